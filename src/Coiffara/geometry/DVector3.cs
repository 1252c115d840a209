using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;

namespace Coiffara.Geometry;

/// <summary>
/// A 3D float vector in the system's left-handed frame (+x right, +y up, +z forward): positions, directions,
/// normals, and the score triple. Stored in JSON as {"x", "y", "z"}.
/// </summary>
[JsonConverter(typeof(DVector3JsonConverter))]
public partial struct DVector3 : IEquatable<DVector3>
{
    /// <summary>The vector (x, y, z).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public DVector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>The components of a platform vector.</summary>
    public DVector3(Vector3 value)
        : this(value.X, value.Y, value.Z)
    {
    }

    /// <summary>First component (right).</summary>
    public float x { get; private set; }

    /// <summary>Second component (up).</summary>
    public float y { get; private set; }

    /// <summary>Third component (forward).</summary>
    public float z { get; private set; }

    /// <summary>(0, 0, 0).</summary>
    public static DVector3 zero => new(0f, 0f, 0f);

    /// <summary>(1, 1, 1).</summary>
    public static DVector3 one => new(1f, 1f, 1f);

    /// <summary>(0, 1, 0).</summary>
    public static DVector3 up => new(0f, 1f, 0f);

    /// <summary>(0, -1, 0).</summary>
    public static DVector3 down => new(0f, -1f, 0f);

    /// <summary>(1, 0, 0).</summary>
    public static DVector3 right => new(1f, 0f, 0f);

    /// <summary>(-1, 0, 0).</summary>
    public static DVector3 left => new(-1f, 0f, 0f);

    /// <summary>(0, 0, 1).</summary>
    public static DVector3 forward => new(0f, 0f, 1f);

    /// <summary>(0, 0, -1).</summary>
    public static DVector3 back => new(0f, 0f, -1f);

    /// <summary>Length of the vector.</summary>
    public readonly float magnitude
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => MathF.Sqrt((x * x) + (y * y) + (z * z));
    }

    /// <summary>Squared length (no square root).</summary>
    public readonly float sqrMagnitude
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => (x * x) + (y * y) + (z * z);
    }

    /// <summary>The unit vector in the same direction, or zero when the length is at most 1e-5.</summary>
    public readonly DVector3 normalized
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var copy = this;
            copy.Normalize();
            return copy;
        }
    }

    /// <summary>Component 0, 1 or 2 (x, y, z); any other index throws <see cref="IndexOutOfRangeException"/>.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            _ => throw new IndexOutOfRangeException("Invalid DVector3 index " + index.ToString(CultureInfo.InvariantCulture) + ": expected 0, 1 or 2."),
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
                default:
                    throw new IndexOutOfRangeException("Invalid DVector3 index " + index.ToString(CultureInfo.InvariantCulture) + ": expected 0, 1 or 2.");
            }
        }
    }

    /// <summary>Makes this vector unit length in place, or zero when its length is at most 1e-5.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Normalize()
    {
        var length = magnitude;
        if (length > DVector2.NORMALIZE_EPSILON)
        {
            x /= length;
            y /= length;
            z /= length;
        }
        else
        {
            x = 0f;
            y = 0f;
            z = 0f;
        }
    }

    /// <summary>Sets the three components in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Set(float newX, float newY, float newZ)
    {
        x = newX;
        y = newY;
        z = newZ;
    }

    /// <summary>Copies another vector's components in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Set(DVector3 value) => this = value;

    /// <summary>Multiplies this vector component by component with <paramref name="scale"/>, in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Scale(DVector3 scale)
    {
        x *= scale.x;
        y *= scale.y;
        z *= scale.z;
    }

    /// <summary>Component-wise product.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector3 Scale(DVector3 a, DVector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    /// <summary>Component-wise sum.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector3 operator +(DVector3 a, DVector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    /// <summary>Component-wise difference.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector3 operator -(DVector3 a, DVector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    /// <summary>Negation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector3 operator -(DVector3 a) => new(-a.x, -a.y, -a.z);

    /// <summary>Scaling by a number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector3 operator *(DVector3 a, float d) => new(a.x * d, a.y * d, a.z * d);

    /// <summary>Scaling by a number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector3 operator *(float d, DVector3 a) => new(a.x * d, a.y * d, a.z * d);

    /// <summary>Division by a number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector3 operator /(DVector3 a, float d) => new(a.x / d, a.y / d, a.z / d);

    /// <summary>Exact component-wise equality, no tolerance.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(DVector3 a, DVector3 b) => a.x == b.x && a.y == b.y && a.z == b.z;

    /// <summary>Negation of the exact equality.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(DVector3 a, DVector3 b) => !(a == b);

    /// <summary>To the platform vector.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static explicit operator Vector3(DVector3 value) => new(value.x, value.y, value.z);

    /// <summary>From the platform vector.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static explicit operator DVector3(Vector3 value) => new(value.X, value.Y, value.Z);

    /// <summary>The platform vector with the same components.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 ToVector3() => new(x, y, z);

    /// <inheritdoc />
    public readonly bool Equals(DVector3 other) => this == other;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is DVector3 other && this == other;

    /// <summary>The product x * y * z truncated to an integer (saturating outside the int range).</summary>
    public override readonly int GetHashCode() => (int)(x * y * z);

    /// <summary>"(x, y, z)" with one decimal per component.</summary>
    public override readonly string ToString() => ToString("F1");

    /// <summary>"(x, y, z)" with the given numeric format per component (invariant culture).</summary>
    public readonly string ToString(string format) =>
        "(" + x.ToString(format, CultureInfo.InvariantCulture) + ", " + y.ToString(format, CultureInfo.InvariantCulture)
        + ", " + z.ToString(format, CultureInfo.InvariantCulture) + ")";
}
