/*
 * Drawings are painted onto a row-major grid of float colours, 0 to 1 per channel, that starts out
 * white, and the result is encoded as JPEG or PNG. The shape methods work out how much of a pixel
 * they cover and hand it to Blend, the one place that writes to the grid and clips to its edges.
 * Later shapes paint over earlier ones, so the order of calls is the stacking order. Rgb turns the
 * floats into bytes only when a picture is encoded, so drawing can go on afterwards.
 */
using System.Numerics;
using Coiffara.Authoring.Models;
using StbImageWriteSharp;

namespace Coiffara.Authoring.Pictures;

/// <summary>A flat RGB drawing surface for printed diagrams: rectangles, discs, thick lines, pixel-font text, pasted pictures.</summary>
internal sealed class SheetCanvas(int width, int height)
{
    private readonly Vector3[] _pixels = Enumerable.Repeat(Vector3.One, width * height).ToArray();

    public int Width => width;

    public int Height => height;

    /// <summary>
    /// Not clipped, unlike Blend: the caller must keep x and y inside the canvas, since an x equal
    /// to the width lands on the next row.
    /// </summary>
    public Vector3 this[int x, int y] => _pixels[x + (y * width)];

    /// <summary>
    /// Pixels off the canvas are dropped here, which is why shapes may overhang the edges without
    /// checks of their own. Coverage above 1 counts as 1.
    /// </summary>
    private void Blend(int x, int y, Vector3 color, float coverage)
    {
        if (x < 0 || y < 0 || x >= width || y >= height || coverage <= 0f)
            return;
        var index = x + (y * width);
        _pixels[index] = Vector3.Lerp(_pixels[index], color, Math.Clamp(coverage, 0f, 1f));
    }

    public void FillRectangle(int x, int y, int w, int h, Vector3 color)
    {
        for (var j = y; j < y + h; j++)
        {
            for (var i = x; i < x + w; i++)
                Blend(i, j, color, 1f);
        }
    }

    /// <summary>Copies an RGB picture (rows from the top) with its top left corner at (x, y).</summary>
    public void Paste(byte[] rgb, int pictureWidth, int pictureHeight, int x, int y)
    {
        for (var j = 0; j < pictureHeight; j++)
        {
            for (var i = 0; i < pictureWidth; i++)
            {
                // Three bytes a pixel with no row padding, so the array must hold at least
                // pictureWidth * pictureHeight * 3 bytes.
                var source = ((j * pictureWidth) + i) * 3;
                Blend(x + i, y + j, new Vector3(rgb[source], rgb[source + 1], rgb[source + 2]) / 255f, 1f);
            }
        }
    }

    /// <summary>A disc with a soft one-pixel edge.</summary>
    public void Disc(Vector2 centre, float radius, Vector3 color)
    {
        for (var y = (int)(centre.Y - radius - 1); y <= (int)(centre.Y + radius + 1); y++)
        {
            for (var x = (int)(centre.X - radius - 1); x <= (int)(centre.X + radius + 1); x++)
            {
                var distance = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                // Measured from the pixel's centre. With radius 5, a distance of 4.5 gives full
                // colour, 5 gives half and 5.5 gives none.
                Blend(x, y, color, radius + 0.5f - distance);
            }
        }
    }

    /// <summary>A line of the given width with round ends.</summary>
    public void Line(Vector2 from, Vector2 to, float lineWidth, Vector3 color)
    {
        var half = lineWidth / 2f;
        var minX = (int)(MathF.Min(from.X, to.X) - half - 1);
        var maxX = (int)(MathF.Max(from.X, to.X) + half + 1);
        var minY = (int)(MathF.Min(from.Y, to.Y) - half - 1);
        var maxY = (int)(MathF.Max(from.Y, to.Y) + half + 1);
        var along = to - from;
        // The floor avoids a division by zero when both ends coincide; t is then 0 and the line
        // becomes a round dot.
        var lengthSquared = MathF.Max(along.LengthSquared(), 1e-6f);
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // The nearest point on the segment, as a fraction of its length. Clamping to the
                // ends is what rounds them off.
                var t = Math.Clamp(Vector2.Dot(p - from, along) / lengthSquared, 0f, 1f);
                var distance = Vector2.Distance(p, from + (along * t));
                Blend(x, y, color, half + 0.5f - distance);
            }
        }
    }

    /// <summary>An arrow from <paramref name="from"/> to <paramref name="to"/> with an open head.</summary>
    public void Arrow(Vector2 from, Vector2 to, float lineWidth, Vector3 color)
    {
        Line(from, to, lineWidth, color);
        // Under one pixel long there is no reliable direction for a head, so only the shaft is
        // drawn.
        var back = from - to;
        if (back.LengthSquared() < 1f)
            return;
        // Each barb is 4.5 line widths long and is the backward direction turned by 0.5 radians,
        // about 29°, one to either side.
        back = Vector2.Normalize(back) * (lineWidth * 4.5f);
        var (s, c) = MathF.SinCos(0.5f);
        Line(to, to + new Vector2((back.X * c) - (back.Y * s), (back.X * s) + (back.Y * c)), lineWidth, color);
        Line(to, to + new Vector2((back.X * c) + (back.Y * s), (-back.X * s) + (back.Y * c)), lineWidth, color);
    }

    /// <summary>Text in the 5×7 pixel font, <paramref name="dot"/> pixels a dot, centred on <paramref name="centre"/>.</summary>
    public void Text(string text, Vector2 centre, int dot, Vector3 color)
    {
        var cell = 6 * dot;
        // The last character's trailing gap is left out of the width: three characters at dot 2
        // take 3 * 12 - 2 = 34 pixels, so the text starts 17 left of the centre.
        var left = centre.X - ((text.Length * cell) - dot) / 2f;
        var top = centre.Y - (7 * dot / 2f);
        for (var c = 0; c < text.Length; c++)
        {
            // A character without a glyph still takes up its cell, because positions come from the
            // index c.
            if (!PixelFont.TryGetGlyph(text[c], out var rows))
                continue;
            for (var row = 0; row < 7; row++)
            {
                for (var column = 0; column < 5; column++)
                {
                    if (rows[row][column] == '#')
                        FillRectangle((int)(left + (c * cell) + (column * dot)), (int)(top + (row * dot)), dot, dot, color);
                }
            }
        }
    }

    public byte[] Jpeg(int quality = 90)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(Rgb(), width, height, ColorComponents.RedGreenBlue, stream, quality);
        return stream.ToArray();
    }

    public byte[] Png()
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(Rgb(), width, height, ColorComponents.RedGreenBlue, stream);
        return stream.ToArray();
    }

    private byte[] Rgb()
    {
        var bytes = new byte[width * height * 3];
        for (var i = 0; i < _pixels.Length; i++)
        {
            bytes[(i * 3)] = (byte)Math.Clamp((int)MathF.Round(_pixels[i].X * 255f), 0, 255);
            bytes[(i * 3) + 1] = (byte)Math.Clamp((int)MathF.Round(_pixels[i].Y * 255f), 0, 255);
            bytes[(i * 3) + 2] = (byte)Math.Clamp((int)MathF.Round(_pixels[i].Z * 255f), 0, 255);
        }
        return bytes;
    }
}
