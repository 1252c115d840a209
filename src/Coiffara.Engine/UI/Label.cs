using System.Numerics;
using System.Text;

namespace Coiffara.Engine.UI;

/// <summary>Which size of the theme's type scale a label uses.</summary>
public enum TextRole
{
    /// <summary>Body text.</summary>
    Body,
    /// <summary>Small print.</summary>
    Caption,
    /// <summary>Section heading.</summary>
    Subtitle,
    /// <summary>Panel title.</summary>
    Title,
    /// <summary>Screen headline.</summary>
    Headline,
}

/// <summary>
/// A text element: wrapping, size, colour, alignment in the nine anchors, rich-text tags, ellipsis, and Arabic shown
/// joined and right to left.
/// </summary>
public class Label : Widget
{
    private string _text = "";
    private TextLayoutResult? _cachedLayout;
    private LayoutKey? _cacheKey;

    /// <summary>Creates a label.</summary>
    public Label(string name = "Text", string text = "") : base(name)
    {
        _text = text;
    }

    /// <summary>
    /// The text. Setting it stores the text as given, in reading order; <see cref="ReverseCharacterOrder"/> is the only
    /// way the stored order becomes reversed.
    /// </summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value && !IsReversed)
                return;
            _text = value;
            IsReversed = false;
            Canvas?.MarkLayoutDirty();
            TextChanged?.Invoke(value);
        }
    }

    /// <summary>True when <see cref="Text"/> holds its characters in reverse order (right-to-left handling did it).</summary>
    public bool IsReversed { get; private set; }

    /// <summary>The text in reading order, whatever reversals were applied.</summary>
    public string ReadingText => IsReversed ? ReverseCharacters(_text) : _text;

    /// <summary>Raised when <see cref="Text"/> is set to a new value.</summary>
    public event Action<string>? TextChanged;

    /// <summary>Size role from the theme's type scale (used when <see cref="FontSize"/> is not set).</summary>
    public TextRole Role { get; set; }

    /// <summary>An explicit font size in canvas units, overriding <see cref="Role"/>.</summary>
    public float? FontSize { get; set; }

    /// <summary>Bold and italic.</summary>
    public FontStyle Style { get; set; }

    /// <summary>The text colour; null uses the theme's text colour.</summary>
    public UiColor? Color { get; set; }

    /// <summary>Where the text sits in the box.</summary>
    public Alignment Alignment { get; set; } = Alignment.MiddleLeft;

    /// <summary>Break lines to fit the width.</summary>
    public bool Wrap { get; set; }

    /// <summary>End cut text with an ellipsis.</summary>
    public bool Ellipsis { get; set; } = true;

    /// <summary>Interpret rich-text tags.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>The font size in force.</summary>
    public float EffectiveFontSize => FontSize ?? Role switch
    {
        TextRole.Caption => Theme.CaptionSize,
        TextRole.Subtitle => Theme.SubtitleSize,
        TextRole.Title => Theme.TitleSize,
        TextRole.Headline => Theme.HeadlineSize,
        _ => Theme.BodySize,
    };

    /// <summary>The colour in force (disabled text is muted).</summary>
    public UiColor EffectiveColor => !InteractableInHierarchy ? Theme.TextDisabled : Color ?? Theme.Text;

    /// <summary>
    /// Replaces the text by its characters in reverse order (whole characters: surrogate pairs stay intact).
    /// Display always shapes and orders the text from its reading order, so a reversed Arabic text is still shown joined.
    /// </summary>
    public void ReverseCharacterOrder()
    {
        _text = ReverseCharacters(_text);
        IsReversed = !IsReversed;
        Canvas?.MarkLayoutDirty();
    }

    /// <summary>A text with its characters (Unicode scalar values) in reverse order.</summary>
    public static string ReverseCharacters(string text)
    {
        var runes = text.EnumerateRunes().ToArray();
        Array.Reverse(runes);
        var builder = new StringBuilder(text.Length);
        foreach (var rune in runes)
            builder.Append(rune.ToString());
        return builder.ToString();
    }

    private TextSettings Settings => new()
    {
        FontSize = EffectiveFontSize, Style = Style, Alignment = Alignment, Wrap = Wrap, Ellipsis = Ellipsis, RichText = RichText,
    };

    /// <summary>The text set in the current rectangle, with runs relative to the rectangle's top left (unscaled units).</summary>
    public TextLayoutResult GetLayout() => LayoutFor(LocalSize.X, LocalSize.Y);

    /// <summary>The lines as the reader sees them on screen, joined by newlines.</summary>
    public string DisplayedText => string.Join("\n", GetLayout().Lines);

    private TextLayoutResult LayoutFor(float width, float height)
    {
        var metrics = Canvas?.FontMetrics ?? HeadlessFontMetrics.Instance;
        // Compared field by field so that drawing an unchanged label every frame allocates nothing.
        if (_cachedLayout is not null && _cacheKey is { } key && ReferenceEquals(key.Text, _text) && key.Reversed == IsReversed
            && key.Width == width && key.Height == height && ReferenceEquals(key.Metrics, metrics) && key.Size == EffectiveFontSize
            && key.Style == Style && key.Alignment == Alignment && key.Wrap == Wrap && key.Ellipsis == Ellipsis && key.Rich == RichText)
            return _cachedLayout;
        _cachedLayout = TextLayout.Layout(ReadingText, Settings, width, height, metrics);
        _cacheKey = new LayoutKey(_text, IsReversed, width, height, metrics, EffectiveFontSize, Style, Alignment, Wrap, Ellipsis, RichText);
        return _cachedLayout;
    }

    private readonly record struct LayoutKey(string Text, bool Reversed, float Width, float Height, IFontMetrics Metrics, float Size,
        FontStyle Style, Alignment Alignment, bool Wrap, bool Ellipsis, bool Rich);

    /// <inheritdoc />
    protected override Vector2 MeasureContent()
    {
        float width = Wrap ? (PreferredWidth ?? (LocalSize.X > 0 ? LocalSize.X : float.PositiveInfinity)) : float.PositiveInfinity;
        var layout = LayoutFor(width, float.PositiveInfinity);
        return new Vector2(MathF.Ceiling(layout.Size.X), MathF.Ceiling(layout.Size.Y));
    }

    /// <inheritdoc />
    protected override void OnCloned()
    {
        TextChanged = null;
        _cachedLayout = null;
        _cacheKey = null;
    }
}
