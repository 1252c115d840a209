using System.Numerics;
using System.Runtime.InteropServices;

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

/// <summary>
/// A run of glyphs of one style on one line, in display order, placed relative to the box's top left. Its characters
/// belong to the layout that made it: a label reuses them when it lays its text out again.
/// </summary>
public readonly record struct GlyphRun(ReadOnlyMemory<char> Chars, float X, float Y, float Width, float LineHeight, float FontSize, FontStyle Style, UiColor? Color)
{
    /// <summary>The run's characters as a new string (drawing reads <see cref="Chars"/>, which costs nothing).</summary>
    public string Text => Chars.ToString();
}

/// <summary>Sets text in a box: rich-text spans, Arabic shaping, wrapping, ellipsis, bidirectional order, alignment.</summary>
public static partial class TextLayout
{
    /// <summary>The character that ends cut text.</summary>
    public const string EllipsisText = "…";

    /// <summary>A word or a stretch of spaces; <see cref="Start"/> and <see cref="Length"/> locate its characters in a buffer.</summary>
    private readonly record struct Piece(int Start, int Length, FontStyle Style, UiColor? Color, float Size, float Width, bool IsSpace);

    /// <summary>One line: a stretch of <see cref="Scratch.LinePieces"/>, and the direction of its paragraph.</summary>
    private readonly record struct LineSpan(int First, int Count, bool RightToLeft);

    /// <summary>Lays text out in a box of the given size (use <see cref="float.PositiveInfinity"/> for an unbounded side).</summary>
    public static TextLayoutResult Layout(string text, TextSettings settings, float width, float height, IFontMetrics metrics)
    {
        ArgumentNullException.ThrowIfNull(text);
        var result = new TextLayoutResult();
        LayoutInto(result, text, settings, width, height, metrics);
        return result;
    }

    /// <summary>
    /// Lays text out into an existing result, replacing what it held. Once its buffers have grown to the text, laying out
    /// again allocates nothing, which is what a label whose text changes every frame needs.
    /// </summary>
    public static void LayoutInto(TextLayoutResult result, ReadOnlySpan<char> text, TextSettings settings, float width, float height, IFontMetrics metrics)
    {
        ArgumentNullException.ThrowIfNull(result);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(metrics);
        var scratch = t_scratch ??= new Scratch();
        scratch.Clear();
        result.Clear();
        if (settings.RichText)
            RichText.ParseRanges(text, settings.Style, scratch.Spans, scratch.Tags);
        else
            scratch.Spans.Add(new TextRange(0, text.Length, settings.Style, null, null));
        BreakIntoLines(text, settings, width, metrics, scratch);

        var lines = CollectionsMarshal.AsSpan(scratch.Lines);
        float lineSpacing = settings.LineSpacing;

        // Drop lines that do not fit the height; the last kept one then ends with an ellipsis.
        float total = 0;
        int kept = 0;
        foreach (var line in lines)
        {
            float h = LineHeightOf(scratch.PiecesOf(line), settings.FontSize, lineSpacing, metrics);
            if (kept > 0 && total + h > height + 0.01f)
                break;
            total += h;
            kept++;
        }
        bool droppedLines = kept < lines.Length;
        if (droppedLines && !settings.Ellipsis)
            kept = lines.Length; // without ellipsis the text overflows rather than vanishing
        else
            result.Truncated = droppedLines;
        total = 0;
        for (int i = 0; i < kept; i++)
            total += LineHeightOf(scratch.PiecesOf(lines[i]), settings.FontSize, lineSpacing, metrics);

        float top = float.IsFinite(height) ? (height - total) * settings.Alignment.VerticalFraction() : 0;
        float y = top;
        float widest = 0;
        for (int i = 0; i < kept; i++)
        {
            var pieces = scratch.PiecesOf(lines[i]);
            bool needsEllipsis = settings.Ellipsis && ((i == kept - 1 && droppedLines) || Width(pieces) > width + 0.01f);
            if (needsEllipsis)
            {
                FitWithEllipsis(pieces, width, metrics, scratch);
                pieces = CollectionsMarshal.AsSpan(scratch.Fitted);
                result.Truncated = true;
            }
            float lineHeight = LineHeightOf(pieces, settings.FontSize, lineSpacing, metrics);
            float lineWidth = Width(pieces);
            widest = MathF.Max(widest, lineWidth);
            float x = float.IsFinite(width) ? (width - lineWidth) * settings.Alignment.HorizontalFraction() : 0;
            WriteDisplayRuns(pieces, lines[i].RightToLeft, scratch, result);
            int firstRun = result.Runs.Count;
            foreach (var run in scratch.Runs)
            {
                result.Runs.Add(new GlyphRun(result.CharsOf(run.Start, run.Length), x, y, run.Width, lineHeight, run.Size, run.Style, run.Color));
                x += run.Width;
            }
            result.AddLine(firstRun, result.Runs.Count - firstRun);
            y += lineHeight;
        }
        result.Size = new Vector2(widest, total);
    }

    private static float LineHeightOf(ReadOnlySpan<Piece> pieces, float fontSize, float lineSpacing, IFontMetrics metrics)
    {
        float size = pieces.IsEmpty ? fontSize : float.NegativeInfinity;
        foreach (var piece in pieces)
            size = MathF.Max(size, piece.Size);
        return metrics.LineHeight(size) * lineSpacing;
    }

    private static float Width(ReadOnlySpan<Piece> pieces)
    {
        float width = 0;
        foreach (var piece in pieces)
            width += piece.Width;
        return width;
    }

    /// <summary>Splits the spans into paragraphs at line breaks, cuts each into words and wraps it into lines.</summary>
    private static void BreakIntoLines(ReadOnlySpan<char> text, TextSettings settings, float width, IFontMetrics metrics, Scratch scratch)
    {
        var paragraph = scratch.Paragraph;
        foreach (var span in scratch.Spans)
        {
            int partStart = span.Start;
            int end = span.Start + span.Length;
            while (true)
            {
                int newline = text[partStart..end].IndexOf('\n');
                int partEnd = newline < 0 ? end : partStart + newline;
                // "\r\n" breaks a line as "\n" does.
                int kept = newline >= 0 && partEnd > partStart && text[partEnd - 1] == '\r' ? partEnd - 1 : partEnd;
                if (kept > partStart)
                    paragraph.Add(span with { Start = partStart, Length = kept - partStart });
                if (newline < 0)
                    break;
                EndParagraph(text, settings, width, metrics, scratch);
                partStart = partEnd + 1;
            }
        }
        EndParagraph(text, settings, width, metrics, scratch);
    }

    private static void EndParagraph(ReadOnlySpan<char> text, TextSettings settings, float width, IFontMetrics metrics, Scratch scratch)
    {
        bool rightToLeft = false;
        foreach (var span in scratch.Paragraph)
        {
            if (BidiText.FirstStrongDirection(text.Slice(span.Start, span.Length)) is { } direction)
            {
                rightToLeft = direction;
                break;
            }
        }
        ToPieces(text, settings, metrics, scratch);
        Wrap(settings.Wrap ? width : float.PositiveInfinity, metrics, rightToLeft, scratch);
        scratch.Paragraph.Clear();
        scratch.Pieces.Clear();
    }

    private static void ToPieces(ReadOnlySpan<char> text, TextSettings settings, IFontMetrics metrics, Scratch scratch)
    {
        var shaped = scratch.Shaped;
        foreach (var span in scratch.Paragraph)
        {
            // Shape the whole span before cutting it into words, so letters join across the span.
            int shapedStart = shaped.Count;
            var source = text.Slice(span.Start, span.Length);
            int written = ArabicShaper.Shape(source, shaped.Reserve(source.Length));
            shaped.Count = shapedStart + written;
            var chars = shaped.Chars;
            float size = span.Size ?? settings.FontSize;
            int start = shapedStart;
            for (int i = shapedStart; i <= shaped.Count; i++)
            {
                bool boundary = i == shaped.Count || (i > start && (chars[i] == ' ') != (chars[start] == ' '));
                if (!boundary)
                    continue;
                if (i > start)
                {
                    float wordWidth = metrics.MeasureWidth(chars.AsSpan(start, i - start), size, span.Style);
                    scratch.Pieces.Add(new Piece(start, i - start, span.Style, span.Color, size, wordWidth, chars[start] == ' '));
                }
                start = i;
            }
        }
    }
}
