using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Screens;

namespace Coiffara.App.Host;

/// <summary>
/// The controller's screen switching on the host's screen set: each <see cref="AppScreen"/> maps to a registered
/// screen; a screen not built yet (a part of the application still to come) falls back to the placeholder.
/// </summary>
public sealed class ScreenSetScreens(ScreenSet set, Action<bool> showTopBar, Screen placeholder) : IAppScreens
{
    private readonly Dictionary<AppScreen, Screen> _screens = [];

    /// <summary>The busy indicator, the background and the error panel, when the scene has them.</summary>
    public Widget? Loaders { get; set; }

    /// <inheritdoc cref="Loaders"/>
    public Widget? Background { get; set; }

    /// <inheritdoc cref="Loaders"/>
    public Widget? ErrorScreen { get; set; }

    /// <summary>How many requests currently want the busy indicator.</summary>
    public int LoaderRequests { get; private set; }

    /// <summary>Maps a screen of the controller to a screen of the set.</summary>
    public void Register(AppScreen which, Screen screen) => _screens[which] = screen ?? throw new ArgumentNullException(nameof(screen));

    /// <summary>The set's screen for a controller screen, or null.</summary>
    public Screen? Find(AppScreen which) => _screens.GetValueOrDefault(which);

    /// <inheritdoc />
    public void Show(AppScreen screen, bool topBar)
    {
        showTopBar(topBar);
        set.Show(_screens.GetValueOrDefault(screen) ?? placeholder);
    }

    /// <inheritdoc />
    public void ShowLoaders(bool show)
    {
        // Requests overlap (catalogue and login): the indicator stays until the last one ends.
        LoaderRequests = Math.Max(0, LoaderRequests + (show ? 1 : -1));
        Loaders?.SetActive(LoaderRequests > 0);
    }

    /// <inheritdoc />
    public void ShowBackground(bool show) => Background?.SetActive(show);

    /// <inheritdoc />
    public void ShowErrorScreen(bool show) => ErrorScreen?.SetActive(show);
}
