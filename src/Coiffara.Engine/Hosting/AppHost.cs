using System.Numerics;
using Coiffara.Engine.Input;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Screens;

namespace Coiffara.Engine.Hosting;

/// <summary>
/// The application host: one scene loop, its interface canvases, the frame's input, one clock, the screen set and
/// the host services. <see cref="RunFrame"/> runs one frame in one order, the same in the window and headless:
/// host services, input (the window, a script, or nothing), the interface (canvas updates), the scene's moments
/// (components and routines); the window then draws the scene and the canvases. Drivers call it once per frame.
/// </summary>
public sealed partial class AppHost
{
    /// <summary>The fixed frame duration of counted and scripted runs: 60 frames a second.</summary>
    public const float FixedFrameDuration = 1f / 60f;

    private readonly List<UiCanvas> _canvases = [];
    private readonly List<IHostService> _services = [];
    private IFontMetrics? _fontMetrics;
    private IClipboard? _clipboard;

    /// <summary>Creates a host with an empty scene named "Main".</summary>
    public AppHost()
        : this(new EngineLoop())
    {
    }

    /// <summary>Creates a host around an existing loop; its scene reads the host's input from now on.</summary>
    public AppHost(EngineLoop loop)
    {
        Loop = loop ?? throw new ArgumentNullException(nameof(loop));
        Loop.Scene.Input = Input;
        Canvas = AddCanvas(new UiCanvas("Main"));
        Screens = new ScreenSet(Canvas);
    }

    /// <summary>The scene's frame loop.</summary>
    public EngineLoop Loop { get; }

    /// <summary>The scene.</summary>
    public Scene Scene => Loop.Scene;

    /// <summary>The one clock: the scene's. The interface is updated with the same frame duration.</summary>
    public Clock Time => Loop.Time;

    /// <summary>The input of the current frame; every component reads it as <see cref="Component.Input"/>.</summary>
    public InputState Input { get; } = new();

    /// <summary>The main interface canvas: the screens live on it and scripts click in it.</summary>
    public UiCanvas Canvas { get; }

    /// <summary>Every canvas, drawn in this order (the main canvas first).</summary>
    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    /// <summary>The application's screens and modal layers, on <see cref="Canvas"/>.</summary>
    public ScreenSet Screens { get; }

    /// <summary>The services run at the start of every frame and at shutdown, in the order added.</summary>
    public IReadOnlyList<IHostService> Services => _services;

    /// <summary>Where input comes from when no script runs; null feeds empty frames (headless).</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>
    /// The frame duration every frame uses whatever the driver measured (counted and scripted runs, so a run gives
    /// the same result every time and in both hosts); null uses the measured duration.
    /// </summary>
    public float? FixedDeltaSeconds { get; set; }

    /// <summary>The screen size in pixels, as the driver last set it (the window's render size, or the headless size).</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 800);

    /// <summary>Frames run so far by this host.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Text measurement handed to every canvas (the window's fonts); null keeps the headless measure.</summary>
    public IFontMetrics? FontMetrics
    {
        get => _fontMetrics;
        set
        {
            _fontMetrics = value;
            foreach (var canvas in _canvases)
                Equip(canvas);
        }
    }

    /// <summary>The clipboard handed to every canvas (the system's in the window); null keeps each canvas's own.</summary>
    public IClipboard? Clipboard
    {
        get => _clipboard;
        set
        {
            _clipboard = value;
            foreach (var canvas in _canvases)
                Equip(canvas);
        }
    }

    /// <summary>Adds a canvas drawn above the ones before it, sized to the screen and given the host's fonts.</summary>
    public UiCanvas AddCanvas(UiCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (_canvases.Contains(canvas))
            throw new InvalidOperationException($"The canvas '{canvas.Name}' is already on this host.");
        _canvases.Add(canvas);
        canvas.SetScreenSize((int)ScreenSize.X, (int)ScreenSize.Y);
        Equip(canvas);
        return canvas;
    }

    /// <summary>Adds a service; it runs from the next frame on, and shuts down with the host.</summary>
    public T AddService<T>(T service) where T : IHostService
    {
        ArgumentNullException.ThrowIfNull(service);
        _services.Add(service);
        return service;
    }

    /// <summary>The first service of a type, or null.</summary>
    public T? FindService<T>() where T : class, IHostService
    {
        foreach (var service in _services)
            if (service is T found)
                return found;
        return null;
    }

    /// <summary>Sizes the screen (and every canvas) in pixels; nothing happens when the size is unchanged.</summary>
    public void SetScreenSize(int pixelWidth, int pixelHeight)
    {
        var size = new Vector2(Math.Max(1, pixelWidth), Math.Max(1, pixelHeight));
        if (size == ScreenSize)
            return;
        ScreenSize = size;
        foreach (var canvas in _canvases)
            canvas.SetScreenSize((int)size.X, (int)size.Y);
    }

    /// <summary>
    /// Runs one frame: services, input, interface, scene. <paramref name="measuredDeltaSeconds"/> is the real time
    /// since the previous frame; <see cref="FixedDeltaSeconds"/> replaces it when set. A negative, infinite or NaN
    /// duration counts as 0 (the loop logs it once); a call from inside a frame is refused with a logged error.
    /// </summary>
    public void RunFrame(float measuredDeltaSeconds = FixedFrameDuration)
    {
        if (Scene.IsInFrame)
        {
            Loop.Step(measuredDeltaSeconds); // refuses and logs
            return;
        }

        var deltaSeconds = FixedDeltaSeconds ?? measuredDeltaSeconds;

        // The loop reports a bad duration itself (once); the interface just sees no time pass.
        var interfaceSeconds = float.IsFinite(deltaSeconds) && deltaSeconds >= 0f ? deltaSeconds : 0f;
        RunServices();
        ReadInput(interfaceSeconds);
        for (var i = 0; i < _canvases.Count; i++)
            _canvases[i].Update(Input, interfaceSeconds);
        Loop.Step(deltaSeconds);
        FrameCount++;
        AfterFrame();
    }

    private void RunServices()
    {
        for (var i = 0; i < _services.Count; i++)
        {
            try
            {
                _services[i].BeforeFrame();
            }
            catch (Exception error)
            {
                // One failing service must not stop the frame or the others.
                EngineLog.Error($"Host service {_services[i].GetType().Name} failed before the frame: {error}");
            }
        }
    }

    private void ReadInput(float deltaSeconds)
    {
        if (Script is { Status: UI.Scripting.ScriptStatus.Running } script)
            script.Step(Input, deltaSeconds);
        else if (InputSource is { } source)
            source.Fill(Input);
        else
        {
            Input.BeginFrame();
            Input.EndFrame();
        }

        Input.SetScreenSize(ScreenSize);
    }

    private void Equip(UiCanvas canvas)
    {
        if (_fontMetrics is not null)
            canvas.FontMetrics = _fontMetrics;
        if (_clipboard is not null)
            canvas.Clipboard = _clipboard;
    }
}
