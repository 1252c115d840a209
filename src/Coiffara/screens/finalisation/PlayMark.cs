using Coiffara.Engine.Rendering;
using Coiffara.Engine.UI;

namespace Coiffara.Screens.Finalisation;

/// <summary>The play mark laid over a video's still picture: a translucent dark disc with a white triangle, drawn once.</summary>
public static class PlayMark
{
    public const string KEY = "finalisation/playMark";
    private const int SIZE = 96;

    /// <summary>The mark in <paramref name="pictures"/> (made on first use).</summary>
    public static PictureTexture In(PictureCache pictures)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        return pictures.Find(KEY) ?? pictures.FromTexture(KEY, Draw());
    }

    private static Texture2D Draw()
    {
        var texture = new Texture2D(SIZE, SIZE) { Name = KEY, WrapMode = TextureWrapMode.Clamp };
        var centre = (SIZE - 1) / 2f;
        var radius = SIZE / 2f;
        for (var y = 0; y < SIZE; y++)
        {
            for (var x = 0; x < SIZE; x++)
            {
                var dx = x - centre;
                var dy = y - centre;
                // One pixel of soft edge keeps the disc round at any size it is drawn.
                var disc = Math.Clamp(radius - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                var triangle = InTriangle(dx / radius, dy / radius) ? 1f : 0f;
                var shade = triangle > 0f ? 255 : 20;
                var alpha = triangle > 0f ? disc : disc * 0.55f;
                texture.SetPixel32(x, y, new Color32((byte)shade, (byte)shade, (byte)shade, (byte)(alpha * 255f)));
            }
        }
        texture.Apply();
        return texture;
    }

    // A triangle pointing right, a little right of centre so it looks centred in the disc.
    private static bool InTriangle(float u, float v)
    {
        const float left = -0.28f;
        const float right = 0.42f;
        const float half = 0.40f;
        if (u < left || u > right)
            return false;
        var allowed = half * (right - u) / (right - left);
        return MathF.Abs(v) <= allowed;
    }
}
