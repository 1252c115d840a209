using System.Globalization;
using Coiffara.Server.Hosting;
using Coiffara.Server.Protocol;
using Microsoft.Extensions.Logging;

namespace Coiffara.Server.Endpoints;

/// <summary>One protocol request: its form, the shared services and who sent it.</summary>
internal sealed class RequestContext(HttpContext http, ProtocolForm form, ServerServices services)
{
    public HttpContext Http { get; } = http;
    public ProtocolForm Form { get; } = form;
    public ServerServices Services { get; } = services;
    public CancellationToken Cancel => Http.RequestAborted;

    /// <summary>The client's address, the partition of the account rate limits.</summary>
    public string RemoteAddress => Http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>Refuses the request unless its "key" is the digest of <paramref name="prefix"/> and the application key.</summary>
    public void RequireKey(string prefix)
    {
        var key = Form.Required("key", 64);
        if (!WireDigest.IsRequestKey(key, prefix, Services.Keys.AppKey)) throw new ProtocolException(ErrorKeys.InvalidKey);
    }

    /// <summary>Takes an account-request permit for this address and <paramref name="email"/>.</summary>
    public void Throttle(string? email)
    {
        var account = string.IsNullOrEmpty(email) ? null : Data.UserRecord.EmailKey(email);
        if (!Services.Throttle.TryAcquire(RemoteAddress, account))
        {
            Http.Response.Headers.RetryAfter = "60";
            throw new ProtocolException(ErrorKeys.TooManyRequests);
        }
    }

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

/// <summary>Turns a handler into an endpoint: bounded form in, envelope out, every failure as an "error" key.</summary>
internal static class EndpointRunner
{
    /// <summary>Bodies of ordinary forms stay small; the statistics post may carry many offline sessions.</summary>
    public const long SmallBody = 16 * 1024;
    public const long StatsBody = 4 * 1024 * 1024;

    public static RequestDelegate Run(ServerServices services, long maxBody, Func<RequestContext, Task<Reply>> handler)
        => async http =>
        {
            Reply reply;
            try
            {
                var form = await ProtocolForm.ReadAsync(http, maxBody);
                reply = await handler(new RequestContext(http, form, services));
            }
            catch (ProtocolException e)
            {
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
