namespace Coiffara.App.Stats;

/// <summary>How the server's per-haircut totals meet the records on the device at an online login.</summary>
public static class MetricsMerge
{
    /// <summary>
    /// The server's records, each keeping the device's sessions of that haircut (none is acknowledged yet: the
    /// statistics post that carries them is still in flight); a device record the server does not know yet stays
    /// when it holds sessions. Totals take the larger of the two, as the server itself does, so that time played
    /// offline is not lost when the post fails. Both lists are fresh copies (a parsed reply, a snapshot of the
    /// metrics): the result reuses their records.
    /// </summary>
    public static List<StoredMetric> KeepUnacknowledged(IReadOnlyList<StoredMetric> server, IReadOnlyList<StoredMetric> device)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(device);
        var merged = server.ToList();
        foreach (var local in device)
        {
            var record = merged.Find(r => r.haircutId == local.haircutId);
            if (record is null)
            {
                if (local.sessions.Count == 0) continue;
                merged.Add(local);
                continue;
            }
            record.viewCount = Math.Max(record.viewCount, local.viewCount);
            record.timeSpentTutorial = Math.Max(record.timeSpentTutorial, local.timeSpentTutorial);
            record.timeSpentPractice = Math.Max(record.timeSpentPractice, local.timeSpentPractice);
            record.timeSpentManip = Math.Max(record.timeSpentManip, local.timeSpentManip);
            record.sessions.AddRange(local.sessions);
        }
        return merged;
    }

    /// <summary>
    /// Only the sessions that <paramref name="userId"/> recorded, in records without totals (the totals on the
    /// device are another user's); nothing for no user.
    /// </summary>
    public static List<StoredMetric> SessionsOf(IReadOnlyList<StoredMetric> device, int? userId)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (userId is not { } id) return [];
        return [.. device
            .Select(record => new StoredMetric { haircutId = record.haircutId, score = -1f, sessions = record.sessions.FindAll(s => s.userId == id) })
            .Where(record => record.sessions.Count > 0)];
    }
}
