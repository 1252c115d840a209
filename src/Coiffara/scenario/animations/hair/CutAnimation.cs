using Coiffara.Objects;

namespace Coiffara.Scenario.Animations;

/// <summary>
/// Plays the scissors' "Cut" clip and waits until the cut is over: the viewer's end-of-cut call completes it
/// through <see cref="Haircut.OnFinishCut"/>.
/// </summary>
public sealed class CutAnimation : BaseAnimation
{
    public const string CUT_TRIGGER = "Cut";
    public const string SCISSORS_CUT_STATE = "ScissorsCut";

    public Haircut? haircut;
    private bool forDebug;

    /// <summary>Set by the authoring jump: the next resume restarts the cut from the beginning.</summary>
    public bool ForDebug
    {
        get => forDebug;
        set => forDebug = value;
    }

    private AnimationLauncher? Launcher => target?.GameObject?.GetComponentInChildren<AnimationLauncher>(includeInactive: true);

    public override void StartAnimation()
    {
        if (haircut is not null)
            haircut.CutAnim = this;
        var launcher = Launcher;
        launcher?.Enable(true);
        launcher?.Trigger(CUT_TRIGGER);
        playing = true;
    }

    public override void CompleteAnimation()
    {
        if (haircut is not null && ReferenceEquals(haircut.CurrentCutAnim, this))
            haircut.CutAnim = null;
        Finish();
    }

    public override void StopAnimation()
    {
        var launcher = Launcher;
        if (launcher is not null)
        {
            if (launcher.CurrentState == SCISSORS_CUT_STATE && forDebug)
                launcher.Play("Entry", "Wait");
            launcher.Enable(false);
        }
        playing = false;
    }

    public override void ResumeAnimation()
    {
        if (!forDebug)
        {
            Launcher?.Enable(true);
            return;
        }
        forDebug = false;
        StartAnimation();
    }
}
