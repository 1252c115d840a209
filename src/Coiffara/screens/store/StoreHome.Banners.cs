/*
 * Builds and refreshes the banner area of the store home. The constructor calls BuildBanners once,
 * which creates the group banner and a row with two advertising slots in the page column; Reload
 * then calls LoadBanners, which only shows, hides and refills those widgets. LoadBanners therefore
 * needs BuildBanners to have run, because the widget fields hold null until then.
 */
using Coiffara.App.Packages;
using Coiffara.Engine.UI;
using Coiffara.Screens.Common;

namespace Coiffara.Screens.Store;

public sealed partial class StoreHome
{
    /// <summary>The group banner's slot, shown to a user who belongs to a group.</summary>
    public Panel storePrivateBanner = null!;

    /// <summary>The group banner picture.</summary>
    public Picture rpBanner = null!;

    /// <summary>The first advertising banner.</summary>
    public Picture storeAdSlot0 = null!;

    /// <summary>The second advertising banner.</summary>
    public Picture storeAdSlot1 = null!;

    private HorizontalLayout banners = null!;

    private void BuildBanners(Widget column)
    {
        var theme = column.Theme;
        storePrivateBanner = column.Add(new Panel("storePrivateBanner") { Color = theme.Primary, CornerRadius = theme.RadiusLarge, Outlined = false });
        storePrivateBanner.PreferredHeight = 72;
        // Starts transparent and fills the whole panel, so the panel's primary colour shows behind
        // the text line.
        rpBanner = storePrivateBanner.Add(new Picture("rpBanner") { Color = UiColor.Transparent, RaycastTarget = false });
        rpBanner.Stretch();
        var groupLine = ScreenWidgets.Localized(storePrivateBanner, "text", "store.group.banner", TextRole.Subtitle, FontStyle.Bold, theme.OnPrimary);
        groupLine.Stretch(new UiPadding(theme.SpaceXL, 0, theme.SpaceXL, 0));

        banners = ScreenWidgets.Row(column, "banners", theme.SpaceL, ScreenLook.BannerHeight);
        storeAdSlot0 = BannerSlot(banners, "storeAdSlot0");
        storeAdSlot1 = BannerSlot(banners, "storeAdSlot1");
    }

    private static Picture BannerSlot(Widget row, string name)
    {
        var slot = row.Add(new Picture(name)
        {
            CornerRadius = row.Theme.RadiusLarge,
            LoadingTint = CataloguePictures.THUMBNAIL_FADED_OUT_COLOR,
            PreferredHeight = ScreenLook.BannerHeight,
            FlexibleWidth = 1,
            RaycastTarget = false,
        });
        return slot;
    }

    /// <summary>The group banner for a user in a group; the two advertising banners from the catalogue.</summary>
    public void LoadBanners()
    {
        storePrivateBanner.SetActive(main.LoginSystem.HasGroup);
        var first = main.Store.GetBanner(0);
        var second = main.Store.GetBanner(1);
        storeAdSlot0.SetActive(first.Length > 0);
        storeAdSlot1.SetActive(second.Length > 0);
        // One path is enough to keep the row: with only the second set, the first slot is hidden
        // and the row stays.
        banners.SetActive(first.Length > 0 || second.Length > 0);
        // An address is built only from a non-empty path, but LoadImage is called for both slots
        // either way, hidden or not.
        main.LoadImage(first.Length > 0 ? CatalogueAddresses.Banner(first) : "", storeAdSlot0, null);
        main.LoadImage(second.Length > 0 ? CatalogueAddresses.Banner(second) : "", storeAdSlot1, null);
    }
}
