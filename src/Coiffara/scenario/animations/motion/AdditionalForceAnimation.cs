using Coiffara.Geometry;

namespace Coiffara.Scenario.Animations;

/// <summary>Sets an extra force on the strands of a hair animation, then finishes at once.</summary>
public sealed class AdditionalForceAnimation : BaseAnimation
{
    public HairAnimation? hairAnim;
    public DVector3 endForce;
    private float startTime;
    private float deltaTime;

    public override void StartAnimation()
    {
        startTime = Now;
        if (hairAnim is not null)
            hairAnim.AdditionalForce = endForce;
        Finish();
    }

    public override void StopAnimation()
    {
        deltaTime = Now - startTime;
        playing = false;
    }

    public override void ResumeAnimation()
    {
        if (playing)
            return;
        startTime = Now - deltaTime;
    }
}
