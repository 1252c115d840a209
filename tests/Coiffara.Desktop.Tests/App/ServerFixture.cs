using Coiffara.Server;

namespace Coiffara.Desktop.Tests.App;

/// <summary>The real content server on 127.0.0.1 with a temporary data directory, and the application's own directories.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    private readonly List<string> _directories = [];

    internal string ServerDir { get; } = Directory.CreateTempSubdirectory("coiffara-app-server").FullName;

    internal ContentServer Server { get; private set; } = null!;

    /// <summary>The lowest version the server accepts; ours (3.2.2) is below it, so an update is offered.</summary>
    internal const string MinimumVersion = "3.3";

    public async Task InitializeAsync() => Server = await StartAsync();

    internal Task<ContentServer> StartAsync() => StartAsync(ServerDir);

    /// <summary>A server of its own (for a test that stops it, or one that mails confirmations as a deployment does).</summary>
    internal Task<ContentServer> StartPrivateAsync(string? dataDir = null, bool confirmAutomatically = true) =>
        StartAsync(dataDir ?? NewDevice(), confirmAutomatically);

    private static Task<ContentServer> StartAsync(string dataDir, bool confirmAutomatically = true) => ContentServer.StartAsync(new ContentServerOptions
    {
        DataDir = dataDir,
        Urls = "http://127.0.0.1:0",
        ConfirmAccountsAutomatically = confirmAutomatically,
        MinimumAppVersion = MinimumVersion,
        // Tests log in often from one address and one account, and ask for mails again.
        AccountFailuresPerClientPerMinute = 10000,
        FreeFailuresPerAccount = 1000,
        MailsPerAccountPerHour = 1000,
        PasswordIterations = 1000,
        ConsoleLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
    });

    /// <summary>A fresh data directory for one device.</summary>
    internal string NewDevice()
    {
        string dir = Directory.CreateTempSubdirectory("coiffara-app-device").FullName;
        _directories.Add(dir);
        return dir;
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        foreach (string dir in _directories.Append(ServerDir))
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
