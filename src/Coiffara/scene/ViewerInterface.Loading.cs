/*
 * Builds the loading overlay once, hidden, then copies the viewer's loading state into its widgets
 * on each sync; the build must come first, because the widget fields hold null until then.
 */
using System.Numerics;
using Coiffara.Engine.UI;
using Coiffara.Scenario;

namespace Coiffara.SceneLayout;

public sealed partial class ViewerInterface
{
    private Panel loadingScreen = null!;
    private ProgressBar loadingBar = null!;
    private Label loadingMessage = null!;
    private Label loadingTitle = null!;

    /// <summary>The loading screen: the haircut's name, the bar (the mean over its owners), the message and, on failure, back.</summary>
    private void BuildLoadingScreen()
    {
        // Fully opaque (alpha 255) and square-cornered, so that once stretched it leaves no gap at
        // the root's corners.
        loadingScreen = Root.Add(new Panel(ViewerLoadingScreen.NAME) { Color = new UiColor(24, 28, 32, 255), Outlined = false, CornerRadius = 0f });
        loadingScreen.Stretch();
        loadingTitle = loadingScreen.Add(new Label("title") { Role = TextRole.Headline, Alignment = Alignment.MiddleCenter, Color = new UiColor(255, 255, 255) });
        loadingTitle.Place(Alignment.MiddleCenter, new Vector2(0f, -70f), new Vector2(720f, 48f));
        loadingBar = loadingScreen.Add(new ProgressBar("loader"));
        loadingBar.Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(360f, 8f));
        loadingMessage = loadingScreen.Add(new Label("message") { Alignment = Alignment.MiddleCenter, Wrap = true, Ellipsis = false, Color = new UiColor(225, 228, 232) });
        loadingMessage.Place(Alignment.MiddleCenter, new Vector2(0f, 44f), new Vector2(640f, 48f));
        // Both buttons are 132 wide and centred 80 either side of the middle, so they span 14 to
        // 146 on each side with a gap of 28 between them.
        AddButton(loadingScreen, viewer.loadingBackButton, "loadingScreen.back", ButtonVariant.Secondary, Alignment.MiddleCenter, new Vector2(-80f, 110f), SMALL);
        AddButton(loadingScreen, viewer.beginButton, "loadingScreen.start", ButtonVariant.Primary, Alignment.MiddleCenter, new Vector2(80f, 110f), SMALL);
        loadingScreen.SetActive(false);
    }

    private void SyncLoadingScreen()
    {
        var screen = viewer.LoadingScreen;
        Show(loadingScreen, screen.Shown);
        // While hidden, the widgets keep their old values; the call that shows the screen also
        // refreshes them.
        if (!screen.Shown)
            return;
        SetText(loadingTitle, viewer.Haircut?.Name ?? "");
        loadingBar.Value = viewer.Loader.Fraction;
        SetText(loadingMessage, screen.Message);
        // Set on both outcomes, so the failure tint goes away once a later load is no longer
        // marked failed.
        loadingMessage.Color = screen.Failed ? new UiColor(255, 160, 150) : new UiColor(225, 228, 232);
        Show(ButtonOf(viewer.loadingBackButton), viewer.loadingBackButton.Shown);
        Show(ButtonOf(viewer.beginButton), viewer.beginButton.Shown);
    }
}
