/*
 * Draws short labels from a fixed table of glyph bitmaps. Render walks the text, stamps each ink
 * dot into two float masks of the texture's size, a narrow one for the ink and a wider one for the
 * outline, then merges both into pixels. Stamp does the antialiasing and works on whichever mask
 * it is given. TryGetGlyph exposes the bitmaps to callers that place dots themselves.
 */
using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Models;

/// <summary>
/// A 5×7 pixel font for the numbers drawn into indicator labels (digits, the degree sign, "cm"), rendered with
/// round dots and a dark outline so a label reads over hair of any colour.
/// </summary>
internal static class PixelFont
{
    /// <summary>
    /// Rows run from top to bottom. Render indexes seven rows of five characters without checking,
    /// so a new glyph must have exactly that shape.
    /// </summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['0'] = [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['3'] = ["####.", "....#", "....#", ".###.", "....#", "....#", "####."],
        ['4'] = ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ['5'] = ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."],
        ['6'] = ["..##.", ".#...", "#....", "####.", "#...#", "#...#", ".###."],
        ['7'] = ["#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..."],
        ['8'] = [".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."],
        ['9'] = [".###.", "#...#", "#...#", ".####", "....#", "...#.", ".##.."],
        ['°'] = [".##..", "#..#.", "#..#.", ".##..", ".....", ".....", "....."],
        ['c'] = [".....", ".....", ".###.", "#....", "#....", "#....", ".###."],
        ['m'] = [".....", ".....", "##.#.", "#.#.#", "#.#.#", "#.#.#", "#.#.#"],
        [' '] = [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    };

    /// <summary>The 5×7 rows of a character ('#' is ink), for drawings that place the dots themselves.</summary>
    public static bool TryGetGlyph(char character, out string[] rows) => Glyphs.TryGetValue(character, out rows!);

    /// <summary>A texture of <paramref name="text"/> in <paramref name="ink"/> on a clear background.</summary>
    public static Texture2D Render(string text, Color32 ink, int dot = 4)
    {
        const int margin = 2;
        // Five columns plus one empty column as letter spacing. With dot 4, three characters give
        // 3 * 24 + 16 = 88 pixels by 11 * 4 = 44.
        var cell = 6 * dot;
        var width = (text.Length * cell) + (2 * margin * dot);
        var height = (7 + (2 * margin)) * dot;
        var texture = new Texture2D(width, height) { Name = "label " + text, WrapMode = TextureWrapMode.Clamp };
        var coverage = new float[width * height];
        var outline = new float[width * height];
        for (var c = 0; c < text.Length; c++)
        {
            // A space has a blank glyph and just advances; a character missing from the table
            // throws instead of leaving a gap.
            if (!Glyphs.TryGetValue(text[c], out var rows))
                throw new ArgumentException($"no glyph for '{text[c]}'", nameof(text));
            for (var row = 0; row < 7; row++)
            {
                for (var column = 0; column < 5; column++)
                {
                    if (rows[row][column] != '#')
                        continue;
                    var cx = ((margin * dot) + (c * cell) + (column * dot)) + (dot / 2f);
                    // Glyph rows count down while texture rows count up, hence the subtraction:
                    // with dot 4, row 0 is centred at 34 and row 6 at 10.
                    var cy = height - (((margin + row) * dot) + (dot / 2f));
                    // A radius above half the dot pitch makes neighbouring dots merge into
                    // strokes. The outline's 1.25 dots still fit inside the two-dot margin.
                    Stamp(coverage, width, height, cx, cy, dot * 0.62f);
                    Stamp(outline, width, height, cx, cy, dot * 1.25f);
                }
            }
        }
        for (var i = 0; i < coverage.Length; i++)
        {
            var ink01 = coverage[i];
            // Where there is outline but no ink the colour is black with alpha 191; full ink gives
            // alpha 255. The ink's own alpha is not used.
            var alpha = MathF.Max(ink01, outline[i] * 0.75f);
            var r = (byte)(ink.R * ink01);
            var g = (byte)(ink.G * ink01);
            var b = (byte)(ink.B * ink01);
            texture.Pixels[i] = new Color32(r, g, b, (byte)(255 * alpha));
        }
        texture.Apply();
        return texture;
    }

    // A soft round dot: full inside the radius, fading over one pixel.
    private static void Stamp(float[] target, int width, int height, float cx, float cy, float radius)
    {
        // The box reaches one pixel past the radius to hold the fade, and is clipped to the mask.
        var x0 = Math.Max(0, (int)(cx - radius - 1));
        var x1 = Math.Min(width - 1, (int)(cx + radius + 1));
        var y0 = Math.Max(0, (int)(cy - radius - 1));
        var y1 = Math.Min(height - 1, (int)(cy + radius + 1));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                // Measured from the pixel's centre. For radius 2.48 the value is 1 up to distance
                // 1.98 and 0 from 2.98.
                var distance = MathF.Sqrt(((x + 0.5f - cx) * (x + 0.5f - cx)) + ((y + 0.5f - cy) * (y + 0.5f - cy)));
                var value = Math.Clamp(radius + 0.5f - distance, 0f, 1f);
                var index = (y * width) + x;
                // Taking the maximum keeps overlapping dots within 0 to 1, where a sum would
                // overflow the byte conversion.
                target[index] = MathF.Max(target[index], value);
            }
        }
    }
}
