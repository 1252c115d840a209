/*
 * Runs CataloguePackages on a real PackageCache and extras folder in a temporary directory, with
 * MemoryContentServer in place of the network. A download ends only while BeforeFrame is being
 * called, so the tests step frames until it is finished or ten seconds have passed. The number of
 * requests the server saw tells a cached package from a downloaded one. A package handed to a test
 * must be closed by it, because an open one keeps the cache from being cleaned.
 */
using Coiffara.App.Packages;
using Coiffara.Engine.Packages;

namespace Coiffara.Tests.App.Packages;

public sealed class CataloguePackagesTests : IDisposable
{
    private const string Id = "bob";
    /// <summary>
    /// Each test case gets its own directory, so no test finds packages that another one stored.
    /// </summary>
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("coiffara-packages-");
    private readonly MemoryContentServer server = new();
    private readonly CataloguePackages packages;

    public CataloguePackagesTests()
    {
        // The cache's downloader and CataloguePackages share one server, so the request counts
        // cover packages and extras alike.
        var cache = new PackageCache(Path.Combine(root.FullName, "packages"), new CataloguePackageDownloader(server));
        packages = new CataloguePackages(cache, server, Path.Combine(root.FullName, "extras"), "1",
            new PackageVersions(Path.Combine(root.FullName, "packageversions.dat")));
        // The "1" must equal the one given to CataloguePackages, since it is part of the address.
        // Only the package is served here; a test that wants extras serves the list itself.
        server.Serve(CatalogueAddresses.Package("1", Id), MemoryContentServer.Package(Id, "first"));
    }

    public void Dispose() => root.Delete(recursive: true);

    private string ExtrasList => CatalogueAddresses.ExtrasList(Id);

    /// <summary>Steps frames until the download ends; the transfers run in the background.</summary>
    private ContentPackage? Run(Func<Action<ContentPackage?>, PackageDownload> start)
    {
        ContentPackage? received = null;
        var called = 0;
        var download = start(package =>
        {
            received = package;
            called++;
        });
        // The deadline turns a download that hangs into a failed test instead of an endless loop.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!download.IsFinished && DateTime.UtcNow < deadline)
        {
            packages.BeforeFrame();
            Thread.Sleep(1);
        }
        Assert.True(download.IsFinished, "the download did not end");
        // The callback must come exactly once, also on failure, when it brings null.
        Assert.Equal(1, called);
        return received;
    }

    /// <summary>
    /// The text inside the package tells which copy was opened, for instance "first" or "fresh".
    /// </summary>
    private static string Marker(ContentPackage package) => package.LoadText(Id + "-scenario.xml");

    [Fact]
    public void A_download_stores_its_extras_and_opens_the_package_with_progress_to_the_end()
    {
        server.Serve(ExtrasList, """{"extras":["notes.txt","guide.png"]}""");
        server.Serve(CatalogueAddresses.Extra(Id, "notes.txt"), "notes");
        server.Serve(CatalogueAddresses.Extra(Id, "guide.png"), "png");
        var loader = new Loader(null);

        using var package = Run(callback => packages.LoadAssetBundle(Id, 1, callback, loader));

        Assert.NotNull(package);
        Assert.Equal("first", Marker(package));
        Assert.Equal("notes", File.ReadAllText(packages.ExtraFilePath("notes.txt")));
        Assert.Equal(1f, loader.Progression);
        Assert.True(packages.IsAssetBundleCached(Id, 1));
        // Being cached counts per version: a stored version 1 does not satisfy a request for
        // version 2.
        Assert.False(packages.IsAssetBundleCached(Id, 2));
    }

    [Fact]
    public void A_cached_package_opens_without_asking_for_the_extras()
    {
        Run(callback => packages.LoadAssetBundle(Id, 1, callback, null))!.Close();
        // From here the server cannot supply the package, so the second load can succeed only from
        // the cache.
        server.Remove(CatalogueAddresses.Package("1", Id));

        using var package = Run(callback => packages.LoadAssetBundle(Id, 1, callback, null));

        Assert.NotNull(package);
        // Both counts are 1 from the first load; a cached package asks for neither the list nor
        // the file.
        Assert.Equal(1, server.RequestsOf(ExtrasList));
        Assert.Equal(1, server.RequestsOf(CatalogueAddresses.Package("1", Id)));
    }

    [Fact]
    public void A_forced_update_downloads_again_and_the_catalogue_version_then_opens_the_fresh_copy()
    {
        Run(callback => packages.LoadAssetBundle(Id, 1, callback, null))!.Close();
        server.Serve(CatalogueAddresses.Package("1", Id), MemoryContentServer.Package(Id, "fresh"));

        Run(callback => packages.ForceUpdate(Id, 1, callback, null))!.Close();
        using var opened = Run(callback => packages.LoadAssetBundle(Id, 1, callback, null));

        // The first load and the forced update make one request each. The last load makes none,
        // although it asks for the same version as before.
        Assert.Equal(2, server.RequestsOf(CatalogueAddresses.Package("1", Id)));
        Assert.Equal("fresh", Marker(opened!));
        Assert.True(packages.IsAssetBundleCached(Id, 1));
    }

    [Fact]
    public void A_forced_copy_is_remembered_across_runs_and_a_new_catalogue_version_is_still_downloaded()
    {
        Run(callback => packages.ForceUpdate(Id, 1, callback, null))!.Close();
        server.Serve(CatalogueAddresses.Package("1", Id), MemoryContentServer.Package(Id, "second"));
        // Imitates a restart: the new PackageVersions reads the same file, so what it knows of the
        // forced copy comes from disk.
        var restarted = new CataloguePackages(packages.Cache, server, Path.Combine(root.FullName, "extras"), "1",
            new PackageVersions(Path.Combine(root.FullName, "packageversions.dat")));

        Assert.True(restarted.IsAssetBundleCached(Id, 1));
        // Remembering the forced copy must not make it pass for a later catalogue version, or
        // updates would stop arriving.
        Assert.False(restarted.IsAssetBundleCached(Id, 2));
    }

    /// <summary>
    /// An object without the list, text that does not parse, and a plain text where a list is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("not json")]
    [InlineData("{\"extras\":\"one.txt\"}")]
    public void An_extras_list_without_names_leads_straight_to_the_package(string list)
    {
        server.Serve(ExtrasList, list);

        using var package = Run(callback => packages.LoadAssetBundle(Id, 1, callback, null));

        Assert.NotNull(package);
        // The folder may be missing or empty; either way no extra was stored.
        Assert.False(Directory.Exists(Path.Combine(root.FullName, "extras")) && Directory.EnumerateFiles(Path.Combine(root.FullName, "extras")).Any());
    }

    [Fact]
    public void A_failed_extra_is_not_stored_and_the_package_still_comes()
    {
        server.Serve(ExtrasList, """{"extras":["missing.txt","same.txt","same.txt"]}""");
        server.Serve(CatalogueAddresses.Extra(Id, "same.txt"), "same");

        using var package = Run(callback => packages.LoadAssetBundle(Id, 1, callback, null));

        Assert.NotNull(package);
        Assert.False(File.Exists(packages.ExtraFilePath("missing.txt")));
        // A name listed twice is fetched twice, and the second copy must replace the first without
        // failing.
        Assert.Equal(2, server.RequestsOf(CatalogueAddresses.Extra(Id, "same.txt")));
        Assert.Equal("same", File.ReadAllText(packages.ExtraFilePath("same.txt")));
    }

    /// <summary>
    /// After one failure the second attempt brings the package; after two the callback gets null.
    /// Both cases make two requests, so there is no third attempt.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void A_failed_package_is_tried_once_more_when_a_callback_waits(int failures, bool opened)
    {
        server.FailNext(CatalogueAddresses.Package("1", Id), failures);

        using var package = Run(callback => packages.LoadAssetBundle(Id, 1, callback, null));

        Assert.Equal(opened, package is not null);
        Assert.Equal(2, server.RequestsOf(CatalogueAddresses.Package("1", Id)));
    }

    [Fact]
    public void Without_a_callback_a_failed_package_is_not_retried_and_a_stored_one_is_closed()
    {
        server.FailNext(CatalogueAddresses.Package("1", Id));
        // Without a callback nobody waits for the result, so the single failed request ends the
        // download.
        var failed = packages.LoadAssetBundle(Id, 1, null, null);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!failed.IsFinished && DateTime.UtcNow < deadline)
            packages.BeforeFrame();

        Assert.True(failed.IsFinished);
        Assert.Equal(1, server.RequestsOf(CatalogueAddresses.Package("1", Id)));

        // The earlier failure does not block a new attempt: this one succeeds and stores the
        // package.
        var stored = packages.LoadAssetBundle(Id, 1, null, null);
        while (!stored.IsFinished && DateTime.UtcNow < deadline)
            packages.BeforeFrame();
        // With no callback to take the package, CataloguePackages has to close it itself. Left
        // open, it would block cleaning.
        Assert.Equal(0, packages.Cache.OpenCount);
    }

    [Fact]
    public void Cleaning_is_refused_while_a_package_is_open_and_the_extras_are_gone_anyway()
    {
        server.Serve(ExtrasList, """{"extras":["notes.txt"]}""");
        server.Serve(CatalogueAddresses.Extra(Id, "notes.txt"), "notes");
        var package = Run(callback => packages.LoadAssetBundle(Id, 1, callback, null))!;

        // False tells that the packages were kept, not that nothing happened: the extras are
        // deleted all the same.
        Assert.False(packages.CleanBundleCache());
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(root.FullName, "extras")));
        Assert.True(packages.IsAssetBundleCached(Id, 1));

        package.Close();
        Assert.True(packages.CleanBundleCache());
        Assert.False(packages.IsAssetBundleCached(Id, 1));
    }

    private (ContentPackage? Package, string Reason, int Calls) LoadForViewer(CancellationToken cancel, Action? afterStart = null)
    {
        ContentPackage? received = null;
        var reason = "";
        var calls = 0;
        var loader = new Loader(null);
        // LoadPackage gives no download to watch, so the loop below relies on RunningCount falling
        // to zero.
        packages.LoadPackage(Id, 1, loader, cancel, (package, why) =>
        {
            received = package;
            reason = why;
            calls++;
        });
        // Runs before the first frame, so a caller can cancel while the load is still under way.
        afterStart?.Invoke();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (packages.RunningCount > 0 && DateTime.UtcNow < deadline)
        {
            packages.BeforeFrame();
            Thread.Sleep(1);
        }
        return (received, reason, calls);
    }

    [Fact]
    public void The_viewer_gets_the_package_or_the_reason_and_nothing_after_leaving()
    {
        var (package, reason, calls) = LoadForViewer(CancellationToken.None);
        Assert.NotNull(package);
        Assert.Equal("", reason);
        Assert.Equal(1, calls);
        package.Close();

        using var left = new CancellationTokenSource();
        // Cancelling right after the start must suppress the callback altogether, so calls stays
        // 0.
        var (_, _, afterLeaving) = LoadForViewer(left.Token, left.Cancel);
        Assert.Equal(0, afterLeaving);
        // The package is in the cache from the first load, so it may still get opened after the
        // viewer has left; it must then be closed, as nobody else holds it.
        Assert.Equal(0, packages.Cache.OpenCount);
    }

    [Fact]
    public void A_package_the_viewer_cannot_have_comes_with_its_reason()
    {
        // Two failures use up both the first attempt and the retry. The viewer hears of it once,
        // with null and the reason.
        server.FailNext(CatalogueAddresses.Package("1", Id), 2);

        var (package, reason, calls) = LoadForViewer(CancellationToken.None);

        Assert.Null(package);
        Assert.Equal(CataloguePackages.UNAVAILABLE_REASON, reason);
        Assert.Equal(1, calls);
    }
}
