using System.Globalization;
using Coiffara.Server.Admin;

namespace Coiffara.Server.Hosting;

/// <summary>
/// "[command] [arguments] [--setting value]…". Settings also come from COIFFARA_* environment variables
/// (COIFFARA_APP_KEY, COIFFARA_SERVER_KEY, COIFFARA_DATABASE, COIFFARA_DATA_DIR, COIFFARA_URLS); the command line wins.
/// </summary>
internal static class CommandLine
{
    public const string Usage = """
        usage: Coiffara.Server [command] [arguments] [settings]
          (no command)                       run the server
          seed [DIR]                         load DIR/catalogue.json and DIR/assetbundles, DIR/store (default: the sample)
          add-haircut FILE [--package PKG]   add or replace one haircut (JSON as in catalogue.json) and its package
          add-group CODE NAME                add or rename a group that accounts join with its code
          add-message TEXT [--language XX] [--id N]
                                             new announcement ("title|body"); with --id, a translation of announcement N
          confirm-user EMAIL                 confirm an account without its mail link
          list-outbox [--count N] [--to EMAIL]
                                             print the latest queued mails
        settings:
          --urls URLS                 listening addresses (default http://127.0.0.1:5080)
          --data-dir DIR              database, keys and content (default: the user's data folder)
          --database CONNECTION       PostgreSQL connection string ("Host=…;Database=…;Username=…") or a SQLite file
          --package-format F          package folder for add-haircut (default 1)
          --min-app-version V         versions below V are told to update
          --public-url URL            address used in mailed links
          --known-proxies ADDRESSES   load balancers whose X-Forwarded-For gives the client address (;-separated)
          --confirm-accounts-automatically
          --allow-insecure-http       plain HTTP on a non-loopback address (only behind a TLS proxy)
          --smtp-host HOST [--smtp-port 587] --smtp-from ADDRESS [--smtp-user USER] [--smtp-no-tls]
                                      send the outbox through this relay (password: COIFFARA_SMTP_PASSWORD)
          --app-key KEY --server-key KEY   (prefer COIFFARA_APP_KEY / COIFFARA_SERVER_KEY: arguments are visible to other users)
        """;

    private static readonly HashSet<string> Flags = new(StringComparer.Ordinal)
    {
        "confirm-accounts-automatically", "allow-insecure-http", "smtp-no-tls", "help",
    };

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        var positional = new List<string>();
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                var name = args[i][2..];
                var equals = name.IndexOf('=', StringComparison.Ordinal);
                if (equals > 0) settings[name[..equals]] = name[(equals + 1)..];
                else if (Flags.Contains(name)) settings[name] = "true";
                else if (i + 1 < args.Length) settings[name] = args[++i];
                else throw new ArgumentException($"--{name} needs a value");
            }
            else
            {
                positional.Add(args[i]);
            }
        }
        if (settings.ContainsKey("help") || positional.FirstOrDefault() is "help" or "-h")
        {
            await output.WriteLineAsync(Usage);
            return 0;
        }

        var options = Options(settings);
        var command = positional.Count > 0 ? positional[0] : "serve";
        var rest = positional.Skip(1).ToList();
        if (command == "serve") return await ServeAsync(options, output);
        if (!AdminCommands.Known.Contains(command))
        {
            await errors.WriteLineAsync($"unknown command '{command}'\n{Usage}");
            return 2;
        }
        options.SeedWhenEmpty = command != "seed";
        options.ConsoleLogLevel = LogLevel.Warning;
        await using var services = await ContentServer.OpenAsync(options);
        return await AdminCommands.RunAsync(services, command, rest, settings, output, errors);
    }

    private static string? Setting(Dictionary<string, string> settings, string name)
    {
        if (settings.TryGetValue(name, out var value)) return value;
        var variable = "COIFFARA_" + name.Replace('-', '_').ToUpperInvariant();
        return Environment.GetEnvironmentVariable(variable);
    }

    internal static ContentServerOptions Options(Dictionary<string, string> settings)
    {
        var options = new ContentServerOptions();
        if (Setting(settings, "urls") is { Length: > 0 } urls) options.Urls = urls;
        if (Setting(settings, "data-dir") is { Length: > 0 } dataDir) options.DataDir = Path.GetFullPath(dataDir);
        if (Setting(settings, "database") is { Length: > 0 } database) options.Database = database;
        if (Setting(settings, "app-key") is { Length: > 0 } appKey) options.AppKey = appKey;
        if (Setting(settings, "server-key") is { Length: > 0 } serverKey) options.ServerKey = serverKey;
        if (Setting(settings, "min-app-version") is { Length: > 0 } minimum) options.MinimumAppVersion = minimum;
        if (Setting(settings, "public-url") is { Length: > 0 } publicUrl) options.PublicBaseAddress = publicUrl;
        if (Setting(settings, "known-proxies") is { Length: > 0 } proxies)
        {
            options.KnownProxies = proxies.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(System.Net.IPAddress.Parse).ToList();
        }
        options.ConfirmAccountsAutomatically = IsOn(Setting(settings, "confirm-accounts-automatically"));
        options.AllowInsecureHttp = IsOn(Setting(settings, "allow-insecure-http"));
        options.Smtp = new SmtpSettings
        {
            Host = Setting(settings, "smtp-host") ?? "",
            Port = Setting(settings, "smtp-port") is { Length: > 0 } port ? int.Parse(port, CultureInfo.InvariantCulture) : 587,
            From = Setting(settings, "smtp-from") ?? "",
            User = Setting(settings, "smtp-user") ?? "",
            // Only from the environment: a password on the command line is visible to every user of the machine.
            Password = Environment.GetEnvironmentVariable("COIFFARA_SMTP_PASSWORD") ?? "",
            UseTls = !IsOn(Setting(settings, "smtp-no-tls")),
        };
        // Kestrel's own settings (certificates, limits) pass through unchanged.
        options.HostSettings = settings.Where(s => s.Key.StartsWith("Kestrel:", StringComparison.Ordinal))
            .Select(s => new KeyValuePair<string, string?>(s.Key, s.Value)).ToList();
        return options;
    }

    private static bool IsOn(string? value) => value is not null
        && (value == "1" || value.Equals("true", StringComparison.OrdinalIgnoreCase));

    private static async Task<int> ServeAsync(ContentServerOptions options, TextWriter output)
    {
        await using var server = await ContentServer.StartAsync(options);
        await output.WriteLineAsync(string.Format(CultureInfo.InvariantCulture,
            "Coiffara content server at {0} (data: {1}); Ctrl+C stops it.", server.BaseAddress, options.DataDir));
        await server.WaitForShutdownAsync();
        return 0;
    }
}
