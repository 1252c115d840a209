using System.Security.Cryptography;
using System.Text;
using Coiffara.Engine.Storage;

namespace Coiffara.Engine.Packages;

/// <summary>Fetches a package's bytes from its address, reporting progress from 0 to 1.</summary>
public interface IPackageDownloader
{
    /// <summary>Downloads <paramref name="address"/>; throws on failure with a message fit for the user.</summary>
    Task<byte[]> DownloadAsync(string address, IProgress<float> progress, CancellationToken cancellation);
}

/// <summary>
/// The versioned package cache: one file per address and version, under a folder named by a digest of the
/// address (so no address can reach outside the cache). A version is present when its file is; a download
/// is checked as a package before it is stored (atomically), so a damaged or interrupted download never
/// poisons the cache. Loads of one version that overlap share one download; a download nobody waits for any
/// more is cancelled. Clearing is refused while any package it opened is open or any load is in flight.
/// </summary>
public sealed partial class PackageCache(string directory, IPackageDownloader downloader, PackageLimits? limits = null)
{
    private readonly HashSet<ContentPackage> _open = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, SharedDownload> _downloads = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private int _loading;

    /// <summary>The cache's folder.</summary>
    public string Directory { get; } = directory;

    /// <summary>Bounds of the packages opened from this cache.</summary>
    public PackageLimits Limits { get; } = limits ?? PackageLimits.Default;

    /// <summary>How many packages this cache opened that are not closed.</summary>
    public int OpenCount
    {
        get
        {
            lock (_gate)
                return _open.Count;
        }
    }

    /// <summary>How many loads (downloading or opening) have not ended.</summary>
    public int LoadsInFlight
    {
        get
        {
            lock (_gate)
                return _loading;
        }
    }

    /// <summary>How many distinct downloads are running (overlapping loads of one version count once).</summary>
    public int DownloadsInFlight
    {
        get
        {
            lock (_gate)
                return _downloads.Count;
        }
    }

    /// <summary>Whether a copy of the package at <paramref name="address"/> is stored under <paramref name="version"/>.</summary>
    public bool IsCached(string address, int version) => File.Exists(PathOf(address, version));

    /// <summary>
    /// Opens the package at <paramref name="address"/> stored under <paramref name="version"/>, downloading and
    /// storing it first when that version is not present. Poll the request from the frame loop. Cancelling
    /// <paramref name="cancellation"/> (or the request) ends it as cancelled; the download itself stops when
    /// no other load of that version waits for it.
    /// </summary>
    public PackageRequest LoadOrDownload(string address, int version, CancellationToken cancellation = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        var request = new PackageRequest(address, version, cancellation);
        lock (_gate)
            _loading++;
        request.Attach(Task.Run(() => LoadAsync(address, version, request)));
        return request;
    }

    private async Task<ContentPackage> LoadAsync(string address, int version, PackageRequest request)
    {
        try
        {
            var path = PathOf(address, version);
            var downloaded = false;
            if (!File.Exists(path))
            {
                await DownloadSharedAsync(address, path, request).ConfigureAwait(false);
                downloaded = true;
            }
            request.Cancellation.ThrowIfCancellationRequested();
            ContentPackage package;
            try
            {
                package = ContentPackage.OpenFile(path, Limits, NameOf(address));
            }
            catch (PackageException damage) when (!downloaded)
            {
                // Every stored copy was checked when it was stored, so this one was damaged since (the disk,
                // another program): it is replaced by a fresh download instead of failing for ever.
                EngineLog.Warning("The stored package \"" + NameOf(address) + "\" version " + version + " is damaged (" + damage.Message + "); downloading it again.");
                TryDelete(path);
                await DownloadSharedAsync(address, path, request).ConfigureAwait(false);
                request.Cancellation.ThrowIfCancellationRequested();
                package = ContentPackage.OpenFile(path, Limits, NameOf(address));
            }
            lock (_gate)
                _open.Add(package);
            package.Closed += OnClosed;
            request.ReportProgress(1f);
            return package;
        }
        finally
        {
            lock (_gate)
                _loading--;
        }
    }

    private void OnClosed(ContentPackage package)
    {
        lock (_gate)
            _open.Remove(package);
    }

    /// <summary>
    /// Removes every cached package; returns false and removes nothing while a package is open or a load is in
    /// flight (a download would otherwise store its file in a folder being deleted).
    /// </summary>
    public bool ClearAll()
    {
        lock (_gate)
        {
            if (_open.Count > 0 || _loading > 0)
                return false;
            // Deleting under the lock: no load can start halfway through.
            if (System.IO.Directory.Exists(Directory))
                System.IO.Directory.Delete(Directory, recursive: true);
            return true;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The download below replaces it atomically anyway.
        }
    }

    private string PathOf(string address, int version) =>
        System.IO.Path.Combine(Directory, Digest(address), version.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".cfra");

    private static string Digest(string address) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(address)))[..32];

    /// <summary>The package name of an address: its last segment without ".cfra".</summary>
    private static string NameOf(string address)
    {
        var last = address.TrimEnd('/');
        var slash = last.LastIndexOf('/');
        if (slash >= 0)
            last = last[(slash + 1)..];
        var query = last.IndexOfAny(['?', '#']);
        if (query >= 0)
            last = last[..query];
        return last.EndsWith(".cfra", StringComparison.OrdinalIgnoreCase) ? last[..^5] : last;
    }
}
