using System.Globalization;
using Coiffara.App.Stats;

namespace Coiffara.Screens.Stats;

/// <summary>
/// The statistics screen's figures, read from the usage records the controller holds: totals over every record,
/// and one haircut's own figures.
/// </summary>
public sealed class StatsFigures
{
    private readonly IReadOnlyList<StoredMetric> records;

    /// <summary>The figures of a copy of <paramref name="store"/>'s records.</summary>
    public StatsFigures(IMetricsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        records = store.GetMetricsData();
    }

    /// <summary>The records, in the metrics' order.</summary>
    public IReadOnlyList<StoredMetric> Records => records;

    /// <summary>Number of haircuts with a record.</summary>
    public int ViewedHaircuts => records.Count;

    /// <summary>Total views.</summary>
    public int TotalViewCount => records.Sum(r => r.viewCount);

    /// <summary>Total seconds in tutorial mode.</summary>
    public float TotalTimeSpentTutorial => records.Sum(r => r.timeSpentTutorial);

    /// <summary>Total seconds in manipulation mode.</summary>
    public float TotalTimeSpentManip => records.Sum(r => r.timeSpentManip);

    /// <summary>Mean of the scores other than −1; −1 when there is none.</summary>
    public float GlobalAverageScore
    {
        get
        {
            var scored = records.Where(r => r.score >= 0f).ToList();
            return scored.Count == 0 ? -1f : scored.Average(r => r.score);
        }
    }

    private StoredMetric? Find(string id) => records.FirstOrDefault(r => r.haircutId == id);

    /// <summary>Views of a haircut, 0 when unknown.</summary>
    public int GetViewCount(string id) => Find(id)?.viewCount ?? 0;

    /// <summary>Seconds of a haircut in tutorial mode, 0 when unknown.</summary>
    public float GetTimeSpentTutorial(string id) => Find(id)?.timeSpentTutorial ?? 0f;

    /// <summary>Seconds of a haircut in manipulation mode, 0 when unknown.</summary>
    public float GetTimeSpentManip(string id) => Find(id)?.timeSpentManip ?? 0f;

    /// <summary>A haircut's score, 0 when unknown.</summary>
    public float GetScore(string id) => Find(id)?.score ?? 0f;

    /// <summary>Whole hours of a duration.</summary>
    public static int GetHours(float seconds) => (int)seconds / 3600;

    /// <summary>Whole minutes past the hours.</summary>
    public static int GetMinutes(float seconds) => (int)seconds % 3600 / 60;

    /// <summary>Hours in decimal.</summary>
    public static string FormatHours(float seconds) => GetHours(seconds).ToString(CultureInfo.InvariantCulture);

    /// <summary>Minutes with at least two digits.</summary>
    public static string FormatMinutes(float seconds) => GetMinutes(seconds).ToString("D2", CultureInfo.InvariantCulture);

    /// <summary>
    /// A score as a percentage rounded up ("88%" for 0.871), at most 100 %, or empty text for −1. The tiny allowance
    /// keeps a float just above a whole percentage (0.57 × 100 = 57.000004) from rounding up to the next one.
    /// </summary>
    public static string FormatScore(float score) =>
        score < 0f ? "" : Math.Min(100, (int)MathF.Ceiling(score * 100f - 1e-4f)).ToString(CultureInfo.InvariantCulture) + "%";
}
