using Coiffara.App.Store;
using Coiffara.Geometry;

namespace Coiffara.App;

public sealed partial class MainApp
{
    /// <summary>Whether a catalogue is in memory (downloaded, or the local copy).</summary>
    public bool HasCatalogue { get; private set; }

    /// <summary>
    /// The start-up, when the application is first shown: the stored language (unless the caller chose one), then
    /// <see cref="Init"/> and the update check.
    /// </summary>
    public void Start(bool applyStoredLanguage = true)
    {
        if (applyStoredLanguage) Localization.LocalizationHelper.LoadPreferedLanguage();
        Init();
        CheckForUpdate();
    }

    /// <summary>
    /// The start-up sequence (also run again after a group change): debug switch, package cache emptied after an
    /// application update, new favourites, metrics and catalogue, then the catalogue download and the login.
    /// </summary>
    public void Init()
    {
        DDebug.verbose = Conf.DEBUG_MODE;
        DDebug.Log(this, "=========== DEBUG MODE ===========");

        string stored = Preferences.GetString(Conf.APP_VERSION_PREF);
        if (IsOtherVersion(stored)) CleanBundleCache?.Invoke();
        Preferences.SetString(Conf.APP_VERSION_PREF, Conf.APP_VERSION);
        Preferences.Save();

        myFavorites = [];
        metrics = NewMetrics();
        store = new CoiffaraStore();
        HasCatalogue = false;
        LoadStoreData(_ => OnStoreReady());
    }

    // A stored version that does not read as one counts as different: the cache is rebuilt rather than trusted.
    private static bool IsOtherVersion(string stored)
    {
        if (stored.Length == 0) return true;
        try
        {
            return Util.CompareVersions(Conf.APP_VERSION, stored) != 0;
        }
        catch (FormatException)
        {
            return true;
        }
    }

    /// <summary>
    /// Downloads the catalogue; when the download fails the local copy is installed instead, so an offline start
    /// still shows the haircuts it knows. <paramref name="done"/> runs in every case.
    /// </summary>
    public void LoadStoreData(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (CatalogueLoader is not { } loader)
        {
            // No catalogue side in this build of the scene: the local copy, if any, without the error panel.
            LoadLocalStoreData(showErrorScreen: false);
            done(false);
            return;
        }
        ShowLoaders(true);
        loader.LoadStoreData(success =>
        {
            ShowLoaders(false);
            if (success)
            {
                IsOffline = false;
                HasCatalogue = true;
                SaveLocalStoreData();
            }
            else
            {
                LoadLocalStoreData();
            }
            done(success);
        });
    }

    /// <summary>The catalogue load of the start-up has ended: the login follows.</summary>
    public void OnStoreReady() => loginSystem.Init(ShowStoreScreen);

    /// <summary>After a successful login from the account screen: the menu's user line, the callback, a store reload.</summary>
    public void OnLogin(Action? callback)
    {
        MainMenu?.UpdateUserInfos(loginSystem.LoggedUser);
        callback?.Invoke();
        StoreScreen?.Reload();
    }

    /// <summary>After a logout: the menu's user line, favourites and metrics emptied, the catalogue reloaded, then the login screen.</summary>
    public void OnLogout()
    {
        MainMenu?.UpdateUserInfos(null);
        myFavorites = [];
        metrics.Clear();
        LoadStoreData(_ => ShowLoginScreen());
        StoreScreen?.Reload();
    }

    /// <summary>Shows the login screen with its registration form and suggestion panel (for a scene control).</summary>
    public void SuggestRegistration()
    {
        ShowLoginScreen();
        if (LoginScreen is IRegistrationSuggestion suggestion)
        {
            suggestion.OnRegisterButtonClick();
            suggestion.ShowRegistrationSuggestion(true);
        }
        Preferences.SetInt(Conf.REGISTRATION_SUGGESTED_PREF, 1);
        Preferences.Save();
    }

    /// <summary>Restarts from the start-up sequence (the relaunch button of the error screen).</summary>
    public void OnRelaunchButtonClick()
    {
        Screens?.ShowErrorScreen(false);
        Init();
    }
}

/// <summary>The registration suggestion of the account screen.</summary>
public interface IRegistrationSuggestion
{
    /// <summary>Opens the registration form.</summary>
    void OnRegisterButtonClick();

    /// <summary>Shows or hides the suggestion panel.</summary>
    void ShowRegistrationSuggestion(bool show);
}
