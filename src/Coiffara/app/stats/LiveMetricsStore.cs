using Coiffara.Geometry;
using Coiffara.Guidance;
using Coiffara.Objects;
using Coiffara.Scenario;

namespace Coiffara.App.Stats;

/// <summary>
/// The live usage metrics seen in their stored form: records copied out (to save and post) and in (from the file
/// and the login reply). The file keeps its own shape, so what the viewer holds while it plays (the current step,
/// the clock) never reaches "userdata.dat".
/// </summary>
public sealed class LiveMetricsStore(Metrics metrics) : IMetricsStore
{
    /// <summary>The live metrics the viewer records into.</summary>
    public Metrics Metrics { get; } = metrics ?? throw new ArgumentNullException(nameof(metrics));

    /// <inheritdoc />
    public IReadOnlyList<StoredMetric> GetMetricsData() => [.. Metrics.GetMetricsData().Select(ToStored)];

    /// <inheritdoc />
    public void SetMetricsData(IEnumerable<StoredMetric> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        Metrics.SetMetricsData([.. records.Select(FromStored)]);
    }

    /// <inheritdoc />
    public void SetScore(string haircutId, float score) => Metrics.SetScore(haircutId, score);

    /// <inheritdoc />
    public void ClearEndedSessions(IReadOnlySet<string> sessionIds) => Metrics.ClearSessions(sessionIds);

    /// <inheritdoc />
    public void Clear() => Metrics.Clear();

    /// <summary>The stored form of a live record.</summary>
    public static StoredMetric ToStored(HaircutMetricData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return new StoredMetric
        {
            haircutId = record.haircutId,
            viewCount = record.viewCount,
            timeSpentTutorial = record.timeSpentTutorial,
            timeSpentPractice = record.timeSpentPractice,
            timeSpentManip = record.timeSpentManip,
            score = record.score,
            sessions = record.sessions.ConvertAll(session => new StoredSession
            {
                id = session.id,
                userId = session.userId,
                haircutId = session.haircutId,
                mode = (SBSViewer.Modes)(int)session.mode,
                startDate = session.startDate,
                endDate = session.endDate,
                completed = session.completed,
                expectedCutCount = session.expectedCutCount,
                steps = [.. session.steps.Values.Select(step => new StoredStep
                {
                    haircutSessionId = step.haircutSessionId,
                    stepIndex = step.stepIndex,
                    startDate = step.startDate,
                    endDate = step.endDate,
                    scores = step.scores.ConvertAll(score => new[] { score.x, score.y, score.z }),
                })],
            }),
        };
    }

    /// <summary>A live record made from its stored form.</summary>
    public static HaircutMetricData FromStored(StoredMetric stored)
    {
        ArgumentNullException.ThrowIfNull(stored);
        var record = new HaircutMetricData(stored.haircutId)
        {
            viewCount = stored.viewCount,
            timeSpentTutorial = stored.timeSpentTutorial,
            timeSpentPractice = stored.timeSpentPractice,
            timeSpentManip = stored.timeSpentManip,
            score = stored.score,
        };
        foreach (var s in stored.sessions)
        {
            var session = new HaircutSessionData(s.userId, s.haircutId, (ViewerMode)(int)s.mode, s.startDate, s.expectedCutCount)
            {
                id = s.id,
                endDate = s.endDate,
                completed = s.completed,
            };
            // Steps in first-entry order; a repeated index keeps the later visit, as re-entering a step does.
            foreach (var step in s.steps)
            {
                var live = new HaircutSessionStepData(step.haircutSessionId, step.stepIndex, step.startDate) { endDate = step.endDate };
                foreach (float[] triple in step.scores.Where(t => t.Length == 3))
                    live.AddScore(new DVector3(triple[0], triple[1], triple[2]));
                session.steps[step.stepIndex] = live;
            }
            record.sessions.Add(session);
        }
        return record;
    }
}
