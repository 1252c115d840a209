/*
 * Assembles the web application from finished options and services, and leaves starting it to the
 * caller. Build first sets configuration, logging and Kestrel limits on the builder and adds the
 * mail sender when a relay is configured; it then builds the app and adds forwarded headers, the
 * protocol routes and the static content. The shared ServerServices are passed to EndpointRunner
 * as the routes are mapped. CreateLoggers gives code outside the host the same console format as
 * the host's own logs.
 */
using Coiffara.Server.Endpoints;
using Coiffara.Server.Protocol;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;

namespace Coiffara.Server.Hosting;

/// <summary>The web host: Kestrel, the protocol endpoints at their exact paths and the content files.</summary>
internal static class ServerApp
{
    public static ILoggerFactory CreateLoggers(ContentServerOptions options) => LoggerFactory.Create(logging => AddConsole(logging, options));

    /// <summary>One line per entry, stamped with the UTC time to the millisecond.</summary>
    private static void AddConsole(ILoggingBuilder logging, ContentServerOptions options)
    {
        logging.AddSimpleConsole(console =>
        {
            console.SingleLine = true;
            // The quoted Z is literal text, true only while UseUtcTimestamp is on; the final space
            // parts the stamp from the level.
            console.TimestampFormat = "yyyy-MM-dd HH:mm:ss.fff'Z' ";
            console.UseUtcTimestamp = true;
        });
        logging.SetMinimumLevel(options.ConsoleLogLevel);
    }

    public static WebApplication Build(ContentServerOptions options, ServerServices services)
    {
        // The empty Args keep the host from parsing the command line itself; settings reach it
        // through options.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = "Coiffara.Server",
            ContentRootPath = options.DataDir,
            Args = [],
        });
        // Added after the builder's default sources, so a key in HostSettings overrides the same
        // key from them.
        builder.Configuration.AddInMemoryCollection(options.HostSettings);
        builder.Logging.ClearProviders();
        AddConsole(builder.Logging, options);
        // Request logs would carry nothing the operator needs and the framework's own warnings stay on.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.WebHost.UseUrls(options.Urls);
        // The slim host leaves HTTPS out; an https:// address takes its certificate from "Kestrel:Certificates".
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Forms are small; the largest body (statistics) is bounded again per endpoint.
            kestrel.Limits.MaxRequestBodySize = EndpointRunner.StatsBody;
            // This is 32,768 bytes for a request's headers together; Kestrel answers 431 beyond
            // that.
            kestrel.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
        });

        if (options.Smtp.Host.Length > 0)
        {
            // Registered for the sender's constructor. The container does not dispose instances
            // handed to it this way, so disposing ServerServices stays with its owner.
            builder.Services.AddSingleton(services);
            builder.Services.AddSingleton(options.Smtp);
            builder.Services.AddHostedService<SmtpOutboxSender>();
        }

        var app = builder.Build();
        if (options.KnownProxies.Count > 0)
        {
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto };
            // The defaults trust loopback; here only the proxies named in the settings are trusted.
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var proxy in options.KnownProxies) forwarded.KnownProxies.Add(proxy);
            // Comes before the content middleware and the endpoints so that they see the client's
            // address and scheme rather than the proxy's.
            app.UseForwardedHeaders(forwarded);
        }
        MapProtocol(app, services);
        MapContent(app, services);
        return app;
    }

    /// <summary>
    /// Binds a path to its handler and to the body size given to EndpointRunner.Run; a larger form
    /// needs its own limit here, as postStats and postFavorites (80 * 1024 = 81,920 bytes) have.
    /// </summary>
    private static void MapProtocol(WebApplication app, ServerServices s)
    {
        const long small = EndpointRunner.SmallBody;
        app.MapPost("/getStoreData.php", EndpointRunner.Run(s, small, StoreEndpoints.GetStoreData));
        app.MapPost("/login.php", EndpointRunner.Run(s, small, AccountEndpoints.Login));
        app.MapPost("/register.php", EndpointRunner.Run(s, small, AccountEndpoints.Register));
        app.MapPost("/forgot.php", EndpointRunner.Run(s, small, AccountEndpoints.Forgot));
        app.MapPost("/newPassword.php", EndpointRunner.Run(s, small, AccountEndpoints.NewPassword));
        app.MapPost("/saveUserInfos.php", EndpointRunner.Run(s, small, UserEndpoints.SaveUserInfos));
        app.MapPost("/postStats.php", EndpointRunner.Run(s, EndpointRunner.StatsBody, UserEndpoints.PostStats));
        app.MapPost("/postFavorites.php", EndpointRunner.Run(s, 80 * 1024, UserEndpoints.PostFavorites));
        app.MapPost("/serverMessages.php", EndpointRunner.Run(s, small, StoreEndpoints.ServerMessages));
        app.MapPost("/updateApp.php", EndpointRunner.Run(s, small, StoreEndpoints.UpdateApp));
        app.MapPost("/updateGroup.php", EndpointRunner.Run(s, small, AccountEndpoints.UpdateGroup));
        app.MapPost("/resendConfirmation.php", EndpointRunner.Run(s, small, AccountEndpoints.ResendConfirmation));
        app.MapGet("/confirm.php", EndpointRunner.RunPage(s, AccountEndpoints.Confirm));
    }

    /// <summary>Packages, extras and pictures under "content/", with ETag, Last-Modified and range requests.</summary>
    private static void MapContent(WebApplication app, ServerServices s)
    {
        var types = new FileExtensionContentTypeProvider();
        // With ServeUnknownFileTypes off, a file whose extension is not in this map is not served,
        // so a new kind of content needs its entry here.
        types.Mappings[".cfra"] = "application/octet-stream";
        types.Mappings[".json"] = "application/json";
        // Only these two folders are exposed: /store/a.png maps to store/a.png under ContentRoot.
        // Both must exist before Build runs, since PhysicalFileProvider throws for a missing root.
        foreach (var folder in new[] { "assetbundles", "store" })
        {
            app.UseStaticFiles(new StaticFileOptions
            {
                FileProvider = new NoLinksFileProvider(Path.Combine(s.ContentRoot, folder)),
                RequestPath = "/" + folder,
                ContentTypeProvider = types,
                ServeUnknownFileTypes = false,
                OnPrepareResponse = file => file.Context.Response.Headers.CacheControl = "public, max-age=300",
            });
        }
    }
}
