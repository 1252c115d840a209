using Coiffara.Engine;
using Coiffara.Objects;

namespace Coiffara.Hair;

/// <summary>
/// The comb and scissors handle of the haircut's registry. Manipulation on or off shows or hides the tool's grab
/// volume, so the user's pointer can take the comb only when a step allows it.
/// </summary>
public sealed class Manipulator(SceneObject? gameObject) : SGameObject(gameObject)
{
    public bool ManipulationEnabled { get; private set; }

    /// <summary>The behaviour on the manipulator or below it, or null.</summary>
    public ManipulatorBehavior? Behavior => gameObject?.GetComponentInChildren<ManipulatorBehavior>(includeInactive: true);

    public void EnableManipulation(bool enabled)
    {
        ManipulationEnabled = enabled;
        Behavior?.BoxCollider?.SetActive(enabled);
    }

    /// <summary>Switches on the scissors' clip player among the manipulator's children, when there is one.</summary>
    public void EnableAnimator() => Launcher?.Enable(true);

    public AnimationLauncher? Launcher => gameObject?.GetComponentInChildren<AnimationLauncher>(includeInactive: true);
}
