namespace Coiffara.Engine.Net;

/// <summary>The ways an HTTP exchange fails, told apart so callers can react to each.</summary>
public enum HttpFailureKind
{
    /// <summary>No answer could be had: no connection, a name that does not resolve, a TLS failure.</summary>
    Unreachable,

    /// <summary>The exchange took longer than its time-out.</summary>
    TimedOut,

    /// <summary>The caller cancelled the exchange.</summary>
    Cancelled,

    /// <summary>The server answered with a status other than success; see <see cref="HttpFailureException.StatusCode"/>.</summary>
    HttpStatus,

    /// <summary>The body ended before its announced length, or the connection broke while it was read.</summary>
    BodyCutShort,

    /// <summary>The address was refused before anything was sent: not http or https, or plain http to a host that is not this machine.</summary>
    AddressRefused,

    /// <summary>The body is larger than the caller allows.</summary>
    TooLarge,
}

/// <summary>An HTTP exchange that failed, with its kind and a short message fit for the log.</summary>
public sealed class HttpFailureException : Exception
{
    /// <summary>Makes a failure of <paramref name="kind"/> for <paramref name="address"/>.</summary>
    public HttpFailureException(HttpFailureKind kind, Uri? address, string message, int statusCode = 0, Exception? inner = null)
        : base(message, inner)
    {
        Kind = kind;
        Address = address;
        StatusCode = statusCode;
    }

    /// <summary>Makes a failure with a message only (for serialisers and tools).</summary>
    public HttpFailureException()
        : this(HttpFailureKind.Unreachable, null, "unreachable")
    {
    }

    /// <summary>Makes a failure with a message only (for serialisers and tools).</summary>
    public HttpFailureException(string message)
        : this(HttpFailureKind.Unreachable, null, message)
    {
    }

    /// <summary>Makes a failure with a message and its cause (for serialisers and tools).</summary>
    public HttpFailureException(string message, Exception inner)
        : this(HttpFailureKind.Unreachable, null, message, 0, inner)
    {
    }

    /// <summary>How it failed.</summary>
    public HttpFailureKind Kind { get; }

    /// <summary>The address asked for; null when unknown.</summary>
    public Uri? Address { get; }

    /// <summary>The HTTP status code for <see cref="HttpFailureKind.HttpStatus"/>; 0 otherwise.</summary>
    public int StatusCode { get; }

    /// <summary>The short name of a kind: "unreachable", "timed out", "cancelled", "HTTP status", "body cut short", "address refused", "too large".</summary>
    public static string NameOf(HttpFailureKind kind) => kind switch
    {
        HttpFailureKind.Unreachable => "unreachable",
        HttpFailureKind.TimedOut => "timed out",
        HttpFailureKind.Cancelled => "cancelled",
        HttpFailureKind.HttpStatus => "HTTP status",
        HttpFailureKind.BodyCutShort => "body cut short",
        HttpFailureKind.AddressRefused => "address refused",
        _ => "too large",
    };
}
