using Coiffara.Engine.Hosting;
using Coiffara.Engine.Packages;
using Coiffara.Geometry;
using Coiffara.Scenario;

namespace Coiffara.App.Packages;

/// <summary>
/// Haircut packages for the application: whether a catalogue version is cached, downloads with their extras and
/// progress (one automatic retry when someone waits for the package), forced updates, and cleaning. Downloads are
/// stepped once per frame on the main loop (<see cref="BeforeFrame"/>), so callbacks and progress always arrive
/// there; the transfers themselves run in the background.
/// </summary>
public sealed partial class CataloguePackages : IHostService
{
    private readonly PackageCache cache;
    private readonly ICatalogueFetch fetch;
    private readonly string extrasDirectory;
    private readonly string packageFormatVersion;
    private readonly List<PackageDownload> running = [];
    private readonly List<PackageDownload> stepping = [];

    /// <summary>Packages of <paramref name="cache"/>, fetched through <paramref name="fetch"/>, extras kept in <paramref name="extrasDirectory"/>.</summary>
    public CataloguePackages(PackageCache cache, ICatalogueFetch fetch, string extrasDirectory, string packageFormatVersion, PackageVersions versions)
    {
        this.cache = cache ?? throw new ArgumentNullException(nameof(cache));
        this.fetch = fetch ?? throw new ArgumentNullException(nameof(fetch));
        this.extrasDirectory = extrasDirectory ?? throw new ArgumentNullException(nameof(extrasDirectory));
        this.packageFormatVersion = packageFormatVersion ?? throw new ArgumentNullException(nameof(packageFormatVersion));
        Versions = versions ?? throw new ArgumentNullException(nameof(versions));
    }

    /// <summary>Which cached copy stands for each catalogue version.</summary>
    public PackageVersions Versions { get; }

    /// <summary>The package cache.</summary>
    public PackageCache Cache => cache;

    /// <summary>Downloads under way.</summary>
    public int RunningCount => running.Count;

    /// <summary>The package's address relative to the server.</summary>
    public string AddressOf(string id) => CatalogueAddresses.Package(packageFormatVersion, id);

    /// <summary>Whether catalogue version <paramref name="version"/> of haircut <paramref name="id"/> is in the cache.</summary>
    public bool IsAssetBundleCached(string id, int version) => cache.IsCached(AddressOf(id), Versions.CacheVersionOf(id, version));

    /// <summary>
    /// Opens catalogue version <paramref name="version"/> of haircut <paramref name="id"/>, from the cache or
    /// downloaded with its extras. <paramref name="callback"/> gets the opened package, or none after a failure
    /// and one retry; without a callback the package is closed once stored.
    /// </summary>
    public PackageDownload LoadAssetBundle(string id, int version, Action<ContentPackage?>? callback, ILoadProgress? loader) =>
        Start(id, version, Versions.CacheVersionOf(id, version), forced: false, callback, loader);

    /// <summary>
    /// Downloads haircut <paramref name="id"/>'s package again even though catalogue version
    /// <paramref name="version"/> is cached. Once stored, the fresh copy is what that catalogue version opens.
    /// </summary>
    public PackageDownload ForceUpdate(string id, int version, Action<ContentPackage?>? callback, ILoadProgress? loader) =>
        Start(id, version, Versions.NextForcedVersion(id), forced: true, callback, loader);

    /// <summary>The reason given to the viewer when a package cannot be had (an "Interface" text key).</summary>
    public const string UNAVAILABLE_REASON = "loadingScreen.bundle.error";

    /// <summary>
    /// The viewer's way in: opens catalogue version <paramref name="version"/> of a haircut (the fresh copy after a
    /// forced update), reporting to <paramref name="progress"/>; <paramref name="done"/> gets the open package, or
    /// none and the reason, on the main loop, and never after <paramref name="cancel"/>.
    /// </summary>
    public void LoadPackage(string haircutId, int version, ILoadProgress? progress, CancellationToken cancel, Action<ContentPackage?, string> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (cancel.IsCancellationRequested)
            return;
        PackageDownload? download = null;
        download = LoadAssetBundle(haircutId, version, package =>
        {
            if (cancel.IsCancellationRequested)
            {
                // Nobody waits any more: the package goes back so the cache can still be cleaned.
                package?.Close();
                return;
            }
            done(package, package is null ? UNAVAILABLE_REASON : "");
        }, progress);
        if (cancel.CanBeCanceled)
            cancel.Register(() => download.Cancel());
    }

    private PackageDownload Start(string id, int version, int cacheVersion, bool forced, Action<ContentPackage?>? callback, ILoadProgress? loader)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        var download = new PackageDownload(this, id, version, cacheVersion, forced, callback, loader);
        running.Add(download);
        download.Begin();
        return download;
    }

    /// <summary>
    /// Deletes the extras, then empties the package cache. Returns false, and keeps every package, while a
    /// package is open or a download is under way.
    /// </summary>
    public bool CleanBundleCache()
    {
        Directory.CreateDirectory(extrasDirectory);
        foreach (var file in Directory.EnumerateFiles(extrasDirectory))
            File.Delete(file);
        if (running.Count > 0 || !cache.ClearAll())
        {
            DDebug.LogWarning(nameof(CataloguePackages), "Cache was in use.");
            return false;
        }
        Versions.Clear();
        DDebug.LogWarning(nameof(CataloguePackages), "Successfully cleaned all caches.");
        return true;
    }

    /// <summary>Steps every download once.</summary>
    public void BeforeFrame()
    {
        if (running.Count == 0)
            return;
        // Stepped from a copy: a callback may start another download.
        stepping.Clear();
        stepping.AddRange(running);
        foreach (var download in stepping)
        {
            if (download.Step())
                running.Remove(download);
        }
    }

    /// <summary>Cancels every download; no callback runs afterwards.</summary>
    public void Shutdown(TimeSpan budget)
    {
        foreach (var download in running)
            download.Cancel();
        running.Clear();
    }

    /// <summary>
    /// The device file of an extra: the digest of its name. The digest reads its text as ASCII, so the name is
    /// digested in its escaped form, which keeps two names that differ only in accented letters apart.
    /// </summary>
    public string ExtraFilePath(string fileName) => Path.Combine(extrasDirectory, Util.Md5Sum(CatalogueAddresses.Segment(fileName)));

    internal Task<byte[]> Fetch(string relativePath, IProgress<float>? progress, CancellationToken cancellation) =>
        fetch.GetAsync(relativePath, progress, cancellation);
}
