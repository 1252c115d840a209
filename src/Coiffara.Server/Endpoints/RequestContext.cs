using System.Globalization;
using Coiffara.Server.Hosting;
using Coiffara.Server.Protocol;
using Coiffara.Server.Security;
using Microsoft.Extensions.Logging;

namespace Coiffara.Server.Endpoints;

/// <summary>One protocol request: its form, the shared services and who sent it.</summary>
internal sealed class RequestContext(HttpContext http, ProtocolForm form, ServerServices services)
{
    public HttpContext Http { get; } = http;
    public ProtocolForm Form { get; } = form;
    public ServerServices Services { get; } = services;
    public CancellationToken Cancel => Http.RequestAborted;

    /// <summary>The client's partition of the account rate limits (its address, an IPv6 one by its /64).</summary>
    public string Client { get; } = AccountThrottle.ClientKey(http.Connection.RemoteIpAddress);

    /// <summary>Set once the request went through <see cref="Throttle"/>: its failures are counted.</summary>
    public bool Throttled { get; private set; }

    /// <summary>The account the request names (its e-mail key), null for none.</summary>
    public string? ThrottledAccount { get; private set; }

    /// <summary>Refuses the request unless its "key" is the digest of <paramref name="prefix"/> and the application key.</summary>
    public void RequireKey(string prefix)
    {
        var key = Form.Required("key", 64);
        if (!WireDigest.IsRequestKey(key, prefix, Services.Keys.AppKey)) throw new ProtocolException(ErrorKeys.InvalidKey);
    }

    /// <summary>
    /// Refuses the request while this client is held back, for <paramref name="email"/> or across accounts; from
    /// here on a failure of the request counts against both (see <see cref="EndpointRunner"/>).
    /// </summary>
    public void Throttle(string? email)
    {
        ThrottledAccount = string.IsNullOrEmpty(email) ? null : Data.UserRecord.EmailKey(email);
        Throttled = true;
        Refuse(Services.Throttle.Check(Client, ThrottledAccount));
    }

    /// <summary>The client proved it holds the account's secret: its failures against the account are forgotten.</summary>
    public void ThrottleSucceeded()
    {
        if (ThrottledAccount is not null) Services.Throttle.Succeeded(Client, ThrottledAccount);
    }

    /// <summary>Takes one of the hour's mails of the account <paramref name="email"/>, or refuses the request.</summary>
    public void TakeMail(string email) => Refuse(Services.Throttle.TakeMail(Data.UserRecord.EmailKey(email)));

    private void Refuse(ThrottleVerdict verdict)
    {
        if (verdict.Allowed) return;
        Http.Response.Headers.RetryAfter = RetryAfterSeconds(verdict.RetryAfter);
        throw new ProtocolException(ErrorKeys.TooManyRequests);
    }

    public static string RetryAfterSeconds(TimeSpan wait) => Decimal(Math.Max(1, (long)Math.Ceiling(wait.TotalSeconds)));

    /// <summary>Whether an error is a wrong guess of a secret or an address, which the throttle counts.</summary>
    public static bool IsGuessFailure(string errorKey) => errorKey is ErrorKeys.NoAccount or ErrorKeys.PasswordInvalid or ErrorKeys.ResetCodeInvalid
        or ErrorKeys.GroupCodeInvalid or ErrorKeys.AccountExists;

    /// <summary>The "language" field as an upper-case code (letters and "-", at most 8); "EN" when empty.</summary>
    public string Language()
    {
        var language = (Form.Optional("language", 16) ?? "").Trim().ToUpperInvariant();
        if (language.Length == 0) return "EN";
        if (language.Length > 8 || !language.All(c => char.IsAsciiLetterUpper(c) || c == '-'))
            throw new ProtocolException(ErrorKeys.BadRequest, "language");
        return language;
    }

    public static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A plain-text page for the browser; <see cref="GuessFailed"/> counts against the client like a wrong password.</summary>
internal sealed record PageReply(int Status, string Text, bool GuessFailed = false);

/// <summary>Turns a handler into an endpoint: bounded form in, envelope out, every failure as an "error" key.</summary>
internal static class EndpointRunner
{
    /// <summary>Bodies of ordinary forms stay small; the statistics post may carry many offline sessions.</summary>
    public const long SmallBody = 16 * 1024;
    public const long StatsBody = 4 * 1024 * 1024;

    /// <summary>
    /// Turns a handler of a browser page (the mailed links) into an endpoint: throttled per client like the account
    /// requests, a failure counted, and any fault answered with a short page instead of an empty error.
    /// </summary>
    public static RequestDelegate RunPage(ServerServices services, Func<HttpContext, ServerServices, Task<PageReply>> handler)
        => async http =>
        {
            var client = AccountThrottle.ClientKey(http.Connection.RemoteIpAddress);
            PageReply page;
            try
            {
                var verdict = services.Throttle.Check(client, null);
                if (!verdict.Allowed)
                {
                    http.Response.Headers.RetryAfter = RequestContext.RetryAfterSeconds(verdict.RetryAfter);
                    page = new PageReply(StatusCodes.Status429TooManyRequests, "Too many tries from this address: wait a minute, then open the link again.");
                }
                else
                {
                    page = await handler(http, services);
                    if (page.GuessFailed) services.Throttle.Failed(client, null);
                }
            }
            catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
            {
                return;
            }
#pragma warning disable CA1031 // The page must answer whatever went wrong; the cause goes to the log.
            catch (Exception e)
#pragma warning restore CA1031
            {
                services.Log.LogError(e, "{Path} failed", http.Request.Path.Value);
                page = new PageReply(StatusCodes.Status503ServiceUnavailable, "The server could not handle this link just now: open it again in a moment.");
            }
            http.Response.StatusCode = page.Status;
            http.Response.ContentType = "text/plain; charset=utf-8";
            http.Response.Headers.CacheControl = "no-store";
            await http.Response.WriteAsync(page.Text, http.RequestAborted);
        };

    public static RequestDelegate Run(ServerServices services, long maxBody, Func<RequestContext, Task<Reply>> handler)
        => async http =>
        {
            Reply reply;
            RequestContext? request = null;
            try
            {
                var form = await ProtocolForm.ReadAsync(http, maxBody);
                request = new RequestContext(http, form, services);
                reply = await handler(request);
            }
            catch (ProtocolException e)
            {
                if (request is { Throttled: true } && RequestContext.IsGuessFailure(e.ErrorKey))
                    services.Throttle.Failed(request.Client, request.ThrottledAccount);
                // The reason names a field at most, never a value: forms carry passwords digests and tokens.
                services.Log.LogDebug("Refused {Path}: {Reason}", http.Request.Path.Value, e.Message);
                reply = Reply.Fail(e.ErrorKey);
            }
            catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
            {
                return;
            }
#pragma warning disable CA1031 // The envelope must answer whatever went wrong; the cause goes to the log.
            catch (Exception e)
#pragma warning restore CA1031
            {
                services.Log.LogError(e, "{Path} failed", http.Request.Path.Value);
                reply = Reply.Fail(ErrorKeys.Internal);
            }
            var body = reply.Body ?? Envelope.Build(services.Proof, reply.Error, reply.Message, reply.Payload);
            await Envelope.WriteAsync(http, body);
        };
}
