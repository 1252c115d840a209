/*
 * Posts a form through the HTTP service and reduces either ending of the job to one
 * `TransportResult`: a success wraps the body directly, while a failure passes through `ToResult`,
 * which sorts it into an outcome.
 */
using Coiffara.Engine.Jobs;
using Coiffara.Engine.Net;

namespace Coiffara.App.Host;

/// <summary>Forms sent by the engine's HTTP service as background jobs, answered on the main loop.</summary>
public sealed class HttpFormTransport(HttpService http) : IFormTransport
{
    /// <inheritdoc />
    public void Post(Uri address, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan timeout,
        CancellationToken cancellation, Action<TransportResult> completed)
    {
        // Checked before the request starts, so a null callback throws to the caller instead of
        // inside a handler once the form is on its way.
        ArgumentNullException.ThrowIfNull(completed);
        http.PostForm(address, fields, cancellation, timeout)
            .OnCompleted(body => completed(new TransportResult(TransportOutcome.Body, body)))
            .OnFailed(failure => completed(ToResult(failure)));
    }

    /// <summary>The transport result of a failed job.</summary>
    public static TransportResult ToResult(JobFailure failure)
    {
        ArgumentNullException.ThrowIfNull(failure);
        // Tested before the exception type, so a job flagged as timed out gives `TimedOut`
        // whatever exception it holds, with status code 0.
        if (failure.IsTimeOut) return new TransportResult(TransportOutcome.TimedOut, "", failure.Message);
        // A null exception also lands here.
        if (failure.Exception is not HttpFailureException http)
            return new TransportResult(TransportOutcome.Unreachable, "", failure.Message);
        var outcome = http.Kind switch
        {
            HttpFailureKind.TimedOut => TransportOutcome.TimedOut,
            HttpFailureKind.Cancelled => TransportOutcome.Cancelled,
            HttpFailureKind.HttpStatus => TransportOutcome.HttpStatus,
            HttpFailureKind.AddressRefused => TransportOutcome.Refused,
            _ => TransportOutcome.Unreachable,
        };
        return new TransportResult(outcome, "", http.Message, http.StatusCode);
    }
}
