namespace Coiffara.Engine.UI;

/// <summary>
/// Contextual shaping of Arabic script: each letter is replaced by its isolated, final, initial or medial presentation
/// form according to its neighbours, and lam followed by alef becomes one ligature, so that fonts drawn glyph by glyph
/// (without a shaping engine) show the text joined. Works on text in logical (reading) order.
/// </summary>
public static class ArabicShaper
{
    private enum Joining : byte { None, Right, Dual, Causing, Transparent }

    // Isolated, final, initial, medial forms; 0 where a letter has no such form (right-joining letters).
    private readonly record struct Forms(char Isolated, char Final, char Initial, char Medial);

    private static readonly Dictionary<char, Forms> s_forms = BuildForms();

    private static Dictionary<char, Forms> BuildForms()
    {
        var forms = new Dictionary<char, Forms>();
        void Right(char letter, int isolated) => forms[letter] = new Forms((char)isolated, (char)(isolated + 1), '\0', '\0');
        void Dual(char letter, int isolated) => forms[letter] = new Forms((char)isolated, (char)(isolated + 1), (char)(isolated + 2), (char)(isolated + 3));

        forms['\u0621'] = new Forms('\uFE80', '\0', '\0', '\0');
        Right('\u0622', 0xFE81); Right('\u0623', 0xFE83); Right('\u0624', 0xFE85); Right('\u0625', 0xFE87);
        Dual('\u0626', 0xFE89); Right('\u0627', 0xFE8D); Dual('\u0628', 0xFE8F); Right('\u0629', 0xFE93);
        Dual('\u062A', 0xFE95); Dual('\u062B', 0xFE99); Dual('\u062C', 0xFE9D); Dual('\u062D', 0xFEA1);
        Dual('\u062E', 0xFEA5); Right('\u062F', 0xFEA9); Right('\u0630', 0xFEAB); Right('\u0631', 0xFEAD);
        Right('\u0632', 0xFEAF); Dual('\u0633', 0xFEB1); Dual('\u0634', 0xFEB5); Dual('\u0635', 0xFEB9);
        Dual('\u0636', 0xFEBD); Dual('\u0637', 0xFEC1); Dual('\u0638', 0xFEC5); Dual('\u0639', 0xFEC9);
        Dual('\u063A', 0xFECD); Dual('\u0641', 0xFED1); Dual('\u0642', 0xFED5); Dual('\u0643', 0xFED9);
        Dual('\u0644', 0xFEDD); Dual('\u0645', 0xFEE1); Dual('\u0646', 0xFEE5); Dual('\u0647', 0xFEE9);
        Right('\u0648', 0xFEED); Right('\u0649', 0xFEEF); Dual('\u064A', 0xFEF1);
        // Persian and Urdu letters live in Presentation Forms-A.
        Dual('\u067E', 0xFB56); Dual('\u0686', 0xFB7A); Right('\u0698', 0xFB8A);
        Dual('\u06A9', 0xFB8E); Dual('\u06AF', 0xFB92); Dual('\u06CC', 0xFBFC);
        return forms;
    }

    private static Joining JoiningOf(char c)
    {
        if (c == '\u0640')
            return Joining.Causing; // tatweel joins on both sides and has no forms of its own
        if (c is >= '\u064B' and <= '\u065F' or '\u0670' or >= '\u06D6' and <= '\u06ED')
            return Joining.Transparent;
        if (!s_forms.TryGetValue(c, out var forms))
            return Joining.None;
        if (forms.Final == '\0')
            return Joining.None;
        return forms.Initial == '\0' ? Joining.Right : Joining.Dual;
    }

    private static bool JoinsToNext(Joining joining) => joining is Joining.Dual or Joining.Causing;

    private static bool JoinsToPrevious(Joining joining) => joining is Joining.Dual or Joining.Right or Joining.Causing;

    private static char LamAlefLigature(char alef) => alef switch
    {
        '\u0622' => '\uFEF5',
        '\u0623' => '\uFEF7',
        '\u0625' => '\uFEF9',
        '\u0627' => '\uFEFB',
        _ => '\0',
    };

    /// <summary>True when the text holds a character that shaping changes.</summary>
    public static bool NeedsShaping(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (s_forms.ContainsKey(c))
                return true;
        return false;
    }

    /// <summary>The text with Arabic letters replaced by their contextual forms and lam-alef pairs by ligatures.</summary>
    public static string Shape(string logical)
    {
        ArgumentNullException.ThrowIfNull(logical);
        if (!NeedsShaping(logical))
            return logical;
        var output = new char[logical.Length];
        int written = Shape(logical, output);
        return new string(output, 0, written);
    }

    /// <summary>
    /// Writes the shaped text into <paramref name="output"/>, which must be at least as long as the text (shaping never
    /// lengthens it: a ligature takes the place of two letters), and returns the number of characters written.
    /// </summary>
    public static int Shape(ReadOnlySpan<char> logical, Span<char> output)
    {
        if (output.Length < logical.Length)
            throw new ArgumentException("The output is shorter than the text.", nameof(output));
        if (!NeedsShaping(logical))
        {
            logical.CopyTo(output);
            return logical.Length;
        }
        int count = 0;
        for (int i = 0; i < logical.Length; i++)
        {
            char c = logical[i];
            var joining = JoiningOf(c);
            if (joining is Joining.Transparent or Joining.Causing || !s_forms.TryGetValue(c, out var forms))
            {
                output[count++] = c;
                continue;
            }
            if (joining == Joining.None)
            {
                output[count++] = forms.Isolated; // hamza: one form only
                continue;
            }

            int previous = NeighbourIndex(logical, i, -1);
            int next = NeighbourIndex(logical, i, +1);
            bool joinsPrevious = previous >= 0 && JoinsToNext(JoiningOf(logical[previous]));

            if (c == '\u0644' && next >= 0 && LamAlefLigature(logical[next]) is var ligature and not '\0')
            {
                // The ligature's final form is the next code point after its isolated one.
                output[count++] = joinsPrevious ? (char)(ligature + 1) : ligature;
                for (int m = i + 1; m < next; m++)
                    output[count++] = logical[m]; // marks between lam and alef stay, after the ligature
                i = next;
                continue;
            }

            bool joinsNext = JoinsToNext(joining) && next >= 0 && JoinsToPrevious(JoiningOf(logical[next]));
            char form = (joinsPrevious, joinsNext) switch
            {
                (true, true) => forms.Medial,
                (true, false) => forms.Final,
                (false, true) => forms.Initial,
                _ => forms.Isolated,
            };
            output[count++] = form == '\0' ? c : form;
        }
        return count;
    }

    private static int NeighbourIndex(ReadOnlySpan<char> text, int index, int step)
    {
        for (int j = index + step; j >= 0 && j < text.Length; j += step)
            if (JoiningOf(text[j]) != Joining.Transparent)
                return j;
        return -1;
    }
}
