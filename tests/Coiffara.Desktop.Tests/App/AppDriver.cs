using Coiffara.App;
using Coiffara.App.Host;
using Coiffara.App.Store;
using Coiffara.Engine;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.UI;
using Coiffara.Localization;
using Coiffara.SceneLayout;
using Coiffara.Server;
using Coiffara.Server.Hosting;

namespace Coiffara.Desktop.Tests.App;

/// <summary>A clock the test moves.</summary>
internal sealed class TestClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>
/// The real application, headless, on a data directory of its own: the host, the services, the main scene and the
/// controller, stepped frame by frame until what the test waits for happens.
/// </summary>
internal sealed class AppDriver : IDisposable
{
    private AppDriver(AppHost host, MainApp main, string dataDir)
    {
        Host = host;
        Main = main;
        DataDir = dataDir;
    }

    public AppHost Host { get; }
    public MainApp Main { get; }
    public string DataDir { get; }

    /// <summary>Addresses the application asked the browser to open.</summary>
    public IReadOnlyList<Uri> Opened { get; private init; } = [];

    public bool IsModalOpen(string name) => Host.Screens.Modals.Any(modal => modal.Name == name);

    /// <summary>Starts the application against <paramref name="server"/> (null: a loopback port nobody listens on).</summary>
    public static AppDriver Launch(string dataDir, ContentServer? server, TestClock clock, Action<MainApp>? beforeStart = null,
        ServerKeys? keys = null, Uri? address = null)
    {
        LocalizationHelper.ResetListenersForTests();
        var host = new AppHost(new EngineLoop(new Scene(MainSceneBuilder.SceneName)));
        host.FixedDeltaSeconds = AppHost.FixedFrameDuration;
        keys ??= server?.Keys;
        var settings = new AppSettings
        {
            ServerBaseUri = address ?? server?.BaseAddress ?? new Uri("http://127.0.0.1:9/"),
            ApplicationKey = keys?.AppKey ?? "0123456789abcdefghi",
            ServerKey = keys?.ServerKey ?? "server-key-0123456789x",
            ReleasePageUri = new Uri("https://example.org/coiffara/releases"),
        };
        var opened = new List<Uri>();
        var services = AppRuntime.Create(host, settings, dataDir, clock, opened.Add);
        if (Engine.UI.AssetFolder.Find() is { } assets)
            LocalizationHelper.Service = Engine.Localization.StringTableFiles.Load(Path.Combine(assets, "Localization"));
        LocalizationHelper.Preferences = new AppLanguagePreferences(services.Preferences);
        LocalizationHelper.SetLocalizationLanguage("EN", save: false);
        var parts = MainSceneBuilder.Build(host);
        var app = AppScene.Build(host, parts.TopBar, parts.FirstScreen, services);
        var driver = new AppDriver(host, app.Main, dataDir) { Opened = opened };
        beforeStart?.Invoke(app.Main);
        app.Main.Start(applyStoredLanguage: false);
        return driver;
    }

    /// <summary>Steps frames until the condition holds; fails after the time (real seconds: HTTP runs in the background).</summary>
    public void Until(Func<bool> condition, string what, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Still waiting for: " + what);
            Host.RunFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps frames until no server request is in flight.</summary>
    public void Settle(double seconds = 10) => Until(() => Main.Protocol.InFlight == 0, "the requests in flight to end", seconds);

    public T Widget<T>(string name) where T : Widget =>
        Host.Canvas.SelfAndDescendants().OfType<T>().FirstOrDefault(w => w.Name == name && w.ActiveInHierarchy)
        ?? Host.Canvas.SelfAndDescendants().OfType<T>().FirstOrDefault(w => w.Name == name)
        ?? throw new InvalidOperationException("No widget " + name);

    /// <summary>A widget inside one screen (names like "title" recur across screens).</summary>
    public T Widget<T>(string screen, string name) where T : Widget =>
        Host.Screens.Find(screen)?.Root.SelfAndDescendants().OfType<T>().FirstOrDefault(w => w.Name == name)
        ?? throw new InvalidOperationException("No widget " + name + " in " + screen);

    public void Type(string field, string text) => Widget<InputField>(field).Text = text;

    public void Click(string button)
    {
        var widget = Widget<Button>(button);
        Assert.True(widget.ActiveInHierarchy, button + " is hidden");
        Assert.True(widget.InteractableInHierarchy, button + " is not interactable");
        widget.Click();
    }

    /// <summary>A catalogue download that installs these haircuts (the catalogue side's own download is tested there).</summary>
    public static void UseCatalogue(MainApp main, params string[] ids) => main.CatalogueLoader = new FixedCatalogue(main, ids);

    private sealed class FixedCatalogue(MainApp main, string[] ids) : ICatalogueLoader
    {
        public void LoadStoreData(Action<bool> done)
        {
            main.Store.Install(new StoreData { haircuts = [.. ids.Select(id => new HaircutData { id = id })] });
            done(true);
        }
    }

    public void Dispose()
    {
        Host.Shutdown(TimeSpan.FromSeconds(2));
        Main.Dispose();
        Host.Dispose();
    }
}
