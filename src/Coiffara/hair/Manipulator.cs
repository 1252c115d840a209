using Coiffara.Engine;
using Coiffara.Objects;

namespace Coiffara.Hair;

/// <summary>
/// The comb and scissors handle. Whether the user may grab hair is kept here; the grab volume itself comes
/// with the comb's feedback behaviour.
/// </summary>
public sealed class Manipulator(SceneObject? gameObject) : SGameObject(gameObject)
{
    public bool ManipulationEnabled { get; private set; }

    public void EnableManipulation(bool enabled) => ManipulationEnabled = enabled;

    /// <summary>Switches on the scissors' clip player among the manipulator's children, when there is one.</summary>
    public void EnableAnimator() => Launcher?.Enable(true);

    public AnimationLauncher? Launcher => gameObject?.GetComponentInChildren<AnimationLauncher>(includeInactive: true);
}
