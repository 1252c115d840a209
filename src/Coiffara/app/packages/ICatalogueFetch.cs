using Coiffara.Engine.Packages;

namespace Coiffara.App.Packages;

/// <summary>
/// Reads a file of the content server by its address relative to the server's base address ("store/…",
/// "assetbundles/…"). Throws with a message fit for the log when the file cannot be had.
/// </summary>
public interface ICatalogueFetch
{
    /// <summary>The bytes of the file at <paramref name="relativePath"/>.</summary>
    Task<byte[]> GetAsync(string relativePath, IProgress<float>? progress, CancellationToken cancellation);
}

/// <summary>
/// The package cache's downloader: package addresses are kept relative to the server, so that a cached package
/// stays found when the server's base address changes (the embedded server takes a new port at every start).
/// </summary>
public sealed class CataloguePackageDownloader(ICatalogueFetch fetch) : IPackageDownloader
{
    /// <inheritdoc />
    public Task<byte[]> DownloadAsync(string address, IProgress<float> progress, CancellationToken cancellation) =>
        fetch.GetAsync(address, progress, cancellation);
}
