using Coiffara.Desktop.Labs;
using Coiffara.Engine;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.Raylib;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Scripting;
using Coiffara.SceneLayout;

namespace Coiffara.Desktop;

/// <summary>
/// The desktop launcher: reads the command line, makes the application host, builds the main scene (or a lab) on it,
/// and runs it in a window or headless until the window closes, the frames or the script end, or a signal arrives.
/// </summary>
public static partial class Program
{
    /// <summary>Exit code for a command line that could not be used.</summary>
    public const int BadArguments = 2;

    /// <summary>Exit code when the window could not run or the screenshot could not be written.</summary>
    public const int RunFailed = 1;

    /// <summary>Printed when the frames begin, so whoever started the process knows it is up.</summary>
    public const string RunningLine = "Running; close the window, press Ctrl+C or send SIGTERM to stop.";

    /// <summary>The time the host services get to stop and save when the application ends.</summary>
    public static readonly TimeSpan ShutdownBudget = TimeSpan.FromSeconds(1.5);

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
            return options.ScriptPath is null ? OpenPackageRun.RunHeadless(options, Console.Out, Console.Error) : OpenPackageScene.RunScripted(options);
        }

        if (options.OpenPath is not null)
        {
            return OpenPackageWindow.Run(options);
        }

        if (options.Headless && options.ScriptPath is null && options.Frames is null)
        {
            Console.Error.WriteLine("--headless runs a script or a counted run: give --script FILE or --frames N.");
            return BadArguments;
        }

        if (options.Headless && options.ScreenshotPath is not null)
        {
            Console.Error.WriteLine("--screenshot needs the window: leave out --headless.");
            return BadArguments;
        }

        Script? script = null;
        if (options.ScriptPath is { } scriptPath && (script = ScriptedRun.Load(scriptPath)) is null)
        {
            return BadArguments;
        }

        using var host = new AppHost(new EngineLoop(new Scene(MainSceneBuilder.SceneName)));
        host.SetScreenSize(options.Width, options.Height);

        // Counted and scripted runs step fixed frames, so they give the same result every time, window or not.
        host.FixedDeltaSeconds = options.EffectiveFrameLimit is not null || script is not null ? AppHost.FixedFrameDuration : null;
        using var signals = ShutdownSignals.Listen(host);
        var server = options.Server;
        IHostService? embeddedServer = null;
        StartEmbeddedServer(options, ref server, ref embeddedServer);
        if (embeddedServer is not null)
        {
            host.AddService(embeddedServer);
        }

        try
        {
            return options.Headless ? RunHeadless(host, options, lab, script, server) : RunWindow(host, options, lab, script, server);
        }
        finally
        {
            host.Shutdown(ShutdownBudget);
            if (signals.Received is { } signal)
            {
                Console.WriteLine($"Stopped on {signal}.");
            }
        }
    }

    /// <summary>
    /// Starts the local content server when no <c>--server</c> was given: the implementation sets
    /// <paramref name="server"/> to its address and <paramref name="running"/> to the service that stops it.
    /// </summary>
    static partial void StartEmbeddedServer(LaunchOptions options, ref Uri? server, ref IHostService? running);

    private static ScriptRunner? Build(LabContext context, IDeveloperLab? lab, Script? script)
    {
        if (lab is null)
        {
            MainScene.Build(context);
        }
        else
        {
            lab.Build(context);
        }

        return script is not null && context.ExitCode is null ? ScriptedRun.Attach(context, script, context.Options.ScriptPath!) : null;
    }

    private static int RunWindow(AppHost host, LaunchOptions options, IDeveloperLab? lab, Script? script, Uri? server)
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
            window.Attach(host, AssetFolder.Find());
            var context = new LabContext(host, options, window, server);
            var runner = Build(context, lab, script);
            var limit = options.EffectiveFrameLimit;
            Console.WriteLine(RunningLine);
            var written = window.Run(new RunOptions { FrameLimit = limit, ScreenshotPath = options.ScreenshotPath });
            if (limit is not null && window.SteadyAllocatedBytesPerFrame is { } allocated)
            {
                var (step, scene, overlays) = window.SteadyAllocationBreakdown ?? default;
                Console.WriteLine($"Frames: {window.FrameCount}; managed bytes allocated per frame after {RaylibWindow.WarmUpFrames} frames: {allocated:F1} (step {step:F1}, scene drawing {scene:F1}, overlays {overlays:F1})");
            }

            return ScriptedRun.Unfinished(context, runner) ?? context.ExitCode ?? (written ? 0 : RunFailed);
        }
    }

    private static int RunHeadless(AppHost host, LaunchOptions options, IDeveloperLab? lab, Script? script, Uri? server)
    {
        var context = new LabContext(host, options, null, server);
        var runner = Build(context, lab, script);
        var limit = options.Frames;
        Console.WriteLine(RunningLine);
        for (long frame = 0; !host.IsStopRequested && (limit is null || frame < limit); frame++)
        {
            host.RunFrame(AppHost.FixedFrameDuration);
        }

        return ScriptedRun.Unfinished(context, runner) ?? context.ExitCode ?? 0;
    }
}
