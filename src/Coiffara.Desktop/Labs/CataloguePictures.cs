using StbImageWriteSharp;

namespace Coiffara.Desktop.Labs;

/// <summary>Thumbnail pictures made in memory and encoded as JPEG, as the catalogue downloads them.</summary>
public static class CataloguePictures
{
    /// <summary>Width and height of a thumbnail picture in pixels.</summary>
    public const int WIDTH = 164, HEIGHT = 114;

    /// <summary>Makes <paramref name="count"/> distinct JPEG thumbnails: a head and a haircut silhouette on a soft backdrop.</summary>
    public static byte[][] Generate(int count)
    {
        var pictures = new byte[count][];
        var pixels = new byte[WIDTH * HEIGHT * 3];
        var writer = new ImageWriter();
        for (int k = 0; k < count; k++)
        {
            Paint(pixels, k, count);
            using var stream = new MemoryStream();
            writer.WriteJpg(pixels, WIDTH, HEIGHT, ColorComponents.RedGreenBlue, stream, 88);
            pictures[k] = stream.ToArray();
        }
        return pictures;
    }

    private static void Paint(byte[] pixels, int k, int count)
    {
        float hue = k / (float)count;
        var (br, bg, bb) = Hsv(hue, 0.25f, 0.95f);
        var (hr, hg, hb) = Hsv((hue + 0.08f) % 1f, 0.55f, 0.35f + 0.3f * (k % 3) / 2f);
        float hairLength = 0.55f + 0.35f * ((k * 7) % 5) / 4f;
        for (int y = 0; y < HEIGHT; y++)
        {
            float v = y / (float)HEIGHT;
            for (int x = 0; x < WIDTH; x++)
            {
                float u = x / (float)WIDTH;
                // A backdrop darkening towards the bottom, a face and a hair shape over the crown and down the sides.
                float shade = 1f - 0.25f * v;
                float r = br * shade, g = bg * shade, b = bb * shade;
                float fx = (u - 0.5f) / 0.16f, fy = (v - 0.55f) / 0.30f;
                float hx = (u - 0.5f) / 0.24f, hy = (v - 0.48f) / 0.36f;
                bool hair = hx * hx + hy * hy < 1f && v < 0.2f + hairLength * 0.75f;
                bool face = fx * fx + fy * fy < 1f && v > 0.33f;
                if (hair && !face)
                    (r, g, b) = (hr, hg, hb);
                else if (face)
                    (r, g, b) = (0.93f, 0.80f, 0.70f);
                else if (v > 0.86f && MathF.Abs(u - 0.5f) < 0.3f)
                    (r, g, b) = (0.3f, 0.32f, 0.36f); // shoulders
                int i = (y * WIDTH + x) * 3;
                pixels[i] = (byte)(Math.Clamp(r, 0f, 1f) * 255);
                pixels[i + 1] = (byte)(Math.Clamp(g, 0f, 1f) * 255);
                pixels[i + 2] = (byte)(Math.Clamp(b, 0f, 1f) * 255);
            }
        }
    }

    private static (float R, float G, float B) Hsv(float h, float s, float v)
    {
        float c = v * s, x = c * (1 - MathF.Abs(h * 6 % 2 - 1)), m = v - c;
        var (r, g, b) = (int)(h * 6) switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return (r + m, g + m, b + m);
    }
}
