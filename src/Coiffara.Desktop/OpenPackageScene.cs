using Coiffara.Desktop.Demo;
using Coiffara.Desktop.Labs;
using Coiffara.Engine;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.UI.Scripting;
using Coiffara.Scenario;
using Coiffara.SceneLayout;
using Color = Coiffara.Engine.Rendering.Color;

namespace Coiffara.Desktop;

/// <summary>
/// The scene of <c>--open FILE.cfra</c> on an application host, in the window or headless: lights, the viewer with
/// its hands and interface on the package file, the autoplay when asked for; leaving the haircut stops the run.
/// </summary>
public static class OpenPackageScene
{
    /// <summary>Builds the viewer on the host's scene and opens the package in the options' mode.</summary>
    public static SBSViewer Build(AppHost host, LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        var scene = host.Scene;
        ViewerLighting.Add(scene);
        var path = options.OpenPath ?? throw new ArgumentException("no package file to open", nameof(options));
        var viewer = ViewerScene.Build(scene, ViewerAssets.For(scene, vibrator: host.Vibrator, canvas: host.Canvas), new PackageFileSource(path));
        var language = (options.Language ?? "EN").ToUpperInvariant();
        // Arabic reads from the right: the viewer's interface mirrors, as it does in the application.
        host.Canvas.RightToLeft = new Engine.Localization.Locale(language, "").IsRightToLeft;
        var texts = OpenPackageRun.InterfaceTexts(language);
        viewer.ApplicationText = texts;
        viewer.LanguageCode = () => language;

        var ui = new ViewerInterface(host.Canvas, viewer, texts);
        viewer.SceneObject.AddComponent<ViewerInterfaceDriver>().Interface = ui;
        if (options.Autoplay)
        {
            var autoplay = scene.Create("Autoplay").AddComponent<ViewerAutoplay>();
            autoplay.Viewer = viewer;
            autoplay.CutOffset = options.CutOffset;
            autoplay.MinimumStepSeconds = options.StepShotsFolder is null ? 1f : 2.5f;
        }

        // Leaving the haircut ends the run: there is no catalogue to go back to here.
        viewer.Closed += _ => host.RequestStop();
        var haircutId = PackageFileSource.HaircutIdOf(path);
        viewer.LoadSBS(new ViewerHaircutEntry(haircutId, haircutId, "", 1), options.Mode);
        return viewer;
    }

    /// <summary>
    /// <c>--open FILE.cfra --headless --script FILE</c>: the script plays the viewer as a user would, on fixed
    /// frames; the exit code is the script's (0 passed, 1 failed or unfinished, 2 unusable arguments).
    /// </summary>
    public static int RunScripted(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (OpenPackageRun.Check(options, Console.Error) is { } refused)
            return refused;
        if (options.ScriptPath is not { } scriptPath || ScriptedRun.Load(scriptPath) is not Script script)
            return Program.BadArguments;
        using var host = new AppHost(new EngineLoop(new Scene("Viewer")));
        host.SetScreenSize(options.Width, options.Height);
        host.FixedDeltaSeconds = AppHost.FixedFrameDuration;
        var context = new LabContext(host, options, null);
        Build(host, options);
        var runner = ScriptedRun.Attach(context, script, scriptPath);
        for (long frame = 0; !host.IsStopRequested && (options.Frames is not { } limit || frame < limit); frame++)
            host.RunFrame(AppHost.FixedFrameDuration);
        host.Shutdown(Program.ShutdownBudget);
        return ScriptedRun.Unfinished(context, runner) ?? context.ExitCode ?? 0;
    }
}
