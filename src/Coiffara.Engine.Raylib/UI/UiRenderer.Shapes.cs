/*
 * Turns shapes given in canvas units into Raylib calls in pixels, and keeps the nested clip areas.
 * Each helper multiplies by _scale, which Draw sets at the start of a frame, so callers pass
 * unscaled coordinates. Clips are the exception to this stateless pattern: _clips holds pixel
 * rectangles already cut to their parents, and each PushClip needs a matching PopClip.
 */
using System.Numerics;
using Coiffara.Engine.UI;
using Raylib_cs;
using UiColor = Coiffara.Engine.UI.UiColor;

namespace Coiffara.Engine.Raylib.UI;

public sealed partial class UiRenderer
{
    /// <summary>
    /// The widget's alpha multiplies the colour's own: 200 at 0.5 gives 100. Clamping before the
    /// cast stops an alpha above 1 from wrapping round in the byte.
    /// </summary>
    private static Color ToRaylib(UiColor color, float alpha) =>
        new(color.R, color.G, color.B, (byte)Math.Clamp(MathF.Round(color.A * alpha), 0, 255));

    private Rectangle Pixels(UiRect rect) => new(rect.X * _scale, rect.Y * _scale, rect.Width * _scale, rect.Height * _scale);

    private void FillRect(UiRect rect, UiColor color, float alpha)
    {
        if (color.A == 0)
            return;
        Raylib_cs.Raylib.DrawRectangleRec(Pixels(rect), ToRaylib(color, alpha));
    }

    /// <summary>Raylib's roundness is a fraction of the shorter side; this converts a radius in canvas units.</summary>
    private static float Roundness(UiRect rect, float radius)
    {
        float shorter = MathF.Min(rect.Width, rect.Height);
        // A radius of 5 on a 20 by 100 box gives 2 * 5 / 20 = 0.5; half the shorter side or more
        // gives 1, a pill. Empty boxes return 0 to avoid dividing by zero.
        return shorter <= 0 ? 0 : Math.Clamp(2 * radius / shorter, 0, 1);
    }

    private void FillRounded(UiRect rect, float radius, UiColor color, float alpha)
    {
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0)
            return;
        // Corner smoothness follows the radius in pixels: 12 units at scale 2 gives 12 segments.
        int segments = Math.Clamp((int)(radius * _scale / 2), 4, 16);
        Raylib_cs.Raylib.DrawRectangleRounded(Pixels(rect), Roundness(rect, radius), segments, ToRaylib(color, alpha));
    }

    private void StrokeRounded(UiRect rect, float radius, float width, UiColor color, float alpha)
    {
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0)
            return;
        int segments = Math.Clamp((int)(radius * _scale / 2), 4, 16);
        // Keep strokes inside the box so neighbouring outlines do not thicken each other.
        float w = MathF.Max(1, width * _scale);
        var inner = Pixels(rect);
        // With w = 2, a 100 by 40 box becomes 98 by 38, moved in by 1.
        inner = new Rectangle(inner.X + w / 2, inner.Y + w / 2, inner.Width - w, inner.Height - w);
        Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(rect, radius), segments, w, ToRaylib(color, alpha));
    }

    private void FillCircle(Vector2 centre, float radius, UiColor color, float alpha) =>
        Raylib_cs.Raylib.DrawCircleV(centre * _scale, radius * _scale, ToRaylib(color, alpha));

    private void StrokeCircle(Vector2 centre, float radius, UiColor color, float alpha) =>
        Raylib_cs.Raylib.DrawRing(centre * _scale, radius * _scale - 1.5f * _scale, radius * _scale, 0, 360, 36, ToRaylib(color, alpha));

    private void Line(Vector2 from, Vector2 to, float width, UiColor color, float alpha) =>
        Raylib_cs.Raylib.DrawLineEx(from * _scale, to * _scale, width * _scale, ToRaylib(color, alpha));

    private void PushClip(UiRect rect)
    {
        var pixels = Pixels(rect);
        if (_clips.Count > 0)
        {
            var outer = _clips.Peek();
            float left = MathF.Max(outer.X, pixels.X), top = MathF.Max(outer.Y, pixels.Y);
            float right = MathF.Min(outer.X + outer.Width, pixels.X + pixels.Width), bottom = MathF.Min(outer.Y + outer.Height, pixels.Y + pixels.Height);
            // Areas that do not overlap would give a negative size; clamping to 0 makes the clip
            // empty instead.
            pixels = new Rectangle(left, top, MathF.Max(0, right - left), MathF.Max(0, bottom - top));
            // Scissor modes do not nest in Raylib, so the outer one ends before the narrower one
            // begins.
            Raylib_cs.Raylib.EndScissorMode();
        }
        // As the stored rectangle is already intersected, looking at the top alone accounts for
        // all the outer clips.
        _clips.Push(pixels);
        BeginScissor(pixels);
    }

    private void PopClip()
    {
        _clips.Pop();
        Raylib_cs.Raylib.EndScissorMode();
        // Ending the scissor lifts clipping altogether, so the enclosing area has to be set again.
        if (_clips.Count > 0)
            BeginScissor(_clips.Peek());
    }

    private static void BeginScissor(Rectangle r) =>
        Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
}
