using Coiffara.Desktop.Labs;
using Coiffara.SceneLayout;

namespace Coiffara.Desktop;

/// <summary>Builds what the application shows when no lab is asked for.</summary>
internal static class MainScene
{
    /// <summary>The application's main scene: its camera, the top bar and the screens, on the host.</summary>
    public static void Build(LabContext context) => AppStart.Start(context, MainSceneBuilder.Build(context.Host));
}
