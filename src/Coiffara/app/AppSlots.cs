using Coiffara.App.Login;
using Coiffara.App.Store;
using Coiffara.Scenario;

namespace Coiffara.App;

/// <summary>The full-screen screens the controller switches between, in the order their visibility is set.</summary>
public enum AppScreen
{
    Store,
    Viewer,
    Finalisation,
    Login,
    Stats,
    Infos,
    Settings,
    ChangeGroup,
}

/// <summary>The scene's side of screen switching: exactly one main screen, the top bar, the busy indicators.</summary>
public interface IAppScreens
{
    /// <summary>Shows one screen (hiding the others, whose hiding resets them) and sets the top bar.</summary>
    void Show(AppScreen screen, bool topBar);

    /// <summary>Shows or hides the busy indicators of catalogue and login requests.</summary>
    void ShowLoaders(bool show);

    /// <summary>Shows or hides the controller's full-screen background picture.</summary>
    void ShowBackground(bool show);

    /// <summary>Shows or hides the screen telling that no catalogue is available, with its relaunch button.</summary>
    void ShowErrorScreen(bool show);
}

/// <summary>The catalogue screen as the controller uses it.</summary>
public interface IStoreScreen
{
    /// <summary>Rebuilds the rows from the catalogue, the favourites and the metrics.</summary>
    void Reload();
}

/// <summary>The main menu as the controller uses it.</summary>
public interface IMainMenu
{
    /// <summary>Refreshes the user line (none: logged out).</summary>
    void UpdateUserInfos(User? user);
}

/// <summary>The haircut viewer as the controller uses it.</summary>
public interface IViewer
{
    /// <summary>Opens a haircut in a mode (loading its package first).</summary>
    void LoadSBS(HaircutData haircut, SBSViewer.Modes mode);
}

/// <summary>The catalogue download.</summary>
public interface ICatalogueLoader
{
    /// <summary>Downloads and installs the catalogue; <paramref name="done"/> runs in every case, true on success.</summary>
    void LoadStoreData(Action<bool> done);
}

/// <summary>The announcement pop-up.</summary>
public interface IMessagePopup
{
    /// <summary>Shows the announcement ("title|body" or a body alone).</summary>
    void Show(string message);
}

/// <summary>The update screen's place in the scene.</summary>
public interface IUpdatePopup
{
    /// <summary>Shows or hides the update offer.</summary>
    void SetVisible(bool visible);
}
