/*
 * Checks how the application's settings are put together from a JSON file, command line arguments
 * and environment variables, and that the keys stay out of their text form. Load receives the
 * directory, the arguments and a lookup function, so a test controls all three sources.
 */
using Coiffara.App;

namespace Coiffara.Tests.App;

public sealed class AppSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("coiffara-settings").FullName;

    /// <summary>
    /// Acts as an environment with nothing set, so variables on the machine cannot change the
    /// result.
    /// </summary>
    private static string? NoEnvironment(string name) => null;

    [Fact]
    public void The_file_is_read_then_the_command_line_and_the_environment_win()
    {
        // The comment and the trailing comma are part of the test: strict JSON allows neither, yet
        // the file must load.
        File.WriteAllText(Path.Combine(_dir, AppSettings.FILE_NAME), """
            {
              // the deployment's server
              "serverBaseUri": "https://content.example.com/api",
              "applicationKey": "from-file",
              "serverKey": "file-server-key",
              "packageFormatVersion": "7",
            }
            """);
        var settings = AppSettings.Load(_dir, ["--release-page", "https://example.com/get", "--package-format", "9"],
            name => name == "COIFFARA_APP_KEY" ? "from-environment" : null);
        // The base address gains a final slash. Without it, resolving login.php against it would
        // replace the api segment instead of extending it.
        Assert.Equal(new Uri("https://content.example.com/api/"), settings.ServerBaseUri);
        Assert.Equal(new Uri("https://content.example.com/api/login.php"), settings.EndpointUri("login.php"));
        Assert.Equal("from-environment", settings.ApplicationKey);
        Assert.Equal("file-server-key", settings.ServerKey);
        Assert.Equal("9", settings.PackageFormatVersion);
        Assert.Equal(new Uri("https://example.com/get"), settings.ReleasePageUri);
    }

    [Fact]
    public void A_settings_file_that_does_not_read_is_a_clear_error()
    {
        File.WriteAllText(Path.Combine(_dir, AppSettings.FILE_NAME), "{ \"serverBaseUri\": ");
        var error = Assert.Throws<FormatException>(() => AppSettings.Load(_dir, [], NoEnvironment));
        Assert.Contains(AppSettings.FILE_NAME, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_keys_never_appear_in_the_settings_text()
    {
        // Both keys contain "secret", so the one check below covers both.
        var settings = new AppSettings { ApplicationKey = "app-secret-1234567890", ServerKey = "srv-secret" };
        Assert.DoesNotContain("secret", settings.ToString(), StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
