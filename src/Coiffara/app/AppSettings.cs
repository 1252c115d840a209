using System.Text.Json;
using System.Text.Json.Serialization;

namespace Coiffara.App;

/// <summary>
/// The deployment's settings: which server the application talks to and the secrets it shares with it. Read from
/// "settings.json" in the data directory, then overridden by the command line and the environment; the desktop
/// program gives the embedded server's address and keys directly.
/// </summary>
public sealed record AppSettings
{
    /// <summary>Name of the settings file in the data directory.</summary>
    public const string FILE_NAME = "settings.json";

    /// <summary>Default package format folder on the server.</summary>
    public const string DEFAULT_PACKAGE_FORMAT_VERSION = "1";

    /// <summary>The content server's base address, ending with "/"; null when none is configured (offline).</summary>
    public Uri? ServerBaseUri { get; init; }

    /// <summary>The application key (never sent itself; mixed into each request's digest).</summary>
    public string ApplicationKey { get; init; } = "";

    /// <summary>The server key (never sent itself; a reply proves itself with its digest).</summary>
    public string ServerKey { get; init; } = "";

    /// <summary>Folder of the content packages on the server.</summary>
    public string PackageFormatVersion { get; init; } = DEFAULT_PACKAGE_FORMAT_VERSION;

    /// <summary>E-mail of the account used for the start-up login in integration mode.</summary>
    public string IntegrationEmail { get; init; } = "";

    /// <summary>Password of the integration account.</summary>
    public string IntegrationPassword { get; init; } = "";

    /// <summary>The page that the update screen opens.</summary>
    public Uri? ReleasePageUri { get; init; }

    /// <summary>The address of one endpoint under the base address, or null without a server.</summary>
    public Uri? EndpointUri(string path) => ServerBaseUri is null ? null : new Uri(ServerBaseUri, path);

    /// <summary>The lower-case digest the real server's replies carry.</summary>
    public string ExpectedServerProof => Util.ServerProof(ServerKey);

    /// <summary>
    /// Why these settings cannot be used to reach a server, or null when they can: a plain-HTTP address that is not
    /// on this machine would carry password digests and session tokens in clear.
    /// </summary>
    public string? Problem()
    {
        if (ServerBaseUri is not { } uri) return null;
        if (!uri.IsAbsoluteUri || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            return $"The server address '{uri}' is not an http or https address.";
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
            return $"The server address '{uri}' uses plain HTTP to another machine; use https.";
        return null;
    }

    /// <summary>The base address with the "/" that relative endpoint paths need.</summary>
    public static Uri WithTrailingSlash(Uri uri) =>
        uri.AbsoluteUri.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");

    /// <summary>
    /// Reads the settings file of the data directory (when present), then applies the command-line options
    /// (<c>--server URL</c>, <c>--package-format F</c>, <c>--release-page URL</c>) and the environment
    /// (<c>COIFFARA_APP_KEY</c>, <c>COIFFARA_SERVER_KEY</c>, <c>COIFFARA_INTEGRATION_PASSWORD</c>).
    /// </summary>
    /// <exception cref="FormatException">The file or an option is not readable; the message names it.</exception>
    public static AppSettings Load(string? dataDirectory, IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var settings = new AppSettings();
        if (dataDirectory is not null)
        {
            string path = Path.Combine(dataDirectory, FILE_NAME);
            if (File.Exists(path)) settings = FromFile(path);
        }
        settings = ApplyArguments(settings, args);
        return settings with
        {
            ApplicationKey = environment("COIFFARA_APP_KEY") ?? settings.ApplicationKey,
            ServerKey = environment("COIFFARA_SERVER_KEY") ?? settings.ServerKey,
            IntegrationPassword = environment("COIFFARA_INTEGRATION_PASSWORD") ?? settings.IntegrationPassword,
        };
    }

    private static AppSettings FromFile(string path)
    {
        SettingsFile? file;
        try
        {
            file = JsonSerializer.Deserialize(File.ReadAllText(path), SettingsFileContext.Default.SettingsFile);
        }
        catch (JsonException error)
        {
            throw new FormatException($"The settings file '{path}' is not valid: {error.Message}", error);
        }
        if (file is null) return new AppSettings();
        return new AppSettings
        {
            ServerBaseUri = ParseBase(file.ServerBaseUri, path),
            ApplicationKey = file.ApplicationKey ?? "",
            ServerKey = file.ServerKey ?? "",
            PackageFormatVersion = string.IsNullOrEmpty(file.PackageFormatVersion) ? DEFAULT_PACKAGE_FORMAT_VERSION : file.PackageFormatVersion,
            IntegrationEmail = file.IntegrationEmail ?? "",
            IntegrationPassword = file.IntegrationPassword ?? "",
            ReleasePageUri = ParseUri(file.ReleasePageUri, path),
        };
    }

    private static AppSettings ApplyArguments(AppSettings settings, IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count - 1; i++)
        {
            string value = args[i + 1];
            settings = args[i] switch
            {
                "--server" => settings with { ServerBaseUri = ParseBase(value, "--server") },
                "--package-format" => settings with { PackageFormatVersion = value },
                "--release-page" => settings with { ReleasePageUri = ParseUri(value, "--release-page") },
                _ => settings,
            };
        }
        return settings;
    }

    private static Uri? ParseUri(string? text, string origin)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
            throw new FormatException($"'{text}' ({origin}) is not an absolute address.");
        return uri;
    }

    // Endpoint paths are relative: without the final "/" the last folder of the base would be replaced.
    private static Uri? ParseBase(string? text, string origin) => ParseUri(text, origin) is { } uri ? WithTrailingSlash(uri) : null;

    /// <summary>Keys are never shown: the settings may end up in a log line.</summary>
    public override string ToString() =>
        $"AppSettings {{ server = {ServerBaseUri?.ToString() ?? "none"}, packages = {PackageFormatVersion} }}";
}

/// <summary>The settings file's members, all optional.</summary>
internal sealed class SettingsFile
{
    public string? ServerBaseUri { get; set; }
    public string? ApplicationKey { get; set; }
    public string? ServerKey { get; set; }
    public string? PackageFormatVersion { get; set; }
    public string? IntegrationEmail { get; set; }
    public string? IntegrationPassword { get; set; }
    public string? ReleasePageUri { get; set; }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(SettingsFile))]
internal sealed partial class SettingsFileContext : JsonSerializerContext;
