using System.Globalization;
using System.Numerics;

namespace Coiffara.Engine.Rendering;

/// <summary>A colour with float red, green, blue and alpha, nominally in 0..1 (values outside are kept).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static Color White => new(1f, 1f, 1f, 1f);

    /// <summary>Opaque black.</summary>
    public static Color Black => new(0f, 0f, 0f, 1f);

    /// <summary>Fully transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>The colour as (R, G, B, A).</summary>
    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>A colour from (x, y, z, w) = (R, G, B, A).</summary>
    public static Color FromVector4(Vector4 value) => new(value.X, value.Y, value.Z, value.W);

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Component-wise interpolation, <paramref name="t"/> clamped to 0..1.</summary>
    public static Color Lerp(Color from, Color to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            from.R + ((to.R - from.R) * t),
            from.G + ((to.G - from.G) * t),
            from.B + ((to.B - from.B) * t),
            from.A + ((to.A - from.A) * t));
    }

    /// <summary>Bytes from floats: each channel clamped to 0..1, scaled by 255 and rounded half to even.</summary>
    public static implicit operator Color32(Color color) =>
        new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>Converts to <see cref="Color32"/> (same as the implicit conversion).</summary>
    public Color32 ToColor32() => this;

    /// <inheritdoc />
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", R, G, B, A);

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}

/// <summary>A colour with one byte per channel: the layout of vertex colours and RGBA32 pixels.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Opaque white.</summary>
    public static Color32 White => new(255, 255, 255, 255);

    /// <summary>Fully transparent black.</summary>
    public static Color32 Clear => new(0, 0, 0, 0);

    /// <summary>Floats from bytes: each channel divided by 255.</summary>
    public static implicit operator Color(Color32 color) =>
        new(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);

    /// <summary>Converts to <see cref="Color"/> (same as the implicit conversion).</summary>
    public Color ToColor() => this;

    /// <inheritdoc />
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "RGBA({0}, {1}, {2}, {3})", R, G, B, A);
}
