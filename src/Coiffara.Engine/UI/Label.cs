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
public partial class Label : Widget
{
    // The text is a string, or (after SetText from characters) the first _charCount characters of _chars, made into a
    // string only when Text is read: a panel rewritten every frame then costs no string.
    private string? _text = "";
    private char[] _chars = [];
    private int _charCount;
    private int _textVersion;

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
        get => _text ??= new string(_chars, 0, _charCount);
        set
        {
            value ??= "";
            if (!IsReversed && StoredText.SequenceEqual(value))
                return;
            _text = value;
            OnTextReplaced();
            TextChanged?.Invoke(value);
        }
    }

    /// <summary>
    /// Sets the text from characters, as <see cref="Text"/> does, without making a string: the label copies them into a
    /// buffer it keeps, and the same characters again change nothing. For text rewritten every frame (timings, counters).
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (!IsReversed && StoredText.SequenceEqual(text))
            return;
        if (_chars.Length < text.Length)
        {
            var grown = new char[Math.Max(text.Length, _chars.Length * 2)];
            text.CopyTo(grown);
            _chars = grown;
        }
        else
        {
            text.CopyTo(_chars);
        }
        _charCount = text.Length;
        _text = null;
        OnTextReplaced();
        TextChanged?.Invoke(Text);
    }

    private ReadOnlySpan<char> StoredText => _text is null ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    private void OnTextReplaced()
    {
        IsReversed = false;
        _textVersion++;
        InvalidateLayout();
    }

    /// <summary>True when <see cref="Text"/> holds its characters in reverse order (right-to-left handling did it).</summary>
    public bool IsReversed { get; private set; }

    /// <summary>The text in reading order, whatever reversals were applied.</summary>
    public string ReadingText => IsReversed ? ReverseCharacters(Text) : Text;

    /// <summary>Raised when <see cref="Text"/> is set to a new value.</summary>
    public event Action<string>? TextChanged;

    /// <summary>Size role from the theme's type scale (used when <see cref="FontSize"/> is not set).</summary>
    public TextRole Role { get; set { if (field != value) { field = value; InvalidateLayout(); } } }

    /// <summary>An explicit font size in canvas units, overriding <see cref="Role"/>.</summary>
    public float? FontSize { get; set { if (field != value) { field = value; InvalidateLayout(); } } }

    /// <summary>Bold and italic.</summary>
    public FontStyle Style { get; set { if (field != value) { field = value; InvalidateLayout(); } } }

    /// <summary>The text colour; null uses the theme's text colour.</summary>
    public UiColor? Color { get; set; }

    /// <summary>Where the text sits in the box.</summary>
    public Alignment Alignment { get; set; } = Alignment.MiddleLeft;

    /// <summary>The alignment laid out: <see cref="Alignment"/>, mirrored left for right when the canvas reads right to left.</summary>
    public Alignment EffectiveAlignment => LaidOutRightToLeft ? Alignment.Mirrored() : Alignment;

    /// <summary>Break lines to fit the width.</summary>
    public bool Wrap { get; set { if (field != value) { field = value; InvalidateLayout(); } } }

    /// <summary>End cut text with an ellipsis.</summary>
    public bool Ellipsis { get; set; } = true;

    /// <summary>Interpret rich-text tags.</summary>
    public bool RichText { get; set { if (field != value) { field = value; InvalidateLayout(); } } } = true;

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
        _text = ReverseCharacters(Text);
        IsReversed = !IsReversed;
        _textVersion++;
        InvalidateLayout();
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

    /// <summary>The text set in the current rectangle, with runs relative to the rectangle's top left (unscaled units).</summary>
    /// <remarks>The result is the label's own and is reused when the label lays its text out again.</remarks>
    public TextLayoutResult GetLayout() => LayoutFor(_shown ??= new LayoutSlot(), LocalSize.X, LocalSize.Y);

    /// <summary>The lines as the reader sees them on screen, joined by newlines.</summary>
    public string DisplayedText => string.Join("\n", GetLayout().Lines);

    /// <inheritdoc />
    protected override Vector2 MeasureContent()
    {
        if (!Wrap)
            MeasureIgnoresWidth();
        float width = Wrap ? (PreferredWidth ?? (LocalSize.X > 0 ? LocalSize.X : float.PositiveInfinity)) : float.PositiveInfinity;
        var layout = LayoutFor(_measured ??= new LayoutSlot(), width, float.PositiveInfinity);
        return new Vector2(MathF.Ceiling(layout.Size.X), MathF.Ceiling(layout.Size.Y));
    }

    /// <inheritdoc />
    protected override void OnCloned()
    {
        TextChanged = null;
        // The copy shares the template's arrays: it takes its text as a string and lays out into results of its own.
        _text = Text;
        _chars = [];
        _charCount = 0;
        _measured = null;
        _shown = null;
    }
}
