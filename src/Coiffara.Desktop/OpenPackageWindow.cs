using Coiffara.Desktop.Labs;
using Coiffara.Engine;
using Coiffara.Engine.Raylib;
using Coiffara.Engine.Diagnostics;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.UI;
using Coiffara.Scenario;
using Coiffara.SceneLayout;

namespace Coiffara.Desktop;

/// <summary><c>--open FILE.cfra</c> in the window: the viewer with its interface, mouse and keyboard.</summary>
public static class OpenPackageWindow
{
    /// <summary>Runs the viewer on the package in a window until it is closed (or the frames given ran).</summary>
    public static int Run(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (OpenPackageRun.Check(options, Console.Error) is { } refused)
            return refused;
        RaylibWindow window;
        try
        {
            window = new RaylibWindow(new WindowOptions { Width = options.Width, Height = options.Height, Title = "Coiffara" });
        }
        catch (InvalidOperationException error)
        {
            Console.Error.WriteLine(error.Message);
            return Program.RunFailed;
        }

        using (window)
        {
            using var host = new AppHost(new EngineLoop(new Scene("Viewer")));
            host.SetScreenSize(options.Width, options.Height);
            var counted = options.EffectiveFrameLimit is not null || options.StepShotsFolder is not null || options.FinalShotsFolder is not null || options.ScriptPath is not null;
            host.FixedDeltaSeconds = counted ? AppHost.FixedFrameDuration : null;
            window.Attach(host, AssetFolder.Find());
            // Before the viewer and its autoplay, so a step is taken before a press of the same frame leaves it.
            var stepShots = options.StepShotsFolder is not null && host.ScreenCapture is not null ? host.Scene.Create("Step shots").AddComponent<StepShots>() : null;
            var viewer = OpenPackageScene.Build(host, options);
            if (options.FinalShotsFolder is { } pictures && host.ScreenCapture is { } screen)
                FinalShots.Attach(host, viewer, screen, pictures);
            var context = new LabContext(host, options, window);
            var runner = options.ScriptPath is { } scriptPath && ScriptedRun.Load(scriptPath) is { } script ? ScriptedRun.Attach(context, script, scriptPath) : null;
            if (options.ScriptPath is not null && runner is null)
                return Program.BadArguments;
            if (options.StepShotsFolder is { } folder && host.ScreenCapture is { } capture)
                stepShots?.Configure(viewer, capture, folder);

            var written = window.Run(new RunOptions { FrameLimit = options.EffectiveFrameLimit, ScreenshotPath = options.ScreenshotPath });
            host.Shutdown(TimeSpan.FromSeconds(1.5));
            if (runner is not null)
                return ScriptedRun.Unfinished(context, runner) ?? context.ExitCode ?? 0;
            // A haircut played to its end stops the run before a counted run's last frame: that is a success too.
            return written || viewer.Completed ? 0 : Program.RunFailed;
        }
    }
}
