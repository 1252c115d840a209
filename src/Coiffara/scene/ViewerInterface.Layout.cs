using System.Numerics;
using Coiffara.Engine.UI;
using Coiffara.Scenario;

namespace Coiffara.SceneLayout;

public sealed partial class ViewerInterface
{
    private static readonly Vector2 SMALL = new(132f, 40f);
    private static readonly Vector2 LARGE = new(180f, 48f);

    // The instruction card: as wide as the space left of the timeline at 1280 wide; its text at most this tall
    // (beyond, at the smallest window, it would reach the buttons at the top).
    private const float INSTRUCTIONS_WIDTH = 380f;
    private const float INSTRUCTIONS_MAX_BODY = 420f;

    // The timeline between previous and next: at most this wide, its numbers at least this wide (two digits).
    private const float TIMELINE_MAX_WIDTH = 560f;
    private const float MIN_NUMBER = 28f;
    private const float STEP_BUTTON_GAP = 14f;
    private const float STEP_BUTTON_OFFSET = 260f;

    private Panel timelineBar = null!;
    private Panel stepBanner = null!;
    private Label stepBannerText = null!;
    private Panel instructionsPanel = null!;
    private Label instructionsTitle = null!;
    private Label instructionsBody = null!;
    private Panel scoreBadge = null!;
    private Label explanationText = null!;
    private int explainedCuts;
    private Label scoreText = null!;

    /// <summary>The buttons: the bar at the top, the step buttons at the bottom, the scissors and playback on the right.</summary>
    private void BuildControls()
    {
        var v = viewer;
        AddButton(Root, v.menuButton, "sbsViewer.menu", ButtonVariant.Secondary, Alignment.UpperLeft, new Vector2(16f, 16f), new Vector2(96f, 40f));
        // The hide-controls button fits "واجهة" as well as "UI".
        AddButton(Root, v.referenceButton, "sbsViewer.reference", ButtonVariant.Secondary, Alignment.UpperRight, new Vector2(-96f, 16f), SMALL);
        AddButton(Root, v.hideUIButton, "sbsViewer.hideControls", ButtonVariant.Secondary, Alignment.UpperRight, new Vector2(-16f, 16f), new Vector2(72f, 40f));
        AddButton(Root, v.tipButton, "sbsViewer.tip", ButtonVariant.Secondary, Alignment.UpperRight, new Vector2(-236f, 16f), new Vector2(96f, 40f));
        AddButton(Root, v.instructionsButton, "sbsViewer.instructions", ButtonVariant.Secondary, Alignment.LowerLeft, new Vector2(16f, -16f), new Vector2(160f, 40f));
        BuildModeBadge(AddButton(Root, v.tutorialIcon, "sbsViewer.tutorial", ButtonVariant.Ghost, Alignment.UpperLeft, new Vector2(120f, 16f), new Vector2(110f, 40f)));

        AddButton(Root, v.previousButton, "sbsViewer.previous", ButtonVariant.Secondary, Alignment.LowerCenter, new Vector2(-STEP_BUTTON_OFFSET, -16f), SMALL);
        AddButton(Root, v.nextButton, "sbsViewer.next", ButtonVariant.Primary, Alignment.LowerCenter, new Vector2(STEP_BUTTON_OFFSET, -16f), SMALL);
        AddButton(Root, v.startSBSButton, "sbsViewer.begin", ButtonVariant.Primary, Alignment.LowerCenter, new Vector2(0f, -80f), LARGE);
        AddButton(Root, v.doneButton, "sbsViewer.done", ButtonVariant.Primary, Alignment.LowerCenter, new Vector2(STEP_BUTTON_OFFSET, -16f), SMALL);

        // The right-hand column is wide enough for its longest caption ("Recommencer l'étape", "Schritt neu starten").
        AddButton(Root, v.toolsButton, "sbsViewer.cut", ButtonVariant.Primary, Alignment.MiddleRight, new Vector2(-24f, 40f), new Vector2(132f, 56f));
        AddButton(Root, v.pauseButton, "sbsViewer.pause", ButtonVariant.Secondary, Alignment.MiddleRight, new Vector2(-24f, -36f), new Vector2(132f, 40f));
        AddButton(Root, v.resumeButton, "sbsViewer.resume", ButtonVariant.Primary, Alignment.MiddleRight, new Vector2(-24f, -36f), new Vector2(132f, 40f));
        foreach (var restart in new[] { v.tutorialRestartStepButton, v.practiceRestartStepButton, v.manipRestartStepButton })
            AddButton(Root, restart, "sbsViewer.restart", ButtonVariant.Secondary, Alignment.MiddleRight, new Vector2(-24f, -88f), new Vector2(200f, 40f));

        timelineBar = Root.Add(new Panel("timeline") { Color = new UiColor(255, 255, 255, 215) });
        timelineBar.Place(Alignment.LowerCenter, new Vector2(0f, -16f), new Vector2(200f, 46f));
        timelineBar.SetActive(false);

        stepBanner = Root.Add(new Panel("stepMessage") { Color = new UiColor(20, 24, 28, 200), Outlined = false });
        stepBanner.Place(Alignment.UpperCenter, new Vector2(0f, 16f), new Vector2(220f, 44f));
        stepBannerText = stepBanner.Add(new Label("Text") { Role = TextRole.Subtitle, Alignment = Alignment.MiddleCenter, Color = new UiColor(255, 255, 255) });
        stepBannerText.Stretch();

        instructionsPanel = Root.Add(new Panel("instructions") { Elevated = true });
        instructionsPanel.Place(Alignment.LowerLeft, new Vector2(16f, -72f), new Vector2(INSTRUCTIONS_WIDTH, 180f));
        instructionsTitle = instructionsPanel.Add(new Label("title") { Role = TextRole.Subtitle });
        instructionsTitle.Place(Alignment.UpperLeft, new Vector2(16f, 12f), new Vector2(INSTRUCTIONS_WIDTH - 32f, 28f));
        instructionsBody = instructionsPanel.Add(new Label("body") { Wrap = true, Alignment = Alignment.UpperLeft, Ellipsis = false, PreferredWidth = INSTRUCTIONS_WIDTH - 32f });
        instructionsBody.Place(Alignment.UpperLeft, new Vector2(16f, 46f), new Vector2(INSTRUCTIONS_WIDTH - 32f, 124f));

        scoreBadge = Root.Add(new Panel("score") { Color = new UiColor(34, 112, 122, 230), Outlined = false });
        scoreBadge.Place(Alignment.UpperCenter, new Vector2(0f, 72f), new Vector2(440f, 64f));
        scoreText = scoreBadge.Add(new Label("Text") { Alignment = Alignment.MiddleCenter, Color = new UiColor(255, 255, 255) });
        scoreText.Place(Alignment.UpperCenter, new Vector2(0f, 6f), new Vector2(420f, 26f));
        // What was off and by how much, under the score: the cut teaches, not only grades.
        explanationText = scoreBadge.Add(new Label("explanation") { Alignment = Alignment.MiddleCenter, Role = TextRole.Caption, Color = new UiColor(230, 244, 246) });
        explanationText.Place(Alignment.UpperCenter, new Vector2(0f, 34f), new Vector2(420f, 24f));
    }

    /// <summary>Previous, next and done stand clear of a timeline of <paramref name="timelineWidth"/> between them.</summary>
    private void PlaceStepButtons(float timelineWidth)
    {
        var offset = MathF.Max(STEP_BUTTON_OFFSET, (timelineWidth / 2f) + STEP_BUTTON_GAP + (SMALL.X / 2f));
        ButtonOf(viewer.previousButton).AnchoredPosition = new Vector2(-offset, -16f);
        ButtonOf(viewer.nextButton).AnchoredPosition = new Vector2(offset, -16f);
        ButtonOf(viewer.doneButton).AnchoredPosition = new Vector2(offset, -16f);
    }

    /// <summary>
    /// The mode's badge is a sign, not a button: the accent caption on a light tag like the timeline's, readable over
    /// any sky, that takes neither the pointer nor the focus (a disabled-looking caption faded into the light sky).
    /// </summary>
    private static void BuildModeBadge(Button badge)
    {
        badge.RaycastTarget = false;
        badge.Interactable = true;
        var tag = badge.Insert(0, new Panel("badge") { Color = new UiColor(255, 255, 255, 215), Outlined = false, RaycastTarget = false });
        tag.Stretch();
    }

    private static void SetText(Label label, string value)
    {
        if (!string.Equals(label.Text, value, StringComparison.Ordinal))
            label.Text = value;
    }

    private static void Show(Widget widget, bool shown)
    {
        if (widget.ActiveSelf != shown)
            widget.SetActive(shown);
    }
}
