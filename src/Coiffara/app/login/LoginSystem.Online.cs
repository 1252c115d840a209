using Coiffara.App.Protocol;
using Coiffara.App.Stats;
using Coiffara.Geometry;

namespace Coiffara.App.Login;

public sealed partial class LoginSystem
{
    /// <summary>Installs the server's view of the account: user, favourites, per-haircut totals.</summary>
    private void OnlineLogin(bool registered, ProtocolReply reply, PendingStats? pending, bool sameUser, Action<bool, string> callback)
    {
        DDebug.Log(this, "Online login, registered: " + registered);
        var payload = reply.Payload;
        var replyUser = payload["user"];
        if (registered) loggedUser = ReadUser(replyUser);
        string token = payload[ProtocolClient.SESSION_TOKEN_FIELD].Text;
        main.Protocol.SessionToken = registered && token.Length > 0 ? token : null;
        Kind = LoginKind.Online;

        main.MyFavorites = ReadFavorites(replyUser["favorites"].Text);
        var serverRecords = ReadMetrics(payload["metrics"]);
        // The reply's totals replace the device's, but sessions the server has not acknowledged yet stay: those of
        // the stored user when it is the one logging in (the post that carries them may still fail), and otherwise
        // the sessions this user recorded on the device before (after a logout the file no longer names them).
        var local = main.MetricsStore.GetMetricsData();
        if (!sameUser) local = MetricsMerge.SessionsOf(local, registered ? loggedUser?.id : null);
        bool carriedForNewUser = !sameUser && local.Any(record => record.sessions.Count > 0);
        main.MetricsStore.SetMetricsData(MetricsMerge.KeepUnacknowledged(serverRecords, local));

        main.SaveLocalUserData();
        main.SaveLocalStoreData();
        string lastLogin = replyUser["lastLogin"].Text;
        main.Preferences.SetString(Conf.LAST_ONLINE_LOGIN_DATE_PREF, lastLogin);
        main.Preferences.Save();
        if (carriedForNewUser) main.PostStats();
        callback(true, lastLogin);
    }

    /// <summary>A user from the login reply's "user" object.</summary>
    public static User ReadUser(ReplyValue user) => new()
    {
        id = user["id"].Int,
        email = user["email"].Text,
        group = user["group"].Text,
        firstName = user["firstName"].Text,
        lastName = user["lastName"].Text,
        startYear = user["startYear"].Int,
        city = user["city"].Text,
        country = user["country"].Text,
    };

    /// <summary>The favourites of the reply: the "|"-separated identifiers that name a catalogue haircut, in order.</summary>
    public List<string> ReadFavorites(string joined)
    {
        var favorites = new List<string>();
        foreach (string piece in (joined ?? "").Split('|'))
            if (piece.Length > 0 && main.Store.FindHaircut(piece) is not null) favorites.Add(piece);
        return favorites;
    }

    /// <summary>The per-haircut totals of the reply, without sessions.</summary>
    public static List<StoredMetric> ReadMetrics(ReplyValue metrics) =>
        [.. metrics.Items.Select(item => new StoredMetric
        {
            haircutId = item["haircutId"].Text,
            viewCount = item["viewCount"].Int,
            timeSpentTutorial = item["timeSpentTutorial"].Float,
            timeSpentPractice = item["timeSpentPractice"].Float,
            timeSpentManip = item["timeSpentManip"].Float,
            score = item["score"].IsPresent ? item["score"].Float : -1f,
        }).Where(record => record.haircutId.Length > 0)];
}
