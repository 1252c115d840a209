namespace Coiffara.Server.Protocol;

/// <summary>
/// Every "error" value the server can send: names of entries of the application's "Interface" text table.
/// docs/server.md lists them with their meaning; keep the two in step.
/// </summary>
internal static class ErrorKeys
{
    public const string NoAccount = "server.noAccount";
    public const string AccountNotConfirmed = "server.accountNotConfirmed";
    public const string PasswordInvalid = "login.password.invalid";
    public const string EmailInvalid = "login.email.invalid";
    public const string NameInvalid = "login.name.invalid";
    public const string StartYearInvalid = "login.startYear.invalid";
    public const string ResetCodeInvalid = "login.resetCode.invalid";
    public const string GroupCodeInvalid = "changeGroup.hairdresserCode.invalid";

    /// <summary>The request's "key" digest is not the one the application computes.</summary>
    public const string InvalidKey = "server.invalidKey";

    /// <summary>A user-scoped request without the session token of that user.</summary>
    public const string SessionInvalid = "server.sessionInvalid";

    /// <summary>A field missing, repeated, oversized or malformed; or a body too large.</summary>
    public const string BadRequest = "server.badRequest";

    /// <summary>Registration with an e-mail address that already has an account.</summary>
    public const string AccountExists = "server.accountExists";

    /// <summary>Too many account requests from one address or for one account.</summary>
    public const string TooManyRequests = "server.tooManyRequests";

    /// <summary>An unexpected failure on the server; details only in the server's log.</summary>
    public const string Internal = "server.error";

    /// <summary>Every key above, for the documentation test.</summary>
    public static readonly string[] All =
    [
        NoAccount, AccountNotConfirmed, PasswordInvalid, EmailInvalid, NameInvalid, StartYearInvalid,
        ResetCodeInvalid, GroupCodeInvalid, InvalidKey, SessionInvalid, BadRequest, AccountExists,
        TooManyRequests, Internal,
    ];
}
