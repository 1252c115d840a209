using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Coiffara.Geometry;

/// <summary>A 4D float vector: tangents (w = handedness), matrix rows and columns.</summary>
public struct DVector4 : IEquatable<DVector4>
{
    /// <summary>The vector (x, y, z, w).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public DVector4(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    /// <summary>The vector (x, y, z, 0).</summary>
    public DVector4(float x, float y, float z)
        : this(x, y, z, 0f)
    {
    }

    /// <summary>The vector (x, y, 0, 0).</summary>
    public DVector4(float x, float y)
        : this(x, y, 0f, 0f)
    {
    }

    /// <summary>The vector (xyz.x, xyz.y, xyz.z, w).</summary>
    public DVector4(DVector3 xyz, float w)
        : this(xyz.x, xyz.y, xyz.z, w)
    {
    }

    /// <summary>The components of a platform vector.</summary>
    public DVector4(Vector4 value)
        : this(value.X, value.Y, value.Z, value.W)
    {
    }

    /// <summary>First component.</summary>
    public float x { get; private set; }

    /// <summary>Second component.</summary>
    public float y { get; private set; }

    /// <summary>Third component.</summary>
    public float z { get; private set; }

    /// <summary>Fourth component.</summary>
    public float w { get; private set; }

    /// <summary>(0, 0, 0, 0).</summary>
    public static DVector4 zero => new(0f, 0f, 0f, 0f);

    /// <summary>Component 0..3 (x, y, z, w); any other index throws <see cref="IndexOutOfRangeException"/>.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            3 => w,
            _ => throw new IndexOutOfRangeException("Invalid DVector4 index " + index.ToString(CultureInfo.InvariantCulture) + ": expected 0 to 3."),
        };
        set
        {
            switch (index)
            {
                case 0:
                    x = value;
                    break;
                case 1:
                    y = value;
                    break;
                case 2:
                    z = value;
                    break;
                case 3:
                    w = value;
                    break;
                default:
                    throw new IndexOutOfRangeException("Invalid DVector4 index " + index.ToString(CultureInfo.InvariantCulture) + ": expected 0 to 3.");
            }
        }
    }

    /// <summary>The first three components.</summary>
    public readonly DVector3 xyz => new(x, y, z);

    /// <summary>Sets the four components in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Set(float newX, float newY, float newZ, float newW)
    {
        x = newX;
        y = newY;
        z = newZ;
        w = newW;
    }

    /// <summary>Sets (xyz, w) in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Set(DVector3 xyz, float newW) => Set(xyz.x, xyz.y, xyz.z, newW);

    /// <summary>Four-component dot product.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Dot(DVector4 a, DVector4 b) => (a.x * b.x) + (a.y * b.y) + (a.z * b.z) + (a.w * b.w);

    /// <summary>Component-wise sum.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector4 operator +(DVector4 a, DVector4 b) => new(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w);

    /// <summary>Component-wise difference.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector4 operator -(DVector4 a, DVector4 b) => new(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w);

    /// <summary>Scaling by a number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector4 operator *(DVector4 a, float d) => new(a.x * d, a.y * d, a.z * d, a.w * d);

    /// <summary>Exact component-wise equality, no tolerance.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(DVector4 a, DVector4 b) => a.x == b.x && a.y == b.y && a.z == b.z && a.w == b.w;

    /// <summary>Negation of the exact equality.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(DVector4 a, DVector4 b) => !(a == b);

    /// <summary>To the platform vector.</summary>
    public static explicit operator Vector4(DVector4 value) => new(value.x, value.y, value.z, value.w);

    /// <summary>From the platform vector.</summary>
    public static explicit operator DVector4(Vector4 value) => new(value.X, value.Y, value.Z, value.W);

    /// <summary>The platform vector with the same components.</summary>
    public readonly Vector4 ToVector4() => new(x, y, z, w);

    /// <inheritdoc />
    public readonly bool Equals(DVector4 other) => this == other;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is DVector4 other && this == other;

    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    /// <summary>"(x, y, z, w)" with the default float formatting (invariant culture).</summary>
    public override readonly string ToString() =>
        "(" + x.ToString(CultureInfo.InvariantCulture) + ", " + y.ToString(CultureInfo.InvariantCulture) + ", "
        + z.ToString(CultureInfo.InvariantCulture) + ", " + w.ToString(CultureInfo.InvariantCulture) + ")";
}
