using System.Globalization;
using System.Text.RegularExpressions;

namespace Coiffara.Desktop.Tests.Labs;

/// <summary>The hair lab in the real window: a lock hangs from the head, then follows the comb.</summary>
public class HairLabTests
{
    private static bool IsHair((int R, int G, int B) pixel) =>
        pixel.R is > 25 and < 200 && pixel.R > pixel.G + 8 && pixel.G > pixel.B && pixel.B < 90;

    [Fact]
    public void A_lock_hangs_from_the_crown_is_lifted_by_the_comb_and_cut()
    {
        var hanging = new Picture(LauncherProcess.Screenshot("--lab", "hair", "--frames", "55"));
        var hangingHair = hanging.Where(IsHair);
        Assert.True(hangingHair.Count > 4000, $"only {hangingHair.Count} hair pixels: the lock is missing");

        // It hangs: most of it below the crown, down past the middle of the picture.
        Assert.True(hangingHair.MeanY > hanging.Height * 0.45, $"the lock's centre is at y = {hangingHair.MeanY:F0}");

        // From the side it lies over the back of the head from its roots down: a lock that had fallen through the
        // scalp would show only below the skull, with bare skin between it and its roots.
        var side = new Picture(LauncherProcess.Screenshot("--lab", "hair", "--view", "side", "--frames", "55"));
        var overTheHead = CountInRows(side, IsHair, (int)(side.Height * 0.45), (int)(side.Height * 0.65));
        Assert.True(overTheHead > 3000, $"only {overTheHead} hair pixels over the back of the head: the lock is not on the scalp");

        var lifted = new Picture(LauncherProcess.Screenshot("--lab", "hair", "--frames", "200"));
        var liftedHair = lifted.Where(IsHair);
        Assert.True(liftedHair.Count > 2000, $"only {liftedHair.Count} hair pixels once combed");
        Assert.True(liftedHair.MeanY < hangingHair.MeanY - 60, $"the combed lock ({liftedHair.MeanY:F0}) is not above the hanging one ({hangingHair.MeanY:F0})");

        // The stroke cuts at the comb; back at rest the lock hangs again, shorter.
        var cut = new Picture(LauncherProcess.Screenshot("--lab", "hair", "--frames", "330"));
        var cutHair = cut.Where(IsHair);
        Assert.True(cutHair.Count > 1500, $"only {cutHair.Count} hair pixels after the cut");
        Assert.True(cutHair.Count < hangingHair.Count * 0.9, $"the cut lock ({cutHair.Count} pixels) is not smaller than the uncut one ({hangingHair.Count})");
    }

    [Fact]
    public void Close_up_the_lock_is_brown_strands_and_the_hint_line_sits_on_a_dark_backing()
    {
        var close = new Picture(LauncherProcess.Screenshot("--lab", "hair", "--view", "close", "--frames", "60"));
        var hair = close.Where(IsHair);
        Assert.True(hair.Count > 20000, $"only {hair.Count} hair pixels close up");

        // Brown: red over green over blue in a mid tone, neither black nor the orange of raw pigment.
        var (r, g, b) = MeanColour(close, IsHair);
        Assert.True(r is > 55 and < 170, $"mean red {r:F0}: the lock is too dark or too light");
        Assert.True(r / g is > 1.2 and < 1.9 && g / b is > 1.1 and < 2.2, $"mean colour ({r:F0}, {g:F0}, {b:F0}) is not a brown");

        // Strand to strand: neighbouring pixels across the lock differ far more than across the smoothly lit skin
        // of the same picture; one flat colour, or a wall painted as a sheet, would not. And not wildly: that
        // would be strands finer than a pixel shimmering.
        var hairStep = MeanStepAcross(close, IsHair);
        var skinStep = MeanStepAcross(close, IsSkin);
        // Measured on the Female head: hair 2.9, skin 0.5 (her skin is shaded over brow and ear, unlike a plain egg's).
        Assert.True(hairStep > 4 * skinStep && hairStep > 1.5, $"neighbouring hair pixels differ by {hairStep:F1} on average, skin pixels by {skinStep:F1}: no strands show");
        Assert.True(hairStep < 30, $"neighbouring hair pixels differ by {hairStep:F1} on average: the strands shimmer");

        // The hint line over the floor: most of its pixels (those between the letters) are the dark backing.
        var hint = new List<int>();
        for (var y = close.Height - 36; y < close.Height - 14; y++)
        {
            for (var x = 12; x < 560; x++)
            {
                hint.Add(Luma(close.At(x, y)));
            }
        }

        hint.Sort();
        Assert.True(hint[hint.Count / 2] < 70, $"the hint line's median brightness is {hint[hint.Count / 2]}: its text is not on a dark backing");
    }

    private static int CountInRows(Picture picture, Func<(int R, int G, int B), bool> test, int fromRow, int toRow)
    {
        var count = 0;
        for (var y = fromRow; y < toRow; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                if (test(picture.At(x, y)))
                    count++;
            }
        }

        return count;
    }

    private static bool IsSkin((int R, int G, int B) pixel) =>
        pixel.R > 180 && pixel.G is > 120 and < 215 && pixel.B is > 90 and < 190 && pixel.R > pixel.G + 20 && pixel.G > pixel.B;

    private static (double R, double G, double B) MeanColour(Picture picture, Func<(int R, int G, int B), bool> test)
    {
        long red = 0, green = 0, blue = 0, count = 0;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var pixel = picture.At(x, y);
                if (test(pixel))
                {
                    (red, green, blue, count) = (red + pixel.R, green + pixel.G, blue + pixel.B, count + 1);
                }
            }
        }

        return ((double)red / count, (double)green / count, (double)blue / count);
    }

    /// <summary>The mean brightness difference between horizontal neighbours that both pass the test.</summary>
    private static double MeanStepAcross(Picture picture, Func<(int R, int G, int B), bool> test)
    {
        long steps = 0, pairs = 0;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x + 1 < picture.Width; x++)
            {
                var pixel = picture.At(x, y);
                var next = picture.At(x + 1, y);
                if (test(pixel) && test(next))
                {
                    steps += Math.Abs(Luma(pixel) - Luma(next));
                    pairs++;
                }
            }
        }

        Assert.True(pairs > 1000, $"only {pairs} neighbouring pixel pairs to compare");
        return (double)steps / pairs;
    }

    private static int Luma((int R, int G, int B) pixel) => ((2126 * pixel.R) + (7152 * pixel.G) + (722 * pixel.B)) / 10000;

    [Fact]
    public void The_combed_lock_and_its_timings_panel_allocate_next_to_nothing_per_frame()
    {
        // 200 frames: the comb comes in, takes the lock and lifts it, with the panel's numbers changing every frame (the
        // cut at 3.6 s, a one-off action, comes later). Without tiering each method is compiled once, optimised: the
        // first frames' quick code boxes now and then, which is the compiler's garbage, not the lab's.
        var environment = new Dictionary<string, string> { ["DOTNET_TieredCompilation"] = "0" };
        var result = LauncherProcess.Run(needsDisplay: true, environment, "--lab", "hair", "--frames", "200");

        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        var reported = Regex.Match(result.Output, @"managed bytes allocated per frame after \d+ frames: ([0-9.]+)");
        Assert.True(reported.Success, $"no allocation figure in the output:\n{result.Output}");
        var bytesPerFrame = double.Parse(reported.Groups[1].Value, CultureInfo.InvariantCulture);
        // Measured: 0. One new panel string per frame would be about 700 bytes; laying the panel out afresh, 30 KB.
        Assert.True(bytesPerFrame < 256, $"{bytesPerFrame:F1} bytes per frame: {result.Output}");
    }
}
