/*
 * Turns the words of a script line into input steps and checks for the scripted user. Point
 * resolves a target word to a pixel, and the click, drag and scroll iterators yield actions that
 * change the InputState at that pixel; a yielded null passes a frame without input. Being
 * iterators, they resolve targets only once enumeration starts, so they see the canvas as it is
 * then. A target that can't be resolved or an expectation that doesn't hold is reported through
 * Fail, and the line's sequence ends there.
 */
using System.Globalization;
using System.Numerics;
using Coiffara.Engine.Input;

namespace Coiffara.Engine.UI.Scripting;

public sealed partial class ScriptRunner
{
    /// <summary>A widget by path from the canvas ("Panel/Ok") or, failing that, by name anywhere; visible ones first.</summary>
    public static Widget? FindWidget(UiCanvas canvas, string target)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var byPath = canvas.Find(target);
        if (byPath is not null)
            return byPath;
        // The name match is case-sensitive. A hidden widget is returned only when no visible one
        // has the name, which lets callers report "hidden" rather than "no widget".
        var named = canvas.SelfAndDescendants().Where(w => w.Name == target).ToList();
        return named.FirstOrDefault(w => w.ActiveInHierarchy) ?? named.FirstOrDefault();
    }

    /// <summary>The pixel a target word stands for: "x,y" in canvas units, "@object" in 3D, or a widget's centre.</summary>
    private Vector2? Point(string target, out string problem)
    {
        // Stays empty when a pixel is returned; each path that returns null puts the reason here
        // for Fail.
        problem = "";
        var canvas = _host.Canvas;
        canvas.Layout();
        if (target.StartsWith('@'))
        {
            var path = target[1..];
            var at = _host.ResolveObject(path);
            // No pixel can mean two things, so the position lookup tells a missing object from one
            // that is off screen.
            if (at is null)
                problem = _host.FindObjectPosition(path) is null ? $"no 3D object '{path}'" : $"the 3D object '{path}' is not on screen";
            return at;
        }
        // "120,40.5" becomes a canvas point, with a decimal point in any culture. A word with a
        // comma whose halves are not both numbers goes on to the widget lookup.
        var parts = target.Split(',');
        if (parts.Length == 2
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
            return canvas.CanvasToScreen(new Vector2(x, y));
        var widget = FindWidget(canvas, target);
        if (widget is null)
        {
            problem = $"no widget '{target}'";
            return null;
        }
        if (!widget.ActiveInHierarchy)
        {
            problem = $"'{target}' is hidden";
            return null;
        }
        // A widget scrolled out of its viewport is scrolled into view first, as a user would.
        for (var p = widget.Parent; p is not null; p = p.Parent)
            if (p is ScrollArea scroll)
            {
                scroll.ScrollIntoView(widget);
                // With nested scroll areas the walk goes from the inner one outwards, so layout
                // runs again before the next area, or the centre below, uses the widget's
                // rectangle.
                canvas.Layout();
            }
        return canvas.CanvasToScreen(widget.Rect.Center);
    }

    private IEnumerable<Action<InputState>?> Click(ScriptLine line)
    {
        var at = Point(line.Words[0], out string problem);
        if (at is not { } point)
        {
            Fail(line, problem);
            yield break;
        }
        // Move, press and release are separate steps, so the pointer is already on the target when
        // the button goes down.
        yield return i => i.MovePointer(point);
        yield return i => i.SetButton(MouseButton.Left, true);
        yield return i => i.SetButton(MouseButton.Left, false);
        yield return null;
    }

    private IEnumerable<Action<InputState>?> DragFrames(ScriptLine line)
    {
        // A copy, because the modifier is removed below and the script line must keep its words.
        var words = line.Words.ToList();
        var modifiers = KeyModifiers.None;
        var button = MouseButton.Left;
        if (Script.IsDragModifier(words[0]))
        {
            switch (words[0].ToLowerInvariant())
            {
                case "shift": modifiers = KeyModifiers.Shift; break;
                case "alt": modifiers = KeyModifiers.Alt; break;
                case "right": button = MouseButton.Right; break;
                default: button = MouseButton.Middle; break;
            }
            words.RemoveAt(0);
        }
        // The optional last word sets the number of moves: "drag A B 4" makes 4. Without it, or
        // when it is not a positive whole number, 10 are made.
        int steps = words.Count > 2 && int.TryParse(words[2], out int s) && s > 0 ? s : 10;
        var from = Point(words[0], out string problem);
        // The end is looked up only when the start was found, so the start's problem is not
        // overwritten.
        var to = from is null ? null : Point(words[1], out problem);
        if (from is not { } start || to is not { } end)
        {
            Fail(line, problem);
            yield break;
        }
        yield return i => { i.SetModifiers(modifiers); i.MovePointer(start); };
        yield return i => { i.SetModifiers(modifiers); i.MovePointer(start); i.SetButton(button, true); };
        for (int k = 1; k <= steps; k++)
        {
            // With 4 steps from x = 0 to x = 100 the moves land on 25, 50, 75 and 100. The cast
            // matters: integer division would give 0 until the last step. Declaring p inside the
            // loop gives each yielded action its own point.
            var p = Vector2.Lerp(start, end, k / (float)steps);
            yield return i => { i.SetModifiers(modifiers); i.MovePointer(p); i.SetButton(button, true); };
        }
        yield return i => { i.SetModifiers(modifiers); i.MovePointer(end); i.SetButton(button, false); };
        // The modifier is held through the release and cleared one step later, so it does not
        // carry over into the next line.
        yield return i => i.SetModifiers(KeyModifiers.None);
    }

    private IEnumerable<Action<InputState>?> ScrollFrames(ScriptLine line)
    {
        var at = Point(line.Words[0], out string problem);
        if (at is not { } point)
        {
            Fail(line, problem);
            yield break;
        }
        // Script.Validate has already checked that this word is a number.
        float notches = float.Parse(line.Words[1], CultureInfo.InvariantCulture);
        yield return i => i.MovePointer(point);
        yield return i => i.AddWheel(new Vector2(0, notches));
        yield return null;
    }

    /// <summary>
    /// Looks first and counts afterwards, so a widget already visible costs no frame and a timeout
    /// of 0 still gets one look. Time is the sum of _frameSeconds, not a clock: at 0.25 a frame, a
    /// timeout of 1 fails on the fifth look, after four frames.
    /// </summary>
    private IEnumerable<Action<InputState>?> WaitFor(ScriptLine line)
    {
        float timeout = line.Words.Count > 1 ? float.Parse(line.Words[1], CultureInfo.InvariantCulture) : DefaultWaitForSeconds;
        float waited = 0;
        while (true)
        {
            var widget = FindWidget(_host.Canvas, line.Words[0]);
            if (widget is { ActiveInHierarchy: true } && widget.AlphaInHierarchy > 0.01f)
                yield break;
            if (waited >= timeout)
            {
                Fail(line, widget is null ? $"no widget '{line.Words[0]}' after {timeout:0.##} s" : $"'{line.Words[0]}' still hidden after {timeout:0.##} s");
                yield break;
            }
            waited += _frameSeconds;
            yield return null;
        }
    }

    /// <summary>
    /// Yields no steps, so a check takes no frame; it runs when the sequence is enumerated.
    /// </summary>
    private IEnumerable<Action<InputState>?> Expect(ScriptLine line)
    {
        if (IsObjectExpectation(line))
        {
            var seen = line.Words.Count == 2 ? ExpectObject(line.Words[0][1..], line.Words[1]) : "a 3D object takes one word: moved or still";
            if (seen is not null)
                Fail(line, seen);
            yield break;
        }
        _host.Canvas.Layout();
        var widget = FindWidget(_host.Canvas, line.Words[0]);
        if (widget is null)
        {
            Fail(line, $"no widget '{line.Words[0]}'");
            yield break;
        }
        // Three words are a mode and a text, as in "Status is Ready"; two are a state word or the
        // text itself.
        string? problem = line.Words.Count == 3
            ? ExpectText(widget, line.Words[1], line.Words[2])
            : ExpectWord(widget, line.Words[1]);
        if (problem is not null)
            Fail(line, problem);
        yield break;
    }

    /// <summary>The text a widget shows, in reading order: a label's text, a button's or toggle's caption, a field's text.</summary>
    public static string TextOf(Widget widget) => widget switch
    {
        Label label => label.ReadingText,
        Button button => button.Label.ReadingText,
        Toggle toggle => toggle.Label.ReadingText,
        InputField field => field.Text,
        _ => widget.SelfAndDescendants().OfType<Label>().FirstOrDefault()?.ReadingText ?? "",
    };

    /// <summary>
    /// Returns null when the text matches, else what was found. The mode ignores case, the text
    /// does not.
    /// </summary>
    private static string? ExpectText(Widget widget, string mode, string expected)
    {
        string text = TextOf(widget);
        bool ok = mode.ToLowerInvariant() switch
        {
            "contains" => text.Contains(expected, StringComparison.Ordinal),
            "is" => text == expected,
            _ => false,
        };
        if (mode.ToLowerInvariant() is not ("contains" or "is"))
            return $"unknown expectation '{mode}' (use 'is' or 'contains')";
        return ok ? null : $"text \"{text}\"";
    }

    private static string? ExpectWord(Widget widget, string word)
    {
        // Uses the same opacity limit as WaitFor, so a widget faded to 0.01 or less counts as
        // hidden even while active.
        bool visible = widget.ActiveInHierarchy && widget.AlphaInHierarchy > 0.01f;
        switch (word.ToLowerInvariant())
        {
            case "visible": return visible ? null : "hidden";
            case "hidden": return visible ? "visible" : null;
            case "enabled": return widget.InteractableInHierarchy ? null : "disabled";
            case "disabled": return widget.InteractableInHierarchy ? "enabled" : null;
            case "focused": return widget.IsFocused ? null : $"focus on {widget.Canvas?.FocusedWidget?.Path ?? "nothing"}";
            case "on" or "off":
                if (widget is not Toggle toggle)
                    return $"{widget.GetType().Name}, not a toggle";
                // A mismatch returns the state found: expecting "on" of a toggle that is off gives
                // "off".
                return toggle.IsOn == (word.Equals("on", StringComparison.OrdinalIgnoreCase)) ? null : toggle.IsOn ? "on" : "off";
            // State words are matched first, so a text that is itself "on" or "hidden" has to be
            // checked with "is".
            default:
                // A single word is the text itself: expect Status "Clicked: OK".
                string text = TextOf(widget);
                return text == word ? null : $"text \"{text}\"";
        }
    }
}
