/*
 * Turns the command line into the scenario, durations, client counts and target that Program.Main
 * runs. Parse starts from the defaults, overwrites them argument by argument, passes numbers and
 * addresses through the range and loopback checks, and tests combinations once everything is read.
 * A refused value throws ArgumentException, which Main answers with the message, the usage text
 * and exit code 2.
 */
using System.Globalization;
using System.Net;

namespace Coiffara.ServerLoad;

/// <summary>
/// What to run, within hard bounds: loopback targets only, at most 120 s and 256 concurrent clients,
/// so that a typo cannot turn the tool into a flood or point it at another machine.
/// </summary>
internal sealed class LoadSettings
{
    public const int MaxSeconds = 120;
    public const int MaxConcurrency = 256;

    public string Scenario { get; private set; } = "all";
    public int Seconds { get; private set; } = 20;
    public int StoreConcurrency { get; private set; } = 32;
    public int StatsUsers { get; private set; } = 50;
    public int StatsSeconds { get; private set; } = 60;
    public Uri? Url { get; private set; }
    public string? AppKey { get; private set; }

    /// <summary>A PostgreSQL connection string for the in-process server (its host must be loopback); empty: SQLite.</summary>
    public string Database { get; private set; } = "";

    public LoadSettings()
    {
    }

    /// <summary>The same settings with another length of run.</summary>
    public LoadSettings(LoadSettings other, int seconds)
    {
        // Scenario and store concurrency are the values carried over; the others stay at their
        // defaults. That is enough for the floor's turns, because StoreRateAsync reads only
        // StoreConcurrency and Seconds.
        Scenario = other.Scenario;
        StoreConcurrency = other.StoreConcurrency;
        Seconds = seconds;
    }

    public const string Usage = """
        usage: Coiffara.ServerLoad [store|stats|floor|all] [--seconds N] [--concurrency C] [--users U] [--stats-seconds N]
                                   [--url http://127.0.0.1:PORT/ --app-key KEY] [--database "Host=127.0.0.1;…"]
          store   getStoreData.php from C clients for N seconds (default 32 clients, 20 s)
          stats   U users (default 50) post statistics for N seconds (default 60) and every session is counted back
          floor   the catalogue against a bare ASP.NET Core endpoint answering the same bytes, in turns of 1 s each, N of each (default 20)
          all     store and stats (default)
        Without --url the tool starts its own server in-process on 127.0.0.1 in a temporary data directory.
        --url (store only) must be a loopback address; --database puts the in-process server on a PostgreSQL on loopback. Bounds: at most 120 s and 256 clients.
        """;

    public static LoadSettings Parse(string[] args)
    {
        var settings = new LoadSettings();
        for (var i = 0; i < args.Length; i++)
        {
            // Advances the loop's own index, so the value is not read again as an argument: for
            // "--users 8" at index 0 it returns "8", leaves i at 1, and the loop goes on at 2.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "store" or "stats" or "floor" or "all": settings.Scenario = args[i]; break;
                case "--seconds": settings.Seconds = Bounded(Next(), 1, MaxSeconds); break;
                case "--stats-seconds": settings.StatsSeconds = Bounded(Next(), 1, MaxSeconds); break;
                case "--concurrency": settings.StoreConcurrency = Bounded(Next(), 1, MaxConcurrency); break;
                case "--users": settings.StatsUsers = Bounded(Next(), 1, MaxConcurrency); break;
                case "--url": settings.Url = Loopback(Next()); break;
                case "--app-key": settings.AppKey = Next(); break;
                case "--database": settings.Database = LoopbackDatabase(Next()); break;
                default: throw new ArgumentException("unknown argument " + args[i]);
            }
        }
        // Checked after the loop so that the order of arguments does not matter. The default
        // scenario is "all", so --url also needs the word "store" on the command line.
        if (settings.Url is not null && settings.Scenario != "store")
            throw new ArgumentException("--url runs the store scenario only: the statistics check reads the server's own database.");
        if (settings.Url is not null && settings.AppKey is null) throw new ArgumentException("--url needs --app-key");
        return settings;
    }

    private static string LoopbackDatabase(string connection)
    {
        // A connection string without a host gives an empty name, which is neither "localhost" nor
        // an IP address and is therefore refused.
        var host = new Npgsql.NpgsqlConnectionStringBuilder(connection).Host ?? "";
        var loopback = host == "localhost" || (IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address));
        if (!loopback) throw new ArgumentException($"database host {host} is not a loopback address.");
        return connection;
    }

    /// <summary>
    /// Refuses a value outside the range instead of clamping it. Both ends are allowed: with
    /// 1..120, 120 passes while 0 and 121 throw.
    /// </summary>
    private static int Bounded(string text, int min, int max)
    {
        var value = int.Parse(text, CultureInfo.InvariantCulture);
        if (value < min || value > max) throw new ArgumentException($"{value} is outside {min}..{max}");
        return value;
    }

    private static Uri Loopback(string text)
    {
        // The request paths are relative, and a base address without a final slash would lose its
        // last path segment when they are resolved against it.
        var uri = new Uri(text.EndsWith('/') ? text : text + "/");
        // Uri.Host keeps the brackets of an IPv6 address, so "[::1]" is trimmed to "::1" before
        // parsing. Names other than "localhost" are refused without being looked up.
        var loopback = uri.Host == "localhost" || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));
        if (!loopback) throw new ArgumentException($"{uri.Host} is not a loopback address: this tool only loads a server on this machine.");
        return uri;
    }
}
