using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace Coiffara.Server.Data;

/// <summary>
/// One lane of the statistics writer: one connection with its statements made once, and group commit. Posts
/// arriving while a transaction is written wait in a queue and go together in the next one, so fifty users
/// posting at once cost one commit, not fifty. A post is acknowledged only once its transaction has committed.
/// A post the database refuses fails alone: its group is written again one post at a time.
/// </summary>
internal sealed partial class StatsLane : IAsyncDisposable
{
    /// <summary>Posts per transaction at most: bounds the time one commit holds the SQLite write lock.</summary>
    private const int MaxGroup = 256;

    private sealed record Pending(StatsPost Post, TaskCompletionSource Done);

    private readonly Database database;
    private readonly ILogger logger;
    private readonly Channel<Pending> queue = Channel.CreateBounded<Pending>(
        new BoundedChannelOptions(16 * 1024) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private readonly List<Pending> group = new(MaxGroup);
    private readonly List<Pending> single = new(1);
    private readonly Task loop;

    public StatsLane(Database database, ILogger logger)
    {
        this.database = database;
        this.logger = logger;
        loop = Task.Run(RunAsync);
    }

    /// <summary>Writes <paramref name="post"/> and returns once it is committed.</summary>
    /// <remarks>Once queued a post is written whatever happens to its request: the device sends it again anyway.</remarks>
    public async Task WriteAsync(StatsPost post, CancellationToken cancel)
    {
        if (post.Metrics.Count == 0) return;
        var pending = new Pending(post, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        await queue.Writer.WriteAsync(pending, cancel);
        await pending.Done.Task;
    }

    private async Task RunAsync()
    {
        while (await queue.Reader.WaitToReadAsync())
        {
            group.Clear();
            while (group.Count < MaxGroup && queue.Reader.TryRead(out var pending)) group.Add(pending);
            await WriteGroupAsync();
        }
    }

    private async Task WriteGroupAsync()
    {
        try
        {
            await CommitAsync(group);
            foreach (var pending in group) pending.Done.TrySetResult();
            return;
        }
#pragma warning disable CA1031 // Whatever failed, every post of the group gets its own answer below.
        catch (Exception e)
#pragma warning restore CA1031
        {
            await DropConnectionAsync();
            if (IsDatabaseUnavailable(e))
            {
                // Busy, locked or unreachable: every post would wait out the same timeout again. They fail now and
                // their devices send them again later.
                logger.LogWarning("A group of {Count} statistics posts could not be written: {Reason}", group.Count, e.Message);
                foreach (var pending in group) pending.Done.TrySetException(e);
                return;
            }
            logger.LogDebug(e, "A group of {Count} statistics posts failed; writing them one by one", group.Count);
        }
        foreach (var pending in group)
        {
            single.Clear();
            single.Add(pending);
            try
            {
                await CommitAsync(single);
                pending.Done.TrySetResult();
            }
#pragma warning disable CA1031 // The post's request reports the failure; the writer goes on with the next one.
            catch (Exception e)
#pragma warning restore CA1031
            {
                await DropConnectionAsync();
                pending.Done.TrySetException(e);
            }
        }
    }

    /// <summary>A failure of the database rather than of a post.</summary>
    private static bool IsDatabaseUnavailable(Exception e) => e switch
    {
        Microsoft.Data.Sqlite.SqliteException sqlite => sqlite.SqliteErrorCode is 5 or 6, // SQLITE_BUSY, SQLITE_LOCKED
        Npgsql.NpgsqlException postgres => postgres.IsTransient,
        _ => e is TimeoutException or IOException or System.Net.Sockets.SocketException,
    };

    private Task CommitAsync(List<Pending> posts) => database.Dialect == SqlDialect.Sqlite ? CommitSqliteAsync(posts) : CommitPostgresAsync(posts);

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await loop;
        await DropConnectionAsync();
    }
}
