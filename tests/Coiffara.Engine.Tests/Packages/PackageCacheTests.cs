/*
 * Covers the basic life of a cached package: download, store, reuse by version, rejection of a bad
 * archive, and clearing. The fake server answers with a completed task and counts its calls, so
 * the count tells whether a load came from the server or from disk. Tests block on Wait before
 * reading a result, and close the packages they get because an open one prevents clearing.
 */
using Coiffara.Engine.Packages;

namespace Coiffara.Engine.Tests.Packages;

public sealed class PackageCacheTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own directory, so tests never find each other's stored
    /// packages.
    /// </summary>
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "coiffara-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The directory may never have been created, and Directory.Delete throws if it is missing.
        if (Directory.Exists(_directory))
            Directory.Delete(_directory, recursive: true);
    }

    private sealed class FakeServer(byte[] bytes) : IPackageDownloader
    {
        public int Downloads { get; private set; }

        public byte[] Bytes { get; set; } = bytes;

        public Task<byte[]> DownloadAsync(string address, IProgress<float> progress, CancellationToken cancellation)
        {
            Downloads++;
            progress.Report(0.5f);
            return Task.FromResult(Bytes);
        }
    }

    private const string ADDRESS = "https://example.test/assetbundles/android/1/bob.cfra";

    [Fact]
    public void Package_is_downloaded_once_per_version()
    {
        var server = new FakeServer(Archives.Zip(("bob-scenario.xml", Archives.Text("<haircut/>"))));
        var cache = new PackageCache(_directory, server);
        Assert.False(cache.IsCached(ADDRESS, 3));

        var first = cache.LoadOrDownload(ADDRESS, 3);
        first.Wait();
        Assert.Equal("", first.Error);
        Assert.Equal("bob", first.Package!.Name);
        // The server itself reports no more than 0.5, so the final 1 comes from the loading side.
        Assert.Equal(1f, first.Progress);
        first.Package.Close();
        Assert.True(cache.IsCached(ADDRESS, 3));

        var again = cache.LoadOrDownload(ADDRESS, 3);
        again.Wait();
        again.Package!.Close();
        // The second load of version 3 left the count at 1, so it was served from the stored copy.
        Assert.Equal(1, server.Downloads);

        // The version is part of the key: the same address with version 4 is not satisfied by
        // stored version 3, and the count rises to 2.
        var update = cache.LoadOrDownload(ADDRESS, 4);
        update.Wait();
        update.Package!.Close();
        Assert.Equal(2, server.Downloads);
    }

    [Fact]
    public void Bad_download_fails_and_is_not_stored()
    {
        // The entry name climbs out of its folder with "..", so the archive must be turned down as
        // a whole; the error names the entry.
        var server = new FakeServer(Archives.Zip(("../bob-scenario.xml", Archives.Text("<haircut/>"))));
        var cache = new PackageCache(_directory, server);

        var request = cache.LoadOrDownload(ADDRESS, 1);
        request.Wait();

        Assert.Null(request.Package);
        Assert.Contains("../bob-scenario.xml", request.Error, StringComparison.Ordinal);
        Assert.False(cache.IsCached(ADDRESS, 1));
    }

    [Fact]
    public void Clearing_is_refused_while_a_package_is_open()
    {
        var cache = new PackageCache(_directory, new FakeServer(Archives.Zip(("bob-EN.xml", Archives.Text("<localized-texts/>")))));
        var request = cache.LoadOrDownload(ADDRESS, 1);
        request.Wait();

        // The load is finished but its package is still open, so clearing returns false and the
        // stored file survives.
        Assert.False(cache.ClearAll());
        Assert.True(cache.IsCached(ADDRESS, 1));

        request.Package!.Close();
        Assert.True(cache.ClearAll());
        Assert.False(cache.IsCached(ADDRESS, 1));
    }
}
