using System.Numerics;

namespace Coiffara.Engine.UI;

/// <summary>How a block of text is set.</summary>
public sealed record TextSettings
{
    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; init; } = 16;
    /// <summary>Base weight and slant.</summary>
    public FontStyle Style { get; init; }
    /// <summary>Where the block sits in its box (one of nine).</summary>
    public Alignment Alignment { get; init; } = Alignment.UpperLeft;
    /// <summary>Break lines at spaces to fit the width.</summary>
    public bool Wrap { get; init; } = true;
    /// <summary>End cut text with "…" instead of letting it overflow.</summary>
    public bool Ellipsis { get; init; } = true;
    /// <summary>Interpret &lt;b&gt;, &lt;i&gt;, &lt;color&gt; and &lt;size&gt; tags.</summary>
    public bool RichText { get; init; } = true;
    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing { get; init; } = 1f;
}

/// <summary>A run of glyphs of one style on one line, in display order, placed relative to the box's top left.</summary>
public readonly record struct GlyphRun(string Text, float X, float Y, float Width, float LineHeight, float FontSize, FontStyle Style, UiColor? Color);

/// <summary>The result of setting text in a box.</summary>
public sealed class TextLayoutResult
{
    /// <summary>Every run, line by line, in display order.</summary>
    public List<GlyphRun> Runs { get; } = [];

    /// <summary>The lines as displayed (runs joined), for tests and scripts.</summary>
    public List<string> Lines { get; } = [];

    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>True when text had to be cut to fit (an ellipsis was added or lines were dropped).</summary>
    public bool Truncated { get; internal set; }
}

/// <summary>Sets text in a box: rich-text spans, Arabic shaping, wrapping, ellipsis, bidirectional order, alignment.</summary>
public static partial class TextLayout
{
    /// <summary>The character that ends cut text.</summary>
    public const string EllipsisText = "…";

    private readonly record struct Piece(string Text, FontStyle Style, UiColor? Color, float Size, float Width, bool IsSpace);

    /// <summary>Lays text out in a box of the given size (use <see cref="float.PositiveInfinity"/> for an unbounded side).</summary>
    public static TextLayoutResult Layout(string text, TextSettings settings, float width, float height, IFontMetrics metrics)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(metrics);
        var result = new TextLayoutResult();
        var spans = settings.RichText ? RichText.Parse(text, settings.Style) : [new TextSpan(text, settings.Style, null, null)];
        var lines = new List<(List<Piece> Pieces, bool RightToLeft)>();
        foreach (var paragraph in SplitParagraphs(spans))
        {
            bool rtl = BidiText.IsRightToLeft(string.Concat(paragraph.Select(s => s.Text)));
            var pieces = ToPieces(paragraph, settings, metrics);
            foreach (var line in Wrap(pieces, settings.Wrap ? width : float.PositiveInfinity, metrics))
                lines.Add((line, rtl));
        }

        float lineSpacing = settings.LineSpacing;
        float LineHeightOf(List<Piece> pieces) =>
            metrics.LineHeight(pieces.Count == 0 ? settings.FontSize : pieces.Max(p => p.Size)) * lineSpacing;

        // Drop lines that do not fit the height; the last kept one then ends with an ellipsis.
        float total = 0;
        int kept = 0;
        foreach (var (pieces, _) in lines)
        {
            float h = LineHeightOf(pieces);
            if (kept > 0 && total + h > height + 0.01f)
                break;
            total += h;
            kept++;
        }
        bool droppedLines = kept < lines.Count;
        if (droppedLines && !settings.Ellipsis)
            kept = lines.Count; // without ellipsis the text overflows rather than vanishing
        else
            result.Truncated = droppedLines;
        total = 0;
        for (int i = 0; i < kept; i++)
            total += LineHeightOf(lines[i].Pieces);

        float top = float.IsFinite(height) ? (height - total) * settings.Alignment.VerticalFraction() : 0;
        float y = top;
        float widest = 0;
        for (int i = 0; i < kept; i++)
        {
            var (pieces, rtl) = lines[i];
            bool needsEllipsis = settings.Ellipsis && ((i == kept - 1 && droppedLines) || Width(pieces) > width + 0.01f);
            if (needsEllipsis)
            {
                pieces = FitWithEllipsis(pieces, width, metrics);
                result.Truncated = true;
            }
            float lineHeight = LineHeightOf(pieces);
            float lineWidth = Width(pieces);
            widest = MathF.Max(widest, lineWidth);
            float x = float.IsFinite(width) ? (width - lineWidth) * settings.Alignment.HorizontalFraction() : 0;
            var displayRuns = ToDisplayRuns(pieces, rtl);
            var lineText = new System.Text.StringBuilder();
            foreach (var run in displayRuns)
            {
                result.Runs.Add(new GlyphRun(run.Text, x, y, run.Width, lineHeight, run.Size, run.Style, run.Color));
                lineText.Append(run.Text);
                x += run.Width;
            }
            result.Lines.Add(lineText.ToString());
            y += lineHeight;
        }
        result.Size = new Vector2(widest, total);
        return result;
    }

    private static float Width(List<Piece> pieces) => pieces.Sum(p => p.Width);

    private static IEnumerable<List<TextSpan>> SplitParagraphs(List<TextSpan> spans)
    {
        var paragraph = new List<TextSpan>();
        foreach (var span in spans)
        {
            var parts = span.Text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
            for (int p = 0; p < parts.Length; p++)
            {
                if (p > 0)
                {
                    yield return paragraph;
                    paragraph = [];
                }
                if (parts[p].Length > 0)
                    paragraph.Add(span with { Text = parts[p] });
            }
        }
        yield return paragraph;
    }

    private static List<Piece> ToPieces(List<TextSpan> paragraph, TextSettings settings, IFontMetrics metrics)
    {
        var pieces = new List<Piece>();
        foreach (var span in paragraph)
        {
            // Shape the whole span before cutting it into words, so letters join across the span.
            string shaped = ArabicShaper.Shape(span.Text);
            float size = span.Size ?? settings.FontSize;
            int start = 0;
            for (int i = 0; i <= shaped.Length; i++)
            {
                bool boundary = i == shaped.Length || (i > start && (shaped[i] == ' ') != (shaped[start] == ' '));
                if (!boundary)
                    continue;
                if (i > start)
                {
                    string word = shaped[start..i];
                    pieces.Add(new Piece(word, span.Style, span.Color, size, metrics.MeasureWidth(word, size, span.Style), word[0] == ' '));
                }
                start = i;
            }
        }
        return pieces;
    }
}
