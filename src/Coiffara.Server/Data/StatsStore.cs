using System.Data.Common;

namespace Coiffara.Server.Data;

/// <summary>One haircut's usage record as posted ("metrics" of "postStats.php").</summary>
internal sealed record MetricPost(string HaircutId, long ViewCount, double TimeTutorial, double TimeManip, double TimePractice,
    List<SessionPost> Sessions);

internal sealed record SessionPost(string Id, string HaircutId, string Mode, string StartDate, string EndDate, bool Completed,
    double? Score, double? Completion, List<StepPost> Steps);

internal sealed record StepPost(long StepIndex, string StartDate, string EndDate, double? Score, double? Rotation, double? Direction,
    double? Distance);

/// <summary>A user's totals for one haircut, as the login reply sends them.</summary>
internal sealed record HaircutTotals(string HaircutId, long ViewCount, double TimeTutorial, double TimePractice, double TimeManip, double? Score);

/// <summary>
/// Statistics per user, haircut, session and step. Posting is idempotent: a session is keyed by its id and
/// is sent again until the application has the server's answer, so a repeat replaces and never adds.
/// </summary>
internal sealed class StatsStore(Database database, TimeProvider clock)
{
    /// <summary>Stores one post for <paramref name="userId"/>; returns the number of sessions stored.</summary>
    public Task<int> SaveAsync(long userId, IReadOnlyList<MetricPost> metrics, string appVersion, CancellationToken cancel = default)
        => database.WriteAsync(async (c, t) =>
        {
            var now = Clock.Now(clock);
            var stored = 0;
            foreach (var metric in metrics)
            {
                // Totals only grow: an older device's smaller counts must not undo a newer one's.
                await Database.ExecuteAsync(c, t,
                    """
                    INSERT INTO stat_totals (user_id, haircut_id, view_count, time_tutorial, time_practice, time_manip)
                    VALUES (@user, @haircut, @views, @tutorial, @practice, @manip)
                    ON CONFLICT (user_id, haircut_id) DO UPDATE SET
                        view_count = CASE WHEN excluded.view_count > stat_totals.view_count THEN excluded.view_count ELSE stat_totals.view_count END,
                        time_tutorial = CASE WHEN excluded.time_tutorial > stat_totals.time_tutorial THEN excluded.time_tutorial ELSE stat_totals.time_tutorial END,
                        time_practice = CASE WHEN excluded.time_practice > stat_totals.time_practice THEN excluded.time_practice ELSE stat_totals.time_practice END,
                        time_manip = CASE WHEN excluded.time_manip > stat_totals.time_manip THEN excluded.time_manip ELSE stat_totals.time_manip END
                    """,
                    ("user", userId), ("haircut", metric.HaircutId), ("views", metric.ViewCount), ("tutorial", metric.TimeTutorial),
                    ("practice", metric.TimePractice), ("manip", metric.TimeManip));
                foreach (var session in metric.Sessions)
                {
                    if (await SaveSessionAsync(c, t, userId, session, appVersion, now)) stored++;
                }
            }
            return stored;
        }, cancel);

    private static async Task<bool> SaveSessionAsync(DbConnection c, DbTransaction t, long userId, SessionPost s, string appVersion, string now)
    {
        var owner = await Database.ScalarAsync(c, t, "SELECT user_id FROM stat_sessions WHERE id = @id", ("id", s.Id));
        // A session id already held by another account is not overwritten: ids come from the client.
        if (owner is not null && Database.AsLong(owner) != userId) return false;
        await Database.ExecuteAsync(c, t,
            """
            INSERT INTO stat_sessions (id, user_id, haircut_id, mode, start_date, end_date, completed, score, completion, app_version, received_at)
            VALUES (@id, @user, @haircut, @mode, @start, @end, @completed, @score, @completion, @app, @now)
            ON CONFLICT (id) DO UPDATE SET
                haircut_id = excluded.haircut_id, mode = excluded.mode, start_date = excluded.start_date, end_date = excluded.end_date,
                completed = excluded.completed, score = excluded.score, completion = excluded.completion,
                app_version = excluded.app_version, received_at = excluded.received_at
            """,
            ("id", s.Id), ("user", userId), ("haircut", s.HaircutId), ("mode", s.Mode), ("start", s.StartDate), ("end", s.EndDate),
            ("completed", s.Completed ? 1L : 0L), ("score", s.Score), ("completion", s.Completion), ("app", appVersion), ("now", now));
        foreach (var step in s.Steps)
        {
            await Database.ExecuteAsync(c, t,
                """
                INSERT INTO stat_steps (session_id, step_index, start_date, end_date, score, rotation_accuracy, direction_accuracy, distance_accuracy)
                VALUES (@session, @index, @start, @end, @score, @rotation, @direction, @distance)
                ON CONFLICT (session_id, step_index) DO UPDATE SET
                    start_date = excluded.start_date, end_date = excluded.end_date, score = excluded.score,
                    rotation_accuracy = excluded.rotation_accuracy, direction_accuracy = excluded.direction_accuracy,
                    distance_accuracy = excluded.distance_accuracy
                """,
                ("session", s.Id), ("index", step.StepIndex), ("start", step.StartDate), ("end", step.EndDate), ("score", step.Score),
                ("rotation", step.Rotation), ("direction", step.Direction), ("distance", step.Distance));
        }
        return true;
    }

    /// <summary>The user's score per haircut: the mean of the session scores, as the application computes it.</summary>
    public async Task<List<(string HaircutId, double Score)>> ScoresAsync(long userId, CancellationToken cancel = default)
    {
        await using var c = await database.OpenAsync(cancel);
        return await ScoresAsync(c, userId, cancel);
    }

    private static async Task<List<(string, double)>> ScoresAsync(DbConnection c, long userId, CancellationToken cancel)
    {
        await using var command = Database.Command(c, null,
            "SELECT haircut_id, AVG(score) FROM stat_sessions WHERE user_id = @user AND score IS NOT NULL GROUP BY haircut_id ORDER BY haircut_id",
            ("user", userId));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var scores = new List<(string, double)>();
        while (await reader.ReadAsync(cancel)) scores.Add((reader.GetString(0), Database.AsDouble(reader.GetValue(1)) ?? 0));
        return scores;
    }

    /// <summary>Every haircut the user has used, with totals and score (null: no scored session).</summary>
    public async Task<List<HaircutTotals>> TotalsAsync(long userId, CancellationToken cancel = default)
    {
        await using var c = await database.OpenAsync(cancel);
        var scores = (await ScoresAsync(c, userId, cancel)).ToDictionary(s => s.Item1, s => s.Item2, StringComparer.Ordinal);
        var totals = new List<HaircutTotals>();
        await using (var command = Database.Command(c, null,
            "SELECT haircut_id, view_count, time_tutorial, time_practice, time_manip FROM stat_totals WHERE user_id = @user ORDER BY haircut_id",
            ("user", userId)))
        await using (var reader = await command.ExecuteReaderAsync(cancel))
        {
            while (await reader.ReadAsync(cancel))
            {
                var id = reader.GetString(0);
                totals.Add(new HaircutTotals(id, Database.AsLong(reader.GetValue(1)), Database.AsDouble(reader.GetValue(2)) ?? 0,
                    Database.AsDouble(reader.GetValue(3)) ?? 0, Database.AsDouble(reader.GetValue(4)) ?? 0,
                    scores.TryGetValue(id, out var score) ? score : null));
                scores.Remove(id);
            }
        }
        foreach (var (id, score) in scores) totals.Add(new HaircutTotals(id, 0, 0, 0, 0, score));
        return totals;
    }

    /// <summary>How many sessions are stored for the user (the load test's check that nothing was lost).</summary>
    public async Task<long> SessionCountAsync(long? userId = null, CancellationToken cancel = default)
    {
        await using var c = await database.OpenAsync(cancel);
        return userId is null
            ? Database.AsLong(await Database.ScalarAsync(c, null, "SELECT COUNT(*) FROM stat_sessions"))
            : Database.AsLong(await Database.ScalarAsync(c, null, "SELECT COUNT(*) FROM stat_sessions WHERE user_id = @user", ("user", userId.Value)));
    }
}
