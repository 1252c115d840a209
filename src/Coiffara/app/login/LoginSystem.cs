using Coiffara.App.Protocol;
using Coiffara.Geometry;
using Coiffara.Localization;

namespace Coiffara.App.Login;

/// <summary>
/// Decides who uses the application: at start with the remembered account or none, online when the server answers
/// and offline from the device's data otherwise (within 30 days of the last online login), and logs out.
/// </summary>
public sealed partial class LoginSystem : IDisposable
{
    private readonly MainApp main;
    private User? loggedUser;
    private bool _disposed;

    /// <summary>The login logic of the controller; listens to language changes until disposed.</summary>
    public LoginSystem(MainApp main)
    {
        this.main = main ?? throw new ArgumentNullException(nameof(main));
        LocalizationHelper.OnLanguageChange += OnLanguageChanged;
    }

    /// <summary>The logged-in account, or null for an anonymous session.</summary>
    public User? LoggedUser { get => loggedUser; set => loggedUser = value; }

    /// <summary>Whether a user is logged in.</summary>
    public bool IsLogged => loggedUser is not null;

    /// <summary>Whether the logged user belongs to a group.</summary>
    public bool HasGroup => loggedUser is { group.Length: > 0 };

    /// <summary>How the current session was opened.</summary>
    public LoginKind Kind { get; private set; }

    private ILoginScreen Screen => main.LoginScreen;

    /// <summary>The start-up login; <paramref name="callback"/> runs after it succeeds.</summary>
    public void Init(Action? callback)
    {
        Screen.LoginSuccessCallback = callback;
        if (Conf.INTEGRATION_MODE)
            Login(main.Settings.IntegrationEmail, main.Settings.IntegrationPassword, false, Screen.OnFinishLogin);
        else if (IsRemembered)
            LoginWithPlayerPref();
        else
            Login("", "", false, Screen.OnFinishLogin);
    }

    /// <summary>Logs in with the remembered e-mail and password; the result goes to the account screen.</summary>
    public void LoginWithPlayerPref() =>
        Login(RememberedEmail, RememberedPassword, false, Screen.OnFinishLogin);

    /// <summary>Starts a login; <paramref name="remember"/> has no effect (the account screen remembers).</summary>
    public void Login(string email, string password, bool remember, Action<bool, string> callback) =>
        LoginAsync(email, password, remember, callback);

    /// <summary>
    /// The login routine: posts "login.php"; an unreachable server leads to the offline login; a good reply brings
    /// back the device's data, posts its statistics, then installs the server's view of the account.
    /// </summary>
    public void LoginAsync(string email, string password, bool remember, Action<bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        email ??= "";
        password ??= "";
        DDebug.Log(this, "Logging in, email: '" + email + "'");
        var protocol = main.Protocol;
        var form = new FormFields()
            .Add("language", LocalizationHelper.SelectedLocaleCode)
            .Add("deviceId", protocol.DeviceId)
            .Add("email", email)
            .Add("pass", password.Length == 0 ? "" : Util.Md5Sum(password))
            .Add("key", protocol.Digest(email))
            .Add("appVersion", Conf.APP_VERSION)
            .Add("appPlatform", Conf.APP_PLATFORM);
        main.ShowLoaders(true);
        protocol.PostForm(Endpoints.LOGIN, form, reply =>
        {
            main.ShowLoaders(false);
            bool unreachable = !reply.Success
                && reply.Message is ProtocolFailures.UNREACHABLE or ProtocolFailures.INSECURE_ADDRESS;
            if (unreachable)
            {
                DDebug.Log(this, "[" + protocol.EndpointUri(Endpoints.LOGIN) + "] : server.unreachable");
                OfflineLogin(callback);
                return;
            }
            if (!reply.Success)
            {
                callback(false, reply.Message);
                return;
            }
            OnLoginReply(email.Length > 0, reply, callback);
        });
    }

    private void OnLoginReply(bool registered, ProtocolReply reply, Action<bool, string> callback)
    {
        main.LoadLocalUserData();
        var replyUser = reply.Payload["user"];
        string token = reply.Payload[ProtocolClient.SESSION_TOKEN_FIELD].Text;
        // The sessions on the device belong to the stored user: the new token proves them only when the reply is
        // for that same account.
        bool sameUser = loggedUser is { } stored && registered && stored.id == replyUser["id"].Int;
        if (sameUser && token.Length > 0) main.Protocol.SessionToken = token;
        var pending = main.PostStats();
        OnlineLogin(registered, reply, pending, sameUser, callback);
    }

    /// <summary>Ends the session: forgets the user and the remembered login, then lets the controller reset.</summary>
    public void Logout()
    {
        DDebug.Log(this, "Logging out");
        // What was recorded since the last post goes out first, with this user's token, before memory is cleared.
        main.PostStats();
        loggedUser = null;
        Kind = LoginKind.None;
        main.Protocol.SessionToken = null;
        ForgetRemembered();
        main.OnLogout();
    }

    private void OnLanguageChanged(string previous)
    {
        // A new login carries the new language, so the server's texts follow it.
        if (IsLogged && IsRemembered) LoginWithPlayerPref();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        LocalizationHelper.OnLanguageChange -= OnLanguageChanged;
    }
}

/// <summary>How the current session was opened.</summary>
public enum LoginKind
{
    /// <summary>Nobody logged in yet, or logged out.</summary>
    None,

    /// <summary>The server accepted the login.</summary>
    Online,

    /// <summary>Restored from the device's data while the server was unreachable.</summary>
    Offline,
}
