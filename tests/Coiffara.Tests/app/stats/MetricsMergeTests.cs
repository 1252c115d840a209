/*
 * Checks the path of statistics between device and server: merging downloaded totals with local
 * records, dropping sessions once they are posted, and converting recorded metrics to the stored
 * form and back. The merge works on plain lists, while the other tests go through
 * LiveMetricsStore, which wraps a Metrics instance.
 */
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
        // Each total takes the larger side: views max(5, 7) = 7, tutorial time max(10, 4) = 10.
        // Records "b" and "c" are both unknown to the server, but only "b" holds a session still
        // to be posted, so "c" is dropped.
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
        var store = new LiveMetricsStore(new Coiffara.Guidance.Metrics());
        var ended = DateTime.UtcNow;
        store.SetMetricsData([new StoredMetric
        {
            haircutId = "a",
            sessions = [new StoredSession { id = "posted", endDate = ended }, new StoredSession { id = "running" }, new StoredSession { id = "later", endDate = ended }],
        }]);
        // A session goes only if its id is in the set and it has an end date. "running" is listed
        // but has not ended, and "later" has ended but is not listed, so both stay, in their
        // order.
        store.ClearEndedSessions(new HashSet<string> { "posted", "running" });
        Assert.Equal(["running", "later"], store.GetMetricsData().Single().sessions.Select(s => s.id));
    }
}

public class LiveMetricsStoreTests
{
    [Fact]
    public void Recorded_sessions_go_to_the_stored_form_and_back_whole()
    {
        var now = new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Utc);
        // The clock reads the local variable at each call, so moving it forward below makes time
        // pass for the recorder without waiting.
        var metrics = new Coiffara.Guidance.Metrics { Clock = () => now };
        metrics.HaircutLaunched(3, "bob", Coiffara.Objects.ViewerMode.Manip, 4);
        metrics.StepEntered(2);
        // The score belongs to the step entered last, step 2, which is why it is expected on the
        // first stored step and not on step 0.
        metrics.RegisterScore(new Coiffara.Geometry.DVector3(1f, 0.5f, 0.25f));
        metrics.StepEntered(0);
        now = now.AddMinutes(3);
        metrics.HaircutExited(completed: true);
        var store = new LiveMetricsStore(metrics);

        var stored = store.GetMetricsData().Single();
        var session = stored.sessions.Single();
        Assert.Equal(Coiffara.Scenario.SBSViewer.Modes.Manip, session.mode);
        Assert.Equal([2, 0], session.steps.Select(s => s.stepIndex));
        Assert.Equal([1f, 0.5f, 0.25f], session.steps[0].scores.Single());
        // Three minutes on the clock are 180 seconds, counted under Manip because the haircut was
        // launched in that mode.
        Assert.Equal(180f, stored.timeSpentManip, 0.01f);

        var other = new LiveMetricsStore(new Coiffara.Guidance.Metrics());
        other.SetMetricsData([stored]);
        var back = other.Metrics.GetMetricsData().Single().sessions.Single();
        Assert.Equal(session.id, back.id);
        Assert.True(back.IsEnded);
        Assert.Equal(session.GetAverageScore(), back.GetAverageScore());
        // Comparing the built text covers every field that the statistics carry, beyond the few
        // checked singly above.
        Assert.Equal(StatsText.Build([stored]), StatsText.Build(other.GetMetricsData()));
    }
}
