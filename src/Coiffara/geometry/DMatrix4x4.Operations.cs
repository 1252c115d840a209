using System.Numerics;
using System.Runtime.CompilerServices;

namespace Coiffara.Geometry;

/// <summary>Products, inverse, transforms of points and vectors, and the standard constructions.</summary>
public partial struct DMatrix4x4
{
    /// <summary>The inverse matrix (see <see cref="Inverse(DMatrix4x4)"/>).</summary>
    public readonly DMatrix4x4 inverse => Inverse(this);

    /// <summary>The transposed matrix.</summary>
    public readonly DMatrix4x4 transpose => Transpose(this);

    /// <summary>Matrix product: (lhs rhs) p applies rhs first.</summary>
    public static DMatrix4x4 operator *(DMatrix4x4 lhs, DMatrix4x4 rhs)
    {
        DMatrix4x4 result;
        result.m00 = (lhs.m00 * rhs.m00) + (lhs.m01 * rhs.m10) + (lhs.m02 * rhs.m20) + (lhs.m03 * rhs.m30);
        result.m01 = (lhs.m00 * rhs.m01) + (lhs.m01 * rhs.m11) + (lhs.m02 * rhs.m21) + (lhs.m03 * rhs.m31);
        result.m02 = (lhs.m00 * rhs.m02) + (lhs.m01 * rhs.m12) + (lhs.m02 * rhs.m22) + (lhs.m03 * rhs.m32);
        result.m03 = (lhs.m00 * rhs.m03) + (lhs.m01 * rhs.m13) + (lhs.m02 * rhs.m23) + (lhs.m03 * rhs.m33);

        result.m10 = (lhs.m10 * rhs.m00) + (lhs.m11 * rhs.m10) + (lhs.m12 * rhs.m20) + (lhs.m13 * rhs.m30);
        result.m11 = (lhs.m10 * rhs.m01) + (lhs.m11 * rhs.m11) + (lhs.m12 * rhs.m21) + (lhs.m13 * rhs.m31);
        result.m12 = (lhs.m10 * rhs.m02) + (lhs.m11 * rhs.m12) + (lhs.m12 * rhs.m22) + (lhs.m13 * rhs.m32);
        result.m13 = (lhs.m10 * rhs.m03) + (lhs.m11 * rhs.m13) + (lhs.m12 * rhs.m23) + (lhs.m13 * rhs.m33);

        result.m20 = (lhs.m20 * rhs.m00) + (lhs.m21 * rhs.m10) + (lhs.m22 * rhs.m20) + (lhs.m23 * rhs.m30);
        result.m21 = (lhs.m20 * rhs.m01) + (lhs.m21 * rhs.m11) + (lhs.m22 * rhs.m21) + (lhs.m23 * rhs.m31);
        result.m22 = (lhs.m20 * rhs.m02) + (lhs.m21 * rhs.m12) + (lhs.m22 * rhs.m22) + (lhs.m23 * rhs.m32);
        result.m23 = (lhs.m20 * rhs.m03) + (lhs.m21 * rhs.m13) + (lhs.m22 * rhs.m23) + (lhs.m23 * rhs.m33);

        result.m30 = (lhs.m30 * rhs.m00) + (lhs.m31 * rhs.m10) + (lhs.m32 * rhs.m20) + (lhs.m33 * rhs.m30);
        result.m31 = (lhs.m30 * rhs.m01) + (lhs.m31 * rhs.m11) + (lhs.m32 * rhs.m21) + (lhs.m33 * rhs.m31);
        result.m32 = (lhs.m30 * rhs.m02) + (lhs.m31 * rhs.m12) + (lhs.m32 * rhs.m22) + (lhs.m33 * rhs.m32);
        result.m33 = (lhs.m30 * rhs.m03) + (lhs.m31 * rhs.m13) + (lhs.m32 * rhs.m23) + (lhs.m33 * rhs.m33);
        return result;
    }

    /// <summary>Full product with a 4D column vector.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector4 operator *(DMatrix4x4 m, DVector4 v) => new(
        (m.m00 * v.x) + (m.m01 * v.y) + (m.m02 * v.z) + (m.m03 * v.w),
        (m.m10 * v.x) + (m.m11 * v.y) + (m.m12 * v.z) + (m.m13 * v.w),
        (m.m20 * v.x) + (m.m21 * v.y) + (m.m22 * v.z) + (m.m23 * v.w),
        (m.m30 * v.x) + (m.m31 * v.y) + (m.m32 * v.z) + (m.m33 * v.w));

    /// <summary>The vector taken with w = 0: rotation and scale only, no translation; the x, y, z of the result.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector3 operator *(DMatrix4x4 m, DVector3 v) => m.MultiplyVector(v);

    /// <summary>The point (x, y, z, 1) transformed and divided by the resulting w (projective).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly DVector3 MultiplyPoint(DVector3 point)
    {
        var px = (m00 * point.x) + (m01 * point.y) + (m02 * point.z) + m03;
        var py = (m10 * point.x) + (m11 * point.y) + (m12 * point.z) + m13;
        var pz = (m20 * point.x) + (m21 * point.y) + (m22 * point.z) + m23;
        var pw = (m30 * point.x) + (m31 * point.y) + (m32 * point.z) + m33;
        var reciprocal = 1f / pw;
        return new DVector3(px * reciprocal, py * reciprocal, pz * reciprocal);
    }

    /// <summary>Affine transform of a point with the top three rows (no division): the fast path for rigid transforms.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly DVector3 MultiplyPoint3x4(DVector3 point) => new(
        (m00 * point.x) + (m01 * point.y) + (m02 * point.z) + m03,
        (m10 * point.x) + (m11 * point.y) + (m12 * point.z) + m13,
        (m20 * point.x) + (m21 * point.y) + (m22 * point.z) + m23);

    /// <summary>The upper-left 3x3 times the vector (directions: no translation).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly DVector3 MultiplyVector(DVector3 vector) => new(
        (m00 * vector.x) + (m01 * vector.y) + (m02 * vector.z),
        (m10 * vector.x) + (m11 * vector.y) + (m12 * vector.z),
        (m20 * vector.x) + (m21 * vector.y) + (m22 * vector.z));

    /// <summary>The transposed matrix.</summary>
    public static DMatrix4x4 Transpose(DMatrix4x4 m)
    {
        DMatrix4x4 result;
        result.m00 = m.m00; result.m01 = m.m10; result.m02 = m.m20; result.m03 = m.m30;
        result.m10 = m.m01; result.m11 = m.m11; result.m12 = m.m21; result.m13 = m.m31;
        result.m20 = m.m02; result.m21 = m.m12; result.m22 = m.m22; result.m23 = m.m32;
        result.m30 = m.m03; result.m31 = m.m13; result.m32 = m.m23; result.m33 = m.m33;
        return result;
    }

    /// <summary>
    /// The general 4x4 inverse; a singular matrix (no inverse) gives <see cref="zero"/> rather than NaNs.
    /// </summary>
    public static DMatrix4x4 Inverse(DMatrix4x4 m)
    {
        // The inverse of the transpose is the transpose of the inverse, so the platform's (vectorised) inversion
        // serves for our column-vector layout through the transposing conversion.
        return Matrix4x4.Invert(m.ToMatrix4x4(), out var inverted) ? new DMatrix4x4(inverted) : zero;
    }

    /// <summary>Translation · rotation · scale: the scale is applied first, then the rotation, then the translation.</summary>
    public static DMatrix4x4 TRS(DVector3 position, DQuaternion rotation, DVector3 scale)
    {
        var result = default(DMatrix4x4);
        result.SetTRS(position, rotation, scale);
        return result;
    }

    /// <summary>Replaces this matrix with <see cref="TRS"/>(position, rotation, scale), in place.</summary>
    public void SetTRS(DVector3 position, DQuaternion rotation, DVector3 scale)
    {
        float x = rotation.x, y = rotation.y, z = rotation.z, w = rotation.w;
        float xx = x * x, yy = y * y, zz = z * z;
        float xy = x * y, xz = x * z, yz = y * z;
        float wx = w * x, wy = w * y, wz = w * z;

        m00 = (1f - (2f * (yy + zz))) * scale.x;
        m10 = 2f * (xy + wz) * scale.x;
        m20 = 2f * (xz - wy) * scale.x;
        m30 = 0f;

        m01 = 2f * (xy - wz) * scale.y;
        m11 = (1f - (2f * (xx + zz))) * scale.y;
        m21 = 2f * (yz + wx) * scale.y;
        m31 = 0f;

        m02 = 2f * (xz + wy) * scale.z;
        m12 = 2f * (yz - wx) * scale.z;
        m22 = (1f - (2f * (xx + yy))) * scale.z;
        m32 = 0f;

        m03 = position.x;
        m13 = position.y;
        m23 = position.z;
        m33 = 1f;
    }

    /// <summary>The diagonal matrix (v.x, v.y, v.z, 1).</summary>
    public static DMatrix4x4 Scale(DVector3 scale) => new() { m00 = scale.x, m11 = scale.y, m22 = scale.z, m33 = 1f };

    /// <summary>The translation by the given offset.</summary>
    public static DMatrix4x4 Translate(DVector3 offset)
    {
        var result = identity;
        result.m03 = offset.x;
        result.m13 = offset.y;
        result.m23 = offset.z;
        return result;
    }

    /// <summary>The rotation matrix of a unit quaternion.</summary>
    public static DMatrix4x4 Rotate(DQuaternion rotation) => TRS(DVector3.zero, rotation, DVector3.one);
}
