using Coiffara.Server.Data;
using Coiffara.Server.Protocol;

namespace Coiffara.Server.Endpoints;

/// <summary>"forgot.php", "newPassword.php" and the e-mail confirmation link.</summary>
internal static partial class AccountEndpoints
{
    /// <summary>Any "message" but "skip" sends the application to its reset-code form.</summary>
    public const string ResetCodeSentMessage = "sent";

    public static async Task<Reply> Forgot(RequestContext r)
    {
        var email = r.Form.Required("email", EmailMax);
        r.RequireKey(email);
        email = email.Trim();
        r.Throttle(email);
        r.Language();
        if (!WireRules.IsValidEmail(email)) throw new ProtocolException(ErrorKeys.EmailInvalid);
        var user = await r.Services.Accounts.FindByEmailAsync(email, r.Cancel) ?? throw new ProtocolException(ErrorKeys.NoAccount);
        r.TakeMail(user.Email);
        var code = await r.Services.Accounts.CreateResetCodeAsync(user.Id, r.Cancel);
        await r.Services.Outbox.QueueAsync(user.Email, "Your Coiffara reset code",
            $"Hello {user.FirstName},\n\nyour reset code is {code}.\nType it in the application within 30 minutes to choose a new password.\n"
            + "If you did not ask for it, ignore this mail: your password stays as it is.", r.Cancel);
        return Reply.Ok(ResetCodeSentMessage);
    }

    public static async Task<Reply> NewPassword(RequestContext r)
    {
        var email = r.Form.Required("email", EmailMax);
        r.RequireKey(email);
        email = email.Trim();
        r.Throttle(email);
        var pass = r.Form.Required("pass", 64);
        var code = r.Form.Required("resetCode", 32).Trim();
        if (!WireRules.IsValidEmail(email)) throw new ProtocolException(ErrorKeys.EmailInvalid);
        var user = await r.Services.Accounts.FindByEmailAsync(email, r.Cancel) ?? throw new ProtocolException(ErrorKeys.NoAccount);
        // The password is checked first so that a malformed one does not use up a try of the code.
        NewPasswordDigest(pass);
        if (code.Length == 0 || await r.Services.Accounts.UseResetCodeAsync(user.Id, code, r.Cancel) != ResetCodeCheck.Valid)
            throw new ProtocolException(ErrorKeys.ResetCodeInvalid);
        r.ThrottleSucceeded();
        // The code reached the owner of the address: that confirms it too.
        await r.Services.Accounts.UpdateProfileAsync(user.Id, user.FirstName, user.LastName, user.StartYear, user.City, user.Country,
            r.Services.Hasher.Hash(pass), r.Cancel);
        await r.Services.Accounts.ConfirmByEmailAsync(user.Email, r.Cancel);
        await r.Services.Accounts.RevokeSessionsAsync(user.Id, keepToken: null, r.Cancel);
        return Reply.Ok();
    }

    /// <summary>
    /// "resendConfirmation.php" (key of the e-mail, email): a new confirmation mail for an account still waiting
    /// for one, for the account screen's resend button. A confirmed account gets nothing and the same answer.
    /// </summary>
    public static async Task<Reply> ResendConfirmation(RequestContext r)
    {
        var email = r.Form.Required("email", EmailMax);
        r.RequireKey(email);
        email = email.Trim();
        r.Throttle(email);
        if (!WireRules.IsValidEmail(email)) throw new ProtocolException(ErrorKeys.EmailInvalid);
        var user = await r.Services.Accounts.FindByEmailAsync(email, r.Cancel) ?? throw new ProtocolException(ErrorKeys.NoAccount);
        if (user.Confirmed) return Reply.Ok();
        r.TakeMail(user.Email);
        await QueueConfirmationAsync(r, user.Id, user.Email, user.FirstName);
        return Reply.Ok();
    }

    private static async Task QueueConfirmationAsync(RequestContext r, long userId, string email, string firstName)
    {
        var token = await r.Services.Accounts.CreateConfirmationAsync(userId, r.Cancel);
        var link = r.Services.PublicBaseAddress + "confirm.php?token=" + Uri.EscapeDataString(token);
        await r.Services.Outbox.QueueAsync(email, "Confirm your Coiffara account",
            $"Hello {firstName},\n\nopen this link to confirm your account:\n{link}\n\nThe link works once, for seven days.", r.Cancel);
    }

    /// <summary>GET "confirm.php?token=…", the link of the confirmation mail: a small page for the browser.</summary>
    public static async Task<PageReply> Confirm(HttpContext http, Hosting.ServerServices services)
    {
        var token = http.Request.Query["token"];
        var valid = token.Count == 1 && token[0] is { Length: > 0 and <= TokenMax } text
            && await services.Accounts.ConfirmAsync(text, http.RequestAborted);
        return valid
            ? new PageReply(StatusCodes.Status200OK, "Your Coiffara account is confirmed. You can log in from the application.")
            : new PageReply(StatusCodes.Status400BadRequest, "This confirmation link is not valid: it was used already or has expired.", GuessFailed: true);
    }
}
