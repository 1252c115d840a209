namespace Coiffara.Engine;

// The frame: starts, the physics step, updates, routines, late updates, then destructions. Passes walk the registry by index up
// to the count they began with; removal leaves a hole that is closed after the frame, so objects and
// components may be added, disabled or destroyed from any moment without disturbing the pass, and the steady
// state allocates nothing.
public sealed partial class Scene
{
    private readonly List<Component?> _registry = [];
    private readonly List<Routine> _routines = [];
    private int _registryHoles;
    private int _awaitingStart;

    /// <summary>True while a frame of this scene is running.</summary>
    public bool IsInFrame { get; private set; }

    /// <summary>Runs one frame of the given duration.</summary>
    internal void RunFrame(float deltaSeconds)
    {
        IsInFrame = true;
        try
        {
            Time.BeginFrame(deltaSeconds);
            RunStarts();
            StepPhysics();
            RunMoment(Moment.Update);
            RunRoutines();
            RunMoment(Moment.LateUpdate);
            RunPendingDestroys();
            CompactRegistry();
        }
        finally
        {
            IsInFrame = false;
        }
    }

    internal void StartRoutine(Routine routine)
    {
        routine.Run(Time);
        if (routine.IsRunning)
        {
            _routines.Add(routine);
        }
    }

    internal void StopRoutinesOf(Component owner)
    {
        // By index: stopping runs the routines' finally blocks, which may start new routines.
        for (var i = 0; i < _routines.Count; i++)
        {
            if (ReferenceEquals(_routines[i].Owner, owner))
            {
                _routines[i].Stop();
            }
        }
    }

    private void Register(Component component)
    {
        component.RegistryIndex = _registry.Count;
        _registry.Add(component);
        _awaitingStart++;
    }

    private void Unregister(Component component)
    {
        var index = component.RegistryIndex;
        if (index < 0)
        {
            return;
        }

        _registry[index] = null;
        component.RegistryIndex = -1;
        _registryHoles++;
        if (!component.HasStarted)
        {
            _awaitingStart--;
        }
    }

    private void RunStarts()
    {
        if (_awaitingStart == 0)
        {
            return;
        }

        var count = _registry.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _registry[i];
            if (component is null || component.HasStarted || !component.IsLive)
            {
                continue;
            }

            component.HasStarted = true;
            _awaitingStart--;
            Invoke(component, Moment.Start);
        }
    }

    private void RunMoment(Moment moment)
    {
        var count = _registry.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _registry[i];
            if (component is not null && component.IsLive && component.HasStarted)
            {
                Invoke(component, moment);
            }
        }
    }

    private void RunRoutines()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            _routines[i].Resume(Time);
        }

        _routines.RemoveAll(static routine => !routine.IsRunning);
    }

    private void CompactRegistry()
    {
        if (_registryHoles == 0)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < _registry.Count; i++)
        {
            var component = _registry[i];
            if (component is null)
            {
                continue;
            }

            component.RegistryIndex = kept;
            _registry[kept++] = component;
        }

        _registry.RemoveRange(kept, _registry.Count - kept);
        _registryHoles = 0;
    }
}
