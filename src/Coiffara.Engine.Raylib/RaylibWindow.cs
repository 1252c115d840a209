using Coiffara.Engine.Diagnostics;
using Raylib_cs;

namespace Coiffara.Engine.Raylib;

/// <summary>
/// The desktop window: runs an <see cref="EngineLoop"/> once per displayed frame and draws its scene. Each
/// frame reads the input (<see cref="BeforeStep"/>), steps the loop, draws the scene, then lets overlays draw
/// in 2D (<see cref="AfterScene"/>). Only one window exists at a time.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private static bool _open;
    private readonly WindowScreenCapture _capture = new();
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

    /// <summary>Raised at the start of every frame, before the loop steps, with that frame's input.</summary>
    public event Action<FrameInput>? BeforeStep;

    /// <summary>Raised after the scene is drawn and before the frame is shown; draw 2D overlays here.</summary>
    public event Action? AfterScene;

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
    /// Runs frames until the window is closed or <see cref="RunOptions.FrameLimit"/> is reached, then writes
    /// the screenshot when one is asked for.
    /// </summary>
    /// <returns>False when the screenshot could not be written (the reason is logged).</returns>
    public bool Run(EngineLoop loop, RunOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(loop);
        options ??= new RunOptions();
        var screenshotWritten = options.ScreenshotPath is null;
        var firstFrame = FrameCount;
        long allocatedAtWarmUp = 0;
        long stepBytes = 0, sceneBytes = 0, overlayBytes = 0;
        SteadyAllocatedBytesPerFrame = null;
        SteadyAllocationBreakdown = null;
        while (!Raylib_cs.Raylib.WindowShouldClose() && !_closeRequested)
        {
            if (FrameCount - firstFrame == WarmUpFrames)
            {
                allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
            }

            var lastFrame = options.FrameLimit is { } limit && FrameCount + 1 >= limit;
            var beforeStep = GC.GetAllocatedBytesForCurrentThread();
            BeforeStep?.Invoke(ReadInput());
            loop.Step(options.FixedDeltaSeconds ?? MeasuredDelta());
            var beforeScene = GC.GetAllocatedBytesForCurrentThread();
            Raylib_cs.Raylib.BeginDrawing();
            Renderer.Render(loop.Scene, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
            var beforeOverlays = GC.GetAllocatedBytesForCurrentThread();
            AfterScene?.Invoke();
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
            if (lastFrame && options.ScreenshotPath is { } path)
            {
                screenshotWritten = Screenshots.SaveFramebuffer(path);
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

    private static FrameInput ReadInput() => new(
        Raylib_cs.Raylib.GetMousePosition(),
        Raylib_cs.Raylib.GetMouseDelta(),
        Raylib_cs.Raylib.GetMouseWheelMove(),
        Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left),
        Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right),
        Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle),
        Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left),
        Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Middle),
        Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightControl),
        Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightShift),
        Raylib_cs.Raylib.GetScreenWidth(),
        Raylib_cs.Raylib.GetScreenHeight());
}
