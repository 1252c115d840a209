using Coiffara.Engine.Diagnostics;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.Raylib.UI;
using Raylib_cs;

namespace Coiffara.Engine.Raylib;

/// <summary>
/// The desktop window: the window driver of an <see cref="AppHost"/>. Each displayed frame sizes the host to the
/// window, runs the host's frame (services, input from the window or a script, interface, scene), draws the scene,
/// then the host's canvases, then 2D overlays (<see cref="AfterScene"/>), then writes the screenshots asked for.
/// Only one window exists at a time.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private static bool _open;
    private readonly WindowScreenCapture _capture = new();
    private readonly Queue<string> _pendingScreenshots = new();
    private readonly WindowGpuResources _gpuResources = new();
    private UiRenderer? _ui;
    private GamepadRumble? _rumble;
    private bool _disposed;

    /// <summary>Opens the window.</summary>
    /// <exception cref="InvalidOperationException">A window is already open, or none could be created (no display).</exception>
    public RaylibWindow(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (_open)
        {
            throw new InvalidOperationException("A window is already open.");
        }

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.VSyncHint;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        if (options.Multisampling)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened: is a display available (DISPLAY set, or run under xvfb-run)?");
        }

        _open = true;
        Raylib_cs.Raylib.SetWindowMinSize(320, 200);

        // Escape belongs to the application (back, close a panel), not to quitting.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(options.TargetFps);
        Shaders = new ShaderRegistry();
        Renderer = new SceneRenderer(Shaders);
    }

    /// <summary>The shaders materials are drawn with; register more before the first frame that uses them.</summary>
    public ShaderRegistry Shaders { get; }

    /// <summary>The scene renderer.</summary>
    public SceneRenderer Renderer { get; }

    /// <summary>Screen captures for components: written after the frame that asked is drawn.</summary>
    public IScreenCapture ScreenCapture => _capture;

    /// <summary>Raised after the scene and the interface are drawn and before the frame is shown; draw 2D overlays here.</summary>
    public event Action? AfterScene;

    /// <summary>The application host the window runs, once <see cref="Attach"/> was called.</summary>
    public AppHost? Host { get; private set; }

    private bool _closeRequested;

    /// <summary>Ends <see cref="Run"/> after the current frame (a finished script, a quit button).</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Frames shown so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frames a run lets pass before it counts allocations (caches and lists fill up first).</summary>
    public const int WarmUpFrames = 30;

    /// <summary>
    /// Managed bytes allocated on the frame thread per frame after <see cref="WarmUpFrames"/> in the last run
    /// (input, loop step, drawing and overlays included); null when the run was shorter.
    /// </summary>
    public double? SteadyAllocatedBytesPerFrame { get; private set; }

    /// <summary>
    /// <see cref="SteadyAllocatedBytesPerFrame"/> split into the input and loop step, the scene drawing, and the
    /// overlays (<see cref="AfterScene"/>), to tell where allocations come from.
    /// </summary>
    public (double Step, double Scene, double Overlays)? SteadyAllocationBreakdown { get; private set; }

    /// <summary>
    /// Makes the window the driver of <paramref name="host"/>: the host gets the window's input, fonts, clipboard,
    /// screenshots and GPU copies, and its size; the host's vibrator rumbles a connected gamepad. Call before the scene and the screens are built, so text is measured with the
    /// fonts it is drawn with. Interface pictures and fonts come from <paramref name="assetsRoot"/>.
    /// </summary>
    public void Attach(AppHost host, string? assetsRoot)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (Host is not null)
            throw new InvalidOperationException("The window already runs a host.");
        Host = host;
        _ui = new UiRenderer(assetsRoot);
        host.InputSource = new WindowInputSource();
        host.FontMetrics = _ui.Metrics;
        host.Clipboard = new RaylibClipboard();
        host.ScreenCapture = _capture;
        host.GpuResources = _gpuResources;
        _rumble = new GamepadRumble(host.Vibrator, new RaylibGamepadMotors());
        host.ScreenshotWriter = path =>
        {
            _pendingScreenshots.Enqueue(path);
            return true;
        };
        host.SetScreenSize(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        _ui.Metrics.PixelScale = host.Canvas.ScaleFactor;
    }

    /// <summary>
    /// Runs frames of the attached host until the window is closed, the host is asked to stop, or
    /// <see cref="RunOptions.FrameLimit"/> is reached, then writes the screenshot when one is asked for.
    /// </summary>
    /// <returns>False when the screenshot could not be written (the reason is logged).</returns>
    /// <exception cref="InvalidOperationException">No host is attached.</exception>
    public bool Run(RunOptions? options = null)
    {
        var host = Host ?? throw new InvalidOperationException("Attach a host before running the window.");
        var ui = _ui!;
        options ??= new RunOptions();
        var screenshotWritten = options.ScreenshotPath is null;
        var firstFrame = FrameCount;
        long allocatedAtWarmUp = 0;
        long stepBytes = 0, sceneBytes = 0, overlayBytes = 0;
        SteadyAllocatedBytesPerFrame = null;
        SteadyAllocationBreakdown = null;
        while (!Raylib_cs.Raylib.WindowShouldClose() && !_closeRequested && !host.IsStopRequested)
        {
            if (FrameCount - firstFrame == WarmUpFrames)
            {
                allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
            }

            var lastFrame = options.FrameLimit is { } limit && FrameCount + 1 >= limit;
            var beforeStep = GC.GetAllocatedBytesForCurrentThread();
            var width = Raylib_cs.Raylib.GetRenderWidth();
            var height = Raylib_cs.Raylib.GetRenderHeight();
            host.SetScreenSize(width, height);
            ui.Metrics.PixelScale = host.Canvas.ScaleFactor;
            host.RunFrame(MeasuredDelta());
            _rumble?.Update(Raylib_cs.Raylib.GetTime());
            var beforeScene = GC.GetAllocatedBytesForCurrentThread();
            Raylib_cs.Raylib.BeginDrawing();
            Renderer.Render(host.Scene, width, height);
            var beforeOverlays = GC.GetAllocatedBytesForCurrentThread();
            var time = host.Time.UnscaledTimeAsDouble;
            var firstInterfaceDraw = ui.DrawCount + 1;
            for (var i = 0; i < host.Canvases.Count; i++)
            {
                ui.Draw(host.Canvases[i], time);
            }

            AfterScene?.Invoke();
            _gpuResources.ReleaseIfRequested(Renderer, ui, firstInterfaceDraw);
            var afterOverlays = GC.GetAllocatedBytesForCurrentThread();
            var counted = FrameCount + 1 - firstFrame - WarmUpFrames;
            if (counted > 0)
            {
                stepBytes += beforeScene - beforeStep;
                sceneBytes += beforeOverlays - beforeScene;
                overlayBytes += afterOverlays - beforeOverlays;
                SteadyAllocatedBytesPerFrame = (double)(afterOverlays - allocatedAtWarmUp) / counted;
                SteadyAllocationBreakdown = ((double)stepBytes / counted, (double)sceneBytes / counted, (double)overlayBytes / counted);
            }

            _capture.WritePending();
            while (_pendingScreenshots.TryDequeue(out var path))
            {
                Screenshots.SaveFramebuffer(path);
            }

            if (lastFrame && options.ScreenshotPath is { } shot)
            {
                screenshotWritten = Screenshots.SaveFramebuffer(shot);
            }

            Raylib_cs.Raylib.EndDrawing();
            FrameCount++;
            if (lastFrame)
            {
                break;
            }
        }

        _closeRequested = false;
        return screenshotWritten;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _rumble?.Dispose();
        _ui?.Dispose();
        Renderer.Dispose();
        Shaders.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        _open = false;
    }

    private static float MeasuredDelta()
    {
        // The first frame has no measured duration yet; a nominal one keeps animations from stalling.
        var delta = Raylib_cs.Raylib.GetFrameTime();
        return delta > 0f ? Math.Min(delta, 0.25f) : 1f / 60f;
    }
}
