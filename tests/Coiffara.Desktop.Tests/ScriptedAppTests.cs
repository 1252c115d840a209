/*
 * Runs the launcher as a separate process on script files and judges it by its exit code and
 * printed text. WriteScript puts each script in the temp folder, and each test deletes its own in
 * a finally block, so a failed assertion leaves none behind. One test plays the same script in a
 * window and headless and compares the end states that EndState picks out of the two outputs. The
 * other plays a passing, a failing and an unfinished script headless.
 */
using Coiffara.Desktop.Tests.Labs;

namespace Coiffara.Desktop.Tests;

/// <summary>Scripts given to the launcher: the real application, and one script giving the same end in the window and headless.</summary>
[Collection(SerialWindowCollection.Name)]
public class ScriptedAppTests
{
    private static string WriteScript(string text)
    {
        // The GUID keeps scripts apart when a test writes several or test runs overlap.
        var path = Path.Combine(Path.GetTempPath(), $"coiffara-{Guid.NewGuid():N}.script");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Keeps the printed order, and drops the carriage return that splitting on '\n' leaves where
    /// lines end in "\r\n".
    /// </summary>
    private static List<string> EndState(string output) =>
        output.Split('\n').Where(line => line.StartsWith("script end:", StringComparison.Ordinal)).Select(line => line.TrimEnd('\r')).ToList();

    [Fact]
    public void A_drag_on_a_3D_object_ends_the_same_in_the_window_and_headless()
    {
        // Dragging across the head turns the orbit camera: the camera moves, the head stays.
        var script = WriteScript("""
            expect @"Main Camera" still
            drag @Head 900,300 12
            expect @"Main Camera" moved
            expect @Head still
            drag right 900,300 400,500
            expect @"Main Camera" moved
            """);
        try
        {
            var window = LauncherProcess.Run("--lab", "render", "--script", script);
            var headless = LauncherProcess.Run(needsDisplay: false, "--lab", "render", "--headless", "--script", script);

            Assert.True(window.ExitCode == 0, window.Output + window.Errors);
            Assert.True(headless.ExitCode == 0, headless.Output + headless.Errors);
            var ended = EndState(window.Output);
            // Two outputs without any end line would compare equal, so the count is checked first.
            Assert.Equal(2, ended.Count);
            // The lines are compared as text, so every printed digit has to agree.
            Assert.Equal(ended, EndState(headless.Output));
        }
        finally
        {
            File.Delete(script);
        }
    }

    [Fact]
    public void The_real_application_takes_a_script_headless_and_fails_on_a_wrong_expectation()
    {
        var passing = WriteScript("""
            expect title is "Coiffara"
            expect menuButton visible
            click menuButton
            press Escape
            expect StartScreen visible
            expect @"Main Camera" still
            """);
        var failing = WriteScript("expect title is \"Somewhere else\"\n");
        // The title expected here is the one the passing script finds, so only being cut off
        // during the wait should fail this run.
        var endless = WriteScript("wait 10\nexpect title is \"Coiffara\"\n");
        try
        {
            var result = LauncherProcess.Run(needsDisplay: false, "--headless", "--script", passing);
            Assert.True(result.ExitCode == 0, result.Output + result.Errors);
            Assert.Contains("passed", result.Output, StringComparison.Ordinal);

            result = LauncherProcess.Run(needsDisplay: false, "--headless", "--script", failing);
            Assert.Equal(1, result.ExitCode);
            Assert.Contains("line 1: expect title is \"Somewhere else\"", result.Errors, StringComparison.Ordinal);
            Assert.Contains("saw: text \"Coiffara\"", result.Errors, StringComparison.Ordinal);

            // A run that ends before its script does is not a pass.
            result = LauncherProcess.Run(needsDisplay: false, "--headless", "--frames", "20", "--script", endless);
            Assert.Equal(1, result.ExitCode);
            Assert.Contains("did not finish: the run ended after 20 frames", result.Errors, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(endless);
            File.Delete(passing);
            File.Delete(failing);
        }
    }
}
