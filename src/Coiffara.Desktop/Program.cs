using Coiffara.Desktop.Labs;
using Coiffara.Engine;
using Coiffara.Engine.Raylib;

namespace Coiffara.Desktop;

/// <summary>The desktop launcher: reads the command line, builds the scene and runs the frame loop in a window.</summary>
public static partial class Program
{
    /// <summary>Exit code for a command line that could not be used.</summary>
    public const int BadArguments = 2;

    /// <summary>Exit code when the window could not run or the screenshot could not be written.</summary>
    public const int RunFailed = 1;

    /// <summary>Runs the application.</summary>
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (FormatException error)
        {
            Console.Error.WriteLine(error.Message);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return BadArguments;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            Console.WriteLine("Labs:");
            Console.WriteLine(LabRegistry.Describe());
            return 0;
        }

        IDeveloperLab? lab = null;
        if (options.Lab is { } labName && (lab = LabRegistry.Find(labName)) is null)
        {
            Console.Error.WriteLine($"Unknown lab '{labName}'. Labs:{Environment.NewLine}{LabRegistry.Describe()}");
            return BadArguments;
        }

        if (options.OpenPath is not null && options.Headless)
        {
            return OpenPackageRun.RunHeadless(options, Console.Out, Console.Error);
        }

        if (options.OpenPath is not null)
        {
            return OpenPackageWindow.Run(options);
        }

        var server = options.Server;
        IDisposable? embeddedServer = null;
        StartEmbeddedServer(options, ref server, ref embeddedServer);
        try
        {
            return options.Headless ? ScriptedRun.RunHeadless(options, lab) : RunWindow(options, lab);
        }
        finally
        {
            embeddedServer?.Dispose();
        }
    }

    /// <summary>
    /// Starts the local content server when no <c>--server</c> was given: the implementation sets
    /// <paramref name="server"/> to its address and <paramref name="running"/> to what stops it.
    /// </summary>
    static partial void StartEmbeddedServer(LaunchOptions options, ref Uri? server, ref IDisposable? running);

    private static int RunWindow(LaunchOptions options, IDeveloperLab? lab)
    {
        RaylibWindow window;
        try
        {
            window = new RaylibWindow(new WindowOptions { Width = options.Width, Height = options.Height, Title = "Coiffara" });
        }
        catch (InvalidOperationException error)
        {
            Console.Error.WriteLine(error.Message);
            return RunFailed;
        }

        using (window)
        {
            var loop = new EngineLoop(new Scene("Main"));
            var context = new LabContext(loop.Scene, options, window);
            if (lab is null)
            {
                MainScene.Build(context);
            }
            else
            {
                lab.Build(context);
            }

            if (options.ScriptPath is not null && !ScriptedRun.Attached && context.ExitCode is null)
            {
                Console.Error.WriteLine("--script: nothing shown here has a user interface to drive yet; try --lab ui.");
                return BadArguments;
            }

            var limit = options.EffectiveFrameLimit;
            var written = window.Run(loop, new RunOptions
            {
                FrameLimit = limit,
                ScreenshotPath = options.ScreenshotPath,

                // Counted runs (tests, screenshots) step fixed frames so they show the same picture every time.
                FixedDeltaSeconds = limit is null ? null : 1f / 60f,
            });
            if (limit is not null && window.SteadyAllocatedBytesPerFrame is { } allocated)
            {
                var (step, scene, overlays) = window.SteadyAllocationBreakdown ?? default;
                Console.WriteLine($"Frames: {window.FrameCount}; managed bytes allocated per frame after {RaylibWindow.WarmUpFrames} frames: {allocated:F1} (step {step:F1}, scene drawing {scene:F1}, overlays {overlays:F1})");
            }

            return context.ExitCode ?? (written ? 0 : RunFailed);
        }
    }
}
