using System.Globalization;
using System.Runtime.CompilerServices;
using Coiffara.Engine.Rendering;

namespace Coiffara.Geometry;

/// <summary>A float RGBA colour, nominally 0..1; the arithmetic never clamps.</summary>
public struct DColor : IEquatable<DColor>
{
    /// <summary>Red.</summary>
    public float r;

    /// <summary>Green.</summary>
    public float g;

    /// <summary>Blue.</summary>
    public float b;

    /// <summary>Alpha (opacity).</summary>
    public float a;

    /// <summary>The colour (r, g, b, a).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public DColor(float r, float g, float b, float a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>The opaque colour (r, g, b, 1).</summary>
    public DColor(float r, float g, float b)
        : this(r, g, b, 1f)
    {
    }

    /// <summary>Each byte divided by 255.</summary>
    public DColor(DColor32 color)
        : this(color.r / 255f, color.g / 255f, color.b / 255f, color.a / 255f)
    {
    }

    /// <summary>The channels of an engine colour.</summary>
    public DColor(Color color)
        : this(color.R, color.G, color.B, color.A)
    {
    }

    /// <summary>(0, 0, 0, 1).</summary>
    public static DColor black => new(0f, 0f, 0f, 1f);

    /// <summary>(1, 1, 1, 1).</summary>
    public static DColor white => new(1f, 1f, 1f, 1f);

    /// <summary>(1, 0, 0, 1).</summary>
    public static DColor red => new(1f, 0f, 0f, 1f);

    /// <summary>(0, 1, 0, 1).</summary>
    public static DColor green => new(0f, 1f, 0f, 1f);

    /// <summary>(0, 0, 1, 1).</summary>
    public static DColor blue => new(0f, 0f, 1f, 1f);

    /// <summary>Channel-wise from + (to - from) t with t clamped to [0, 1], alpha included.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DColor Lerp(DColor from, DColor to, float t)
    {
        t = DMath.Clamp01(t);
        return new DColor(
            from.r + ((to.r - from.r) * t),
            from.g + ((to.g - from.g) * t),
            from.b + ((to.b - from.b) * t),
            from.a + ((to.a - from.a) * t));
    }

    /// <summary>All four channels scaled, alpha included, no clamping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DColor operator *(DColor color, float d) => new(color.r * d, color.g * d, color.b * d, color.a * d);

    /// <summary>All four channels scaled, alpha included, no clamping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DColor operator *(float d, DColor color) => color * d;

    /// <summary>All four channels divided, alpha included, no clamping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DColor operator /(DColor color, float d) => new(color.r / d, color.g / d, color.b / d, color.a / d);

    /// <summary>Channel-wise sum, alpha included, no clamping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DColor operator +(DColor x, DColor y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);

    /// <summary>Exact channel-wise equality.</summary>
    public static bool operator ==(DColor x, DColor y) => x.r == y.r && x.g == y.g && x.b == y.b && x.a == y.a;

    /// <summary>Negation of the exact equality.</summary>
    public static bool operator !=(DColor x, DColor y) => !(x == y);

    /// <summary>Bytes: each channel clamped to [0, 1], times 255, rounded half to even.</summary>
    public static explicit operator DColor32(DColor color) => new(color);

    /// <summary>Floats: each byte divided by 255.</summary>
    public static explicit operator DColor(DColor32 color) => new(color);

    /// <summary>To the engine colour (same channels).</summary>
    public static explicit operator Color(DColor color) => new(color.r, color.g, color.b, color.a);

    /// <summary>From the engine colour (same channels).</summary>
    public static explicit operator DColor(Color color) => new(color);

    /// <summary>The engine colour with the same channels.</summary>
    public readonly Color ToColor() => new(r, g, b, a);

    /// <inheritdoc />
    public readonly bool Equals(DColor other) => this == other;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is DColor other && this == other;

    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>"RGBA(r, g, b, a)" with three decimals.</summary>
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", r, g, b, a);
}
