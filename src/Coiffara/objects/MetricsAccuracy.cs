using Coiffara.Geometry;

namespace Coiffara.Objects;

/// <summary>
/// The authored comb placement of a cut, against which the user's own placement is scored: how parallel the comb
/// is to the reference, whether it lies in the same direction from the lock's roots, and at the same distance.
/// </summary>
public sealed class MetricsAccuracy
{
    /// <summary>Steepness of the accuracy curve: the score stays low until a measure is close to perfect.</summary>
    public static float exponentialValueA = 8f;

    /// <summary>Kept for the records' sake; the curve does not use it.</summary>
    public static int exponent = 1;

    private const string LOG_TAG = "MetricsAccuracy.GetAccuracy";

    /// <summary>A reference at the origin with no rotation (a weft not started yet).</summary>
    public MetricsAccuracy()
    {
    }

    /// <summary>Stores the comb's placement at the start of the weft as the reference.</summary>
    public MetricsAccuracy(DVector3 currentPosition, DQuaternion currentRotation)
    {
        CorrectPosition = currentPosition;
        CorrectRotation = currentRotation;
    }

    public DVector3 CorrectPosition { get; set; }

    public DQuaternion CorrectRotation { get; set; } = DQuaternion.identity;

    /// <summary>
    /// The score triple (rotation, direction, distance), each in [0, 1], of a comb at <paramref name="currentPosition"/>
    /// turned by <paramref name="currentRotation"/>, for a weft whose roots' mean is <paramref name="barycenter"/>.
    /// </summary>
    public DVector3 GetAccuracy(DVector3 currentPosition, DQuaternion currentRotation, DVector3 barycenter)
    {
        var rotationAccuracy = RotationAccuracy(currentRotation, CorrectRotation);
        var directionAccuracy = DirectionAccuracy(currentPosition, CorrectPosition, barycenter);
        var distanceAccuracy = DistanceAccuracy(currentPosition, CorrectPosition, barycenter);
        DDebug.Log(LOG_TAG, "rotationAccuracy: " + rotationAccuracy);
        DDebug.Log(LOG_TAG, "directionAccuracy: " + directionAccuracy);
        DDebug.Log(LOG_TAG, "distanceAccuracy: " + distanceAccuracy);
        return new DVector3(rotationAccuracy, directionAccuracy, distanceAccuracy);
    }

    /// <summary>(e^(f·a) − 1) / (e^a − 1) with f clamped to [0, 1]: 0 maps to 0, 1 to 1, 0.9 to about 0.45.</summary>
    public static float ExponentialSmooth(float f, float a)
    {
        var clamped = Math.Clamp((double)f, 0d, 1d);
        return (float)((Math.Exp(clamped * a) - 1d) / (Math.Exp(a) - 1d));
    }

    /// <summary>How parallel the comb's x axis is to the reference's, either way round.</summary>
    private static float RotationAccuracy(DQuaternion current, DQuaternion correct)
    {
        var currentAxis = current * DVector3.right;
        var correctAxis = correct * DVector3.right;
        return ExponentialSmooth(MathF.Abs(DVector3.Dot(currentAxis, correctAxis)), exponentialValueA);
    }

    /// <summary>Whether the comb lies on the same side of the roots as the reference; the opposite half-space gives 0.</summary>
    private static float DirectionAccuracy(DVector3 current, DVector3 correct, DVector3 barycenter)
    {
        var cosine = DVector3.Dot((current - barycenter).normalized, (correct - barycenter).normalized);
        return ExponentialSmooth(cosine, exponentialValueA);
    }

    /// <summary>
    /// 1 − |d − d0| / d0, clamped. A reference on the barycentre (d0 = 0) leaves the ratio undefined: a comb there
    /// too is exactly where it should be (1); anywhere else the ratio is taken as 1 (0).
    /// </summary>
    private static float DistanceAccuracy(DVector3 current, DVector3 correct, DVector3 barycenter)
    {
        var d = DVector3.Distance(barycenter, current);
        var d0 = DVector3.Distance(barycenter, correct);
        if (d0 == 0f)
        {
            return d == 0f ? 1f : 0f;
        }

        var ratio = Math.Clamp(MathF.Abs(d - d0) / d0, 0f, 1f);
        return ExponentialSmooth(1f - ratio, exponentialValueA);
    }
}
