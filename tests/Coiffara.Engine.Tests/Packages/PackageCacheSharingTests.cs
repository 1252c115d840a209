/*
 * Runs PackageCache against overlapping, cancelled and damaged loads. Most tests put an in-memory
 * downloader behind the cache; the gated one stops inside a download, so a test can start a second
 * load, cancel or clear at a known moment and then release it. The last two tests use the real
 * HTTP downloader with a local server. Loads finish in the background, so tests poll or wait on
 * events with a common time limit, and the files go to a temporary directory deleted on Dispose.
 */
using Coiffara.Engine.Net;
using Coiffara.Engine.Packages;
using Coiffara.Engine.Tests.Net;
using Coiffara.Engine.Tests.Storage;

namespace Coiffara.Engine.Tests.Packages;

public sealed class PackageCacheSharingTests : IDisposable
{
    private const string ADDRESS = "https://example.test/assetbundles/android/1/bob.cfra";
    /// <summary>
    /// Upper limit for each wait, so a load that never finishes fails its test instead of hanging
    /// the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private static readonly byte[] Package = Archives.Zip(("bob-scenario.xml", Archives.Text("<haircut/>")));
    private readonly TemporaryDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    /// <summary>A downloader that holds every download until released, and sees its cancellation.</summary>
    private sealed class GatedServer : IPackageDownloader
    {
        /// <summary>
        /// Continuations run asynchronously, so Release returns at once instead of running the rest
        /// of the download on the test's thread.
        /// </summary>
        private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int _downloads;

        public int Downloads => Volatile.Read(ref _downloads);

        public ManualResetEventSlim Started { get; } = new();

        public ManualResetEventSlim Cancelled { get; } = new();

        /// <summary>
        /// The gate stays open once released, so later downloads pass straight through, and a
        /// second call does nothing.
        /// </summary>
        public void Release() => _release.TrySetResult();

        /// <summary>
        /// The count goes up before Started is set, so a test that has waited for Started already
        /// sees this download in Downloads.
        /// </summary>
        public async Task<byte[]> DownloadAsync(string address, IProgress<float> progress, CancellationToken cancellation)
        {
            Interlocked.Increment(ref _downloads);
            progress.Report(0.5f);
            Started.Set();
            try
            {
                // Ends in one of two ways: Release completes the task, or the token makes
                // WaitAsync throw while the gate is still shut.
                await _release.Task.WaitAsync(cancellation);
            }
            catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
            {
                // Records that the cancellation came this far, then rethrows so the caller sees a
                // cancelled download and not a result.
                Cancelled.Set();
                throw;
            }
            return Package;
        }
    }

    private static void WaitDone(PackageRequest request) => Assert.True(SpinWait.SpinUntil(() => request.IsDone, Patience));

    /// <summary>
    /// Bare file names from all subdirectories, sorted so they can be compared with a fixed list. A
    /// directory that does not exist counts as empty.
    /// </summary>
    private string[] FilesLeft() => Directory.Exists(_directory.Path)
        ? [.. Directory.GetFiles(_directory.Path, "*", SearchOption.AllDirectories).Select(file => Path.GetFileName(file)!).Order()]
        : [];

    [Fact]
    public void Two_loads_of_one_version_share_one_download_and_each_gets_its_package()
    {
        var server = new GatedServer();
        var cache = new PackageCache(_directory.Path, server);

        var first = cache.LoadOrDownload(ADDRESS, 2);
        Assert.True(server.Started.Wait(Patience));
        var second = cache.LoadOrDownload(ADDRESS, 2);
        // Both loads must be waiting before the gate opens. Otherwise the second could arrive
        // after the download had ended, and the test would no longer show sharing.
        Assert.True(SpinWait.SpinUntil(() => cache.WaitingFor(ADDRESS, 2) == 2, Patience));
        Assert.Equal(1, cache.DownloadsInFlight);
        server.Release();
        WaitDone(first);
        WaitDone(second);

        Assert.Equal(1, server.Downloads);
        Assert.NotNull(first.Package);
        Assert.NotNull(second.Package);
        // The bytes are shared but the packages are not: each caller closes its own, and OpenCount
        // reaches 0 only after both have done so.
        Assert.NotSame(first.Package, second.Package);
        // The stored file is named after the version, 2 here, and the exact list also proves that
        // no temporary file stays behind.
        Assert.Equal(["2.cfra"], FilesLeft());
        first.Package.Close();
        second.Package.Close();
        Assert.Equal(0, cache.OpenCount);
    }

    [Fact]
    public void Cancelling_one_of_two_loads_keeps_the_shared_download_for_the_other()
    {
        var server = new GatedServer();
        var cache = new PackageCache(_directory.Path, server);
        using var screen = new CancellationTokenSource();
        // Only this load gets the token; the one that stays is started without it, so
        // screen.Cancel reaches a single waiter.
        var leaving = cache.LoadOrDownload(ADDRESS, 1, screen.Token);
        Assert.True(server.Started.Wait(Patience));
        var staying = cache.LoadOrDownload(ADDRESS, 1);
        Assert.True(SpinWait.SpinUntil(() => cache.WaitingFor(ADDRESS, 1) == 2, Patience));

        screen.Cancel();
        // The leaving load must finish while the gate is still shut, which shows that cancelling
        // does not wait for the download.
        WaitDone(leaving);
        server.Release();
        WaitDone(staying);

        Assert.True(leaving.IsCancelled);
        Assert.Equal(PackageRequest.CANCELLED, leaving.Error);
        Assert.Null(leaving.Package);
        Assert.False(server.Cancelled.IsSet);
        Assert.NotNull(staying.Package);
        staying.Package.Close();
    }

    [Fact]
    public void Cancelling_the_only_load_stops_the_download_and_stores_nothing()
    {
        var server = new GatedServer();
        var cache = new PackageCache(_directory.Path, server);
        var request = cache.LoadOrDownload(ADDRESS, 1);
        Assert.True(server.Started.Wait(Patience));

        request.Cancel();
        WaitDone(request);

        // The request can be done before the downloader has noticed the cancellation, so the event
        // and the in-flight count are waited for separately.
        Assert.True(server.Cancelled.Wait(Patience));
        Assert.True(SpinWait.SpinUntil(() => cache.DownloadsInFlight == 0, Patience));
        Assert.Equal(PackageRequest.CANCELLED, request.Error);
        Assert.False(cache.IsCached(ADDRESS, 1));
        Assert.Empty(FilesLeft());
    }

    [Fact]
    public void A_load_started_after_the_last_waiter_left_gets_a_fresh_download()
    {
        // This server is never released, so a package can only come from the counting server. If
        // the new load joined the cancelled download, it could not end with an empty error.
        var stopping = new GatedServer();
        var cache = new PackageCache(_directory.Path, new SwitchingServer(stopping, new CountingServer()));
        var leaving = cache.LoadOrDownload(ADDRESS, 1);
        Assert.True(stopping.Started.Wait(Patience));
        leaving.Cancel();
        WaitDone(leaving);

        var fresh = cache.LoadOrDownload(ADDRESS, 1);
        WaitDone(fresh);

        Assert.Equal("", fresh.Error);
        Assert.NotNull(fresh.Package);
        fresh.Package.Close();
    }

    /// <summary>The first download goes to one server, the later ones to another.</summary>
    private sealed class SwitchingServer(IPackageDownloader first, IPackageDownloader later) : IPackageDownloader
    {
        private int _calls;

        /// <summary>
        /// The atomic increment returns 1 to exactly one caller, so one download goes to the first
        /// server even when calls overlap.
        /// </summary>
        public Task<byte[]> DownloadAsync(string address, IProgress<float> progress, CancellationToken cancellation) =>
            (Interlocked.Increment(ref _calls) == 1 ? first : later).DownloadAsync(address, progress, cancellation);
    }

    [Fact]
    public void A_stored_copy_damaged_since_it_was_stored_is_downloaded_again()
    {
        var server = new CountingServer();
        var cache = new PackageCache(_directory.Path, server);
        var first = cache.LoadOrDownload(ADDRESS, 1);
        WaitDone(first);
        first.Package!.Close();
        // Single also checks that one copy was stored; it throws on none or several.
        var stored = Directory.GetFiles(_directory.Path, "1.cfra", SearchOption.AllDirectories).Single();
        // Three bytes cannot be a zip archive, so the stored copy exists but no longer opens.
        File.WriteAllBytes(stored, [1, 2, 3]);

        // Capturing starts after the first load, so the warning asserted below belongs to the
        // second.
        using var log = EngineLog.Capture();
        var again = cache.LoadOrDownload(ADDRESS, 1);
        WaitDone(again);

        Assert.Equal("", again.Error);
        Assert.Equal(2, server.Downloads);
        // The damaged file has been replaced under the same path with the bytes the server sent.
        Assert.Equal(Package, File.ReadAllBytes(stored));
        Assert.NotEmpty(log.LinesAt(LogLevel.Warning));
        again.Package!.Close();
    }

    /// <summary>Answers at once and counts.</summary>
    private sealed class CountingServer : IPackageDownloader
    {
        private int _downloads;

        public int Downloads => Volatile.Read(ref _downloads);

        public Task<byte[]> DownloadAsync(string address, IProgress<float> progress, CancellationToken cancellation)
        {
            Interlocked.Increment(ref _downloads);
            return Task.FromResult(Package);
        }
    }

    [Fact]
    public void Clearing_is_refused_while_a_download_is_in_flight()
    {
        var server = new GatedServer();
        var cache = new PackageCache(_directory.Path, server);
        // With the directory in place, the refusal below cannot be put down to there being nothing
        // to clear.
        Directory.CreateDirectory(_directory.Path);
        var request = cache.LoadOrDownload(ADDRESS, 1);
        Assert.True(server.Started.Wait(Patience));

        Assert.False(cache.ClearAll());

        server.Release();
        WaitDone(request);
        request.Package!.Close();
        // Clearing needs the load fully finished, not just the request done and its package
        // closed, so the test waits for the count to drop.
        Assert.True(SpinWait.SpinUntil(() => cache.LoadsInFlight == 0, Patience));
        Assert.True(cache.ClearAll());
        Assert.False(cache.IsCached(ADDRESS, 1));
    }

    [Fact]
    public async Task Http_downloader_fetches_once_for_two_overlapping_loads()
    {
        // Holds back the HTTP reply, so the first request is still unanswered when the second load
        // starts.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var server = new LocalHttpServer(async (_, stream, _) =>
        {
            await gate.Task;
            await LocalHttpServer.Reply(stream, 200, Package, "application/octet-stream");
        });
        var cache = new PackageCache(_directory.Path, new HttpPackageDownloader(new HttpService()));
        var address = server.Address("assetbundles/android/1/bob.cfra").ToString();

        var first = cache.LoadOrDownload(address, 3);
        Assert.True(SpinWait.SpinUntil(() => server.Requests.Count == 1, Patience));
        var second = cache.LoadOrDownload(address, 3);
        // The test does not wait for the second load to join. Whether it shares the download or
        // reads the stored copy, the server must still see one request.
        gate.SetResult();
        WaitDone(first);
        WaitDone(second);

        Assert.Single(server.Requests);
        Assert.Equal("bob", first.Package!.Name);
        Assert.Equal("bob", second.Package!.Name);
        Assert.Equal(1f, second.Progress);
        first.Package.Close();
        second.Package.Close();
    }

    [Fact]
    public async Task Http_downloader_failure_reaches_the_request_as_its_error()
    {
        // Replies 404 with an empty body; the status has to travel through the downloader and the
        // cache and end up as the request's Error text.
        await using var server = new LocalHttpServer((_, stream, _) => LocalHttpServer.Reply(stream, 404, []));
        var cache = new PackageCache(_directory.Path, new HttpPackageDownloader(new HttpService()));

        var request = cache.LoadOrDownload(server.Address("assetbundles/android/1/none.cfra").ToString(), 1);
        WaitDone(request);

        Assert.Equal("HTTP status 404", request.Error);
        Assert.Equal(0, cache.LoadsInFlight);
    }
}
