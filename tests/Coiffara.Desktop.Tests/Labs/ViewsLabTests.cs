using StbImageSharp;

namespace Coiffara.Desktop.Tests.Labs;

/// <summary>The second camera's view, drawn into a texture and shown by an interface picture in the corner.</summary>
[Collection(SerialWindowCollection.Name)]
public class ViewsLabTests
{
    private static bool IsSkin((int R, int G, int B) p) => p.R > 170 && p.R > p.G + 25 && p.G > p.B + 5 && p.B > 80;

    // Skin pixels inside the corner where the second view sits (348 x 264 units, 24 from the lower right edges).
    private static int SkinInCorner(Picture picture)
    {
        int count = 0;
        for (int y = picture.Height - 280; y < picture.Height - 30; y += 2)
            for (int x = picture.Width - 365; x < picture.Width - 30; x += 2)
                if (IsSkin(picture.At(x, y)))
                    count++;
        return count;
    }

    [Fact]
    public void The_corner_shows_the_second_camera_upright_and_the_switch_fades_it_out()
    {
        var shown = new Picture(LauncherProcess.Screenshot("--lab", "views", "--frames", "20"));
        // The head seen from its side: skin in the corner, under a sky that is bluer at the top of the view than at its foot.
        int skinShown = SkinInCorner(shown);
        Assert.True(skinShown > 600, $"only {skinShown} skin pixels in the corner view");
        var top = shown.At(shown.Width - 190, shown.Height - 270);
        var foot = shown.At(shown.Width - 340, shown.Height - 45);
        Assert.True(top.B > top.R + 20, $"the top of the corner view {top} is not sky: the view is upside down or missing");
        Assert.True(Picture.Difference(top, foot) > 30, $"top {top} and foot {foot} of the corner look alike");

        string folder = Directory.CreateTempSubdirectory("coiffara-views").FullName;
        try
        {
            string shot = Path.Combine(folder, "hidden.png");
            string script = Path.Combine(folder, "hide.script");
            File.WriteAllText(script, $"click ShowSecondView\nwait 0.5\nscreenshot \"{shot}\"\n");
            var result = LauncherProcess.Run("--lab", "views", "--script", script);
            Assert.True(result.ExitCode == 0, result.Output + result.Errors);
            using var stream = File.OpenRead(shot);
            var hidden = new Picture(ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha));
            int skinHidden = SkinInCorner(hidden);
            Assert.True(skinHidden < skinShown / 5, $"{skinHidden} skin pixels left in the corner after hiding ({skinShown} shown)");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
