using Coiffara.App;
using Coiffara.App.Packages;
using Coiffara.Engine.UI;
using Coiffara.Screens.Common;
using Coiffara.Screens.Store;

namespace Coiffara.Screens.Details;

/// <summary>
/// The haircut page: catalogue picture, name, creator, difficulty, favourite toggle, the package's download state
/// with its progress, the buttons that start each mode, and three tabs (description with the variant pictures,
/// the hairdresser, the products).
/// </summary>
public sealed partial class HaircutDetailsScreen : DetailsScreen
{
    /// <summary>The controller.</summary>
    public readonly MainApp main;

    /// <summary>The tabs.</summary>
    public readonly HaircutDetailsTabs tabs;

    /// <summary>The creator's name under the title.</summary>
    public Label hairdresser = null!;

    /// <summary>The description.</summary>
    public Label haircutDetails = null!;

    /// <summary>The difficulty marks.</summary>
    public DifficultyMarks difficulty = null!;

    /// <summary>Starts the package download.</summary>
    public Button downloadButton = null!;

    /// <summary>The download's progress.</summary>
    public Loader downloadButtonLoader = null!;

    /// <summary>Shown when the package is in the cache.</summary>
    public Widget downloadedButton = null!;

    /// <summary>Downloads the package again (in the downloaded state).</summary>
    public Button forceUpdateButton = null!;

    /// <summary>The coming-soon notice.</summary>
    public Widget comingSoonButton = null!;

    /// <summary>The offline notice.</summary>
    public Widget offlineButton = null!;

    /// <summary>The notice that the haircut needs a newer application.</summary>
    public Widget incompatibleButton = null!;

    /// <summary>Tells why the last download failed.</summary>
    public Label downloadMessage = null!;

    /// <summary>Start buttons.</summary>
    public Button tutorialButton = null!, manipButton = null!, practiceButton = null!;

    /// <summary>The favourite toggle and its two marks.</summary>
    public Toggle favoriteToggle = null!;

    /// <summary>The marks of the favourite toggle.</summary>
    public Widget favoriteFullStar = null!, favoriteHollowStar = null!;

    /// <summary>The variants section, its container and its sideways scroll.</summary>
    public Widget variants = null!;

    /// <summary>The container of the variant pictures.</summary>
    public HorizontalLayout variantsParent = null!;

    /// <summary>The sideways scroll of the variant pictures.</summary>
    public ScrollArea variantsScroll = null!;

    /// <summary>The products section.</summary>
    public Widget products = null!;

    /// <summary>The container of the product pictures.</summary>
    public HorizontalLayout productsParent = null!;

    /// <summary>The sideways scroll of the product pictures.</summary>
    public ScrollArea productsScroll = null!;

    /// <summary>The hairdresser tab's texts.</summary>
    public Label hairdresserName = null!, hairdresserTitle = null!, hairdresserBio = null!;

    /// <summary>The hairdresser tab's portrait.</summary>
    public Picture hairdresserCatalog = null!;

    /// <summary>The portrait's busy mark.</summary>
    public Widget hairdresserLoader = null!;

    /// <summary>Shown in the hairdresser tab when the catalogue has no such hairdresser.</summary>
    public Widget hairdresserMissing = null!;

    /// <summary>Builds the page into <paramref name="parent"/>.</summary>
    public HaircutDetailsScreen(Widget parent, StoreScreen owner, MainApp controller) : base(parent, owner)
    {
        main = controller ?? throw new ArgumentNullException(nameof(controller));
        BuildSummary();
        tabs = new HaircutDetailsTabs(column, scroll);
        BuildDescriptionTab();
        BuildHairdresserTab();
        BuildProductsTab();
        tabs.ShowDetails();
    }
}
