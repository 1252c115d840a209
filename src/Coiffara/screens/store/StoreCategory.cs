using Coiffara.App;
using Coiffara.App.Packages;
using Coiffara.App.Store;
using Coiffara.Engine.UI;
using Coiffara.Screens.Common;

namespace Coiffara.Screens.Store;

/// <summary>
/// One row of the store home: its title, a sideways scroll of haircut cards, the offline notice, and the quick
/// menu that a tapped card opens under the row (the modes that may be started, details, statistics).
/// </summary>
public sealed partial class StoreCategory : IThumbnailHandler
{
    private readonly List<StoreThumbnail> thumbnails = [];

    /// <summary>The store screen that filled the row.</summary>
    public StoreScreen? store;

    /// <summary>The controller.</summary>
    public MainApp? main;

    /// <summary>The highlighted card, or none.</summary>
    public StoreThumbnail? currentThumbnail;

    /// <summary>The collection shown (none for the favourites row).</summary>
    public CollectionData? currentCollection;

    private StoreCategory(VerticalLayout root)
    {
        Root = root;
        var theme = root.Theme;
        var header = ScreenWidgets.Row(root, "header", theme.SpaceM, ScreenLook.RowTitleHeight);
        label = ScreenWidgets.Text(header, "label", "", TextRole.Subtitle, FontStyle.Bold);
        label.FlexibleWidth = 1;
        offlineButton = Notice.Build(header, "offlineButton", "store.offline.cachedOnly", NoticeKind.Warning, 420);
        (scroll, itemParent) = ScreenWidgets.Strip(root, "items", ScreenLook.ThumbnailSize + ScreenLook.ThumbnailCaptionHeight);
        BuildQuickMenu(root);
    }

    /// <summary>The row (named after its key).</summary>
    public VerticalLayout Root { get; }

    /// <summary>The row's title.</summary>
    public readonly Label label;

    /// <summary>The row's offline notice.</summary>
    public readonly Panel offlineButton;

    /// <summary>The sideways scroll of the cards.</summary>
    public readonly ScrollArea scroll;

    /// <summary>The container of the cards.</summary>
    public readonly HorizontalLayout itemParent;

    /// <summary>The cards, in order.</summary>
    public IReadOnlyList<StoreThumbnail> Thumbnails => thumbnails;

    /// <summary>A new, empty row named <paramref name="key"/> at the end of <paramref name="parent"/>.</summary>
    public static StoreCategory Create(Widget parent, string key)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = parent.Add(new VerticalLayout(key) { Spacing = parent.Theme.SpaceM, StretchChildren = true });
        return new StoreCategory(root);
    }

    /// <summary>
    /// Fills the row: title, one card per haircut in the given order with its favourite mark and picture, the
    /// offline notice when offline. The quick menu starts closed.
    /// </summary>
    public void LoadCategory(string title, StoreScreen owner, MainApp controller, IEnumerable<HaircutData> haircuts, CollectionData? collection)
    {
        ArgumentNullException.ThrowIfNull(haircuts);
        label.Text = title;
        store = owner;
        main = controller;
        CloseQuickMenu();
        foreach (var thumbnail in thumbnails)
            thumbnail.Root.Destroy();
        thumbnails.Clear();
        foreach (var haircut in haircuts)
        {
            var thumbnail = StoreThumbnail.CreateHaircut(itemParent, StoreThumbnail.NameOf(haircut));
            thumbnail.LoadThumbnail(this, haircut, controller.IsFavorite(haircut.id));
            thumbnail.SetDownloaded(controller.IsAssetBundleCached(haircut.id, haircut.bundleVersion));
            controller.LoadImage(CatalogueAddresses.HaircutThumbnail(haircut.id), thumbnail.Thumbnail, null);
            thumbnails.Add(thumbnail);
        }
        scroll.HorizontalOffset = 0;
        currentCollection = collection;
        offlineButton.SetActive(controller.IsOffline);
    }

    /// <summary>Opens the quick menu on <paramref name="thumb"/>, or closes it when that card is already open.</summary>
    public void OnThumbnailClick(IThumbnail thumb)
    {
        if (thumb is not StoreThumbnail card)
            return;
        if (!ThumbnailCard.Select(ref currentThumbnail, card, quickMenu, CloseQuickMenu))
            return;
        if (card.Data is HaircutData haircut && main is not null)
            FillQuickMenu(haircut, HaircutState.Of(haircut, main.IsAssetBundleCached(haircut.id, haircut.bundleVersion), main.IsOffline));
    }

    /// <summary>Hides the quick menu, removes the highlight and forgets the card.</summary>
    public void CloseQuickMenu()
    {
        quickMenu.SetActive(false);
        currentThumbnail?.SetHighlighted(false);
        currentThumbnail = null;
    }

    /// <summary>Shows on each card whether its package is on the device now (after a download or a cleaning).</summary>
    public void RefreshDownloaded()
    {
        if (main is null)
            return;
        foreach (var thumbnail in thumbnails)
        {
            if (thumbnail.Data is HaircutData haircut)
                thumbnail.SetDownloaded(main.IsAssetBundleCached(haircut.id, haircut.bundleVersion));
        }
    }

    /// <summary>Whether the quick menu is open.</summary>
    public bool IsQuickMenuOpen => quickMenu.ActiveSelf;
}
