using System.Globalization;
using Coiffara.App.Stats;
using Coiffara.Guidance;

namespace Coiffara.Screens.Stats;

/// <summary>One haircut's figures as the statistics screen shows them.</summary>
public readonly record struct StatsRecord(string HaircutId, int ViewCount, float TimeSpentTutorial, float TimeSpentManip, float Score);

/// <summary>
/// The statistics screen's figures: a copy of the usage records taken when the screen is shown, the totals over
/// them and one haircut's own figures, with the screen's formatting rules.
/// </summary>
public sealed class StatsFigures
{
    private readonly List<StatsRecord> records;

    /// <summary>The figures of the live usage records.</summary>
    public StatsFigures(Metrics metrics)
    {
        ArgumentNullException.ThrowIfNull(metrics);
        records = [.. metrics.GetMetricsData().Select(r => new StatsRecord(r.haircutId, r.viewCount, r.timeSpentTutorial, r.timeSpentManip, r.score))];
    }

    /// <summary>The figures of the stored usage records.</summary>
    public StatsFigures(IMetricsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        records = [.. store.GetMetricsData().Select(r => new StatsRecord(r.haircutId, r.viewCount, r.timeSpentTutorial, r.timeSpentManip, r.score))];
    }

    /// <summary>The records, in the metrics' order.</summary>
    public IReadOnlyList<StatsRecord> Records => records;

    /// <summary>Number of haircuts with a record.</summary>
    public int ViewedHaircuts => records.Count;

    /// <summary>Total views.</summary>
    public int TotalViewCount => records.Sum(r => r.ViewCount);

    /// <summary>Total seconds in tutorial mode.</summary>
    public float TotalTimeSpentTutorial => records.Sum(r => r.TimeSpentTutorial);

    /// <summary>Total seconds in manipulation mode.</summary>
    public float TotalTimeSpentManip => records.Sum(r => r.TimeSpentManip);

    /// <summary>Mean of the scores other than −1; −1 when there is none.</summary>
    public float GlobalAverageScore
    {
        get
        {
            var scored = records.Where(r => r.Score != -1f).ToList();
            return scored.Count == 0 ? -1f : scored.Average(r => r.Score);
        }
    }

    private StatsRecord? Find(string id) => records.FindIndex(r => r.HaircutId == id) is var i and >= 0 ? records[i] : null;

    /// <summary>Views of a haircut, 0 when unknown.</summary>
    public int GetViewCount(string id) => Find(id)?.ViewCount ?? 0;

    /// <summary>Seconds of a haircut in tutorial mode, 0 when unknown.</summary>
    public float GetTimeSpentTutorial(string id) => Find(id)?.TimeSpentTutorial ?? 0f;

    /// <summary>Seconds of a haircut in manipulation mode, 0 when unknown.</summary>
    public float GetTimeSpentManip(string id) => Find(id)?.TimeSpentManip ?? 0f;

    /// <summary>A haircut's score, 0 when unknown.</summary>
    public float GetScore(string id) => Find(id)?.Score ?? 0f;

    /// <summary>Hours in decimal.</summary>
    public static string FormatHours(float seconds) => Metrics.GetHours(seconds).ToString(CultureInfo.InvariantCulture);

    /// <summary>Minutes with at least two digits.</summary>
    public static string FormatMinutes(float seconds) => Metrics.GetMinutes(seconds).ToString("D2", CultureInfo.InvariantCulture);

    /// <summary>
    /// A score as a percentage rounded up ("88%" for 0.871), at most 100 %, or empty text for −1. The tiny allowance
    /// keeps a float just above a whole percentage (0.57 × 100 = 57.000004) from rounding up to the next one.
    /// </summary>
    public static string FormatScore(float score) =>
        score < 0f ? "" : Math.Min(100, (int)MathF.Ceiling(score * 100f - 1e-4f)).ToString(CultureInfo.InvariantCulture) + "%";
}
