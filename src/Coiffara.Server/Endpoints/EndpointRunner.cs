using Coiffara.Server.Hosting;
using Coiffara.Server.Protocol;
using Coiffara.Server.Security;
using Microsoft.Extensions.Logging;

namespace Coiffara.Server.Endpoints;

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
            var page = await AnswerAsync(http, services, async () =>
            {
                var client = AccountThrottle.ClientKey(http.Connection.RemoteIpAddress);
                var verdict = services.Throttle.Check(client, null);
                if (!verdict.Allowed)
                {
                    http.Response.Headers.RetryAfter = RequestContext.RetryAfterSeconds(verdict.RetryAfter);
                    return new PageReply(StatusCodes.Status429TooManyRequests, "Too many tries from this address: wait a minute, then open the link again.");
                }
                var answer = await handler(http, services);
                if (answer.GuessFailed) services.Throttle.Failed(client, null);
                return answer;
            }, () => new PageReply(StatusCodes.Status503ServiceUnavailable, "The server could not handle this link just now: open it again in a moment."));
            if (page is null) return;
            http.Response.StatusCode = page.Status;
            http.Response.ContentType = "text/plain; charset=utf-8";
            http.Response.Headers.CacheControl = "no-store";
            await http.Response.WriteAsync(page.Text, http.RequestAborted);
        };

    /// <remarks>Written out rather than through <see cref="AnswerAsync"/>: the catalogue request, the busiest, then costs no closure.</remarks>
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
                reply = Fault(http, services, e, () => Reply.Fail(ErrorKeys.Internal));
            }
            var body = reply.Body ?? Envelope.Build(services.Proof, reply.Error, reply.Message, reply.Payload);
            await Envelope.WriteAsync(http, body);
        };

    /// <summary>The answer of <paramref name="work"/>; any fault is logged and answered by <paramref name="fault"/>, an aborted request by null.</summary>
    private static async Task<T?> AnswerAsync<T>(HttpContext http, ServerServices services, Func<Task<T>> work, Func<T> fault)
        where T : class
    {
        try
        {
            return await work();
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            return null;
        }
#pragma warning disable CA1031 // The client must get an answer whatever went wrong; the cause goes to the log.
        catch (Exception e)
#pragma warning restore CA1031
        {
            return Fault(http, services, e, fault);
        }
    }

    /// <summary>Logs an unexpected failure (the cause stays in the log) and makes the answer the client gets instead.</summary>
    private static T Fault<T>(HttpContext http, ServerServices services, Exception e, Func<T> answer)
    {
        services.Log.LogError(e, "{Path} failed", http.Request.Path.Value);
        return answer();
    }
}
