using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Coiffara.Geometry;

/// <summary>
/// A rotation quaternion: (x, y, z) vector part, w scalar part. The constructors keep the components as given;
/// the rotation operations expect (and return) unit quaternions.
/// </summary>
public readonly partial struct DQuaternion : IEquatable<DQuaternion>
{
    /// <summary>Dot products above this are treated as the same rotation by <see cref="Slerp"/>, which then lerps.</summary>
    private const float SLERP_LINEAR_THRESHOLD = 0.9995f;

    /// <summary>The quaternion (x, y, z, w), not normalised.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public DQuaternion(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    /// <summary>The quaternion (xyz, w), not normalised.</summary>
    public DQuaternion(DVector3 xyz, float w)
        : this(xyz.x, xyz.y, xyz.z, w)
    {
    }

    /// <summary>The components of a platform quaternion.</summary>
    public DQuaternion(Quaternion value)
        : this(value.X, value.Y, value.Z, value.W)
    {
    }

    /// <summary>Vector part, x.</summary>
    public float x { get; }

    /// <summary>Vector part, y.</summary>
    public float y { get; }

    /// <summary>Vector part, z.</summary>
    public float z { get; }

    /// <summary>Scalar part.</summary>
    public float w { get; }

    /// <summary>The rotation that changes nothing: (0, 0, 0, 1).</summary>
    public static DQuaternion identity => new(0f, 0f, 0f, 1f);

    /// <summary>The same rotation with unit length (identity for a zero quaternion).</summary>
    public DQuaternion normalized => Normalize(this);

    /// <summary>Hamilton product: applied to a vector, a * b turns by b first, then by a.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DQuaternion operator *(DQuaternion a, DQuaternion b) => new(
        (a.w * b.x) + (a.x * b.w) + (a.y * b.z) - (a.z * b.y),
        (a.w * b.y) + (a.y * b.w) + (a.z * b.x) - (a.x * b.z),
        (a.w * b.z) + (a.z * b.w) + (a.x * b.y) - (a.y * b.x),
        (a.w * b.w) - (a.x * b.x) - (a.y * b.y) - (a.z * b.z));

    /// <summary>The vector rotated by the unit quaternion q (q v q*).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector3 operator *(DQuaternion q, DVector3 v)
    {
        // q v q* expanded: with u the vector part and t = 2 (u x v), the result is v + w t + u x t.
        var tx = 2f * ((q.y * v.z) - (q.z * v.y));
        var ty = 2f * ((q.z * v.x) - (q.x * v.z));
        var tz = 2f * ((q.x * v.y) - (q.y * v.x));
        return new DVector3(
            v.x + (q.w * tx) + ((q.y * tz) - (q.z * ty)),
            v.y + (q.w * ty) + ((q.z * tx) - (q.x * tz)),
            v.z + (q.w * tz) + ((q.x * ty) - (q.y * tx)));
    }

    /// <summary>Exact component-wise equality, no tolerance.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(DQuaternion a, DQuaternion b) => a.x == b.x && a.y == b.y && a.z == b.z && a.w == b.w;

    /// <summary>Negation of the exact equality.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(DQuaternion a, DQuaternion b) => !(a == b);

    /// <summary>To the platform quaternion (same components).</summary>
    public static explicit operator Quaternion(DQuaternion value) => new(value.x, value.y, value.z, value.w);

    /// <summary>From the platform quaternion (same components).</summary>
    public static explicit operator DQuaternion(Quaternion value) => new(value.X, value.Y, value.Z, value.W);

    /// <summary>The platform quaternion with the same components.</summary>
    public Quaternion ToQuaternion() => new(x, y, z, w);

    /// <summary>Four-component dot product.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Dot(DQuaternion a, DQuaternion b) => (a.x * b.x) + (a.y * b.y) + (a.z * b.z) + (a.w * b.w);

    /// <summary>The quaternion divided by its length; identity when its length is zero.</summary>
    public static DQuaternion Normalize(DQuaternion q)
    {
        var length = MathF.Sqrt(Dot(q, q));
        if (length < DMath.MIN_NORMAL)
        {
            return identity;
        }

        return new DQuaternion(q.x / length, q.y / length, q.z / length, q.w / length);
    }

    /// <summary>The inverse rotation: the conjugate divided by the squared length (the conjugate for a unit quaternion).</summary>
    public static DQuaternion Inverse(DQuaternion q)
    {
        var squaredLength = Dot(q, q);
        if (squaredLength < DMath.MIN_NORMAL)
        {
            // A zero quaternion is no rotation at all; its conjugate (zero) is the only answer without NaNs.
            return new DQuaternion(-q.x, -q.y, -q.z, q.w);
        }

        return new DQuaternion(-q.x / squaredLength, -q.y / squaredLength, -q.z / squaredLength, q.w / squaredLength);
    }

    /// <summary>Rotation of angle degrees about axis (normalised here; a zero axis gives the identity).</summary>
    public static DQuaternion AngleAxis(float angle, DVector3 axis)
    {
        var unitAxis = axis.normalized;
        if (unitAxis == DVector3.zero)
        {
            return identity;
        }

        var half = DMath.DegreeToRadian(angle) * 0.5f;
        var sine = MathF.Sin(half);
        return new DQuaternion(unitAxis.x * sine, unitAxis.y * sine, unitAxis.z * sine, MathF.Cos(half));
    }

    /// <summary>Rotation of e.z degrees about z, then e.x about x, then e.y about y (q = qy qx qz).</summary>
    public static DQuaternion Euler(DVector3 euler) => Euler(euler.x, euler.y, euler.z);

    /// <summary>Rotation of z degrees about z, then x about x, then y about y (q = qy qx qz).</summary>
    public static DQuaternion Euler(float x, float y, float z)
    {
        var halfX = DMath.DegreeToRadian(x) * 0.5f;
        var halfY = DMath.DegreeToRadian(y) * 0.5f;
        var halfZ = DMath.DegreeToRadian(z) * 0.5f;
        var aboutX = new DQuaternion(MathF.Sin(halfX), 0f, 0f, MathF.Cos(halfX));
        var aboutY = new DQuaternion(0f, MathF.Sin(halfY), 0f, MathF.Cos(halfY));
        var aboutZ = new DQuaternion(0f, 0f, MathF.Sin(halfZ), MathF.Cos(halfZ));
        return aboutY * aboutX * aboutZ;
    }

    /// <summary>
    /// Spherical interpolation from a to b along the shorter arc, t clamped to [0, 1]; the result is normalised.
    /// </summary>
    public static DQuaternion Slerp(DQuaternion a, DQuaternion b, float t)
    {
        t = DMath.Clamp01(t);
        var cosine = Dot(a, b);
        if (cosine < 0f)
        {
            // q and -q are the same rotation; flipping b makes the path the shorter of the two arcs.
            b = new DQuaternion(-b.x, -b.y, -b.z, -b.w);
            cosine = -cosine;
        }

        float weightA;
        float weightB;
        if (cosine > SLERP_LINEAR_THRESHOLD)
        {
            // sin(theta) vanishes; linear interpolation is exact to float precision this close.
            weightA = 1f - t;
            weightB = t;
        }
        else
        {
            var angle = MathF.Acos(cosine);
            var sine = MathF.Sin(angle);
            weightA = MathF.Sin((1f - t) * angle) / sine;
            weightB = MathF.Sin(t * angle) / sine;
        }

        return Normalize(new DQuaternion(
            (a.x * weightA) + (b.x * weightB),
            (a.y * weightA) + (b.y * weightB),
            (a.z * weightA) + (b.z * weightB),
            (a.w * weightA) + (b.w * weightB)));
    }

    /// <inheritdoc />
    public bool Equals(DQuaternion other) => this == other;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is DQuaternion other && this == other;

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(x, y, z, w);

    /// <summary>"(x, y, z, w)" with the default float formatting (invariant culture).</summary>
    public override string ToString() =>
        "(" + x.ToString(CultureInfo.InvariantCulture) + ", " + y.ToString(CultureInfo.InvariantCulture) + ", "
        + z.ToString(CultureInfo.InvariantCulture) + ", " + w.ToString(CultureInfo.InvariantCulture) + ")";
}
