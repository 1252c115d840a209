namespace Coiffara.Desktop.Tests;

/// <summary>Starts the real launcher in a window, takes its picture, and checks what it shows.</summary>
public class WindowScreenshotTests
{
    [Fact]
    public void The_application_opens_on_its_main_screen_under_the_top_bar()
    {
        var picture = new Picture(LauncherProcess.Screenshot("--frames", "10"));

        Assert.Equal((1280, 800), (picture.Width, picture.Height));

        // A white bar across the top, the warm page background below it.
        Assert.Equal((255, 255, 255), picture.At(640, 20));
        Assert.Equal((255, 255, 255), picture.At(1270, 50));
        Assert.Equal((0xF4, 0xF2, 0xEF), picture.At(640, 400));
        Assert.Equal((0xF4, 0xF2, 0xEF), picture.At(20, 790));

        // The menu sign (three dark bars) at the leading edge, then the application's name.
        static int DarkIn(Picture p, int left, int top, int right, int bottom)
        {
            var dark = 0;
            for (var y = top; y < bottom; y++)
                for (var x = left; x < right; x++)
                    if (p.At(x, y).R < 90)
                        dark++;
            return dark;
        }

        Assert.InRange(DarkIn(picture, 20, 16, 60, 48), 60, 400);
        Assert.True(DarkIn(picture, 70, 12, 200, 52) > 300, "the application's name is not drawn in the bar");
        // Nothing else is dark in the bar: the page below it is the store (the catalogue's own tests look at it).
        Assert.Equal(0, DarkIn(picture, 300, 4, 1280, 60));

        // In Arabic the whole interface reads from the right: the menu sign and the name move to the right end.
        var arabic = new Picture(LauncherProcess.Screenshot("--frames", "10", "--language", "AR"));
        Assert.InRange(DarkIn(arabic, 1220, 16, 1260, 48), 60, 400);
        Assert.True(DarkIn(arabic, 1080, 12, 1210, 52) > 300, "the application's name is not at the right of the bar in Arabic");
        Assert.Equal(0, DarkIn(arabic, 0, 12, 900, 52));
    }

    [Fact]
    public void Render_lab_shows_a_lit_head_against_a_sky()
    {
        var picture = new Picture(LauncherProcess.Screenshot("--lab", "render", "--frames", "30"));

        Assert.Equal(1280, picture.Width);
        Assert.Equal(800, picture.Height);

        // The sky is a vertical gradient: the left edge of each row tells what the background is there.
        var objectPixels = 0;
        var objectBrightness = new List<int>();
        var distinctColours = new HashSet<int>();
        for (var y = 0; y < picture.Height; y += 2)
        {
            var background = picture.At(2, y);
            for (var x = 0; x < picture.Width; x += 2)
            {
                var pixel = picture.At(x, y);
                distinctColours.Add((pixel.R >> 3 << 10) | (pixel.G >> 3 << 5) | (pixel.B >> 3));
                if (Picture.Difference(pixel, background) > 45)
                {
                    objectPixels++;
                    objectBrightness.Add(pixel.R + pixel.G + pixel.B);
                }
            }
        }

        var sampled = (picture.Width / 2) * (picture.Height / 2);
        var coverage = (double)objectPixels / sampled;
        Assert.InRange(coverage, 0.08, 0.7);
        Assert.True(distinctColours.Count > 200, $"only {distinctColours.Count} colours: the picture looks flat");

        // Shading: the object is not one flat colour.
        var mean = objectBrightness.Average();
        var spread = Math.Sqrt(objectBrightness.Average(b => (b - mean) * (b - mean)));
        Assert.True(spread > 20, $"brightness spread {spread:F1} over the object: it looks unlit");

        // The head sits in the middle, in skin tones (red above blue), not in the sky's colour.
        var centre = picture.At(picture.Width / 2, (int)(picture.Height * 0.55));
        Assert.True(Picture.Difference(centre, picture.At(2, (int)(picture.Height * 0.55))) > 45, $"centre {centre} looks like the sky");
        Assert.True(centre.R > centre.B + 30, $"centre {centre} is not a skin tone");
    }

    [Fact]
    public void Frame_lab_shows_plus_x_right_plus_y_up_and_hides_back_faces()
    {
        var picture = new Picture(LauncherProcess.Screenshot("--lab", "frame", "--frames", "3"));

        var red = picture.Where(p => p.R > 200 && p.G < 60 && p.B < 60);
        var green = picture.Where(p => p.G > 200 && p.R < 60 && p.B < 60);
        var yellow = picture.Where(p => p.R > 200 && p.G > 200 && p.B < 60);
        var magenta = picture.Where(p => p.R > 200 && p.B > 200 && p.G < 60);

        Assert.True(red.Count > 500, "the +x ball is missing");
        Assert.True(red.MeanX > picture.Width * 0.55, $"+x is drawn at x = {red.MeanX:F0}, not on the right");
        Assert.True(green.Count > 500, "the +y ball is missing");
        Assert.True(green.MeanY < picture.Height * 0.45, $"+y is drawn at y = {green.MeanY:F0}, not at the top");
        Assert.True(yellow.Count > 2000, "the clockwise square facing the camera is not drawn");
        Assert.True(yellow.MeanX < picture.Width * 0.5 && yellow.MeanY > picture.Height * 0.5, "the front-facing square is not at the lower left");
        Assert.Equal(0, magenta.Count);

        // Texture rows run from the bottom: the first pixel is at the bottom-left of the square.
        var cyan = picture.Where(p => p.G > 200 && p.B > 200 && p.R < 60);
        var orange = picture.Where(p => p.R > 200 && p.G is > 100 and < 160 && p.B < 60);
        Assert.True(cyan.Count > 500 && orange.Count > 500, $"texture pixels missing: {cyan.Count} cyan, {orange.Count} orange");
        Assert.True(orange.MeanX > cyan.MeanX + 20, "the texture is mirrored left to right");
        Assert.True(Math.Abs(orange.MeanY - cyan.MeanY) < 5, "the texture's bottom row is not level");
        var grey = picture.Where(p => p.R is > 110 and < 150 && p.G is > 110 and < 150 && p.B is > 110 and < 150);
        Assert.True(grey.MeanY < cyan.MeanY, "the texture is upside down");

        // Line strips are drawn as lines: a thin white zigzag low in the picture, spanning most of its width.
        var white = picture.Where(p => p.R > 200 && p.G > 200 && p.B > 200);
        Assert.InRange(white.Count, 300, 20_000);
        Assert.True(white.MeanY > picture.Height * 0.75, $"the line strip is drawn at y = {white.MeanY:F0}, not low in the picture");

        // The second camera's inset sits in the top-right corner, over the main view.
        var insetBackground = picture.At((int)(picture.Width * 0.97), (int)(picture.Height * 0.04));
        Assert.True(insetBackground.B > 80 && insetBackground.R < 50, $"top-right corner {insetBackground} is not the inset's background");
        Assert.Equal((0, 0, 0), picture.At((int)(picture.Width * 0.70), (int)(picture.Height * 0.04)));
    }

    [Fact]
    public void Drawing_frames_with_changing_geometry_allocates_nothing_once_warmed_up()
    {
        // The render lab moves a line strip's points every frame, so every frame uploads a changed buffer.
        var result = LauncherProcess.Run("--lab", "render", "--frames", "120");

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("managed bytes allocated per frame after 30 frames: 0.0", result.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--screenshot", "picture.bmp")]
    [InlineData("--lab", "no-such-lab")]
    [InlineData("--size", "12x12")]
    [InlineData("--bogus")]
    public void Bad_command_line_exits_with_2_and_says_why(params string[] arguments)
    {
        var result = LauncherProcess.Run(needsDisplay: false, arguments);

        Assert.Equal(2, result.ExitCode);
        Assert.False(string.IsNullOrWhiteSpace(result.Errors));
    }
}
