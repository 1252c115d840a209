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
            var viewer = OpenPackageScene.Build(host, options);
            if (options.FinalShotsFolder is { } pictures && host.ScreenCapture is { } screen)
                FinalShots.Attach(host, viewer, screen, pictures);
            var context = new LabContext(host, options, window);
            var runner = options.ScriptPath is { } scriptPath && ScriptedRun.Load(scriptPath) is { } script ? ScriptedRun.Attach(context, script, scriptPath) : null;
            if (options.ScriptPath is not null && runner is null)
                return Program.BadArguments;
            if (options.StepShotsFolder is { } folder && host.ScreenCapture is { } capture)
                host.Scene.Create("Step shots").AddComponent<StepShots>().Configure(viewer, capture, folder);

            var written = window.Run(new RunOptions { FrameLimit = options.EffectiveFrameLimit, ScreenshotPath = options.ScreenshotPath });
            host.Shutdown(TimeSpan.FromSeconds(1.5));
            if (runner is not null)
                return ScriptedRun.Unfinished(context, runner) ?? context.ExitCode ?? 0;
            // A haircut played to its end stops the run before a counted run's last frame: that is a success too.
            return written || viewer.Completed ? 0 : Program.RunFailed;
        }
    }
}

/// <summary>Writes a screenshot of each step once it has settled (its camera move over, then over or 1.5 s in), named by step.</summary>
public sealed class StepShots : Component
{
    private SBSViewer? viewer;
    private IScreenCapture? capture;
    private string folder = "";
    private int shotStep = -1;
    private float settled;

    public void Configure(SBSViewer shotViewer, IScreenCapture screenCapture, string shotFolder)
    {
        viewer = shotViewer;
        capture = screenCapture;
        folder = shotFolder;
        Directory.CreateDirectory(folder);
    }

    protected override void Update()
    {
        if (viewer?.Haircut is not { StepIndex: >= 0 } haircut || viewer.Lerping || capture is null)
        {
            settled = 0f;
            return;
        }
        if (haircut.StepIndex == shotStep)
            return;
        settled += Time.DeltaTime;
        if (settled < 1.5f && !haircut.IsStepOver())
            return;
        shotStep = haircut.StepIndex;
        settled = 0f;
        var name = $"{haircut.Id}-{OpenPackageRun.ModeName(viewer.Mode)}-step{shotStep:D2}.png";
        capture.Capture(Path.Combine(folder, name));
    }
}
