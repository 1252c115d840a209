namespace Coiffara.App.Stats;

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
