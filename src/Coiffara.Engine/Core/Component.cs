using System.Collections;

namespace Coiffara.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The scene calls its moments: <see cref="Awake"/> once when
/// the object is first active in a scene, <see cref="OnEnable"/> each time the component becomes active and
/// enabled, <see cref="Start"/> once at the beginning of its first frame enabled, <see cref="Update"/> and
/// <see cref="LateUpdate"/> every frame while active and enabled, <see cref="OnDisable"/> when it stops being
/// so, and <see cref="OnDestroy"/> when destroyed (only if it had awoken). An exception thrown by a moment is
/// logged with the object's path and does not stop the frame.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    /// <exception cref="InvalidOperationException">The component was made with <c>new</c> instead of <c>AddComponent</c>.</exception>
    public SceneObject SceneObject =>
        _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached; create components with SceneObject.AddComponent.");

    /// <summary>The scene of the object, or null while it is detached.</summary>
    public Scene? Scene => _sceneObject?.Scene;

    /// <summary>The clock of the object's scene.</summary>
    /// <exception cref="InvalidOperationException">The object is not in a scene.</exception>
    public Clock Time =>
        Scene?.Time ?? throw new InvalidOperationException($"{GetType().Name} on '{_sceneObject?.Path}' is not in a scene and has no clock.");

    /// <summary>
    /// The frame's input (pointer, buttons, wheel, keys, touches) as the host read it before the interface and
    /// the scene ran; a detached component sees nothing pressed.
    /// </summary>
    public Input.InputState Input => Scene?.Input ?? s_noInput;

    private static readonly Input.InputState s_noInput = new();

    /// <summary>Whether the component wants to run; it runs only while its object is also active in a scene.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Scene?.SyncComponent(this);
        }
    }

    /// <summary>True while the component is enabled, awake, and its object active in a scene.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>True once the component has been destroyed (or is being destroyed).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool HasAwoken { get; set; }

    internal bool IsLive { get; set; }

    internal bool HasStarted { get; set; }

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Live, or about to be: inside <see cref="Awake"/>, before <see cref="OnEnable"/>.</summary>
    internal bool CanRunRoutines =>
        !IsDestroyed && HasAwoken && _enabled && _sceneObject is { IsDestroyed: false, ActiveInHierarchy: true, Scene: not null };

    internal SceneObject? AttachedObject => _sceneObject;

    /// <summary>Starts a step routine owned by this component; it first runs at once, up to its first yield.</summary>
    /// <returns>
    /// The running routine, or an already finished one (with a warning) when the component is not active and
    /// enabled. From <see cref="Awake"/> of an enabled component on an active object, routines may start.
    /// </returns>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var scene = Scene;
        var started = new Routine(this, routine);
        if (scene is null || !CanRunRoutines)
        {
            EngineLog.Warning($"Routine not started: {GetType().Name} on '{_sceneObject?.Path}' is not active and enabled.");
            started.Stop();
            return started;
        }

        scene.StartRoutine(started);
        return started;
    }

    /// <summary>Stops a routine of this component; null or an already finished routine is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
        {
            routine.Stop();
        }
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => Scene?.StopRoutinesOf(this);

    /// <inheritdoc />
    public override string ToString() => $"{_sceneObject?.Name} ({GetType().Name})";

    internal void AttachTo(SceneObject sceneObject) => _sceneObject = sceneObject;

    /// <summary>A fresh, unattached copy for instantiation: every field copied, engine state reset.</summary>
    internal Component CloneUnattached()
    {
        var copy = (Component)MemberwiseClone();
        copy._sceneObject = null;
        copy.IsDestroyed = false;
        copy.HasAwoken = false;
        copy.IsLive = false;
        copy.HasStarted = false;
        copy.RegistryIndex = -1;
        return copy;
    }

    /// <summary>Called once when the object is first active in a scene.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once, at the beginning of the first frame in which the component is active and enabled.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called every frame while active and enabled.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Called every frame after every <see cref="Update"/> and the routines.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Called when the component stops being active and enabled; its routines have been stopped.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called when the component or its object is destroyed, if it had awoken.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Instantiation hook. <paramref name="copy"/> starts as a field-by-field copy of this component whose
    /// references to objects and components of the instantiated tree already point at their copies; override
    /// to deep-copy collections or other state that must not be shared with the template.
    /// </summary>
    protected internal virtual void CloneInto(Component copy)
    {
    }
}
