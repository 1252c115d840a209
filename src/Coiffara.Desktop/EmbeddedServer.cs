using Coiffara.Engine.Hosting;
using Coiffara.Server;
using Coiffara.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Coiffara.Desktop;

/// <summary>The local content server, started in-process when no <c>--server</c> is given.</summary>
public static partial class Program
{
    /// <summary>The keys of the embedded server, which the application's settings must carry; null when another server is used.</summary>
    internal static ServerKeys? EmbeddedServerKeys { get; private set; }

    static partial void StartEmbeddedServer(LaunchOptions options, ref Uri? server, ref IHostService? running)
    {
        if (server is not null) return;
        var dataDir = options.DataDirectory is { } own ? Path.Combine(own, "server") : ContentServerOptions.DefaultDataDir();
        try
        {
            var embedded = ContentServer.StartAsync(new ContentServerOptions
            {
                DataDir = dataDir,
                Urls = "http://127.0.0.1:0",
                // Nobody can mail a confirmation link on the user's own machine.
                ConfirmAccountsAutomatically = true,
                ConsoleLogLevel = LogLevel.Warning,
            }).GetAwaiter().GetResult();
            server = embedded.BaseAddress;
            EmbeddedServerKeys = embedded.Keys;
            running = new EmbeddedServerService(embedded);
        }
        catch (Exception error) when (error is IOException or InvalidOperationException or UnauthorizedAccessException
            or System.Data.Common.DbException)
        {
            // The application still runs offline from its own files; the reason goes to the console.
            Console.Error.WriteLine($"The local content server did not start ({dataDir}): {error.Message}");
        }
    }

    /// <summary>Stops the embedded server when the application ends, within the time the host gives it.</summary>
    private sealed class EmbeddedServerService(ContentServer server) : IHostService
    {
        public void BeforeFrame()
        {
        }

        public void Shutdown(TimeSpan budget)
        {
            // Requests still in flight get the budget to finish; past it the process ends anyway.
            var stopped = server.DisposeAsync().AsTask().Wait(budget);
            Console.WriteLine(stopped ? "Content server stopped." : "Content server still stopping; leaving it.");
        }
    }
}
