namespace Coiffara.Server;

/// <summary>How a content server is started; every setting has a safe local default.</summary>
public sealed class ContentServerOptions
{
    /// <summary>Holds the database, the keys ("keys.json") and the content files ("content/").</summary>
    public string DataDir { get; set; } = DefaultDataDir();

    /// <summary>Addresses to listen on, separated by ";". Port 0 picks a free port.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:5080";

    /// <summary>A PostgreSQL connection string ("Host=…;Database=…") or a SQLite file; empty: "coiffara.db" in <see cref="DataDir"/>.</summary>
    public string Database { get; set; } = "";

    /// <summary>The application key; with <see cref="ServerKey"/> unset both come from the data directory.</summary>
    public string? AppKey { get; set; }

    /// <summary>The server key; see <see cref="AppKey"/>.</summary>
    public string? ServerKey { get; set; }

    /// <summary>
    /// The key that seals queued mails (base64 of 32 bytes); unset: the one kept in "keys.json". Instances
    /// that share one database need the same one.
    /// </summary>
    public string? MailKey { get; set; }

    /// <summary>
    /// Seeds the built-in sample into a database that has never had a catalogue, and refreshes it when this
    /// server carries a changed sample while the catalogue is still the sample's (a seed or add-haircut makes it
    /// the operator's, which is never replaced).
    /// </summary>
    public bool SeedWhenEmpty { get; set; } = true;

    /// <summary>
    /// New accounts are confirmed at once instead of by the mailed link: for a server on the user's own
    /// machine, where there is nobody to send mail.
    /// </summary>
    public bool ConfirmAccountsAutomatically { get; set; }

    /// <summary>
    /// Allows plain HTTP on a non-loopback address: only behind a proxy that terminates TLS.
    /// </summary>
    public bool AllowInsecureHttp { get; set; }

    /// <summary>Versions below this one are told to update ("updateApp.php" answers "0").</summary>
    public string MinimumAppVersion { get; set; } = "0";

    /// <summary>The address the server is reached at from outside, for links in mails; empty: the first listening address.</summary>
    public string PublicBaseAddress { get; set; } = "";

    /// <summary>
    /// Addresses of the load balancers or proxies in front of the server. Only their "X-Forwarded-For" is
    /// believed: it gives the client address the account rate limits count by. Empty: the header is ignored.
    /// </summary>
    public IReadOnlyList<System.Net.IPAddress> KnownProxies { get; set; } = [];

    /// <summary>PBKDF2 work factor for new password hashes.</summary>
    public int PasswordIterations { get; set; } = Security.PasswordHasher.DefaultIterations;

    /// <summary>Failed account requests (wrong password, unknown address, wrong code) allowed per client and minute, across accounts.</summary>
    /// <remarks>A class of a hairdressing school logs in together from one address: the bound is for that, not for one user.</remarks>
    public int AccountFailuresPerClientPerMinute { get; set; } = 100;

    /// <summary>Failures of one client against one account before each further one doubles that pair's wait (1 s, 2 s, 4 s…).</summary>
    public int FreeFailuresPerAccount { get; set; } = 5;

    /// <summary>The longest wait of one (account, client) pair.</summary>
    public TimeSpan LongestBackOff { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>Reset-code and confirmation mails allowed per account and hour.</summary>
    public int MailsPerAccountPerHour { get; set; } = 3;

    /// <summary>How long an instance serves its cached catalogue before looking for a change made elsewhere.</summary>
    public TimeSpan CatalogueRecheck { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The SMTP relay that sends the outbox; without a host, mails wait in the outbox table.</summary>
    public Hosting.SmtpSettings Smtp { get; set; } = new();

    /// <summary>Lowest level written to the console log.</summary>
    public LogLevel ConsoleLogLevel { get; set; } = LogLevel.Information;

    /// <summary>The clock of every expiry; tests move it.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Extra configuration handed to the web host (for example "Kestrel:Certificates:Default:Path").</summary>
    public IEnumerable<KeyValuePair<string, string?>> HostSettings { get; set; } = [];

    /// <summary>The user's data folder for the server: ".../Coiffara/server".</summary>
    public static string DefaultDataDir()
        => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
            "Coiffara", "server");
}
