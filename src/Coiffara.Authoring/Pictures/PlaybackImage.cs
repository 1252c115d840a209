using StbImageSharp;
using StbImageWriteSharp;

namespace Coiffara.Authoring.Pictures;

/// <summary>A window shot of the played haircut, framed and scaled down to one of the catalogue's picture sizes.</summary>
internal sealed class PlaybackImage
{
    private const int CHANNELS = 3;
    private readonly byte[] pixels;

    private PlaybackImage(byte[] rgb, int width, int height)
    {
        pixels = rgb;
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Decodes a PNG or JPEG file; a file that is not a picture throws <see cref="InvalidDataException"/>.</summary>
    public static PlaybackImage Load(string path) => Decode(File.ReadAllBytes(path), path);

    /// <summary>Decodes PNG or JPEG bytes; <paramref name="name"/> says whose they are in the error.</summary>
    public static PlaybackImage Decode(byte[] bytes, string name)
    {
        try
        {
            var image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlue);
            return new PlaybackImage(image.Data, image.Width, image.Height);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{name} is not a picture: {e.Message}", e);
        }
    }

    /// <summary>
    /// The largest centred window of the target's shape, shrunk by <paramref name="zoom"/> (1 keeps it whole),
    /// averaged down to <paramref name="width"/> x <paramref name="height"/> and encoded as JPEG.
    /// </summary>
    public byte[] Jpeg(int width, int height, float zoom = 1f, int quality = 90)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var aspect = (float)width / height;
        var cropWidth = Math.Min(Width, Height * aspect) / zoom;
        var cropHeight = cropWidth / aspect;
        var left = (Width - cropWidth) / 2f;
        var top = (Height - cropHeight) / 2f;
        var output = new byte[width * height * CHANNELS];
        for (var y = 0; y < height; y++)
        {
            var y0 = top + (y * cropHeight / height);
            var y1 = top + ((y + 1) * cropHeight / height);
            for (var x = 0; x < width; x++)
            {
                var x0 = left + (x * cropWidth / width);
                var x1 = left + ((x + 1) * cropWidth / width);
                Average(x0, y0, x1, y1, output, ((y * width) + x) * CHANNELS);
            }
        }
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(output, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlue, stream, quality);
        return stream.ToArray();
    }

    /// <summary>The share of pixels (0 to 1) whose colour differs from the other picture's by more than a small tolerance.</summary>
    public float DifferenceFrom(PlaybackImage other, int tolerance = 24)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.Width != Width || other.Height != Height)
            throw new ArgumentException($"the pictures differ in size: {Width}x{Height} and {other.Width}x{other.Height}", nameof(other));
        var differing = 0;
        for (var i = 0; i < pixels.Length; i += CHANNELS)
        {
            var distance = Math.Abs(pixels[i] - other.pixels[i]) + Math.Abs(pixels[i + 1] - other.pixels[i + 1]) + Math.Abs(pixels[i + 2] - other.pixels[i + 2]);
            if (distance > tolerance)
                differing++;
        }
        return differing / (float)(Width * Height);
    }

    // A box filter over the source pixels the output pixel covers: a plain average reads well at these ratios.
    private void Average(float x0, float y0, float x1, float y1, byte[] output, int at)
    {
        var fromX = Math.Clamp((int)x0, 0, Width - 1);
        var toX = Math.Clamp((int)MathF.Ceiling(x1), fromX + 1, Width);
        var fromY = Math.Clamp((int)y0, 0, Height - 1);
        var toY = Math.Clamp((int)MathF.Ceiling(y1), fromY + 1, Height);
        int r = 0, g = 0, b = 0;
        for (var y = fromY; y < toY; y++)
        {
            for (var x = fromX; x < toX; x++)
            {
                var i = ((y * Width) + x) * CHANNELS;
                r += pixels[i];
                g += pixels[i + 1];
                b += pixels[i + 2];
            }
        }
        var count = (toX - fromX) * (toY - fromY);
        output[at] = (byte)(r / count);
        output[at + 1] = (byte)(g / count);
        output[at + 2] = (byte)(b / count);
    }
}
