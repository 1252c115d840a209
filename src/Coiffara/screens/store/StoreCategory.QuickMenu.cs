/*
 * Builds and runs the quick menu of a store row. The constructor calls BuildQuickMenu, and
 * OnThumbnailClick fills the panel through FillQuickMenu once a card is selected. The button
 * handlers act on currentThumbnail, the selection shared with the rest of the class, and finish
 * with CloseQuickMenu, which clears it.
 */
using Coiffara.App.Store;
using Coiffara.Engine.UI;
using Coiffara.Scenario;
using Coiffara.Screens.Common;

namespace Coiffara.Screens.Store;

public sealed partial class StoreCategory
{
    /// <summary>The panel under the row.</summary>
    public Panel quickMenu = null!;

    /// <summary>The haircut's name in the quick menu.</summary>
    public Label quickMenuTitle = null!;

    /// <summary>The difficulty marks.</summary>
    public DifficultyMarks difficulty = null!;

    /// <summary>Opens the tutorial.</summary>
    public Button tutorialButton = null!;

    /// <summary>Opens the practice.</summary>
    public Button practiceButton = null!;

    /// <summary>Opens the manipulation.</summary>
    public Button manipButton = null!;

    /// <summary>Opens the haircut's page.</summary>
    public Button detailsButton = null!;

    /// <summary>Opens the statistics.</summary>
    public Button statsButton = null!;

    /// <summary>Closes the quick menu.</summary>
    public Button closeButton = null!;

    /// <summary>
    /// Must run in the constructor, since LoadCategory calls CloseQuickMenu, which uses the panel,
    /// before it adds any card.
    /// </summary>
    private void BuildQuickMenu(Widget root)
    {
        var theme = root.Theme;
        quickMenu = ScreenWidgets.Card(root, "quickMenu");
        quickMenu.PreferredHeight = ScreenLook.QuickMenuHeight;
        var row = quickMenu.Add(new HorizontalLayout("row") { Spacing = theme.SpaceM, ChildAlignment = Alignment.MiddleLeft, Padding = new UiPadding(theme.SpaceL, 0, theme.SpaceL, 0) });
        row.Stretch();
        var titles = ScreenWidgets.Column(row, "titles", theme.SpaceXS);
        // The titles take the spare width, as the six buttons have fixed widths, 742 in all
        // without the gaps.
        titles.FlexibleWidth = 1;
        titles.PreferredHeight = 44;
        quickMenuTitle = ScreenWidgets.Text(titles, "title", "", TextRole.Body, FontStyle.Bold);
        quickMenuTitle.PreferredHeight = 22;
        difficulty = new DifficultyMarks(titles);
        tutorialButton = ScreenWidgets.Button(row, "tutorialButton", "mode.tutorial").Sized(136, theme.ControlHeight);
        practiceButton = ScreenWidgets.Button(row, "practiceButton", "mode.practice", ButtonVariant.Secondary).Sized(136, theme.ControlHeight);
        manipButton = ScreenWidgets.Button(row, "manipButton", "mode.manipulation", ButtonVariant.Secondary).Sized(150, theme.ControlHeight);
        detailsButton = ScreenWidgets.Button(row, "detailsButton", "store.quickMenu.details", ButtonVariant.Ghost).Sized(110, theme.ControlHeight);
        statsButton = ScreenWidgets.Button(row, "statsButton", "store.quickMenu.stats", ButtonVariant.Ghost).Sized(120, theme.ControlHeight);
        closeButton = ScreenWidgets.Button(row, "closeButton", "common.close", ButtonVariant.Ghost).Sized(90, theme.ControlHeight);
        tutorialButton.Clicked += OnTutorialButtonClick;
        practiceButton.Clicked += OnPracticeButtonClick;
        manipButton.Clicked += OnManipButtonClick;
        detailsButton.Clicked += OnDetailsButtonClick;
        statsButton.Clicked += OnStatsButtonClick;
        closeButton.Clicked += CloseQuickMenu;
        // IsQuickMenuOpen reads the panel's active state, so a new row has to start with it
        // hidden.
        quickMenu.SetActive(false);
    }

    /// <summary>
    /// The three mode buttons stay visible and are only disabled when the state forbids a mode, so
    /// the row keeps its arrangement from one haircut to the next. Details, statistics and close do
    /// not depend on the state.
    /// </summary>
    private void FillQuickMenu(HaircutData haircut, HaircutState state)
    {
        // Invariant casing gives the same title under every system language.
        quickMenuTitle.Text = haircut.name.ToUpperInvariant();
        difficulty.SetDifficulty(haircut.difficulty);
        tutorialButton.Interactable = state.CanTutorial;
        practiceButton.Interactable = state.CanPractice;
        manipButton.Interactable = state.CanManip;
    }

    /// <summary>
    /// Evaluated on each read, so it follows the selection; null when no card is selected or its
    /// entry is not a haircut.
    /// </summary>
    private HaircutData? CurrentHaircut => currentThumbnail?.Data as HaircutData;

    /// <summary>Opens the viewer on the highlighted haircut in tutorial mode.</summary>
    public void OnTutorialButtonClick() => Open(SBSViewer.Modes.Tuto);

    /// <summary>Opens the viewer on the highlighted haircut in practice mode.</summary>
    public void OnPracticeButtonClick() => Open(SBSViewer.Modes.Practice);

    /// <summary>Opens the viewer on the highlighted haircut in manipulation mode.</summary>
    public void OnManipButtonClick() => Open(SBSViewer.Modes.Manip);

    /// <summary>Opens the highlighted haircut's page.</summary>
    public void OnDetailsButtonClick()
    {
        // The card is passed on before CloseQuickMenu sets currentThumbnail to null. Without a
        // selection or a store the menu just closes.
        if (currentThumbnail is { } card)
            store?.OnThumbnailClick(card);
        CloseQuickMenu();
    }

    /// <summary>Shows the statistics screen.</summary>
    public void OnStatsButtonClick()
    {
        // Needs no selected haircut, as the statistics screen is opened without one; before
        // LoadCategory has set main, only the closing happens.
        main?.ShowStatsScreen();
        CloseQuickMenu();
    }

    /// <summary>
    /// Common path of the three mode buttons; the mode is passed on as given, because FillQuickMenu
    /// has already decided which buttons respond.
    /// </summary>
    private void Open(SBSViewer.Modes mode)
    {
        // The haircut is read before the menu closes, since closing clears the selection it comes
        // from.
        if (CurrentHaircut is { } haircut)
            main?.ShowSBSViewer(haircut, mode);
        CloseQuickMenu();
    }
}
