using Coiffara.Desktop.Labs;

namespace Coiffara.Desktop;

/// <summary>Builds what the window shows when no lab is asked for.</summary>
internal static class MainScene
{
    /// <summary>
    /// The application's main scene. Until the application controller's scene is built here, the window
    /// shows the renderer's showcase.
    /// </summary>
    public static void Build(LabContext context) => new RenderLab().Build(context);
}
