/*
 * Checks the guides of the indicators lab in two ways. Screenshots of the named views are judged
 * by counting pixels of a guide's colour, and headless runs play scripts whose expectations decide
 * the exit code. A failed run therefore shows as a non-zero code, and its output becomes the
 * assertion's message.
 */
namespace Coiffara.Desktop.Tests.Labs;

/// <summary>The guides around the head in the real window: they light up on target, stay white off it, and the protractor hides edge-on.</summary>
[Collection(SerialWindowCollection.Name)]
public class IndicatorsLabTests
{
    // The guides' "correct" teal, blended over the sky or the skin.
    private static bool IsTeal((int R, int G, int B) p) => p.B > p.R + 50 && p.G > p.R + 40;

    /// <summary>
    /// Strong red with little green and blue, which keeps out skin, whose green and blue are much
    /// higher.
    /// </summary>
    private static bool IsProtractorRed((int R, int G, int B) p) => p.R > 150 && p.G < 90 && p.B < 90;

    [Fact]
    public void On_target_the_length_arrow_turns_teal_and_off_target_it_stays_white()
    {
        var target = new Picture(LauncherProcess.Screenshot("--lab", "indicators", "--view", "target", "--frames", "40"));
        var off = new Picture(LauncherProcess.Screenshot("--lab", "indicators", "--view", "off", "--frames", "40"));

        // The protractor faces the camera in both.
        Assert.True(target.Where(IsProtractorRed).Count > 300, "the protractor is missing on target");
        // Finding the protractor in both pictures shows that the lab drew its guides, so a low
        // teal count off target cannot come from an empty scene.
        Assert.True(off.Where(IsProtractorRed).Count > 300, "the protractor is missing off target");
        // The cutting line is teal in both; on target the length arrow adds its own.
        var onTeal = target.Where(IsTeal).Count;
        var offTeal = off.Where(IsTeal).Count;
        // Only the difference matters: the cutting line adds teal to both counts, so an absolute
        // threshold could pass without the arrow.
        Assert.True(onTeal > offTeal + 150, $"{onTeal} teal pixels on target, {offTeal} off target");
    }

    [Fact]
    public void The_protractor_seen_edge_on_is_hidden()
    {
        var edge = new Picture(LauncherProcess.Screenshot("--lab", "indicators", "--view", "edge", "--frames", "40"));
        var red = edge.Where(IsProtractorRed).Count;
        // A small allowance for stray pixels, far below the 300 demanded when the protractor faces
        // the camera.
        Assert.True(red < 40, $"{red} protractor-red pixels seen edge-on");
    }

    [Fact]
    public void An_unknown_view_is_refused_with_the_list_of_views()
    {
        // Needs no display, since the refusal is read from the exit code and the error text.
        var result = LauncherProcess.Run(needsDisplay: false, "--lab", "indicators", "--view", "sideways", "--headless", "--frames", "2");
        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains("target, off, edge", result.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void The_keys_move_the_comb_and_a_cut_is_scored_and_explained()
    {
        var folder = Directory.CreateTempSubdirectory("coiffara-indicators").FullName;
        try
        {
            var script = Path.Combine(folder, "cut.script");
            // The first cut is made before the comb moves and must score full marks. The comb is
            // then checked to be still before the key presses and moved after them, and the wait
            // outlasts the score's display.
            File.WriteAllText(script, """
                wait 0.2
                press Space
                expect Explanation is "On the guide."
                expect CutScore is "100%"
                expect @Comb still
                press Up
                press Up
                press Up
                expect @Comb moved
                wait 2.5
                expect CutScore hidden
                """);
            var result = LauncherProcess.Run(needsDisplay: false, "--lab", "indicators", "--headless", "--script", script);
            Assert.True(result.ExitCode == 0, result.Output + result.Errors);

            // The same file is reused: the first run has ended by now. This time the lab starts
            // off target, so the same key press must explain the error in length and in angle.
            File.WriteAllText(script, """
                wait 0.2
                press Space
                expect Explanation contains "cm too long"
                expect Explanation contains "Comb turned 30°"
                """);
            result = LauncherProcess.Run(needsDisplay: false, "--lab", "indicators", "--view", "off", "--headless", "--script", script);
            Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        }
        finally
        {
            // Runs on failure too, so a failed assertion leaves no folder behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
