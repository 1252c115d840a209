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
}
