namespace Coiffara.Scenario.Animations;

/// <summary>Clears a hair animation's live hair (its completion), then finishes at once.</summary>
public sealed class CompleteHairAnimation : BaseAnimation
{
    public HairAnimation? hairAnim;

    public override void StartAnimation()
    {
        hairAnim?.CompleteAnimation();
        Finish();
    }

    public override void StopAnimation()
    {
    }

    public override void ResumeAnimation()
    {
    }
}
