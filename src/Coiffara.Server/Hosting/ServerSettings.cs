/*
 * Holds the command line's settings as bound text and numbers, and checks them. An empty string
 * stands for a setting that was not given, so the rules for optional settings skip it. Range
 * attributes bound single numbers, while ServerSettingsValidator handles addresses, keys, flags
 * and settings that depend on one another, gathering the failures instead of stopping at the
 * first. DatabaseWithPassword joins the connection string with a password kept apart from it.
 */
using System.ComponentModel.DataAnnotations;
using System.Net;
using Microsoft.Extensions.Options;
using Npgsql;

namespace Coiffara.Server.Hosting;

/// <summary>
/// The settings of the command line, bound from the host's configuration: "--name value" options and
/// COIFFARA_NAME environment variables (the option wins). Each property's key is the variable's name without
/// the prefix; the option is its lower-case form with "-" for "_".
/// </summary>
internal sealed class ServerSettings
{
    [ConfigurationKeyName("URLS")]
    public string Urls { get; set; } = "";

    [ConfigurationKeyName("DATA_DIR")]
    public string DataDir { get; set; } = "";

    [ConfigurationKeyName("DATABASE")]
    public string Database { get; set; } = "";

    /// <summary>The PostgreSQL password, from the environment only (COIFFARA_DATABASE_PASSWORD).</summary>
    [ConfigurationKeyName("DATABASE_PASSWORD")]
    public string DatabasePassword { get; set; } = "";

    /// <summary>
    /// Wins over DATABASE_PASSWORD when both are set.
    /// </summary>
    [ConfigurationKeyName("DATABASE_PASSWORD_FILE")]
    public string DatabasePasswordFile { get; set; } = "";

    [ConfigurationKeyName("APP_KEY")]
    public string AppKey { get; set; } = "";

    [ConfigurationKeyName("SERVER_KEY")]
    public string ServerKey { get; set; } = "";

    [ConfigurationKeyName("MAIL_KEY")]
    public string MailKey { get; set; } = "";

    [ConfigurationKeyName("MIN_APP_VERSION")]
    public string MinAppVersion { get; set; } = "";

    [ConfigurationKeyName("PUBLIC_URL")]
    public string PublicUrl { get; set; } = "";

    [ConfigurationKeyName("KNOWN_PROXIES")]
    public string KnownProxies { get; set; } = "";

    /// <summary>
    /// Flags are bound as text because 1, yes and no are accepted too, which binding to bool would
    /// reject with an exception.
    /// </summary>
    [ConfigurationKeyName("CONFIRM_ACCOUNTS_AUTOMATICALLY")]
    public string ConfirmAccountsAutomatically { get; set; } = "";

    [ConfigurationKeyName("ALLOW_INSECURE_HTTP")]
    public string AllowInsecureHttp { get; set; } = "";

    [ConfigurationKeyName("SMTP_HOST")]
    public string SmtpHost { get; set; } = "";

    [ConfigurationKeyName("SMTP_PORT")]
    [Range(1, 65535, ErrorMessage = "must be a port number from 1 to 65535")]
    public int SmtpPort { get; set; } = 587;

    [ConfigurationKeyName("SMTP_FROM")]
    public string SmtpFrom { get; set; } = "";

    [ConfigurationKeyName("SMTP_USER")]
    public string SmtpUser { get; set; } = "";

    /// <summary>The relay password, from the environment only (COIFFARA_SMTP_PASSWORD).</summary>
    [ConfigurationKeyName("SMTP_PASSWORD")]
    public string SmtpPassword { get; set; } = "";

    [ConfigurationKeyName("SMTP_NO_TLS")]
    public string SmtpNoTls { get; set; } = "";

    /// <summary>list-outbox: how many mails.</summary>
    [ConfigurationKeyName("COUNT")]
    [Range(1, 1000, ErrorMessage = "must be a number from 1 to 1000")]
    public int Count { get; set; } = 20;

    /// <summary>add-message: the announcement a translation belongs to.</summary>
    [ConfigurationKeyName("ID")]
    [Range(1, long.MaxValue, ErrorMessage = "must be an announcement number")]
    public long? Id { get; set; }

    /// <summary>
    /// Anything but 1, true or yes reads as off, even a typing error, so a value should pass IsFlag
    /// first: "on" is off here but fails there.
    /// </summary>
    public static bool IsOn(string value) => value is "1" || value.Equals("true", StringComparison.OrdinalIgnoreCase)
        || value.Equals("yes", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Empty passes because it stands for a flag that was not given; IsOn reads it as off.
    /// </summary>
    public static bool IsFlag(string value) => value.Length == 0 || IsOn(value) || value is "0"
        || value.Equals("false", StringComparison.OrdinalIgnoreCase) || value.Equals("no", StringComparison.OrdinalIgnoreCase);

    /// <summary>The PostgreSQL connection string with the password from the variable or the file, or the setting as it is.</summary>
    public string DatabaseWithPassword()
    {
        var password = DatabasePassword;
        // Only trailing line ends are removed, as editors often add one; spaces stay, since they
        // may belong to the password.
        if (DatabasePasswordFile.Length > 0) password = File.ReadAllText(DatabasePasswordFile).TrimEnd('\r', '\n');
        // Without a separate password the setting is returned untouched, including any password
        // inside it.
        if (password.Length == 0 || Data.Database.IsSqlite(Database)) return Database;
        // The builder replaces a password already present and quotes characters such as a
        // semicolon, which in plain concatenation would split the string.
        return new NpgsqlConnectionStringBuilder(Database) { Password = password }.ConnectionString;
    }
}

/// <summary>The checks of <see cref="ServerSettings"/> that one attribute cannot say; each failure names its setting.</summary>
internal sealed class ServerSettingsValidator(IReadOnlySet<string> givenOnCommandLine) : IValidateOptions<ServerSettings>
{
    public ValidateOptionsResult Validate(string? name, ServerSettings s)
    {
        var failures = new List<string>();
        // The keys are the ConfigurationKeyName texts above, repeated by hand: rename both
        // together.
        void Fail(string key, string problem) => failures.Add($"{CommandLine.Describe(key)}: {problem}");

        foreach (var url in Split(s.Urls))
        {
            // Wildcards are replaced as in ListenAddresses.Check, whose Uri constructor throws on
            // an address that does not parse. The scheme test is needed besides: localhost:8080
            // parses as an absolute address whose scheme is localhost.
            if (!Uri.TryCreate(url.Replace("*", "0.0.0.0", StringComparison.Ordinal).Replace("+", "0.0.0.0", StringComparison.Ordinal),
                    UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                Fail("URLS", $"'{url}' is not an http:// or https:// address");
        }
        if (s.PublicUrl.Length > 0 && (!Uri.TryCreate(s.PublicUrl, UriKind.Absolute, out var publicUri)
                || (publicUri.Scheme != Uri.UriSchemeHttp && publicUri.Scheme != Uri.UriSchemeHttps)))
            Fail("PUBLIC_URL", $"'{s.PublicUrl}' is not an http:// or https:// address");
        foreach (var proxy in Split(s.KnownProxies))
        {
            if (!IPAddress.TryParse(proxy, out _)) Fail("KNOWN_PROXIES", $"'{proxy}' is not an IP address");
        }
        // The comparison serves as a parser here: null marks text that is no version, and the
        // order against "0" is ignored.
        if (s.MinAppVersion.Length > 0 && Protocol.WireRules.CompareVersions(s.MinAppVersion, "0") is null)
            Fail("MIN_APP_VERSION", $"'{s.MinAppVersion}' is not a dotted version number");
        // The two tests differ exactly when one key is missing; ServerKeys.Resolve keeps the same
        // pair rule.
        if ((s.AppKey.Length > 0) != (s.ServerKey.Length > 0)) Fail("APP_KEY", "set both the application key and the server key, or neither");
        // Length 0 passes as not given and 19 as right, while 18 or 20 fails. The characters
        // themselves are checked by the ServerKeys constructor.
        if (s.AppKey.Length is > 0 and not ServerKeys.AppKeyLength) Fail("APP_KEY", $"must be {ServerKeys.AppKeyLength} characters long");
        if (s.ServerKey.Length is > 0 and not ServerKeys.ServerKeyLength) Fail("SERVER_KEY", $"must be {ServerKeys.ServerKeyLength} characters long");
        if (s.MailKey.Length > 0 && !IsMailKey(s.MailKey)) Fail("MAIL_KEY", $"must be {ServerKeys.MailKeyLength} bytes in base64");
        // A new flag setting must be listed here, or IsOn would take a misspelt value as off
        // without notice.
        foreach (var (key, value) in new[] { ("CONFIRM_ACCOUNTS_AUTOMATICALLY", s.ConfirmAccountsAutomatically),
                     ("ALLOW_INSECURE_HTTP", s.AllowInsecureHttp), ("SMTP_NO_TLS", s.SmtpNoTls) })
        {
            if (!ServerSettings.IsFlag(value)) Fail(key, $"'{value}' is not true or false");
        }
        if (s.SmtpHost.Length > 0 && s.SmtpFrom.Length == 0) Fail("SMTP_FROM", "the SMTP sender needs a sender address");
        CheckDatabase(s, Fail);
        return failures.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(failures);
    }

    private void CheckDatabase(ServerSettings s, Action<string, string> fail)
    {
        // SQLite and an unset database end here, so the password rules below apply to PostgreSQL
        // alone.
        if (s.Database.Length == 0 || Data.Database.IsSqlite(s.Database)) return;
        NpgsqlConnectionStringBuilder builder;
        try
        {
            // Parsing is the check: Npgsql throws ArgumentException for an unknown keyword, and
            // without a builder the password rule cannot run.
            builder = new NpgsqlConnectionStringBuilder(s.Database);
        }
        catch (ArgumentException e)
        {
            fail("DATABASE", "not a PostgreSQL connection string: " + e.Message);
            return;
        }
        // Every user of the machine can read a process's arguments: the password comes from the environment or a file.
        if (givenOnCommandLine.Contains("DATABASE") && !string.IsNullOrEmpty(builder.Password))
            fail("DATABASE", "the password must not be on the command line; give it in COIFFARA_DATABASE_PASSWORD or --database-password-file FILE");
        if (s.DatabasePasswordFile.Length > 0 && !File.Exists(s.DatabasePasswordFile))
            fail("DATABASE_PASSWORD_FILE", $"'{s.DatabasePasswordFile}' does not exist");
    }

    private static bool IsMailKey(string text)
    {
        // The buffer is exactly 32 bytes: longer data makes the conversion return false, and
        // shorter data, say 16 bytes, fails on the length.
        var bytes = new byte[ServerKeys.MailKeyLength];
        return Convert.TryFromBase64String(text, bytes, out var length) && length == ServerKeys.MailKeyLength;
    }

    /// <summary>
    /// Blank entries vanish, so "a; ;b" gives a and b, and an empty setting gives no entries.
    /// </summary>
    private static string[] Split(string list) => list.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
