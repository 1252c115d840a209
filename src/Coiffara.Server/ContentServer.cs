using Coiffara.Server.Data;
using Coiffara.Server.Endpoints;
using Coiffara.Server.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Coiffara.Server;

/// <summary>
/// A running content server: the protocol endpoints, the content files and the database of one data directory.
/// Started alone by the command line, or in-process by the desktop application on a free loopback port.
/// </summary>
public sealed class ContentServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly ServerServices services;

    private ContentServer(WebApplication app, ServerServices services, Uri baseAddress)
    {
        this.app = app;
        this.services = services;
        BaseAddress = baseAddress;
    }

    /// <summary>The address the application uses as its server base, ending with "/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>The keys the application must be given to talk to this server.</summary>
    public ServerKeys Keys => services.Keys;

    internal ServerServices Services => services;

    /// <summary>Prepares the data directory (keys, schema, sample catalogue) and starts listening.</summary>
    public static async Task<ContentServer> StartAsync(ContentServerOptions options, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        ListenAddresses.Check(options.Urls, options.AllowInsecureHttp);
        SmtpOutboxSender.Check(options.Smtp);
        var services = await OpenAsync(options, cancel);
        try
        {
            await services.Accounts.RemoveExpiredAsync(cancel);
            await services.Outbox.ExpireUnsentAsync(AccountStore.ConfirmationLifetime, cancel);
            if (options.SeedWhenEmpty) await SeedLoader.SeedSampleIfDueAsync(services, cancel);
            var app = ServerApp.Build(options, services);
            await app.StartAsync(cancel);
            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
            var first = addresses.FirstOrDefault() ?? throw new InvalidOperationException("The server listens on no address.");
            var baseAddress = new Uri(first.TrimEnd('/') + "/");
            services.PublicBaseAddress = options.PublicBaseAddress.Length > 0 ? options.PublicBaseAddress.TrimEnd('/') + "/" : baseAddress.ToString();
            return new ContentServer(app, services, baseAddress);
        }
        catch
        {
            await services.DisposeAsync();
            throw;
        }
    }

    /// <summary>The services of a data directory without a web host: what the admin commands work on.</summary>
    internal static async Task<ServerServices> OpenAsync(ContentServerOptions options, CancellationToken cancel = default)
    {
        DataDirectory.Create(options.DataDir);
        var keys = ServerKeys.Resolve(options.AppKey, options.ServerKey, options.DataDir, options.MailKey);
        var sqlitePath = Path.Combine(options.DataDir, "coiffara.db");
        if (Database.IsSqlite(options.Database)) DataDirectory.PrepareOwnerOnlyFile(options.Database.Length > 0 ? options.Database : sqlitePath);
        var database = Database.Open(options.Database, sqlitePath);
        try
        {
            await Migrations.RunAsync(database, cancel);
        }
        catch
        {
            await database.DisposeAsync();
            throw;
        }
        var services = new ServerServices(options, keys, database, ServerApp.CreateLoggers(options));
        DataDirectory.Create(services.ContentRoot);
        DataDirectory.Create(Path.Combine(services.ContentRoot, "assetbundles"));
        DataDirectory.Create(Path.Combine(services.ContentRoot, "store"));
        try
        {
            await services.Outbox.SealPlainBodiesAsync(cancel);
        }
        catch
        {
            await services.DisposeAsync();
            throw;
        }
        return services;
    }

    /// <summary>Stops listening and lets requests in flight finish.</summary>
    public async Task StopAsync(CancellationToken cancel = default) => await app.StopAsync(cancel);

    /// <summary>Runs until the host is told to stop (Ctrl+C on the command line).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancel = default) => app.WaitForShutdownAsync(cancel);

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        await services.DisposeAsync();
    }
}
