/*
 * Runs text scripts against small widget trees on a bare UiCanvas, with Host answering the
 * runner's requests for object positions and screenshots. Run parses the text and steps the runner
 * to its end; in each step the canvas takes the scripted input first and the Reveal behaviours are
 * ticked after it. The tests then compare the status, the runner's Failure text and what the
 * widgets or Host recorded. Malformed text is tried on Script.Parse alone.
 */
using System.Numerics;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Scripting;

namespace Coiffara.Engine.Tests.UI;

public class ScriptedUserTests
{
    private sealed class Host(UiCanvas canvas) : IScriptHost
    {
        public UiCanvas Canvas { get; } = canvas;
        public Dictionary<string, Vector2> Objects { get; } = [];
        public List<string> Shots { get; } = [];
        public Vector2? ResolveObject(string objectPath) => Objects.TryGetValue(objectPath, out var p) ? p : null;
        /// <summary>
        /// Notes the path and reports success without writing an image, so a test can check the
        /// request without touching the disk.
        /// </summary>
        public bool Screenshot(string path)
        {
            Shots.Add(path);
            return true;
        }
    }

    /// <summary>
    /// Builds a column whose Status label tells which control acted last, so a script can check its
    /// own effect by reading text.
    /// </summary>
    private static (UiCanvas Canvas, Host Host, Label Status) Form()
    {
        var canvas = new UiCanvas();
        var column = canvas.Add(new VerticalLayout("Form") { Spacing = 8, StretchChildren = true });
        column.Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(300, 300));
        var email = column.Add(new InputField("Email"));
        var ok = column.Add(new Button("Ok", "OK"));
        var status = column.Add(new Label("Status", "idle"));
        var later = column.Add(new Label("Later", "done"));
        // Hidden from the start, so that waitfor has something to wait for.
        later.SetActive(false);
        ok.Clicked += () => status.Text = "Clicked: " + email.Text;
        email.Submitted += t => status.Text = "Submitted: " + t;
        // The half second counts only while Status starts with "Clicked". A script that never
        // clicks Ok therefore never sees this label, which the timeout test depends on.
        later.AddBehaviour(new Reveal(() => status.Text.StartsWith("Clicked", StringComparison.Ordinal), 0.5f));
        return (canvas, new Host(canvas), status);
    }

    /// <summary>Shows its widget a while after a condition holds (stands in for a slow server reply).</summary>
    private sealed class Reveal(Func<bool> condition, float delay) : WidgetBehaviour
    {
        private float _time;

        /// <summary>
        /// Run calls this once per step with the step's length. The time adds up over the steps in
        /// which the condition holds and is not reset when it stops holding.
        /// </summary>
        public void Tick(float dt)
        {
            if (condition())
                _time += dt;
            if (_time >= delay)
                Widget.SetActive(true);
        }
    }

    /// <summary>
    /// Hands the runner out as well, so that tests can read Failure or show it when a script
    /// unexpectedly fails.
    /// </summary>
    private static ScriptStatus Run(string text, UiCanvas canvas, Host host, out ScriptRunner runner)
    {
        runner = new ScriptRunner(Script.Parse(text), host);
        return runner.RunToEnd((input, dt) =>
        {
            canvas.Update(input, dt);
            // Later is ticked while still hidden, so this walk has to yield inactive widgets too;
            // otherwise it could never be revealed.
            foreach (var reveal in canvas.SelfAndDescendants().SelectMany(w => w.Behaviours).OfType<Reveal>())
                reveal.Tick(dt);
        });
    }

    [Fact]
    public void A_script_types_clicks_and_waits_like_a_user()
    {
        var (canvas, host, status) = Form();
        // Enter submits the field without emptying it, so the later click still reports the
        // address. The script also covers a bare name and a path as targets, and expected text
        // with and without "is". The label appears 0.5 s after the click, within the 2 s allowed.
        var result = Run("""
            # fill the form
            click Email
            type "ann@example.com"
            press Enter
            expect Status is "Submitted: ann@example.com"
            click Form/Ok
            expect Status "Clicked: ann@example.com"
            waitfor Later 2
            expect Later visible
            screenshot out.png
            """, canvas, host, out var runner);
        Assert.True(result == ScriptStatus.Passed, runner.Failure);
        Assert.Equal("Clicked: ann@example.com", status.Text);
        Assert.Equal(["out.png"], host.Shots);
    }

    [Fact]
    public void A_failing_expectation_names_the_line_and_what_was_seen()
    {
        var (canvas, host, _) = Form();
        var result = Run("""
            click Ok

            expect Status is "Clicked: nobody"
            click Ok
            """, canvas, host, out var runner);
        Assert.Equal(ScriptStatus.Failed, result);
        Assert.Equal("line 3: expect Status is \"Clicked: nobody\"\n  saw: text \"Clicked: \"", runner.Failure);
    }

    [Fact]
    public void Waiting_for_a_widget_that_never_shows_fails_after_the_timeout()
    {
        var (canvas, host, _) = Form();
        // No click comes first, so the label stays hidden and the wait has to run out.
        var result = Run("waitfor Later 0.25", canvas, host, out var runner);
        Assert.Equal(ScriptStatus.Failed, result);
        Assert.Contains("still hidden after 0.25 s", runner.Failure, StringComparison.Ordinal);
    }

    [Fact]
    public void Clicking_a_missing_widget_fails()
    {
        var (canvas, host, _) = Form();
        Assert.Equal(ScriptStatus.Failed, Run("click Nope", canvas, host, out var runner));
        Assert.Contains("no widget 'Nope'", runner.Failure, StringComparison.Ordinal);
    }

    [Fact]
    public void Drags_reach_the_3d_world_with_the_chosen_fingers()
    {
        var canvas = new UiCanvas();
        var host = new Host(canvas);
        host.Objects["Heads/Comb"] = new Vector2(100, 100);
        var kinds = new List<(PointerEventKind, Coiffara.Engine.Input.KeyModifiers)>();
        // The canvas has no widgets here, so nothing stands between the pointer and the world
        // handler.
        canvas.WorldPointerHandler = new Recorder(kinds);
        var result = Run("drag shift @Heads/Comb 400,300 5", canvas, host, out var runner);
        Assert.True(result == ScriptStatus.Passed, runner.Failure);
        // Both ends of the drag must carry Shift. Contains is used because other pointer events
        // may be recorded in between.
        Assert.Contains((PointerEventKind.DragBegin, Coiffara.Engine.Input.KeyModifiers.Shift), kinds);
        Assert.Contains((PointerEventKind.DragEnd, Coiffara.Engine.Input.KeyModifiers.Shift), kinds);
    }

    private sealed class Recorder(List<(PointerEventKind, Coiffara.Engine.Input.KeyModifiers)> kinds) : IWorldPointerHandler
    {
        public void OnWorldPointerEvent(PointerEventData e) => kinds.Add((e.Kind, e.Modifiers));
    }

    [Theory]
    [InlineData("jump Ok", "unknown action")]
    [InlineData("click", "has 0 word")]
    [InlineData("wait soon", "needs a number")]
    [InlineData("press Hyper+Q", "unknown key")]
    [InlineData("type \"open", "quote is not closed")]
    public void Malformed_lines_are_refused_with_their_line_number(string text, string message)
    {
        var error = Assert.Throws<FormatException>(() => Script.Parse("# header\n" + text));
        Assert.StartsWith("line 2:", error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_widget_scrolled_out_of_view_is_scrolled_in_before_the_click()
    {
        var canvas = new UiCanvas();
        var scroll = canvas.Add(new ScrollArea());
        scroll.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(200, 100));
        var list = scroll.Content.Add(new VerticalLayout("List") { StretchChildren = true });
        list.Stretch();
        int clicks = 0;
        // Ten rows of 40 fill 400 units behind a viewport 100 high, so Row8, near 320 to 360,
        // starts well out of view.
        for (int i = 0; i < 10; i++)
        {
            var row = list.Add(new Button($"Row{i}", $"Row {i}") { PreferredHeight = 40 });
            // Only Row8 counts its clicks, so a click landing on a neighbour after the scroll
            // would leave the count at 0.
            if (i == 8)
                row.Clicked += () => clicks++;
        }
        scroll.Content.PreferredHeight = 400;
        var host = new Host(canvas);
        Assert.Equal(ScriptStatus.Passed, Run("click Row8", canvas, host, out _));
        Assert.Equal(1, clicks);
    }
}
