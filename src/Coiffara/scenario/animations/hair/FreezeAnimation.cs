namespace Coiffara.Scenario.Animations;

/// <summary>Waits until a hair animation's hair is at rest, then freezes a copy of it and reports.</summary>
public sealed class FreezeAnimation : BaseAnimation
{
    public HairAnimation? hairAnim;

    public override void StartAnimation()
    {
        playing = true;
        done = false;
    }

    protected override void Update()
    {
        if (!playing || done)
            return;
        if (hairAnim is null || hairAnim.IsMotionless)
        {
            hairAnim?.Freeze();
            Finish();
        }
    }

    public override void StopAnimation() => playing = false;

    public override void ResumeAnimation() => playing = true;
}
