using Coiffara.App.Store;
using Coiffara.Scenario;

namespace Coiffara.App;

public sealed partial class MainApp
{
    /// <summary>The screen shown last through the controller.</summary>
    public AppScreen? CurrentScreen { get; private set; }

    /// <summary>The catalogue, with the top bar; starts the announcement check.</summary>
    public void ShowStoreScreen()
    {
        Switch(AppScreen.Store, topBar: true);
        CheckServerMessage();
    }

    /// <summary>The catalogue, rebuilt first when asked.</summary>
    public void ShowStoreScreen(bool reload)
    {
        if (reload) StoreScreen?.Reload();
        Switch(AppScreen.Store, topBar: true);
    }

    /// <summary>The account screen.</summary>
    public void ShowLoginScreen() => Switch(AppScreen.Login, topBar: true);

    /// <summary>The viewer, without the top bar, opening the haircut in the mode.</summary>
    public void ShowSBSViewer(HaircutData haircut, SBSViewer.Modes mode)
    {
        ArgumentNullException.ThrowIfNull(haircut);
        Switch(AppScreen.Viewer, topBar: false);
        Viewer?.LoadSBS(haircut, mode);
    }

    /// <summary>The end-of-haircut screen, without the top bar.</summary>
    public void ShowFinalisationScreen() => Switch(AppScreen.Finalisation, topBar: false);

    /// <summary>The statistics screen.</summary>
    public void ShowStatsScreen() => Switch(AppScreen.Stats, topBar: true);

    /// <summary>The information screen.</summary>
    public void ShowInfosScreen() => Switch(AppScreen.Infos, topBar: true);

    /// <summary>The settings screen.</summary>
    public void ShowSettingsScreen() => Switch(AppScreen.Settings, topBar: true);

    /// <summary>The group change screen.</summary>
    public void ShowChangeGroupScreen() => Switch(AppScreen.ChangeGroup, topBar: true);

    /// <summary>Shows or hides the busy indicators.</summary>
    public void ShowLoaders(bool show) => Screens?.ShowLoaders(show);

    /// <summary>Shows or hides the controller's background picture (the viewer hides it).</summary>
    public void ShowBackground(bool show) => Screens?.ShowBackground(show);

    private void Switch(AppScreen screen, bool topBar)
    {
        CurrentScreen = screen;
        Screens?.Show(screen, topBar);
    }
}
