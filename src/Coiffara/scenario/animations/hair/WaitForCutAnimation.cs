/*
 * Starting only registers the wait in the haircut's slot; nothing runs per frame, and the owner
 * hears back once CompleteAnimation is called.
 */
namespace Coiffara.Scenario.Animations;

/// <summary>Waits until the user's cut has ended (<see cref="Haircut.OnFinishCut"/>), then reports.</summary>
public sealed class WaitForCutAnimation : BaseAnimation
{
    public Haircut? haircut;

    public override void StartAnimation()
    {
        if (haircut is not null)
            haircut.WaitForCutAnim = this;
    }

    public override void CompleteAnimation()
    {
        // A wait started later may have taken the slot; clearing it then would lose that one.
        if (haircut is not null && ReferenceEquals(haircut.WaitForCutAnim, this))
            haircut.WaitForCutAnim = null;
        Finish();
    }

    public override void StopAnimation()
    {
    }

    public override void ResumeAnimation()
    {
    }
}
