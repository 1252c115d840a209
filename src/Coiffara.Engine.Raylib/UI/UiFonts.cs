using System.Numerics;
using Coiffara.Engine.UI;
using Raylib_cs;

namespace Coiffara.Engine.Raylib.UI;

/// <summary>
/// The interface's fonts: Noto Sans (Latin, Greek, Cyrillic) in four styles and Noto Sans Arabic (with its presentation
/// forms, which the shaper produces) in two weights. Each face is rasterised at the exact pixel size it is drawn at,
/// the first time that size is needed, so text is crisp at every size and window scale.
/// </summary>
public sealed class UiFonts : IDisposable
{
    private enum Face { Regular, Bold, Italic, BoldItalic, Arabic, ArabicBold }

    private static readonly string[] s_fileNames =
    [
        "NotoSans-Regular.ttf", "NotoSans-Bold.ttf", "NotoSans-Italic.ttf", "NotoSans-BoldItalic.ttf",
        "NotoSansArabic-Regular.ttf", "NotoSansArabic-Bold.ttf",
    ];

    // Where the font files are looked for: the application's own assets first, then the Debian font packages.
    private static readonly string[] s_systemFolders = ["/usr/share/fonts/truetype/noto", "/usr/share/fonts/noto", "/usr/local/share/fonts"];

    // Raylib sizes a font by its whole cell (ascender to descender), not by its em: these are the cells of the two
    // families in ems, and their ascenders, read from the fonts' horizontal header.
    private const float LatinCell = 1.362f, LatinAscent = 1.069f, ArabicCell = 2.112f, ArabicAscent = 1.374f;

    /// <summary>The height of a Latin text cell in ems: what a line must leave room for.</summary>
    public const float CellEms = LatinCell;

    private readonly Dictionary<(Face, int), LoadedFont> _fonts = [];
    private readonly string?[] _paths = new string?[s_fileNames.Length];
    private readonly int[] _latinCodepoints = Ranges((0x20, 0x7E), (0xA0, 0x17F), (0x370, 0x3FF), (0x400, 0x4FF), (0x2010, 0x2027), (0x2030, 0x203A), (0x20AC, 0x20AC), (0x2122, 0x2122), (0x2190, 0x2193));
    private readonly int[] _arabicCodepoints = Ranges((0x20, 0x40), (0x600, 0x6FF), (0xFB50, 0xFBFF), (0xFE70, 0xFEFC));

    /// <summary>Finds the font files (under <paramref name="assetsRoot"/>/fonts, then the system's).</summary>
    public UiFonts(string? assetsRoot)
    {
        for (int i = 0; i < s_fileNames.Length; i++)
        {
            var folders = new List<string>();
            if (assetsRoot is not null)
                folders.Add(Path.Combine(assetsRoot, "fonts"));
            folders.AddRange(s_systemFolders);
            _paths[i] = folders.Select(f => Path.Combine(f, s_fileNames[i])).FirstOrDefault(File.Exists);
        }
        if (_paths[0] is null)
            EngineLog.Warning("UI fonts: NotoSans-Regular.ttf not found (install fonts-noto-core); using raylib's built-in font.");
    }

    private sealed class LoadedFont
    {
        public required Font Font { get; init; }
        public required int PixelSize { get; init; }
        public required int EmPixels { get; init; }
        public required float Ascent { get; init; }
        public required Dictionary<int, int> GlyphIndex { get; init; }
        public required bool Owned { get; init; }
    }

    private static int[] Ranges(params (int From, int To)[] ranges) =>
        ranges.SelectMany(r => Enumerable.Range(r.From, r.To - r.From + 1)).Distinct().ToArray();

    /// <summary>True for code points drawn with the Arabic face.</summary>
    public static bool IsArabic(int codepoint) => codepoint is >= 0x600 and <= 0x6FF or >= 0x750 and <= 0x77F or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;

    private static Face FaceFor(int codepoint, FontStyle style)
    {
        bool bold = (style & FontStyle.Bold) != 0;
        if (IsArabic(codepoint))
            return bold ? Face.ArabicBold : Face.Arabic;
        bool italic = (style & FontStyle.Italic) != 0;
        return (bold, italic) switch
        {
            (true, true) => Face.BoldItalic,
            (true, false) => Face.Bold,
            (false, true) => Face.Italic,
            _ => Face.Regular,
        };
    }

    private unsafe LoadedFont Get(Face face, int emPixels)
    {
        emPixels = Math.Clamp(emPixels, 6, 160);
        if (_fonts.TryGetValue((face, emPixels), out var loaded))
            return loaded;
        int pixelSize = (int)MathF.Round(emPixels * (face >= Face.Arabic ? ArabicCell : LatinCell));
        string? path = _paths[(int)face] ?? (face >= Face.Arabic ? _paths[(int)Face.Arabic] : _paths[(int)Face.Regular]);
        Font font;
        bool owned = path is not null;
        if (path is not null)
        {
            var codepoints = face >= Face.Arabic ? _arabicCodepoints : _latinCodepoints;
            font = Raylib_cs.Raylib.LoadFontEx(path, pixelSize, codepoints, codepoints.Length);
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        else
        {
            font = Raylib_cs.Raylib.GetFontDefault();
        }
        var index = new Dictionary<int, int>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++)
            index[font.Glyphs[i].Value] = i;
        loaded = new LoadedFont
        {
            Font = font, PixelSize = path is null ? font.BaseSize : pixelSize, EmPixels = emPixels, GlyphIndex = index, Owned = owned,
            Ascent = path is null ? 0.8f : face >= Face.Arabic ? ArabicAscent : LatinAscent,
        };
        _fonts[(face, emPixels)] = loaded;
        return loaded;
    }

    /// <summary>The advance of one code point in pixels at an em size in pixels.</summary>
    public unsafe float Advance(int codepoint, FontStyle style, int emPixels)
    {
        var font = Get(FaceFor(codepoint, style), emPixels);
        if (!font.GlyphIndex.TryGetValue(codepoint, out int index) && !font.GlyphIndex.TryGetValue('?', out index))
            return 0;
        var glyph = font.Font.Glyphs[index];
        // Vowel marks have no advance: they sit over the letter drawn before them.
        bool mark = System.Globalization.CharUnicodeInfo.GetUnicodeCategory(codepoint) == System.Globalization.UnicodeCategory.NonSpacingMark;
        float advance = glyph.AdvanceX != 0 || mark ? glyph.AdvanceX : font.Font.Recs[index].Width;
        // Raylib reports advances at the size it rasterised; that is the size it draws at here.
        return advance * font.PixelSize / Math.Max(1, font.Font.BaseSize);
    }

    /// <summary>Width in pixels of a text (display order) at a pixel size.</summary>
    public float MeasurePixels(ReadOnlySpan<char> text, FontStyle style, int pixelSize)
    {
        float width = 0;
        foreach (var rune in text.EnumerateRunes())
            width += Advance(rune.Value, style, pixelSize);
        return width;
    }

    /// <summary>
    /// Draws a text (display order) whose Latin cell (ascender to descender) starts at <paramref name="cellTop"/>;
    /// Arabic glyphs share the Latin baseline. Returns the pen's end x.
    /// </summary>
    public float Draw(ReadOnlySpan<char> text, Vector2 cellTop, FontStyle style, int emPixels, float drawScale, Color color)
    {
        float x = cellTop.X;
        float baseline = cellTop.Y + LatinAscent * emPixels * drawScale;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            var font = Get(FaceFor(cp, style), emPixels);
            float size = font.PixelSize * drawScale;
            if (cp != ' ' && !font.GlyphIndex.ContainsKey(cp))
                cp = '?';
            float top = baseline - font.Ascent * font.EmPixels * drawScale;
            if (cp != ' ')
                Raylib_cs.Raylib.DrawTextCodepoint(font.Font, cp, new Vector2(MathF.Round(x), MathF.Round(top)), size, color);
            x += Advance(rune.Value, style, emPixels) * drawScale;
        }
        return x;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var font in _fonts.Values)
            if (font.Owned)
                Raylib_cs.Raylib.UnloadFont(font.Font);
        _fonts.Clear();
    }
}

/// <summary>Text measurement with the real fonts, in canvas units, at the pixel sizes the renderer draws.</summary>
public sealed class RaylibFontMetrics : IFontMetrics
{
    private readonly UiFonts _fonts;

    /// <summary>Creates metrics over a font library.</summary>
    public RaylibFontMetrics(UiFonts fonts) => _fonts = fonts;

    /// <summary>Pixels per canvas unit (the canvas's scale factor), updated by the renderer every frame.</summary>
    public float PixelScale { get; set; } = 1;

    /// <summary>The pixel size a canvas font size is rasterised at.</summary>
    public int PixelSizeFor(float fontSize) => Math.Max(6, (int)MathF.Round(fontSize * PixelScale));

    /// <inheritdoc />
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style) =>
        _fonts.MeasurePixels(text, style, PixelSizeFor(fontSize)) / PixelScale;

    /// <inheritdoc />
    public float LineHeight(float fontSize) => fontSize * 1.4f;
}
