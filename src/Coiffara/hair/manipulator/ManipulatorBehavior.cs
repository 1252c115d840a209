using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Animation;
using Coiffara.Objects;

namespace Coiffara.Hair;

/// <summary>
/// The tool the user handles: its grab volume (what the pointer picks), the scissors' cut and the move out of
/// sight at the end of a cut.
/// </summary>
public sealed class ManipulatorBehavior : Component
{
    /// <summary>The position a tool is put away at, out of sight (with a zero scale).</summary>
    public static readonly Vector3 OUT_POSITION = new(100f, 100f, 100f);

    public const string CUT_TRIGGER = "Cut";

    public SceneObject? _boxCollider;

    public SceneObject? BoxCollider
    {
        get => _boxCollider;
        set => _boxCollider = value;
    }

    /// <summary>
    /// Plays the scissors' cut: the "Cut" trigger of the animation launcher below, and of the clip player of the
    /// tool shown (the scissors), whose events then make the cut.
    /// </summary>
    public void Cut()
    {
        SceneObject.GetComponentInChildren<AnimationLauncher>()?.Trigger(CUT_TRIGGER);
        SceneObject.GetComponentInChildren<Animator>()?.SetTrigger(CUT_TRIGGER);
    }

    /// <summary>Puts the tool away: far off and scaled to nothing.</summary>
    public void GetOut()
    {
        SceneObject.LocalPosition = OUT_POSITION;
        SceneObject.LocalScale = Vector3.Zero;
    }
}

/// <summary>What the haptic guide needs to know of the tool's drag gesture.</summary>
public interface IToolDrag
{
    /// <summary>True while the user drags the tool.</summary>
    bool Dragging { get; }
}
