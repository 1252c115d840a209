namespace Coiffara.Geometry;

/// <summary>Rotations built from directions.</summary>
public readonly partial struct DQuaternion
{
    /// <summary>Directions whose dot product is this close to +-1 are treated as parallel.</summary>
    private const float PARALLEL_EPSILON = 1e-6f;

    /// <summary>The shortest-arc rotation turning direction a onto direction b (identity when either is zero).</summary>
    public static DQuaternion FromToRotation(DVector3 from, DVector3 to)
    {
        var a = from.normalized;
        var b = to.normalized;
        if (a == DVector3.zero || b == DVector3.zero)
        {
            return identity;
        }

        var cosine = DVector3.Dot(a, b);
        if (cosine >= 1f - PARALLEL_EPSILON)
        {
            return identity;
        }

        if (cosine <= -1f + PARALLEL_EPSILON)
        {
            // Opposite directions: every half turn about an axis perpendicular to a is a shortest arc.
            var axis = DVector3.AnyPerpendicular(a);
            return new DQuaternion(axis.x, axis.y, axis.z, 0f);
        }

        // The half-angle form: with s = sqrt(2 (1 + cos)), (a x b / s, s / 2) is already unit length.
        var cross = DVector3.Cross(a, b);
        var s = MathF.Sqrt(2f * (1f + cosine));
        return Normalize(new DQuaternion(cross.x / s, cross.y / s, cross.z / s, s * 0.5f));
    }

    /// <summary>LookRotation with up = (0, 1, 0).</summary>
    public static DQuaternion LookRotation(DVector3 forward) => LookRotation(forward, DVector3.up);

    /// <summary>
    /// Rotation whose +z axis points along forward and whose +y axis lies in the plane of forward and up; a zero
    /// forward gives the identity, and an up parallel to forward the shortest arc from +z to forward.
    /// </summary>
    public static DQuaternion LookRotation(DVector3 forward, DVector3 up)
    {
        var f = forward.normalized;
        if (f == DVector3.zero)
        {
            return identity;
        }

        var r = DVector3.Cross(up, f).normalized;
        if (r == DVector3.zero)
        {
            return FromToRotation(DVector3.forward, f);
        }

        var u = DVector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    /// <summary>
    /// The unit quaternion of the rotation matrix whose columns are the images of +x, +y and +z (an orthonormal,
    /// non-reflecting basis). Shepperd's method: divide by the largest of the four candidates for stability.
    /// </summary>
    internal static DQuaternion FromBasis(DVector3 xAxis, DVector3 yAxis, DVector3 zAxis)
    {
        float m00 = xAxis.x, m01 = yAxis.x, m02 = zAxis.x;
        float m10 = xAxis.y, m11 = yAxis.y, m12 = zAxis.y;
        float m20 = xAxis.z, m21 = yAxis.z, m22 = zAxis.z;
        var trace = m00 + m11 + m22;
        DQuaternion q;
        if (trace > 0f)
        {
            var s = MathF.Sqrt(trace + 1f) * 2f;
            q = new DQuaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            var s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new DQuaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            var s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new DQuaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            var s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new DQuaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }

        return Normalize(q);
    }
}
