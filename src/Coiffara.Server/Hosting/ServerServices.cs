/*
 * Wires the server's shared objects by hand: the constructor builds one set of stores, caches and
 * helpers on a single database, clock and logger factory, and the endpoints and the mail sender
 * reach them as properties. It takes over the database and the loggers it is given, so
 * DisposeAsync closes them along with what it made itself. PublicBaseAddress is the one property
 * that can be set after construction.
 */
using Coiffara.Server.Data;
using Coiffara.Server.Protocol;
using Coiffara.Server.Security;
using Microsoft.Extensions.Logging;

namespace Coiffara.Server.Hosting;

/// <summary>Everything the endpoints share, made once per running server.</summary>
internal sealed class ServerServices : IAsyncDisposable
{
    public ServerServices(ContentServerOptions options, ServerKeys keys, Database database, ILoggerFactory loggers)
    {
        // The order below matters: Clock and Proof must be set before the objects that receive
        // them, and StatsWriter before StatsStore, or these would be handed null.
        Options = options;
        Keys = keys;
        Database = database;
        Clock = options.Clock;
        Proof = WireDigest.ServerProof(keys.ServerKey);
        CatalogueKey = System.Text.Encoding.ASCII.GetBytes(WireDigest.RequestKey("", keys.AppKey));
        Hasher = new PasswordHasher(options.PasswordIterations);
        Throttle = new AccountThrottle(new ThrottlePolicy(options.AccountFailuresPerClientPerMinute, options.FreeFailuresPerAccount,
            options.LongestBackOff, options.MailsPerAccountPerHour), Clock);
        Accounts = new AccountStore(database, Clock);
        Catalogue = new CatalogueStore(database);
        CatalogueCache = new CatalogueCache(database, Proof, Clock, options.CatalogueRecheck);
        Messages = new MessageStore(database, Clock);
        StatsWriter = new StatsWriter(database, loggers.CreateLogger("Coiffara.Server.Stats"));
        Stats = new StatsStore(database, Clock, StatsWriter);
        Outbox = new OutboxStore(database, Clock, new MailCipher(keys.MailKey), loggers.CreateLogger("Coiffara.Server.Outbox"));
        Log = loggers.CreateLogger("Coiffara.Server");
        this.loggers = loggers;
    }

    private readonly ILoggerFactory loggers;

    public ContentServerOptions Options { get; }
    public ServerKeys Keys { get; }
    public Database Database { get; }
    public TimeProvider Clock { get; }

    /// <summary>The lower-case digest of the server key that every reply carries.</summary>
    public string Proof { get; }

    /// <summary>The request key of the requests with an empty prefix (the catalogue, the busiest), made once.</summary>
    public byte[] CatalogueKey { get; }

    public PasswordHasher Hasher { get; }
    public AccountThrottle Throttle { get; }
    public AccountStore Accounts { get; }
    public CatalogueStore Catalogue { get; }
    public CatalogueCache CatalogueCache { get; }
    public MessageStore Messages { get; }
    public StatsStore Stats { get; }
    public StatsWriter StatsWriter { get; }
    public OutboxStore Outbox { get; }
    public ILogger Log { get; }

    /// <summary>Where links in mails point; set once the listening address is known.</summary>
    public string PublicBaseAddress { get; set; } = "";

    /// <summary>
    /// Parent of the assetbundles and store folders that ServerApp serves; the rest of the data
    /// directory lies outside it.
    /// </summary>
    public string ContentRoot => Path.Combine(Options.DataDir, "content");

    /// <summary>
    /// Call it once the web host has stopped, since requests and the mail sender use these objects.
    /// The stats writer goes before the database it was given, and the logger factory last because
    /// the writer holds a logger from it.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        CatalogueCache.Dispose();
        await StatsWriter.DisposeAsync();
        await Database.DisposeAsync();
        loggers.Dispose();
    }
}
