namespace Coiffara.Desktop.Tests.Viewer;

/// <summary>
/// The nape guide of bob-classic in the real window as the tutorial's comb holds the lock: the red protractor,
/// the teal length arrow from the guide's point on the crown to the comb's end and the angle's label, in English and in Arabic, where
/// the interface mirrors but the guides stay on the head.
/// </summary>
[Collection(Labs.SerialWindowCollection.Name)]
public sealed class ViewerGuidesWindowTests
{
    // The protractor's red ring and the arrow's teal (blended over the hair and the skin).
    private static bool IsProtractorRed((int R, int G, int B) p) => p.R > 190 && p.G < 90 && p.B < 90;

    private static bool IsArrowTeal((int R, int G, int B) p) => p.G > p.R + 40 && p.B > p.R + 40;

    // The autoplay holds the settled introduction for its frames (and two more, for its shot) before it starts.
    private static readonly string Frames = (360 + Scenario.SBSViewer.INTRODUCTION_SETTLED_FRAMES + 2).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static Picture Shot(string language) => new(LauncherProcess.Screenshot(
        "--open", SamplePackages.PathOf("bob-classic"), "--mode", "tutorial", "--language", language, "--autoplay", "--frames", Frames));

    [Fact]
    public void The_guides_are_drawn_on_the_head_in_english_and_stay_in_place_in_arabic()
    {
        var english = Shot("EN");
        var arabic = Shot("AR");
        foreach (var (language, picture) in new[] { ("EN", english), ("AR", arabic) })
        {
            var ring = picture.Where(IsProtractorRed);
            Assert.True(ring.Count > 800, $"{language}: only {ring.Count} red pixels, no protractor");
            Assert.InRange(ring.MeanX, 560, 720);
            // The arrow joins the guide's point on the crown to the comb's end, whichever way the interface reads.
            var arrow = CountIn(picture, 600, 760, 180, 340, IsArrowTeal);
            Assert.True(arrow > 150, $"{language}: only {arrow} teal pixels by the crown, no length arrow");
        }
        // The angle's label in the interface font over the arrow's top: light grey text (faded with the
        // protractor's facing) on its dark backing.
        var label = CountIn(english, 615, 665, 440, 490, p => p is { R: > 140, G: > 140, B: > 140 } && Math.Abs(p.R - p.B) < 20);
        Assert.True(label > 40, $"only {label} light pixels where the 90° label should be");
    }

    private static int CountIn(Picture picture, int left, int right, int top, int bottom, Func<(int R, int G, int B), bool> test)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                if (test(picture.At(x, y)))
                    count++;
            }
        }
        return count;
    }
}
