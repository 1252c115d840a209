using Coiffara.Engine.Packages;

namespace Coiffara.Engine.Net;

/// <summary>
/// Fetches packages over the application's HTTP client. A package is far larger than a form reply, so its
/// time-out is longer than the client's default.
/// </summary>
public sealed class HttpPackageDownloader(HttpService http, TimeSpan? timeout = null, long maxBytes = HttpService.DEFAULT_MAX_BYTES) : IPackageDownloader
{
    /// <summary>The time-out of one package download when none is given.</summary>
    public static readonly TimeSpan DEFAULT_TIMEOUT = TimeSpan.FromMinutes(10);

    /// <inheritdoc />
    public Task<byte[]> DownloadAsync(string address, IProgress<float> progress, CancellationToken cancellation) =>
        http.GetBytesAsync(HttpAddress.Check(address), progress, cancellation, timeout ?? DEFAULT_TIMEOUT, maxBytes);
}
