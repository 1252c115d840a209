namespace Coiffara.Engine.Animation;

/// <summary>A state of a controller: the clip it plays (or none: a rest pose) at a speed.</summary>
public sealed record AnimatorState(string Name, AnimationClip? Clip, float Speed = 1f);

/// <summary>
/// A way from one state (or from any, when <see cref="From"/> is null) to another: on a named trigger, when a bool
/// flag has a value, or when the state's clip has ended (exit time). Conditions given together must all hold.
/// </summary>
public sealed record AnimatorTransition(string? From, string To)
{
    /// <summary>The trigger that fires the transition (consumed when it does).</summary>
    public string? Trigger { get; init; }

    /// <summary>A bool flag and the value it must have.</summary>
    public (string Name, bool Value)? Bool { get; init; }

    /// <summary>Only once the state's clip has played to its end.</summary>
    public bool OnExit { get; init; }
}

/// <summary>The authored states and transitions of an animated object ("Idle", "Cut"; "SlideIn", "SlideOut").</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = [];

    /// <summary>Creates a controller whose first added state is the default one.</summary>
    public AnimatorController(string name = "Controller") => Name = name;

    /// <summary>The controller's name.</summary>
    public string Name { get; }

    /// <summary>The state entered first.</summary>
    public string? DefaultState { get; set; }

    /// <summary>The states by name.</summary>
    public IReadOnlyDictionary<string, AnimatorState> States => _states;

    /// <summary>The transitions, tried in the order added.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Adds a state; the first becomes the default.</summary>
    public AnimatorController AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        _states[name] = new AnimatorState(name, clip, speed);
        DefaultState ??= name;
        return this;
    }

    /// <summary>Adds a transition.</summary>
    /// <exception cref="ArgumentException">When it names an unknown state.</exception>
    public AnimatorController AddTransition(AnimatorTransition transition)
    {
        ArgumentNullException.ThrowIfNull(transition);
        if (!_states.ContainsKey(transition.To) || (transition.From is not null && !_states.ContainsKey(transition.From)))
            throw new ArgumentException($"Transition {transition.From ?? "any"} -> {transition.To} names a state the controller does not have.", nameof(transition));
        _transitions.Add(transition);
        return this;
    }

    /// <summary>From any state to <paramref name="to"/> on a trigger.</summary>
    public AnimatorController OnTrigger(string trigger, string to) => AddTransition(new AnimatorTransition(null, to) { Trigger = trigger });

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> once the clip has ended.</summary>
    public AnimatorController ThenGo(string from, string to) => AddTransition(new AnimatorTransition(from, to) { OnExit = true });

    /// <summary>From any state to <paramref name="to"/> while a bool flag has a value.</summary>
    public AnimatorController WhenBool(string flag, bool value, string to, string? from = null) =>
        AddTransition(new AnimatorTransition(from, to) { Bool = (flag, value) });
}
