/*
 * Plays a sample haircut with autoplay cutting at the authored pose or at an offset from it, and
 * compares the scores and band in the reports. Those runs go through Play on the collection's
 * shared session. The theory needs no playback: it hands made-up cut records straight to
 * PlaybackSession.BandOf.
 */
using Coiffara.Guidance;
using Coiffara.Scenario;

namespace Coiffara.Desktop.Tests.Viewer;

/// <summary>The manipulation mode's cuts scored by the hair's real accuracy, and the session's band in the report.</summary>
[Collection(PlaybackCollection.NAME)]
public sealed class ScoredPlaybackTests(PlaybackSessionFixture fixture)
{
    private const string HAIRCUT = "bob-classic";

    private PlaybackReport Play(SBSViewer.Modes mode, float cutOffset) =>
        fixture.Session.Play(new PlaybackRequest(SamplePackages.PathOf(HAIRCUT), mode, "EN", Autoplay: true, CutOffset: cutOffset));

    [Fact]
    public void Cuts_at_the_authored_pose_score_high_and_far_from_it_lower_with_the_band_following()
    {
        var atPose = Play(SBSViewer.Modes.Manip, 0f);
        Assert.True(atPose.Finished, atPose.Failure);
        Assert.NotEmpty(atPose.Cuts);
        Assert.All(atPose.Cuts, cut => Assert.True(cut.Score >= 0.95f, $"step {cut.Step} scored {cut.Score} ({cut.Accuracy.x}, {cut.Accuracy.y}, {cut.Accuracy.z})"));
        Assert.Equal(PlaybackSession.BandOf(atPose.Cuts), atPose.Band);
        Assert.NotNull(atPose.Band);

        var offPose = Play(SBSViewer.Modes.Manip, 3f);
        Assert.NotEmpty(offPose.Cuts);
        var meanAt = atPose.Cuts.Average(c => c.Score!.Value);
        var meanOff = offPose.Cuts.Average(c => c.Score!.Value);
        // The gap must exceed 0.2: with a mean of 0.95 at the pose, the offset run has to average
        // below 0.75.
        Assert.True(meanOff < meanAt - 0.2f, $"3 units off the pose scored {meanOff}, at the pose {meanAt}");
        Assert.NotEqual(atPose.Band, offPose.Band);
    }

    [Fact]
    public void The_tutorial_has_no_band()
    {
        var report = Play(SBSViewer.Modes.Tuto, 0f);
        Assert.Null(report.Band);
    }

    [Theory]
    [InlineData(new[] { 1f, 1f }, "finalisationScreen.score.100")]
    [InlineData(new[] { 0.9f, 0.8f }, "finalisationScreen.score.81to90")]
    [InlineData(new[] { 0.1f }, "finalisationScreen.score.0to30")]
    public void The_band_is_that_of_the_scored_cuts_mean(float[] scores, string band)
    {
        // The appended record has no score and must be left out of the mean. For 0.9 and 0.8 the
        // mean is 0.85, in the 81to90 band; counted as zero, the extra cut would pull it down to
        // about 0.57.
        var cuts = scores.Select((s, i) => new SBSViewer.CutRecord(i, default, s)).Append(new SBSViewer.CutRecord(9, default, null)).ToList();
        Assert.Equal(band, PlaybackSession.BandOf(cuts));
        Assert.Equal(ScoreBands.BandKey(ScoreBands.SessionPercent(scores.Average())), PlaybackSession.BandOf(cuts));
    }
}
