/*
 * Builds the widget tree of the statistics page and keeps in fields the widgets that SetActive and
 * OnThumbnailClick fill later. Build lays out one scrolling column: title, a row of five totals
 * cards, the list heading, the sideways strip, the notice for an empty list and the quick menu.
 * Figure, Duration and Score each put a value into a card made by Card and CardColumn, while
 * SmallFigure and SmallDuration do the same in the quick menu without a card. The fields are null
 * until Build has run, so it has to come before any call that fills, opens or closes something.
 */
using Coiffara.Engine.UI;
using Coiffara.Screens.Common;

namespace Coiffara.Screens.Stats;

public sealed partial class StatsScreen
{
    /// <summary>The page's scroll.</summary>
    public ScrollArea scroll = null!;

    /// <summary>Totals.</summary>
    public Label consultedHaircuts = null!, viewCount = null!, spentHoursTutorial = null!, spentMinutesTutorial = null!,
        spentHoursManip = null!, spentMinutesManip = null!, score = null!;

    /// <summary>The bar of the global average score.</summary>
    public ProgressBar scoreCircle = null!;

    /// <summary>The list's sideways scroll.</summary>
    public ScrollArea list = null!;

    /// <summary>The container of the list.</summary>
    public HorizontalLayout itemParent = null!;

    /// <summary>Shown when no haircut has been used yet.</summary>
    public Widget emptyNotice = null!;

    /// <summary>The selected haircut's panel.</summary>
    public Panel quickMenu = null!;

    /// <summary>The selected haircut's figures.</summary>
    public Label quickMenuTitle = null!, quickMenuViewCount = null!, quickMenuSpentHoursTutorial = null!, quickMenuSpentMinutesTutorial = null!,
        quickMenuSpentHoursManip = null!, quickMenuSpentMinutesManip = null!, quickMenuScore = null!;

    /// <summary>The bar of the selected haircut's score.</summary>
    public ProgressBar quickMenuScoreCircle = null!;

    /// <summary>Start buttons of the quick menu.</summary>
    public Button tutorialButton = null!, manipButton = null!;

    /// <inheritdoc />
    protected override void Build(Widget root)
    {
        var theme = root.Theme;
        ScreenWidgets.Background(root);
        (scroll, var column) = ScreenWidgets.Page(root, "scroll");
        ScreenWidgets.Localized(column, "title", "stats.title", TextRole.Headline, FontStyle.Bold).PreferredHeight = 40;

        // The row's height repeats the 132 that Card gives each card, so the two numbers must
        // change together to stay equal.
        var totals = column.Add(new HorizontalLayout("totals") { Spacing = theme.SpaceL, StretchChildren = false, PreferredHeight = 132 });
        consultedHaircuts = Figure(totals, "consultedHaircutsCard", "stats.consultedHaircuts", "consultedHaircuts");
        viewCount = Figure(totals, "viewCountCard", "stats.viewCount", "viewCount");
        (spentHoursTutorial, spentMinutesTutorial) = Duration(totals, "tutorialCard", "stats.timeTutorial", "spentHoursTutorial", "spentMinutesTutorial");
        (spentHoursManip, spentMinutesManip) = Duration(totals, "manipCard", "stats.timeManip", "spentHoursManip", "spentMinutesManip");
        (score, scoreCircle) = Score(totals, "scoreCard", "stats.score", "score", "scoreCircle");

        ScreenWidgets.Localized(column, "listTitle", "stats.haircuts", TextRole.Subtitle, FontStyle.Bold).PreferredHeight = ScreenLook.RowTitleHeight;
        (list, itemParent) = ScreenWidgets.Strip(column, "list", 188);
        // The notice and the list exclude each other: SetActive shows the notice when no entry
        // could be built and the list otherwise, so neither gets its visibility here.
        emptyNotice = Notice.Build(column, "emptyNotice", "stats.empty", NoticeKind.Info);
        // Added last, so the panel comes after the list in the column.
        BuildQuickMenu(column);
    }

    /// <summary>
    /// Each totals card gets the same flexible weight of 1, so no card claims a larger share of the
    /// row's spare width than its neighbours.
    /// </summary>
    private static Panel Card(Widget row, string name)
    {
        var card = ScreenWidgets.Card(row, name);
        card.FlexibleWidth = 1;
        card.PreferredHeight = 132;
        return card;
    }

    /// <summary>
    /// Returns the column with its caption already in it, so whatever the caller adds next comes
    /// below the caption. The caption is localized through the key and needs no field, as only the
    /// value changes later.
    /// </summary>
    private static VerticalLayout CardColumn(Panel card, string key)
    {
        var theme = card.Theme;
        var column = card.Add(new VerticalLayout("content") { Padding = UiPadding.All(theme.SpaceL), Spacing = theme.SpaceS, StretchChildren = true });
        column.Stretch();
        var caption = ScreenWidgets.Localized(column, "caption", key, TextRole.Body, color: theme.TextMuted);
        caption.PreferredHeight = 22;
        return column;
    }

    /// <summary>
    /// The label starts at "0" and is overwritten by SetActive each time the screen is filled; the
    /// card name and the label name only identify the widgets in the tree.
    /// </summary>
    private static Label Figure(Widget row, string cardName, string key, string name)
    {
        var column = CardColumn(Card(row, cardName), key);
        var value = ScreenWidgets.Text(column, name, "0", TextRole.Headline, FontStyle.Bold);
        value.PreferredHeight = 44;
        return value;
    }

    /// <summary>
    /// Hours and minutes are separate labels because StatsFigures formats them separately and the
    /// localized units stand between them. The start text "00" matches FormatMinutes, which writes
    /// at least two digits: 5 minutes appear as "05", whereas hours are not padded.
    /// </summary>
    private static (Label Hours, Label Minutes) Duration(Widget row, string cardName, string key, string hoursName, string minutesName)
    {
        var column = CardColumn(Card(row, cardName), key);
        var theme = row.Theme;
        // The height of 44 equals that of the value label in Figure, so both kinds of card give
        // their value the same room.
        var line = ScreenWidgets.Row(column, "time", theme.SpaceXS, 44);
        var hours = ScreenWidgets.Text(line, hoursName, "0", TextRole.Headline, FontStyle.Bold);
        hours.PreferredWidth = 46;
        ScreenWidgets.Localized(line, "hoursUnit", "stats.hours", TextRole.Body, color: theme.TextMuted).Sized(28, 30);
        var minutes = ScreenWidgets.Text(line, minutesName, "00", TextRole.Headline, FontStyle.Bold);
        minutes.PreferredWidth = 46;
        ScreenWidgets.Localized(line, "minutesUnit", "stats.minutes", TextRole.Body, color: theme.TextMuted).Sized(40, 30);
        return (hours, minutes);
    }

    /// <summary>
    /// The label starts empty instead of "0" because FormatScore returns empty text for a negative
    /// score, meaning no score yet. The bar takes the raw fraction, with −1 raised to 0 by the
    /// caller: a score of 0.871 reads "88%" while the bar gets 0.871.
    /// </summary>
    private static (Label Score, ProgressBar Bar) Score(Widget row, string cardName, string key, string name, string barName)
    {
        var column = CardColumn(Card(row, cardName), key);
        var value = ScreenWidgets.Text(column, name, "", TextRole.Headline, FontStyle.Bold);
        value.PreferredHeight = 40;
        var bar = column.Add(new ProgressBar(barName) { PreferredHeight = 8 });
        return (value, bar);
    }

    /// <summary>
    /// Builds the panel and connects its buttons. The handlers take no haircut; they read
    /// currentThumbnail at the time of the click, which OnThumbnailClick sets when it opens the
    /// panel.
    /// </summary>
    private void BuildQuickMenu(Widget column)
    {
        var theme = column.Theme;
        quickMenu = ScreenWidgets.Card(column, "quickMenu");
        var content = quickMenu.Add(new VerticalLayout("content") { Padding = UiPadding.All(theme.SpaceL), Spacing = theme.SpaceM, StretchChildren = true });
        content.Stretch();
        // This has to hold the title (30), the figures (60) and the buttons (theme.ControlHeight),
        // plus two SpaceM gaps and the SpaceL padding above and below. A further line in the panel
        // needs a larger number here.
        quickMenu.PreferredHeight = 190;
        quickMenuTitle = ScreenWidgets.Text(content, "title", "", TextRole.Title, FontStyle.Bold);
        quickMenuTitle.PreferredHeight = 30;
        var figures = content.Add(new HorizontalLayout("figures") { Spacing = theme.SpaceL, PreferredHeight = 60 });
        quickMenuViewCount = SmallFigure(figures, "stats.viewCount", "quickMenuViewCount");
        (quickMenuSpentHoursTutorial, quickMenuSpentMinutesTutorial) = SmallDuration(figures, "stats.timeTutorial", "quickMenuSpentHoursTutorial", "quickMenuSpentMinutesTutorial");
        (quickMenuSpentHoursManip, quickMenuSpentMinutesManip) = SmallDuration(figures, "stats.timeManip", "quickMenuSpentHoursManip", "quickMenuSpentMinutesManip");
        // Of the 60 in height, the caption takes 18, the score 24 and the bar 6, together 48,
        // which leaves 12 for the two gaps.
        var scoreColumn = ScreenWidgets.Column(figures, "scoreColumn", theme.SpaceXS).Sized(180, 60);
        ScreenWidgets.Localized(scoreColumn, "caption", "stats.score", TextRole.Caption, color: theme.TextMuted).PreferredHeight = 18;
        quickMenuScore = ScreenWidgets.Text(scoreColumn, "quickMenuScore", "", TextRole.Subtitle, FontStyle.Bold);
        quickMenuScore.PreferredHeight = 24;
        quickMenuScoreCircle = scoreColumn.Add(new ProgressBar("quickMenuScoreCircle") { PreferredHeight = 6 });
        var buttons = ScreenWidgets.Row(content, "buttons", theme.SpaceM, theme.ControlHeight);
        // Tutorial and manipulation are kept in fields because OnThumbnailClick shows or hides
        // each one according to what the selected haircut allows at that moment.
        tutorialButton = ScreenWidgets.Button(buttons, "tutorialButton", "mode.tutorial").Sized(150, theme.ControlHeight);
        manipButton = ScreenWidgets.Button(buttons, "manipButton", "mode.manipulation", ButtonVariant.Secondary).Sized(170, theme.ControlHeight);
        // A local is enough here: the close button stays the same for every haircut, so nothing
        // has to reach it later.
        var close = ScreenWidgets.Button(buttons, "closeButton", "common.close", ButtonVariant.Ghost).Sized(100, theme.ControlHeight);
        tutorialButton.Clicked += OnTutorialButtonClick;
        manipButton.Clicked += OnManipButtonClick;
        // Closing also clears the selection and scrolls the page back to the top.
        close.Clicked += CloseQuickMenu;
        // OnBack takes an active panel as an open quick menu, so it must start hidden.
        quickMenu.SetActive(false);
    }

    /// <summary>
    /// The column's name is derived from the label's, so "quickMenuViewCount" sits in
    /// "quickMenuViewCountColumn".
    /// </summary>
    private static Label SmallFigure(Widget row, string key, string name)
    {
        var column = ScreenWidgets.Column(row, name + "Column", row.Theme.SpaceXS).Sized(140, 60);
        ScreenWidgets.Localized(column, "caption", key, TextRole.Caption, color: row.Theme.TextMuted).PreferredHeight = 18;
        var value = ScreenWidgets.Text(column, name, "0", TextRole.Subtitle, FontStyle.Bold);
        value.PreferredHeight = 26;
        return value;
    }

    /// <summary>
    /// The column is named after the hours label, which keeps the tutorial and manipulation columns
    /// apart. The four parts of the line take 30 + 22 + 30 + 34 = 116 of the 200 in width, before
    /// the three gaps.
    /// </summary>
    private static (Label Hours, Label Minutes) SmallDuration(Widget row, string key, string hoursName, string minutesName)
    {
        var theme = row.Theme;
        var column = ScreenWidgets.Column(row, hoursName + "Column", theme.SpaceXS).Sized(200, 60);
        ScreenWidgets.Localized(column, "caption", key, TextRole.Caption, color: theme.TextMuted).PreferredHeight = 18;
        var line = ScreenWidgets.Row(column, "time", theme.SpaceXS, 26);
        var hours = ScreenWidgets.Text(line, hoursName, "0", TextRole.Subtitle, FontStyle.Bold).Sized(30, 26);
        ScreenWidgets.Localized(line, "hoursUnit", "stats.hours", TextRole.Caption, color: theme.TextMuted).Sized(22, 26);
        var minutes = ScreenWidgets.Text(line, minutesName, "00", TextRole.Subtitle, FontStyle.Bold).Sized(30, 26);
        ScreenWidgets.Localized(line, "minutesUnit", "stats.minutes", TextRole.Caption, color: theme.TextMuted).Sized(34, 26);
        return (hours, minutes);
    }
}
