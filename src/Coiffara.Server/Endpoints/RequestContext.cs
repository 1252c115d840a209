using System.Globalization;
using Coiffara.Server.Hosting;
using Coiffara.Server.Protocol;
using Coiffara.Server.Security;

namespace Coiffara.Server.Endpoints;

/// <summary>One protocol request: its form, the shared services and who sent it.</summary>
internal sealed class RequestContext(HttpContext http, ProtocolForm form, ServerServices services)
{
    public HttpContext Http { get; } = http;
    public ProtocolForm Form { get; } = form;
    public ServerServices Services { get; } = services;
    public CancellationToken Cancel => Http.RequestAborted;

    /// <summary>The client's partition of the account rate limits (its address, an IPv6 one by its /64).</summary>
    /// <remarks>Made on first use: the catalogue request, the busiest, never needs it.</remarks>
    public string Client => client ??= AccountThrottle.ClientKey(Http.Connection.RemoteIpAddress);

    private string? client;

    /// <summary>Set once the request went through <see cref="Throttle"/>: its failures are counted.</summary>
    public bool Throttled { get; private set; }

    /// <summary>The account the request names (its e-mail key), null for none.</summary>
    public string? ThrottledAccount { get; private set; }

    /// <summary>Refuses the request unless its "key" is the digest of <paramref name="prefix"/> and the application key.</summary>
    public void RequireKey(string prefix)
    {
        var key = Form.Required("key", 64);
        var valid = prefix.Length == 0 ? WireDigest.IsRequestKey(key, Services.CatalogueKey) : WireDigest.IsRequestKey(key, prefix, Services.Keys.AppKey);
        if (!valid) throw new ProtocolException(ErrorKeys.InvalidKey);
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
