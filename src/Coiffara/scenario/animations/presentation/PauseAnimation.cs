namespace Coiffara.Scenario.Animations;

/// <summary>Pauses playback; the step goes on when the user resumes.</summary>
public sealed class PauseAnimation : BaseAnimation
{
    public Haircut? haircut;

    public override void StartAnimation()
    {
        playing = true;
        done = false;
        haircut?.Pause();
    }

    public override void StopAnimation()
    {
    }

    public override void ResumeAnimation()
    {
        if (!playing)
            return;
        Finish();
    }
}
