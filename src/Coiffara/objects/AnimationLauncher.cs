using Coiffara.Engine;

namespace Coiffara.Objects;

/// <summary>
/// The scissors' animation trigger. It records the triggers fired and whether the clip player is on; the
/// authored clips themselves (the "Cut" motion and its events) are played by the scissors model.
/// </summary>
public sealed class AnimationLauncher : Component
{
    private readonly List<string> firedTriggers = [];

    public bool ControllerEnabled { get; private set; } = true;

    /// <summary>Name of the clip state now playing; "Wait" at rest.</summary>
    public string CurrentState { get; set; } = "Wait";

    public IReadOnlyList<string> FiredTriggers => firedTriggers;

    public void Trigger(string triggerName)
    {
        firedTriggers.Add(triggerName);
    }

    public void Enable(bool enabled) => ControllerEnabled = enabled;

    /// <summary>Rebinds the clip player and plays the named states in turn (back to rest).</summary>
    public void Play(params string[] states)
    {
        if (states.Length > 0)
            CurrentState = states[^1];
    }
}
