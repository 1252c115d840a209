namespace Coiffara.Desktop.Tests.Viewer;

/// <summary>The viewer in the real window under the virtual display: a step of a sample haircut in each mode.</summary>
public sealed class ViewerWindowTests
{
    [Theory]
    [InlineData("tutorial", 400)]
    [InlineData("manip", 400)]
    [InlineData("practice", 400)]
    public void A_step_shows_the_head_the_instructions_and_the_step_controls(string mode, int frames)
    {
        // Frame 400 is within a working step in every mode (the practice mode's third of four: next, not done, shown).
        var picture = new Picture(LauncherProcess.Screenshot("--open", SamplePackages.PathOf("bob-classic"), "--mode", mode, "--autoplay", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        Assert.Equal((1280, 800), (picture.Width, picture.Height));
        // The head fills the middle of the view: skin and guides (warm and light) or hair (warm and dark); the sky
        // behind is cool, its blue above its red.
        var head = picture.Where(c => (c.R > c.B + 25 && c.R > 90) || (c.R > c.B + 8 && c.R is > 20 and <= 90));
        Assert.True(head.Count > 60_000, $"only {head.Count} warm pixels: no head in view");
        Assert.InRange(head.MeanX, 400, 880);
        // The instruction card, white, at the lower left; the step banner, dark, at the top.
        Assert.Equal((255, 255, 255), picture.At(200, 680));
        Assert.True(picture.At(640, 25).R < 60, "no step banner");
        // The next button in the accent colour at the bottom right of the timeline.
        Assert.True(Picture.Difference(picture.At(930, 770), (0x22, 0x70, 0x7A)) < 40, $"no next button: {picture.At(930, 770)}");
    }

    [Fact]
    public void A_tall_window_shows_the_whole_head_between_its_sides()
    {
        var picture = new Picture(LauncherProcess.Screenshot("--open", SamplePackages.PathOf("bob-classic"), "--mode", "tutorial", "--autoplay", "--size", "600x960", "--frames", "400"));

        Assert.Equal((600, 960), (picture.Width, picture.Height));
        // Skin and hair (warm) fill the middle of the window and stop short of its sides: framed by the window's
        // height alone, the head would be two and a half times as wide and cut at both edges.
        static bool Warm((int R, int G, int B) c) => (c.R > c.B + 25 && c.R > 90) || (c.R > c.B + 8 && c.R is > 20 and <= 90);
        var head = picture.Where(Warm);
        Assert.True(head.Count > 20_000, $"only {head.Count} warm pixels: no head in view");
        Assert.InRange(head.MeanX, 200, 400);
        var atTheSides = 0;
        for (var y = 150; y < 800; y++)
        {
            for (var x = 0; x < 24; x++)
            {
                if (Warm(picture.At(x, y)))
                    atTheSides++;
                if (Warm(picture.At(picture.Width - 1 - x, y)))
                    atTheSides++;
            }
        }

        Assert.True(atTheSides < 300, $"{atTheSides} warm pixels along the sides: the head is cut");
    }

    [Fact]
    public void In_arabic_the_viewers_interface_reads_from_the_right()
    {
        var picture = new Picture(LauncherProcess.Screenshot("--open", SamplePackages.PathOf("bob-classic"), "--mode", "tutorial", "--language", "AR", "--autoplay", "--frames", "400"));

        // The instruction card at the lower right, none at the lower left; the next button at the left of the timeline.
        Assert.Equal((255, 255, 255), picture.At(1080, 680));
        Assert.NotEqual((255, 255, 255), picture.At(200, 680));
        Assert.True(Picture.Difference(picture.At(350, 770), (0x22, 0x70, 0x7A)) < 40, $"no next button at the left: {picture.At(350, 770)}");
        // The menu button, white, at the top right.
        Assert.Equal((255, 255, 255), picture.At(1250, 25));
    }
}
