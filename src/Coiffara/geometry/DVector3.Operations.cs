using System.Runtime.CompilerServices;

namespace Coiffara.Geometry;

/// <summary>Products, distances, interpolations and projections of <see cref="DVector3"/>.</summary>
public partial struct DVector3
{
    /// <summary>Below this product of lengths two vectors have no meaningful angle; <see cref="Angle"/> gives 0.</summary>
    private const float ANGLE_EPSILON = 1e-15f;

    /// <summary>a.x * b.x + a.y * b.y + a.z * b.z.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Dot(DVector3 a, DVector3 b) => (a.x * b.x) + (a.y * b.y) + (a.z * b.z);

    /// <summary>(a.y b.z - a.z b.y, a.z b.x - a.x b.z, a.x b.y - a.y b.x): in the left-handed frame, right x up = forward.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector3 Cross(DVector3 a, DVector3 b) =>
        new((a.y * b.z) - (a.z * b.y), (a.z * b.x) - (a.x * b.z), (a.x * b.y) - (a.y * b.x));

    /// <summary>Length of a - b.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Distance(DVector3 a, DVector3 b) => (a - b).magnitude;

    /// <summary>Unsigned angle in degrees in [0, 180]; 0 when either vector is (nearly) zero.</summary>
    public static float Angle(DVector3 from, DVector3 to)
    {
        var lengths = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        if (lengths < ANGLE_EPSILON)
        {
            return 0f;
        }

        var cosine = DMath.Clamp(Dot(from, to) / lengths, -1f, 1f);
        return DMath.RadianToDegree(MathF.Acos(cosine));
    }

    /// <summary>from + (to - from) * t with t clamped to [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector3 Lerp(DVector3 from, DVector3 to, float t)
    {
        t = DMath.Clamp01(t);
        return new DVector3(from.x + ((to.x - from.x) * t), from.y + ((to.y - from.y) * t), from.z + ((to.z - from.z) * t));
    }

    /// <summary>
    /// Turns the direction of <paramref name="from"/> towards that of <paramref name="to"/> along the great circle
    /// while the length goes linearly from one length to the other; t clamped to [0, 1].
    /// </summary>
    public static DVector3 Slerp(DVector3 from, DVector3 to, float t)
    {
        t = DMath.Clamp01(t);
        var fromLength = from.magnitude;
        var toLength = to.magnitude;
        if (fromLength <= DVector2.NORMALIZE_EPSILON || toLength <= DVector2.NORMALIZE_EPSILON)
        {
            // A zero vector has no direction to turn: the straight line is the only sensible path.
            return Lerp(from, to, t);
        }

        var fromDirection = from / fromLength;
        var toDirection = to / toLength;
        var cosine = DMath.Clamp(Dot(fromDirection, toDirection), -1f, 1f);
        var angle = MathF.Acos(cosine);
        var direction = TurnDirection(fromDirection, toDirection, cosine, angle * t);
        return direction * (fromLength + ((toLength - fromLength) * t));
    }

    /// <summary>Component-wise maximum.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector3 Max(DVector3 a, DVector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));

    /// <summary>Component-wise minimum.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector3 Min(DVector3 a, DVector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));

    /// <summary>The vector itself when its length is at most maxLength, else the same direction with that length.</summary>
    public static DVector3 ClampMagnitude(DVector3 vector, float maxLength)
    {
        if (vector.sqrMagnitude <= maxLength * maxLength)
        {
            return vector;
        }

        return vector.normalized * maxLength;
    }

    /// <summary>
    /// Moves current in a straight line towards target by maxDistanceDelta, never overshooting; a negative
    /// delta moves away from the target.
    /// </summary>
    public static DVector3 MoveTowards(DVector3 current, DVector3 target, float maxDistanceDelta)
    {
        var offset = target - current;
        var distance = offset.magnitude;
        if (distance == 0f || (maxDistanceDelta >= 0f && distance <= maxDistanceDelta))
        {
            return target;
        }

        return current + (offset / distance * maxDistanceDelta);
    }

    /// <summary>
    /// Turns current towards target by at most maxRadiansDelta (radians) and moves its length towards the
    /// target's by at most maxMagnitudeDelta. Negative deltas turn away (up to the opposite direction) and lengthen away.
    /// </summary>
    public static DVector3 RotateTowards(DVector3 current, DVector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        var currentLength = current.magnitude;
        var targetLength = target.magnitude;
        if (currentLength <= DVector2.NORMALIZE_EPSILON || targetLength <= DVector2.NORMALIZE_EPSILON)
        {
            return MoveTowards(current, target, maxMagnitudeDelta);
        }

        var currentDirection = current / currentLength;
        var targetDirection = target / targetLength;
        var cosine = DMath.Clamp(Dot(currentDirection, targetDirection), -1f, 1f);
        var angle = MathF.Acos(cosine);
        var turn = DMath.Clamp(maxRadiansDelta, angle - DMath.PI, angle);
        var direction = TurnDirection(currentDirection, targetDirection, cosine, turn);
        return direction * MoveTowards(currentLength, targetLength, maxMagnitudeDelta);
    }

    /// <summary>
    /// The component of v along onNormal: onNormal * Dot(v, onNormal) / |onNormal|^2, or zero when onNormal is
    /// too short for the division (squared length below the smallest normal float).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector3 Project(DVector3 vector, DVector3 onNormal)
    {
        var squaredLength = onNormal.sqrMagnitude;
        if (squaredLength < DMath.MIN_NORMAL)
        {
            return zero;
        }

        return onNormal * (Dot(vector, onNormal) / squaredLength);
    }

    /// <summary>The part of v in the plane through the origin with the given normal: v - Project(v, planeNormal).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector3 ProjectOnPlane(DVector3 vector, DVector3 planeNormal) => vector - Project(vector, planeNormal);

    /// <summary>Mirror of direction d off the plane of normal n: d - 2 Dot(n, d) n (n expected unit length).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector3 Reflect(DVector3 direction, DVector3 normal) => direction - (normal * (2f * Dot(normal, direction)));

    /// <summary>
    /// Gram-Schmidt in place: normal normalised, tangent made orthogonal to it and normalised. A tangent parallel
    /// to the normal (nothing left after removing the normal's part) is replaced by an arbitrary perpendicular
    /// unit vector, so the pair is always orthonormal when the normal is not zero.
    /// </summary>
    public static void OrthoNormalize(ref DVector3 normal, ref DVector3 tangent)
    {
        normal.Normalize();
        tangent = MakeOrthonormal(tangent - (normal * Dot(tangent, normal)), normal);
    }

    /// <summary>
    /// Gram-Schmidt in place: normal normalised; tangent orthogonal to it and normalised; binormal orthogonal to
    /// both and normalised (a degenerate binormal becomes normal x tangent).
    /// </summary>
    public static void OrthoNormalize(ref DVector3 normal, ref DVector3 tangent, ref DVector3 binormal)
    {
        OrthoNormalize(ref normal, ref tangent);
        var rest = binormal - (normal * Dot(binormal, normal)) - (tangent * Dot(binormal, tangent));
        binormal = rest.normalized;
        if (binormal == zero)
        {
            binormal = Cross(normal, tangent).normalized;
        }
    }

    /// <summary>
    /// Moves a point around a pivot on an eased spherical path: the direction from the pivot turns along the
    /// shorter arc and the distance to the pivot changes linearly, both driven by s = 3t^2 - 2t^3 (t clamped).
    /// </summary>
    public static DVector3 SmoothSlerpAround(DVector3 pivot, DVector3 from, DVector3 to, float t)
    {
        t = DMath.Clamp01(t);
        var eased = (3f * t * t) - (2f * t * t * t);
        var fromOffset = from - pivot;
        var toOffset = to - pivot;
        var fromRadius = fromOffset.magnitude;
        var toRadius = toOffset.magnitude;
        var rotation = DQuaternion.Slerp(
            DQuaternion.LookRotation(fromOffset.normalized),
            DQuaternion.LookRotation(toOffset.normalized),
            eased);
        var direction = (rotation * forward).normalized;
        return pivot + (direction * (fromRadius + ((toRadius - fromRadius) * eased)));
    }

    /// <summary>
    /// Unit direction turned from unit a towards unit b by the given angle (radians) in the plane they span. When
    /// a and b are opposite that plane is undefined and an arbitrary one through a is used.
    /// </summary>
    private static DVector3 TurnDirection(DVector3 a, DVector3 b, float cosine, float angle)
    {
        var towardsB = b - (a * cosine);
        var towardsLength = towardsB.magnitude;
        if (towardsLength <= DVector2.NORMALIZE_EPSILON)
        {
            if (cosine > 0f)
            {
                return a;
            }

            towardsB = AnyPerpendicular(a);
        }
        else
        {
            towardsB /= towardsLength;
        }

        return (a * MathF.Cos(angle)) + (towardsB * MathF.Sin(angle));
    }

    /// <summary>Scalar move of current towards target by at most maxDelta.</summary>
    private static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta)
        {
            return target;
        }

        return current + (MathF.Sign(target - current) * maxDelta);
    }

    private static DVector3 MakeOrthonormal(DVector3 candidate, DVector3 unitNormal)
    {
        var result = candidate.normalized;
        if (result == zero && unitNormal != zero)
        {
            result = AnyPerpendicular(unitNormal);
        }

        return result;
    }

    /// <summary>A unit vector perpendicular to the unit vector v, crossed with whichever axis is least parallel to v.</summary>
    internal static DVector3 AnyPerpendicular(DVector3 v)
    {
        var axis = MathF.Abs(v.x) < 0.9f ? right : up;
        return Cross(v, axis).normalized;
    }
}
