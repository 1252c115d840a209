using Coiffara.App;
using Coiffara.App.Host;
using Coiffara.Desktop.Tests.App;
using Coiffara.Engine;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Scripting;
using Coiffara.Localization;
using Coiffara.SceneLayout;
using Coiffara.Server;
using Coiffara.Server.Hosting;

namespace Coiffara.Desktop.Tests.Catalogue;

/// <summary>
/// The whole application, headless, on a data directory of its own, with the catalogue side attached as the
/// launcher attaches it; driven by the scripted user (the same scripts a person can play in the window).
/// </summary>
internal sealed class CatalogueDriver : IDisposable
{
    private CatalogueDriver(AppHost host, MainApp main, CatalogueSceneParts catalogue)
    {
        Host = host;
        Main = main;
        Catalogue = catalogue;
    }

    public AppHost Host { get; }
    public MainApp Main { get; }
    public CatalogueSceneParts Catalogue { get; }

    /// <summary>Starts the application on <paramref name="dataDir"/> against <paramref name="server"/> (null: nobody listens).</summary>
    /// <remarks>With <paramref name="viewer"/> the viewer is attached as in the launcher (its heads take a few seconds once per process).</remarks>
    public static CatalogueDriver Launch(string dataDir, ContentServer? server, ServerKeys keys, string language = "EN", bool viewer = false)
    {
        LocalizationHelper.ResetListenersForTests();
        var host = new AppHost(new EngineLoop(new Scene(MainSceneBuilder.SceneName))) { FixedDeltaSeconds = AppHost.FixedFrameDuration };
        var settings = new AppSettings
        {
            ServerBaseUri = server?.BaseAddress ?? new Uri("http://127.0.0.1:9/"),
            ApplicationKey = keys.AppKey,
            ServerKey = keys.ServerKey,
        };
        var services = AppRuntime.Create(host, settings, dataDir, TimeProvider.System);
        if (AssetFolder.Find() is { } assets)
            LocalizationHelper.Service = Engine.Localization.StringTableFiles.Load(Path.Combine(assets, "Localization"));
        LocalizationHelper.Preferences = new AppLanguagePreferences(services.Preferences);
        LocalizationHelper.SetLocalizationLanguage(language, save: false);
        var parts = MainSceneBuilder.Build(host);
        var app = AppScene.Build(host, parts.TopBar, parts.FirstScreen, services);
        var catalogue = CatalogueScene.Attach(host, app.Main, parts.TopBar, dataDir, app.Screens.Register);
        if (viewer)
            ViewerAppScene.Attach(host, app.Main, ViewerAssets.For(host.Scene, parts.Camera.SceneObject, host.Vibrator, host.Canvas), app.Screens.Register);
        app.Main.Start(applyStoredLanguage: false);
        return new CatalogueDriver(host, app.Main, catalogue);
    }

    /// <summary>Steps frames until the condition holds (real seconds: transfers run in the background).</summary>
    public void Until(Func<bool> condition, string what, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("Still waiting for: " + what);
            Host.RunFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>The start-up has ended on the store screen with its catalogue.</summary>
    public void UntilStore()
    {
        Until(() => Main.CurrentScreen == AppScreen.Store && Catalogue.Store.IsShown && Main.Protocol.InFlight == 0, "the store screen");
        // The test server offers an update (its minimum version is above ours): the user puts the offer away.
        while (Host.Screens.TopModal is { } modal)
        {
            Play("press Escape");
            Assert.DoesNotContain(modal, Host.Screens.Modals);
        }
    }

    /// <summary>
    /// Plays a script as the user; waits between frames so that downloads can arrive. Fails the test with the
    /// script's own message when an expectation fails.
    /// </summary>
    public void Play(string script, double seconds = 60)
    {
        var runner = new ScriptRunner(Script.Parse(script), Host);
        Host.Script = runner;
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (runner.Status == ScriptStatus.Running && DateTime.UtcNow < deadline)
        {
            Host.RunFrame();
            // A scripted wait counts frames; a little real time each frame lets transfers end within it.
            Thread.Sleep(1);
        }
        Host.Script = null;
        Assert.True(runner.Status == ScriptStatus.Passed, "script failed: " + (runner.Failure ?? "still running after " + seconds + " s"));
    }

    public T Widget<T>(string name) where T : Widget =>
        Host.Canvas.SelfAndDescendants().OfType<T>().FirstOrDefault(w => w.Name == name && w.ActiveInHierarchy)
        ?? throw new InvalidOperationException("No visible widget " + name);

    public void Dispose()
    {
        Host.Shutdown(TimeSpan.FromSeconds(2));
        Main.Dispose();
        Host.Dispose();
    }
}
