/*
 * Answers login, registration and group change for the application. Each handler reads its form,
 * checks the request key, throttles by e-mail address and validates the fields before it changes
 * an account. A refusal is thrown as a ProtocolException, which EndpointRunner turns into an error
 * reply and, on a throttled request, may count as a failed guess; throttling therefore has to come
 * before the password check. Login and UpdateGroup share FindCheckedAsync for that check, while
 * Register goes through NewPasswordDigest.
 */
using System.Text.Json;
using Coiffara.Server.Data;
using Coiffara.Server.Protocol;

namespace Coiffara.Server.Endpoints;

/// <summary>"login.php", "register.php" and the group change.</summary>
internal static partial class AccountEndpoints
{
    /// <summary>
    /// These limits are given to the form reader before any trimming, so surrounding spaces count
    /// towards them.
    /// </summary>
    public const int EmailMax = 254;
    public const int NameMax = 100;
    public const int DeviceIdMax = 128;
    public const int TokenMax = 128;

    /// <summary>The payload key and form field of the login session token, an addition to the wire protocol.</summary>
    public const string SessionTokenField = "sessionToken";

    private static readonly string EmptyPasswordDigest = WireDigest.Md5Upper("");

    /// <summary>
    /// Logs in with or without an account. With one, the reply carries the user, the totals per
    /// haircut and a new session token; without one, an empty user and no metrics or token.
    /// </summary>
    public static async Task<Reply> Login(RequestContext r)
    {
        var email = r.Form.Required("email", EmailMax).Trim();
        // The key check gets the address as it was posted, not the trimmed copy.
        r.RequireKey(r.Form.Required("email", EmailMax));
        // Every start of the application logs in without an account; that tests no secret and is not counted.
        if (email.Length > 0) r.Throttle(email);
        r.Form.Optional("deviceId", DeviceIdMax);
        var pass = r.Form.Required("pass", 64);

        // Returns before any account lookup, so no session is created and no login time stored.
        if (email.Length == 0)
        {
            // A login without an account: the application keeps its own user and needs only the proof.
            return Reply.Ok(payload: json =>
            {
                json.WriteStartObject("user");
                json.WriteEndObject();
                json.WriteStartArray("metrics");
                json.WriteEndArray();
            });
        }

        var (user, outdated) = await FindCheckedAsync(r, email, pass);
        // Tested after the password, so only a caller who knows it learns that the account is
        // unconfirmed.
        if (!user.Confirmed) throw new ProtocolException(ErrorKeys.AccountNotConfirmed);

        var lastLogin = Clock.Now(r.Services.Clock);
        // The digest is at hand only during a request, so a hash with a smaller work factor is
        // renewed here, right after the digest was verified against it. Otherwise no new hash is
        // made.
        var rehash = outdated ? r.Services.Hasher.Hash(pass) : null;
        await r.Services.Accounts.SetLastLoginAsync(user.Id, lastLogin, rehash, r.Cancel);
        var token = await r.Services.Accounts.CreateSessionAsync(user.Id, r.Cancel);
        var totals = await r.Services.Stats.TotalsAsync(user.Id, r.Cancel);
        // The payload callback runs later, when the envelope is built, and cannot await;
        // everything it writes must be loaded by now.
        return Reply.Ok(payload: json =>
        {
            WriteUser(json, user, lastLogin);
            json.WriteStartArray("metrics");
            foreach (var t in totals)
            {
                json.WriteStartObject();
                json.WriteString("haircutId", t.HaircutId);
                json.WriteNumber("viewCount", t.ViewCount);
                json.WriteNumber("timeSpentTutorial", t.TimeTutorial);
                json.WriteNumber("timeSpentPractice", t.TimePractice);
                json.WriteNumber("timeSpentManip", t.TimeManip);
                // Haircuts without a scored session have a null score, sent as -1 to keep them
                // apart from a real 0. Session scores of 60 and 80 give 70.
                json.WriteNumber("score", t.Score ?? -1);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteString(SessionTokenField, token);
        });
    }

    /// <summary>
    /// Takes lastLogin separately because the user record was read before this login and still
    /// holds the previous time. The password hash must stay out of this object.
    /// </summary>
    private static void WriteUser(Utf8JsonWriter json, UserRecord user, string lastLogin)
    {
        json.WriteStartObject("user");
        json.WriteNumber("id", user.Id);
        json.WriteString("email", user.Email);
        json.WriteString("group", user.Group);
        json.WriteString("firstName", user.FirstName);
        json.WriteString("lastName", user.LastName);
        json.WriteNumber("startYear", user.StartYear);
        json.WriteString("city", user.City);
        json.WriteString("country", user.Country);
        json.WriteString("favorites", user.Favorites);
        json.WriteString("lastLogin", lastLogin);
        json.WriteEndObject();
    }

    /// <summary>The account of <paramref name="email"/> whose password digest is <paramref name="pass"/>, or the matching error.</summary>
    /// <remarks>The flag asks for a new hash: the stored one was made with a smaller work factor.</remarks>
    private static async Task<(UserRecord User, bool Outdated)> FindCheckedAsync(RequestContext r, string email, string pass)
    {
        // Malformed input is refused before the database is asked or a hash computed.
        if (!WireRules.IsValidEmail(email)) throw new ProtocolException(ErrorKeys.EmailInvalid);
        if (!WireDigest.IsPasswordDigest(pass)) throw new ProtocolException(ErrorKeys.PasswordInvalid);
        var user = await r.Services.Accounts.FindByEmailAsync(email, r.Cancel) ?? throw new ProtocolException(ErrorKeys.NoAccount);
        if (!r.Services.Hasher.Verify(pass, user.PasswordHash, out var outdated)) throw new ProtocolException(ErrorKeys.PasswordInvalid);
        // Reached only once the password has matched; an unconfirmed account therefore counts as a
        // success for the throttle, although Login then refuses it.
        r.ThrottleSucceeded();
        return (user, outdated);
    }

    /// <summary>A new password's digest, refused when malformed or the digest of an empty password.</summary>
    private static string NewPasswordDigest(string pass)
    {
        // The comparison ignores letter case, so the digest of an empty password is recognised
        // however its hex letters are written.
        if (!WireDigest.IsPasswordDigest(pass) || string.Equals(pass, EmptyPasswordDigest, StringComparison.OrdinalIgnoreCase))
            throw new ProtocolException(ErrorKeys.PasswordInvalid);
        return pass;
    }

    /// <summary>
    /// Creates an account after all field checks have passed; the password is hashed last, just
    /// before the insert.
    /// </summary>
    public static async Task<Reply> Register(RequestContext r)
    {
        var email = r.Form.Required("email", EmailMax);
        r.RequireKey(email);
        email = email.Trim();
        r.Throttle(email);
        var deviceId = r.Form.Optional("deviceId", DeviceIdMax) ?? "";
        var pass = r.Form.Required("pass", 64);
        var firstName = r.Form.Required("firstName", NameMax).Trim();
        var lastName = r.Form.Required("lastName", NameMax).Trim();
        var group = (r.Form.Optional("hairdresserCode", 64) ?? "").Trim();
        var language = r.Language();

        if (!WireRules.IsValidEmail(email)) throw new ProtocolException(ErrorKeys.EmailInvalid);
        if (firstName.Length == 0 || lastName.Length == 0) throw new ProtocolException(ErrorKeys.NameInvalid);
        // Called for its check alone: it returns the digest unchanged, so pass is used below.
        NewPasswordDigest(pass);
        // An empty code means registering without a group; only a given one must exist.
        if (group.Length > 0 && !await r.Services.Accounts.GroupExistsAsync(group, r.Cancel))
            throw new ProtocolException(ErrorKeys.GroupCodeInvalid);

        var confirmed = r.Services.Options.ConfirmAccountsAutomatically;
        // A null id means that the address is already taken, so no separate lookup comes first.
        var id = await r.Services.Accounts.CreateAsync(email, r.Services.Hasher.Hash(pass), firstName, lastName, group, language,
            deviceId, confirmed, r.Cancel) ?? throw new ProtocolException(ErrorKeys.AccountExists);
        // Needs the new account's id, so it can only follow the creation; accounts confirmed
        // automatically skip it.
        if (!confirmed) await QueueConfirmationAsync(r, id, email, firstName);
        return Reply.Ok();
    }

    /// <summary>
    /// Moves an account to another group, with the password sent again as proof instead of a
    /// session token.
    /// </summary>
    public static async Task<Reply> UpdateGroup(RequestContext r)
    {
        var email = r.Form.Required("mailUser", EmailMax);
        r.RequireKey(email);
        email = email.Trim();
        r.Throttle(email);
        var group = r.Form.Required("groupCode", 64).Trim();
        var pass = r.Form.Required("pass", 64);
        // The outdated flag is dropped: only Login renews a hash.
        var (user, _) = await FindCheckedAsync(r, email, pass);
        // Unlike in Register, an empty code is refused, so this request can change a group but not
        // clear it.
        if (group.Length == 0 || !await r.Services.Accounts.GroupExistsAsync(group, r.Cancel))
            throw new ProtocolException(ErrorKeys.GroupCodeInvalid);
        await r.Services.Accounts.UpdateGroupAsync(user.Id, group, r.Cancel);
        return Reply.Ok();
    }
}
