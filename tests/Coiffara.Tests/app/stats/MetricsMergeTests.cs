using Coiffara.App.Stats;

namespace Coiffara.Tests.App.Stats;

public class MetricsMergeTests
{
    [Fact]
    public void The_server_totals_replace_the_device_ones_but_never_lower_them_and_sessions_stay()
    {
        var server = new List<StoredMetric> { new() { haircutId = "a", viewCount = 5, timeSpentTutorial = 10, score = 0.4f } };
        var device = new List<StoredMetric>
        {
            new() { haircutId = "a", viewCount = 7, timeSpentTutorial = 4, sessions = [new StoredSession { id = "s1" }] },
            new() { haircutId = "b", sessions = [new StoredSession { id = "s2" }] },
            new() { haircutId = "c" },
        };
        var merged = MetricsMerge.KeepUnacknowledged(server, device);
        Assert.Equal(["a", "b"], merged.Select(m => m.haircutId));
        Assert.Equal(7, merged[0].viewCount);
        Assert.Equal(10f, merged[0].timeSpentTutorial);
        Assert.Equal(0.4f, merged[0].score);
        Assert.Equal(["s1"], merged[0].sessions.Select(s => s.id));
        Assert.Equal(["s2"], merged[1].sessions.Select(s => s.id));
    }

    [Fact]
    public void Clearing_removes_only_the_posted_sessions_that_had_ended()
    {
        var store = new MemoryMetricsStore();
        var ended = DateTime.UtcNow;
        store.SetMetricsData([new StoredMetric
        {
            haircutId = "a",
            sessions = [new StoredSession { id = "posted", endDate = ended }, new StoredSession { id = "running" }, new StoredSession { id = "later", endDate = ended }],
        }]);
        store.ClearEndedSessions(new HashSet<string> { "posted", "running" });
        Assert.Equal(["running", "later"], store.GetMetricsData().Single().sessions.Select(s => s.id));
    }
}
