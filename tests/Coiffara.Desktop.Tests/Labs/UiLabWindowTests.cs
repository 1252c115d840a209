namespace Coiffara.Desktop.Tests.Labs;

/// <summary>Window runs that must not start their virtual display at the same moment as another test's.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialWindowCollection
{
    public const string Name = "Windows one at a time";
}

/// <summary>The widget gallery in the real window: its look, its mirroring, and the scripted user driving it.</summary>
[Collection(SerialWindowCollection.Name)]
public class UiLabWindowTests
{
    // The theme's accent (primary buttons, on toggles, progress), as drawn.
    private static bool IsAccent((int R, int G, int B) p) => Math.Abs(p.R - 0x22) < 12 && Math.Abs(p.G - 0x70) < 12 && Math.Abs(p.B - 0x7A) < 12;

    [Fact]
    public void Gallery_draws_its_cards_and_controls_and_mirrors_them_in_arabic()
    {
        var english = new Picture(LauncherProcess.Screenshot("--lab", "ui", "--frames", "8"));
        var arabic = new Picture(LauncherProcess.Screenshot("--lab", "ui", "--language", "AR", "--frames", "8"));

        // Warm background, white cards and header, and the accent on the primary buttons and toggles.
        Assert.Equal((255, 255, 255), english.At(640, 40));
        Assert.Equal((0xF4, 0xF2, 0xEF), english.At(640, 780));
        var accent = english.Where(IsAccent);
        Assert.True(accent.Count > 3000, $"only {accent.Count} accent pixels");
        // Buttons and toggles are in the first column on the left in English, on the right in Arabic.
        var mirrored = arabic.Where(IsAccent);
        Assert.True(mirrored.Count > 3000, $"only {mirrored.Count} accent pixels in Arabic");
        Assert.True(accent.MeanX < 640 && mirrored.MeanX > 640, $"accent centred at x = {accent.MeanX:F0} in English and {mirrored.MeanX:F0} in Arabic");

        // Text is drawn: many dark pixels in the header's title area.
        int dark = 0;
        for (int y = 15; y < 60; y++)
            for (int x = 30; x < 260; x++)
                if (english.At(x, y).R < 80)
                    dark++;
        Assert.True(dark > 400, $"the title looks empty ({dark} dark pixels)");
    }

    [Fact]
    public void The_gallery_allocates_nothing_per_frame_once_warmed_up()
    {
        // Cards, rich text, a password field, toggles and a progress bar drawn every frame. Without tiering each method
        // is compiled once, optimised, so the first frames' quick code cannot box into the figure.
        var environment = new Dictionary<string, string> { ["DOTNET_TieredCompilation"] = "0" };
        var result = LauncherProcess.Run(needsDisplay: true, environment, "--lab", "ui", "--frames", "120");

        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        Assert.Contains("managed bytes allocated per frame after 30 frames: 0.0 ", result.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_script_drives_the_window_and_a_failed_expectation_exits_with_the_line()
    {
        string folder = Directory.CreateTempSubdirectory("coiffara-script").FullName;
        try
        {
            string shot = Path.Combine(folder, "dialog.png");
            string passing = Path.Combine(folder, "pass.script");
            File.WriteAllText(passing, $"""
                click Primary
                expect Status is "Clicked: Start tutorial"
                click OpenDialog
                waitfor DialogPanel
                wait 0.4
                screenshot "{shot}"
                press Escape
                expect Dialog hidden
                """);
            var result = LauncherProcess.Run("--lab", "ui", "--script", passing);
            Assert.True(result.ExitCode == 0, result.Output + result.Errors);
            Assert.True(File.Exists(shot), "the script's screenshot was not written");

            string failing = Path.Combine(folder, "fail.script");
            File.WriteAllText(failing, "click Danger\nexpect Status is \"Clicked: Details\"\n");
            result = LauncherProcess.Run("--lab", "ui", "--script", failing);
            Assert.Equal(1, result.ExitCode);
            Assert.Contains("line 2: expect Status is \"Clicked: Details\"", result.Errors, StringComparison.Ordinal);
            Assert.Contains("saw: text \"Clicked: Delete\"", result.Errors, StringComparison.Ordinal);

            string broken = Path.Combine(folder, "broken.script");
            File.WriteAllText(broken, "dance wildly\n");
            result = LauncherProcess.Run("--lab", "ui", "--script", broken);
            Assert.Equal(2, result.ExitCode);
            Assert.Contains("line 1: unknown action 'dance'", result.Errors, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_same_script_runs_headless_from_the_command_line()
    {
        string script = Path.Combine(Path.GetTempPath(), $"coiffara-{Guid.NewGuid():N}.script");
        try
        {
            File.WriteAllText(script, "click Secondary\nexpect Status is \"Clicked: Details\"\nscreenshot skipped.png\n");
            var result = LauncherProcess.Run(needsDisplay: false, "--lab", "ui", "--headless", "--script", script);
            Assert.True(result.ExitCode == 0, result.Output + result.Errors);
            Assert.Contains("passed", result.Output, StringComparison.Ordinal);
            Assert.False(File.Exists("skipped.png"));

            result = LauncherProcess.Run(needsDisplay: false, "--lab", "ui", "--headless");
            Assert.Equal(2, result.ExitCode);
        }
        finally
        {
            File.Delete(script);
        }
    }
}
