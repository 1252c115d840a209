using Coiffara.Scenario;

namespace Coiffara.Desktop.Tests.Viewer;

/// <summary>The introduction as the autoplay (which takes the step shots and the pictures) leaves it on screen.</summary>
[Collection(PlaybackCollection.NAME)]
public sealed class ViewerIntroductionTests(PlaybackSessionFixture fixture) : IDisposable
{
    private PlaybackSession Session => fixture.Session;

    private SBSViewer Viewer => Session.Viewer;

    public void Dispose()
    {
        if (Viewer.IsOpen)
            Viewer.OnBackButtonClick();
    }

    [Theory]
    [InlineData(SBSViewer.Modes.Tuto)]
    [InlineData(SBSViewer.Modes.Manip)]
    public void The_autoplay_starts_only_after_the_introduction_was_drawn_settled(SBSViewer.Modes mode)
    {
        Session.Open(new PlaybackRequest(SamplePackages.PathOf("bob-classic"), mode, "EN", Autoplay: true, CutOffset: 0f));

        // Frames of the introduction drawn at rest, counted here from what is on screen: its camera move over and
        // every lock's hair still.
        var settledFrames = 0;
        var reachedStepOne = Session.RunUntil(() =>
        {
            if (Viewer.Haircut is not { } haircut || haircut.StepIndex != 0)
                return Viewer.Haircut?.StepIndex >= 1;
            var atRest = !Viewer.Lerping && Viewer.WeftControllers.All(c => c.IsMotionless);
            settledFrames = atRest && !Viewer.LoadingScreen.Shown ? settledFrames + 1 : 0;
            return false;
        });

        Assert.True(reachedStepOne, "the autoplay never left the introduction");
        // Start used to be pressed in the frame the camera arrived: the introduction was never seen at rest.
        Assert.True(settledFrames >= SBSViewer.INTRODUCTION_SETTLED_FRAMES, $"start pressed after {settledFrames} settled frames of the introduction");
    }
}
