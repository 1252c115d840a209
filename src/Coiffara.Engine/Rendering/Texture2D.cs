namespace Coiffara.Engine.Rendering;

/// <summary>What a pixel read outside the texture returns.</summary>
public enum TextureWrapMode
{
    /// <summary>Coordinates wrap around (tiling).</summary>
    Repeat = 0,

    /// <summary>Coordinates are clamped to the edge.</summary>
    Clamp = 1,
}

/// <summary>How the renderer samples between pixels.</summary>
public enum FilterMode
{
    /// <summary>Nearest pixel.</summary>
    Point = 0,

    /// <summary>Linear between the four nearest pixels.</summary>
    Bilinear = 1,

    /// <summary>Bilinear and linear between mip levels.</summary>
    Trilinear = 2,
}

/// <summary>
/// A readable RGBA32 texture: the pixels live on the CPU, row by row from the bottom-left (index
/// x + y·width); <see cref="Apply"/> makes the renderer upload them.
/// </summary>
public sealed class Texture2D
{
    private Color32[] _pixels;

    /// <summary>Creates a texture with every pixel transparent black.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A size is not positive.</exception>
    public Texture2D(int width, int height, bool mipmaps = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Mipmaps = mipmaps;
        _pixels = new Color32[checked(width * height)];
    }

    /// <summary>A name for diagnostics.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>Whether the renderer builds mip levels.</summary>
    public bool Mipmaps { get; }

    /// <summary>Reads outside the texture, and the renderer's sampling, wrap or clamp.</summary>
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>The renderer's sampling.</summary>
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Anisotropic filtering level (1 = off).</summary>
    public int AnisoLevel { get; set; } = 1;

    /// <summary>Incremented by <see cref="Apply"/>; the renderer uploads when it changed.</summary>
    public int Version { get; private set; }

    /// <summary>The raw pixels, the texture's own array: edit in place, then <see cref="Apply"/>.</summary>
    public Color32[] Pixels => _pixels;

    /// <summary>One pixel as floats; coordinates outside the texture follow <see cref="WrapMode"/>.</summary>
    public Color GetPixel(int x, int y) => _pixels[IndexOf(x, y)];

    /// <summary>One pixel as bytes; coordinates outside the texture follow <see cref="WrapMode"/>.</summary>
    public Color32 GetPixel32(int x, int y) => _pixels[IndexOf(x, y)];

    /// <summary>Writes one pixel; coordinates outside the texture follow <see cref="WrapMode"/>.</summary>
    public void SetPixel(int x, int y, Color color) => _pixels[IndexOf(x, y)] = color;

    /// <summary>Writes one pixel as bytes.</summary>
    public void SetPixel32(int x, int y, Color32 color) => _pixels[IndexOf(x, y)] = color;

    /// <summary>A block of pixels, row by row from its bottom-left corner.</summary>
    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(blockWidth);
        ArgumentOutOfRangeException.ThrowIfNegative(blockHeight);
        var block = new Color[blockWidth * blockHeight];
        for (var row = 0; row < blockHeight; row++)
        {
            for (var column = 0; column < blockWidth; column++)
            {
                block[column + (row * blockWidth)] = _pixels[IndexOf(x + column, y + row)];
            }
        }

        return block;
    }

    /// <summary>Every pixel as floats, row by row from the bottom-left.</summary>
    public Color[] GetPixels() => GetPixels(0, 0, Width, Height);

    /// <summary>Writes a block of pixels given row by row from its bottom-left corner.</summary>
    /// <exception cref="ArgumentException"><paramref name="colors"/> does not hold exactly one colour per pixel of the block.</exception>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, ReadOnlySpan<Color> colors)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(blockWidth);
        ArgumentOutOfRangeException.ThrowIfNegative(blockHeight);
        if (colors.Length != blockWidth * blockHeight)
        {
            throw new ArgumentException(
                $"A {blockWidth}x{blockHeight} block needs {blockWidth * blockHeight} colours, got {colors.Length}.", nameof(colors));
        }

        for (var row = 0; row < blockHeight; row++)
        {
            for (var column = 0; column < blockWidth; column++)
            {
                _pixels[IndexOf(x + column, y + row)] = colors[column + (row * blockWidth)];
            }
        }
    }

    /// <summary>Writes every pixel, row by row from the bottom-left.</summary>
    public void SetPixels(ReadOnlySpan<Color> colors) => SetPixels(0, 0, Width, Height, colors);

    /// <summary>Sets every pixel to one colour and applies.</summary>
    public void Fill(Color color)
    {
        Array.Fill(_pixels, color);
        Apply();
    }

    /// <summary>Changes the size; every pixel becomes transparent black.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = new Color32[checked(width * height)];
        Apply();
    }

    /// <summary>Marks the pixels for upload to the renderer.</summary>
    public void Apply() => Version++;

    private int IndexOf(int x, int y)
    {
        if (WrapMode == TextureWrapMode.Repeat)
        {
            x = ((x % Width) + Width) % Width;
            y = ((y % Height) + Height) % Height;
        }
        else
        {
            x = Math.Clamp(x, 0, Width - 1);
            y = Math.Clamp(y, 0, Height - 1);
        }

        return x + (y * Width);
    }
}
