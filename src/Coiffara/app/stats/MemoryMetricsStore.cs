namespace Coiffara.App.Stats;

/// <summary>Usage records held as their stored form; the metrics of a run until the live metrics are attached.</summary>
public sealed class MemoryMetricsStore : IMetricsStore
{
    private readonly List<StoredMetric> _records = [];

    /// <inheritdoc />
    public IReadOnlyList<StoredMetric> GetMetricsData() => [.. _records.Select(StoredCopies.Copy)];

    /// <inheritdoc />
    public void SetMetricsData(IEnumerable<StoredMetric> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        var copies = records.Select(StoredCopies.Copy).ToList();
        _records.Clear();
        // Keyed by haircut: a later record of the same haircut replaces the earlier one.
        foreach (var record in copies)
        {
            int existing = _records.FindIndex(r => r.haircutId == record.haircutId);
            if (existing >= 0) _records[existing] = record;
            else _records.Add(record);
        }
    }

    /// <inheritdoc />
    public void SetScore(string haircutId, float score)
    {
        foreach (var record in _records)
            if (record.haircutId == haircutId) record.score = score;
    }

    /// <inheritdoc />
    public void ClearEndedSessions(IReadOnlySet<string> sessionIds)
    {
        ArgumentNullException.ThrowIfNull(sessionIds);
        foreach (var record in _records)
            record.sessions.RemoveAll(session => session.HasEnded && sessionIds.Contains(session.id));
    }

    /// <inheritdoc />
    public void Clear() => _records.Clear();
}

/// <summary>Deep copies of the stored records, so that a snapshot is not changed by later recording.</summary>
public static class StoredCopies
{
    /// <summary>A copy of a record with copies of its sessions and steps.</summary>
    public static StoredMetric Copy(StoredMetric source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return new StoredMetric
        {
            haircutId = source.haircutId,
            viewCount = source.viewCount,
            timeSpentTutorial = source.timeSpentTutorial,
            timeSpentPractice = source.timeSpentPractice,
            timeSpentManip = source.timeSpentManip,
            score = source.score,
            sessions = source.sessions.ConvertAll(Copy),
        };
    }

    /// <summary>A copy of a session with copies of its steps.</summary>
    public static StoredSession Copy(StoredSession source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return new StoredSession
        {
            id = source.id,
            userId = source.userId,
            haircutId = source.haircutId,
            mode = source.mode,
            startDate = source.startDate,
            endDate = source.endDate,
            completed = source.completed,
            expectedCutCount = source.expectedCutCount,
            steps = source.steps.ConvertAll(step => new StoredStep
            {
                haircutSessionId = step.haircutSessionId,
                stepIndex = step.stepIndex,
                startDate = step.startDate,
                endDate = step.endDate,
                scores = step.scores.ConvertAll(triple => (float[])triple.Clone()),
            }),
        };
    }
}
