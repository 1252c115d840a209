using System.Numerics;
using Coiffara.Engine.Rendering;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Scripting;

namespace Coiffara.Engine.Hosting;

// The scripted user: a script takes the place of the input source, clicks in the main canvas and reaches 3D objects
// through the main camera, the same way in the window and headless.
public sealed partial class AppHost : IScriptHost
{
    /// <summary>When set, the script plays the user instead of <see cref="InputSource"/> until it ends.</summary>
    public ScriptRunner? Script { get; set; }

    /// <summary>Raised once when the script ends, with its status and failure text; the script is then cleared.</summary>
    public event Action<ScriptStatus, string?>? ScriptFinished;

    /// <summary>Saves a picture of the window after the frame is drawn; null where there is no window (headless).</summary>
    public Func<string, bool>? ScreenshotWriter { get; set; }

    /// <summary>Screen captures for components (the window's); null where there is no window (headless).</summary>
    public Diagnostics.IScreenCapture? ScreenCapture { get; set; }

    UiCanvas IScriptHost.Canvas => Canvas;

    /// <summary>
    /// The camera scripts and projections use: the enabled camera of lowest depth that covers the whole window (the
    /// one drawn first, under insets), else the first enabled one; null when the scene has none.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null, full = null;
            foreach (var camera in SceneRendering.Of(Scene).Cameras)
            {
                if (!camera.IsActiveAndEnabled)
                    continue;
                first ??= camera;
                if (camera.Viewport.Width >= 0.999f && camera.Viewport.Height >= 0.999f && (full is null || camera.Depth < full.Depth))
                    full = camera;
            }

            return full ?? first;
        }
    }

    /// <summary>
    /// The screen pixel where an object's origin is seen through <see cref="MainCamera"/> on a screen of
    /// <see cref="ScreenSize"/>; null when the object, the camera or the point on screen is missing.
    /// </summary>
    public Vector2? ProjectToScreen(Vector3 worldPoint)
    {
        if (MainCamera is not { } camera)
            return null;
        var viewport = camera.Viewport;
        var pixelWidth = ScreenSize.X * viewport.Width;
        var pixelHeight = ScreenSize.Y * viewport.Height;
        if (pixelWidth <= 0f || pixelHeight <= 0f)
            return null;

        // As the renderer does before it draws: headless, nothing else sets the camera's aspect.
        camera.Aspect = pixelWidth / pixelHeight;
        if (camera.WorldToViewportPoint(worldPoint).Z <= camera.Near)
            return null;
        var pixel = camera.WorldToScreenPoint(worldPoint, ScreenSize);
        var onScreen = pixel.X >= 0f && pixel.Y >= 0f && pixel.X < ScreenSize.X && pixel.Y < ScreenSize.Y;
        return onScreen ? pixel : null;
    }

    /// <inheritdoc />
    public Vector2? ResolveObject(string objectPath) =>
        Scene.FindByPath(objectPath) is { IsDestroyed: false } found ? ProjectToScreen(found.Position) : null;

    /// <inheritdoc />
    public Vector3? FindObjectPosition(string objectPath) =>
        Scene.FindByPath(objectPath) is { IsDestroyed: false } found ? found.Position : null;

    /// <inheritdoc />
    public bool Screenshot(string path) => ScreenshotWriter?.Invoke(path) ?? false;

    private void AfterFrame()
    {
        if (Script is not { } script || script.Status == ScriptStatus.Running)
            return;
        Script = null;
        ScriptFinished?.Invoke(script.Status, script.Failure);
    }
}
