using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.Rendering;
using Coiffara.Engine.UI;

namespace Coiffara.SceneLayout;

/// <summary>
/// Builds the application's main scene ("MainScene") on the host: the main camera, the top bar above the
/// catalogue-side screens, and the screens themselves. <see cref="RegisterScreens"/> is the one place where screens
/// join the set; the application controller switches between them.
/// </summary>
public static class MainSceneBuilder
{
    /// <summary>The name of the main scene.</summary>
    public const string SceneName = "MainScene";

    /// <summary>The name of the camera object the viewer and the scripted user look through.</summary>
    public const string CameraName = "Main Camera";

    /// <summary>Builds the scene and the interface, and shows the first screen.</summary>
    public static MainSceneParts Build(AppHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var camera = AddCamera(host.Scene);
        var topBar = TopBar.Build(host.Screens.ChromeLayer, host.Canvas.ThemeInUse);
        var start = RegisterScreens(host);
        host.Screens.Show(start);
        return new MainSceneParts(camera, topBar, start);
    }

    /// <summary>Registers every screen of the application and returns the one shown first.</summary>
    public static Engine.UI.Screens.Screen RegisterScreens(AppHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var screens = host.Screens;

        // Until the catalogue screen exists, the application opens on an empty page under the top bar.
        return screens.Register(new StartScreen());
    }

    private static Camera AddCamera(Engine.Scene scene)
    {
        var cameraObject = scene.Create(CameraName);
        cameraObject.LocalPosition = new Vector3(0f, 0f, -60f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.ClearColor = new Color(0.957f, 0.949f, 0.937f);
        return camera;
    }
}

/// <summary>What <see cref="MainSceneBuilder.Build"/> made.</summary>
/// <param name="Camera">The main camera.</param>
/// <param name="TopBar">The top bar.</param>
/// <param name="FirstScreen">The screen shown at start.</param>
public sealed record MainSceneParts(Camera Camera, TopBar TopBar, Engine.UI.Screens.Screen FirstScreen);
