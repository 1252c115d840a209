using System.Collections.Concurrent;
using Coiffara.Server.Protocol;

namespace Coiffara.Server.Data;

/// <summary>
/// The catalogue reply, built once per language and kept until the catalogue changes. Every instance
/// looks at the catalogue version at most once per <c>recheck</c>, so a seed on one instance reaches
/// all of them within that time while the hot path costs no database query.
/// </summary>
internal sealed class CatalogueCache(Database database, string proof, TimeProvider clock, TimeSpan recheck) : IDisposable
{
    private sealed record State(string Version, CatalogueSnapshot Snapshot, ConcurrentDictionary<string, byte[]> Replies);

    private readonly SemaphoreSlim refreshing = new(1, 1);
    private volatile State? state;
    private long nextCheckTicks;

    /// <summary>The whole "getStoreData.php" reply for <paramref name="language"/> (upper-case code).</summary>
    public async Task<byte[]> ReplyAsync(string language, CancellationToken cancel)
    {
        var current = state;
        if (current is null || clock.GetUtcNow().UtcTicks >= Interlocked.Read(ref nextCheckTicks))
            current = await RefreshAsync(cancel);
        // Languages the catalogue has no text for all get the fallback reply: one cache entry, not one per code sent.
        var key = current.Snapshot.Languages.Contains(language) ? language : "";
        return current.Replies.GetOrAdd(key, k => Envelope.Build(proof, "", "", json =>
        {
            json.WriteString("key", proof);
            current.Snapshot.WritePayload(json, k.Length == 0 ? language : k);
        }));
    }

    /// <summary>
    /// The ids of the catalogue's haircuts, as recent as the reply, or looked up again when the last look is older
    /// than <paramref name="maxAge"/> (for an id it does not know: a haircut added on another instance a moment ago).
    /// </summary>
    public async Task<IReadOnlySet<string>> HaircutIdsAsync(CancellationToken cancel, TimeSpan? maxAge = null)
    {
        var current = state;
        var checkAt = Interlocked.Read(ref nextCheckTicks);
        if (maxAge is { } age && age < recheck) checkAt -= (recheck - age).Ticks;
        if (current is null || clock.GetUtcNow().UtcTicks >= checkAt)
        {
            if (maxAge is not null) Invalidate();
            current = await RefreshAsync(cancel);
        }
        return current.Snapshot.HaircutIds;
    }

    /// <summary>Forgets the cached replies at once (after a seed made by this process).</summary>
    public void Invalidate() => Interlocked.Exchange(ref nextCheckTicks, 0);

    private async Task<State> RefreshAsync(CancellationToken cancel)
    {
        await refreshing.WaitAsync(cancel);
        try
        {
            var current = state;
            if (current is not null && clock.GetUtcNow().UtcTicks < Interlocked.Read(ref nextCheckTicks)) return current;
            var version = await new CatalogueStore(database).VersionAsync(cancel);
            if (current is null || current.Version != version)
            {
                var snapshot = await CatalogueSnapshot.LoadAsync(database, cancel);
                current = new State(version, snapshot, new ConcurrentDictionary<string, byte[]>(StringComparer.Ordinal));
                state = current;
            }
            Interlocked.Exchange(ref nextCheckTicks, clock.GetUtcNow().UtcTicks + recheck.Ticks);
            return current;
        }
        finally
        {
            refreshing.Release();
        }
    }

    public void Dispose() => refreshing.Dispose();
}
