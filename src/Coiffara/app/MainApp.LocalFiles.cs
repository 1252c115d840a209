using Coiffara.App.Host;
using Coiffara.App.Login;
using Coiffara.App.Store;
using Coiffara.Geometry;

namespace Coiffara.App;

public sealed partial class MainApp
{
    /// <summary>Writes "userdata.dat": the logged user (or none), the favourites and every usage record.</summary>
    public void SaveLocalUserData()
    {
        MainMenu?.UpdateUserInfos(loginSystem.LoggedUser);
        var data = new UserData(loginSystem.LoggedUser, myFavorites, metrics.GetMetricsData());
        SaveRecord(Conf.USERDATA_DAT_NAME, data);
    }

    /// <summary>
    /// Reads "userdata.dat" into the login, the favourites and the metrics. A missing file changes nothing; one that
    /// does not decode is reported, kept aside and changes nothing. The stored user is restored only when it is the
    /// remembered account.
    /// </summary>
    public void LoadLocalUserData()
    {
        if (!Records.Exists(Conf.USERDATA_DAT_NAME)) return;
        DDebug.Log(this, "Loading local user data");
        if (ReadRecord<UserData>(Conf.USERDATA_DAT_NAME) is not { } data) return;
        // A user who logged out stays out: the file still names them until the next save, but only the account
        // whose login is remembered comes back.
        loginSystem.LoggedUser = data.user is { } user && loginSystem.IsRememberedAccount(user) ? user : null;
        myFavorites = [.. data.favorites];
        metrics.SetMetricsData(data.metrics);
    }

    /// <summary>The user stored in "userdata.dat", without loading anything; null when none or unreadable.</summary>
    public User? PeekLocalUser() =>
        Records.Exists(Conf.USERDATA_DAT_NAME) && Records.Load<UserData>(Conf.USERDATA_DAT_NAME) is { Status: RecordReadStatus.Loaded, Value: { user: { } user } }
            && loginSystem.IsRememberedAccount(user)
            ? user
            : null;

    /// <summary>Writes "storedata.dat" from the catalogue in memory.</summary>
    public void SaveLocalStoreData() => SaveRecord(Conf.STOREDATA_DAT_NAME, store.ToStoreData());

    /// <summary>
    /// Installs the catalogue copy of "storedata.dat"; without a readable one, shows the error screen and leaves an
    /// empty catalogue. Returns whether a copy was installed.
    /// </summary>
    public bool LoadLocalStoreData() => LoadLocalStoreData(showErrorScreen: true);

    private bool LoadLocalStoreData(bool showErrorScreen)
    {
        StoreData? data = null;
        if (Records.Exists(Conf.STOREDATA_DAT_NAME))
        {
            DDebug.Log(this, "Loading local store data");
            data = ReadRecord<StoreData>(Conf.STOREDATA_DAT_NAME);
        }
        else
        {
            DDebug.Log(this, "No local store found");
        }
        if (data is null)
        {
            // A catalogue already in memory (an earlier download) is better than an empty one.
            if (!HasCatalogue)
            {
                if (showErrorScreen) Screens?.ShowErrorScreen(true);
                store.Install(new StoreData());
            }
            return false;
        }
        store.Install(data);
        HasCatalogue = true;
        return true;
    }

    private void SaveRecord<T>(string name, T record) where T : class
    {
        try
        {
            Records.Save(name, record);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // The previous file stays whole (atomic write); the next save tries again.
            DDebug.LogWarning(this, "Could not save " + name + ": " + error.Message);
        }
    }

    private T? ReadRecord<T>(string name) where T : class
    {
        var read = Records.Load<T>(name);
        switch (read.Status)
        {
            case RecordReadStatus.Loaded:
                return read.Value;
            case RecordReadStatus.Corrupt:
                DDebug.LogWarning(this, "Failed to load " + name + ": " + read.Error
                    + (read.KeptAsidePath is { } aside ? " (kept as " + Path.GetFileName(aside) + ")" : ""));
                return null;
            default:
                return null;
        }
    }
}
