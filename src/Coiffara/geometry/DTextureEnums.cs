namespace Coiffara.Geometry;

public enum DFilterMode
{
    Point = 0,
    Bilinear = 1,
    Trilinear = 2,
}

public enum DTextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
}

/// <summary>Pixel formats a new texture may ask for; the engine keeps every readable texture as RGBA32.</summary>
#pragma warning disable CA1069 // Two compressed formats share one code in the formats this list mirrors.
public enum DTextureFormat
{
    Alpha8 = 1,
    ARGB4444 = 2,
    RGB24 = 3,
    RGBA32 = 4,
    ARGB32 = 5,
    RGB565 = 7,
    DXT1 = 10,
    DXT5 = 12,
    RGBA4444 = 13,
    BGRA32 = 14,
    PVRTC_RGB2 = 30,
    PVRTC_RGBA2 = 31,
    PVRTC_RGB4 = 32,
    PVRTC_RGBA4 = 33,
    ETC_RGB4 = 34,
    ATC_RGB4 = 34,
    ATC_RGBA8 = 47,
}
#pragma warning restore CA1069
