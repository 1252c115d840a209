/*
 * Builds the finalisation screen's widget tree once and keeps in fields the widgets that the rest
 * of the class fills later. Build lays a backdrop, a header with the back button, a body made of a
 * picture stage beside a text panel, and a strip of entries along the bottom. The fields stay null
 * until Build has run, which is why LoadHaircut and OnStatsThumbnailClick touch Root before using
 * them. Parts that depend on the selected entry start hidden, and the click handlers show them.
 */
using System.Numerics;
using Coiffara.Engine.Localization;
using Coiffara.Engine.UI;
using Coiffara.Localization;

namespace Coiffara.Screens.Finalisation;

// The screen's widgets, named after the fields a script or a test looks for.
public sealed partial class FinalisationScreen
{
    private const float PANEL_PADDING = 24;
    private const float HEADER_HEIGHT = 64;
    /// <summary>
    /// An entry's side plus 24: 112 + 24 = 136.
    /// </summary>
    private const float STRIP_HEIGHT = FinalResultThumbnail.SIZE + 24;
    private const float MARGIN = 32;

    protected override void Build(Widget root)
    {
        var theme = root.Theme;
        backdrop = root.Add(new Panel("backdrop") { Color = new UiColor(255, 255, 255, 255), Outlined = false, CornerRadius = 0, RaycastTarget = true });
        backdrop.Stretch();

        BuildHeader(root, theme);

        var body = root.Add(new HorizontalLayout("body") { Spacing = PANEL_PADDING, StretchChildren = true });
        // The insets keep the body clear of its neighbours: the header ends at 12 + 40 = 52,
        // inside the 64 kept above, and the strip reaches 20 + 136 = 156 from the bottom, inside
        // the 168 kept below.
        body.Stretch(new UiPadding(MARGIN, HEADER_HEIGHT, MARGIN, STRIP_HEIGHT + 32));
        BuildStage(body, theme);
        BuildPanel(body, theme);
        BuildStrip(root, theme);
    }

    private void BuildHeader(Widget root, UiTheme theme)
    {
        var header = root.Add(new HorizontalLayout("header") { Spacing = theme.SpaceL, ChildAlignment = Alignment.MiddleLeft });
        header.Place(Alignment.UpperLeft, new Vector2(MARGIN, 12), new Vector2(640, 40));
        backButton = header.Add(new Button("backButton") { Variant = ButtonVariant.Secondary, PreferredWidth = 240, PreferredHeight = theme.ControlHeight });
        backButton.Label.AddBehaviour(new LocalizedText(LocalizationHelper.c_InterfaceTable, "finalisationScreen.back"));
        backButton.Clicked += OnBackButtonClick;
    }

    private void BuildStage(Widget body, UiTheme theme)
    {
        // Takes the width the text panel leaves, so the pictures shrink when SetTextWidth widens
        // that panel.
        var stage = body.Add(new Widget("stage") { FlexibleWidth = 1 });
        backgroundImage = stage.Add(new Picture("backgroundImage") { PreserveAspect = true, CornerRadius = theme.RadiusLarge, LoadingTint = theme.SurfaceAlt, RaycastTarget = false });
        backgroundImage.Stretch();
        videoTexture = stage.Add(new Picture("videoTexture") { PreserveAspect = true, CornerRadius = theme.RadiusLarge, LoadingTint = new UiColor(40, 42, 48, 255), RaycastTarget = true });
        videoTexture.Stretch();
        videoTexture.PointerClick += _ => OnVideoClick();
        videoTexture.SetActive(false);
        // Not a raycast target, so a click on the mark reaches the video picture beneath it.
        playIcon = stage.Add(new Picture("playIcon") { RaycastTarget = false });
        playIcon.Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(96, 96));
        playIcon.SetActive(false);
    }

    private void BuildPanel(Widget body, UiTheme theme)
    {
        // Starts at 220 + 2 × 24 = 268 wide; a message over CHAR_LIMIT makes SetTextWidth raise it
        // to 400 + 48 = 448. That method finds the labels to resize by their Wrap flag, so a
        // wrapping text added here follows the panel's width.
        inspirations = body.Add(new Panel("inspirations") { Color = theme.Surface, Elevated = true, CornerRadius = theme.RadiusLarge, PreferredWidth = NORMAL_TEXT_WIDTH + (2 * PANEL_PADDING) });
        var column = inspirations.Add(new VerticalLayout("text") { Padding = UiPadding.All(PANEL_PADDING), Spacing = theme.SpaceM, StretchChildren = true });
        column.Stretch();
        title = column.Add(new Label("title") { Role = TextRole.Title, Style = FontStyle.Bold, Wrap = true });
        title.AddBehaviour(new TextAlignment());
        scoreObject = column.Add(new Widget("scoreObject") { PreferredHeight = 76 });
        score = scoreObject.Add(new Label("score") { FontSize = 64, Style = FontStyle.Bold, Alignment = Alignment.MiddleLeft });
        score.Stretch();
        score.AddBehaviour(new TextAlignment());
        scoreObject.SetActive(false);
        message = column.Add(new Label("message") { Role = TextRole.Body, Wrap = true, Ellipsis = false, Alignment = Alignment.UpperLeft });
        message.AddBehaviour(new TextAlignment());

        weakestCuts = column.Add(new VerticalLayout("weakestCuts") { Spacing = theme.SpaceS, StretchChildren = true });
        // The heading must stay the first child: FillWeakestCuts skips one child and destroys the
        // others before adding new rows.
        var heading = weakestCuts.Add(new Label("weakestCutsTitle") { Role = TextRole.Subtitle, Style = FontStyle.Bold, Wrap = true });
        heading.AddBehaviour(new LocalizedText(LocalizationHelper.c_InterfaceTable, "finalisationScreen.weakestCuts"));
        heading.AddBehaviour(new TextAlignment());
        weakestCuts.SetActive(false);
    }

    private void BuildStrip(Widget root, UiTheme theme)
    {
        var scroll = root.Add(new ScrollArea("strip", ScrollDirection.Horizontal) { ShowScrollBars = false });
        scroll.Place(Alignment.LowerLeft, new Vector2(MARGIN, -20), new Vector2(1280 - (2 * MARGIN), STRIP_HEIGHT));
        // Anchoring the right edge too turns the width into a difference from the parent's: 64
        // less, which is the same 1216 on a root 1280 wide.
        scroll.AnchorMax = new Vector2(1f, 1f);
        scroll.SizeDelta = new Vector2(-2 * MARGIN, STRIP_HEIGHT);
        var row = scroll.Content.Add(new HorizontalLayout("entries") { Spacing = theme.SpaceM, ChildAlignment = Alignment.MiddleLeft, Padding = new UiPadding(0, 8, 0, 8) });
        row.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(0, STRIP_HEIGHT));

        statsThumbnail = new FinalResultThumbnail(row, "statsThumbnail");
        // Set directly because LoadThumbnail is not called for this entry. Its finalResultData
        // stays null, which is what sends its click to OnStatsThumbnailClick; without the screen
        // the click would do nothing.
        statsThumbnail.finalisationScreen = this;
        statsThumbnail.thumbnail.Color = theme.Primary;
        var mark = statsThumbnail.button.Add(new Label("statsMark", "%") { FontSize = 44, Style = FontStyle.Bold, Color = theme.OnPrimary, Alignment = Alignment.MiddleCenter, RaycastTarget = false });
        mark.Stretch();
        statsThumbnail.button.SetActive(false);

        // A row of its own, because LoadHaircut destroys all its children on each load and the
        // statistics entry beside it has to survive that.
        finalResultsParent = row.Add(new HorizontalLayout("finalResultsParent") { Spacing = theme.SpaceM, ChildAlignment = Alignment.MiddleLeft });
    }
}
