using Coiffara.Geometry;
using Coiffara.Objects;

namespace Coiffara.Guidance;

/// <summary>
/// The usage records of the whole run, by haircut, and the viewing session in progress. The application stores
/// them in the user's data file and posts them; the viewer opens and ends sessions and registers cut scores.
/// </summary>
public sealed class Metrics
{
    private Dictionary<string, HaircutMetricData> metricsData = [];
    private Func<DateTime> clock = MetricsClock.Default;

    /// <summary>The session of the haircut being viewed (it stays current after it ended, until the next launch).</summary>
    public HaircutSessionData? CurrentSession { get; private set; }

    /// <summary>Where "now" comes from (tests set a manual clock).</summary>
    public Func<DateTime> Clock
    {
        get => clock;
        set => clock = value ?? MetricsClock.Default;
    }

    /// <summary>Counts a view of the haircut and starts a new session for it.</summary>
    public void HaircutLaunched(int userId, string haircutId, ViewerMode mode, int expectedCutCount)
    {
        if (!metricsData.TryGetValue(haircutId, out var record))
        {
            record = new HaircutMetricData(haircutId);
            metricsData[haircutId] = record;
        }

        record.viewCount++;
        CurrentSession = record.NewSession(userId, haircutId, mode, expectedCutCount, clock);
    }

    /// <summary>
    /// Adds the session's time to its mode and ends it. A session that has already ended is left as it is, so
    /// leaving twice (a failed load after an exit, say) does not count its time twice.
    /// </summary>
    public void HaircutExited(bool completed)
    {
        if (CurrentSession is not { } session || session.IsEnded)
            return;
        if (metricsData.TryGetValue(session.haircutId, out var record))
        {
            var seconds = (float)(clock() - session.startDate).TotalSeconds;
            switch (session.mode)
            {
                case ViewerMode.Practice:
                    record.timeSpentPractice += seconds;
                    break;
                case ViewerMode.Manip:
                    record.timeSpentManip += seconds;
                    break;
                default:
                    record.timeSpentTutorial += seconds;
                    break;
            }
        }

        session.EndSession(completed);
    }

    public void StepEntered(int stepIndex) => CurrentSession?.StepEntered(stepIndex);

    public void RegisterScore(DVector3 score) => CurrentSession?.RegisterScore(score);

    /// <summary>Removes every ended session (after the server acknowledged them); running ones stay.</summary>
    public void ClearEndedSessions()
    {
        foreach (var record in metricsData.Values)
            record.sessions.RemoveAll(session => session.IsEnded);
    }

    /// <summary>Removes the ended sessions whose ids are given: those the server acknowledged, and no other.</summary>
    public void ClearSessions(IReadOnlySet<string> sessionIds)
    {
        ArgumentNullException.ThrowIfNull(sessionIds);
        foreach (var record in metricsData.Values)
            record.sessions.RemoveAll(session => session.IsEnded && sessionIds.Contains(session.id));
    }

    public List<HaircutMetricData> GetMetricsData() => [.. metricsData.Values];

    public void SetMetricsData(IEnumerable<HaircutMetricData> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        var map = new Dictionary<string, HaircutMetricData>();
        foreach (var record in records)
            map[record.haircutId] = record;
        metricsData = map;
    }

    public void Clear() => metricsData.Clear();

    public int GetViewCount(string id) => Find(id)?.viewCount ?? 0;

    public float GetTimeSpentTutorial(string id) => Find(id)?.timeSpentTutorial ?? 0f;

    public float GetTimeSpentManip(string id) => Find(id)?.timeSpentManip ?? 0f;

    public float GetTimeSpentPractice(string id) => Find(id)?.timeSpentPractice ?? 0f;

    public float GetScore(string id) => Find(id)?.score ?? 0f;

    public float GetTimeSpent(string id) => Find(id) is { } r ? r.timeSpentTutorial + r.timeSpentPractice + r.timeSpentManip : 0f;

    public void SetScore(string id, float score)
    {
        if (Find(id) is { } record)
            record.score = score;
    }

    public int TotalViewCount => Sum(r => r.viewCount);

    public float TotalTimeSpentTutorial => Sum(r => r.timeSpentTutorial);

    public float TotalTimeSpentPractice => Sum(r => r.timeSpentPractice);

    public float TotalTimeSpentManip => Sum(r => r.timeSpentManip);

    /// <summary>The mean of the server's scores that exist; −1 when none does.</summary>
    public float GlobalAverageScore
    {
        get
        {
            var sum = 0f;
            var count = 0;
            foreach (var record in metricsData.Values)
            {
                if (record.score == -1f)
                    continue;
                sum += record.score;
                count++;
            }

            return count == 0 ? -1f : sum / count;
        }
    }

    public int ViewedHaircuts => metricsData.Count;

    public static int GetHours(float seconds) => (int)seconds / 3600;

    public static int GetMinutes(float seconds) => (int)seconds % 3600 / 60;

    private HaircutMetricData? Find(string id) => metricsData.GetValueOrDefault(id);

    private int Sum(Func<HaircutMetricData, int> field)
    {
        var total = 0;
        foreach (var record in metricsData.Values)
            total += field(record);
        return total;
    }

    private float Sum(Func<HaircutMetricData, float> field)
    {
        var total = 0f;
        foreach (var record in metricsData.Values)
            total += field(record);
        return total;
    }
}
