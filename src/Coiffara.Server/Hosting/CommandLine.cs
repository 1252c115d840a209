/*
 * Turns the process arguments into a running server or one admin command, and the result into an
 * exit code. RunAsync splits the arguments, binds and checks the settings, maps them to
 * ContentServerOptions, then serves until shutdown or opens the services for the command. Options
 * travel as a dictionary keyed by their dashed names, which the admin commands receive too, while
 * configuration uses the upper-case form made by KeyOf. A refused setting leaves as a
 * SettingsException, which RunAsync lets through to its caller.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Coiffara.Server.Admin;
using Microsoft.Extensions.Options;

namespace Coiffara.Server.Hosting;

/// <summary>
/// "[command] [arguments] [--setting value]…". Settings also come from COIFFARA_* environment variables
/// (COIFFARA_APP_KEY, COIFFARA_SERVER_KEY, COIFFARA_DATABASE, COIFFARA_DATA_DIR, COIFFARA_URLS); the command line wins.
/// </summary>
/// <remarks>A setting that cannot work is refused before anything starts, with one line (<see cref="SettingsException"/>).</remarks>
internal static partial class CommandLine
{
    /// <summary>
    /// Printed for help and after an unknown command. Nothing ties this text to KnownOptions or
    /// Flags, so a changed option must be edited in each place.
    /// </summary>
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
          --database-password-file F  the PostgreSQL password, read from file F (or COIFFARA_DATABASE_PASSWORD; never on the command line)
          --package-format F          package folder for add-haircut (default 1)
          --min-app-version V         versions below V are told to update
          --public-url URL            address used in mailed links
          --known-proxies ADDRESSES   load balancers whose X-Forwarded-For gives the client address (;-separated)
          --confirm-accounts-automatically
          --allow-insecure-http       plain HTTP on a non-loopback address (only behind a TLS proxy)
          --smtp-host HOST [--smtp-port 587] --smtp-from ADDRESS [--smtp-user USER] [--smtp-no-tls]
                                      send the outbox through this relay (password: COIFFARA_SMTP_PASSWORD)
          --app-key KEY --server-key KEY   (prefer COIFFARA_APP_KEY / COIFFARA_SERVER_KEY: arguments are visible to other users)
          COIFFARA_MAIL_KEY           the key sealing queued mails (base64 of 32 bytes); default: kept in keys.json
        """;

    /// <summary>The command-line options, each the lower-case form of its configuration key.</summary>
    private static readonly string[] KnownOptions =
    [
        "urls", "data-dir", "database", "database-password-file", "app-key", "server-key", "min-app-version", "public-url",
        "known-proxies", "confirm-accounts-automatically", "allow-insecure-http", "smtp-host", "smtp-port", "smtp-from", "smtp-user",
        "smtp-no-tls", "package", "package-format", "language", "id", "count", "to", "help",
    ];

    /// <summary>
    /// Options that may stand without a value and then read as "true". An option missing here takes
    /// the next argument as its value: without its entry, "--smtp-no-tls seed" would swallow the
    /// command.
    /// </summary>
    private static readonly HashSet<string> Flags = new(StringComparer.Ordinal)
    {
        "confirm-accounts-automatically", "allow-insecure-http", "smtp-no-tls", "help",
    };

    private const string VariablePrefix = "COIFFARA_";

    /// <summary>How a configuration key is written in messages: "--smtp-port (COIFFARA_SMTP_PORT)".</summary>
    public static string Describe(string key)
    {
        // Undoes KeyOf. A key without an option, such as MAIL_KEY, is described by its environment
        // variable alone, so that no message suggests an argument Split would refuse.
        var option = key.Replace('_', '-').ToLowerInvariant();
        return KnownOptions.Contains(option) ? $"--{option} ({VariablePrefix}{key})" : VariablePrefix + key;
    }

    /// <summary>
    /// "app-key" becomes "APP_KEY", which is also what remains of COIFFARA_APP_KEY once the prefix
    /// is stripped, so both sources meet on one configuration key.
    /// </summary>
    private static string KeyOf(string option) => option.Replace('-', '_').ToUpperInvariant();

    /// <summary>
    /// Returns 0 after help or a normal shutdown, 2 for an unknown command, and otherwise the admin
    /// command's own code.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        var (positional, options) = Split(args);
        // Help is answered before the settings are read, so it works even when one of them is bad.
        // "-h" is looked for among the positionals because Split treats only "--" as the start of
        // an option.
        if (options.ContainsKey("help") || positional.FirstOrDefault() is "help" or "-h")
        {
            await output.WriteLineAsync(Usage);
            return 0;
        }

        var settings = Read(options);
        var serverOptions = ToOptions(settings, options);
        var command = positional.Count > 0 ? positional[0] : "serve";
        var rest = positional.Skip(1).ToList();
        if (command == "serve") return await ServeAsync(serverOptions, output);
        if (!AdminCommands.Known.Contains(command))
        {
            await errors.WriteLineAsync($"unknown command '{command}'\n{Usage}");
            return 2;
        }
        // The seed command brings its own content, so filling an empty store on opening is turned
        // off for it alone.
        serverOptions.SeedWhenEmpty = command != "seed";
        serverOptions.ConsoleLogLevel = LogLevel.Warning;
        await using var services = await ContentServer.OpenAsync(serverOptions);
        // The await matters: returning the bare task would dispose the services while the command
        // was still using them.
        return await AdminCommands.RunAsync(services, command, rest, options, output, errors);
    }

    /// <summary>The arguments that are not options, and the options by name; an unknown option is refused.</summary>
    private static (List<string> Positional, Dictionary<string, string> Options) Split(string[] args)
    {
        var positional = new List<string>();
        // Names compare by exact case, so "--URLS" is refused as unknown.
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
            {
                positional.Add(args[i]);
                continue;
            }
            var name = args[i][2..];
            // Only the first "=" separates name and value: "--database=Host=db;Database=c" gives
            // "database" and "Host=db;Database=c".
            var equals = name.IndexOf('=', StringComparison.Ordinal);
            string value;
            if (equals > 0) (name, value) = (name[..equals], name[(equals + 1)..]);
            else if (Flags.Contains(name)) value = "true";
            else if (i + 1 < args.Length) value = args[++i];
            else throw new SettingsException($"--{name} needs a value");
            // Kestrel names are let through unlisted, but like other non-flag options they need a
            // value.
            if (!KnownOptions.Contains(name) && !name.StartsWith("Kestrel:", StringComparison.Ordinal))
                throw new SettingsException($"unknown setting --{name} (see --help)");
            // An option given twice keeps its last value.
            options[name] = value;
        }
        return (positional, options);
    }

    /// <summary>
    /// Binds the settings from the environment and the command line through the host's configuration and checks
    /// them with options validation; a bad value ends here with one line naming it.
    /// </summary>
    internal static ServerSettings Read(Dictionary<string, string> options)
    {
        // Later sources override earlier ones, so the command line must be added after the
        // environment. Kestrel options are filtered out here and reach the host through ToOptions.
        var configuration = new ConfigurationBuilder()
            .AddEnvironmentVariables(VariablePrefix)
            .AddInMemoryCollection(options.Where(o => KnownOptions.Contains(o.Key))
                .Select(o => new KeyValuePair<string, string?>(KeyOf(o.Key), o.Value)))
            .Build();
        // Once merged, a value no longer shows where it came from, so the validator is handed the
        // command-line keys separately.
        var givenOnCommandLine = options.Keys.Select(KeyOf).ToHashSet(StringComparer.Ordinal);
        var services = new ServiceCollection();
        services.AddOptions<ServerSettings>().Bind(configuration).ValidateDataAnnotations();
        services.AddSingleton<IValidateOptions<ServerSettings>>(new ServerSettingsValidator(givenOnCommandLine));
        using var provider = services.BuildServiceProvider();
        try
        {
            // Binding and validation run only when Value is read, which is why this line sits
            // inside the try. Failures from the annotations and from the validator arrive together
            // in one exception.
            return provider.GetRequiredService<IOptions<ServerSettings>>().Value;
        }
        catch (OptionsValidationException e)
        {
            throw new SettingsException(string.Join("; ", e.Failures.Select(DescribeFailure)));
        }
        catch (InvalidOperationException e) when (BinderKey().Match(e.Message) is { Success: true } match)
        {
            // The binder names the key it could not convert: say which setting, in the operator's words.
            var value = configuration[match.Groups[1].Value];
            // For example, "--smtp-port abc" is reported as "--smtp-port (COIFFARA_SMTP_PORT):
            // 'abc' is not a number".
            throw new SettingsException($"{Describe(match.Groups[1].Value)}: '{value}' is not a number");
        }
    }

    /// <summary>Data-annotation failures name the property; they are told by the setting's name.</summary>
    private static string DescribeFailure(string failure)
    {
        // Failures in another form, such as a message already written for the operator, are passed
        // on unchanged.
        var match = AnnotationFailure().Match(failure);
        if (!match.Success) return failure;
        var property = typeof(ServerSettings).GetProperty(match.Groups[1].Value);
        // The attribute links the property to its configuration key; a property without one keeps
        // the raw failure text.
        var key = property?.GetCustomAttributes(typeof(ConfigurationKeyNameAttribute), false).OfType<ConfigurationKeyNameAttribute>().FirstOrDefault()?.Name;
        return key is null ? failure : $"{Describe(key)}: {match.Groups[2].Value}";
    }

    /// <summary>
    /// Relies on the wording of the binder's message. If it does not match, the filter in Read is
    /// false and the InvalidOperationException escapes as it is.
    /// </summary>
    [GeneratedRegex("at '([A-Z_]+)'")]
    private static partial Regex BinderKey();

    /// <summary>
    /// Captures the property name and the error text. The second group is greedy, so quotes inside
    /// the error are kept; a failure naming several members does not match.
    /// </summary>
    [GeneratedRegex(@"^DataAnnotation validation failed for '\w+' members: '(\w+)' with the error: '(.*)'\.?$")]
    private static partial Regex AnnotationFailure();

    /// <summary>
    /// Takes the raw options besides the bound settings because the Kestrel entries exist only
    /// there.
    /// </summary>
    internal static ContentServerOptions ToOptions(ServerSettings s, Dictionary<string, string> options)
    {
        // For the settings guarded by a length test, empty means "not given" and keeps the default
        // of ContentServerOptions; the others are assigned whatever they hold.
        var result = new ContentServerOptions();
        if (s.Urls.Length > 0) result.Urls = s.Urls;
        if (s.DataDir.Length > 0) result.DataDir = Path.GetFullPath(s.DataDir);
        result.Database = s.DatabaseWithPassword();
        if (s.AppKey.Length > 0) result.AppKey = s.AppKey;
        if (s.ServerKey.Length > 0) result.ServerKey = s.ServerKey;
        if (s.MailKey.Length > 0) result.MailKey = s.MailKey;
        if (s.MinAppVersion.Length > 0) result.MinimumAppVersion = s.MinAppVersion;
        result.PublicBaseAddress = s.PublicUrl;
        result.KnownProxies = s.KnownProxies.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(System.Net.IPAddress.Parse).ToList();
        result.ConfirmAccountsAutomatically = ServerSettings.IsOn(s.ConfirmAccountsAutomatically);
        result.AllowInsecureHttp = ServerSettings.IsOn(s.AllowInsecureHttp);
        result.Smtp = new SmtpSettings
        {
            Host = s.SmtpHost,
            Port = s.SmtpPort,
            From = s.SmtpFrom,
            User = s.SmtpUser,
            // Only from the environment: a password on the command line is visible to every user of the machine.
            Password = s.SmtpPassword,
            UseTls = !ServerSettings.IsOn(s.SmtpNoTls),
        };
        // Kestrel's own settings (certificates, limits) pass through unchanged.
        result.HostSettings = options.Where(o => o.Key.StartsWith("Kestrel:", StringComparison.Ordinal))
            .Select(o => new KeyValuePair<string, string?>(o.Key, o.Value)).ToList();
        return result;
    }

    private static async Task<int> ServeAsync(ContentServerOptions options, TextWriter output)
    {
        await using var server = await ContentServer.StartAsync(options);
        // Written only after StartAsync has returned, so the line also tells that the server
        // started.
        await output.WriteLineAsync(string.Format(CultureInfo.InvariantCulture,
            "Coiffara content server at {0} (data: {1}); Ctrl+C stops it.", server.BaseAddress, options.DataDir));
        // Holds the method open until shutdown; returning earlier would dispose the server at
        // once.
        await server.WaitForShutdownAsync();
        return 0;
    }
}

/// <summary>A setting that cannot work: the command line prints its message as one line and ends with exit code 2.</summary>
internal sealed class SettingsException(string message) : Exception(message);
