/*
 * Tests three scene components: TextProfilerBehavior, which writes a table of frame timings,
 * FPSMesure, which shows a smoothed frame rate, and Screenshot, which saves a capture when the
 * middle mouse button goes down. Their formatting functions are called directly with chosen
 * numbers. Behaviour over time is driven by a HeadlessHost whose steps take a frame length in
 * seconds, while the panels show milliseconds. Screenshot tests feed button states either through
 * an InputState given to the component or through the host's input source, and collect the
 * requested paths in a list.
 */
using System.Globalization;
using Coiffara.Engine;
using Coiffara.Engine.Diagnostics;
using Coiffara.Engine.Input;
using Coiffara.Engine.UI;
using Coiffara.Geometry;

namespace Coiffara.Tests.Geometry;

public class ProfilingComponentTests
{
    /// <summary>
    /// Answers with constants, so the panel text depends only on the numbers in the test.
    /// </summary>
    private sealed class FixedTimings(int update, int mesh, float averageUpdate, float averageMesh) : IWeftTimings
    {
        public int UpdateTime => update;

        public int ComputeMeshTime => mesh;

        public float AverageUpdateTime => averageUpdate;

        public float AverageComputeMeshTime => averageMesh;
    }

    /// <summary>
    /// Keeps the requested paths in call order and writes no image.
    /// </summary>
    private sealed class RecordingCapture : IScreenCapture
    {
        public List<string> Paths { get; } = [];

        public void Capture(string path) => Paths.Add(path);
    }

    [Fact]
    public void Profiler_panel_has_the_exact_pieces()
    {
        var text = TextProfilerBehavior.FormatPanel(
            20f,
            16f,
            new FixedTimings(5, 2, 4f, 1f),
            new FixedTimings(10, 1, 8f, 0.6f));

        // Each percentage is taken against the frame time of its own block: 5 of 20 ms is 25%, but
        // in the lower block 1 of the 16 ms average is 6.25%.
        var expected =
            " 20.00\tms frame\n"
            + "  5.00\tms physics 1\t 25.00%\n"
            + "  2.00\tms mesh 1\t 10.00%\n"
            + " 10.00\tms physics 2\t 50.00%\n"
            + "  1.00\tms mesh 2\t  5.00%\n"
            + "\n"
            + " 16.00\tms average frame\n"
            + "  4.00\tms average physics 1\t 25.00%\n"
            + "  1.00\tms average mesh 1\t  6.25%\n"
            + "  8.00\tms average physics 2\t 50.00%\n"
            + "  0.60\tms average mesh 2\t  3.75%\n";
        Assert.Equal(expected, text);
    }

    [Theory]
    [InlineData(0.004f, "  0.00")]
    [InlineData(99.999f, "100.00")]
    [InlineData(1234.56f, "1234.56")]
    [InlineData(-3.5f, " -3.50")]
    [InlineData(float.MaxValue, "340282346638528859811704183484516925440.00")]
    public void Profiler_numbers_are_right_aligned_in_six_characters_with_two_decimals(float frame, string shown)
    {
        // Six characters is a minimum width, so 1234.56 takes seven and is not cut. Rounding comes
        // before padding, which turns 99.999 into 100.00 and uses up all six places.
        var text = TextProfilerBehavior.FormatPanel(frame, 0f, null, null);

        Assert.StartsWith(shown + "\tms frame\n", text, StringComparison.Ordinal);
        // The platform's own formatting serves as a second reference, with the invariant culture
        // so that the decimal separator does not depend on the machine.
        Assert.StartsWith(string.Format(CultureInfo.InvariantCulture, "{0,6:F2}", frame), text, StringComparison.Ordinal);
    }

    [Fact]
    public void Profiler_panel_shows_zeros_for_a_missing_controller_and_a_zero_frame()
    {
        var text = TextProfilerBehavior.FormatPanel(0f, 0f, null, null);

        Assert.StartsWith("  0.00\tms frame\n  0.00\tms physics 1\t  0.00%\n", text);
        // A share of a zero frame would be 0 / 0, which is NaN in floating point, so the
        // percentage needs a case of its own.
        Assert.DoesNotContain("NaN", text);
    }

    [Fact]
    public void Profiler_averages_the_last_frames_in_a_ring()
    {
        var host = new HeadlessHost();
        var profiler = host.Scene.Create("Profiler").AddComponent<TextProfilerBehavior>();
        profiler._nbFramesForAverageProfilingTime = 4;
        // The ring takes its length when the component is enabled, so the field has to be set
        // before this switch off and on.
        profiler.Enabled = false;
        profiler.Enabled = true;

        host.Step(0.010f);
        host.Step(0.020f);

        // The index names the slot to be written next. It wraps at the ring length, so after five
        // frames in four slots it is 5 mod 4 = 1.
        Assert.Equal(2, profiler._idFrame);
        Assert.Equal(4, profiler._frameTimes.Length);
        // (10 + 20 + 0 + 0) / 4 = 7.5 ms.
        Assert.Contains("  7.50\tms average frame\n", profiler.PanelText);
        Assert.StartsWith(" 20.00\tms frame\n", profiler.PanelText);

        host.RunFrames(3, 0.004f);
        Assert.Equal(1, profiler._idFrame);
        // Five frames in a ring of four: the fifth overwrote the first, leaving 4, 20, 4, 4 -> 8 ms.
        Assert.Contains("  8.00\tms average frame\n", profiler.PanelText);
    }

    [Fact]
    public void Profiler_keeps_the_same_panel_string_while_its_numbers_hold()
    {
        var host = new HeadlessHost();
        var profiler = host.Scene.Create("Profiler").AddComponent<TextProfilerBehavior>();
        profiler._nbFramesForAverageProfilingTime = 2;
        profiler.Enabled = false;
        profiler.Enabled = true;
        // Three frames of 10 ms more than fill the two slots, so the frame time and the average
        // both stand at 10 from here on.
        host.RunFrames(3, 0.010f);
        var steady = profiler.PanelText;

        host.RunFrames(5, 0.010f);
        // This compares references, not contents: equal numbers must keep the existing string
        // instead of building a new one each frame.
        Assert.Same(steady, profiler.PanelText);

        host.Step(0.030f);
        Assert.StartsWith(" 30.00\tms frame\n", profiler.PanelText);
        // (10 + 30) / 2 = 20 ms.
        Assert.Contains(" 20.00\tms average frame\n", profiler.PanelText);
    }

    [Fact]
    public void Profiler_shows_its_panel_in_its_label_with_the_chosen_column_separator()
    {
        var host = new HeadlessHost();
        var label = new Label("Profiler");
        var profiler = host.Scene.Create("Profiler").AddComponent<TextProfilerBehavior>();
        profiler._nbFramesForAverageProfilingTime = 2;
        profiler._textUI = label;
        profiler.ColumnSeparator = ' ';
        profiler.Enabled = false;
        profiler.Enabled = true;

        host.Step(0.020f);

        Assert.StartsWith(" 20.00 ms frame\n  0.00 ms physics 1   0.00%\n", label.Text);
        // One 20 ms frame in a ring of two averages 10 ms, because the empty slot counts as zero.
        Assert.Contains(" 10.00 ms average frame\n", label.Text);
        Assert.DoesNotContain('\t', label.Text);
        Assert.Equal(label.Text, profiler.PanelText);
    }

    [Theory]
    [InlineData(0.0166667f, "16.7 ms (60 fps)")]
    [InlineData(0.1f, "100.0 ms (10 fps)")]
    [InlineData(0.008f, "8.0 ms (125 fps)")]
    public void Frame_rate_label_text(float seconds, string expected)
    {
        // Seconds are shown as milliseconds with one decimal, and their reciprocal as a whole
        // frame rate: 1 / 0.008 = 125.
        Assert.Equal(expected, FPSMesure.FormatText(seconds));
    }

    [Theory]
    [InlineData(800, 16)]
    [InlineData(1080, 21)]
    [InlineData(49, 0)]
    public void Frame_rate_label_is_two_percent_of_the_screen_height_in_whole_pixels(int screenHeight, int expected)
    {
        // The fraction is dropped, not rounded: 1080 · 2 / 100 = 21.6 gives 21, and a screen of 49
        // pixels gives 0.
        Assert.Equal(expected, FPSMesure.LabelHeight(screenHeight));
    }

    [Fact]
    public void Frame_time_is_smoothed_by_a_tenth_of_each_new_frame()
    {
        var host = new HeadlessHost();
        var fps = host.Scene.Create("FPS").AddComponent<FPSMesure>();

        host.Step(0.1f);
        Assert.Equal(0.01f, fps.deltaTime, 6);
        host.Step(0.1f);
        // The value starts at zero and moves a tenth of the way to each new frame: 0.01 + (0.1 -
        // 0.01) · 0.1 = 0.019.
        Assert.Equal(0.019f, fps.deltaTime, 6);
    }

    [Fact]
    public void Frame_rate_label_spans_the_top_of_the_screen_in_dark_blue()
    {
        var host = new HeadlessHost();
        var canvas = new Coiffara.Engine.UI.UiCanvas();
        canvas.SetScreenSize(1280, 800);
        var label = canvas.Add(new Coiffara.Engine.UI.Label("FPS"));
        var fps = host.Scene.Create("FPS").AddComponent<FPSMesure>();
        fps.label = label;

        // The step has to come before the layout, since the component sets the label's text and
        // size and the layout then computes its rectangle.
        host.Step(0.1f);
        canvas.Layout();

        // The first 0.1 s frame counts for only a tenth because of the smoothing, hence 10 ms and
        // not 100.
        Assert.Equal("10.0 ms (100 fps)", label.Text);
        Assert.Equal(new Coiffara.Engine.UI.UiColor(0, 0, 128, 255), label.Color);
        // 800 * 2 / 100 = 16 pixels, in canvas units.
        Assert.Equal(16f, label.FontSize!.Value * canvas.ScaleFactor, 3);
        // Multiplying by the scale factor turns canvas units back into screen pixels, so the check
        // holds for whatever scale the canvas uses.
        Assert.Equal(16f, label.LocalSize.Y * canvas.ScaleFactor, 3);
        Assert.Equal(1280f, label.LocalSize.X * canvas.ScaleFactor, 3);
        Assert.Equal(0f, label.Rect.X, 3);
        Assert.Equal(0f, label.Rect.Y, 3);
    }

    [Fact]
    public void Middle_button_press_saves_numbered_captures_and_logs_them()
    {
        var host = new HeadlessHost();
        var input = new InputState();
        var capture = new RecordingCapture();
        var screenshot = host.Scene.Create("Screenshot").AddComponent<Screenshot>();
        screenshot.input = input;
        screenshot.screenCapture = capture;
        screenshot.makeScreenShot = true;
        // Opened before the first press, because the log lines are read from this capture at the
        // end.
        using var log = EngineLog.Capture();

        PressMiddle(input, host);
        Hold(input, host); // still held: not a new press
        Release(input, host);
        PressMiddle(input, host);

        // The captured path starts with "./" while the logged name does not, so the two strings
        // have to be kept apart.
        Assert.Equal(["./ScreenShot_0.jpg", "./ScreenShot_1.jpg"], capture.Paths);
        Assert.Equal(["Capture ScreenShot_0.jpg", "Capture ScreenShot_1.jpg"], log.LinesAt(LogLevel.Info));
        // Numbering starts at 0, so after two captures the counter holds the number of the next
        // one.
        Assert.Equal(2, screenshot.incr);
    }

    /// <summary>
    /// Feeds the host a middle button whose state the test sets through Down before each step.
    /// </summary>
    private sealed class MiddleButton : Coiffara.Engine.Hosting.IInputSource
    {
        public bool Down { get; set; }

        public void Fill(InputState input)
        {
            input.BeginFrame();
            input.SetButton(MouseButton.Middle, Down);
            input.EndFrame();
        }
    }

    [Fact]
    public void Without_an_input_of_its_own_the_middle_button_is_read_from_the_host()
    {
        var host = new HeadlessHost();
        var middle = new MiddleButton();
        host.App.InputSource = middle;
        var capture = new RecordingCapture();
        var screenshot = host.Scene.Create("Screenshot").AddComponent<Screenshot>();
        screenshot.screenCapture = capture;
        screenshot.makeScreenShot = true;
        using var log = EngineLog.Capture();

        // Only a change from up to down takes a picture. The sequence down, down, up, down has two
        // such changes, hence two captures.
        foreach (var down in new[] { true, true, false, true })
        {
            middle.Down = down;
            host.Step();
        }

        Assert.Equal(["./ScreenShot_0.jpg", "./ScreenShot_1.jpg"], capture.Paths);
    }

    [Fact]
    public void Without_makeScreenShot_the_middle_button_does_nothing()
    {
        var host = new HeadlessHost();
        var input = new InputState();
        var capture = new RecordingCapture();
        var screenshot = host.Scene.Create("Screenshot").AddComponent<Screenshot>();
        screenshot.input = input;
        screenshot.screenCapture = capture;

        // The flag is left unset, so a real press must neither capture nor advance the counter.
        PressMiddle(input, host);

        Assert.Empty(capture.Paths);
        Assert.Equal(0, screenshot.incr);
    }

    /// <summary>
    /// The button is set after BeginFrame so that the press belongs to the frame the host then
    /// steps through.
    /// </summary>
    private static void PressMiddle(InputState input, HeadlessHost host)
    {
        input.BeginFrame();
        input.SetButton(MouseButton.Middle, true);
        host.Step();
    }

    /// <summary>
    /// Starts a new input frame without touching the button: it stays down but no longer counts as
    /// newly pressed.
    /// </summary>
    private static void Hold(InputState input, HeadlessHost host)
    {
        input.BeginFrame();
        host.Step();
    }

    /// <summary>
    /// Without this frame in between, a following PressMiddle would find the button already down
    /// and would not be a new press.
    /// </summary>
    private static void Release(InputState input, HeadlessHost host)
    {
        input.BeginFrame();
        input.SetButton(MouseButton.Middle, false);
        host.Step();
    }
}
