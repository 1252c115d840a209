using System.Security.Cryptography;
using System.Text;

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
/// is checked as a package before it is stored, so a damaged download never poisons the cache. Clearing is
/// refused while any package it opened is still open.
/// </summary>
public sealed class PackageCache(string directory, IPackageDownloader downloader, PackageLimits? limits = null)
{
    private readonly HashSet<ContentPackage> _open = new(ReferenceEqualityComparer.Instance);

    /// <summary>The cache's folder.</summary>
    public string Directory { get; } = directory;

    /// <summary>Bounds of the packages opened from this cache.</summary>
    public PackageLimits Limits { get; } = limits ?? PackageLimits.Default;

    /// <summary>How many packages this cache opened that are not closed.</summary>
    public int OpenCount
    {
        get
        {
            lock (_open)
                return _open.Count;
        }
    }

    /// <summary>Whether a copy of the package at <paramref name="address"/> is stored under <paramref name="version"/>.</summary>
    public bool IsCached(string address, int version) => File.Exists(PathOf(address, version));

    /// <summary>
    /// Opens the package at <paramref name="address"/> stored under <paramref name="version"/>, downloading and
    /// storing it first when that version is not present. Poll the request from the frame loop.
    /// </summary>
    public PackageRequest LoadOrDownload(string address, int version)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        var request = new PackageRequest(address, version);
        request.Attach(Task.Run(() => LoadAsync(address, version, request)));
        return request;
    }

    private async Task<ContentPackage> LoadAsync(string address, int version, PackageRequest request)
    {
        var path = PathOf(address, version);
        var name = NameOf(address);
        if (!File.Exists(path))
        {
            var bytes = await downloader.DownloadAsync(address, new Progress(request), CancellationToken.None).ConfigureAwait(false);
            // Refuse a bad download before it takes the version's place.
            ContentPackage.Open(name, bytes, Limits).Close();
            System.IO.Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            var temporary = path + ".part";
            await File.WriteAllBytesAsync(temporary, bytes).ConfigureAwait(false);
            File.Move(temporary, path, overwrite: true);
        }
        var package = ContentPackage.OpenFile(path, Limits, name);
        lock (_open)
            _open.Add(package);
        package.Closed += OnClosed;
        request.ReportProgress(1f);
        return package;
    }

    private void OnClosed(ContentPackage package)
    {
        lock (_open)
            _open.Remove(package);
    }

    /// <summary>Removes every cached package; returns false and removes nothing while a package is open.</summary>
    public bool ClearAll()
    {
        lock (_open)
        {
            if (_open.Count > 0)
                return false;
        }
        if (System.IO.Directory.Exists(Directory))
            System.IO.Directory.Delete(Directory, recursive: true);
        return true;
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

    private sealed class Progress(PackageRequest request) : IProgress<float>
    {
        public void Report(float value) => request.ReportProgress(value);
    }
}
