using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Coiffara.Engine.Rendering;

namespace Coiffara.Geometry;

/// <summary>A byte RGBA colour, packed r, g, b, a in this byte order in one 32-bit word (the RGBA32 pixel layout).</summary>
[StructLayout(LayoutKind.Sequential, Size = 4)]
public struct DColor32 : IEquatable<DColor32>
{
    /// <summary>Red.</summary>
    public byte r;

    /// <summary>Green.</summary>
    public byte g;

    /// <summary>Blue.</summary>
    public byte b;

    /// <summary>Alpha (opacity).</summary>
    public byte a;

    /// <summary>The colour (r, g, b, a).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public DColor32(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>The opaque colour (r, g, b, 255).</summary>
    public DColor32(byte r, byte g, byte b)
        : this(r, g, b, 255)
    {
    }

    /// <summary>Each channel clamped to [0, 1], multiplied by 255 and rounded to the nearest byte, ties to even.</summary>
    public DColor32(DColor color)
        : this(ToByte(color.r), ToByte(color.g), ToByte(color.b), ToByte(color.a))
    {
    }

    /// <summary>The bytes of an engine colour.</summary>
    public DColor32(Color32 color)
        : this(color.R, color.G, color.B, color.A)
    {
    }

    /// <summary>(0, 0, 0, 255).</summary>
    public static DColor32 black => new(0, 0, 0, 255);

    /// <summary>(255, 255, 255, 255).</summary>
    public static DColor32 white => new(255, 255, 255, 255);

    /// <summary>(255, 0, 0, 255).</summary>
    public static DColor32 red => new(255, 0, 0, 255);

    /// <summary>(0, 255, 0, 255).</summary>
    public static DColor32 green => new(0, 255, 0, 255);

    /// <summary>(0, 0, 255, 255).</summary>
    public static DColor32 blue => new(0, 0, 255, 255);

    /// <summary>Each channel a + (b - a) t, t clamped to [0, 1], truncated to a byte.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DColor32 Lerp(DColor32 from, DColor32 to, float t)
    {
        t = DMath.Clamp01(t);
        return new DColor32(
            (byte)(from.r + ((to.r - from.r) * t)),
            (byte)(from.g + ((to.g - from.g) * t)),
            (byte)(from.b + ((to.b - from.b) * t)),
            (byte)(from.a + ((to.a - from.a) * t)));
    }

    /// <summary>Exact channel-wise equality.</summary>
    public static bool operator ==(DColor32 x, DColor32 y) => x.r == y.r && x.g == y.g && x.b == y.b && x.a == y.a;

    /// <summary>Negation of the exact equality.</summary>
    public static bool operator !=(DColor32 x, DColor32 y) => !(x == y);

    /// <summary>To the engine colour (same bytes).</summary>
    public static explicit operator Color32(DColor32 color) => new(color.r, color.g, color.b, color.a);

    /// <summary>From the engine colour (same bytes).</summary>
    public static explicit operator DColor32(Color32 color) => new(color);

    /// <summary>The engine colour with the same bytes.</summary>
    public readonly Color32 ToColor32() => new(r, g, b, a);

    /// <inheritdoc />
    public readonly bool Equals(DColor32 other) => this == other;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is DColor32 other && this == other;

    /// <inheritdoc />
    public override readonly int GetHashCode() => r | (g << 8) | (b << 16) | (a << 24);

    /// <summary>"RGBA(r, g, b, a)".</summary>
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "RGBA({0}, {1}, {2}, {3})", r, g, b, a);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte ToByte(float channel) => (byte)MathF.Round(DMath.Clamp(channel, 0f, 1f) * 255f, MidpointRounding.ToEven);
}
