/*
 * Kills a running server process while clients are posting statistics, then opens its database
 * file and checks that each session the server acknowledged is there. Four users sign up and post
 * in parallel, and a session goes into the acknowledged bag only after a reply without an error.
 * The database is read after the process is dead and all posting tasks have ended, so neither side
 * can still change.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Coiffara.Server.Data;
using Coiffara.Server.Hosting;
using Coiffara.Server.Protocol;
using Coiffara.Server.Tests.Support;

namespace Coiffara.Server.Tests;

public class CrashTests
{
    [Fact]
    public async Task Killing_the_server_loses_no_acknowledged_statistics()
    {
        var dir = TempDir.Create();
        try
        {
            // Four tasks add to this at the same time, so it has to be a concurrent collection.
            var acknowledged = new ConcurrentBag<(long User, string Session)>();
            // Port 0 lets the system pick a free port; the real address comes from
            // WaitListeningAsync.
            using (var server = ServerProcess.Start(["--data-dir", dir, "--urls", "http://127.0.0.1:0", "--confirm-accounts-automatically"]))
            {
                var address = await server.WaitListeningAsync();
                // Read from the server's own data directory once it is listening, so that the
                // request keys made here match the ones it expects.
                var appKey = ServerKeys.Resolve(null, null, dir).AppKey;
                using var http = new HttpClient { BaseAddress = address };
                var users = await Task.WhenAll(Enumerable.Range(0, 4).Select(i => SignUpAsync(http, appKey, $"crash{i}@example.org")));

                // Users post back to back; the process is killed while posts are in flight.
                using var stop = new CancellationTokenSource();
                var posting = users.Select(user => Task.Run(async () =>
                {
                    for (var n = 0; n < 100_000 && !stop.IsCancellationRequested; n++)
                    {
                        var session = $"{user.Id}-{n}";
                        try
                        {
                            // A post cut off by the kill is not recorded, whether or not it was
                            // stored, because its client never got an answer.
                            if (await PostAsync(http, appKey, user, session)) acknowledged.Add((user.Id, session));
                        }
                        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
                        {
                            // The kill shows up as a broken connection or a reply cut short, which
                            // ends this user's loop. Any other exception fails the test through
                            // WhenAll.
                            return;
                        }
                    }
                })).ToList();
                await Task.Delay(TimeSpan.FromSeconds(1.5));
                // The kill comes before the cancellation; the other way round, the loops could
                // stop first and leave no post in flight.
                server.Kill();
                await stop.CancelAsync();
                await Task.WhenAll(posting);
            }

            // Assert.All passes on an empty collection, so without this check a run with no
            // successful post would prove nothing.
            Assert.NotEmpty(acknowledged);
            await using var database = Database.OpenSqliteFile(Path.Combine(dir, "coiffara.db"));
            await using var c = await database.OpenAsync();
            var stored = new HashSet<string>(StringComparer.Ordinal);
            await using (var command = Database.Command(c, null, "SELECT id FROM stat_sessions"))
            await using (var reader = await command.ExecuteReaderAsync())
            {
                while (await reader.ReadAsync()) stored.Add(reader.GetString(0));
            }
            // Checked one way only: the database may also hold sessions whose reply was lost.
            Assert.All(acknowledged, a => Assert.Contains(a.Session, stored));
        }
        finally
        {
            // Pooled connections can keep the database file open, which would get in the way of
            // deleting the directory.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            TempDir.Delete(dir);
        }
    }

    private sealed record User(long Id, string Token);

    private static FormUrlEncodedContent Form(params (string Name, string Value)[] fields)
        => new(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));

    private static async Task<User> SignUpAsync(HttpClient http, string appKey, string email)
    {
        var pass = ServerFixture.Md5("crash test");
        // The key is made from the email address, so the same one serves both registration and
        // login.
        var key = WireDigest.RequestKey(email, appKey);
        (await http.PostAsync("register.php", Form(("key", key), ("deviceId", "d"), ("email", email), ("pass", pass), ("firstName", "Crash"),
            ("lastName", "Test"), ("hairdresserCode", ""), ("language", "EN")))).Dispose();
        using var login = await http.PostAsync("login.php", Form(("language", "EN"), ("deviceId", "d"), ("email", email), ("pass", pass), ("key", key)));
        using var reply = JsonDocument.Parse(await login.Content.ReadAsStringAsync());
        var payload = reply.RootElement.GetProperty("payload");
        return new User(payload.GetProperty("user").GetProperty("id").GetInt64(), payload.GetProperty("sessionToken").GetString()!);
    }

    private static async Task<bool> PostAsync(HttpClient http, string appKey, User user, string session)
    {
        var id = user.Id.ToString(CultureInfo.InvariantCulture);
        var metrics = StatsTests.Metrics(("bob-classic", 1, "1", [(session, "0.5", "2026-03-14 09:10:00")]));
        using var response = await http.PostAsync("postStats.php", Form(("key", WireDigest.RequestKey(id, appKey)), ("userId", id),
            ("metrics", metrics), ("appVersion", "3.2.2"), ("sessionToken", user.Token)));
        using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // An empty error means success. A refusal gives false, and a body that is not JSON throws
        // a JsonException, which the posting loop handles.
        return reply.RootElement.GetProperty("error").GetString() == "";
    }
}
