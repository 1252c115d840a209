namespace Coiffara.App;

/// <summary>
/// The application's compile-time constants: version, platform, file names, folders and preference keys. The
/// deployment values (server address, keys, package folder, integration account) are in <see cref="AppSettings"/>.
/// </summary>
public static class Conf
{
    /// <summary>Application version, sent with most requests and compared with catalogue entries.</summary>
    public const string APP_VERSION = "3.2.2";

    /// <summary>Platform name sent with requests; the server's catalogue and packages are published under it.</summary>
    public const string APP_PLATFORM = "Android";

    /// <summary>Format of the dates in posted statistics (always UTC).</summary>
    public const string DATE_FORMAT = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The user's data file in the data directory.</summary>
    public const string USERDATA_DAT_NAME = "userdata.dat";

    /// <summary>The catalogue copy in the data directory.</summary>
    public const string STOREDATA_DAT_NAME = "storedata.dat";

    /// <summary>Picture cache folder.</summary>
    public const string DATA_CACHE_PATH = "cache";

    /// <summary>Package extras folder.</summary>
    public const string DATA_EXTRAS_PATH = "extras";

    /// <summary>Days after the last online login during which an offline login is accepted.</summary>
    public const double OFFLINE_SESSION_VALIDITY_DAYS = 30.0;

    /// <summary>Preference key of the chosen language.</summary>
    public const string PREFERED_LANGUAGE = "language";

    /// <summary>Build-time switch of the debug log.</summary>
    public static readonly bool DEBUG_MODE;

    /// <summary>Build-time switch: the start-up login uses the configured integration account and nothing is posted.</summary>
    public static readonly bool INTEGRATION_MODE;

    /// <summary>How long a server request may take before it ends as unreachable.</summary>
    public static readonly TimeSpan REQUEST_TIMEOUT = TimeSpan.FromSeconds(60);

    // Preference keys.

    /// <summary>The version that ran last; a different one empties the package cache.</summary>
    public const string APP_VERSION_PREF = "appVersion";

    /// <summary>1 while a manual login is remembered.</summary>
    public const string LOGIN_REMEMBER_PREF = "loginRemember";

    /// <summary>The remembered e-mail.</summary>
    public const string LOGIN_EMAIL_PREF = "loginEmail";

    /// <summary>The remembered password: a secret, kept in the credential store only.</summary>
    public const string LOGIN_PASSWORD_PREF = "loginPassword";

    /// <summary>The server's date and time (UTC) of the last online login.</summary>
    public const string LAST_ONLINE_LOGIN_DATE_PREF = "lastOnlineLoginDate";

    /// <summary>The highest announcement id already shown on this device.</summary>
    public const string LAST_SERVER_MESSAGE_ID_PREF = "lastServerMessageId";

    /// <summary>Acceptance of a set of terms; {0} is the terms' name.</summary>
    public const string TERMS_ACCEPTED_PREF = "{0}Accepted";

    /// <summary>Set once the registration was suggested.</summary>
    public const string REGISTRATION_SUGGESTED_PREF = "RegistrationSuggested";
}
