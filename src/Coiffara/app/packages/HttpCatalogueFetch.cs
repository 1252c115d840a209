using Coiffara.Engine.Net;

namespace Coiffara.App.Packages;

/// <summary>
/// Reads the content server's files over the application's HTTP client. The base address is asked for at every
/// request, so a server configured or restarted later is used at once.
/// </summary>
public sealed class HttpCatalogueFetch(HttpService http, Func<Uri?> baseAddress) : ICatalogueFetch
{
    /// <summary>The time-out of one picture or extra.</summary>
    public static readonly TimeSpan FILE_TIMEOUT = TimeSpan.FromSeconds(60);

    /// <summary>The time-out of one package, far larger than a picture.</summary>
    public static readonly TimeSpan PACKAGE_TIMEOUT = TimeSpan.FromMinutes(10);

    /// <summary>The largest file accepted: packages are bounded by the package limits well below this.</summary>
    public const long MAX_BYTES = 256L * 1024 * 1024;

    /// <inheritdoc />
    public Task<byte[]> GetAsync(string relativePath, IProgress<float>? progress, CancellationToken cancellation)
    {
        ArgumentException.ThrowIfNullOrEmpty(relativePath);
        if (baseAddress() is not { } root)
            return Task.FromException<byte[]>(new HttpFailureException(HttpFailureKind.Unreachable, null, "unreachable: no server is configured"));
        var address = new Uri(root, relativePath);
        var timeout = relativePath.EndsWith(".cfra", StringComparison.OrdinalIgnoreCase) ? PACKAGE_TIMEOUT : FILE_TIMEOUT;
        return http.GetBytesAsync(address, progress, cancellation, timeout, MAX_BYTES);
    }
}
