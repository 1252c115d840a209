using System.Net.Http.Headers;
using System.Text.Json;
using Coiffara.Server.Protocol;
using Microsoft.Extensions.Logging;

namespace Coiffara.Server.Tests.Support;

/// <summary>A real content server on 127.0.0.1 with a data directory of its own, and a client that speaks as the application.</summary>
internal sealed class ServerFixture : IAsyncDisposable
{
    private readonly bool ownsDataDir;

    private ServerFixture(ContentServer server, string dataDir, ManualClock clock, bool ownsDataDir)
    {
        this.ownsDataDir = ownsDataDir;
        Server = server;
        DataDir = dataDir;
        Clock = clock;
        Http = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public ContentServer Server { get; }
    public string DataDir { get; }
    public ManualClock Clock { get; }
    public HttpClient Http { get; }
    public string AppKey => Server.Keys.AppKey;
    public string ServerProof => WireDigest.ServerProof(Server.Keys.ServerKey);

    /// <summary>Starts a server; the low work factor keeps the suite fast (the default is tested on its own).</summary>
    public static async Task<ServerFixture> StartAsync(Action<ContentServerOptions>? configure = null, string? dataDir = null)
    {
        var owns = dataDir is null;
        dataDir ??= TempDir.Create();
        var clock = new ManualClock(new DateTimeOffset(2026, 3, 14, 9, 30, 0, TimeSpan.Zero));
        var options = new ContentServerOptions
        {
            DataDir = dataDir,
            Urls = "http://127.0.0.1:0",
            PasswordIterations = 1000,
            ConsoleLogLevel = LogLevel.Warning,
            Clock = clock,
            CatalogueRecheck = TimeSpan.Zero,
            AccountFailuresPerClientPerMinute = 1000,
            FreeFailuresPerAccount = 1000,
            MailsPerAccountPerHour = 1000,
        };
        configure?.Invoke(options);
        if (options.Database.Length == 0 && PostgresDatabase.ConnectionFor(dataDir) is { } postgres) options.Database = postgres;
        ContentServer server;
        try
        {
            server = await ContentServer.StartAsync(options);
        }
        catch
        {
            if (owns) TempDir.Delete(dataDir);
            throw;
        }
        return new ServerFixture(server, dataDir, clock, owns);
    }

    /// <summary>The request "key" the application computes for <paramref name="prefix"/>.</summary>
    public string Key(string prefix) => WireDigest.RequestKey(prefix, AppKey);

    public static string Md5(string password) => WireDigest.Md5Upper(password);

    /// <summary>POSTs a form, fields in order, and returns the parsed envelope.</summary>
    public async Task<Envelope> PostAsync(string path, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var response = await Http.PostAsync(path, content);
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        return new Envelope(JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone());
    }

    /// <summary>
    /// POSTs a form as the client <paramref name="client"/> behind a proxy on loopback (the server must name
    /// loopback in its known proxies); the envelope carries the reply's Retry-After.
    /// </summary>
    public async Task<Envelope> PostFromAsync(string client, string path, params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
        };
        request.Headers.Add("X-Forwarded-For", client);
        using var response = await Http.SendAsync(request);
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        return new Envelope(JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone())
        {
            RetryAfter = response.Headers.RetryAfter?.Delta,
        };
    }

    public async Task<Envelope> PostRawAsync(string path, string body, string contentType = "application/x-www-form-urlencoded")
    {
        using var content = new StringContent(body);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        using var response = await Http.PostAsync(path, content);
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        return new Envelope(JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone());
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        // A directory handed in is the test's own, kept for a second start.
        if (ownsDataDir) TempDir.Delete(DataDir);
    }
}

/// <summary>A reply as the application reads it.</summary>
internal sealed class Envelope(JsonElement root)
{
    public JsonElement Root { get; } = root;
    public string Error => Root.TryGetProperty("error", out var e) ? e.GetString() ?? "" : "";
    public string Message => Root.GetProperty("message").GetString() ?? "";
    public string Key => Root.GetProperty("key").GetString() ?? "";
    public JsonElement Payload => Root.GetProperty("payload");

    /// <summary>The reply's Retry-After, where the request was sent with <see cref="ServerFixture.PostFromAsync"/>.</summary>
    public TimeSpan? RetryAfter { get; init; }

    public void AssertOk() => Assert.True(Error.Length == 0, "unexpected error " + Error);
}

internal sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset now = start;

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}

internal static class TempDir
{
    public static string Create()
    {
        var path = Path.Combine(Path.GetTempPath(), "coiffara-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    public static void Delete(string path)
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by the OS is left for the temp cleaner; the test result does not depend on it.
        }
    }
}
