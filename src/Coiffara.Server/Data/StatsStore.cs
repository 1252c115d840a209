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
internal sealed class StatsStore(Database database, TimeProvider clock, StatsWriter writer)
{
    /// <summary>Stores one post for <paramref name="userId"/>, in the writer's next group; returns once it is committed.</summary>
    public Task SaveAsync(long userId, IReadOnlyList<MetricPost> metrics, string appVersion, CancellationToken cancel = default)
        => writer.WriteAsync(new StatsPost(userId, metrics, appVersion, Clock.Now(clock)), cancel);

    /// <summary>The user's score per haircut: the mean of the session scores, as the application computes it.</summary>
    public async Task<List<(string HaircutId, double Score)>> ScoresAsync(long userId, CancellationToken cancel = default)
    {
        await using var c = await database.OpenAsync(cancel);
        return await ScoresAsync(c, userId, cancel);
    }

    private static async Task<List<(string, double)>> ScoresAsync(DbConnection c, long userId, CancellationToken cancel)
    {
        // The writer keeps each haircut's sum and count of session scores: one row per haircut, however many sessions.
        await using var command = Database.Command(c, null,
            "SELECT haircut_id, score_sum, score_count FROM stat_totals WHERE user_id = @user AND score_count > 0 ORDER BY haircut_id",
            ("user", userId));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var scores = new List<(string, double)>();
        while (await reader.ReadAsync(cancel))
            scores.Add((reader.GetString(0), (Database.AsDouble(reader.GetValue(1)) ?? 0) / Database.AsLong(reader.GetValue(2))));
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
