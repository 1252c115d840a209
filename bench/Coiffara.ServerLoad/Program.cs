/*
 * Measures the content server under concurrent requests and reports success through the exit code:
 * 0 when the checks pass, 1 when one fails, 2 for bad arguments. Main parses the settings, starts
 * a server in-process or takes the given address, then runs the chosen scenarios over one shared
 * HttpClient. The store and floor scenarios both measure through StoreRateAsync; the stats
 * scenario signs users up, posts sessions and compares acknowledgements with database rows. Server
 * and temporary directory live until the finally block in Main, since StatsAsync reads the
 * database while the server is still running.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Coiffara.Server;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Coiffara.ServerLoad;

/// <summary>
/// Load test of the content server on this machine: the catalogue request rate and latency, and statistics
/// posted by many users at once with every acknowledged session found in the database afterwards.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        LoadSettings settings;
        try
        {
            settings = LoadSettings.Parse(args);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or UriFormatException)
        {
            Console.Error.WriteLine(e.Message + "\n" + LoadSettings.Usage);
            return 2;
        }

        // A fresh name per run keeps runs apart and lets the finally block delete the whole
        // directory.
        var dataDir = Path.Combine(Path.GetTempPath(), "coiffara-load-" + Guid.NewGuid().ToString("N"));
        ContentServer? server = null;
        try
        {
            Uri baseAddress;
            string appKey;
            if (settings.Url is null)
            {
                server = await ContentServer.StartAsync(new ContentServerOptions
                {
                    DataDir = dataDir,
                    Urls = "http://127.0.0.1:0",
                    ConfirmAccountsAutomatically = true,
                    ConsoleLogLevel = LogLevel.Warning,
                    Database = settings.Database,
                });
                baseAddress = server.BaseAddress;
                appKey = server.Keys.AppKey;
            }
            else
            {
                baseAddress = settings.Url;
                appKey = settings.AppKey!;
            }
            Console.WriteLine($"server {baseAddress} ({Environment.ProcessorCount} cores)");
            // The connection limit lies well above the 256 clients LoadSettings allows, so
            // requests do not queue inside the client and inflate the latencies.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1024 }) { BaseAddress = baseAddress };

            // The &= operator keeps an earlier failure without skipping what follows: under "all",
            // the statistics run even if the store scenario failed.
            var ok = true;
            if (settings.Scenario is "store" or "all") ok &= await StoreAsync(http, appKey, settings);
            if (settings.Scenario is "floor") ok &= await FloorAsync(http, appKey, settings);
            if (settings.Scenario is "stats" or "all") ok &= await StatsAsync(http, appKey, settings, Path.Combine(dataDir, "coiffara.db"));
            return ok ? 0 : 1;
        }
        finally
        {
            // The order matters: the server stops using its files first, then the pooled SQLite
            // connections are closed, as an open handle can prevent the directory from being
            // deleted. With --url the directory may not exist, hence the check.
            if (server is not null) await server.DisposeAsync();
            SqliteConnection.ClearAllPools();
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Request key: the lower-case hex MD5 of the prefix followed by the application key. The
    /// prefix is empty for the catalogue, the email for registration and login, and the user id for
    /// statistics.
    /// </summary>
    private static string Key(string prefix, string appKey)
        => Convert.ToHexStringLower(MD5.HashData(Encoding.ASCII.GetBytes(prefix + appKey)));

    /// <summary>
    /// Sends the body exactly as given. Callers must escape values that may hold reserved
    /// characters, as StatsAsync does for the metrics and the token.
    /// </summary>
    private static ByteArrayContent Form(string body)
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        return content;
    }

    private static async Task<bool> StoreAsync(HttpClient http, string appKey, LoadSettings settings)
        => (await StoreRateAsync(http, appKey, settings, "getStoreData.php")).Ok;

    /// <summary>
    /// The catalogue against the bare floor: the same reply bytes from a minimal ASP.NET Core endpoint that reads
    /// the form and writes them, measured the same way in one-second turns (N of each, after a warm-up of both),
    /// so that both see the same machine load even on a machine shared with other work.
    /// </summary>
    private static async Task<bool> FloorAsync(HttpClient http, string appKey, LoadSettings settings)
    {
        var body = $"key={Key("", appKey)}&language=EN&storeId=main&appVersion=3.2.2&appPlatform=Android";
        using var first = await http.PostAsync("getStoreData.php", Form(body));
        // The floor replays the catalogue reply just received, so both sides send the same bytes
        // and pass or fail the same prefix check in StoreRateAsync.
        await using var floor = await BareFloor.StartAsync(await first.Content.ReadAsByteArrayAsync());
        using var floorHttp = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1024 }) { BaseAddress = floor.Address };
        var turn = new LoadSettings(settings, seconds: 1);
        // A single & makes both warm-up turns run even when the first fails; their rates are
        // dropped.
        var ok = (await StoreRateAsync(http, appKey, turn, "")).Ok & (await StoreRateAsync(floorHttp, appKey, turn, "")).Ok;
        var ratios = new List<double>();
        double server = 0, bare = 0;
        // Seconds counts rounds here, each with one measured second per side, so the default of 20
        // takes at least 40 s.
        for (var round = 0; round < settings.Seconds; round++)
        {
            var (serverOk, serverRate) = await StoreRateAsync(http, appKey, turn, "");
            var (floorOk, floorRate) = await StoreRateAsync(floorHttp, appKey, turn, "");
            ok &= serverOk && floorOk;
            server += serverRate;
            bare += floorRate;
            ratios.Add(serverRate / floorRate);
        }
        // Sorted for the median, which a few disturbed turns barely move. The middle is index
        // Count / 2: with 20 rounds, index 10, the eleventh value.
        ratios.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"getStoreData.php {server / settings.Seconds:F0} req/s, bare floor {bare / settings.Seconds:F0} req/s over {settings.Seconds} turns of 1 s each: "
            + $"catalogue at {100 * server / bare:F1}% of the floor (median turn {100 * ratios[ratios.Count / 2]:F1}%)"));
        return ok;
    }

    /// <summary>
    /// Runs the configured clients in closed loops, each sending its next request once the last is
    /// answered, and returns whether all measured replies were good together with the completed
    /// rate. An empty label suppresses the printed line.
    /// </summary>
    private static async Task<(bool Ok, double Rate)> StoreRateAsync(HttpClient http, string appKey, LoadSettings settings, string label)
    {
        var body = $"key={Key("", appKey)}&language=EN&storeId=main&appVersion=3.2.2&appPlatform=Android";
        // Warm-up: the first request builds the cached reply and JIT-compiles the path.
        for (var i = 0; i < 200; i++) (await http.PostAsync("getStoreData.php", Form(body))).Dispose();

        var clients = settings.StoreConcurrency;
        var latencies = new Latencies(clients);
        long errors = 0;
        // The deadline is tested only before a request, so those in flight at the end still
        // complete. The rate therefore divides by the real elapsed time and not by the nominal
        // seconds.
        var stopAt = Stopwatch.GetTimestamp() + settings.Seconds * Stopwatch.Frequency;
        var started = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            while (Stopwatch.GetTimestamp() < stopAt)
            {
                var begin = Stopwatch.GetTimestamp();
                try
                {
                    using var response = await http.PostAsync("getStoreData.php", Form(body));
                    var reply = await response.Content.ReadAsByteArrayAsync();
                    // An error can arrive with a success status, so the body must also open with
                    // an empty "error" field. Reading the whole body first puts its transfer into
                    // the latency.
                    if (!response.IsSuccessStatusCode || !reply.AsSpan().StartsWith("{\"error\":\"\""u8)) Interlocked.Increment(ref errors);
                }
                catch (HttpRequestException)
                {
                    Interlocked.Increment(ref errors);
                }
                // Failed requests are recorded too, so they count in the rate and the percentiles.
                latencies.Add(client, Stopwatch.GetTimestamp() - begin);
            }
        })));
        if (label.Length > 0) Console.WriteLine($"{label}, {clients} clients: {latencies.Summary(started.Elapsed, errors)}");
        return (errors == 0, latencies.Count / started.Elapsed.TotalSeconds);
    }

    private sealed record User(long Id, string Token);

    /// <summary>
    /// Posts sessions from all users at once, then counts them back from the database. It succeeds
    /// only without request errors and with equal acknowledged and stored totals.
    /// </summary>
    private static async Task<bool> StatsAsync(HttpClient http, string appKey, LoadSettings settings, string databasePath)
    {
        // Sign-up finishes before the clock starts, so registration and login stay out of the
        // figures.
        var users = await Task.WhenAll(Enumerable.Range(0, settings.StatsUsers).Select(i => SignUpAsync(http, appKey, i)));
        // Each slot is written by one user's task alone and read after all have ended, so a plain
        // increment is enough; the shared error count needs Interlocked.
        var acknowledged = new long[users.Length];
        var latencies = new Latencies(users.Length);
        long errors = 0;
        var stopAt = Stopwatch.GetTimestamp() + settings.StatsSeconds * Stopwatch.Frequency;
        var started = Stopwatch.StartNew();
        await Task.WhenAll(users.Select((user, index) => Task.Run(async () =>
        {
            var id = user.Id.ToString(CultureInfo.InvariantCulture);
            var key = Key(id, appKey);
            while (Stopwatch.GetTimestamp() < stopAt)
            {
                // A new session id for each post makes every acknowledged request stand for one
                // distinct session.
                var metrics = Metrics(id, Guid.NewGuid().ToString());
                var body = $"key={key}&userId={id}&metrics={Uri.EscapeDataString(metrics)}&appVersion=3.2.2&sessionToken={Uri.EscapeDataString(user.Token)}";
                var begin = Stopwatch.GetTimestamp();
                try
                {
                    using var response = await http.PostAsync("postStats.php", Form(body));
                    using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
                    // Only a success status with an empty "error" counts as acknowledged; a reply
                    // that is not JSON lands in the catch below as an error.
                    if (response.IsSuccessStatusCode && reply.RootElement.GetProperty("error").GetString() == "") acknowledged[index]++;
                    else Interlocked.Increment(ref errors);
                }
                catch (Exception e) when (e is HttpRequestException or JsonException)
                {
                    Interlocked.Increment(ref errors);
                }
                latencies.Add(index, Stopwatch.GetTimestamp() - begin);
            }
        })));
        // Taken before the database is read, so the counting does not lower the reported rate.
        var elapsed = started.Elapsed;
        Console.WriteLine($"postStats.php, {users.Length} users: {latencies.Summary(elapsed, errors)}");

        var stored = new Dictionary<long, long>();
        // Must be the database the in-process server writes to: PostgreSQL if a connection string
        // was given, otherwise the SQLite file in the data directory, opened read-only.
        using (System.Data.Common.DbConnection connection = settings.Database.Length > 0
            ? new Npgsql.NpgsqlConnection(settings.Database)
            : new SqliteConnection($"Data Source={databasePath};Mode=ReadOnly"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT user_id, COUNT(*) FROM stat_sessions GROUP BY user_id";
            using var reader = command.ExecuteReader();
            while (reader.Read()) stored[reader.GetInt64(0)] = reader.GetInt64(1);
        }
        // A user without rows counts as zero stored: 10 acknowledged and 9 stored gives 1 lost.
        var lost = users.Select((u, i) => acknowledged[i] - stored.GetValueOrDefault(u.Id)).Sum();
        Console.WriteLine($"sessions acknowledged {acknowledged.Sum()}, stored {stored.Values.Sum()}, lost {lost}");
        // The stored total covers every user in the table, so a PostgreSQL database must hold no
        // sessions from before the run.
        return errors == 0 && lost == 0 && stored.Values.Sum() == acknowledged.Sum();
    }

    /// <summary>
    /// Registers a test account and logs in to get its id and session token. Email and password
    /// follow from the index alone, so the same index gives the same account data on each run.
    /// </summary>
    private static async Task<User> SignUpAsync(HttpClient http, string appKey, int index)
    {
        var email = $"load{index}@example.org";
        var pass = Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes("load password " + index)));
        // The registration reply is not examined; whether the account is usable shows in the login
        // that follows.
        using (await http.PostAsync("register.php", Form(
            $"key={Key(email, appKey)}&deviceId=load&email={email}&pass={pass}&firstName=Load&lastName=User{index}&hairdresserCode=&language=EN&appVersion=3.2.2&appPlatform=Android"))) { }
        using var login = await http.PostAsync("login.php", Form(
            $"language=EN&deviceId=load&email={email}&pass={pass}&key={Key(email, appKey)}&appVersion=3.2.2&appPlatform=Android"));
        using var reply = JsonDocument.Parse(await login.Content.ReadAsStringAsync());
        var payload = reply.RootElement.GetProperty("payload");
        // A refused login has no user id in its payload, so the server's error text is raised and
        // ends the scenario before any measuring.
        if (!payload.TryGetProperty("user", out var user) || !user.TryGetProperty("id", out var id))
            throw new InvalidOperationException("login failed: " + reply.RootElement.GetProperty("error").GetString());
        return new User(id.GetInt64(), payload.GetProperty("sessionToken").GetString()!);
    }

    /// <summary>One ended session of six steps with scores, in the application's statistics text form.</summary>
    private static string Metrics(string userId, string sessionId)
    {
        // Steps are numbered 0 to 5 and repeat the session id; their times and scores are
        // constants. Doubled braces give literal ones in the interpolated pieces, while the plain
        // second piece closes the object with a single brace.
        var steps = string.Join(", ", Enumerable.Range(0, 6).Select(step =>
            $"{{\"haircutSessionId\":\"{sessionId}\", \"stepIndex\":\"{step}\", \"startDate\":\"2026-03-14 09:00:00\", \"endDate\":\"2026-03-14 09:01:00\", "
            + "\"score\":\"0.8\", \"rotationAccuracy\":\"0.9\", \"directionAccuracy\":\"0.7\", \"distanceAccuracy\":\"0.8\"}"));
        // The steps are nested in one session, inside one haircut, inside an array. Numbers are
        // written as quoted strings, and only the ids differ between posts.
        return $"[ {{\"haircutId\":\"bob-classic\", \"viewCount\":\"1\", \"timeSpentTutorial\":\"0\", \"timeSpentManip\":\"60\", \"timeSpentPractice\":\"0\", "
            + $"\"sessions\":[ {{\"id\":\"{sessionId}\", \"userId\":\"{userId}\", \"haircutId\":\"bob-classic\", \"mode\":\"Manip\", "
            + "\"startDate\":\"2026-03-14 09:00:00\", \"endDate\":\"2026-03-14 09:06:00\", \"completed\":\"1\", \"score\":\"0.8\", \"completion\":\"1\", "
            + $"\"steps\":[ {steps} ]}} ]}} ]";
    }
}
