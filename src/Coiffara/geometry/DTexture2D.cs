using Coiffara.Engine.Rendering;

namespace Coiffara.Geometry;

/// <summary>
/// A readable texture painted on the CPU: pixel access in the library's colours, and the polygon and triangle
/// rasterizer that writes the hair-length map. Pixel (x, y) is the point (x, y), row by row from the bottom-left.
/// </summary>
public partial class DTexture2D
{
    private readonly Texture2D _tex;
    private readonly DTextureFormat _format;

    /// <summary>Wraps an existing texture; every pixel read goes to it.</summary>
    public DTexture2D(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        _tex = texture;
        _format = DTextureFormat.RGBA32;
    }

    /// <summary>Creates a new texture (kept as RGBA32 whatever the format asked).</summary>
    public DTexture2D(int width, int height, DTextureFormat format, bool mipmap)
    {
        _tex = new Texture2D(width, height, mipmap);
        _format = format;
    }

    /// <summary>The engine texture painted into.</summary>
    public Texture2D Texture => _tex;

    public DTextureFormat format => _format;

    public int width => _tex.Width;

    public int height => _tex.Height;

    public int anisoLevel
    {
        get => _tex.AnisoLevel;
        set => _tex.AnisoLevel = value;
    }

    public DTextureWrapMode wrapMode
    {
        get => (DTextureWrapMode)(int)_tex.WrapMode;
        set => _tex.WrapMode = (TextureWrapMode)(int)value;
    }

    public DFilterMode filterMode
    {
        get => (DFilterMode)(int)_tex.FilterMode;
        set => _tex.FilterMode = (FilterMode)(int)value;
    }

    /// <summary>One pixel; coordinates outside the texture follow the wrap mode.</summary>
    public DColor GetPixel(int x, int y) => new(ToD(_tex.GetPixel32(x, y)));

    /// <summary>A block of pixels, row by row from its bottom-left corner.</summary>
    public DColor[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(blockWidth);
        ArgumentOutOfRangeException.ThrowIfNegative(blockHeight);
        var block = new DColor[blockWidth * blockHeight];
        for (int row = 0; row < blockHeight; row++)
        {
            for (int column = 0; column < blockWidth; column++)
            {
                block[column + row * blockWidth] = GetPixel(x + column, y + row);
            }
        }

        return block;
    }

    public void SetPixel(int x, int y, DColor color) => _tex.SetPixel32(x, y, ToEngine(new DColor32(color)));

    /// <summary>Writes a block of pixels given row by row from its bottom-left corner.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, DColor[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != blockWidth * blockHeight)
        {
            throw new ArgumentException($"A {blockWidth}x{blockHeight} block needs {blockWidth * blockHeight} colours, got {colors.Length}.", nameof(colors));
        }

        for (int row = 0; row < blockHeight; row++)
        {
            for (int column = 0; column < blockWidth; column++)
            {
                SetPixel(x + column, y + row, colors[column + row * blockWidth]);
            }
        }
    }

    /// <summary>Writes the whole texture, row by row from the bottom-left.</summary>
    public void SetPixels(DColor[] colors) => SetPixels(0, 0, width, height, colors);

    /// <summary>Marks the written pixels for upload.</summary>
    public void Apply() => _tex.Apply();

    /// <summary>Resizes the texture; every pixel becomes transparent black.</summary>
    public void Resize(int newWidth, int newHeight) => _tex.Resize(newWidth, newHeight);

    /// <summary>Sets every pixel to the colour, then applies.</summary>
    public void Fill(DColor color)
    {
        Array.Fill(_tex.Pixels, ToEngine(new DColor32(color)));
        Apply();
    }

    /// <summary>The pixel position of a texture coordinate, kept at most at the last column and row.</summary>
    public DVector2 UvCoordToPixel(DVector2 uv) =>
        new(MathF.Min(uv.x * width, width - 1), MathF.Min(uv.y * height, height - 1));

    private static DColor32 ToD(Color32 c) => new(c.R, c.G, c.B, c.A);

    private static Color32 ToEngine(DColor32 c) => new(c.r, c.g, c.b, c.a);
}
