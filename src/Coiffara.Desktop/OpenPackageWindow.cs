using Coiffara.Desktop.Demo;
using Coiffara.Engine;
using Coiffara.Engine.Raylib;
using Coiffara.Engine.Diagnostics;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.UI;
using Coiffara.Scenario;
using Coiffara.SceneLayout;
using Color = Coiffara.Engine.Rendering.Color;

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
            var counted = options.EffectiveFrameLimit is not null || options.StepShotsFolder is not null || options.FinalShotsFolder is not null;
            host.FixedDeltaSeconds = counted ? AppHost.FixedFrameDuration : null;
            window.Attach(host, AssetFolder.Find());
            var scene = host.Scene;
            AddLights(scene);
            var path = options.OpenPath!;
            var viewer = ViewerScene.Build(scene, ViewerAssets.For(scene), new PackageFileSource(path));
            var language = (options.Language ?? "EN").ToUpperInvariant();
            var texts = OpenPackageRun.InterfaceTexts(language);
            viewer.ApplicationText = texts;
            viewer.LanguageCode = () => language;
            ViewerCameraAim.Attach(scene);

            // The pictures of the played haircut show the head and the hair alone.
            if (options.FinalShotsFolder is null)
                viewer.SceneObject.AddComponent<ViewerInterfaceDriver>().Interface = new ViewerInterface(host.Canvas, viewer, texts);
            // Created before the autoplay so that it runs first and can hold it on a finished step.
            var finalShots = options.FinalShotsFolder is null ? null : scene.Create("Final shots").AddComponent<FinalShots>();
            if (options.Autoplay)
            {
                var autoplay = scene.Create("Autoplay").AddComponent<ViewerAutoplay>();
                autoplay.Viewer = viewer;
                autoplay.CutOffset = options.CutOffset;
                autoplay.MinimumStepSeconds = options.StepShotsFolder is null ? 1f : 2.5f;
                if (finalShots is not null && host.ScreenCapture is { } screen)
                    finalShots.Configure(viewer, autoplay, screen, host, options.FinalShotsFolder!);
            }
            if (options.StepShotsFolder is { } folder && host.ScreenCapture is { } capture)
                scene.Create("Step shots").AddComponent<StepShots>().Configure(viewer, capture, folder);

            // Leaving the haircut ends the run: there is no catalogue to go back to here.
            viewer.Closed += _ => host.RequestStop();
            var haircutId = PackageFileSource.HaircutIdOf(path);
            viewer.LoadSBS(new ViewerHaircutEntry(haircutId, haircutId, "", 1), options.Mode);

            var written = window.Run(new RunOptions { FrameLimit = options.EffectiveFrameLimit, ScreenshotPath = options.ScreenshotPath });
            host.Shutdown(TimeSpan.FromSeconds(1.5));
            // A haircut played to its end stops the run before a counted run's last frame: that is a success too.
            return written || viewer.Completed ? 0 : Program.RunFailed;
        }
    }

    private static void AddLights(Scene scene)
    {
        var rendering = Engine.Rendering.SceneRendering.Of(scene);
        rendering.AmbientSky = new Color(0.46f, 0.48f, 0.55f);
        rendering.AmbientGround = new Color(0.28f, 0.24f, 0.22f);
        SceneLights.Add(scene, "Key light", 160f, 30f, new Color(1f, 0.95f, 0.88f), 1.2f);
        SceneLights.Add(scene, "Fill light", 230f, 10f, new Color(0.75f, 0.82f, 1f), 0.35f);
        SceneLights.Add(scene, "Rim light", 20f, 25f, new Color(1f, 0.92f, 0.84f), 0.5f);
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
