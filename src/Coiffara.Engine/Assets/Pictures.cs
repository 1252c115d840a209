using Coiffara.Engine.Rendering;
using StbImageSharp;

namespace Coiffara.Engine.Assets;

/// <summary>Pictures (PNG, JPEG, BMP, TGA, GIF) decoded into readable RGBA32 textures.</summary>
public static class Pictures
{
    /// <summary>Largest side accepted, in pixels: bigger pictures are refused before their pixels are allocated.</summary>
    public const int MAX_SIDE = 8192;

    /// <summary>
    /// Decodes <paramref name="bytes"/>. Files store rows from the top; textures store them from the bottom
    /// (uv (0, 0) is the bottom-left pixel), so rows are flipped here and nowhere else.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a picture this decoder reads, or it is too large.</exception>
    public static Texture2D Decode(byte[] bytes, string name = "")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ImageInfo? info;
        using (var probe = new MemoryStream(bytes, writable: false))
            info = ImageInfo.FromStream(probe);
        if (info is null)
            throw new InvalidDataException("not a picture (unknown or damaged format)");
        if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MAX_SIDE || info.Value.Height > MAX_SIDE)
            throw new InvalidDataException($"picture of {info.Value.Width}x{info.Value.Height} pixels is outside 1..{MAX_SIDE}");

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"damaged picture: {e.Message}", e);
        }

        var texture = new Texture2D(image.Width, image.Height) { Name = name };
        var pixels = texture.Pixels;
        var data = image.Data;
        for (var row = 0; row < image.Height; row++)
        {
            var source = row * image.Width * 4;
            var target = (image.Height - 1 - row) * image.Width;
            for (var x = 0; x < image.Width; x++, source += 4)
                pixels[target + x] = new Color32(data[source], data[source + 1], data[source + 2], data[source + 3]);
        }
        texture.Apply();
        return texture;
    }
}
