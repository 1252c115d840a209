using Coiffara.Geometry;
using Coiffara.Objects;

namespace Coiffara.Guidance;

/// <summary>
/// How far one cut's comb was from the authored placement, in the user's terms: degrees the comb was turned,
/// degrees the lock was held too high or low and to the side, and centimetres too far or too close to the roots.
/// Measured from the placements when they are known, or read back from the accuracy triple (which keeps the sizes
/// but not the signs).
/// </summary>
public readonly record struct CutDeviation
{
    /// <summary>Angle between the comb's axis and the reference's, 0 to 90 degrees (the comb is symmetric).</summary>
    public float RotationDegrees { get; init; }

    /// <summary>Angle between the directions from the roots to the comb and to the reference, 0 to 180 degrees.</summary>
    public float DirectionDegrees { get; init; }

    /// <summary>
    /// The part of <see cref="DirectionDegrees"/> that is elevation: positive when the lock was held higher than the
    /// reference. Null when read from the triple.
    /// </summary>
    public float? ElevationDegrees { get; init; }

    /// <summary>Distance from the roots to the comb minus the reference's, in centimetres (positive: too long). Null when read from the triple.</summary>
    public float? DistanceCentimetres { get; init; }

    /// <summary>|d − d0| / d0, clamped to [0, 1]: the share of the reference distance the comb was off by.</summary>
    public float DistanceRatio { get; init; }

    /// <summary>The accuracy triple the deviation comes with.</summary>
    public DVector3 Score { get; init; }

    /// <summary>The deviation of a comb at <paramref name="position"/> turned by <paramref name="rotation"/> from <paramref name="reference"/>, for roots centred on <paramref name="barycenter"/>.</summary>
    public static CutDeviation Measure(MetricsAccuracy reference, DVector3 position, DQuaternion rotation, DVector3 barycenter)
    {
        ArgumentNullException.ThrowIfNull(reference);
        var axis = rotation * DVector3.right;
        var referenceAxis = reference.CorrectRotation * DVector3.right;
        var toComb = position - barycenter;
        var toReference = reference.CorrectPosition - barycenter;
        var d = toComb.magnitude;
        var d0 = toReference.magnitude;
        var direction = d > 0f && d0 > 0f ? Degrees(DVector3.Dot(toComb / d, toReference / d0)) : 0f;
        var elevation = d > 0f && d0 > 0f ? ElevationOf(toComb / d) - ElevationOf(toReference / d0) : 0f;
        return new CutDeviation
        {
            RotationDegrees = Degrees(MathF.Abs(DVector3.Dot(axis.normalized, referenceAxis.normalized))),
            DirectionDegrees = direction,
            ElevationDegrees = elevation,
            DistanceCentimetres = d - d0,
            DistanceRatio = d0 > 0f ? Math.Clamp(MathF.Abs(d - d0) / d0, 0f, 1f) : (d > 0f ? 1f : 0f),
            Score = reference.GetAccuracy(position, rotation, barycenter),
        };
    }

    /// <summary>
    /// The sizes behind an accuracy triple: each accuracy is the curve of a cosine (or of 1 − the distance ratio),
    /// and the curve is undone. An accuracy of 0 only says "90° or more", so it reads as 90°.
    /// </summary>
    public static CutDeviation FromScore(DVector3 score) => new()
    {
        RotationDegrees = Degrees(InverseSmooth(score.x)),
        DirectionDegrees = Degrees(InverseSmooth(score.y)),
        DistanceRatio = 1f - InverseSmooth(score.z),
        Score = score,
    };

    /// <summary>The measure f that the accuracy curve maps to <paramref name="accuracy"/>: ln(1 + s·(e^a − 1)) / a.</summary>
    public static float InverseSmooth(float accuracy)
    {
        var a = (double)MetricsAccuracy.exponentialValueA;
        var s = Math.Clamp((double)accuracy, 0d, 1d);
        return (float)(Math.Log(1d + (s * (Math.Exp(a) - 1d))) / a);
    }

    private static float Degrees(float cosine) => MathF.Acos(Math.Clamp(cosine, -1f, 1f)) * 180f / MathF.PI;

    // Angle above the horizontal plane of a unit direction.
    private static float ElevationOf(DVector3 unit) => MathF.Asin(Math.Clamp(unit.y, -1f, 1f)) * 180f / MathF.PI;
}
