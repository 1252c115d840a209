/*
 * Fills the haircut page from a catalogue entry and keeps its widgets in step with the cache, the
 * network and the login. LoadData stores the entry first, because the helpers read it back through
 * Haircut, then fills the texts, pictures, rows and tabs. RefreshDownloadState also runs on its
 * own when a download starts or ends, so it works out everything afresh from the current entry.
 * The running downloads outlive a fill, while the variant and product entries are destroyed and
 * rebuilt by each one.
 */
using Coiffara.App.Packages;
using Coiffara.App.Store;
using Coiffara.Engine.UI;
using Coiffara.Screens.Common;

namespace Coiffara.Screens.Details;

public sealed partial class HaircutDetailsScreen
{
    private readonly List<HaircutVariant> variantEntries = [];
    private readonly List<HaircutVariant> productEntries = [];
    /// <summary>
    /// Keyed by haircut id: DownloadLoader adds an entry and OnHaircutBundleLoaded removes it, so a
    /// key present means that download is still running.
    /// </summary>
    private readonly Dictionary<string, Loader> downloads = new(StringComparer.Ordinal);

    /// <summary>The number of empty slots the products row is filled up to.</summary>
    public const int MIN_PRODUCT_SLOTS = 3;

    /// <summary>The haircut shown.</summary>
    public HaircutData? Haircut => currentData as HaircutData;

    /// <summary>The variant entries of the last fill.</summary>
    public IReadOnlyList<HaircutVariant> VariantEntries => variantEntries;

    /// <summary>The product entries of the last fill (pictures, then empty slots).</summary>
    public IReadOnlyList<HaircutVariant> ProductEntries => productEntries;

    /// <summary>The state the page was last filled with.</summary>
    public HaircutState State { get; private set; }

    /// <summary>Fills the page for a haircut.</summary>
    public override void LoadData(ItemData data)
    {
        // Null or another kind of entry leaves the page showing what it had.
        if (data is not HaircutData h)
            return;
        // Set before the calls below: ShowFavorite and RefreshDownloadState read it, and download
        // callbacks compare their id with it to decide whether they may touch the page.
        currentData = h;
        main.LoadImage(CatalogueAddresses.HaircutCatalog(h.id), catalogImage, loader);
        itemName.Text = h.name.ToUpperInvariant();
        var creator = main.Store.FindHairdresser(h.hairdresserId);
        hairdresser.Text = creator?.name ?? "";
        hairdresser.SetActive(creator is not null);
        difficulty.SetDifficulty(h.difficulty);
        ShowFavorite();
        // Clears the progress of the haircut shown before; if this one is still downloading, its
        // stored progress is then put back.
        downloadButtonLoader.Reset();
        if (downloads.TryGetValue(h.id, out var running))
            downloadButtonLoader.SetProgress(h.id, running.Progression);
        downloadMessage.SetActive(false);
        RefreshDownloadState();
        haircutDetails.Text = h.details;
        LoadVariants(h);
        LoadProducts(h);
        LoadHairdresser(creator);
        scroll.ScrollOffset = 0;
        tabs.ShowDetails();
    }

    /// <summary>Shows the download state and the mode buttons for the haircut's current state.</summary>
    public void RefreshDownloadState()
    {
        if (Haircut is not { } h)
            return;
        State = HaircutState.Of(h, main.IsAssetBundleCached(h.id, h.bundleVersion), main.IsOffline);
        var downloading = IsDownloading(h.id);
        // A forced update runs on a package that may already be cached, so a running download
        // keeps the button visible, though disabled, and hides the downloaded row.
        downloadButton.SetActive(State.Downloadable || downloading);
        downloadButton.Interactable = !downloading && !State.Offline;
        downloadedButton.SetActive(State.Cached && !downloading);
        forceUpdateButton.Interactable = !State.Offline && !h.IsComingSoon;
        comingSoonButton.SetActive(h.IsComingSoon);
        offlineButton.SetActive(State.Offline);
        // Coming soon wins over incompatible, so the two notices are not shown together.
        incompatibleButton.SetActive(State.Incompatible && !h.IsComingSoon);
        tutorialButton.SetActive(State.CanTutorial);
        practiceButton.SetActive(State.CanPractice);
        manipButton.SetActive(State.CanManip);
    }

    private void ShowFavorite()
    {
        var logged = main.LoginSystem.IsLogged;
        favoriteToggle.SetActive(logged);
        var isFavorite = Haircut is { } h && main.IsFavorite(h.id);
        // Without notify: false the toggle would report a change, and OnFavoriteButtonClick would
        // flip the favourite just because the page was filled.
        favoriteToggle.SetIsOn(isFavorite, notify: false);
        favoriteFullStar.SetActive(isFavorite);
        favoriteHollowStar.SetActive(!isFavorite);
    }

    private void LoadVariants(HaircutData h)
    {
        variants.SetActive(h.variantCount > 0);
        variantsScroll.HorizontalOffset = 0;
        // The widgets go before the list is cleared, as the list holds the references needed to
        // remove them from the row.
        foreach (var entry in variantEntries)
            entry.Root.Destroy();
        variantEntries.Clear();
        for (var i = 0; i < h.variantCount; i++)
        {
            var entry = HaircutVariant.Create(variantsParent, h.id + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            main.LoadImage(CatalogueAddresses.HaircutVariant(h.id, i), entry.Thumbnail, entry.Loader);
            variantEntries.Add(entry);
        }
    }

    private void LoadProducts(HaircutData h)
    {
        productsScroll.HorizontalOffset = 0;
        foreach (var entry in productEntries)
            entry.Root.Destroy();
        productEntries.Clear();
        // A negative count is taken as zero, so the empty slots below start at index 0.
        var count = Math.Max(0, h.productCount);
        for (var j = 0; j < count; j++)
        {
            var entry = HaircutVariant.Create(productsParent, h.id + "-product" + j.ToString(System.Globalization.CultureInfo.InvariantCulture));
            main.LoadImage(CatalogueAddresses.HaircutProduct(h.id, j), entry.Thumbnail, entry.Loader);
            productEntries.Add(entry);
        }
        // The row never looks half empty: blank tinted slots up to three.
        for (var j = count; j < MIN_PRODUCT_SLOTS; j++)
        {
            // Numbering goes on from the real products: one product gives "-empty1" and "-empty2",
            // none gives three slots, three or more give no slot.
            var entry = HaircutVariant.Create(productsParent, h.id + "-empty" + j.ToString(System.Globalization.CultureInfo.InvariantCulture));
            entry.Thumbnail.Texture = null;
            // No image is requested for a blank slot, so the loading tint set by Create is dropped
            // and the same faded colour becomes its fixed colour.
            entry.Thumbnail.LoadingTint = null;
            entry.Thumbnail.Color = CataloguePictures.THUMBNAIL_FADED_OUT_COLOR;
            productEntries.Add(entry);
        }
    }

    private void LoadHairdresser(HairdresserData? creator)
    {
        // A haircut whose hairdresser left the catalogue still shows its page, without the portrait and texts.
        hairdresserMissing.SetActive(creator is null);
        hairdresserName.SetActive(creator is not null);
        hairdresserTitle.SetActive(creator is not null);
        hairdresserBio.SetActive(creator is not null);
        // The parent is the frame made by PictureWithLoader, so the portrait and its busy mark are
        // hidden together.
        hairdresserCatalog.Parent?.SetActive(creator is not null);
        if (creator is null)
            return;
        hairdresserName.Text = creator.name;
        var (title, bio) = ItemData.SplitTitle(creator.details);
        hairdresserTitle.Text = title;
        hairdresserBio.Text = bio;
        main.LoadImage(CatalogueAddresses.HairdresserCatalog(creator.id), hairdresserCatalog, hairdresserLoader);
    }
}
