using System.Net;
using Coiffara.Engine.Jobs;

namespace Coiffara.Engine.Net;

/// <summary>
/// The application's HTTP client: URL-encoded form posts, GETs to memory and GETs to a file with progress.
/// Every instance sends through one shared <see cref="HttpClient"/> on one <see cref="SocketsHttpHandler"/>,
/// so connections are pooled and DNS changes are picked up. Each exchange has a time-out (60 s unless
/// told otherwise) covering the whole exchange, body included. Failures are thrown as
/// <see cref="HttpFailureException"/> with their kind. Plain http is refused to any host but this machine.
/// The <c>…Async</c> methods can be awaited inside other work; the job methods run on the
/// <see cref="JobRunner"/> given, and report on the main loop.
/// </summary>
public sealed partial class HttpService
{
    /// <summary>The time-out of an exchange when the caller gives none.</summary>
    public static readonly TimeSpan DEFAULT_TIMEOUT = TimeSpan.FromSeconds(60);

    /// <summary>The largest body read into memory or into a file unless the caller allows more.</summary>
    public const long DEFAULT_MAX_BYTES = 512L * 1024 * 1024;

    private static readonly Lazy<HttpClient> SharedClient = new(CreateClient);

    private readonly JobRunner? _jobs;

    /// <summary>Makes a client whose job methods run on <paramref name="jobs"/> (null: only the <c>…Async</c> methods are usable).</summary>
    public HttpService(JobRunner? jobs = null) => _jobs = jobs;

    /// <summary>The time-out used when a call gives none.</summary>
    public TimeSpan DefaultTimeout { get; init; } = DEFAULT_TIMEOUT;

    /// <summary>The process-wide client every instance sends through.</summary>
    internal static HttpClient Client => SharedClient.Value;

    /// <summary>
    /// POSTs the fields as a URL-encoded form (UTF-8, in the order given) and returns the body as text once the
    /// status is a success.
    /// </summary>
    public async Task<string> PostFormAsync(Uri address, IEnumerable<KeyValuePair<string, string>> fields, CancellationToken cancellation = default, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(fields);
        HttpAddress.Check(address);
        using var request = new HttpRequestMessage(HttpMethod.Post, address)
        {
            Content = new FormUrlEncodedContent(fields.Select(static field => new KeyValuePair<string?, string?>(field.Key, field.Value))),
        };
        var body = await ExchangeAsync(request, null, DEFAULT_MAX_BYTES, cancellation, timeout).ConfigureAwait(false);
        return body.Text();
    }

    /// <summary>GETs <paramref name="address"/> into memory, reporting progress from 0 to 1 when the length is known.</summary>
    public async Task<byte[]> GetBytesAsync(Uri address, IProgress<float>? progress = null, CancellationToken cancellation = default, TimeSpan? timeout = null, long maxBytes = DEFAULT_MAX_BYTES)
    {
        HttpAddress.Check(address);
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        var body = await ExchangeAsync(request, progress, maxBytes, cancellation, timeout).ConfigureAwait(false);
        return body.Bytes;
    }

    /// <summary>GETs <paramref name="address"/> as text (the charset of the answer, else UTF-8).</summary>
    public async Task<string> GetTextAsync(Uri address, CancellationToken cancellation = default, TimeSpan? timeout = null)
    {
        HttpAddress.Check(address);
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        var body = await ExchangeAsync(request, null, DEFAULT_MAX_BYTES, cancellation, timeout).ConfigureAwait(false);
        return body.Text();
    }

    /// <summary>
    /// GETs <paramref name="address"/> into <paramref name="path"/>: the body streams into a temporary file beside
    /// it, which replaces the file only once the whole body arrived, so a failed or cancelled download leaves
    /// any earlier file whole and no partial one.
    /// </summary>
    public Task GetFileAsync(Uri address, string path, IProgress<float>? progress = null, CancellationToken cancellation = default, TimeSpan? timeout = null, long maxBytes = DEFAULT_MAX_BYTES)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        HttpAddress.Check(address);
        return GetFileCheckedAsync(address, path, progress, cancellation, timeout, maxBytes);
    }

    /// <summary>Posts a form on the job runner; the job completes with the body text.</summary>
    public Job<string> PostForm(Uri address, IEnumerable<KeyValuePair<string, string>> fields, CancellationToken cancellation = default, TimeSpan? timeout = null)
    {
        var copy = fields.ToArray();
        return Jobs.Start("POST " + address, context => PostFormAsync(address, copy, context.Cancellation, timeout), cancellation);
    }

    /// <summary>GETs into memory on the job runner, with progress.</summary>
    public Job<byte[]> GetBytes(Uri address, CancellationToken cancellation = default, TimeSpan? timeout = null, long maxBytes = DEFAULT_MAX_BYTES) =>
        Jobs.Start("GET " + address, context => GetBytesAsync(address, context, context.Cancellation, timeout, maxBytes), cancellation);

    /// <summary>GETs into <paramref name="path"/> on the job runner, with progress; the job completes with the path.</summary>
    public Job<string> GetFile(Uri address, string path, CancellationToken cancellation = default, TimeSpan? timeout = null, long maxBytes = DEFAULT_MAX_BYTES) =>
        Jobs.Start("GET " + address, async context =>
        {
            await GetFileAsync(address, path, context, context.Cancellation, timeout, maxBytes).ConfigureAwait(false);
            return path;
        }, cancellation);

    private JobRunner Jobs => _jobs ?? throw new InvalidOperationException("This HTTP client was made without a job runner; use the …Async methods.");

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            // Connections are renewed now and then so a server moved behind a new address is found again.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = DecompressionMethods.All,
            UseCookies = false,
            // Redirects are followed by hand, each hop checked before it is sent.
            AllowAutoRedirect = false,
        };
        return new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
