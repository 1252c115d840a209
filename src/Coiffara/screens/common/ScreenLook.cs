using System.Numerics;
using Coiffara.Engine.UI;

namespace Coiffara.Screens.Common;

/// <summary>
/// The measures the catalogue-side screens share, on top of the toolkit's theme (colours, type, spacing): page
/// margins, the thumbnail cards, the rows and the panels. Every screen takes its sizes from here so the store, the
/// details pages, the statistics, the settings and the menus line up with one another.
/// </summary>
public static class ScreenLook
{
    /// <summary>Height of the top bar the screens sit under.</summary>
    public const float TopBarHeight = 64;

    /// <summary>Left and right margin of a page.</summary>
    public const float PageMargin = 40;

    /// <summary>Top margin of a page below the top bar.</summary>
    public const float PageTop = 24;

    /// <summary>The widest a page's text column grows on a wide window.</summary>
    public const float PageMaxWidth = 1180;

    /// <summary>Vertical space between the sections of a page.</summary>
    public const float SectionSpacing = 28;

    /// <summary>A haircut thumbnail's picture (square).</summary>
    public const float ThumbnailSize = 184;

    /// <summary>Height of the name under a thumbnail.</summary>
    public const float ThumbnailCaptionHeight = 44;

    /// <summary>Space between the thumbnails of a row.</summary>
    public const float ThumbnailSpacing = 16;

    /// <summary>A hairdresser's round portrait in the store.</summary>
    public const float PortraitSize = 120;

    /// <summary>Height of a row's title.</summary>
    public const float RowTitleHeight = 32;

    /// <summary>Height of the advertising banners.</summary>
    public const float BannerHeight = 188;

    /// <summary>Height of a quick menu under a row.</summary>
    public const float QuickMenuHeight = 76;

    /// <summary>Size of one mark of the difficulty widget.</summary>
    public const float DifficultyMarkSize = 12;

    /// <summary>The slide-in main menu's width.</summary>
    public const float MenuWidth = 320;

    /// <summary>A modal card's width (messages, the update notice).</summary>
    public const float DialogWidth = 520;

    /// <summary>The catalogue picture on a details page (the catalogue's pictures are 16:10).</summary>
    public static readonly Vector2 CatalogPictureSize = new(512, 320);

    /// <summary>A hairdresser's portrait on the pages (16:10, as the catalogue's portraits).</summary>
    public static readonly Vector2 HairdresserPortraitSize = new(384, 240);

    /// <summary>A variant or product picture on a details page.</summary>
    public static readonly Vector2 VariantSize = new(200, 200);

    /// <summary>The ribbon's fill: the theme's accent, so it reads as a label and not as an alert.</summary>
    public static UiColor RibbonColor(UiTheme theme) => theme.Primary;

    /// <summary>The colour of the filled marks of the difficulty widget (opaque black).</summary>
    public static readonly UiColor DifficultyFilled = new(0, 0, 0, 255);

    /// <summary>The colour of the empty marks of the difficulty widget.</summary>
    public static UiColor DifficultyEmpty(UiTheme theme) => theme.Border;

    /// <summary>The favourite mark's colour: warm, and apart from the teal of the actions.</summary>
    public static readonly UiColor FavoriteColor = UiColor.FromHex("#D9822B");

    /// <summary>The frame around the highlighted thumbnail.</summary>
    public static UiColor HighlightColor(UiTheme theme) => theme.Primary;
}
