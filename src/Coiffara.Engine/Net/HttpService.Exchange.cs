/*
 * Carries out an HTTP exchange whose body ends up in memory (ExchangeAsync) or in a file
 * (GetFileCheckedAsync). Both send through SendCheckedAsync, which follows redirects, then check
 * the announced length against the limit and let CopyAsync stream the body while counting its
 * bytes. Both also combine the caller's token with a timer of their own and keep a flag that turns
 * true once a successful answer's headers are in. When something breaks, IsNetworkFault uses that
 * flag to pick out the network's errors, and Translate turns them into an HttpFailureException
 * whose kind depends on the tokens first. Failures that already are HttpFailureException pass
 * through unchanged.
 */
using System.Buffers;
using System.Globalization;
using System.Net;
using System.Text;
using Coiffara.Engine.Storage;

namespace Coiffara.Engine.Net;

public sealed partial class HttpService
{
    /// <summary>
    /// Upper bound of one read, 65,536 bytes, and so the largest step between two progress reports.
    /// </summary>
    private const int COPY_BUFFER = 64 * 1024;

    private readonly record struct Body(byte[] Bytes, string? CharSet)
    {
        public string Text()
        {
            var encoding = Encoding.UTF8;
            if (!string.IsNullOrEmpty(CharSet))
            {
                try
                {
                    // The header may carry the name in quotes, which GetEncoding would not
                    // recognise.
                    encoding = Encoding.GetEncoding(CharSet.Trim('"'));
                }
                catch (ArgumentException)
                {
                    // An unknown charset: UTF-8 is what the server almost surely meant.
                }
            }
            // A byte order mark is not part of the text (a JSON reader would choke on it).
            var preamble = encoding.Preamble;
            // The mark looked for is that of the chosen encoding. In UTF-8 it is 3 bytes, so a
            // 10-byte body starting with it is decoded from index 3 for 7 bytes.
            var start = preamble.Length > 0 && Bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
            return encoding.GetString(Bytes, start, Bytes.Length - start);
        }
    }

    private async Task<Body> ExchangeAsync(HttpRequestMessage request, IProgress<float>? progress, long maxBytes, CancellationToken cancellation, TimeSpan? timeout)
    {
        // The clock starts here and covers redirects and the body as well as the first answer. It
        // stays separate from the linked source so that Translate can tell a time-out from the
        // caller's cancellation.
        using var timer = new CancellationTokenSource(timeout ?? DefaultTimeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellation, timer.Token);
        var address = request.RequestUri!;
        var reading = false;
        try
        {
            using var response = await SendCheckedAsync(request, linked.Token).ConfigureAwait(false);
            // From here on the headers were accepted, so a broken connection counts as a body cut
            // short instead of an unreachable server.
            reading = true;
            var length = AnnouncedLength(response, address, maxBytes);
            var charSet = response.Content.Headers.ContentType?.CharSet;
            await using var source = await response.Content.ReadAsStreamAsync(linked.Token).ConfigureAwait(false);
            if (length is { } known)
            {
                // With a known length the array is allocated once at its final size and returned
                // without copying. That is sound because CopyAsync throws unless exactly this many
                // bytes arrive, and it does so before writing past the end.
                var bytes = new byte[known];
                using var target = new MemoryStream(bytes, writable: true);
                await CopyAsync(source, target, known, maxBytes, progress, address, linked.Token).ConfigureAwait(false);
                return new Body(bytes, charSet);
            }
            // Without an announced length the stream grows as data comes in, and only the count in
            // CopyAsync enforces maxBytes.
            using var grown = new MemoryStream();
            await CopyAsync(source, grown, null, maxBytes, progress, address, linked.Token).ConfigureAwait(false);
            return new Body(grown.ToArray(), charSet);
        }
        catch (Exception exception) when (IsNetworkFault(exception, reading))
        {
            throw Translate(exception, address, reading, cancellation, timer.Token);
        }
    }

    private async Task GetFileCheckedAsync(Uri address, string path, IProgress<float>? progress, CancellationToken cancellation, TimeSpan? timeout, long maxBytes)
    {
        using var timer = new CancellationTokenSource(timeout ?? DefaultTimeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellation, timer.Token);
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        var reading = false;
        try
        {
            using var response = await SendCheckedAsync(request, linked.Token).ConfigureAwait(false);
            // Once this is set, a plain IOException no longer passes the filter below, so an error
            // from writing the file reaches the caller as it is.
            reading = true;
            var length = AnnouncedLength(response, address, maxBytes);
            await using var source = await response.Content.ReadAsStreamAsync(linked.Token).ConfigureAwait(false);
            // The copy runs inside the file writer, so a short or oversized body makes the write
            // callback throw instead of ending normally.
            await AtomicFile.WriteAsync(path, (target, token) => CopyAsync(source, target, length, maxBytes, progress, address, token), linked.Token).ConfigureAwait(false);
        }
        catch (Exception exception) when (IsNetworkFault(exception, reading))
        {
            throw Translate(exception, address, reading, cancellation, timer.Token);
        }
    }

    /// <summary>
    /// Sends <paramref name="request"/>, following redirects by hand so that every hop is checked before anything
    /// is sent to it (the handler's own redirects would reach a refused address first and be checked after).
    /// </summary>
    private static async Task<HttpResponseMessage> SendCheckedAsync(HttpRequestMessage request, CancellationToken cancellation)
    {
        var current = request;
        try
        {
            for (var hop = 0; ; hop++)
            {
                // Returns as soon as the headers are in, which lets the length be refused before
                // the body is read.
                var response = await Client.SendAsync(current, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
                if (RedirectTarget(response, current.RequestUri!) is not { } next)
                    return Checked(response, current.RequestUri!);
                response.Dispose();
                // Hop 0 is the original request, so five follow-ups may be sent; a redirect
                // answering the fifth one fails, under the address first asked for.
                if (hop == MAX_REDIRECTS)
                    throw new HttpFailureException(HttpFailureKind.HttpStatus, request.RequestUri, "HTTP status " + (int)response.StatusCode + ": too many redirects", (int)response.StatusCode);
                HttpAddress.Check(next);
                var follow = FollowUp(current, response.StatusCode, next);
                if (!ReferenceEquals(current, request))
                    current.Dispose();
                current = follow;
            }
        }
        finally
        {
            // The original request stays the caller's to dispose; only a follow-up made here is
            // released.
            if (!ReferenceEquals(current, request))
            {
                // The follow-up shares the original's body; only the message itself is released here.
                current.Content = null;
                current.Dispose();
            }
        }
    }

    private const int MAX_REDIRECTS = 5;

    private static Uri? RedirectTarget(HttpResponseMessage response, Uri from)
    {
        var code = (int)response.StatusCode;
        // A redirect status without a Location is not followed; it goes on to Checked and fails
        // there as an HTTP status.
        if (code is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location)
            return null;
        // A relative target is resolved against the address that just answered, not the first one:
        // "c" received from /a/b leads to /a/c on the same host.
        return location.IsAbsoluteUri ? location : new Uri(from, location);
    }

    /// <summary>The request a redirect asks for: 307 and 308 repeat the method and body; the others become a GET.</summary>
    private static HttpRequestMessage FollowUp(HttpRequestMessage previous, HttpStatusCode status, Uri next)
    {
        // A POST answered with 303 becomes a GET without a body, while with 307 it stays a POST
        // with the same content object.
        var keep = status is HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect || previous.Method == HttpMethod.Get;
        return new HttpRequestMessage(keep ? previous.Method : HttpMethod.Get, next) { Content = keep ? previous.Content : null };
    }

    private static HttpResponseMessage Checked(HttpResponseMessage response, Uri address)
    {
        if (response.IsSuccessStatusCode)
            return response;
        var code = (int)response.StatusCode;
        // The caller never receives a failed response, so it is released here, after its code was
        // read.
        response.Dispose();
        throw new HttpFailureException(HttpFailureKind.HttpStatus, address, "HTTP status " + code.ToString(CultureInfo.InvariantCulture), code);
    }

    private static long? AnnouncedLength(HttpResponseMessage response, Uri address, long maxBytes)
    {
        var length = response.Content.Headers.ContentLength;
        // An unknown length compares as false and passes as null; a length equal to maxBytes is
        // allowed.
        if (length > maxBytes)
            throw TooLarge(address, maxBytes);
        return length;
    }

    private static async Task CopyAsync(Stream source, Stream target, long? length, long maxBytes, IProgress<float>? progress, Uri address, CancellationToken cancellation)
    {
        // The pool may hand out a larger array, hence the explicit slice in each read.
        var buffer = ArrayPool<byte>.Shared.Rent(COPY_BUFFER);
        try
        {
            long copied = 0;
            progress?.Report(0f);
            while (true)
            {
                int read;
                try
                {
                    read = await source.ReadAsync(buffer.AsMemory(0, COPY_BUFFER), cancellation).ConfigureAwait(false);
                }
                catch (Exception exception) when (exception is IOException or HttpRequestException)
                {
                    // Reads and writes can both throw IOException. Wrapping only the read's error
                    // lets IsNetworkFault tell the connection from the disk.
                    throw new NetworkReadException(exception);
                }
                if (read == 0)
                    break;
                copied += read;
                // Checked before the write, so surplus bytes never reach the target. With 100
                // announced and 64 copied, a read of 40 makes 104 and fails as cut short; without
                // a length the limit is maxBytes and the kind is TooLarge.
                if (copied > (length ?? maxBytes))
                    throw length is null ? TooLarge(address, maxBytes) : CutShort(address, "more bytes than announced");
                await target.WriteAsync(buffer.AsMemory(0, read), cancellation).ConfigureAwait(false);
                // Skipped for a length of zero, which would divide by zero, and for an unknown
                // one, where progress goes from 0 straight to 1. Of 1,000,000 bytes, a first read
                // of 65,536 reports about 0.066.
                if (length is > 0 and { } total)
                    progress?.Report((float)((double)copied / total));
            }
            // A stream can end early without an error: 60 bytes of an announced 100 fail here with
            // "60 of 100 bytes".
            if (length is { } expected && copied != expected)
                throw CutShort(address, copied.ToString(CultureInfo.InvariantCulture) + " of " + expected.ToString(CultureInfo.InvariantCulture) + " bytes");
            progress?.Report(1f);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static HttpFailureException Translate(Exception exception, Uri address, bool reading, CancellationToken caller, CancellationToken timer)
    {
        // The tokens say why an exchange stopped more reliably than the exception type, which depends on where
        // the socket happened to be when it was cancelled.
        if (caller.IsCancellationRequested)
            return new HttpFailureException(HttpFailureKind.Cancelled, address, "cancelled", 0, exception);
        // A cancellation that neither token explains, such as the HTTP client's own time-out, is
        // also reported as timed out.
        if (timer.IsCancellationRequested || exception is OperationCanceledException)
            return new HttpFailureException(HttpFailureKind.TimedOut, address, "timed out", 0, exception);
        if (reading && exception is NetworkReadException or HttpRequestException)
            return CutShort(address, (exception.InnerException ?? exception).Message, exception);
        // Only the scheme and authority go into the message, leaving the path and query out; the
        // full address remains in the Address property.
        return new HttpFailureException(HttpFailureKind.Unreachable, address, "unreachable: " + address.GetLeftPart(UriPartial.Authority) + " (" + exception.Message + ")", 0, exception);
    }

    /// <summary>
    /// Whether an exception came from the exchange rather than from the local disk: a download whose file
    /// cannot be written fails with the disk's own error, not as a network failure.
    /// </summary>
    private static bool IsNetworkFault(Exception exception, bool reading) =>
        exception is OperationCanceledException or HttpRequestException or NetworkReadException || (!reading && exception is IOException);

    /// <summary>A read of the answer's body that broke; only ever seen inside this class.</summary>
    private sealed class NetworkReadException(Exception inner) : IOException(inner.Message, inner);

    /// <summary>
    /// The status code stays 0, since the server's status itself was a success.
    /// </summary>
    private static HttpFailureException CutShort(Uri address, string detail, Exception? inner = null) =>
        new(HttpFailureKind.BodyCutShort, address, "body cut short: " + detail, 0, inner);

    private static HttpFailureException TooLarge(Uri address, long maxBytes) =>
        new(HttpFailureKind.TooLarge, address, "too large: more than " + maxBytes.ToString(CultureInfo.InvariantCulture) + " bytes");
}
