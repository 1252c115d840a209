using System.Numerics;
using Coiffara.Engine.Input;
using Coiffara.Engine.Rendering;
using Coiffara.Engine.UI;
using Coiffara.Scenario;

namespace Coiffara.SceneLayout;

/// <summary>
/// The viewer's on-screen interface: one widget per control and panel, named after the viewer's fields, drawn
/// over the 3D view. <see cref="Sync"/> copies the viewer's state onto the widgets once a frame (changing only
/// what changed), and presses on the widgets go back to the viewer's controls. In the application its root sits
/// inside the viewer screen's root, so the screen set's chrome and modals draw above it and take the input first.
/// </summary>
public sealed partial class ViewerInterface
{
    public const string ROOT = SBSViewer.ROOT_NAME;

    private readonly SBSViewer viewer;
    private readonly Func<string, string> text;
    private readonly Dictionary<ViewerControl, Button> buttons = [];
    private readonly List<Button> timelineNumbers = [];
    private readonly Instructions? instructions;
    private readonly TipScreen? tipScreen;
    private Tip? readTip;
    private readonly Camera? camera;
    private float pageMinimumAspect;
    private bool framing;

    /// <summary>
    /// The window shape the steps' camera positions are framed for (1280 x 800): a narrower window sees as wide as
    /// this, so a tall one keeps the whole head and the lock in frame rather than cutting them at the sides.
    /// </summary>
    public const float FRAMED_ASPECT = 1.6f;

    /// <param name="parent">What the interface's root goes under: the canvas, or the root of the screen that shows the viewer.</param>
    public ViewerInterface(Widget parent, SBSViewer viewer, Func<string, string> applicationText)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(viewer);
        ArgumentNullException.ThrowIfNull(applicationText);
        this.viewer = viewer;
        text = applicationText;
        Canvas = parent.Canvas ?? throw new ArgumentException("The viewer's interface goes on a widget attached to a canvas.", nameof(parent));
        var scene = viewer.Scene;
        instructions = scene?.FindWithLabel(Scenario.Haircut.INSTRUCTIONS_TAG, includeInactive: true)?.GetComponent<Instructions>();
        tipScreen = scene?.FindWithLabel(Scenario.Haircut.TIPSCREEN_TAG, includeInactive: true)?.GetComponent<TipScreen>();
        camera = scene?.FindWithLabel(Scenario.Haircut.CAMERA_TAG, includeInactive: true)?.GetComponent<Camera>();
        Root = parent.Add(new Widget(ROOT));
        Root.Stretch();
        BuildControls();
        BuildPanels();
        BuildLoadingScreen();
    }

    public UiCanvas Canvas { get; }

    /// <summary>The screen's root widget, "SBSViewer".</summary>
    public Widget Root { get; }

    /// <summary>
    /// Whether the viewer's keys are the viewer's now: false while something above it (a modal of the screen set)
    /// owns the keyboard, so Space or the arrows do not reach a viewer the user cannot see the controls of.
    /// </summary>
    public Func<bool> TakesKeys { get; set; } = static () => true;

    /// <summary>The widget of a control, by the control.</summary>
    public Button ButtonOf(ViewerControl control) => buttons[control];

    private Button AddButton(Widget parent, ViewerControl control, string textKey, ButtonVariant variant, Alignment anchor, Vector2 offset, Vector2 size)
    {
        var button = parent.Add(new ViewerButton(control.Name, text(textKey)) { Variant = variant, TakesFocus = !ReferenceEquals(control, viewer.tutorialIcon) });
        button.Place(anchor, offset, size);
        button.Clicked += () => control.Click();
        button.SetActive(false);
        buttons[control] = button;
        return button;
    }

    /// <summary>Once a frame: the widgets follow the viewer.</summary>
    public void Sync()
    {
        var open = viewer.IsOpen;
        Root.SetActive(open);
        FrameCamera(open);
        if (!open)
            return;
        var panels = viewer.Panels;
        var controlsShown = panels.UiElementsShown;
        foreach (var (control, button) in buttons)
        {
            var shown = control.Shown && (controlsShown || IsAlwaysShown(control));
            if (button.ActiveSelf != shown)
                button.SetActive(shown);
            if (!ReferenceEquals(control, viewer.tutorialIcon))
                button.Interactable = control.Interactable;
            button.Blink = control.Blink;
        }
        SyncTimeline(panels.Timeline, controlsShown);
        SyncPanels(panels);
        SyncLoadingScreen();
    }

    /// <summary>The viewer's camera frames the head for the steps' window shape while it is open; the pages get theirs back.</summary>
    private void FrameCamera(bool open)
    {
        if (camera is null || open == framing)
            return;
        framing = open;
        if (open)
        {
            pageMinimumAspect = camera.MinimumAspect;
            camera.MinimumAspect = FRAMED_ASPECT;
        }
        else
        {
            camera.MinimumAspect = pageMinimumAspect;
        }
    }

    /// <summary>The controls the hide-controls button leaves on screen (so they can be brought back).</summary>
    private bool IsAlwaysShown(ViewerControl control) =>
        ReferenceEquals(control, viewer.hideUIButton) || ReferenceEquals(control, viewer.loadingBackButton) || ReferenceEquals(control, viewer.beginButton);

    private void SyncTimeline(Timeline timeline, bool controlsShown)
    {
        if (timelineNumbers.Count != timeline.Numbers.Count)
            RebuildTimeline(timeline);
        var shown = timeline.Shown && controlsShown;
        if (timelineBar.ActiveSelf != shown)
            timelineBar.SetActive(shown);
        for (var i = 0; i < timelineNumbers.Count; i++)
        {
            var number = timelineNumbers[i];
            var highlighted = timeline.Highlighted == i + 1;
            number.Variant = highlighted ? ButtonVariant.Primary : ButtonVariant.Ghost;
            number.Interactable = viewer.TimelineNavigation;
        }
    }

    private void RebuildTimeline(Timeline timeline)
    {
        foreach (var number in timelineNumbers)
            number.Destroy();
        timelineNumbers.Clear();
        const float SIZE = 36f;
        const float GAP = 6f;
        var count = timeline.Numbers.Count;
        // A long haircut's numbers narrow (down to what two digits need) so the bar keeps clear of the step buttons.
        var pitch = count <= 1 ? SIZE + GAP : Math.Clamp((TIMELINE_MAX_WIDTH - 16f + GAP) / count, MIN_NUMBER + 4f, SIZE + GAP);
        var size = pitch - Math.Min(GAP, pitch - MIN_NUMBER);
        var width = (count * pitch) - (pitch - size);
        timelineBar.SizeDelta = new Vector2(width + 16f, SIZE + 12f);
        PlaceStepButtons(width + 16f);
        for (var i = 0; i < count; i++)
        {
            var control = timeline.Numbers[i];
            var number = timelineBar.Add(new ViewerButton(control.Name, control.Name) { Variant = ButtonVariant.Ghost });
            // Two digits fit without the label's padding eating them.
            number.Label.Ellipsis = false;
            number.Label.Alignment = Alignment.MiddleCenter;
            number.Place(Alignment.MiddleLeft, new Vector2(8f + (i * pitch), 0f), new Vector2(size, SIZE));
            number.Clicked += () => control.Click();
            timelineNumbers.Add(number);
        }
    }

    /// <summary>
    /// The keyboard: Space pauses and resumes, the arrows go to the previous and next step, C cuts, F1 shows the
    /// help, Escape closes the open panel or else goes back. True when the key was the viewer's.
    /// </summary>
    public bool HandleKey(KeyPress press)
    {
        if (!viewer.IsOpen || !TakesKeys())
            return false;
        switch (press.Key)
        {
            case Key.Space:
                return (viewer.Haircut?.Paused == true ? viewer.resumeButton : viewer.pauseButton).Click();
            case Key.Right:
                return (viewer.startSBSButton.Shown ? viewer.startSBSButton : viewer.doneButton.Shown ? viewer.doneButton : viewer.nextButton).Click();
            case Key.Left:
                return viewer.previousButton.Click();
            case Key.C:
                return viewer.toolsButton.Click();
            case Key.F1:
                viewer.OnHelpButtonClick();
                return true;
            case Key.Escape:
                if (!viewer.CloseCoveringPanel())
                    viewer.OnBackButtonClick();
                return true;
            default:
                return false;
        }
    }
}
