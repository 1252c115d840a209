/*
 * Turns key presses, typed text and pointer events into caret moves, selections and edits of a
 * one-line text field. The selection is the span between the caret and the anchor, in either
 * order. Caret moves go through MoveCaret, and edits through Insert or DeleteRange; these three
 * clamp or reset the caret and then call KeepCaretVisible to adjust the scroll. Pointer positions
 * become caret indexes through IndexAt, which compares against the widths OffsetOf measures.
 */
using Coiffara.Engine.Input;

namespace Coiffara.Engine.UI;

public partial class InputField
{
    /// <inheritdoc />
    protected internal override bool OnKeyPressed(KeyPress key)
    {
        bool shift = key.Shift;
        int start = Math.Min(_caret, _selectionAnchor);
        int end = Math.Max(_caret, _selectionAnchor);
        switch (key.Key)
        {
            case Key.Left:
                // With a selection and no Shift, the arrow only collapses it to its left edge:
                // with 2 to 5 selected, the caret lands on 2, even with Ctrl. A result of -1 at
                // the start is clamped by MoveCaret.
                MoveCaret(HasSelection && !shift ? start : key.Ctrl ? PreviousWordStart(_caret) : _caret - 1, shift);
                return true;
            case Key.Right:
                MoveCaret(HasSelection && !shift ? end : key.Ctrl ? NextWordEnd(_caret) : _caret + 1, shift);
                return true;
            case Key.Home:
                MoveCaret(0, shift);
                return true;
            case Key.End:
                MoveCaret(_text.Length, shift);
                return true;
            case Key.Backspace:
                if (HasSelection)
                    DeleteRange(start, end);
                else if (_caret > 0)
                    DeleteRange(key.Ctrl ? PreviousWordStart(_caret) : PreviousCharacterStart(_caret), _caret);
                return true;
            case Key.Delete:
                if (HasSelection)
                    DeleteRange(start, end);
                else if (_caret < _text.Length)
                    DeleteRange(_caret, NextCharacterEnd(_caret));
                return true;
            case Key.A when key.Ctrl:
                SelectAll();
                return true;
            case Key.C when key.Ctrl:
                // A password is never copied out of its field.
                if (HasSelection && ContentType != ContentType.Password)
                    Canvas?.Clipboard.SetText(SelectedText);
                return true;
            case Key.X when key.Ctrl:
                // In a password field the cut does nothing at all: deleting without copying would
                // lose the text. The key still counts as handled.
                if (HasSelection && ContentType != ContentType.Password)
                {
                    Canvas?.Clipboard.SetText(SelectedText);
                    DeleteRange(start, end);
                }
                return true;
            case Key.V when key.Ctrl:
                if (Canvas is { } canvas)
                    Insert(canvas.Clipboard.GetText());
                return true;
            case Key.Enter:
                Submitted?.Invoke(_text);
                return true;
            case Key.Space:
                return true; // typed as text; must not submit
            default:
                return base.OnKeyPressed(key);
        }
    }

    /// <inheritdoc />
    protected internal override void OnTextInput(string text) => Insert(text);

    /// <inheritdoc />
    protected internal override bool OnSubmit()
    {
        Submitted?.Invoke(_text);
        return true;
    }

    /// <inheritdoc />
    protected internal override bool Accepts(PointerEventKind kind) =>
        kind is PointerEventKind.Down or PointerEventKind.Up or PointerEventKind.DragBegin or PointerEventKind.Drag or PointerEventKind.DragEnd
        || base.Accepts(kind);

    /// <inheritdoc />
    protected internal override void OnPointerEvent(PointerEventData e)
    {
        base.OnPointerEvent(e);
        switch (e.Kind)
        {
            case PointerEventKind.Down:
                MoveCaret(IndexAt(e.Position.X), e.Modifiers.HasFlag(KeyModifiers.Shift));
                break;
            case PointerEventKind.DragBegin:
                // Anchors the selection where the button went down, since the pointer has already
                // moved by the time the drag begins; the next call extends it to the current
                // position.
                MoveCaret(IndexAt(e.PressPosition.X));
                MoveCaret(IndexAt(e.Position.X), extendSelection: true);
                break;
            case PointerEventKind.Drag:
                MoveCaret(IndexAt(e.Position.X), extendSelection: true);
                break;
        }
    }

    /// <summary>True when the field's text (or, while empty, its placeholder) reads from the right: it is then drawn right-aligned.</summary>
    public bool RightToLeftText => BidiText.IsRightToLeft(_text.Length > 0 ? _text : Placeholder);

    /// <summary>
    /// How far the caret at an index sits from the text's leading edge (the left, or the right for right-to-left text),
    /// in canvas units: the width of the text before it as displayed.
    /// </summary>
    public float OffsetOf(int index)
    {
        var metrics = Canvas?.FontMetrics ?? HeadlessFontMetrics.Instance;
        // The mask has one character per UTF-16 unit of the text, so an index into the text also
        // fits DisplayText.
        string before = DisplayText[..Math.Clamp(index, 0, _text.Length)];
        string shown = RightToLeftText ? BidiText.ToDisplay(before, rightToLeftParagraph: true) : before;
        return metrics.MeasureWidth(shown, Theme.BodySize, FontStyle.Regular);
    }

    /// <summary>The caret index nearest to a canvas x coordinate.</summary>
    public int IndexAt(float canvasX)
    {
        float scale = WorldScale.X == 0 ? 1 : WorldScale.X;
        // Undoes the scale and adds the scroll: with the left edge at 100, scale 2 and scroll 10,
        // x = 140 gives 30.
        float fromEdge = (RightToLeftText ? TextRect.Right - canvasX : canvasX - TextRect.X) / scale + TextScroll;
        for (int i = 0; i < _text.Length; i++)
        {
            // Skipped so that a click never puts the caret inside a surrogate pair.
            if (char.IsLowSurrogate(_text[i]))
                continue;
            // The midpoint of each character decides: with offsets 0, 10 and 20, a click at 14
            // passes 5 but is below 15, giving index 1.
            if (fromEdge < (OffsetOf(i) + OffsetOf(i + 1)) / 2)
                return i;
        }
        return _text.Length;
    }

    /// <summary>The caret's offset from the text's leading edge, in canvas units (unscaled).</summary>
    public float CaretOffset => OffsetOf(_caret);

    /// <summary>
    /// Scrolls just far enough to show the caret: with 100 visible and no scroll, a caret at 130
    /// scrolls to 30; moving it back to 20 then scrolls to 20.
    /// </summary>
    private void KeepCaretVisible()
    {
        float visible = TextRect.Width / (WorldScale.X == 0 ? 1 : WorldScale.X);
        if (visible <= 0)
            return;
        float caret = CaretOffset;
        if (caret - TextScroll > visible)
            TextScroll = caret - visible;
        else if (caret < TextScroll)
            TextScroll = caret;
    }

    /// <summary>
    /// Needs an index above 0, which Backspace checks first. Steps over a surrogate pair as one, so
    /// a deletion leaves no half character.
    /// </summary>
    private int PreviousCharacterStart(int index) =>
        index >= 2 && char.IsLowSurrogate(_text[index - 1]) && char.IsHighSurrogate(_text[index - 2]) ? index - 2 : index - 1;

    /// <summary>
    /// Needs an index below the text's length, which Delete checks first.
    /// </summary>
    private int NextCharacterEnd(int index) =>
        index + 1 < _text.Length && char.IsHighSurrogate(_text[index]) && char.IsLowSurrogate(_text[index + 1]) ? index + 2 : index + 1;

    /// <summary>
    /// Skips spaces, then the word before them: in "ab cd " from 6 it passes 5 and stops at 3. Only
    /// the space character separates words.
    /// </summary>
    private int PreviousWordStart(int index)
    {
        int i = index;
        while (i > 0 && _text[i - 1] == ' ') i--;
        while (i > 0 && _text[i - 1] != ' ') i--;
        return i;
    }

    /// <summary>
    /// Mirrors PreviousWordStart: in "ab cd" from 2 it skips the space and stops at 5, after the
    /// word.
    /// </summary>
    private int NextWordEnd(int index)
    {
        int i = index;
        while (i < _text.Length && _text[i] == ' ') i++;
        while (i < _text.Length && _text[i] != ' ') i++;
        return i;
    }
}
