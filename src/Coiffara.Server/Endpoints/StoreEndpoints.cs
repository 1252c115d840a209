/*
 * Answers the requests that need no login: the catalogue from its cache, the current announcement
 * and the check of the application's version.
 */
using Coiffara.Server.Protocol;

namespace Coiffara.Server.Endpoints;

/// <summary>"getStoreData.php", "serverMessages.php" and "updateApp.php": the requests anyone may make.</summary>
internal static class StoreEndpoints
{
    public static async Task<Reply> GetStoreData(RequestContext r)
    {
        // The empty prefix makes RequireKey check the digest against the catalogue key, not the
        // application key.
        r.RequireKey("");
        var language = r.Language();
        // An absent storeId counts as "main", the one store accepted.
        var storeId = r.Form.Optional("storeId", 32) ?? "main";
        if (storeId != "main") throw new ProtocolException(ErrorKeys.BadRequest, "unknown store");
        return Reply.Prebuilt(await r.Services.CatalogueCache.ReplyAsync(language, r.Cancel));
    }

    public static async Task<Reply> ServerMessages(RequestContext r)
    {
        var language = r.Language();
        var (id, text) = await r.Services.Messages.CurrentAsync(language, r.Cancel);
        return Reply.Ok(payload: json =>
        {
            json.WriteNumber("id", id);
            json.WriteString("message", text);
        });
    }

    public static Task<Reply> UpdateApp(RequestContext r)
    {
        var version = r.Form.Required("appVersion", 32, allowEmpty: false);
        // A null comparison, for a version that cannot be compared, is refused; one equal to the
        // minimum answers "1".
        var comparison = WireRules.CompareVersions(version, r.Services.Options.MinimumAppVersion)
            ?? throw new ProtocolException(ErrorKeys.BadRequest, "appVersion");
        return Task.FromResult(Reply.Ok(comparison < 0 ? "0" : "1"));
    }
}
