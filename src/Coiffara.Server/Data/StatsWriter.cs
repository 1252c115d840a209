using Microsoft.Extensions.Logging;

namespace Coiffara.Server.Data;

/// <summary>One user's statistics post, ready to be written.</summary>
internal sealed record StatsPost(long UserId, IReadOnlyList<MetricPost> Metrics, string AppVersion, string ReceivedAt);

/// <summary>
/// The statistics write path. SQLite takes one writer at a time, so it gets one lane (<see cref="StatsLane"/>);
/// under WAL with synchronous=NORMAL a commit is in the log before its acknowledgement, so killing the process
/// loses no acknowledged post (only a power cut may lose the last ones). PostgreSQL takes writers side by side,
/// and each lane waits for its own commit to be flushed: posts are spread over sixteen lanes by user, so that
/// more flushes go at once, one user's posts stay in order in one lane, and two lanes never wait for each
/// other's rows.
/// </summary>
internal sealed class StatsWriter : IAsyncDisposable
{
    private const int PostgresLanes = 16;

    private readonly StatsLane[] lanes;

    public StatsWriter(Database database, ILogger logger)
    {
        var count = database.Dialect == SqlDialect.Sqlite ? 1 : PostgresLanes;
        lanes = [.. Enumerable.Range(0, count).Select(_ => new StatsLane(database, logger))];
    }

    /// <summary>Writes <paramref name="post"/> and returns once it is committed.</summary>
    public Task WriteAsync(StatsPost post, CancellationToken cancel)
        => lanes[(int)((ulong)post.UserId % (ulong)lanes.Length)].WriteAsync(post, cancel);

    public async ValueTask DisposeAsync()
    {
        foreach (var lane in lanes) await lane.DisposeAsync();
    }
}
