using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Coiffara.Geometry;

/// <summary>A 2D float vector: texture coordinates, screen points, pixels.</summary>
public struct DVector2 : IEquatable<DVector2>
{
    /// <summary>Shorter vectors than this normalise to zero rather than blowing up.</summary>
    internal const float NORMALIZE_EPSILON = 1e-5f;

    /// <summary>First component.</summary>
    public float x;

    /// <summary>Second component.</summary>
    public float y;

    /// <summary>The vector (x, y).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public DVector2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>The components of a platform vector.</summary>
    public DVector2(Vector2 value)
        : this(value.X, value.Y)
    {
    }

    /// <summary>(0, 0).</summary>
    public static DVector2 zero => new(0f, 0f);

    /// <summary>(1, 1).</summary>
    public static DVector2 one => new(1f, 1f);

    /// <summary>(0, 1).</summary>
    public static DVector2 up => new(0f, 1f);

    /// <summary>(1, 0).</summary>
    public static DVector2 right => new(1f, 0f);

    /// <summary>Length of the vector.</summary>
    public readonly float magnitude
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => MathF.Sqrt((x * x) + (y * y));
    }

    /// <summary>The unit vector in the same direction, or zero when the length is at most 1e-5.</summary>
    public readonly DVector2 normalized
    {
        get
        {
            var copy = this;
            copy.Normalize();
            return copy;
        }
    }

    /// <summary>Length of the vector (same as <see cref="magnitude"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly float Magnitude() => magnitude;

    /// <summary>Squared length.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly float SqrMagnitude() => (x * x) + (y * y);

    /// <summary>Makes this vector unit length in place, or zero when its length is at most 1e-5.</summary>
    public void Normalize()
    {
        var length = magnitude;
        if (length > NORMALIZE_EPSILON)
        {
            x /= length;
            y /= length;
        }
        else
        {
            x = 0f;
            y = 0f;
        }
    }

    /// <summary>Sets both components in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Set(float newX, float newY)
    {
        x = newX;
        y = newY;
    }

    /// <summary>Distance between two points.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Distance(DVector2 a, DVector2 b) => (a - b).magnitude;

    /// <summary>a.x * b.x + a.y * b.y.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Dot(DVector2 a, DVector2 b) => (a.x * b.x) + (a.y * b.y);

    /// <summary>from + (to - from) * t with t clamped to [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector2 Lerp(DVector2 from, DVector2 to, float t)
    {
        t = DMath.Clamp01(t);
        return new DVector2(from.x + ((to.x - from.x) * t), from.y + ((to.y - from.y) * t));
    }

    /// <summary>Component-wise sum.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector2 operator +(DVector2 a, DVector2 b) => new(a.x + b.x, a.y + b.y);

    /// <summary>Component-wise difference.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector2 operator -(DVector2 a, DVector2 b) => new(a.x - b.x, a.y - b.y);

    /// <summary>Negation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector2 operator -(DVector2 a) => new(-a.x, -a.y);

    /// <summary>Scaling by a number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector2 operator *(DVector2 a, float d) => new(a.x * d, a.y * d);

    /// <summary>Scaling by a number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector2 operator *(float d, DVector2 a) => new(a.x * d, a.y * d);

    /// <summary>Division by a number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector2 operator /(DVector2 a, float d) => new(a.x / d, a.y / d);

    /// <summary>Exact component-wise equality, no tolerance.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(DVector2 a, DVector2 b) => a.x == b.x && a.y == b.y;

    /// <summary>Negation of the exact equality.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(DVector2 a, DVector2 b) => !(a == b);

    /// <summary>To the platform vector.</summary>
    public static explicit operator Vector2(DVector2 value) => new(value.x, value.y);

    /// <summary>From the platform vector.</summary>
    public static explicit operator DVector2(Vector2 value) => new(value.X, value.Y);

    /// <summary>The platform vector with the same components.</summary>
    public readonly Vector2 ToVector2() => new(x, y);

    /// <inheritdoc />
    public readonly bool Equals(DVector2 other) => this == other;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is DVector2 other && this == other;

    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    /// <summary>"(x, y)" with one decimal per component.</summary>
    public override readonly string ToString() => ToString("F1");

    /// <summary>"(x, y)" with the given numeric format per component.</summary>
    public readonly string ToString(string format) =>
        "(" + x.ToString(format, CultureInfo.InvariantCulture) + ", " + y.ToString(format, CultureInfo.InvariantCulture) + ")";
}
