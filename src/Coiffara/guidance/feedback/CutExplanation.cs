using System.Globalization;
using Coiffara.Geometry;

namespace Coiffara.Guidance;

/// <summary>
/// The one line said after a scored cut: what was off and by how much ("Elevation 12° too high · Comb turned 8°"),
/// the worst first, at most two, in the user's language; or that the cut was on the guide.
/// </summary>
public static class CutExplanation
{
    /// <summary>An accuracy at or above this is not worth a remark.</summary>
    public const float GOOD_ENOUGH = 0.95f;

    /// <summary>The most remarks a line holds: more would not be read between two cuts.</summary>
    public const int MAX_REMARKS = 2;

    public const string ON_GUIDE = "cutFeedback.onGuide";
    public const string ROTATION = "cutFeedback.rotation";
    public const string ELEVATION_HIGH = "cutFeedback.elevation.high";
    public const string ELEVATION_LOW = "cutFeedback.elevation.low";
    public const string DIRECTION = "cutFeedback.direction";
    public const string DISTANCE_LONG = "cutFeedback.distance.long";
    public const string DISTANCE_SHORT = "cutFeedback.distance.short";
    public const string DISTANCE_RATIO = "cutFeedback.distance.ratio";
    public const string SEPARATOR = " · ";

    /// <summary>A remark: the text key and its number.</summary>
    public readonly record struct Remark(string Key, int Amount, float Accuracy);

    /// <summary>The remarks for a deviation, the weakest accuracy first; empty when every accuracy is good enough.</summary>
    public static IReadOnlyList<Remark> Remarks(CutDeviation deviation)
    {
        var remarks = new List<Remark>(3);
        var score = deviation.Score;
        if (score.y < GOOD_ENOUGH)
            remarks.Add(DirectionRemark(deviation));
        if (score.z < GOOD_ENOUGH)
            remarks.Add(DistanceRemark(deviation));
        if (score.x < GOOD_ENOUGH)
            remarks.Add(new Remark(ROTATION, Whole(deviation.RotationDegrees), score.x));
        remarks.Sort(static (a, b) => a.Accuracy.CompareTo(b.Accuracy));
        if (remarks.Count > MAX_REMARKS)
            remarks.RemoveRange(MAX_REMARKS, remarks.Count - MAX_REMARKS);
        return remarks;
    }

    /// <summary>The line for <paramref name="deviation"/>, each remark's pattern looked up by <paramref name="localize"/> with its number.</summary>
    public static string Line(CutDeviation deviation, Func<string, object?[], string> localize)
    {
        ArgumentNullException.ThrowIfNull(localize);
        var remarks = Remarks(deviation);
        if (remarks.Count == 0)
            return localize(ON_GUIDE, []);
        var parts = new string[remarks.Count];
        for (var i = 0; i < remarks.Count; i++)
            parts[i] = localize(remarks[i].Key, [remarks[i].Amount.ToString(CultureInfo.InvariantCulture)]);
        return string.Join(SEPARATOR, parts);
    }

    /// <summary>The line for a stored accuracy triple (sizes only: the signs are not kept).</summary>
    public static string Line(DVector3 score, Func<string, object?[], string> localize) =>
        Line(CutDeviation.FromScore(score), localize);

    /// <summary>The line in the interface's language.</summary>
    public static string Line(CutDeviation deviation) => Line(deviation, Localization.LocalizationHelper.Localize);

    private static Remark DirectionRemark(CutDeviation deviation)
    {
        var accuracy = deviation.Score.y;
        // Elevation is what a hairdresser corrects first; it says which way, when the placements were measured.
        if (deviation.ElevationDegrees is { } elevation && MathF.Abs(elevation) >= deviation.DirectionDegrees * 0.5f && Whole(elevation) != 0)
            return new Remark(elevation > 0f ? ELEVATION_HIGH : ELEVATION_LOW, Whole(MathF.Abs(elevation)), accuracy);
        return new Remark(DIRECTION, Whole(deviation.DirectionDegrees), accuracy);
    }

    private static Remark DistanceRemark(CutDeviation deviation)
    {
        var accuracy = deviation.Score.z;
        if (deviation.DistanceCentimetres is { } centimetres && Whole(MathF.Abs(centimetres)) != 0)
            return new Remark(centimetres > 0f ? DISTANCE_LONG : DISTANCE_SHORT, Whole(MathF.Abs(centimetres)), accuracy);
        return new Remark(DISTANCE_RATIO, Whole(deviation.DistanceRatio * 100f), accuracy);
    }

    private static int Whole(float value) => (int)MathF.Round(value, MidpointRounding.AwayFromZero);
}
