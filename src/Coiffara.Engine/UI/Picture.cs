using System.Numerics;

namespace Coiffara.Engine.UI;

/// <summary>
/// A picture or a plain rounded fill: tint, preserve aspect, fill amount (progress bars), and a corner radius that the
/// backend draws as a nine-slice so rounded panels stay crisp at any size.
/// </summary>
public partial class Picture : Widget
{
    private float _fillAmount = 1f;
    private string? _source;

    /// <summary>Creates a picture.</summary>
    public Picture(string name = "Image", string? source = null) : base(name)
    {
        Source = source;
    }

    /// <summary>
    /// The resource path of the picture ("GUI/Images/Flags/fr", read as PNG or JPEG from the assets folder through the
    /// canvas's <see cref="UiCanvas.Pictures"/>), or null for a plain fill or a picture given by <see cref="Texture"/>.
    /// </summary>
    public string? Source
    {
        get => _source;
        set
        {
            if (_source == value)
                return;
            _source = value;
            if (value is not null)
                SetEntry(null, fromSource: true);
        }
    }

    /// <summary>The picture's own size in pixels when known (set by whoever loaded it), for preserving the aspect.</summary>
    public Vector2 SourceSize { get; set; }

    /// <summary>Tint of the picture, or colour of the fill; null uses <see cref="DefaultColor"/>.</summary>
    public UiColor? Color { get; set; }

    /// <summary>The colour when none is set: white for pictures (no tint).</summary>
    protected virtual UiColor DefaultColor => UiColor.White;

    /// <summary>The colour in force.</summary>
    public UiColor EffectiveColor => Color ?? DefaultColor;

    /// <summary>Fit the picture inside the rectangle without stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Share of the picture shown, from the left (or the right with <see cref="FillFromRight"/>), in [0, 1].</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Fill from the far edge instead of the start edge (the canvas's right-to-left mirroring comes on top).</summary>
    public bool FillFromRight { get; set; }

    /// <summary>True when the fill grows from the right this frame: <see cref="FillFromRight"/>, flipped when laid out right to left.</summary>
    public bool FillsFromRight => FillFromRight != LaidOutRightToLeft;

    /// <summary>Radius of the rounded corners in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Outline colour, or null for none.</summary>
    public UiColor? BorderColor { get; set; }

    /// <summary>Outline width in canvas units.</summary>
    public float BorderWidth { get; set; } = 1;

    /// <summary>The rectangle the picture actually covers: the aspect fit and the fill amount applied.</summary>
    public UiRect ContentRect
    {
        get
        {
            var rect = Rect;
            if (PreserveAspect && SourceSize.X > 0 && SourceSize.Y > 0 && rect.Width > 0 && rect.Height > 0)
            {
                float scale = MathF.Min(rect.Width / SourceSize.X, rect.Height / SourceSize.Y);
                float w = SourceSize.X * scale, h = SourceSize.Y * scale;
                rect = new UiRect(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
            }
            if (_fillAmount < 1f)
            {
                float w = rect.Width * _fillAmount;
                rect = FillsFromRight ? rect with { X = rect.Right - w, Width = w } : rect with { Width = w };
            }
            return rect;
        }
    }
}

/// <summary>A card or panel: a rounded surface with a hairline border in the theme's colours.</summary>
public class Panel : Picture
{
    /// <summary>Creates a panel.</summary>
    public Panel(string name = "Panel") : base(name)
    {
        CornerRadius = UiTheme.Default.RadiusLarge;
        RaycastTarget = true;
    }

    /// <summary>True draws the theme's border around the panel.</summary>
    public bool Outlined { get; set; } = true;

    /// <summary>A soft shadow under the panel (dialogs, floating cards).</summary>
    public bool Elevated { get; set; }

    /// <inheritdoc />
    protected override UiColor DefaultColor => Theme.Surface;
}

/// <summary>A horizontal progress bar: a track and a fill in the accent colour.</summary>
public class ProgressBar : Widget
{
    private float _value;

    /// <summary>Creates a progress bar.</summary>
    public ProgressBar(string name = "Progress") : base(name)
    {
        SizeDelta = new Vector2(240, 8);
    }

    /// <summary>Progress in [0, 1].</summary>
    public float Value { get => _value; set => _value = Math.Clamp(value, 0f, 1f); }

    /// <summary>Fill from the far edge instead of the start edge (the canvas's right-to-left mirroring comes on top).</summary>
    public bool FillFromRight { get; set; }

    /// <summary>The filled part of the rectangle.</summary>
    public UiRect FillRect => FillFromRight != LaidOutRightToLeft
        ? Rect with { X = Rect.Right - Rect.Width * _value, Width = Rect.Width * _value }
        : Rect with { Width = Rect.Width * _value };
}
