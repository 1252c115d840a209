using Coiffara.Interaction;

namespace Coiffara.Scenario.Animations;

/// <summary>Shows or hides the second camera view over its transition time.</summary>
public sealed class SecondViewAnimation : BaseAnimation
{
    public bool show;
    public SecondView? secondView;
    private bool started;
    private float currentTimeAnim;

    public override void StartAnimation()
    {
        started = true;
        currentTimeAnim = 0f;
        playing = true;
        done = false;
    }

    protected override void Update()
    {
        if (!playing || done)
            return;
        var transition = MathF.Max(secondView?.AnimationDuration ?? 0f, 0.0001f);
        currentTimeAnim += DeltaTime;
        var t = Math.Clamp(currentTimeAnim / transition, 0f, 1f);
        if (show)
            secondView?.Show(t);
        else
            secondView?.Hide(t);
        if (currentTimeAnim > transition)
            Finish();
    }

    public override void StopAnimation() => playing = false;

    public override void ResumeAnimation()
    {
        // A resume before the first start would play, and report, out of turn.
        if (started && !done)
            playing = true;
    }
}
