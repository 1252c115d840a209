/*
 * Runs a minimal in-process web server that answers the catalogue path with bytes handed to it, as
 * a yardstick for the content server's speed. StartAsync builds, starts and wraps the application;
 * FloorAsync then loads it through Address and stops it by disposing it.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Coiffara.ServerLoad;

/// <summary>The least an ASP.NET Core server can do for the catalogue request: read the form, write fixed bytes. On 127.0.0.1 only.</summary>
internal sealed class BareFloor : IAsyncDisposable
{
    private readonly WebApplication app;

    private BareFloor(WebApplication app, Uri address)
    {
        this.app = app;
        Address = address;
    }

    public Uri Address { get; }

    public static async Task<BareFloor> StartAsync(byte[] reply)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the real address can be read only after the
        // application has started.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.AddServerHeader = false);
        var app = builder.Build();
        app.MapPost("/getStoreData.php", async http =>
        {
            await http.Request.ReadFormAsync(http.RequestAborted);
            http.Response.ContentType = "application/json";
            // With the length declared, the reply goes out whole instead of in chunked encoding.
            http.Response.ContentLength = reply.Length;
            await http.Response.Body.WriteAsync(reply, http.RequestAborted);
        });
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new BareFloor(app, new Uri(address.TrimEnd('/') + "/"));
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
