/*
 * Takes screenshots of the finalisation lab in a launched window and judges them by colour. A
 * predicate picks out the pixels of one element, and their count tells whether it is drawn while
 * their mean position tells where. Limits are mostly fractions of the picture's size, so the
 * mirrored Arabic layout is checked by swapping the side.
 */
namespace Coiffara.Desktop.Tests.Labs;

/// <summary>The finalisation screen in the real window, in English and mirrored in Arabic, and a video shown by its still.</summary>
[Collection(SerialWindowCollection.Name)]
public class FinalisationLabTests
{
    // The score's green (a 90 % session) and the statistics entry's teal fill.
    private static bool IsScoreGreen((int R, int G, int B) p) => p.G > p.R + 40 && p.G > p.B + 60;

    /// <summary>
    /// Each channel may be up to 13 away from (34, 112, 122), which leaves room for blended edges.
    /// </summary>
    private static bool IsEntryTeal((int R, int G, int B) p) => Math.Abs(p.R - 0x22) < 14 && Math.Abs(p.G - 0x70) < 14 && Math.Abs(p.B - 0x7A) < 14;

    [Fact]
    public void The_score_sits_in_the_text_panel_and_the_whole_screen_mirrors_in_arabic()
    {
        var english = new Picture(LauncherProcess.Screenshot("--lab", "finalisation", "--frames", "20"));
        var arabic = new Picture(LauncherProcess.Screenshot("--lab", "finalisation", "--language", "AR", "--frames", "20"));

        var score = english.Where(IsScoreGreen);
        Assert.True(score.Count > 800, $"only {score.Count} green pixels: the score is missing");
        // In a picture 1280 wide, the mean must lie right of x = 896.
        Assert.True(score.MeanX > english.Width * 0.7, $"the score is not in the panel on the right ({score.MeanX:F0})");
        var entry = english.Where(IsEntryTeal);
        // The count is tested along with the position, because the mean of a few stray pixels
        // would say nothing about where the entry is.
        Assert.True(entry.Count > 5000 && entry.MeanX < english.Width * 0.2 && entry.MeanY > english.Height * 0.75,
            $"the statistics entry is not at the bottom left ({entry.Count} px at {entry.MeanX:F0}, {entry.MeanY:F0})");

        var mirroredScore = arabic.Where(IsScoreGreen);
        // The mirror image of the English limit: beyond 70 % of the width becomes within the first
        // 30 %.
        Assert.True(mirroredScore.Count > 800 && mirroredScore.MeanX < arabic.Width * 0.3, $"the Arabic score is not in the panel on the left ({mirroredScore.Count} px at {mirroredScore.MeanX:F0})");
        var mirroredEntry = arabic.Where(IsEntryTeal);
        Assert.True(mirroredEntry.MeanX > arabic.Width * 0.8, $"the Arabic statistics entry is not at the bottom right ({mirroredEntry.MeanX:F0})");
    }

    [Fact]
    public void A_video_shows_its_still_picture_under_the_play_mark_on_the_dark_backdrop()
    {
        var video = new Picture(LauncherProcess.Screenshot("--lab", "finalisation", "--view", "video", "--frames", "20"));
        // A point close to the left edge, where the backdrop shows beside the picture.
        Assert.True(video.At(8, 400).R < 40, $"the backdrop behind a video is not dark: {video.At(8, 400)}");
        // The mark's white triangle at the middle of the picture, on its dark disc.
        var triangle = 0;
        // The box holds 50 x 40 = 2000 pixels, of which more than 300 must be nearly white; the
        // rest may be disc or picture.
        for (var y = 330; y < 370; y++)
        {
            for (var x = 470; x < 520; x++)
            {
                if (video.At(x, y) is { R: > 235, G: > 235, B: > 235 })
                    triangle++;
            }
        }
        Assert.True(triangle > 300, $"only {triangle} white pixels where the play mark should be");
    }
}
