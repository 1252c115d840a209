using System.Text.Json.Serialization;
using Coiffara.App.Stats;

namespace Coiffara.App.Login;

/// <summary>The content of "userdata.dat": the user (none for an anonymous session), the favourites and the usage records.</summary>
public sealed class UserData
{
    public User? user;
    public List<string> favorites = [];
    public List<StoredMetric> metrics = [];

    /// <summary>An empty record (the file reader's constructor).</summary>
    public UserData()
    {
    }

    /// <summary>A record of these values.</summary>
    public UserData(User? user, IEnumerable<string> favorites, IEnumerable<StoredMetric> metrics)
    {
        this.user = user;
        this.favorites = [.. favorites];
        this.metrics = [.. metrics];
    }

    [JsonIgnore] public User? User => user;

    [JsonIgnore] public List<string> Favorites => favorites;

    [JsonIgnore] public List<StoredMetric> Metrics => metrics;
}
