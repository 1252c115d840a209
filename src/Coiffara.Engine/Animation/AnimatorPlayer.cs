namespace Coiffara.Engine.Animation;

/// <summary>Finds what a clip animates: a setter for a property of the object at a path, or null when there is none.</summary>
public interface IAnimationTarget
{
    /// <summary>The setter for <paramref name="property"/> of the object at <paramref name="path"/> ("" = the root).</summary>
    Action<float>? Bind(string path, string property);

    /// <summary>A name for log lines.</summary>
    string Describe();
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on a target: enters states, follows transitions on triggers, bool flags
/// and clip ends, applies the curves and calls the events whose time the clip passes. Independent of what is animated
/// (scene objects, widgets), and of the frame loop: call <see cref="Update"/> once per frame.
/// </summary>
public sealed class AnimatorPlayer
{
    private readonly IAnimationTarget _target;
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, List<(Action<float> Set, AnimationCurve Curve)>> _bound = [];
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private AnimatorState? _state;

    /// <summary>Creates a player; <paramref name="eventSink"/> receives the clip events.</summary>
    public AnimatorPlayer(AnimatorController controller, IAnimationTarget target, Action<AnimationEvent>? eventSink = null)
    {
        Controller = controller ?? throw new ArgumentNullException(nameof(controller));
        _target = target ?? throw new ArgumentNullException(nameof(target));
        EventSink = eventSink;
    }

    /// <summary>The controller played.</summary>
    public AnimatorController Controller { get; }

    /// <summary>Receives the clip events.</summary>
    public Action<AnimationEvent>? EventSink { get; set; }

    /// <summary>The current state's name, or null before the first update.</summary>
    public string? CurrentState => _state?.Name;

    /// <summary>Seconds into the current state's clip (clip time, speed applied).</summary>
    public float StateTime { get; private set; }

    /// <summary>Raised with the new state's name on every state change.</summary>
    public event Action<string>? StateEntered;

    /// <summary>True when the current state's clip has played to its end (never for looping clips).</summary>
    public bool IsAtEnd => _state?.Clip is not { Loop: true } && StateTime >= (_state?.Clip?.Length ?? 0);

    /// <summary>Sets a trigger; it stays set until a transition uses it.</summary>
    public void SetTrigger(string name) => _triggers.Add(name);

    /// <summary>Clears a trigger that no transition used.</summary>
    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>True while a trigger waits to be used.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Sets a bool flag ("blink").</summary>
    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>A bool flag's value (false when never set).</summary>
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    /// <summary>Enters a state now, from its start.</summary>
    /// <exception cref="ArgumentException">For a state the controller does not have.</exception>
    public void Play(string stateName)
    {
        if (!Controller.States.TryGetValue(stateName, out var state))
            throw new ArgumentException($"'{Controller.Name}' has no state '{stateName}'.", nameof(stateName));
        Enter(state);
    }

    private void Enter(AnimatorState state)
    {
        _state = state;
        StateTime = 0;
        if (state.Clip is { } clip)
        {
            FireEvents(clip, float.NegativeInfinity, 0);
            Apply(clip, 0);
        }
        StateEntered?.Invoke(state.Name);
    }

    /// <summary>Advances one frame.</summary>
    public void Update(float deltaSeconds)
    {
        if (_state is null)
        {
            if (Controller.DefaultState is null)
                return;
            Enter(Controller.States[Controller.DefaultState]);
        }
        // A trigger or flag moves first, so a "SlideOut" set this frame starts sliding this frame.
        if (TryTransition(onExitOnly: false))
            return;
        var state = _state!;
        if (state.Clip is { } clip)
        {
            float before = StateTime;
            float after = before + deltaSeconds * state.Speed;
            if (clip.Loop && clip.Length > 0 && after >= clip.Length)
            {
                FireEvents(clip, before, clip.Length);
                after %= clip.Length;
                FireEvents(clip, float.NegativeInfinity, after);
            }
            else
            {
                FireEvents(clip, before, MathF.Min(after, clip.Length));
            }
            StateTime = after;
            if (ReferenceEquals(_state, state))
                Apply(clip, clip.Loop ? after : MathF.Min(after, clip.Length));
        }
        else
        {
            StateTime += deltaSeconds;
        }
        if (ReferenceEquals(_state, state) && IsAtEnd)
            TryTransition(onExitOnly: true);
    }

    private bool TryTransition(bool onExitOnly)
    {
        var transitions = Controller.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            if (transition.From is not null && transition.From != _state!.Name)
                continue;
            // Exit transitions are looked at when the clip ends, the others at the start of every frame.
            if (transition.OnExit != onExitOnly)
                continue;
            if (transition.Trigger is { } trigger && !_triggers.Contains(trigger))
                continue;
            if (transition.Bool is { } flag && GetBool(flag.Name) != flag.Value)
                continue;
            if (!transition.OnExit && transition.Trigger is null && (transition.Bool is null || transition.To == _state!.Name))
                continue; // a flag that keeps holding does not restart the state it led to
            if (transition.Trigger is { } used)
                _triggers.Remove(used);
            Enter(Controller.States[transition.To]);
            return true;
        }
        return false;
    }

    private void FireEvents(AnimationClip clip, float after, float upTo)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time <= after || e.Time > upTo)
                continue;
            try
            {
                EventSink?.Invoke(e);
            }
            catch (Exception error) when (error is not OutOfMemoryException)
            {
                // An event handler's fault is reported with its clip, and the animation goes on.
                EngineLog.Error($"Animation event '{e.FunctionName}' of clip '{clip.Name}' on {_target.Describe()} failed: {error.Message}");
            }
        }
    }

    private void Apply(AnimationClip clip, float time)
    {
        if (!_bound.TryGetValue(clip, out var setters))
        {
            setters = [];
            foreach (var binding in clip.Curves)
            {
                var set = _target.Bind(binding.Path, binding.Property);
                if (set is null)
                {
                    string key = $"{clip.Name}:{binding.Path}:{binding.Property}";
                    if (_warned.Add(key))
                        EngineLog.Warning($"Animation '{clip.Name}' on {_target.Describe()}: nothing to animate at '{binding.Path}' '{binding.Property}'.");
                    continue;
                }
                setters.Add((set, binding.Curve));
            }
            _bound[clip] = setters;
        }
        for (int i = 0; i < setters.Count; i++)
            setters[i].Set(setters[i].Curve.Evaluate(time));
    }
}
