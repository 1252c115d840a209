using Coiffara.App;
using Coiffara.App.Store;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Screens;
using Coiffara.Screens.Common;
using Coiffara.Screens.Details;

namespace Coiffara.Screens.Store;

/// <summary>
/// The catalogue screen, home of the application: the store home, and the haircut and hairdresser pages shown in
/// its place. A reload asked while the screen is hidden waits until it is shown again.
/// </summary>
public sealed class StoreScreen : Screen, IThumbnailHandler, IStoreScreen
{
    /// <summary>The controller.</summary>
    public readonly MainApp main;

    /// <summary>Whether a reload waits for the screen to be shown.</summary>
    public bool reloadRequested;

    /// <summary>A catalogue screen of <paramref name="controller"/>.</summary>
    public StoreScreen(MainApp controller)
    {
        main = controller ?? throw new ArgumentNullException(nameof(controller));
    }

    /// <summary>The home (built with the screen).</summary>
    public StoreHome storeHome { get; private set; } = null!;

    /// <summary>The haircut page.</summary>
    public HaircutDetailsScreen haircutDetailsScreen { get; private set; } = null!;

    /// <summary>The hairdresser page.</summary>
    public HairdresserDetailsScreen hairdresserDetailsScreen { get; private set; } = null!;

    /// <inheritdoc />
    protected override void Build(Widget root)
    {
        ScreenWidgets.Background(root);
        storeHome = new StoreHome(root, main);
        haircutDetailsScreen = new HaircutDetailsScreen(root, this, main);
        hairdresserDetailsScreen = new HairdresserDetailsScreen(root, this, main);
        haircutDetailsScreen.SetActive(false);
        hairdresserDetailsScreen.SetActive(false);
        root.AddBehaviour(new OfflineWatch(this));
        reloadRequested = true;
    }

    /// <summary>The application went offline or came back: the notices and the buttons that depend on it follow.</summary>
    public void OnOfflineChanged()
    {
        foreach (var row in storeHome.Rows)
        {
            row.offlineButton.SetActive(main.IsOffline);
            if (row.IsQuickMenuOpen && row.currentThumbnail is { } card)
            {
                // Reopen on the same card to take the new state.
                row.CloseQuickMenu();
                row.OnThumbnailClick(card);
            }
        }
        if (haircutDetailsScreen.IsShown)
            haircutDetailsScreen.RefreshDownloadState();
    }

    // The offline flag is set by the announcement check, which may answer after the home was built.
    private sealed class OfflineWatch(StoreScreen screen) : WidgetBehaviour
    {
        private bool wasOffline;

        protected override void OnAttached() => wasOffline = screen.main.IsOffline;

        protected override void Update(float deltaSeconds)
        {
            if (screen.main.IsOffline == wasOffline)
                return;
            wasOffline = screen.main.IsOffline;
            screen.OnOfflineChanged();
        }
    }

    /// <inheritdoc />
    protected override void OnEntering()
    {
        // Packages may have been downloaded or deleted elsewhere (the settings, the viewer) meanwhile.
        foreach (var row in storeHome.Rows)
            row.RefreshDownloaded();
        haircutDetailsScreen.SetActive(false);
        hairdresserDetailsScreen.SetActive(false);
        storeHome.SetActive(true);
        if (reloadRequested)
        {
            reloadRequested = false;
            storeHome.Reload(this);
        }
        Root.Canvas?.ReleaseUnusedResources();
    }

    /// <inheritdoc />
    protected override void OnLeaving() => storeHome.CloseQuickMenus();

    /// <summary>Rebuilds the home now when the screen is shown, else at its next showing.</summary>
    public void Reload()
    {
        if (IsShown)
        {
            reloadRequested = false;
            storeHome.Reload(this);
            return;
        }
        reloadRequested = true;
    }

    /// <summary>Opens the page of the tapped entry in place of the home.</summary>
    public void OnThumbnailClick(IThumbnail thumb)
    {
        ArgumentNullException.ThrowIfNull(thumb);
        storeHome.CloseQuickMenus();
        switch (thumb.Data)
        {
            case HaircutData haircut:
                haircutDetailsScreen.SetActive(true);
                haircutDetailsScreen.LoadData(haircut);
                break;
            case HairdresserData hairdresser:
                hairdresserDetailsScreen.SetActive(true);
                hairdresserDetailsScreen.LoadData(hairdresser);
                break;
        }
        storeHome.SetActive(false);
    }

    /// <summary>Opens a haircut's page by id (the statistics screen and scripts use it); false when it is not in the catalogue.</summary>
    public bool ShowHaircut(string id)
    {
        if (main.Store.FindHaircut(id) is not { } haircut)
            return false;
        storeHome.CloseQuickMenus();
        hairdresserDetailsScreen.SetActive(false);
        haircutDetailsScreen.SetActive(true);
        haircutDetailsScreen.LoadData(haircut);
        storeHome.SetActive(false);
        return true;
    }

    /// <summary>The back button of a page: the home again.</summary>
    public void OnBackButtonClick()
    {
        foreach (var row in storeHome.Rows)
            row.RefreshDownloaded();
        haircutDetailsScreen.SetActive(false);
        hairdresserDetailsScreen.SetActive(false);
        storeHome.SetActive(true);
    }

    /// <summary>Escape: a page goes back to the home, an open quick menu closes.</summary>
    protected override bool OnBack()
    {
        if (haircutDetailsScreen.IsShown || hairdresserDetailsScreen.IsShown)
        {
            OnBackButtonClick();
            return true;
        }
        return storeHome.CloseQuickMenus();
    }

    /// <summary>The two banner picture paths of the catalogue.</summary>
    public (string First, string Second) StoreBanners() =>
        (App.Packages.CatalogueAddresses.Banner(main.Store.GetBanner(0)), App.Packages.CatalogueAddresses.Banner(main.Store.GetBanner(1)));
}
