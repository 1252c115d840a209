/*
 * Pins down how LaunchOptions.Parse turns a command line into settings, calling it directly
 * without starting the launcher. The accepted cases check the stored values, the defaults and the
 * frame limit derived from them. The refused cases expect a FormatException whose message names
 * the reason, covering both malformed values and flags that are valid only in combination.
 */
namespace Coiffara.Desktop.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void Every_flag_is_read_into_its_setting()
    {
        // The upper-case .PNG shows that the extension check ignores case.
        var options = LaunchOptions.Parse(
        [
            "--frames", "12", "--screenshot", "out/shot.PNG", "--server", "https://content.example:8443/", "--data-dir", "/tmp/c",
            "--language", "fr", "--lab", "hair", "--script", "walk.txt", "--size", "1920x1080", "--view", "back",
        ]);

        Assert.Equal(12, options.Frames);
        Assert.Equal("out/shot.PNG", options.ScreenshotPath);
        Assert.Equal(new Uri("https://content.example:8443/"), options.Server);
        Assert.Equal("/tmp/c", options.DataDirectory);
        Assert.Equal("fr", options.Language);
        Assert.Equal("hair", options.Lab);
        Assert.Equal("walk.txt", options.ScriptPath);
        Assert.Equal((1920, 1080), (options.Width, options.Height));
        Assert.Equal("back", options.View);
    }

    [Fact]
    public void Final_shots_go_with_an_autoplayed_package_in_the_window()
    {
        // Final shots need --open and --autoplay and exclude --headless; the refused rows below
        // each break part of that rule.
        var options = LaunchOptions.Parse(["--open", "bob.cfra", "--autoplay", "--final-shots", "shots"]);

        Assert.Equal("shots", options.FinalShotsFolder);
        // Neither --frames nor --screenshot is given, so nothing limits the run.
        Assert.Null(options.EffectiveFrameLimit);
    }

    [Fact]
    public void No_flags_run_until_closed_in_a_1280_by_800_window()
    {
        var options = LaunchOptions.Parse([]);

        Assert.Null(options.EffectiveFrameLimit);
        Assert.Equal((1280, 800), (options.Width, options.Height));
        Assert.Null(options.Server);
    }

    [Fact]
    public void Screenshot_alone_renders_the_default_number_of_frames()
    {
        // A screenshot needs the run to end, so it brings its own limit where an empty command
        // line has none. Comparing with the constant lets the default change without touching this
        // test.
        Assert.Equal(LaunchOptions.DefaultScreenshotFrames, LaunchOptions.Parse(["--screenshot", "a.png"]).EffectiveFrameLimit);
    }

    /// <summary>
    /// The first string of each row is the expected reason and the rest become args. Some rows look
    /// valid at first: "--lab --frames 3" must not take the next flag as the lab's name, 100x100 is
    /// well formed but still refused, "Manip" fails because modes are case-sensitive, and NaN is
    /// refused although it parses as a floating-point number.
    /// </summary>
    [Theory]
    [InlineData("needs a value", "--frames")]
    [InlineData("needs a value", "--lab", "--frames", "3")]
    [InlineData("at least 1", "--frames", "-4")]
    [InlineData("at least 1", "--frames", "1e3")]
    [InlineData("must end in .png", "--screenshot", "shot.jpg")]
    [InlineData("http or https", "--server", "ftp://files.example/")]
    [InlineData("http or https", "--server", "not a url")]
    [InlineData("language code", "--language", "e")]
    [InlineData("language code", "--language", "../../etc")]
    [InlineData("WIDTHxHEIGHT", "--size", "1280")]
    [InlineData("WIDTHxHEIGHT", "--size", "100x100")]
    [InlineData("given twice", "--frames", "3", "--frames", "4")]
    [InlineData("Unknown option", "--fullscreen")]
    [InlineData("must end in .cfra", "--open", "bob.zip")]
    [InlineData("tutorial, manip or practice", "--open", "bob.cfra", "--mode", "Manip")]
    [InlineData("distance in scene units", "--open", "bob.cfra", "--cut-offset", "NaN")]
    [InlineData("go with --open", "--autoplay")]
    [InlineData("go with --open", "--mode", "manip")]
    [InlineData("--final-shots goes with", "--final-shots", "shots")]
    [InlineData("--final-shots goes with", "--open", "bob.cfra", "--final-shots", "shots")]
    [InlineData("--final-shots goes with", "--open", "bob.cfra", "--autoplay", "--headless", "--final-shots", "shots")]
    public void Bad_command_line_is_refused_with_the_reason(string reason, params string[] args)
    {
        // Assert.Throws accepts this exact exception type only, so a subclass of FormatException
        // would fail too.
        var error = Assert.Throws<FormatException>(() => LaunchOptions.Parse(args));

        // Only a fragment is matched, which leaves the rest of the message free to change.
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }
}
