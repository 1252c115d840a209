using System.Numerics;
using Coiffara.Engine.UI;
using Raylib_cs;
using UiColor = Coiffara.Engine.UI.UiColor;

namespace Coiffara.Engine.Raylib.UI;

/// <summary>
/// Draws a widget tree over the 3D view: rounded surfaces, pictures, text with the real fonts, controls in their
/// states, clipped scroll areas. Call <see cref="Draw"/> between BeginDrawing and EndDrawing, after the scene.
/// </summary>
public sealed partial class UiRenderer : IDisposable
{
    private readonly UiFonts _fonts;
    private readonly GpuTextures _textures = new();
    private readonly List<Coiffara.Engine.Rendering.Texture2D> _released = [];
    private readonly Stack<Rectangle> _clips = new();
    private readonly UiDrawList _drawList = new();
    private float _scale = 1;
    private double _time;
    private long _frame;

    /// <summary>Creates a renderer; fonts are read from <paramref name="assetsRoot"/>, pictures come from each canvas's <see cref="UiCanvas.Pictures"/>.</summary>
    public UiRenderer(string? assetsRoot)
    {
        _fonts = new UiFonts(assetsRoot);
        Metrics = new RaylibFontMetrics(_fonts);
    }

    /// <summary>The metrics to give the canvas (<see cref="UiCanvas.FontMetrics"/>) so layout measures the drawn fonts.</summary>
    public RaylibFontMetrics Metrics { get; }

    /// <summary>Draws the canvas at its scale factor; <paramref name="timeSeconds"/> drives blinking and the caret.</summary>
    public void Draw(UiCanvas canvas, double timeSeconds)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        _scale = canvas.ScaleFactor;
        Metrics.PixelScale = _scale;
        _time = timeSeconds;
        _frame++;
        SyncTextures(canvas.Pictures);
        _drawList.Build(canvas, timeSeconds);
        _clips.Clear();
        foreach (var command in _drawList.Commands)
        {
            var widget = command.Widget;
            switch (command.Kind)
            {
                case UiDrawKind.Widget:
                    DrawWidget(widget, command.Alpha);
                    break;
                case UiDrawKind.Halo:
                    DrawHalo(widget, command.Alpha);
                    break;
                case UiDrawKind.PushClip:
                    PushClip(widget.Rect);
                    break;
                case UiDrawKind.PopClip:
                    PopClip();
                    break;
                case UiDrawKind.ScrollBars:
                    DrawScrollBar((ScrollArea)widget, command.Alpha);
                    break;
                case UiDrawKind.FocusRing:
                    DrawFocusRing(widget, command.Alpha);
                    break;
            }
        }
    }

    private void DrawWidget(Widget widget, float alpha)
    {
        switch (widget)
        {
            case ModalBackdrop modal:
                FillRect(modal.Rect, modal.EffectiveColor, alpha);
                break;
            case Panel panel:
                DrawPanel(panel, alpha);
                break;
            case Picture picture:
                DrawPicture(picture, alpha);
                break;
            case Button button:
                DrawButton(button, alpha);
                break;
            case Toggle toggle:
                DrawToggle(toggle, alpha);
                break;
            case InputField field:
                DrawField(field, alpha);
                break;
            case ProgressBar bar:
                DrawProgress(bar, alpha);
                break;
            case Label label:
                DrawLabel(label, LabelColor(label), alpha);
                break;
        }
    }

    private static UiColor LabelColor(Label label) => label.Parent switch
    {
        Button button when ReferenceEquals(button.Label, label) => UiLook.ButtonText(button),
        Toggle toggle when ReferenceEquals(toggle.Label, label) => UiLook.ToggleText(toggle),
        _ => label.EffectiveColor,
    };

    /// <summary>Draws a label's runs in a colour (rich-text colours win).</summary>
    private void DrawLabel(Label label, UiColor color, float alpha)
    {
        var layout = label.GetLayout();
        var origin = label.Rect.Position;
        var scale = label.WorldScale;
        for (int r = 0; r < layout.Runs.Count; r++)
        {
            var run = layout.Runs[r];
            int pixelSize = Metrics.PixelSizeFor(run.FontSize);
            float drawScale = scale.Y;
            // Vertically centre the em box in the line box.
            float top = origin.Y + (run.Y + (run.LineHeight - run.FontSize * UiFonts.CellEms) / 2) * scale.Y;
            var at = new Vector2((origin.X + run.X * scale.X) * _scale, top * _scale);
            _fonts.Draw(run.Chars.Span, at, run.Style, pixelSize, drawScale, ToRaylib(run.Color ?? color, alpha));
        }
    }

    private void DrawPanel(Panel panel, float alpha)
    {
        var rect = panel.Rect;
        float radius = panel.CornerRadius * panel.WorldScale.X;
        if (panel.Elevated)
        {
            // A soft shadow: a few widening, fading layers offset downwards.
            for (int i = 4; i >= 1; i--)
            {
                float spread = i * 2.5f;
                var shadow = new UiRect(rect.X - spread, rect.Y - spread + 4, rect.Width + 2 * spread, rect.Height + 2 * spread);
                FillRounded(shadow, radius + spread, new UiColor(20, 24, 28, (byte)(10 - i * 2 + 4)), alpha);
            }
        }
        FillRounded(rect, radius, panel.EffectiveColor, alpha);
        if (panel.Outlined)
            StrokeRounded(rect, radius, 1, panel.BorderColor ?? panel.Theme.Border, alpha);
    }

    private void DrawPicture(Picture picture, float alpha)
    {
        var rect = picture.ContentRect;
        float radius = picture.CornerRadius * picture.WorldScale.X;
        var color = picture.DrawColor;
        if (picture.RenderTarget is { } target)
        {
            // A camera's view: render textures keep their rows from the bottom too.
            if (GpuRenderTargets.Resolve(target) is { } view)
                Raylib_cs.Raylib.DrawTexturePro(view.Texture, new Rectangle(0, 0, view.Texture.Width, -view.Texture.Height), Pixels(rect), Vector2.Zero, 0, ToRaylib(color, alpha));
        }
        else if (picture.ShownTexture is { } shown)
        {
            var texture = _textures.ResolveTexture(shown, _frame);
            float fill = picture.FillAmount;
            // Engine textures keep their rows from the bottom: a negative source height draws them upright.
            var sourceRect = new Rectangle(picture.FillsFromRight ? texture.Width * (1 - fill) : 0, 0, texture.Width * fill, -texture.Height);
            Raylib_cs.Raylib.DrawTexturePro(texture, sourceRect, Pixels(rect), Vector2.Zero, 0, ToRaylib(color, alpha));
        }
        else
        {
            // A plain fill, or the loading tint of a picture whose texture is not there (yet).
            FillRounded(rect, radius, color, alpha);
        }
        if (picture.BorderColor is { } border)
            StrokeRounded(picture.Rect, radius, picture.BorderWidth, border, alpha);
    }

    /// <summary>Canvas draws so far (each <see cref="Draw"/> is one); the window notes it to tell what one frame drew.</summary>
    internal long DrawCount => _frame;

    /// <summary>Frees the GPU copies of textures no draw since <paramref name="firstDraw"/> (a <see cref="DrawCount"/> + 1) showed.</summary>
    internal void ReleaseNotDrawnSince(long firstDraw) => _textures.Evict(firstDraw);

    // Frees the GPU copies of released pictures and uploads the ones that arrived, before the frame draws any of them.
    private void SyncTextures(PictureCache pictures)
    {
        pictures.TakeReleased(_released);
        foreach (var texture in _released)
            _textures.Release(texture);
        _released.Clear();
        pictures.TakeArrived(_released);
        foreach (var texture in _released)
            _textures.ResolveTexture(texture, _frame);
        _released.Clear();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
    }
}
