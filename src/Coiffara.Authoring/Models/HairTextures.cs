using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Models;

/// <summary>
/// Procedural pictures: strand textures (fine stripes across u, each strand its own shade and width, clear
/// between strands, tips ending at their own height along v), gradients, and the cutting-line picture.
/// Every generator is seeded: the same call gives the same pixels.
/// </summary>
internal static class HairTextures
{
    /// <summary>A strand texture; <paramref name="variant"/> picks its seed and density (0: fine, 1: medium, 2: coarse).</summary>
    public static Texture2D Strands(int variant)
    {
        const int width = 256;
        const int height = 128;
        var texture = new Texture2D(width, height) { Name = "Strands" + variant };
        var random = new Random(9001 + variant);
        var strandsAcross = variant switch { 0 => 96, 1 => 64, _ => 40 };
        var coverage = new float[width * height];
        var shades = new float[width * height];
        // Two staggered layers, so the gaps of one are partly filled by the other, as on a real head.
        for (var layer = 0; layer < 2; layer++)
        {
            var offset = layer * 0.5f;
            for (var s = 0; s < strandsAcross; s++)
            {
                var centre = ((s + offset + ((random.NextSingle() - 0.5f) * 0.6f)) / strandsAcross) * width;
                var halfWidth = (width / (float)strandsAcross) * (0.22f + (0.2f * random.NextSingle()));
                var shade = 0.62f + (0.38f * random.NextSingle());
                var tip = height * (0.72f + (0.28f * random.NextSingle()));
                var wave = random.NextSingle() * 6.28f;
                for (var y = 0; y < height; y++)
                {
                    if (y > tip)
                        break;
                    // A strand thins over its last eighth: the tip.
                    var taper = Math.Clamp((tip - y) / (height * 0.12f), 0f, 1f);
                    var x0 = centre + (0.8f * MathF.Sin((y * 0.05f) + wave));
                    var w = halfWidth * (0.35f + (0.65f * taper));
                    for (var dx = -(int)MathF.Ceiling(w + 1); dx <= (int)MathF.Ceiling(w + 1); dx++)
                    {
                        var x = (int)MathF.Floor(x0) + dx;
                        var distance = MathF.Abs(x + 0.5f - x0);
                        var value = Math.Clamp(w + 0.5f - distance, 0f, 1f);
                        if (value <= 0f)
                            continue;
                        var wrapped = ((x % width) + width) % width;
                        var index = (y * width) + wrapped;
                        if (value > coverage[index])
                        {
                            coverage[index] = value;
                            // A darker core and lighter edges read as a round fibre catching light.
                            shades[index] = shade * (0.85f + (0.15f * (distance / MathF.Max(w, 0.5f))));
                        }
                    }
                }
            }
        }
        for (var i = 0; i < coverage.Length; i++)
        {
            var grey = (byte)(255 * Math.Clamp(shades[i], 0f, 1f));
            texture.Pixels[i] = new Color32(grey, grey, grey, (byte)(255 * coverage[i]));
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A horizontal gradient through the given colours, evenly spaced, <paramref name="width"/> × 4.</summary>
    public static Texture2D Gradient(string name, int width, params Color[] stops)
    {
        var texture = new Texture2D(width, 4) { Name = name, WrapMode = TextureWrapMode.Clamp };
        for (var x = 0; x < width; x++)
        {
            var t = (float)x / (width - 1) * (stops.Length - 1);
            var i = Math.Min((int)t, stops.Length - 2);
            var c = Color.Lerp(stops[i], stops[i + 1], t - i);
            for (var y = 0; y < 4; y++)
                texture.SetPixel(x, y, c);
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A dashed line along u with arrows at both ends, white on clear (the material tints it).</summary>
    public static Texture2D CuttingLine()
    {
        const int width = 512;
        const int height = 48;
        var texture = new Texture2D(width, height) { Name = "CuttingLine", WrapMode = TextureWrapMode.Clamp };
        var middle = height / 2f;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var alpha = 0f;
                // Dashes 24 px long every 36 px, 6 px thick with soft edges.
                var inDash = x >= 28 && x < width - 28 && (x - 28) % 36 < 24;
                if (inDash)
                    alpha = Math.Clamp(3.5f - MathF.Abs(y + 0.5f - middle), 0f, 1f);
                // Arrow heads: triangles at both ends.
                var fromEnd = MathF.Min(x, width - 1 - x);
                if (fromEnd < 26f)
                {
                    var halfHeight = fromEnd * 0.75f;
                    alpha = MathF.Max(alpha, Math.Clamp(halfHeight + 0.5f - MathF.Abs(y + 0.5f - middle), 0f, 1f));
                }
                texture.SetPixel32(x, y, new Color32(255, 255, 255, (byte)(255 * alpha)));
            }
        }
        texture.Apply();
        return texture;
    }
}
