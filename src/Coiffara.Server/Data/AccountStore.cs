/*
 * Reads and changes the rows of the users table, and supplies the hash and token helpers that the
 * session, confirmation and reset-code methods of the same class build on. Lookups open a
 * connection of their own and map the row through one shared reader method. Changes go through the
 * database's WriteAsync, which hands them a connection and a transaction, so the statements of one
 * call belong together. An address is compared by the key UserRecord.EmailKey makes of it, while
 * the trimmed address itself is kept for display and mail.
 */
using System.Data.Common;
using System.Security.Cryptography;
using System.Text;

namespace Coiffara.Server.Data;

/// <summary>Accounts, their login sessions, confirmation tokens and reset codes.</summary>
internal sealed partial class AccountStore(Database database, TimeProvider clock)
{
    /// <summary>
    /// The order is a contract: ReadUserAsync picks these twelve columns by position, 0 to 11, so a
    /// column added or moved here must be added or moved there too.
    /// </summary>
    private const string UserColumns =
        "id, email, password_hash, group_code, first_name, last_name, start_year, city, country, confirmed, favorites, last_login";

    /// <summary>
    /// Null when no account has the address. The key must be made by the same EmailKey call as in
    /// CreateAsync, or stored accounts would no longer be found.
    /// </summary>
    public async Task<UserRecord?> FindByEmailAsync(string email, CancellationToken cancel = default)
    {
        await using var c = await database.OpenAsync(cancel);
        return await ReadUserAsync(c, null, $"SELECT {UserColumns} FROM users WHERE email_key = @key", ("key", UserRecord.EmailKey(email)));
    }

    public async Task<UserRecord?> FindByIdAsync(long id, CancellationToken cancel = default)
    {
        await using var c = await database.OpenAsync(cancel);
        return await ReadUserAsync(c, null, $"SELECT {UserColumns} FROM users WHERE id = @id", ("id", id));
    }

    /// <summary>
    /// Maps the first row of the query to a record, or gives null when there is no row. The SQL
    /// must select exactly UserColumns; further rows are not looked at.
    /// </summary>
    private static async Task<UserRecord?> ReadUserAsync(DbConnection c, DbTransaction? t, string sql, params (string, object?)[] p)
    {
        await using var command = Database.Command(c, t, sql, p);
        await using var reader = await command.ExecuteReaderAsync();
        if (!await reader.ReadAsync()) return null;
        // Confirmed (position 9) is stored as a number, 0 or 1, and becomes a bool here.
        return new UserRecord(
            Database.AsLong(reader.GetValue(0)), Database.AsText(reader.GetValue(1)), Database.AsText(reader.GetValue(2)),
            Database.AsText(reader.GetValue(3)), Database.AsText(reader.GetValue(4)), Database.AsText(reader.GetValue(5)),
            Database.AsLong(reader.GetValue(6)), Database.AsText(reader.GetValue(7)), Database.AsText(reader.GetValue(8)),
            Database.AsLong(reader.GetValue(9)) != 0, Database.AsText(reader.GetValue(10)), Database.AsText(reader.GetValue(11)));
    }

    /// <summary>
    /// Selects the code itself, so a null scalar means that no such row exists.
    /// </summary>
    public async Task<bool> GroupExistsAsync(string code, CancellationToken cancel = default)
    {
        await using var c = await database.OpenAsync(cancel);
        return await Database.ScalarAsync(c, null, "SELECT code FROM user_groups WHERE code = @code", ("code", code)) is not null;
    }

    /// <summary>The new account's id, or null when the address already has an account.</summary>
    /// <remarks>
    /// The start year begins as the registration year: the application shows the years of experience as the
    /// current year minus it, and 0 would read as two thousand years until the user edits the profile.
    /// </remarks>
    public Task<long?> CreateAsync(string email, string passwordHash, string firstName, string lastName, string group,
        string language, string deviceId, bool confirmed, CancellationToken cancel = default)
        => database.WriteAsync<long?>(async (c, t) =>
        {
            var key = UserRecord.EmailKey(email);
            // DO NOTHING answers no row when the address is taken, also when two registrations race on PostgreSQL.
            var id = await Database.ScalarAsync(c, t,
                """
                INSERT INTO users (email, email_key, password_hash, group_code, first_name, last_name, start_year, language, device_id, confirmed, created_at)
                VALUES (@email, @key, @hash, @group, @first, @last, @year, @language, @device, @confirmed, @now)
                ON CONFLICT (email_key) DO NOTHING
                RETURNING id
                """,
                ("email", email.Trim()), ("key", key), ("hash", passwordHash), ("group", group), ("first", firstName),
                ("last", lastName), ("language", language), ("device", deviceId), ("confirmed", confirmed ? 1L : 0L),
                ("now", Clock.Now(clock)), ("year", (long)clock.GetUtcNow().UtcDateTime.Year));
            // No id came back because the insert met an existing email_key; the stored account
            // stays as it was.
            if (id is null) return null;
            return Database.AsLong(id);
        }, cancel);

    /// <summary>
    /// A null hash leaves the password alone. A new one is written in the same transaction as the
    /// login time.
    /// </summary>
    public Task SetLastLoginAsync(long userId, string when, string? newPasswordHash, CancellationToken cancel = default)
        => database.WriteAsync(async (c, t) =>
        {
            await Database.ExecuteAsync(c, t, "UPDATE users SET last_login = @when WHERE id = @id", ("when", when), ("id", userId));
            if (newPasswordHash is not null)
                await Database.ExecuteAsync(c, t, "UPDATE users SET password_hash = @hash WHERE id = @id", ("hash", newPasswordHash), ("id", userId));
        }, cancel);

    /// <summary>
    /// Overwrites all five profile fields, so a caller must pass the current value of a field that
    /// should stay. Only the password hash is optional: null keeps the stored one.
    /// </summary>
    public Task UpdateProfileAsync(long userId, string firstName, string lastName, long startYear, string city, string country,
        string? newPasswordHash, CancellationToken cancel = default)
        => database.WriteAsync(async (c, t) =>
        {
            await Database.ExecuteAsync(c, t,
                "UPDATE users SET first_name = @first, last_name = @last, start_year = @year, city = @city, country = @country WHERE id = @id",
                ("first", firstName), ("last", lastName), ("year", startYear), ("city", city), ("country", country), ("id", userId));
            if (newPasswordHash is not null)
                await Database.ExecuteAsync(c, t, "UPDATE users SET password_hash = @hash WHERE id = @id", ("hash", newPasswordHash), ("id", userId));
        }, cancel);

    public Task UpdateGroupAsync(long userId, string group, CancellationToken cancel = default)
        => database.WriteAsync((c, t) => Database.ExecuteAsync(c, t, "UPDATE users SET group_code = @group WHERE id = @id",
            ("group", group), ("id", userId)), cancel);

    /// <summary>
    /// Replaces the whole stored text; nothing is merged with the earlier favorites.
    /// </summary>
    public Task SetFavoritesAsync(long userId, string favorites, CancellationToken cancel = default)
        => database.WriteAsync((c, t) => Database.ExecuteAsync(c, t, "UPDATE users SET favorites = @favorites WHERE id = @id",
            ("favorites", favorites), ("id", userId)), cancel);

    /// <summary>Marks the account of <paramref name="email"/> confirmed; false when there is none.</summary>
    public Task<bool> ConfirmByEmailAsync(string email, CancellationToken cancel = default)
        => database.WriteAsync(async (c, t) => await Database.ExecuteAsync(c, t,
            "UPDATE users SET confirmed = 1 WHERE email_key = @key", ("key", UserRecord.EmailKey(email))) > 0, cancel);

    /// <summary>
    /// Gives 64 upper-case hex digits. Stored digests are compared as text, so another casing or
    /// encoding would make existing tokens and reset codes unusable.
    /// </summary>
    internal static string Sha256(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// 32 random bytes make 44 base64 characters, the last one padding, so a token has 43
    /// characters.
    /// </summary>
    internal static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>
    /// Swaps the characters that have a meaning of their own in a URL, so a token can stand in a
    /// link without escaping.
    /// </summary>
    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
