/*
 * Paints the interactive controls in canvas units, mostly taking colours from UiLook or the
 * widget's theme and leaving the conversion to pixels to the shape helpers. DrawWidget picks the
 * button, toggle, field and progress methods by widget type, while scroll bars, halos and focus
 * rings arrive as their own draw-list commands. Within a method, call order is paint order, so
 * shadows and fills come before borders, marks and text. Only DrawField touches shared state: it
 * pushes a clip and must pop it before returning.
 */
using System.Numerics;
using Coiffara.Engine.UI;
using Raylib_cs;
using UiColor = Coiffara.Engine.UI.UiColor;

namespace Coiffara.Engine.Raylib.UI;

public sealed partial class UiRenderer
{
    private void DrawButton(Button button, float alpha)
    {
        var rect = button.Rect;
        float radius = button.Theme.RadiusMedium * button.WorldScale.X;
        var fill = UiLook.ButtonFill(button);
        // The `or` belongs to the pattern, so the Disabled check covers both Primary and Danger.
        // The dark copy goes first, one unit lower, so that only its bottom edge shows below the
        // fill.
        if (button.Variant is ButtonVariant.Primary or ButtonVariant.Danger && button.State != ControlState.Disabled)
            FillRounded(rect with { Y = rect.Y + 1 }, radius, new UiColor(0, 0, 0, 28), alpha); // a hairline of depth
        FillRounded(rect, radius, fill, alpha);
        if (UiLook.ButtonBorder(button) is { } border)
            StrokeRounded(rect, radius, 1, border, alpha);
    }

    private void DrawToggle(Toggle toggle, float alpha)
    {
        var rect = toggle.Rect;
        var t = toggle.Theme;
        var fill = UiLook.ToggleFill(toggle);
        // Mark sizes below are design units; multiplying by the world scale keeps them in
        // proportion when an ancestor is scaled.
        float s = toggle.WorldScale.X;
        float cy = rect.Y + rect.Height / 2;
        // Right-to-left toggles carry their mark on the right: draw it as if in a box mirrored about the centre.
        float markLeft = toggle.RightToLeft != toggle.LaidOutRightToLeft ? rect.Right - (toggle.Kind == ToggleKind.Switch ? 44 : 24) * s : rect.X;
        switch (toggle.Kind)
        {
            // A chip has no separate mark: the whole rectangle becomes a pill, and markLeft is not
            // used.
            case ToggleKind.Chip:
                FillRounded(rect, rect.Height / 2, fill, alpha);
                if (!toggle.IsOn)
                    StrokeRounded(rect, rect.Height / 2, 1, t.Border, alpha);
                break;
            case ToggleKind.Switch:
            {
                // The track takes 2 to 42 of the 44-unit mark box, leaving 2 units on either side,
                // so the mirrored position keeps the same margin.
                var track = new UiRect(markLeft + 2 * s, cy - 11 * s, 40 * s, 22 * s);
                FillRounded(track, track.Height / 2, fill, alpha);
                // The knob centre sits 11 units from the track's end, half the track height, so a
                // radius of 9 leaves an even rim of 2. On is at the right, for mirrored toggles
                // too.
                float knobX = toggle.IsOn ? track.Right - 11 * s : track.X + 11 * s;
                FillCircle(new Vector2(knobX, cy + 0.6f * s), 9 * s, new UiColor(0, 0, 0, 40), alpha);
                FillCircle(new Vector2(knobX, cy), 9 * s, t.Surface, alpha);
                break;
            }
            case ToggleKind.Radio:
            {
                var centre = new Vector2(markLeft + 11 * s, cy);
                // When on, the disc takes the toggle's fill and a small surface-coloured dot goes
                // on top; when off, a surface disc gets an outline instead.
                FillCircle(centre, 10 * s, toggle.IsOn ? fill : t.Surface, alpha);
                if (!toggle.IsOn)
                    StrokeCircle(centre, 10 * s, t.Border, alpha);
                else
                    FillCircle(centre, 4 * s, t.Surface, alpha);
                break;
            }
            default:
            {
                var box = new UiRect(markLeft + 2 * s, cy - 10 * s, 20 * s, 20 * s);
                FillRounded(box, 5 * s, fill, alpha);
                if (!toggle.IsOn)
                {
                    StrokeRounded(box, 5 * s, 1.5f, t.Border, alpha);
                }
                else
                {
                    // The tick: two strokes, short then long.
                    var a = new Vector2(box.X + 5 * s, box.Y + 10.5f * s);
                    var b = new Vector2(box.X + 8.5f * s, box.Y + 14 * s);
                    var c = new Vector2(box.X + 15 * s, box.Y + 6.5f * s);
                    Line(a, b, 2.2f * s, t.OnPrimary, alpha);
                    Line(b, c, 2.2f * s, t.OnPrimary, alpha);
                }
                break;
            }
        }
    }

    private void DrawField(InputField field, float alpha)
    {
        var rect = field.Rect;
        var t = field.Theme;
        float radius = t.RadiusSmall * field.WorldScale.X;
        FillRounded(rect, radius, field.InteractableInHierarchy ? t.Surface : t.Background, alpha);
        StrokeRounded(rect, radius, field.IsFocused ? 2 : 1, UiLook.FieldBorder(field), alpha);

        var textRect = field.TextRect;
        // Depends on Metrics.PixelScale, which Draw sets before any widget is painted.
        int pixelSize = Metrics.PixelSizeFor(t.BodySize);
        float lineTop = textRect.Y + (textRect.Height - t.BodySize * UiFonts.CellEms * field.WorldScale.Y) / 2;
        bool rtl = field.RightToLeftText;
        float scale = field.WorldScale.X;
        // The leading edge the text grows from: the left, or the right for text that reads from the right.
        float edge = rtl ? textRect.Right + field.TextScroll * scale : textRect.X - field.TextScroll * scale;
        // Turns an unscaled distance along the text into a canvas x. With scale 1, scroll 10 and a
        // text box from 100 to 200, offset 30 gives 90 + 30 = 120 left to right, and 210 - 30 =
        // 180 right to left.
        float At(float offset) => rtl ? edge - offset * scale : edge + offset * scale;
        // Two extra units on each side keep the 1.5-wide caret visible when it stands at the very
        // end of the box.
        PushClip(textRect with { X = textRect.X - 2, Width = textRect.Width + 4 });
        string shown = field.DisplayText;
        // The placeholder disappears on focus, even while the field is still empty.
        bool placeholder = shown.Length == 0 && !field.IsFocused;
        string text = BidiText.ToDisplay(placeholder ? field.Placeholder : shown, rtl ? true : null);
        float width = Metrics.MeasureWidth(text, t.BodySize, FontStyle.Regular) * scale;
        var color = placeholder ? t.TextMuted : field.InteractableInHierarchy ? t.Text : t.TextDisabled;
        // Painted before the text so the glyphs stay on top of the highlight.
        if (field.HasSelection && field.IsFocused && !placeholder)
        {
            int from = Math.Min(field.CaretPosition, field.SelectionAnchor), to = Math.Max(field.CaretPosition, field.SelectionAnchor);
            float a = At(field.OffsetOf(from)), b = At(field.OffsetOf(to));
            // In right-to-left text the later offset lies further left, so b can be smaller than
            // a; Min and Abs keep the width positive.
            FillRect(new UiRect(MathF.Min(a, b), textRect.Y + 7, MathF.Abs(b - a), textRect.Height - 14), t.Selection, alpha);
        }
        // Text is drawn from its left end, so right-to-left text starts one full measured width
        // before its leading edge.
        float left = rtl ? edge - width : edge;
        // The font drawer gets pixels, so the position is scaled here, unlike the shape helpers,
        // which scale for themselves.
        _fonts.Draw(text, new Vector2(left, lineTop) * _scale, FontStyle.Regular, pixelSize, field.WorldScale.Y, ToRaylib(color, alpha));
        // The caret shows for the first 0.55 of each whole unit of CaretAge: at 2.3 it is visible,
        // at 2.7 hidden.
        if (field.IsFocused && field.CaretAge % 1.0f < 0.55f)
        {
            float caretX = At(field.CaretOffset);
            FillRect(new UiRect(caretX, textRect.Y + 9, 1.5f, textRect.Height - 18), t.Primary, alpha);
        }
        PopClip();
    }

    private void DrawProgress(ProgressBar bar, float alpha)
    {
        var rect = bar.Rect;
        FillRounded(rect, rect.Height / 2, bar.Theme.SurfaceAlt, alpha);
        var fill = bar.FillRect;
        // Slivers of half a unit or less are skipped. A fill narrower than the bar is high still
        // works, as Roundness caps the radius at a full round.
        if (fill.Width > 0.5f)
            FillRounded(fill, rect.Height / 2, bar.Theme.Primary, alpha);
    }

    private void DrawScrollBar(ScrollArea scroll, float alpha)
    {
        if (!scroll.ShowScrollBars)
            return;
        // A drag anywhere on the canvas darkens the bars, not only one in this area; without a
        // canvas it counts as no drag.
        var color = scroll.IsHovered || scroll.Canvas?.Events.IsDragging == true ? scroll.Theme.TextMuted : scroll.Theme.Border;
        if (scroll.CanScroll)
        {
            var thumb = scroll.ThumbRect;
            FillRounded(thumb, thumb.Width / 2, color, alpha);
        }
        if (scroll.CanScrollHorizontally)
        {
            var thumb = scroll.HorizontalThumbRect;
            FillRounded(thumb, thumb.Height / 2, color, alpha);
        }
    }

    private void DrawHalo(Widget widget, float alpha)
    {
        var r = widget.Rect;
        for (int i = 1; i <= 3; i++)
        {
            // Rings lie 2, 4 and 6 units out, one stroke width apart, at full, half and a third of
            // the alpha.
            float outset = i * 2f;
            var ring = new UiRect(r.X - outset, r.Y - outset, r.Width + 2 * outset, r.Height + 2 * outset);
            StrokeRounded(ring, widget.Theme.RadiusMedium + outset, 2, widget.Theme.Primary, alpha / i);
        }
    }

    private void DrawFocusRing(Widget widget, float alpha)
    {
        var r = widget.Rect;
        float outset = 3;
        var ring = new UiRect(r.X - outset, r.Y - outset, r.Width + 2 * outset, r.Height + 2 * outset);
        // Growing the radius by the outset keeps the ring's corners concentric with the widget's;
        // a chip's ring stays a pill.
        float radius = widget is Toggle { Kind: ToggleKind.Chip } ? ring.Height / 2 : widget.Theme.RadiusMedium + outset;
        StrokeRounded(ring, radius, widget.Theme.FocusRingWidth, widget.Theme.Primary, alpha);
    }
}
