namespace Coiffara.Scenario.Animations;

/// <summary>Switches a tip on or off, then reports at once.</summary>
public sealed class EnableTipAnimation : BaseAnimation
{
    public bool enable;
    public Tip? tip;

    public override void StartAnimation()
    {
        tip?.SetTip(enable);
        Finish();
    }

    public override void StopAnimation()
    {
    }

    public override void ResumeAnimation()
    {
    }
}
