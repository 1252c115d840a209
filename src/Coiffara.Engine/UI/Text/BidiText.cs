namespace Coiffara.Engine.UI;

/// <summary>
/// Puts one line of text into display order (left to right on screen): runs of right-to-left script are reversed,
/// numbers and Latin words inside them keep their own order, brackets are mirrored. A reduced form of the Unicode
/// bidirectional algorithm, enough for interface strings: explicit embedding controls are not interpreted.
/// </summary>
public static class BidiText
{
    private enum Kind : byte { LeftToRight, RightToLeft, Number, Neutral }

    private static Kind KindOf(char c)
    {
        if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF')
            return c is >= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9' ? Kind.Number : Kind.RightToLeft;
        if (char.IsDigit(c))
            return Kind.Number;
        if (char.IsLetter(c))
            return Kind.LeftToRight;
        return Kind.Neutral;
    }

    /// <summary>True when the first strong character of the text is right-to-left (the paragraph reads from the right).</summary>
    public static bool IsRightToLeft(ReadOnlySpan<char> text) => FirstStrongDirection(text) == true;

    /// <summary>The direction of the text's first strong character: true right to left, false left to right, null none.</summary>
    internal static bool? FirstStrongDirection(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            var kind = KindOf(c);
            if (kind == Kind.RightToLeft)
                return true;
            if (kind == Kind.LeftToRight)
                return false;
        }
        return null;
    }

    /// <summary>True when the text holds any right-to-left character.</summary>
    public static bool ContainsRightToLeft(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (KindOf(c) == Kind.RightToLeft)
                return true;
        return false;
    }

    /// <summary>Arabic shaping followed by reordering: what a left-to-right glyph-by-glyph renderer must draw.</summary>
    public static string ToDisplay(string logical, bool? rightToLeftParagraph = null)
    {
        ArgumentNullException.ThrowIfNull(logical);
        if (!ContainsRightToLeft(logical))
            return logical;
        return Reorder(ArabicShaper.Shape(logical), rightToLeftParagraph ?? IsRightToLeft(logical));
    }

    /// <summary>Reorders a line (already shaped) from logical to display order.</summary>
    public static string Reorder(string logical, bool rightToLeftParagraph)
    {
        ArgumentNullException.ThrowIfNull(logical);
        if (logical.Length == 0)
            return logical;
        var chars = logical.ToCharArray();
        Reorder(chars, rightToLeftParagraph);
        return new string(chars);
    }

    // Per-character working arrays, kept per thread so that laying out text every frame allocates nothing.
    [ThreadStatic] private static int[]? t_levels;
    [ThreadStatic] private static Kind[]? t_kinds;

    /// <summary>Reorders a line (already shaped) from logical to display order in place.</summary>
    public static void Reorder(Span<char> chars, bool rightToLeftParagraph)
    {
        int n = chars.Length;
        if (n == 0)
            return;
        if (t_levels is null || t_levels.Length < n)
        {
            t_levels = new int[Math.Max(n, 256)];
            t_kinds = new Kind[t_levels.Length];
        }
        var levels = t_levels.AsSpan(0, n);
        var kinds = t_kinds.AsSpan(0, n);
        int baseLevel = rightToLeftParagraph ? 1 : 0;
        for (int i = 0; i < n; i++)
        {
            kinds[i] = KindOf(chars[i]);
            levels[i] = 0;
        }

        Kind lastStrong = rightToLeftParagraph ? Kind.RightToLeft : Kind.LeftToRight;
        for (int i = 0; i < n; i++)
        {
            switch (kinds[i])
            {
                case Kind.RightToLeft:
                    levels[i] = 1;
                    lastStrong = Kind.RightToLeft;
                    break;
                case Kind.LeftToRight:
                    levels[i] = baseLevel == 1 ? 2 : 0;
                    lastStrong = Kind.LeftToRight;
                    break;
                case Kind.Number:
                    // Numbers read left to right; inside right-to-left text they sit one level above it.
                    levels[i] = baseLevel == 1 || lastStrong == Kind.RightToLeft ? 2 : 0;
                    break;
            }
        }

        // Neutrals take the direction of their surroundings when both sides agree, else the paragraph's.
        for (int i = 0; i < n; i++)
        {
            if (kinds[i] != Kind.Neutral)
                continue;
            int end = i;
            while (end < n && kinds[end] == Kind.Neutral)
                end++;
            bool before = i == 0 ? rightToLeftParagraph : IsRightToLeftForNeutrals(kinds[i - 1], levels[i - 1]);
            bool after = end == n ? rightToLeftParagraph : IsRightToLeftForNeutrals(kinds[end], levels[end]);
            int level = before == after ? (before ? 1 : baseLevel == 1 ? 2 : 0) : baseLevel;
            // A separator between two digits (3.5, 10:30, 1/2) belongs to the number.
            if (end - i == 1 && i > 0 && end < n && kinds[i - 1] == Kind.Number && kinds[end] == Kind.Number
                && chars[i] is '.' or ',' or ':' or '/')
                level = levels[i - 1];
            for (int j = i; j < end; j++)
                levels[j] = level;
            i = end - 1;
        }

        int maxLevel = 0;
        foreach (int level in levels)
            maxLevel = Math.Max(maxLevel, level);
        for (int level = maxLevel; level >= 1; level--)
        {
            for (int i = 0; i < n; i++)
            {
                if (levels[i] < level)
                    continue;
                int end = i;
                while (end < n && levels[end] >= level)
                    end++;
                chars[i..end].Reverse();
                levels[i..end].Reverse();
                i = end - 1;
            }
        }

        for (int i = 0; i < n; i++)
            if (levels[i] % 2 == 1)
                chars[i] = Mirror(chars[i]);
        KeepMarksAfterTheirBase(chars, levels);
    }

    /// <summary>
    /// Reversal puts a right-to-left letter's vowel marks before it; a renderer that draws glyph by glyph from the left
    /// needs each mark after its letter, where the font's negative mark offset lays it over the letter.
    /// </summary>
    private static void KeepMarksAfterTheirBase(Span<char> chars, ReadOnlySpan<int> levels)
    {
        for (int i = 0; i < chars.Length; i++)
        {
            if (levels[i] % 2 == 0 || !IsMark(chars[i]))
                continue;
            int end = i;
            while (end < chars.Length && IsMark(chars[end]) && levels[end] % 2 == 1)
                end++;
            if (end >= chars.Length || levels[end] % 2 == 0)
            {
                i = end;
                continue;
            }
            char letter = chars[end];
            chars[i..end].CopyTo(chars[(i + 1)..]);
            chars[i] = letter;
            // Stacked marks were reversed with the run; put them back in the order they were written.
            chars.Slice(i + 1, end - i).Reverse();
            i = end;
        }
    }

    private static bool IsMark(char c) => System.Globalization.CharUnicodeInfo.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.NonSpacingMark;

    private static bool IsRightToLeftForNeutrals(Kind kind, int level) =>
        kind == Kind.RightToLeft || (kind == Kind.Number && level == 2) || (kind == Kind.Neutral && level % 2 == 1);

    private static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<',
        '«' => '»', '»' => '«',
        _ => c,
    };
}
