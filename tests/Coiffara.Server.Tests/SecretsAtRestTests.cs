/*
 * Checks that secrets kept in the data directory can't be read from its files, and that those
 * files are closed to other users. Some tests run the server, then search the raw bytes on disk or
 * read a column with plain SQL, and compare that with what the outbox shows in clear. Others
 * restart a server on a directory prepared to look older, since sealing, giving up old mails and
 * narrowing file modes are expected at start. One test uses MailCipher alone, without a server.
 */
using System.Text;
using System.Text.RegularExpressions;
using Coiffara.Server.Security;
using Coiffara.Server.Tests.Support;

namespace Coiffara.Server.Tests;

public partial class SecretsAtRestTests
{
    /// <summary>Every byte the server keeps in its data directory but the keys file (the database, its journals, the content).</summary>
    private static byte[] StoredBytes(string dataDir)
    {
        var all = new MemoryStream();
        foreach (var file in Directory.EnumerateFiles(dataDir, "*", SearchOption.AllDirectories))
        {
            // The keys file is left out. The comparison is by prefix, so names that merely begin
            // with keys.json are skipped too.
            if (Path.GetFileName(file).StartsWith("keys.json", StringComparison.Ordinal)) continue;
            // The server is still running and holds its database open, so the file must be opened
            // with sharing for writing and deleting; a stricter mode could fail where locks are
            // enforced.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            stream.CopyTo(all);
        }
        return all.ToArray();
    }

    /// <summary>These tests look at the SQLite files themselves, also in a run whose fixtures use PostgreSQL.</summary>
    private static void OnSqlite(ContentServerOptions o) => o.Database = Path.Combine(o.DataDir, "coiffara.db");

    /// <summary>
    /// Looks for the exact UTF-8 bytes, case included. An empty text counts as found, at position
    /// 0, so callers must pass a real one.
    /// </summary>
    private static bool Holds(byte[] haystack, string text) => haystack.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text)) >= 0;

    [Fact]
    public async Task Neither_the_reset_code_nor_the_confirmation_token_can_be_read_from_the_database_files()
    {
        await using var s = await ServerFixture.StartAsync(OnSqlite);
        (await Accounts.RegisterAsync(s, "ada@example.org", "secret")).AssertOk();
        var link = await Accounts.LatestMailAsync(s, "ada@example.org");
        var token = ConfirmToken().Match(link).Groups[1].Value;
        // A failed match gives an empty group, which Holds would report as found. Stopping here
        // shows the true cause: the mail had no link.
        Assert.NotEmpty(token);
        await Accounts.ConfirmAsync(s, "ada@example.org");
        (await s.PostAsync("forgot.php", ("key", s.Key("ada@example.org")), ("email", "ada@example.org"), ("language", "EN"))).AssertOk();
        var code = await Accounts.ResetCodeAsync(s, "ada@example.org");

        // Read while the server runs, so that journals beside the database are searched as well,
        // before a shutdown could fold them in.
        var stored = StoredBytes(s.DataDir);
        Assert.False(Holds(stored, code), "the reset code is readable in the data directory");
        Assert.False(Holds(stored, token), "the confirmation token is readable in the data directory");
        Assert.False(Holds(stored, "your reset code is"), "a mail body is readable in the data directory");
        // The operator's list still shows the mail as it was written.
        Assert.Contains(code, await Accounts.LatestMailAsync(s, "ada@example.org"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_plain_body_left_by_an_older_server_is_sealed_at_the_next_start()
    {
        var dir = TempDir.Create();
        try
        {
            await using (var first = await ServerFixture.StartAsync(dataDir: dir))
            {
                // Inserts the row with plain SQL, past the outbox and its sealing, to stand for a
                // body stored in clear.
                await first.Server.Services.Database.WriteAsync((c, t) => Data.Database.ExecuteAsync(c, t,
                    "INSERT INTO outbox (recipient, subject, body, created_at) VALUES ('old@example.org', 'Old', 'your reset code is 12345678', '2026-03-14 09:00:00')"));
            }
            await using var second = await ServerFixture.StartAsync(dataDir: dir);
            await using (var c = await second.Server.Services.Database.OpenAsync())
            {
                // Reads the column directly, so the test sees the stored form. The check after
                // this block goes through the mail helper and must get the old text back.
                var raw = Data.Database.AsText(await Data.Database.ScalarAsync(c, null, "SELECT body FROM outbox WHERE recipient = 'old@example.org'"));
                Assert.StartsWith(MailCipher.Prefix, raw, StringComparison.Ordinal);
            }
            Assert.Equal("your reset code is 12345678", await Accounts.LatestMailAsync(second, "old@example.org"));
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    [Fact]
    public async Task Mails_left_unsent_past_the_life_of_their_links_are_given_up_with_their_bodies()
    {
        var dir = TempDir.Create();
        try
        {
            await using (var first = await ServerFixture.StartAsync(dataDir: dir))
            {
                (await Accounts.RegisterAsync(first, "ada@example.org", "secret")).AssertOk();
            }
            // Nothing sent the registration mail, and this server starts with a clock set past the
            // life of its link.
            await using var later = await ServerFixture.StartAsync(o => o.Clock = new ManualClock(new DateTimeOffset(2026, 3, 22, 0, 0, 0, TimeSpan.Zero)), dir);
            Assert.Empty(await later.Server.Services.Outbox.UnsentAsync(10));
            // The mail is no longer unsent but stays in the list: giving it up keeps the row and
            // empties the body.
            var mail = Assert.Single(await later.Server.Services.Outbox.LatestAsync(10, "ada@example.org"));
            Assert.Equal("", mail.Body);
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    [Fact]
    public void A_sealed_body_opens_only_with_its_key_and_for_its_recipient()
    {
        var key = new byte[32];
        // Setting one byte makes this key differ from the one tried further down.
        key[0] = 1;
        var cipher = new MailCipher(key);
        var sealedBody = cipher.Seal("ada@example.org", "code 12345678");
        Assert.Equal("code 12345678", cipher.Open("ada@example.org", sealedBody));
        // The recipient is bound into the seal, so a body copied to another address doesn't open.
        // Open answers null here, as it does for the wrong key and the altered ending below, and
        // doesn't throw.
        Assert.Null(cipher.Open("eve@example.org", sealedBody));
        Assert.Null(new MailCipher(new byte[32]).Open("ada@example.org", sealedBody));
        Assert.Null(cipher.Open("ada@example.org", sealedBody[..^4] + "AAAA"));
    }

    [Fact]
    public async Task The_data_directory_and_the_database_are_readable_by_their_owner_only()
    {
        // Unix file modes don't exist on Windows, where reading them throws, so the test ends
        // there without checking anything.
        if (OperatingSystem.IsWindows()) return;
        var parent = TempDir.Create();
        // The server gets a subdirectory that doesn't exist yet. Its mode then comes from the
        // start under test and not from the temporary directory's creation.
        var dir = Path.Combine(parent, "server");
        try
        {
            await using (var s = await ServerFixture.StartAsync(OnSqlite, dir))
            {
                await Accounts.ReadyAsync(s, "ada@example.org");
            }
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
            // The pattern also takes in journal files that lie beside the database, which hold the
            // same data and need the same mode.
            foreach (var file in Directory.EnumerateFiles(dir, "coiffara.db*"))
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dir, "keys.json")));
        }
        finally
        {
            TempDir.Delete(parent);
        }
    }

    [Fact]
    public async Task A_database_an_older_server_left_readable_to_others_is_narrowed()
    {
        if (OperatingSystem.IsWindows()) return;
        var dir = TempDir.Create();
        try
        {
            // Starts and stops a server just to create the database file.
            await using (await ServerFixture.StartAsync(OnSqlite, dir)) { }
            var database = Path.Combine(dir, "coiffara.db");
            // Adds read rights for group and others to the present mode, 0600 becoming 0644. The
            // next start must take them away again.
            File.SetUnixFileMode(database, File.GetUnixFileMode(database) | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            await using (await ServerFixture.StartAsync(OnSqlite, dir)) { }
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(database));
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    /// <summary>
    /// Captures what follows token= up to the next white space, so the link must not be followed
    /// directly by punctuation.
    /// </summary>
    [GeneratedRegex(@"confirm\.php\?token=(\S+)")]
    private static partial Regex ConfirmToken();
}
