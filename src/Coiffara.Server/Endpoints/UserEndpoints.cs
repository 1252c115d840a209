using Coiffara.Server.Data;
using Coiffara.Server.Protocol;

namespace Coiffara.Server.Endpoints;

/// <summary>
/// "saveUserInfos.php", "postStats.php" and "postFavorites.php". Their "key" digest is made from the user id and
/// the application key, which every copy of the application holds, so it proves nothing on its own: each also
/// needs the session token of that user's login.
/// </summary>
internal static class UserEndpoints
{
    /// <summary>The user id of a user-scoped request whose key digest and session token both check.</summary>
    private static async Task<long> AuthenticatedUserAsync(RequestContext r)
    {
        var userId = r.Form.RequiredInt("userId");
        r.RequireKey(RequestContext.Decimal(userId));
        var token = r.Form.Optional(AccountEndpoints.SessionTokenField, AccountEndpoints.TokenMax) ?? "";
        if (!await r.Services.Accounts.IsSessionOfAsync(userId, token, r.Cancel)) throw new ProtocolException(ErrorKeys.SessionInvalid);
        return userId;
    }

    public static async Task<Reply> SaveUserInfos(RequestContext r)
    {
        var userId = await AuthenticatedUserAsync(r);
        var pass = r.Form.Required("pass", 64);
        var firstName = r.Form.Required("firstName", AccountEndpoints.NameMax).Trim();
        var lastName = r.Form.Required("lastName", AccountEndpoints.NameMax).Trim();
        var startYearText = r.Form.Required("startYear", 11);
        var city = r.Form.Required("city", AccountEndpoints.NameMax).Trim();
        var country = r.Form.Required("country", AccountEndpoints.NameMax).Trim();

        var thisYear = r.Services.Clock.GetUtcNow().UtcDateTime.Year;
        if (!int.TryParse(startYearText, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture,
                out var startYear) || startYear < 1900 || startYear > thisYear)
            throw new ProtocolException(ErrorKeys.StartYearInvalid);
        if (firstName.Length == 0 || lastName.Length == 0) throw new ProtocolException(ErrorKeys.NameInvalid);
        string? newHash = null;
        if (pass.Length > 0)
        {
            if (!WireDigest.IsPasswordDigest(pass) || string.Equals(pass, WireDigest.Md5Upper(""), StringComparison.OrdinalIgnoreCase))
                throw new ProtocolException(ErrorKeys.PasswordInvalid);
            newHash = r.Services.Hasher.Hash(pass);
        }
        await r.Services.Accounts.UpdateProfileAsync(userId, firstName, lastName, startYear, city, country, newHash, r.Cancel);
        if (newHash is not null)
        {
            // Other devices logged in with the old password lose their sessions; this one keeps its own.
            await r.Services.Accounts.RevokeSessionsAsync(userId, r.Form.Optional(AccountEndpoints.SessionTokenField, AccountEndpoints.TokenMax), r.Cancel);
        }
        return Reply.Ok();
    }

    public static async Task<Reply> PostFavorites(RequestContext r)
    {
        var userId = await AuthenticatedUserAsync(r);
        var favorites = r.Form.Required("favorites", 64 * 1024);
        await r.Services.Accounts.SetFavoritesAsync(userId, favorites, r.Cancel);
        return Reply.Ok();
    }

    public static async Task<Reply> PostStats(RequestContext r)
    {
        var userId = await AuthenticatedUserAsync(r);
        var metricsText = r.Form.Required("metrics", (int)EndpointRunner.StatsBody);
        var appVersion = r.Form.Optional("appVersion", 32) ?? "";
        var known = await r.Services.CatalogueCache.HaircutIdsAsync(r.Cancel);
        var metrics = StatsParser.Parse(metricsText, known, out var leftOutUnknown);
        if (leftOutUnknown)
        {
            // A haircut added on another instance within the recheck time must not lose its sessions: look again,
            // at most once a second whatever the posts hold.
            var fresh = await r.Services.CatalogueCache.HaircutIdsAsync(r.Cancel, maxAge: TimeSpan.FromSeconds(1));
            if (!ReferenceEquals(fresh, known)) metrics = StatsParser.Parse(metricsText, fresh, out _);
        }
        await r.Services.Stats.SaveAsync(userId, metrics, appVersion, r.Cancel);
        var scores = await r.Services.Stats.ScoresAsync(userId, r.Cancel);
        return Reply.Ok(payload: json =>
        {
            json.WriteStartArray("scores");
            foreach (var (haircutId, score) in scores)
            {
                json.WriteStartObject();
                json.WriteString("haircutId", haircutId);
                json.WriteNumber("score", score);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        });
    }
}
