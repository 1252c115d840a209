using Coiffara.Engine.Rendering;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Screens;
using Coiffara.Scenario;

namespace Coiffara.SceneLayout;

/// <summary>
/// The viewer as a screen of the application: the 3D view shows through its empty root and the viewer's own
/// interface draws over it. Escape closes the open panel or goes back; leaving the screen another way (the
/// application switching screens) closes the viewer so nothing of it keeps running.
/// </summary>
public sealed class ViewerScreen(SBSViewer viewer, Camera? camera = null) : Screen
{
    private CameraClearMode pageClear;

    public SBSViewer Viewer { get; } = viewer ?? throw new ArgumentNullException(nameof(viewer));

    protected override void Build(Widget root) => root.RaycastTarget = false;

    /// <summary>The head is seen against the viewer's sky; the pages of the application keep their flat colour.</summary>
    protected override void OnEntering()
    {
        base.OnEntering();
        if (camera is null)
            return;
        pageClear = camera.ClearMode;
        camera.ClearMode = CameraClearMode.Sky;
    }

    protected override void OnLeaving()
    {
        base.OnLeaving();
        if (camera is not null)
            camera.ClearMode = pageClear;
        if (Viewer.IsOpen)
            Viewer.OnBackButtonClick();
    }

    protected override bool OnBack()
    {
        if (!Viewer.IsOpen)
            return false;
        if (!Viewer.CloseCoveringPanel())
            Viewer.OnBackButtonClick();
        return true;
    }
}
