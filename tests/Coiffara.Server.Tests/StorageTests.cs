/*
 * Tests what the server keeps between runs: password hashes, session tokens, statistics, queued
 * mails, schema versions and keys, and which start options it refuses. Tests of a running server
 * go through ServerFixture and Accounts, while the schema tests open a SQLite file with Database
 * and call Migrations themselves, stopping at an older version when they need old rows. State that
 * must outlive a server travels in a temporary folder given to two starts, and the first server is
 * disposed before the second opens it.
 */
using Coiffara.Server.Data;
using Coiffara.Server.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Coiffara.Server.Tests;

public class StorageTests
{
    /// <summary>Every value of every table of the fixture's database, as text.</summary>
    private static List<string> AllTexts(ServerFixture s)
    {
        var texts = new List<string>();
        // A null connection string means that the fixture runs on its SQLite file; otherwise the
        // same scan runs against PostgreSQL, with its own query for the table names.
        var postgres = PostgresDatabase.ConnectionFor(s.DataDir);
        using System.Data.Common.DbConnection connection = postgres is null
            ? new SqliteConnection($"Data Source={Path.Combine(s.DataDir, "coiffara.db")};Mode=ReadOnly;Pooling=False")
            : new Npgsql.NpgsqlConnection(postgres);
        connection.Open();
        var tables = new List<string>();
        // The table names are read to the end and this reader is closed before the per-table
        // queries start, because a Npgsql connection allows only one open reader at a time.
        using (var list = connection.CreateCommand())
        {
            list.CommandText = postgres is null
                ? "SELECT name FROM sqlite_master WHERE type = 'table'"
                : "SELECT table_name FROM information_schema.tables WHERE table_schema = 'public'";
            using var reader = list.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }
        // Taking the tables from the database's own catalogue brings a table added by a later
        // migration into the scan without a change here.
        foreach (var table in tables)
        {
            using var select = connection.CreateCommand();
            select.CommandText = $"SELECT * FROM \"{table}\"";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                for (var i = 0; i < reader.FieldCount; i++)
                {
                    // Nulls are left out, so callers can search the list without null checks. The
                    // invariant culture keeps numbers and dates in one form whatever the machine's
                    // locale.
                    if (!reader.IsDBNull(i)) texts.Add(Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture) ?? "");
                }
            }
        }
        return texts;
    }

    [Fact]
    public async Task Database_holds_no_md5_digest_of_any_password()
    {
        await using var s = await ServerFixture.StartAsync();
        // The account is registered with one password and then changed to another through
        // saveUserInfos.php, so the digests of both have passed through the server before the
        // scan.
        var user = await Accounts.ReadyAsync(s, "ada@example.org", "first password");
        (await s.PostAsync("saveUserInfos.php", ("key", s.Key(user.Id.ToString(System.Globalization.CultureInfo.InvariantCulture))),
            ("userId", user.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("pass", ServerFixture.Md5("second password")),
            ("firstName", "Ada"), ("lastName", "L"), ("startYear", "2001"), ("city", ""), ("country", ""), ("sessionToken", user.Token))).AssertOk();

        var texts = AllTexts(s);
        foreach (var password in new[] { "first password", "second password" })
        {
            var digest = ServerFixture.Md5(password);
            // Hex digits may be written in either case, so the digest is searched without regard
            // to case, and also inside longer values.
            Assert.DoesNotContain(texts, t => t.Contains(digest, StringComparison.OrdinalIgnoreCase));
        }
        Assert.DoesNotContain(texts, t => t.Contains(user.Token, StringComparison.Ordinal));
        // This positive match shows that the scan did reach the stored password; without it, the
        // absence checks above would also pass on an empty list. The 1000 is the work factor in
        // force on a fixture started without options.
        Assert.Contains(texts, t => t.StartsWith("pbkdf2-sha256$1000$", StringComparison.Ordinal));
    }

    [Fact]
    public void Default_work_factor_is_at_least_six_hundred_thousand_pbkdf2_sha256_iterations()
    {
        // The count comes from a fresh ContentServerOptions and not from a fixture, whose servers
        // hash with 1000 iterations.
        var hasher = new Security.PasswordHasher(new ContentServerOptions().PasswordIterations);
        var stored = hasher.Hash(ServerFixture.Md5("secret"));
        // The stored form is split at '$', which cannot occur in Base64: part 0 names the scheme,
        // part 1 is the iteration count and part 2 decodes to 16 bytes.
        var parts = stored.Split('$');
        Assert.Equal("pbkdf2-sha256", parts[0]);
        Assert.True(int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) >= 600_000);
        Assert.Equal(16, Convert.FromBase64String(parts[2]).Length);
        // The hash was made with the hasher's own iteration count, so it must verify and not be
        // reported as outdated.
        Assert.True(hasher.Verify(ServerFixture.Md5("secret"), stored, out var outdated));
        Assert.False(outdated);
        // Changing one letter's case gives an unrelated MD5 digest, so the hasher must reject it.
        Assert.False(hasher.Verify(ServerFixture.Md5("Secret"), stored, out _));
    }

    [Fact]
    public void Two_hashes_of_one_password_differ_by_their_salt()
    {
        var hasher = new Security.PasswordHasher(1000);
        // Both calls get the same digest and the same iteration count, so only a value drawn anew
        // for each hash can make the results differ.
        Assert.NotEqual(hasher.Hash(ServerFixture.Md5("same")), hasher.Hash(ServerFixture.Md5("same")));
    }

    [Fact]
    public async Task Login_rehashes_a_password_stored_with_a_smaller_work_factor()
    {
        var dir = TempDir.Create();
        // The block disposes the first server before the second opens the same folder. It leaves
        // an account whose hash was made with 1000 iterations.
        await using (var first = await ServerFixture.StartAsync(o => o.PasswordIterations = 1000, dir))
            await Accounts.ReadyAsync(first, "ada@example.org", "secret");
        await using var second = await ServerFixture.StartAsync(o => o.PasswordIterations = 2000, dir);
        (await Accounts.LoginAsync(second, "ada@example.org", "secret")).AssertOk();
        // The row is read after the login: the prefix changes from 1000 to 2000 only if logging in
        // stored a new hash, since nothing else touches the account on the second server.
        var user = await second.Server.Services.Accounts.FindByEmailAsync("ada@example.org");
        Assert.StartsWith("pbkdf2-sha256$2000$", user!.PasswordHash, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Migrations_build_the_schema_in_an_empty_file_and_run_once()
    {
        var dir = TempDir.Create();
        try
        {
            // The database is declared inside the try, so it is closed before the finally block
            // deletes its folder.
            await using var database = Database.OpenSqliteFile(Path.Combine(dir, "empty.db"));
            // RunAsync returns the version it found before migrating: 0 for an empty file, then
            // Migrations.Latest on the second call, which therefore has nothing left to apply.
            Assert.Equal(0, await Migrations.RunAsync(database));
            Assert.Equal(Migrations.Latest, await Migrations.RunAsync(database));
            await using var c = await database.OpenAsync();
            Assert.Equal(Migrations.Latest, (int)Database.AsLong(await Database.ScalarAsync(c, null, "SELECT MAX(version) FROM schema_version")));
            // The query fails if the users table was not created, and the count shows that the
            // migrations put no accounts in it.
            Assert.Equal(0L, Database.AsLong(await Database.ScalarAsync(c, null, "SELECT COUNT(*) FROM users")));
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    [Fact]
    public async Task Upgrade_to_kept_score_sums_carries_the_scores_of_stored_sessions()
    {
        var dir = TempDir.Create();
        try
        {
            await using var database = Database.OpenSqliteFile(Path.Combine(dir, "old.db"));
            // Stopping at version 2 lets the sessions be inserted under the old schema, so the
            // later migrations meet rows that already exist.
            await Migrations.RunAsync(database, upTo: 2);
            await database.WriteAsync(async (c, t) =>
            {
                // The scores are SQL text pasted into the statement, which lets the third session
                // hold a real NULL instead of a number.
                foreach (var (id, score) in new[] { ("s1", "0.2"), ("s2", "0.6"), ("s3", "NULL") })
                {
                    await Database.ExecuteAsync(c, t,
                        "INSERT INTO stat_sessions (id, user_id, haircut_id, mode, start_date, end_date, completed, score, completion, app_version, received_at) "
                        + $"VALUES ('{id}', 7, 'bob-classic', 'Manip', '', '', 1, {score}, NULL, '3.2.2', '')");
                }
            });
            await Migrations.RunAsync(database);
            var stats = new StatsStore(database, TimeProvider.System, new StatsWriter(database, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance));
            // Three sessions of user 7 on one haircut must come back as a single entry.
            var (haircut, score) = Assert.Single(await stats.ScoresAsync(7));
            Assert.Equal("bob-classic", haircut);
            // The session without a score must not count: (0.2 + 0.6) / 2 = 0.4, whereas taking
            // NULL as zero would give 0.8 / 3, about 0.267. The comparison is made to 9 decimals
            // because the sums are floating point.
            Assert.Equal(0.4, score, 9);
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    [Fact]
    public async Task Upgrade_from_the_first_schema_keeps_the_queued_mails()
    {
        var dir = TempDir.Create();
        try
        {
            await using var database = Database.OpenSqliteFile(Path.Combine(dir, "old.db"));
            // Only the first migration runs here, so the mail below is stored in the oldest form
            // of the outbox table.
            Assert.Equal(0, await Migrations.RunAsync(database, upTo: 1));
            await database.WriteAsync((c, t) => Database.ExecuteAsync(c, t,
                "INSERT INTO outbox (recipient, subject, body, created_at) VALUES ('a@example.org', 's', 'b', '2026-01-01 00:00:00')"));
            // The returned 1 proves that the upgrade started from the first schema and did not
            // build a new one.
            Assert.Equal(1, await Migrations.RunAsync(database));
            await using var c = await database.OpenAsync();
            // The insert gave no value for attempts, so the old row must read as 0 after the
            // upgrade.
            Assert.Equal(0L, Database.AsLong(await Database.ScalarAsync(c, null, "SELECT attempts FROM outbox WHERE recipient = 'a@example.org'")));
            Assert.Equal(Migrations.Latest, (int)Database.AsLong(await Database.ScalarAsync(c, null, "SELECT MAX(version) FROM schema_version")));
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    [Fact]
    public async Task A_database_newer_than_the_server_is_refused()
    {
        var dir = TempDir.Create();
        try
        {
            await using var database = Database.OpenSqliteFile(Path.Combine(dir, "newer.db"));
            await Migrations.RunAsync(database);
            // A version row one above Migrations.Latest imitates a database already migrated by a
            // later server.
            await database.WriteAsync((c, t) => Database.ExecuteAsync(c, t,
                "INSERT INTO schema_version (version, applied_at) VALUES (@v, '2030-01-01 00:00:00')", ("v", (long)Migrations.Latest + 1)));
            // The refusal is an exception and not a returned version, and its message must contain
            // the word "newer".
            var error = await Assert.ThrowsAsync<InvalidOperationException>(() => Migrations.RunAsync(database));
            Assert.Contains("newer", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    [Fact]
    public async Task Keys_are_made_on_first_start_and_kept()
    {
        var dir = TempDir.Create();
        string appKey, serverKey;
        // The first server is gone when this block ends, so the second can only get the same keys
        // from what was kept in the folder.
        await using (var first = await ServerFixture.StartAsync(dataDir: dir))
        {
            appKey = first.AppKey;
            serverKey = first.Server.Keys.ServerKey;
            Assert.Equal(19, appKey.Length);
            Assert.Equal(22, serverKey.Length);
        }
        await using var second = await ServerFixture.StartAsync(dataDir: dir);
        Assert.Equal(appKey, second.AppKey);
        Assert.Equal(serverKey, second.Server.Keys.ServerKey);
        // The text form of the keys must not show the application key, for instance when the
        // object ends up in a log line.
        Assert.DoesNotContain(appKey, second.Server.Keys.ToString(), StringComparison.Ordinal);
        // Unix file modes do not exist on Windows. Elsewhere the mode must be exactly read and
        // write for the owner, with nothing for group or others.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dir, "keys.json")));
    }

    [Fact]
    public async Task Processes_starting_together_on_a_fresh_directory_share_one_pair_of_keys()
    {
        var dir = TempDir.Create();
        try
        {
            // Eight pool tasks stand for the processes and race on an empty folder. The two nulls
            // mean that no keys are configured, so each call must make the pair or adopt the one
            // already made.
            var keys = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => Hosting.ServerKeys.Resolve(null, null, dir))));
            // Joining both keys also catches a mixed pair, such as one caller's application key
            // with another caller's server key.
            Assert.Single(keys.Select(k => k.AppKey + k.ServerKey).Distinct());
            Assert.True(File.Exists(Path.Combine(dir, "keys.json")));
            // The losers of the race must not leave temporary files behind.
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    [Fact]
    public async Task Configured_keys_replace_the_kept_ones()
    {
        // The configured keys have the lengths the server demands, 19 and 22 characters.
        await using var s = await ServerFixture.StartAsync(o =>
        {
            o.AppKey = "0123456789abcdefghi";
            o.ServerKey = "0123456789abcdefghijkl";
        });
        Assert.Equal("0123456789abcdefghi", s.AppKey);
        (await s.PostAsync("getStoreData.php", ("key", Protocol.WireDigest.RequestKey("", "0123456789abcdefghi")), ("language", "EN"))).AssertOk();
        // Only the mail key is kept: the configured keys are not written anywhere.
        var kept = File.ReadAllText(Path.Combine(s.DataDir, "keys.json"));
        Assert.Contains("mailKey", kept, StringComparison.Ordinal);
        Assert.DoesNotContain("0123456789abcdefghi", kept, StringComparison.Ordinal);
        Assert.DoesNotContain("appKey", kept, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("short", "0123456789abcdefghijkl")]
    [InlineData("0123456789abcdefghi", "0123456789abcdefghijk")]
    [InlineData("0123456789abcdefghi", null)]
    public async Task Keys_of_the_wrong_length_or_alone_are_refused(string? appKey, string? serverKey)
    {
        // The rows try a 5-character application key, a server key of 21 characters instead of 22,
        // and an application key without its partner. The start itself throws, so there is no
        // fixture to dispose and the test deletes the folder.
        var dir = TempDir.Create();
        try
        {
            await Assert.ThrowsAsync<InvalidOperationException>(() => ServerFixture.StartAsync(o =>
            {
                o.AppKey = appKey;
                o.ServerKey = serverKey;
            }, dir));
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    [Theory]
    [InlineData("http://0.0.0.0:0")]
    [InlineData("http://192.0.2.10:8080")]
    public async Task Plain_http_on_a_non_loopback_address_is_refused(string urls)
    {
        var dir = TempDir.Create();
        try
        {
            // One row listens on all interfaces and the other on a single outside address. Looking
            // for "https" in the message tells this refusal from another start failure of the same
            // exception type.
            var error = await Assert.ThrowsAsync<InvalidOperationException>(() => ServerFixture.StartAsync(o => o.Urls = urls, dir));
            Assert.Contains("https", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }
}
