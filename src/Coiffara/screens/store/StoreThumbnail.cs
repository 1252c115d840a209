using System.Numerics;
using Coiffara.App.Store;
using Coiffara.Engine.UI;
using Coiffara.Localization;
using Coiffara.Screens.Common;

namespace Coiffara.Screens.Store;

/// <summary>
/// One entry of a store row: the picture, the ribbon over it, the favourite mark, the highlight frame and the name
/// in upper case. A haircut's card is named "haircut-{id}", a hairdresser's "hairdresser-{id}"; it is a button, so it
/// is reached with Tab and opened with Enter as well as with the pointer.
/// </summary>
public sealed class StoreThumbnail : ThumbnailCard
{
    private StoreThumbnail(Button root, Picture thumbnail, Label itemName, Panel? ribbon, Label? ribbonText, Widget? favorite, Picture highlight, Widget? downloaded)
        : base(root, thumbnail, itemName, highlight)
    {
        this.ribbon = ribbon;
        this.ribbonText = ribbonText;
        this.favorite = favorite;
        this.downloaded = downloaded;
    }

    /// <summary>The mark of a haircut whose package is on the device (absent on hairdresser cards).</summary>
    public readonly Widget? downloaded;

    /// <summary>Shows the downloaded mark when the package is on the device.</summary>
    public void SetDownloaded(bool isDownloaded) => downloaded?.SetActive(isDownloaded);

    /// <summary>The ribbon over the picture (absent on hairdresser cards).</summary>
    public readonly Panel? ribbon;

    /// <summary>The ribbon's text.</summary>
    public readonly Label? ribbonText;

    /// <summary>The favourite mark (absent on hairdresser cards).</summary>
    public readonly Widget? favorite;

    /// <summary>The name a card of this entry carries.</summary>
    public static string NameOf(ItemData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return (data is HairdresserData ? "hairdresser-" : "haircut-") + data.id;
    }

    /// <summary>A haircut card: square picture, ribbon, favourite mark.</summary>
    public static StoreThumbnail CreateHaircut(Widget parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var theme = parent.Theme;
        var size = ScreenLook.ThumbnailSize;
        var root = Card(parent, name, size, size + ScreenLook.ThumbnailCaptionHeight);
        var picture = root.Add(new Picture("thumbnail") { CornerRadius = theme.RadiusLarge, RaycastTarget = false, LoadingTint = App.Packages.CataloguePictures.THUMBNAIL_FADED_OUT_COLOR });
        picture.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(size, size));
        var highlight = Frame(root, size, theme.RadiusLarge);

        var ribbon = root.Add(new Panel("ribbon") { Color = ScreenLook.RibbonColor(theme), CornerRadius = theme.RadiusSmall, Outlined = false, RaycastTarget = false });
        ribbon.Place(Alignment.UpperLeft, new Vector2(theme.SpaceS, theme.SpaceS), new Vector2(size - 2 * theme.SpaceS - 30, 24));
        var ribbonText = ribbon.Add(new Label("ribbonText") { Role = TextRole.Caption, Style = FontStyle.Bold, Color = theme.OnPrimary, RaycastTarget = false });
        ribbonText.Stretch(new UiPadding(theme.SpaceS, 0, theme.SpaceS, 0));

        var favorite = root.Add(new Panel("favorite") { Color = ScreenLook.FavoriteColor, CornerRadius = 11, Outlined = false, RaycastTarget = false });
        favorite.Place(Alignment.UpperRight, new Vector2(-theme.SpaceS, theme.SpaceS), new Vector2(22, 22));
        var dot = favorite.Add(new Panel("dot") { Color = theme.OnPrimary, CornerRadius = 4, Outlined = false, RaycastTarget = false });
        dot.Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(8, 8));

        var downloaded = root.Add(new Panel("downloaded") { Color = theme.Success, CornerRadius = theme.RadiusSmall, Outlined = false, RaycastTarget = false });
        downloaded.Place(Alignment.UpperLeft, new System.Numerics.Vector2(theme.SpaceS, size - 24 - theme.SpaceS), new System.Numerics.Vector2(size - 2 * theme.SpaceS, 24));
        var downloadedText = ScreenWidgets.Localized(downloaded, "text", "details.downloaded", TextRole.Caption, FontStyle.Bold, theme.OnPrimary);
        downloadedText.Stretch(new UiPadding(theme.SpaceS, 0, theme.SpaceS, 0));
        downloaded.SetActive(false);

        var itemName = Caption(root, size);
        return new StoreThumbnail(root, picture, itemName, ribbon, ribbonText, favorite, highlight, downloaded);
    }

    /// <summary>A hairdresser card: round portrait, no ribbon or favourite mark.</summary>
    public static StoreThumbnail CreateHairdresser(Widget parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var size = ScreenLook.PortraitSize;
        var width = size + 40;
        var root = Card(parent, name, width, size + ScreenLook.ThumbnailCaptionHeight);
        var picture = root.Add(new Picture("thumbnail") { CornerRadius = size / 2, RaycastTarget = false, LoadingTint = App.Packages.CataloguePictures.THUMBNAIL_FADED_OUT_COLOR });
        picture.Place(Alignment.UpperCenter, Vector2.Zero, new Vector2(size, size));
        var highlight = root.Add(new Picture("highlight") { Color = UiColor.Transparent, BorderColor = ScreenLook.HighlightColor(parent.Theme), BorderWidth = 3, CornerRadius = size / 2, RaycastTarget = false });
        highlight.Place(Alignment.UpperCenter, Vector2.Zero, new Vector2(size, size));
        highlight.SetActive(false);
        var itemName = Caption(root, width);
        itemName.Alignment = Alignment.UpperCenter;
        return new StoreThumbnail(root, picture, itemName, null, null, null, highlight, null);
    }

    private static Button Card(Widget parent, string name, float width, float height)
    {
        var root = parent.Add(new Button(name) { Variant = ButtonVariant.Ghost });
        root.PreferredWidth = width;
        root.PreferredHeight = height;
        root.Label.SetActive(false);
        return root;
    }

    private static Picture Frame(Widget root, float size, float radius)
    {
        var highlight = root.Add(new Picture("highlight") { Color = UiColor.Transparent, BorderColor = ScreenLook.HighlightColor(root.Theme), BorderWidth = 3, CornerRadius = radius, RaycastTarget = false });
        highlight.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(size, size));
        highlight.SetActive(false);
        return highlight;
    }

    private static Label Caption(Widget root, float width)
    {
        var theme = root.Theme;
        var label = root.Add(new Label("itemName") { Role = TextRole.Body, Style = FontStyle.Bold, Color = theme.Text, Wrap = true, Alignment = Alignment.UpperLeft, RaycastTarget = false });
        label.Place(Alignment.LowerLeft, new Vector2(0, 0), new Vector2(width, ScreenLook.ThumbnailCaptionHeight - theme.SpaceS));
        return label;
    }

    /// <summary>Shows <paramref name="entry"/>: ribbon (or "coming soon"), favourite mark, name in upper case; the highlight hidden.</summary>
    public void LoadThumbnail(IThumbnailHandler owner, ItemData entry, bool isFavorite)
    {
        Show(owner, entry);
        if (ribbon is not null && ribbonText is not null)
        {
            var text = entry.ribbon;
            if (text.Length == 0 && entry.storeStatus == ItemStatus.ComingSoon)
                text = LocalizationHelper.Localize("store.ribbon.comingSoon");
            ribbonText.Text = text;
            ribbon.SetActive(text.Length > 0);
            // The ribbon hugs its text, up to the picture's width less the favourite mark.
            var theme = ribbon.Theme;
            var width = Math.Min(ribbonText.GetPreferredSize().X + 2 * theme.SpaceS, ScreenLook.ThumbnailSize - 3 * theme.SpaceS - 22);
            ribbon.SizeDelta = ribbon.SizeDelta with { X = width };
        }
        favorite?.SetActive(isFavorite);
    }
}
