/*
 * Builds and fills the hairdresser page on top of the common frame. The base constructor makes the
 * scroll, the column and the back button, and this one adds the portrait beside a column of texts.
 * LoadData can then be called for one hairdresser after another: it reuses the same widgets and
 * overwrites their contents.
 */
using Coiffara.App;
using Coiffara.App.Packages;
using Coiffara.App.Store;
using Coiffara.Engine.UI;
using Coiffara.Screens.Common;
using Coiffara.Screens.Store;

namespace Coiffara.Screens.Details;

/// <summary>The hairdresser page: portrait, name, motto, and the title and biography of the description.</summary>
public sealed class HairdresserDetailsScreen : DetailsScreen
{
    /// <summary>The controller.</summary>
    public readonly MainApp main;

    /// <summary>The motto.</summary>
    public readonly Label hairdresserMotto;

    /// <summary>The description's title.</summary>
    public readonly Label detailsTitle;

    /// <summary>The description's text.</summary>
    public readonly Label detailsText;

    /// <summary>Builds the page into <paramref name="parent"/>.</summary>
    public HairdresserDetailsScreen(Widget parent, StoreScreen owner, MainApp controller) : base(parent, owner)
    {
        main = controller ?? throw new ArgumentNullException(nameof(controller));
        var theme = parent.Theme;
        // The column comes from the base constructor, which has finished by now; catalogImage,
        // loader and itemName are base fields that this constructor has to set.
        var summary = column.Add(new HorizontalLayout("summary") { Spacing = ScreenLook.SectionSpacing, ChildAlignment = Alignment.UpperLeft });
        (catalogImage, loader) = PictureWithLoader(summary, "catalogImage", "loader", ScreenLook.CatalogPictureSize, theme.RadiusLarge);
        var texts = ScreenWidgets.Column(summary, "texts", theme.SpaceM);
        texts.FlexibleWidth = 1;
        itemName = ScreenWidgets.Text(texts, "itemName", "", TextRole.Headline, FontStyle.Bold);
        itemName.PreferredHeight = 44;
        hairdresserMotto = ScreenWidgets.Paragraph(texts, "hairdresserMotto", "", TextRole.Subtitle, FontStyle.Italic, theme.TextMuted);
        detailsTitle = ScreenWidgets.Text(texts, "detailsTitle", "", TextRole.Subtitle, FontStyle.Bold, theme.Primary);
        detailsTitle.PreferredHeight = 26;
        detailsText = ScreenWidgets.Paragraph(texts, "detailsText", "");
    }

    /// <summary>Fills the page for a hairdresser.</summary>
    public override void LoadData(ItemData data)
    {
        // Any other kind of entry, or null, is ignored and the page keeps its current hairdresser.
        if (data is not HairdresserData d)
            return;
        currentData = d;
        itemName.Text = d.name.ToUpperInvariant();
        hairdresserMotto.Text = d.motto;
        // One details string feeds two labels: SplitTitle parts it into a title and the remaining
        // text.
        var (title, text) = ItemData.SplitTitle(d.details);
        detailsTitle.Text = title;
        // An empty title hides its label, which otherwise has a preferred height of 26; a later
        // hairdresser with a title shows it again.
        detailsTitle.SetActive(title.Length > 0);
        detailsText.Text = text;
        main.LoadImage(CatalogueAddresses.HairdresserCatalog(d.id), catalogImage, loader);
        // The page is reused, so without this a new hairdresser would open at the scroll position
        // left by the last one.
        scroll.ScrollOffset = 0;
    }
}
