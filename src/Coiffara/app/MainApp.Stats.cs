using Coiffara.App.Protocol;
using Coiffara.App.Stats;
using Coiffara.Geometry;

namespace Coiffara.App;

public sealed partial class MainApp
{
    /// <summary>
    /// Posts every usage record for the logged user. The text is built before this returns, so later recording does
    /// not change it. On the server's acknowledgement its scores are applied and exactly the sessions it carried
    /// (those that had ended) are removed; on failure everything stays for the next post. Returns the post, or null
    /// when nothing was sent (no user, integration mode).
    /// </summary>
    public PendingStats? PostStats()
    {
        if (Conf.INTEGRATION_MODE || loginSystem.LoggedUser is not { } user) return null;
        var ids = new HashSet<string>(StringComparer.Ordinal);
        string text = StatsText.Build(metrics.GetMetricsData(), ids);
        var pending = new PendingStats(user.id, ids, text);
        // The records reach the disk before they go out: a post that fails, or a run that ends first, loses nothing.
        SaveLocalUserData();
        string userId = user.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var form = new FormFields()
            .Add("key", Protocol.Digest(userId))
            .Add("userId", userId)
            .Add("metrics", text)
            .Add("appVersion", Conf.APP_VERSION);
        Protocol.PostForm(Endpoints.POST_STATS, form, reply => OnStatsSaved(pending, reply));
        return pending;
    }

    private void OnStatsSaved(PendingStats pending, ProtocolReply reply)
    {
        DDebug.Log(this, "Stats saved: " + reply.Success + " " + reply.Message);
        if (!reply.Success || !reply.Payload.IsPresent) return;
        // The reply is about the user it was sent for: after a logout or another login, memory holds someone
        // else's records, and the file keeps the sessions (a repeat post replaces them on the server, never adds).
        if (loginSystem.LoggedUser?.id != pending.UserId) return;
        foreach (var score in reply.Payload["scores"].Items)
            metrics.SetScore(score["haircutId"].Text, score["score"].Float);
        metrics.ClearEndedSessions(pending.SessionIds);
        SaveLocalUserData();
    }

    /// <summary>Whether the haircut is a favourite.</summary>
    public bool IsFavorite(string haircutId) => myFavorites.Contains(haircutId);

    /// <summary>Adds a favourite (a repeat is kept), saves, posts and reloads the store home.</summary>
    public void AddToMyFavorites(string haircutId)
    {
        myFavorites.Add(haircutId);
        OnFavoritesChanged();
    }

    /// <summary>Removes the first occurrence of a favourite, saves, posts and reloads the store home.</summary>
    public void RemoveFromMyFavorites(string haircutId)
    {
        myFavorites.Remove(haircutId);
        OnFavoritesChanged();
    }

    private void OnFavoritesChanged()
    {
        SaveLocalUserData();
        SaveFavorites();
        StoreScreen?.Reload();
    }

    /// <summary>
    /// Posts the whole favourites list; a failure only logs (the next change sends the whole list again). One post
    /// at a time: requests in flight together may arrive in any order, and an older list arriving last would
    /// replace the newer one on the server, so a change made meanwhile is sent when the current post ends.
    /// </summary>
    public void SaveFavorites()
    {
        if (loginSystem.LoggedUser is not { } user) return;
        if (_favoritesPosting)
        {
            _favoritesChangedMeanwhile = true;
            return;
        }
        string userId = user.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var form = new FormFields()
            .Add("key", Protocol.Digest(userId))
            .Add("userId", userId)
            .Add("favorites", string.Join('|', myFavorites));
        _favoritesPosting = true;
        Protocol.PostForm(Endpoints.POST_FAVORITES, form, reply =>
        {
            DDebug.Log(this, "Favorites saved: " + reply.Success + " " + reply.Message);
            _favoritesPosting = false;
            if (!_favoritesChangedMeanwhile) return;
            _favoritesChangedMeanwhile = false;
            SaveFavorites();
        });
    }

    private bool _favoritesPosting;
    private bool _favoritesChangedMeanwhile;
}
