using System.Runtime.InteropServices;

namespace Coiffara.Engine.UI;

public static partial class TextLayout
{
    /// <summary>Wraps one paragraph's pieces into lines, appended to <see cref="Scratch.LinePieces"/> and <see cref="Scratch.Lines"/>.</summary>
    private static void Wrap(float width, IFontMetrics metrics, bool rightToLeft, Scratch scratch)
    {
        var line = scratch.LinePieces;
        int lineStart = line.Count;
        int linesBefore = scratch.Lines.Count;
        float lineWidth = 0;
        foreach (var piece in scratch.Pieces)
        {
            if (piece.IsSpace && line.Count == lineStart && scratch.Lines.Count > linesBefore)
                continue; // a wrapped line does not start with the space that ended the previous one
            if (!piece.IsSpace && lineWidth + piece.Width > width + 0.01f && HasWord(CollectionsMarshal.AsSpan(line)[lineStart..]))
            {
                TrimTrailingSpaces(line, lineStart);
                EndLine(scratch, ref lineStart, rightToLeft);
                lineWidth = 0;
            }
            if (!piece.IsSpace && piece.Width > width + 0.01f && line.Count == lineStart)
            {
                // A word longer than the whole line is broken between characters.
                var chars = scratch.Shaped.Chars.AsSpan(piece.Start, piece.Length);
                int start = 0;
                while (start < chars.Length)
                {
                    int end = start + 1;
                    while (end < chars.Length && metrics.MeasureWidth(chars[start..(end + 1)], piece.Size, piece.Style) <= width)
                        end++;
                    if (end < chars.Length && char.IsHighSurrogate(chars[end - 1]))
                        end++;
                    if (line.Count > lineStart)
                        EndLine(scratch, ref lineStart, rightToLeft);
                    var part = piece with { Start = piece.Start + start, Length = end - start, Width = metrics.MeasureWidth(chars[start..end], piece.Size, piece.Style) };
                    line.Add(part);
                    lineWidth = part.Width;
                    start = end;
                }
                continue;
            }
            line.Add(piece);
            lineWidth += piece.Width;
        }
        TrimTrailingSpaces(line, lineStart);
        EndLine(scratch, ref lineStart, rightToLeft);
    }

    private static void EndLine(Scratch scratch, ref int lineStart, bool rightToLeft)
    {
        scratch.Lines.Add(new LineSpan(lineStart, scratch.LinePieces.Count - lineStart, rightToLeft));
        lineStart = scratch.LinePieces.Count;
    }

    private static bool HasWord(ReadOnlySpan<Piece> pieces)
    {
        foreach (var piece in pieces)
            if (!piece.IsSpace)
                return true;
        return false;
    }

    private static void TrimTrailingSpaces(List<Piece> line, int lineStart)
    {
        while (line.Count > lineStart && line[^1].IsSpace)
            line.RemoveAt(line.Count - 1);
    }

    /// <summary>The pieces that fit before an ellipsis, then the ellipsis, into <see cref="Scratch.Fitted"/>.</summary>
    private static void FitWithEllipsis(ReadOnlySpan<Piece> pieces, float width, IFontMetrics metrics, Scratch scratch)
    {
        var style = pieces.Length > 0 ? pieces[^1] : new Piece(0, 0, FontStyle.Regular, null, 16, 0, false);
        float ellipsisWidth = metrics.MeasureWidth(EllipsisText, style.Size, style.Style);
        var fitted = scratch.Fitted;
        fitted.Clear();
        var chars = scratch.Shaped.Chars;
        float used = 0;
        foreach (var piece in pieces)
        {
            if (used + piece.Width + ellipsisWidth <= width + 0.01f)
            {
                fitted.Add(piece);
                used += piece.Width;
                continue;
            }
            // Keep as many characters of this piece as fit before the ellipsis.
            int count = piece.Length;
            while (count > 0 && used + metrics.MeasureWidth(chars.AsSpan(piece.Start, count), piece.Size, piece.Style) + ellipsisWidth > width + 0.01f)
                count--;
            if (count > 0 && char.IsHighSurrogate(chars[piece.Start + count - 1]))
                count--;
            if (count > 0 && !piece.IsSpace)
                fitted.Add(piece with { Length = count, Width = metrics.MeasureWidth(chars.AsSpan(piece.Start, count), piece.Size, piece.Style) });
            break;
        }
        TrimTrailingSpaces(fitted, 0);
        var last = fitted.Count > 0 ? fitted[^1] : style;
        int at = scratch.Shaped.Count;
        scratch.Shaped.Append(EllipsisText);
        fitted.Add(last with { Start = at, Length = EllipsisText.Length, Width = ellipsisWidth, IsSpace = false });
    }

    /// <summary>
    /// Merges neighbouring pieces of one style into runs written into the result's characters, then puts each run and the
    /// run order into display order; the runs are left in <see cref="Scratch.Runs"/>, located in the result's characters.
    /// </summary>
    private static void WriteDisplayRuns(ReadOnlySpan<Piece> pieces, bool rightToLeft, Scratch scratch, TextLayoutResult result)
    {
        var runs = scratch.Runs;
        runs.Clear();
        foreach (var piece in pieces)
        {
            int at = result.Append(scratch.Shaped.Chars.AsSpan(piece.Start, piece.Length));
            // A run is always the last thing written, so merging only lengthens it.
            if (runs.Count > 0 && runs[^1].Style == piece.Style && runs[^1].Color == piece.Color && runs[^1].Size == piece.Size)
                runs[^1] = runs[^1] with { Length = runs[^1].Length + piece.Length, Width = runs[^1].Width + piece.Width };
            else
                runs.Add(piece with { Start = at });
        }
        bool anyRightToLeft = false;
        foreach (var run in runs)
            anyRightToLeft |= BidiText.ContainsRightToLeft(result.Span(run.Start, run.Length));
        if (!anyRightToLeft)
            return;
        foreach (var run in runs)
            BidiText.Reorder(result.Span(run.Start, run.Length), rightToLeft);
        if (rightToLeft)
            runs.Reverse();
    }
}
