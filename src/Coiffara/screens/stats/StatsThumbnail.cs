/*
 * Builds the cards of the statistics list. Create assembles the widgets under a new button and
 * hands them to the private constructor, which passes them to ThumbnailCard; LoadThumbnail then
 * gives the card its entry and its tap handler. StatsScreen creates and loads one card per record
 * whose haircut is found in the store.
 */
using System.Numerics;
using Coiffara.App.Store;
using Coiffara.Engine.UI;
using Coiffara.Screens.Common;
using Coiffara.Screens.Store;

namespace Coiffara.Screens.Stats;

/// <summary>One haircut of the statistics list: picture, name, highlight frame; a button named "haircut-{id}".</summary>
public sealed class StatsThumbnail : ThumbnailCard
{
    /// <summary>
    /// Private, so a card can only come from Create, which guarantees that the picture, label and
    /// highlight are children of the root.
    /// </summary>
    private StatsThumbnail(Button root, Picture thumbnail, Label itemName, Picture highlight)
        : base(root, thumbnail, itemName, highlight)
    {
    }

    /// <summary>A new card at the end of <paramref name="parent"/>.</summary>
    public static StatsThumbnail Create(Widget parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var theme = parent.Theme;
        const float size = 148;
        // The height is 148 + 40 = 188, the same number StatsScreen.Build gives the strip, so
        // change both together.
        var root = parent.Add(new Button(name) { Variant = ButtonVariant.Ghost, PreferredWidth = size, PreferredHeight = size + 40 });
        // The button's own label is hidden because itemName shows the caption.
        root.Label.SetActive(false);
        var picture = root.Add(new Picture("thumbnail") { CornerRadius = theme.RadiusLarge, RaycastTarget = false, LoadingTint = App.Packages.CataloguePictures.THUMBNAIL_FADED_OUT_COLOR });
        picture.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(size, size));
        // The transparent fill leaves the picture visible inside the border.
        var highlight = root.Add(new Picture("highlight") { Color = UiColor.Transparent, BorderColor = ScreenLook.HighlightColor(theme), BorderWidth = 3, CornerRadius = theme.RadiusLarge, RaycastTarget = false });
        highlight.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(size, size));
        highlight.SetActive(false);
        var label = root.Add(new Label("itemName") { Role = TextRole.Caption, Style = FontStyle.Bold, Wrap = true, Alignment = Alignment.UpperLeft, RaycastTarget = false });
        // At the bottom of 188, a height of 36 starts at 152, 4 below the picture.
        label.Place(Alignment.LowerLeft, Vector2.Zero, new Vector2(size, 36));
        return new StatsThumbnail(root, picture, label, highlight);
    }

    /// <summary>Shows <paramref name="entry"/> with its name in upper case; the highlight hidden.</summary>
    public void LoadThumbnail(IThumbnailHandler owner, ItemData entry) => Show(owner, entry);
}
