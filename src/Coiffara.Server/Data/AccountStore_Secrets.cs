using System.Globalization;
using System.Security.Cryptography;

namespace Coiffara.Server.Data;

/// <summary>What a reset code check found.</summary>
internal enum ResetCodeCheck
{
    Valid,
    Invalid,
}

/// <summary>
/// The random secrets of the accounts: login session tokens, e-mail confirmation tokens and password reset codes.
/// Only their SHA-256 digests are stored, so a copy of the database opens no account.
/// </summary>
internal sealed partial class AccountStore
{
    public static readonly TimeSpan SessionLifetime = TimeSpan.FromDays(30);
    public static readonly TimeSpan ConfirmationLifetime = TimeSpan.FromDays(7);
    public static readonly TimeSpan ResetCodeLifetime = TimeSpan.FromMinutes(30);
    public const int ResetCodeTries = 5;

    /// <summary>Removes expired sessions, confirmation tokens and reset codes (at every start).</summary>
    public Task RemoveExpiredAsync(CancellationToken cancel = default)
        => database.WriteAsync(async (c, t) =>
        {
            var now = Clock.Now(clock);
            foreach (var table in new[] { "login_sessions", "confirmations", "reset_codes" })
                await Database.ExecuteAsync(c, t, "DELETE FROM " + table + " WHERE expires_at <= @now", ("now", now));
        }, cancel);

    /// <summary>A new login session; returns the token the application sends back with user-scoped requests.</summary>
    public Task<string> CreateSessionAsync(long userId, CancellationToken cancel = default)
        => database.WriteAsync(async (c, t) =>
        {
            var now = Clock.Now(clock);
            await Database.ExecuteAsync(c, t, "DELETE FROM login_sessions WHERE user_id = @id AND expires_at <= @now", ("id", userId), ("now", now));
            var token = NewToken();
            await Database.ExecuteAsync(c, t, "INSERT INTO login_sessions (token_hash, user_id, expires_at) VALUES (@hash, @id, @expires)",
                ("hash", Sha256(token)), ("id", userId), ("expires", Clock.Text(clock.GetUtcNow() + SessionLifetime)));
            return token;
        }, cancel);

    /// <summary>Whether <paramref name="token"/> is a live session of <paramref name="userId"/>.</summary>
    public async Task<bool> IsSessionOfAsync(long userId, string token, CancellationToken cancel = default)
    {
        if (token.Length == 0) return false;
        await using var c = await database.OpenAsync(cancel);
        var owner = await Database.ScalarAsync(c, null,
            "SELECT user_id FROM login_sessions WHERE token_hash = @hash AND expires_at > @now",
            ("hash", Sha256(token)), ("now", Clock.Now(clock)));
        return owner is not null && Database.AsLong(owner) == userId;
    }

    /// <summary>Ends every session of the user but <paramref name="keepToken"/> (after a password change).</summary>
    public Task RevokeSessionsAsync(long userId, string? keepToken, CancellationToken cancel = default)
        => database.WriteAsync((c, t) => Database.ExecuteAsync(c, t,
            "DELETE FROM login_sessions WHERE user_id = @id AND token_hash <> @keep",
            ("id", userId), ("keep", keepToken is null ? "" : Sha256(keepToken))), cancel);

    public Task<string> CreateConfirmationAsync(long userId, CancellationToken cancel = default)
        => database.WriteAsync(async (c, t) =>
        {
            var token = NewToken();
            await Database.ExecuteAsync(c, t, "INSERT INTO confirmations (token_hash, user_id, expires_at) VALUES (@hash, @id, @expires)",
                ("hash", Sha256(token)), ("id", userId), ("expires", Clock.Text(clock.GetUtcNow() + ConfirmationLifetime)));
            return token;
        }, cancel);

    /// <summary>Confirms the account the token was made for; the token is used up either way.</summary>
    public Task<bool> ConfirmAsync(string token, CancellationToken cancel = default)
        => database.WriteAsync(async (c, t) =>
        {
            var hash = Sha256(token);
            var userId = await Database.ScalarAsync(c, t,
                "SELECT user_id FROM confirmations WHERE token_hash = @hash AND expires_at > @now", ("hash", hash), ("now", Clock.Now(clock)));
            await Database.ExecuteAsync(c, t, "DELETE FROM confirmations WHERE token_hash = @hash", ("hash", hash));
            if (userId is null) return false;
            await Database.ExecuteAsync(c, t, "UPDATE users SET confirmed = 1 WHERE id = @id", ("id", Database.AsLong(userId)));
            await Database.ExecuteAsync(c, t, "DELETE FROM confirmations WHERE user_id = @id", ("id", Database.AsLong(userId)));
            return true;
        }, cancel);

    /// <summary>A new eight-digit reset code for the user, replacing any earlier one.</summary>
    public Task<string> CreateResetCodeAsync(long userId, CancellationToken cancel = default)
        => database.WriteAsync(async (c, t) =>
        {
            var code = RandomNumberGenerator.GetInt32(0, 100_000_000).ToString("D8", CultureInfo.InvariantCulture);
            await Database.ExecuteAsync(c, t, "DELETE FROM reset_codes WHERE user_id = @id", ("id", userId));
            await Database.ExecuteAsync(c, t,
                "INSERT INTO reset_codes (user_id, code_hash, expires_at, tries_left) VALUES (@id, @hash, @expires, @tries)",
                ("id", userId), ("hash", ResetCodeHash(userId, code)), ("expires", Clock.Text(clock.GetUtcNow() + ResetCodeLifetime)),
                ("tries", (long)ResetCodeTries));
            return code;
        }, cancel);

    /// <summary>
    /// Checks a typed reset code. A wrong code uses up one try and the last try removes the code;
    /// a right one is used up at once, so each code changes one password.
    /// </summary>
    public Task<ResetCodeCheck> UseResetCodeAsync(long userId, string code, CancellationToken cancel = default)
        => database.WriteAsync(async (c, t) =>
        {
            await using var command = Database.Command(c, t,
                "SELECT code_hash, expires_at, tries_left FROM reset_codes WHERE user_id = @id", ("id", userId));
            string storedHash, expires;
            long tries;
            await using (var reader = await command.ExecuteReaderAsync(cancel))
            {
                if (!await reader.ReadAsync(cancel)) return ResetCodeCheck.Invalid;
                storedHash = Database.AsText(reader.GetValue(0));
                expires = Database.AsText(reader.GetValue(1));
                tries = Database.AsLong(reader.GetValue(2));
            }
            var expired = string.CompareOrdinal(expires, Clock.Now(clock)) <= 0;
            var matches = CryptographicOperations.FixedTimeEquals(
                System.Text.Encoding.ASCII.GetBytes(storedHash), System.Text.Encoding.ASCII.GetBytes(ResetCodeHash(userId, code.Trim())));
            if (matches && !expired && tries > 0)
            {
                await Database.ExecuteAsync(c, t, "DELETE FROM reset_codes WHERE user_id = @id", ("id", userId));
                return ResetCodeCheck.Valid;
            }
            if (expired || tries <= 1)
                await Database.ExecuteAsync(c, t, "DELETE FROM reset_codes WHERE user_id = @id", ("id", userId));
            else
                await Database.ExecuteAsync(c, t, "UPDATE reset_codes SET tries_left = tries_left - 1 WHERE user_id = @id", ("id", userId));
            return ResetCodeCheck.Invalid;
        }, cancel);

    private static string ResetCodeHash(long userId, string code) => Sha256(userId.ToString(CultureInfo.InvariantCulture) + ":" + code);
}
