using StbImageSharp;

namespace Coiffara.Desktop.Tests.Catalogue;

/// <summary>
/// The catalogue's screens in the real window (under Xvfb when no display is set), toured by the scripted user
/// against the embedded server with the sample catalogue, in English and in Arabic; each picture is checked for
/// what it must show.
/// </summary>
public sealed class CatalogueWindowTests
{
    private static readonly string[] Screens = ["store", "quickmenu", "details", "hairdresser", "menu", "settings", "stats", "infos"];

    /// <summary>Plays the tour and returns its pictures by screen.</summary>
    private static Dictionary<string, Picture> Tour(string language)
    {
        var folder = Directory.CreateTempSubdirectory("coiffara-catalogue-shots-").FullName;
        try
        {
            var script = Path.Combine(folder, "tour.script");
            File.WriteAllText(script, CatalogueTour.Script(name => Path.Combine(folder, name + ".png")));
            var result = LauncherProcess.Run("--language", language, "--script", script);
            Assert.True(result.ExitCode == 0, $"The tour failed ({result.ExitCode}).\n{result.Output}\n{result.Errors}");
            var pictures = new Dictionary<string, Picture>();
            foreach (var screen in Screens)
            {
                using var stream = File.OpenRead(Path.Combine(folder, screen + ".png"));
                pictures[screen] = new Picture(ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha));
            }
            return pictures;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static readonly (int R, int G, int B) Accent = (0x22, 0x70, 0x7A);
    private static readonly (int R, int G, int B) Page = (0xF4, 0xF2, 0xEF);

    /// <summary>Distinct colours (5 bits a channel) in a box: a picture has hundreds, a flat fill one or two.</summary>
    private static int Colours(Picture p, int left, int top, int right, int bottom)
    {
        var seen = new HashSet<int>();
        for (var y = top; y < bottom; y += 2)
            for (var x = left; x < right; x += 2)
            {
                var c = p.At(x, y);
                seen.Add((c.R >> 3 << 10) | (c.G >> 3 << 5) | (c.B >> 3));
            }
        return seen.Count;
    }

    private static int Near(Picture p, (int R, int G, int B) colour, int left, int top, int right, int bottom)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
            for (var x = left; x < right; x++)
                if (Picture.Difference(p.At(x, y), colour) < 30)
                    count++;
        return count;
    }

    [Fact]
    public void Every_catalogue_screen_shows_its_content_in_english()
    {
        var shots = Tour("EN");

        var store = shots["store"];
        Assert.Equal((1280, 800), (store.Width, store.Height));
        Assert.Equal((255, 255, 255), store.At(640, 20));
        // The first row's first card has faded in from the dark tint to its picture.
        Assert.True(Colours(store, 40, 350, 224, 530) > 150, "the first thumbnail shows no picture");
        Assert.True(Colours(store, 40, 90, 620, 270) > 150, "the first banner shows no picture");

        // The quick menu: a white card under the row with the tutorial button in the accent colour.
        var quick = shots["quickmenu"];
        Assert.True(Near(quick, Accent, 400, 600, 560, 650) > 2000, "no tutorial button in the quick menu");

        var details = shots["details"];
        Assert.True(Colours(details, 40, 160, 550, 470) > 150, "the catalogue picture is missing");
        Assert.True(Near(details, Accent, 580, 270, 1000, 380) > 4000, "no download or tutorial button");

        var hairdresser = shots["hairdresser"];
        Assert.True(Colours(hairdresser, 40, 560, 420, 790) > 100, "the hairdresser's portrait is missing");

        // The menu slides in over a dimmed page.
        var menu = shots["menu"];
        Assert.Equal((255, 255, 255), menu.At(160, 500));
        Assert.True(menu.At(900, 700).R < Page.R - 60, "the page behind the menu is not dimmed");

        var settings = shots["settings"];
        Assert.True(Near(settings, (0xB3, 0x26, 0x1E), 290, 340, 560, 385) > 3000, "no button to delete the downloads");
        Assert.True(Colours(settings, 50, 495, 120, 570) > 60, "the download list shows no thumbnail");

        var stats = shots["stats"];
        Assert.Equal((255, 255, 255), stats.At(150, 260));

        var infos = shots["infos"];
        Assert.Equal((255, 255, 255), infos.At(640, 300));
    }

    [Fact]
    public void In_arabic_the_catalogue_reads_from_the_right()
    {
        var shots = Tour("AR");

        var store = shots["store"];
        // The first card stands at the right edge, the menu button at the top right.
        Assert.True(Colours(store, 1056, 350, 1240, 530) > 150, "no thumbnail at the right of the first row");
        Assert.True(Colours(store, 40, 350, 224, 530) < 10, "the left of the first row should be empty");
        var darkTopRight = 0;
        for (var y = 16; y < 48; y++)
            for (var x = 1220; x < 1260; x++)
                if (store.At(x, y).R < 90)
                    darkTopRight++;
        Assert.True(darkTopRight > 60, "the menu button is not at the top right");

        var menu = shots["menu"];
        Assert.Equal((255, 255, 255), menu.At(1120, 500));
        Assert.True(menu.At(300, 700).R < Page.R - 60, "the menu does not slide in from the right");
    }
}
