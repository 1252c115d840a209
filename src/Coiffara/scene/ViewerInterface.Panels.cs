/*
 * Builds the viewer's covering dialogs once and then keeps them, the step banner, the instruction
 * card, the tip colour and the score in line with the viewer's state. The constructor runs
 * BuildPanels after BuildControls, and Sync calls SyncPanels on each frame the viewer is open.
 * State flows one way: SyncPanels reads the panel state and sets the widgets, while presses call
 * back into the viewer, whose changed state shows at a later Sync. Tip, lexicon, practice
 * invitation and reference share one dialog, and Covering picks which of them fills it.
 */
using System.Globalization;
using System.Numerics;
using Coiffara.Engine.UI;
using Coiffara.Guidance;
using Coiffara.Scenario;

namespace Coiffara.SceneLayout;

public sealed partial class ViewerInterface
{
    /// <summary>The tip button's colours: a tip not opened yet, and one already read.</summary>
    public static readonly UiColor UNREAD_TIP = new(255, 193, 7);
    public static readonly UiColor READ_TIP = new(204, 204, 204);

    /// <summary>
    /// The widgets below are null only until BuildPanels assigns them, so nothing may sync before
    /// the constructor has finished.
    /// </summary>
    private Panel backdrop = null!;
    private ViewerDialog menuPanel = null!;
    private ViewerDialog helpPanel = null!;
    private ViewerDialog textPanel = null!;
    private Label textPanelTitle = null!;
    private Label textPanelBody = null!;
    /// <summary>
    /// The source whose text the shared dialog now holds, or null when it is closed; compared by
    /// reference to decide when to refill the labels.
    /// </summary>
    private TextPanel? textPanelShown;

    private void BuildPanels()
    {
        backdrop = Root.Add(new Panel("modalPanel") { Color = UiTheme.Default.Backdrop, Outlined = false, CornerRadius = 0f });
        backdrop.Stretch();
        backdrop.SetActive(false);
        // An invisible button over the whole backdrop, so a press outside a dialog closes it. It
        // takes no focus, which keeps keyboard users on the visible buttons.
        var close = backdrop.Add(new ViewerButton("closeBackdrop") { Variant = ButtonVariant.Ghost, Alpha = 0f, TakesFocus = false });
        close.Stretch();
        close.Clicked += () => viewer.CloseCoveringPanel();

        menuPanel = Root.Add(new ViewerDialog("menu") { Elevated = true });
        menuPanel.Place(Alignment.UpperLeft, new Vector2(16f, 64f), new Vector2(240f, 168f));
        var entries = new (string Name, string Key, Action Press)[]
        {
            ("helpButton", "sbsViewer.menu.help", viewer.OnHelpButtonClick),
            ("lexiconButton", "sbsViewer.menu.lexicon", viewer.OnLexiconButtonClick),
            ("exitButton", "sbsViewer.menu.exit", viewer.OnBackButtonClick),
        };
        for (var i = 0; i < entries.Length; i++)
        {
            var (name, key, press) = entries[i];
            var entry = menuPanel.Add(new ViewerButton(name, text(key)) { Variant = ButtonVariant.Ghost });
            // Rows start at 12, 62 and 112; the third ends at 156, leaving a 12 margin in the
            // panel's height of 168. Another entry needs 50 more height.
            entry.Place(Alignment.UpperLeft, new Vector2(12f, 12f + (i * 50f)), new Vector2(216f, 44f));
            entry.Clicked += press;
        }
        menuPanel.SetActive(false);

        helpPanel = Root.Add(new ViewerDialog("helpScreen") { Elevated = true });
        helpPanel.Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(620f, 260f));
        var helpTitle = helpPanel.Add(new Label("title", text("sbsViewer.help.title")) { Role = TextRole.Title });
        helpTitle.Place(Alignment.UpperLeft, new Vector2(24f, 20f), new Vector2(572f, 32f));
        var mouse = helpPanel.Add(new Label("mouse", text("sbsViewer.help.mouse")) { Wrap = true, Ellipsis = false, Alignment = Alignment.UpperLeft });
        mouse.Place(Alignment.UpperLeft, new Vector2(24f, 68f), new Vector2(572f, 70f));
        var keys = helpPanel.Add(new Label("keys", text("sbsViewer.help.keys")) { Wrap = true, Ellipsis = false, Alignment = Alignment.UpperLeft });
        keys.Place(Alignment.UpperLeft, new Vector2(24f, 144f), new Vector2(572f, 70f));
        var closeHelp = helpPanel.Add(new ViewerButton("closeHelpButton", text("common.close")) { Variant = ButtonVariant.Secondary });
        closeHelp.Place(Alignment.LowerRight, new Vector2(-20f, -16f), new Vector2(110f, 36f));
        closeHelp.Clicked += () => viewer.CloseCoveringPanel();
        helpPanel.SetActive(false);

        // One panel for the lexicon, the tip, the reference and the practice invitation: a title and a body.
        textPanel = Root.Add(new ViewerDialog("textPanel") { Elevated = true });
        textPanel.Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(560f, 320f));
        textPanelTitle = textPanel.Add(new Label("title") { Role = TextRole.Title });
        textPanelTitle.Place(Alignment.UpperLeft, new Vector2(24f, 20f), new Vector2(512f, 32f));
        textPanelBody = textPanel.Add(new Label("body") { Wrap = true, Ellipsis = false, Alignment = Alignment.UpperLeft });
        textPanelBody.Place(Alignment.UpperLeft, new Vector2(24f, 64f), new Vector2(512f, 190f));
        var closeText = textPanel.Add(new ViewerButton("closeButton", text("common.close")) { Variant = ButtonVariant.Secondary });
        closeText.Place(Alignment.LowerRight, new Vector2(-20f, -16f), new Vector2(110f, 36f));
        closeText.Clicked += () => viewer.CloseCoveringPanel();
        textPanel.SetActive(false);
    }

    /// <summary>
    /// Runs after Sync has copied the controls' Shown flags to their buttons, so a flag set here
    /// reaches its button at the next Sync.
    /// </summary>
    private void SyncPanels(ViewerPanels panels)
    {
        var steps = panels.StepMessage.Length > 0 && panels.UiElementsShown && !viewer.LoadingScreen.Shown;
        Show(stepBanner, steps);
        SetText(stepBannerText, panels.StepMessage);

        var title = instructions?.titleText ?? "";
        var body = instructions?.instructionsText ?? "";
        // The instructions button is offered only when there is a title or a body; a scene without
        // an Instructions component gives two empty strings and hides it.
        viewer.instructionsButton.Shown = !viewer.LoadingScreen.Shown && (title.Length > 0 || body.Length > 0);
        Show(instructionsPanel, viewer.instructionsButton.Shown && panels.InstructionsShown && panels.UiElementsShown);
        SetText(instructionsTitle, title);
        // Comparing first limits the text measuring in FitInstructions to real changes.
        if (!string.Equals(instructionsBody.Text, body, StringComparison.Ordinal))
        {
            instructionsBody.Text = body;
            FitInstructions();
        }

        var tip = tipScreen?.currentTip;
        viewer.tipButton.Shown = tipScreen?.buttonShown == true && !viewer.LoadingScreen.Shown;
        // An open tip panel marks the current tip as read and receives its text. This must precede
        // both the colour choice and Covering, which use the results.
        if (panels.TipPanel.Shown && tip is not null)
        {
            readTip = tip;
            panels.TipPanel.Title = tip.title;
            panels.TipPanel.Body = tip.text;
        }
        // Only the last tip read is remembered, by reference, so a different Tip object turns the
        // button back to the unread colour.
        ButtonOf(viewer.tipButton).Label.Color = ReferenceEquals(readTip, tip) ? READ_TIP : UNREAD_TIP;

        Show(scoreBadge, panels.ShownScore is not null && viewer.Manip);
        // The score is a fraction shown as a whole percentage: 0.876 becomes 87.6, then "88 %".
        if (panels.ShownScore is { } score)
            SetText(scoreText, string.Format(CultureInfo.InvariantCulture, text("sbsViewer.score"), MathF.Round(score * 100f).ToString(CultureInfo.InvariantCulture) + " %"));
        ExplainLastCut();

        ShowDialog(menuPanel, panels.Menu.Shown);
        ShowDialog(helpPanel, panels.Help.Shown);
        var covering = Covering(panels);
        ShowDialog(textPanel, covering is not null);
        // The labels are filled only when a different source takes over the dialog, not on each
        // frame it stays open.
        if (covering is not null && !ReferenceEquals(covering, textPanelShown))
        {
            SetText(textPanelTitle, covering.Title);
            SetText(textPanelBody, covering.Body);
        }
        // Also stored when null, so reopening the same panel after a close fills the labels again.
        textPanelShown = covering;
        Show(backdrop, panels.Menu.Shown || panels.Help.Shown || covering is not null);
    }

    /// <summary>
    /// The instruction card takes the height of its text: a one-line step leaves no empty card over the view, and a
    /// long one (German, Arabic) is not cut off. Measured when the text changes, not every frame.
    /// </summary>
    private void FitInstructions()
    {
        // A text 10 high still gets 24, and one above the maximum is held to it.
        var height = Math.Clamp(instructionsBody.GetPreferredSize().Y, 24f, INSTRUCTIONS_MAX_BODY);
        instructionsBody.SizeDelta = new Vector2(INSTRUCTIONS_WIDTH - 32f, height);
        // The card adds 46 above the body and 14 below: a body of 100 gives a card of 160.
        instructionsPanel.SizeDelta = new Vector2(INSTRUCTIONS_WIDTH, 46f + height + 14f);
    }

    /// <summary>Shows or hides a covering panel; a keyboard user lands on its first button when it opens.</summary>
    private void ShowDialog(ViewerDialog dialog, bool shown)
    {
        // Leaving early when nothing changes means focus moves only at the moment of opening, not
        // on each frame.
        if (dialog.ActiveSelf == shown)
            return;
        dialog.SetActive(shown);
        // The dialog must already be active here, because the search accepts only widgets active
        // in the hierarchy.
        if (shown && Canvas.FocusVisible)
            Canvas.SetFocus(dialog.SelfAndDescendants().FirstOrDefault(w => w.Focusable && w.ActiveInHierarchy && w.InteractableInHierarchy));
    }

    /// <summary>
    /// Chooses the one source for the shared dialog. The order of the tests is the priority: tip,
    /// lexicon, practice invitation, then reference; null closes the dialog.
    /// </summary>
    private TextPanel? Covering(ViewerPanels panels)
    {
        if (panels.TipPanel.Shown)
            return panels.TipPanel;
        if (panels.Lexicon.Shown)
            return panels.Lexicon;
        if (panels.PracticeDisclaimer.Shown)
        {
            panels.PracticeDisclaimer.Body = text("sbsViewer.practiceInvitation");
            return panels.PracticeDisclaimer;
        }
        if (panels.Reference.SlidIn)
        {
            referencePanel.Title = panels.Reference.Name;
            // The blank line is added only when there is a text, so a reference without one shows
            // just the hairdresser.
            referencePanel.Body = panels.Reference.Hairdresser + (panels.Reference.Text.Length > 0 ? "\n\n" + panels.Reference.Text : "");
            return referencePanel;
        }
        return null;
    }

    /// <summary>
    /// One instance is reused because SyncPanels compares sources by reference; a new object per
    /// frame would refill the labels each time.
    /// </summary>
    private readonly TextPanel referencePanel = new();

    /// <summary>The explanation line of the latest cut, built once per cut (not every frame).</summary>
    private void ExplainLastCut()
    {
        var cuts = viewer.Cuts;
        // A changed count is the signal for a new line; a count back at zero clears the text.
        if (cuts.Count == explainedCuts)
            return;
        explainedCuts = cuts.Count;
        SetText(explanationText, cuts.Count == 0 ? "" : CutExplanation.Line(cuts[^1].Accuracy, Localize));
    }

    /// <summary>
    /// Passed to CutExplanation.Line as its translator: looks up the key's text and fills its
    /// placeholders, writing numbers in the current culture, unlike the score.
    /// </summary>
    private string Localize(string key, object?[] arguments) =>
        string.Format(CultureInfo.CurrentCulture, text(key), arguments);
}
