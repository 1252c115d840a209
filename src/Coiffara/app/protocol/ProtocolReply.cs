namespace Coiffara.App.Protocol;

/// <summary>
/// What a form request hands its caller: success, a message (on failure an "Interface" text key such as
/// "server.unreachable", or the server's own error key) and the reply's payload.
/// </summary>
public readonly record struct ProtocolReply(bool Success, string Message, ReplyValue Payload)
{
    /// <summary>The whole reply envelope, for the requests that read more than the payload.</summary>
    public ReplyValue Envelope { get; init; }

    /// <summary>A failure with a reason key.</summary>
    public static ProtocolReply Failure(string reason) => new(false, reason, ReplyValue.Missing);
}

/// <summary>The failure reasons the client itself produces.</summary>
public static class ProtocolFailures
{
    /// <summary>No usable reply: transport failure, time-out, error status, a body that is not JSON.</summary>
    public const string UNREACHABLE = "server.unreachable";

    /// <summary>The reply does not carry the real server's proof.</summary>
    public const string WRONG_SERVER_KEY = "login.wrongServerKey";

    /// <summary>Shown in place of an error key that has no text in any language.</summary>
    public const string GENERIC = "server.error";

    /// <summary>The request was cancelled (its screen was left); callers usually show nothing.</summary>
    public const string CANCELLED = "server.cancelled";

    /// <summary>The configured address may not be used (plain HTTP to another machine).</summary>
    public const string INSECURE_ADDRESS = "server.insecureAddress";
}
