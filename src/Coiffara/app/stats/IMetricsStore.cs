namespace Coiffara.App.Stats;

/// <summary>What the application needs of the usage metrics: copy them out to store and post, back in at load.</summary>
public interface IMetricsStore
{
    /// <summary>A copy of every record with its sessions, in the metrics' order.</summary>
    IReadOnlyList<StoredMetric> GetMetricsData();

    /// <summary>Replaces every record.</summary>
    void SetMetricsData(IEnumerable<StoredMetric> records);

    /// <summary>Sets a haircut's score; ignored for a haircut without a record.</summary>
    void SetScore(string haircutId, float score);

    /// <summary>Removes the sessions of these ids that have ended (a session still running stays).</summary>
    void ClearEndedSessions(IReadOnlySet<string> sessionIds);

    /// <summary>Removes every record.</summary>
    void Clear();
}
