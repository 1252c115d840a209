namespace Coiffara.Engine.UI;

public static partial class TextLayout
{
    private static List<List<Piece>> Wrap(List<Piece> pieces, float width, IFontMetrics metrics)
    {
        var lines = new List<List<Piece>>();
        var line = new List<Piece>();
        float lineWidth = 0;
        foreach (var piece in pieces)
        {
            if (piece.IsSpace && line.Count == 0 && lines.Count > 0)
                continue; // a wrapped line does not start with the space that ended the previous one
            if (!piece.IsSpace && lineWidth + piece.Width > width + 0.01f && line.Any(p => !p.IsSpace))
            {
                TrimTrailingSpaces(line);
                lines.Add(line);
                line = [];
                lineWidth = 0;
            }
            if (!piece.IsSpace && piece.Width > width + 0.01f && line.Count == 0)
            {
                // A word longer than the whole line is broken between characters.
                foreach (var part in BreakLongWord(piece, width, metrics))
                {
                    if (line.Count > 0)
                    {
                        lines.Add(line);
                        line = [];
                    }
                    line.Add(part);
                    lineWidth = part.Width;
                }
                continue;
            }
            line.Add(piece);
            lineWidth += piece.Width;
        }
        TrimTrailingSpaces(line);
        lines.Add(line);
        return lines;
    }

    private static IEnumerable<Piece> BreakLongWord(Piece piece, float width, IFontMetrics metrics)
    {
        int start = 0;
        while (start < piece.Text.Length)
        {
            int end = start + 1;
            while (end < piece.Text.Length && metrics.MeasureWidth(piece.Text.AsSpan(start, end + 1 - start), piece.Size, piece.Style) <= width)
                end++;
            if (end < piece.Text.Length && char.IsHighSurrogate(piece.Text[end - 1]))
                end++;
            string part = piece.Text[start..end];
            yield return piece with { Text = part, Width = metrics.MeasureWidth(part, piece.Size, piece.Style) };
            start = end;
        }
    }

    private static void TrimTrailingSpaces(List<Piece> line)
    {
        while (line.Count > 0 && line[^1].IsSpace)
            line.RemoveAt(line.Count - 1);
    }

    private static List<Piece> FitWithEllipsis(List<Piece> pieces, float width, IFontMetrics metrics)
    {
        var style = pieces.Count > 0 ? pieces[^1] : new Piece("", FontStyle.Regular, null, 16, 0, false);
        float ellipsisWidth = metrics.MeasureWidth(EllipsisText, style.Size, style.Style);
        var fitted = new List<Piece>();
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
            int count = piece.Text.Length;
            while (count > 0 && used + metrics.MeasureWidth(piece.Text.AsSpan(0, count), piece.Size, piece.Style) + ellipsisWidth > width + 0.01f)
                count--;
            if (count > 0 && char.IsHighSurrogate(piece.Text[count - 1]))
                count--;
            if (count > 0 && !piece.IsSpace)
            {
                string part = piece.Text[..count];
                fitted.Add(piece with { Text = part, Width = metrics.MeasureWidth(part, piece.Size, piece.Style) });
            }
            break;
        }
        TrimTrailingSpaces(fitted);
        var last = fitted.Count > 0 ? fitted[^1] : style;
        fitted.Add(last with { Text = EllipsisText, Width = ellipsisWidth, IsSpace = false });
        return fitted;
    }

    private static List<Piece> ToDisplayRuns(List<Piece> pieces, bool rightToLeft)
    {
        // Merge neighbouring pieces of one style into runs, then put each run and the run order into display order.
        var runs = new List<Piece>();
        foreach (var piece in pieces)
        {
            if (runs.Count > 0 && runs[^1].Style == piece.Style && runs[^1].Color == piece.Color && runs[^1].Size == piece.Size)
                runs[^1] = runs[^1] with { Text = runs[^1].Text + piece.Text, Width = runs[^1].Width + piece.Width };
            else
                runs.Add(piece);
        }
        bool anyRightToLeft = runs.Any(r => BidiText.ContainsRightToLeft(r.Text));
        if (!anyRightToLeft)
            return runs;
        for (int i = 0; i < runs.Count; i++)
            runs[i] = runs[i] with { Text = BidiText.Reorder(runs[i].Text, rightToLeft) };
        if (rightToLeft)
            runs.Reverse();
        return runs;
    }
}
