/*
 * Tests the per-haircut usage records: sessions, cut scores, time spent per mode, totals, clean-up
 * and JSON storage. The calls follow a player's path: HaircutLaunched opens a session, StepEntered
 * selects the step that receives scores, RegisterScore adds a cut, and HaircutExited ends the
 * session. CurrentSession still gives the last session after it has ended, and several tests read
 * their results from it. Time comes from the now field, so durations are exact.
 */
using System.Text.Json;
using Coiffara.Geometry;
using Coiffara.Guidance;
using Coiffara.Objects;

namespace Coiffara.Tests.Guidance;

public class MetricsTests
{
    private static readonly DVector3 Perfect = new(1f, 1f, 1f);

    /// <summary>
    /// Read afresh by the Clock lambda at each call, so moving this field forward is how a test
    /// lets time pass.
    /// </summary>
    private DateTime now = new(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc);

    private Metrics NewMetrics() => new() { Clock = () => now };

    [Fact]
    public void Two_perfect_cuts_of_four_expected_give_half_the_score_and_half_the_completion()
    {
        var metrics = NewMetrics();
        metrics.HaircutLaunched(7, "bob", ViewerMode.Manip, 4);
        metrics.StepEntered(1);
        metrics.RegisterScore(Perfect);
        metrics.RegisterScore(Perfect);

        // The divisor is the number of expected cuts, not of cuts made: (1 + 1) / 4 = 0.5, so a
        // cut left out weighs as a zero.
        var session = metrics.CurrentSession!;
        Assert.Equal(0.5f, session.GetAverageScore(), 5);
        Assert.Equal(0.5f, session.GetCompletion(), 5);
        Assert.Equal(2, session.GetCutCount());
    }

    [Fact]
    public void A_session_without_expected_cuts_has_no_score_and_no_completion()
    {
        var metrics = NewMetrics();
        metrics.HaircutLaunched(7, "bob", ViewerMode.Tuto, 0);
        // With no expected cuts there is nothing to divide by, and −1 marks the missing value.
        Assert.Equal(-1f, metrics.CurrentSession!.GetAverageScore());
        Assert.Equal(-1f, metrics.CurrentSession!.GetCompletion());
    }

    [Fact]
    public void Re_entering_a_step_starts_its_scores_afresh()
    {
        var metrics = NewMetrics();
        metrics.HaircutLaunched(7, "bob", ViewerMode.Manip, 2);
        metrics.StepEntered(3);
        metrics.RegisterScore(Perfect);
        metrics.StepEntered(4);
        // Entering step 3 again empties its list, and step 4 received no cut, so the count falls
        // from 1 to 0.
        metrics.StepEntered(3);

        Assert.Equal(0, metrics.CurrentSession!.GetCutCount());
    }

    [Fact]
    public void A_score_before_the_first_step_is_ignored()
    {
        var metrics = NewMetrics();
        metrics.HaircutLaunched(7, "bob", ViewerMode.Manip, 2);
        // No step has been entered, so the score has nowhere to go and is dropped without an
        // exception.
        metrics.RegisterScore(Perfect);
        Assert.Equal(0, metrics.CurrentSession!.GetCutCount());
    }

    [Theory]
    [InlineData(ViewerMode.Tuto, 90f, 0f, 0f)]
    [InlineData(ViewerMode.Practice, 0f, 90f, 0f)]
    [InlineData(ViewerMode.Manip, 0f, 0f, 90f)]
    public void Leaving_adds_the_time_to_the_mode_once_however_often_it_is_called(ViewerMode mode, float tutorial, float practice, float manip)
    {
        var metrics = NewMetrics();
        metrics.HaircutLaunched(7, "bob", mode, 1);
        now = now.AddSeconds(90);
        metrics.HaircutExited(true);
        // The second exit comes 180 s after the launch, yet the total stays at 90 s and completed
        // stays true although false is passed.
        now = now.AddSeconds(90);
        metrics.HaircutExited(false);

        Assert.Equal(tutorial, metrics.GetTimeSpentTutorial("bob"), 3);
        Assert.Equal(practice, metrics.GetTimeSpentPractice("bob"), 3);
        Assert.Equal(manip, metrics.GetTimeSpentManip("bob"), 3);
        Assert.True(metrics.CurrentSession!.completed);
    }

    [Fact]
    public void Clearing_ended_sessions_keeps_the_running_one()
    {
        var metrics = NewMetrics();
        metrics.HaircutLaunched(7, "bob", ViewerMode.Tuto, 0);
        metrics.HaircutExited(true);
        metrics.HaircutLaunched(7, "bob", ViewerMode.Tuto, 0);
        metrics.ClearEndedSessions();

        var sessions = metrics.GetMetricsData().Single().sessions;
        Assert.Same(metrics.CurrentSession, Assert.Single(sessions));
    }

    [Fact]
    public void Clearing_acknowledged_sessions_keeps_one_that_ended_after_the_post_left()
    {
        var metrics = NewMetrics();
        metrics.HaircutLaunched(7, "bob", ViewerMode.Tuto, 0);
        metrics.HaircutExited(true);
        var posted = metrics.CurrentSession!.id;
        // The second session starts and ends after the first id was noted, as if a post were under
        // way. Clearing by id removes only what was posted; clearing all ended sessions would lose
        // this one.
        metrics.HaircutLaunched(7, "bob", ViewerMode.Tuto, 0);
        metrics.HaircutExited(true);

        metrics.ClearSessions(new HashSet<string> { posted });

        Assert.Equal(metrics.CurrentSession!.id, Assert.Single(metrics.GetMetricsData().Single().sessions).id);
    }

    [Fact]
    public void Totals_and_averages_skip_what_is_missing()
    {
        var metrics = NewMetrics();
        metrics.HaircutLaunched(1, "a", ViewerMode.Tuto, 0);
        metrics.HaircutLaunched(1, "a", ViewerMode.Tuto, 0);
        metrics.HaircutLaunched(1, "b", ViewerMode.Tuto, 0);
        metrics.HaircutLaunched(1, "c", ViewerMode.Tuto, 0);
        // Haircut c stays unscored and is left out of the average: (0.4 + 0.8) / 2 = 0.6. Scoring
        // an unknown name creates no record, so it changes neither the average nor the number of
        // haircuts.
        metrics.SetScore("a", 0.4f);
        metrics.SetScore("b", 0.8f);
        metrics.SetScore("unknown", 1f);

        Assert.Equal(4, metrics.TotalViewCount);
        Assert.Equal(3, metrics.ViewedHaircuts);
        Assert.Equal(0.6f, metrics.GlobalAverageScore, 5);
        Assert.Equal(0, metrics.GetViewCount("unknown"));
        Assert.Equal(-1f, new Metrics().GlobalAverageScore);
    }

    /// <summary>
    /// Minutes are what remains after whole hours: 7260 s is 121 minutes, so 2 h and 1 min. 3599.9
    /// s stays at 59 minutes and is not rounded up to an hour.
    /// </summary>
    [Theory]
    [InlineData(7260f, 2, 1)]
    [InlineData(3599.9f, 0, 59)]
    [InlineData(0f, 0, 0)]
    public void Hours_and_minutes_truncate(float seconds, int hours, int minutes)
    {
        Assert.Equal(hours, Metrics.GetHours(seconds));
        Assert.Equal(minutes, Metrics.GetMinutes(seconds));
    }

    [Fact]
    public void The_records_survive_a_json_round_trip_with_member_names()
    {
        var metrics = NewMetrics();
        metrics.HaircutLaunched(7, "bob", ViewerMode.Manip, 2);
        metrics.StepEntered(2);
        metrics.RegisterScore(new DVector3(0.5f, 0.25f, 1f));
        metrics.HaircutExited(false);

        // System.Text.Json skips fields unless IncludeFields is set, so reading back needs the
        // same options as writing.
        var options = new JsonSerializerOptions { IncludeFields = true };
        var json = JsonSerializer.Serialize(metrics.GetMetricsData(), options);
        var back = JsonSerializer.Deserialize<List<HaircutMetricData>>(json, options)!;

        Assert.Contains("\"haircutId\"", json, StringComparison.Ordinal);
        Assert.DoesNotContain("currentStep", json, StringComparison.Ordinal);
        var session = Assert.Single(Assert.Single(back).sessions);
        Assert.Equal(ViewerMode.Manip, session.mode);
        // Index 2 is the number of the step entered, not its position: it was the only step of the
        // session.
        Assert.Equal(0.25f, session.steps[2].scores[0].y);
        Assert.True(session.IsEnded);
    }
}
