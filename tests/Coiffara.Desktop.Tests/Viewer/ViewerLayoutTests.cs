/*
 * Builds a sample haircut's scene on a headless host, plays a scripted user past the introduction
 * to a later step, then measures the bottom row of controls. Each case pairs a haircut and
 * language with a window size, and the rectangles are read only after the script has run, so they
 * describe a step in progress. The row must be shown, lie inside the viewer's root rectangle and
 * have no two widgets running into each other.
 */
using System.Globalization;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Scripting;
using Coiffara.SceneLayout;

namespace Coiffara.Desktop.Tests.Viewer;

/// <summary>The viewer's widgets as laid out on the program's own scene (the one <c>--open</c> builds), headless.</summary>
[Collection(PlaybackCollection.NAME)]
public sealed class ViewerLayoutTests
{
    /// <summary>
    /// Looked up by name under the viewer's root, so renaming one of these widgets in the scene
    /// breaks the test.
    /// </summary>
    private static readonly string[] BOTTOM_ROW = ["instructionsButton", "previousButton", "timeline", "nextButton"];

    [Theory]
    [InlineData("crop-textured", "EN", 1280, 800)]
    [InlineData("crop-textured", "AR", 1280, 800)]
    [InlineData("crop-textured", "EN", 1024, 640)]
    [InlineData("bob-classic", "EN", 1920, 1080)]
    public void The_step_buttons_the_timeline_and_the_instructions_button_stand_apart_inside_the_window(string haircut, string language, int width, int height)
    {
        // The host and the launch options must be given the same size, here 1280x800 for the first
        // case.
        var host = new AppHost { FixedDeltaSeconds = AppHost.FixedFrameDuration };
        host.SetScreenSize(width, height);
        OpenPackageScene.Build(host, LaunchOptions.Parse(["--open", SamplePackages.PathOf(haircut), "--mode", "tutorial", "--language", language, "--size", string.Create(CultureInfo.InvariantCulture, $"{width}x{height}")]));
        Assert.Null(ScriptedUser.Play(host, """
            waitfor startSBSButton 30
            click startSBSButton
            wait 3
            click nextButton
            wait 2
            """));

        var root = host.Canvas.FindDescendant(ViewerInterface.ROOT)!;
        var row = BOTTOM_ROW.Select(name => root.FindDescendant(name)!).ToList();
        // Checked before the geometry, because the place of a hidden widget would prove nothing
        // about what the user sees.
        Assert.All(row, widget => Assert.True(widget.ActiveInHierarchy, widget.Name + " is not shown"));
        var window = root.Rect;
        foreach (var widget in row)
        {
            // The position and the far edges together cover the whole rectangle; touching the
            // window's right or bottom edge is allowed.
            Assert.True(window.Contains(widget.Rect.Position) && widget.Rect.Right <= window.Right && widget.Rect.Bottom <= window.Bottom, $"{widget.Name} at {widget.Rect} leaves the window {window}");
            foreach (var other in row.Where(o => !ReferenceEquals(o, widget)))
                Assert.False(widget.Rect.Overlaps(other.Rect, 4f), $"{widget.Name} at {widget.Rect} runs into {other.Name} at {other.Rect}");
        }
    }
}
