using Coiffara.App.Host;
using Coiffara.Geometry;

namespace Coiffara.App.Protocol;

/// <summary>How a reply proves that it comes from the real server.</summary>
public enum ServerProofCheck
{
    /// <summary>The top-level "key" (most endpoints and the login).</summary>
    Envelope,

    /// <summary>"payload"."key" (the catalogue).</summary>
    Payload,

    /// <summary>Not checked (announcements, update check).</summary>
    None,
}

/// <summary>
/// Every request to the content server goes through here: builds the form, sends it with the time-out, and turns
/// the reply into (success, message, payload) by the protocol's rules. Keeps the session token of the last login
/// and sends it with the user-scoped requests.
/// </summary>
public sealed partial class ProtocolClient
{
    /// <summary>Field that carries the session token on user-scoped requests.</summary>
    public const string SESSION_TOKEN_FIELD = "sessionToken";

    // Requests made on behalf of the logged user: the server wants the login's session token with them.
    private static readonly HashSet<string> UserScopedPaths = [Endpoints.SAVE_USER_INFOS, Endpoints.POST_STATS, Endpoints.POST_FAVORITES];

    private readonly IFormTransport _transport;
    private readonly Func<string> _deviceId;

    /// <summary>A client of the configured server.</summary>
    public ProtocolClient(AppSettings settings, IFormTransport transport, Func<string>? deviceId = null)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _transport = transport ?? throw new ArgumentNullException(nameof(transport));
        _deviceId = deviceId ?? (() => "");
        Timeout = Conf.REQUEST_TIMEOUT;
    }

    /// <summary>The deployment settings (address and keys).</summary>
    public AppSettings Settings { get; }

    /// <summary>How long a request may take before it ends as unreachable.</summary>
    public TimeSpan Timeout { get; set; }

    /// <summary>The token of the current online session, or null; never logged.</summary>
    public string? SessionToken { get; set; }

    /// <summary>Requests started and not yet answered.</summary>
    public int InFlight { get; private set; }

    /// <summary>This device's identifier, sent with logins and registrations.</summary>
    public string DeviceId => _deviceId();

    /// <summary>The full address of an endpoint, or null when no server is configured.</summary>
    public Uri? EndpointUri(string path) => Settings.EndpointUri(path);

    /// <summary>The "key" field of a request: the digest of the prefix and the application key.</summary>
    public string Digest(string prefix) => Util.RequestDigest(prefix, Settings.ApplicationKey);

    /// <summary>
    /// Sends a form to an endpoint (a path under the base address) and calls back exactly once on the main loop,
    /// unless cancelled.
    /// </summary>
    public void PostForm(string path, FormFields fields, Action<ProtocolReply> callback,
        ServerProofCheck proof = ServerProofCheck.Envelope, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(fields);
        ArgumentNullException.ThrowIfNull(callback);
        if (UserScopedPaths.Contains(path) && SessionToken is { } token && !fields.Has(SESSION_TOKEN_FIELD))
            fields.Add(SESSION_TOKEN_FIELD, token);

        if (Settings.Problem() is { } problem)
        {
            DDebug.LogWarning(nameof(ProtocolClient), problem);
            callback(ProtocolReply.Failure(ProtocolFailures.INSECURE_ADDRESS));
            return;
        }
        if (EndpointUri(path) is not { } uri)
        {
            callback(ProtocolReply.Failure(ProtocolFailures.UNREACHABLE));
            return;
        }

        InFlight++;
        _transport.Post(uri, fields, Timeout, cancellation, result =>
        {
            InFlight--;
            var reply = Interpret(result, proof);
            if (!reply.Success)
                DDebug.Log(nameof(ProtocolClient), "[" + uri + "] : " + reply.Message + Describe(result));
            callback(reply);
        });
    }

    /// <summary>The reply rules: transport, then JSON, then "error", then the server's proof.</summary>
    public ProtocolReply Interpret(TransportResult result, ServerProofCheck proof)
    {
        if (result.Outcome == TransportOutcome.Cancelled) return ProtocolReply.Failure(ProtocolFailures.CANCELLED);
        if (!result.HasBody) return ProtocolReply.Failure(ProtocolFailures.UNREACHABLE);
        if (ReplyValue.ParseObject(result.Body) is not { } envelope) return ProtocolReply.Failure(ProtocolFailures.UNREACHABLE);

        string error = envelope["error"].Text;
        if (error.Length > 0) return ProtocolReply.Failure(error) with { Envelope = envelope };

        var payload = envelope["payload"];
        string carried = proof switch
        {
            ServerProofCheck.Envelope => envelope["key"].Text,
            ServerProofCheck.Payload => payload["key"].Text,
            _ => Settings.ExpectedServerProof,
        };
        if (!string.Equals(carried, Settings.ExpectedServerProof, StringComparison.Ordinal))
            return ProtocolReply.Failure(ProtocolFailures.WRONG_SERVER_KEY) with { Envelope = envelope };

        return new ProtocolReply(true, envelope["message"].Text, payload) { Envelope = envelope };
    }

    private static string Describe(TransportResult result) => result.Outcome switch
    {
        TransportOutcome.Body => "",
        TransportOutcome.HttpStatus => " (HTTP " + result.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")",
        _ => " (" + result.Outcome + (result.Detail.Length > 0 ? ": " + result.Detail : "") + ")",
    };
}
