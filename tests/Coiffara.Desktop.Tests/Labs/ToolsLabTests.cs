namespace Coiffara.Desktop.Tests.Labs;

/// <summary>The tools lab in the real window: every tool and look is drawn, the scissors snip and the hair ends fly.</summary>
public class ToolsLabTests
{
    private static bool IsBrass((int R, int G, int B) p) => p.R > 150 && p.R > p.G + 20 && p.G > p.B + 40;

    private static bool IsTeal((int R, int G, int B) p) => p.G > p.R + 40 && p.B > p.R + 40 && p.R < 60;

    private static bool IsProtractorRed((int R, int G, int B) p) => p.R > 150 && p.G < 90 && p.B < 90;

    private static bool IsCutHair((int R, int G, int B) p) => p.R is > 40 and < 150 && p.R > p.G + 15 && p.G > p.B + 5 && p.B < 70;

    [Fact]
    public void The_bench_shows_the_screws_the_feather_handle_and_the_protractor()
    {
        var bench = new Picture(LauncherProcess.Screenshot("--lab", "tools", "--frames", "60"));

        var brass = bench.Where(IsBrass);
        Assert.True(brass.Count > 300, $"only {brass.Count} brass pixels: the scissors' screws are missing");
        var teal = bench.Where(IsTeal);
        Assert.True(teal.Count > 1500, $"only {teal.Count} teal pixels: the feather razor's handle is missing");
        Assert.True(teal.MeanX > bench.Width * 0.3 && teal.MeanX < bench.Width * 0.7, $"the feather razor is not in the middle column ({teal.MeanX:F0})");
        var red = bench.Where(IsProtractorRed);
        Assert.True(red.Count > 300, $"only {red.Count} red pixels: the protractor is missing");
        Assert.True(red.MeanY > bench.Height * 0.7, $"the protractor is not in the bottom row ({red.MeanY:F0})");
    }

    [Fact]
    public void Hair_ends_fly_from_the_blades_just_after_the_cut()
    {
        // The first snip is fired at 0.6 s; the blades close at 1.02 s and the ends fly from 1.05 s.
        var before = new Picture(LauncherProcess.Screenshot("--lab", "tools-close", "--frames", "55"));
        var after = new Picture(LauncherProcess.Screenshot("--lab", "tools-close", "--frames", "75"));

        // The brass screw's shaded rim has the same hue: only what is new after the cut counts.
        var still = before.Where(IsCutHair).Count;
        var ends = after.Where(IsCutHair);
        Assert.True(ends.Count > still + 150, $"{ends.Count} hair-coloured pixels after the cut, {still} before");
        // They start at the blades, right of the screw in the middle of the picture.
        Assert.True(ends.MeanX > after.Width * 0.5, $"the ends are not by the blades ({ends.MeanX:F0})");
    }
}
