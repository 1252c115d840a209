namespace Coiffara.Geometry;

/// <summary>Euler angles out of a rotation, and the angle between two rotations.</summary>
public readonly partial struct DQuaternion
{
    /// <summary>Below this cosine of the x angle, x is taken as +-90 degrees and the z angle folded into y.</summary>
    private const float GIMBAL_EPSILON = 1e-6f;

    /// <summary>
    /// The Euler angles (degrees, each in [0, 360)) that <see cref="Euler(DVector3)"/> turns back into this
    /// rotation: z about z first, then x about x, then y about y. At x = +-90 degrees the y and z turns share an
    /// axis; z is then reported as 0.
    /// </summary>
    public DVector3 eulerAngles
    {
        get
        {
            // R = Ry(b) Rx(a) Rz(c) has m12 = -sin a, (m02, m22) = cos a (sin b, cos b), (m10, m11) = cos a (sin c, cos c).
            var q = Normalize(this);
            float xx = q.x * q.x, yy = q.y * q.y, zz = q.z * q.z;
            float xy = q.x * q.y, xz = q.x * q.z, yz = q.y * q.z;
            float wx = q.w * q.x, wy = q.w * q.y, wz = q.w * q.z;
            var m12 = 2f * (yz - wx);
            var sinX = DMath.Clamp(-m12, -1f, 1f);
            var angleX = MathF.Asin(sinX);
            float angleY;
            float angleZ;
            if (1f - MathF.Abs(sinX) > GIMBAL_EPSILON)
            {
                angleY = MathF.Atan2(2f * (xz + wy), 1f - (2f * (xx + yy)));
                angleZ = MathF.Atan2(2f * (xy + wz), 1f - (2f * (xx + zz)));
            }
            else
            {
                // With c = 0: m00 = cos b and m20 = -sin b.
                angleY = MathF.Atan2(-2f * (xz - wy), 1f - (2f * (yy + zz)));
                angleZ = 0f;
            }

            return new DVector3(WrapDegrees(angleX), WrapDegrees(angleY), WrapDegrees(angleZ));
        }
    }

    /// <summary>The angle in degrees, in [0, 180], of the rotation that turns a into b (unit quaternions).</summary>
    public static float Angle(DQuaternion a, DQuaternion b)
    {
        var cosine = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        return DMath.RadianToDegree(2f * MathF.Acos(cosine));
    }

    private static float WrapDegrees(float radians)
    {
        var degrees = DMath.RadianToDegree(radians) % 360f;
        if (degrees < 0f)
        {
            degrees += 360f;
        }

        // -1e-6 + 360 rounds to 360 in float: that is 0 again.
        return degrees >= 360f ? 0f : degrees;
    }
}
