using Coiffara.App.Host;
using Coiffara.App.Login;
using Coiffara.App.Protocol;
using Coiffara.App.Stats;
using Coiffara.App.Store;
using Coiffara.Engine.Rendering;
using Coiffara.Guidance;

namespace Coiffara.App;

/// <summary>
/// The one controller of the application: runs the start-up, switches the screens, holds the login, the metrics,
/// the catalogue and the favourites, keeps the local files and speaks to the server. The scene fills its slots
/// (screens, viewer, catalogue download) when it is built.
/// </summary>
public sealed partial class MainApp : IDisposable
{
    /// <summary>Seconds of a loaded picture's fade-in.</summary>
    public const float IMAGE_FADE_SPEED = 0.3f;

    /// <summary>Tint of a picture while it loads, and of empty product slots.</summary>
    public static readonly Color THUMBNAIL_FADED_OUT_COLOR = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>Colour of the filled marks of the difficulty widget (opaque black, whatever its name says).</summary>
    public static readonly Color ORANGE = new(0f, 0f, 0f, 1f);

    private readonly AppServices _services;
    private readonly LoginSystem loginSystem;
    private LiveMetricsStore metrics;
    private CoiffaraStore store = new();
    private List<string> myFavorites = [];
    private ILoginScreen? _loginScreen;

    /// <summary>A controller on these services; nothing runs until <see cref="Start"/>.</summary>
    public MainApp(AppServices services)
    {
        _services = services ?? throw new ArgumentNullException(nameof(services));
        Protocol = new ProtocolClient(services.Settings, services.Transport, services.DeviceId);
        metrics = NewMetrics();
        loginSystem = new LoginSystem(this);
    }

    /// <summary>Deployment settings.</summary>
    public AppSettings Settings => _services.Settings;

    /// <summary>The preferences store.</summary>
    public IAppPreferences Preferences => _services.Preferences;

    /// <summary>The credential store (the remembered password).</summary>
    public ISecretStore Secrets => _services.Secrets;

    /// <summary>The record files of the data directory.</summary>
    public IRecordFiles Records => _services.Records;

    /// <summary>The clock.</summary>
    public TimeProvider Clock => _services.Clock;

    /// <summary>Every server request goes through it.</summary>
    public ProtocolClient Protocol { get; }

    /// <summary>The login logic.</summary>
    public LoginSystem LoginSystem => loginSystem;

    /// <summary>The usage metrics the viewer records into (replaced by new ones at every <see cref="Init"/>).</summary>
    public Metrics Metrics => metrics.Metrics;

    /// <summary>The same metrics in their stored form: what is saved in "userdata.dat" and posted.</summary>
    public IMetricsStore MetricsStore => metrics;

    private LiveMetricsStore NewMetrics()
    {
        var clock = _services.Clock;
        return new LiveMetricsStore(new Metrics { Clock = () => clock.GetUtcNow().UtcDateTime });
    }

    /// <summary>The in-memory catalogue (replaced at every <see cref="Init"/>).</summary>
    public CoiffaraStore Store => store;

    /// <summary>The user's favourite haircuts, in the order added.</summary>
    public List<string> MyFavorites { get => myFavorites; set => myFavorites = value ?? []; }

    /// <summary>True after the announcement check failed; false after a successful catalogue download or check.</summary>
    public bool IsOffline { get; set; }

    // Slots the scene fills.

    /// <summary>Screen switching, top bar, busy indicators.</summary>
    public IAppScreens? Screens { get; set; }

    /// <summary>The catalogue screen.</summary>
    public IStoreScreen? StoreScreen { get; set; }

    /// <summary>The main menu.</summary>
    public IMainMenu? MainMenu { get; set; }

    /// <summary>The haircut viewer.</summary>
    public IViewer? Viewer { get; set; }

    /// <summary>The catalogue download.</summary>
    public ICatalogueLoader? CatalogueLoader { get; set; }

    /// <summary>The announcement pop-up.</summary>
    public IMessagePopup? MessageScreen { get; set; }

    /// <summary>The update offer.</summary>
    public IUpdatePopup? UpdateScreen { get; set; }

    /// <summary>Empties the content-package cache (after an application update).</summary>
    public Action? CleanBundleCache { get; set; }

    /// <summary>The account screen, which receives every login result; without one the results are handled plainly.</summary>
    public ILoginScreen LoginScreen
    {
        get => _loginScreen ??= new LoginResults(this);
        set => _loginScreen = value;
    }

    /// <summary>Opens an address in the system's browser.</summary>
    public void OpenUrl(Uri address) => _services.OpenUrl(address);

    /// <summary>
    /// Sends a form (fields in order) to a full endpoint address under the base address, and calls back with
    /// (success, message, payload) once.
    /// </summary>
    public void PostForm(string path, FormFields fields, Action<bool, string, ReplyValue> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Protocol.PostForm(path, fields, reply => callback(reply.Success, reply.Message, reply.Payload));
    }

    /// <inheritdoc />
    public void Dispose() => loginSystem.Dispose();
}
