namespace Coiffara.App.Host;

/// <summary>How one form request ended at the transport level.</summary>
public enum TransportOutcome
{
    /// <summary>A reply body arrived (HTTP 2xx).</summary>
    Body,

    /// <summary>No connection, name or TLS failure, a body cut short.</summary>
    Unreachable,

    /// <summary>The time-out passed.</summary>
    TimedOut,

    /// <summary>The request was cancelled by its owner.</summary>
    Cancelled,

    /// <summary>The server answered with an error status.</summary>
    HttpStatus,

    /// <summary>The address was refused before sending (plain HTTP off this machine).</summary>
    Refused,
}

/// <summary>The result of one form POST: the body, or why there is none.</summary>
public readonly record struct TransportResult(TransportOutcome Outcome, string Body, string Detail = "", int StatusCode = 0)
{
    /// <summary>True when a body arrived.</summary>
    public bool HasBody => Outcome == TransportOutcome.Body;
}

/// <summary>
/// Sends URL-encoded forms in the background and hands the result back on the main loop, exactly once (never after
/// a cancellation).
/// </summary>
public interface IFormTransport
{
    /// <summary>POSTs the fields, in order, to the address.</summary>
    void Post(Uri address, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan timeout,
        CancellationToken cancellation, Action<TransportResult> completed);
}

/// <summary>A transport for a run without a server: every request ends unreachable on the next delivery.</summary>
public sealed class OfflineTransport : IFormTransport
{
    /// <inheritdoc />
    public void Post(Uri address, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan timeout,
        CancellationToken cancellation, Action<TransportResult> completed)
    {
        if (!cancellation.IsCancellationRequested)
            completed(new TransportResult(TransportOutcome.Unreachable, "", "no server"));
    }
}
