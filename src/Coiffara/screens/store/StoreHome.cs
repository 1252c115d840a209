using Coiffara.App;
using Coiffara.App.Packages;
using Coiffara.App.Store;
using Coiffara.Engine.UI;
using Coiffara.Geometry;
using Coiffara.Localization;
using Coiffara.Screens.Common;

namespace Coiffara.Screens.Store;

/// <summary>
/// The store home: the group banner and the two advertising banners, the favourites row, one row per collection
/// and the hairdressers row, in one vertical scroll. Rebuilt whole from the catalogue at every reload.
/// </summary>
public sealed partial class StoreHome
{
    private readonly List<StoreCategory> rows = [];
    private readonly List<StoreThumbnail> hairdresserThumbnails = [];

    /// <summary>The controller.</summary>
    public readonly MainApp main;

    /// <summary>The vertical scroll of the home.</summary>
    public readonly ScrollArea scroll;

    /// <summary>The container of the favourites row.</summary>
    public readonly VerticalLayout favoritesParent;

    /// <summary>The container of the collection rows.</summary>
    public readonly VerticalLayout mainStoreCategoriesParent;

    /// <summary>The hairdressers section (title and row).</summary>
    public readonly VerticalLayout hairdressersSection;

    /// <summary>The container of the hairdresser cards.</summary>
    public readonly HorizontalLayout hairdressersParent;

    /// <summary>The store screen that last reloaded this home.</summary>
    public StoreScreen? storeScreen;

    /// <summary>Builds the home into <paramref name="parent"/> as "StoreHome".</summary>
    public StoreHome(Widget parent, MainApp controller)
    {
        ArgumentNullException.ThrowIfNull(parent);
        main = controller ?? throw new ArgumentNullException(nameof(controller));
        Root = parent.Add(new Widget("StoreHome"));
        Root.Stretch();
        var theme = parent.Theme;
        (scroll, var column) = ScreenWidgets.Page(Root, "scroll");
        BuildBanners(column);
        favoritesParent = ScreenWidgets.Column(column, "favoritesParent", ScreenLook.SectionSpacing);
        mainStoreCategoriesParent = ScreenWidgets.Column(column, "mainStoreCategoriesParent", ScreenLook.SectionSpacing);
        hairdressersSection = ScreenWidgets.Column(column, "hairdressers", theme.SpaceM);
        ScreenWidgets.Localized(hairdressersSection, "label", "store.category.hairdressers", TextRole.Subtitle, FontStyle.Bold).PreferredHeight = ScreenLook.RowTitleHeight;
        (_, hairdressersParent) = ScreenWidgets.Strip(hairdressersSection, "hairdressersParent", ScreenLook.PortraitSize + ScreenLook.ThumbnailCaptionHeight);
        emptyNotice = Notice.Build(column, "emptyNotice", "store.empty", NoticeKind.Info);
    }

    /// <summary>The home's root ("StoreHome").</summary>
    public Widget Root { get; }

    /// <summary>Shown when the catalogue has nothing to show (no download yet and no local copy).</summary>
    public readonly Panel emptyNotice;

    /// <summary>The rows of the last rebuild: the favourites row first when there is one, then the collections.</summary>
    public IReadOnlyList<StoreCategory> Rows => rows;

    /// <summary>The hairdresser cards of the last rebuild.</summary>
    public IReadOnlyList<StoreThumbnail> HairdresserThumbnails => hairdresserThumbnails;

    /// <summary>Shows or hides the home.</summary>
    public void SetActive(bool active) => Root.SetActive(active);

    /// <summary>Rebuilds the home from the catalogue, the favourites and the login.</summary>
    public void Reload(StoreScreen owner)
    {
        DDebug.Log(nameof(StoreHome), "Reloading store home");
        storeScreen = owner;
        LoadBanners();
        LoadHaircuts();
        LoadHairdressers();
        emptyNotice.SetActive(rows.Count == 0 && hairdresserThumbnails.Count == 0);
        Root.Canvas?.ReleaseUnusedResources();
        scroll.ScrollOffset = 0;
    }

    /// <summary>The favourites row and one row per collection, each holding the haircuts in display order.</summary>
    public void LoadHaircuts()
    {
        foreach (var row in rows)
            row.Root.Destroy();
        rows.Clear();
        var store = main.Store;
        var ordered = store.HaircutsInDisplayOrder();
        if (main.LoginSystem.IsLogged)
        {
            var favorites = new HashSet<string>(main.MyFavorites, StringComparer.Ordinal);
            AddRow(favoritesParent, "favorites", LocalizationHelper.Localize("store.category.favorites"), ordered.Where(h => favorites.Contains(h.id)), null);
        }
        favoritesParent.SetActive(main.LoginSystem.IsLogged && main.MyFavorites.Count > 0);
        var inStore = new HashSet<string>(store.MainStoreHaircuts, StringComparer.Ordinal);
        foreach (var collection in store.MainStoreCollections.Values)
        {
            var members = new HashSet<string>(collection.haircuts, StringComparer.Ordinal);
            AddRow(mainStoreCategoriesParent, collection.id, collection.name, ordered.Where(h => inStore.Contains(h.id) && members.Contains(h.id)), collection);
        }
    }

    private void AddRow(Widget parent, string key, string title, IEnumerable<HaircutData> haircuts, CollectionData? collection)
    {
        var row = StoreCategory.Create(parent, key);
        row.LoadCategory(title, storeScreen!, main, haircuts, collection);
        // A row without a card is not shown: a collection whose haircuts all left the store.
        row.Root.SetActive(row.Thumbnails.Count > 0);
        rows.Add(row);
    }

    /// <summary>The hairdresser cards, in catalogue order, leaving out hidden ones and ones without a name.</summary>
    public void LoadHairdressers()
    {
        foreach (var card in hairdresserThumbnails)
            card.Root.Destroy();
        hairdresserThumbnails.Clear();
        foreach (var hairdresser in main.Store.Hairdressers.Values)
        {
            if (!hairdresser.IsListed)
                continue;
            var card = StoreThumbnail.CreateHairdresser(hairdressersParent, StoreThumbnail.NameOf(hairdresser));
            card.LoadThumbnail((IThumbnailHandler?)storeScreen ?? NoHandler.Instance, hairdresser, isFavorite: false);
            main.LoadImage(CatalogueAddresses.HairdresserThumbnail(hairdresser.id), card.Thumbnail, null);
            hairdresserThumbnails.Add(card);
        }
        hairdressersSection.SetActive(hairdresserThumbnails.Count > 0);
    }

    /// <summary>Closes every row's quick menu; true when one was open.</summary>
    public bool CloseQuickMenus()
    {
        var closed = false;
        foreach (var row in rows)
        {
            if (!row.IsQuickMenuOpen)
                continue;
            row.CloseQuickMenu();
            closed = true;
        }
        return closed;
    }

    private sealed class NoHandler : IThumbnailHandler
    {
        public static readonly NoHandler Instance = new();

        public void OnThumbnailClick(IThumbnail thumb)
        {
        }
    }
}
