using System.Numerics;
using Coiffara.Engine.Input;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Scripting;

namespace Coiffara.Engine.Raylib.UI;

/// <summary>
/// Puts a widget tree in the window: before each frame it sizes the canvas to the window, reads the input (or lets a
/// script play the user) and updates the widgets; after the 3D scene is drawn it draws the widgets on top.
/// </summary>
public sealed class UiWindowHost : IScriptHost, IDisposable
{
    private readonly RaylibWindow _window;
    private readonly UiRenderer _renderer;
    private readonly InputState _input = new();
    private readonly Queue<string> _screenshots = new();
    private double _time;
    private (int, int) _size;

    /// <summary>Attaches a canvas to the window; pictures and fonts come from <paramref name="assetsRoot"/>.</summary>
    public UiWindowHost(RaylibWindow window, UiCanvas canvas, string? assetsRoot)
    {
        _window = window ?? throw new ArgumentNullException(nameof(window));
        Canvas = canvas ?? throw new ArgumentNullException(nameof(canvas));
        _renderer = new UiRenderer(assetsRoot);
        canvas.FontMetrics = _renderer.Metrics;
        canvas.Clipboard = new RaylibClipboard();
        window.BeforeStep += OnBeforeStep;
        window.AfterScene += OnAfterScene;
    }

    /// <inheritdoc />
    public UiCanvas Canvas { get; }

    /// <summary>The input of the current frame (read by gestures on 3D objects too).</summary>
    public InputState Input => _input;

    /// <summary>When set, the script plays the user instead of the mouse and keyboard.</summary>
    public ScriptRunner? Script { get; set; }

    /// <summary>Finds the window pixel of a 3D object for scripts ("@Heads/Comb"); null: objects cannot be targeted.</summary>
    public Func<string, Vector2?>? ObjectLocator { get; set; }

    /// <summary>Raised once when the script ends, with its status and failure text.</summary>
    public event Action<ScriptStatus, string?>? ScriptFinished;

    private void OnBeforeStep(FrameInput frame)
    {
        var size = (Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        if (size != _size)
        {
            _size = size;
            Canvas.SetScreenSize(size.Item1, size.Item2);
        }
        _renderer.Metrics.PixelScale = Canvas.ScaleFactor;
        // Scripts run on fixed frames so a run is the same every time.
        float dt = Script is null ? Math.Clamp(Raylib_cs.Raylib.GetFrameTime(), 1f / 240f, 0.25f) : 1f / 60f;
        _time += dt;
        if (Script is { } script)
        {
            script.Step(_input, dt);
            Canvas.Update(_input, dt);
            if (script.Status != ScriptStatus.Running)
            {
                ScriptFinished?.Invoke(script.Status, script.Failure);
                Script = null;
                _window.RequestClose();
            }
        }
        else
        {
            UiInputPump.Fill(_input);
            Canvas.Update(_input, dt);
        }
    }

    private void OnAfterScene()
    {
        _renderer.Draw(Canvas, _time);
        while (_screenshots.TryDequeue(out var path))
            Screenshots.SaveFramebuffer(path);
    }

    /// <inheritdoc />
    public Vector2? ResolveObject(string objectPath) => ObjectLocator?.Invoke(objectPath);

    /// <inheritdoc />
    public bool Screenshot(string path)
    {
        _screenshots.Enqueue(path);
        return true;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _window.BeforeStep -= OnBeforeStep;
        _window.AfterScene -= OnAfterScene;
        _renderer.Dispose();
    }
}
