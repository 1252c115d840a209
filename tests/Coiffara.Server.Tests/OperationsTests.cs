/*
 * Covers what an operator meets: refused settings, exit codes, log format, the database password
 * file and the files served from the content folder. Settings are tested in-process through
 * CommandLine.RunAsync where the exception matters, and through ServerProcess where the exit code
 * and printed lines matter. Tests that need a directory or file of their own delete it in a
 * finally block, after the server using it has ended.
 */
using System.Net;
using System.Text.RegularExpressions;
using Coiffara.Server.Hosting;
using Coiffara.Server.Tests.Support;

namespace Coiffara.Server.Tests;

public partial class OperationsTests
{
    /// <summary>
    /// Each row gives an option, its value and the name the error must contain. Port 70000 is a
    /// number but exceeds the highest port, 65535. The proxy list fails on its second entry, a host
    /// name after a valid address.
    /// </summary>
    [Theory]
    [InlineData("--smtp-port", "abc", "--smtp-port")]
    [InlineData("--smtp-port", "70000", "--smtp-port")]
    [InlineData("--known-proxies", "10.0.0.1;proxy.example.org", "--known-proxies")]
    [InlineData("--urls", "ftp://127.0.0.1:21", "--urls")]
    [InlineData("--public-url", "not a url", "--public-url")]
    [InlineData("--min-app-version", "three", "--min-app-version")]
    [InlineData("--app-key", "0123456789abcdefghi", "--app-key")]
    [InlineData("--allow-insecure-http=maybe", null, "--allow-insecure-http")]
    [InlineData("--count", "lots", "--count")]
    [InlineData("--database", "Host=db.example.org;Username=coiffara;Password=hunter2", "--database")]
    [InlineData("--bogus", "1", "--bogus")]
    [InlineData("--database-password", "hunter2", "--database-password")]
    public async Task A_bad_setting_is_refused_with_one_line_naming_it(string option, string? value, string named)
    {
        // A null value means the option already carries its value after an equals sign, so it is
        // passed as one argument.
        string[] args = value is null ? [option] : [option, value];
        // ThrowsAsync accepts exactly SettingsException, so an error of another type, for example
        // from the data directory, would fail the test.
        var error = await Assert.ThrowsAsync<SettingsException>(() => CommandLine.RunAsync([.. args, "--data-dir", "/nonexistent/never-made"], TextWriter.Null, TextWriter.Null));
        Assert.Contains(named, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
        // Two rows carry this password. The message may name the option but must not repeat the
        // secret.
        Assert.DoesNotContain("hunter2", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_program_ends_a_bad_setting_with_exit_code_2_and_no_stack_trace()
    {
        var dir = TempDir.Create();
        try
        {
            // A separate process is needed to see the real exit code. Assert.Single then rules out
            // a stack trace, which would add lines.
            var (exit, lines) = await ServerProcess.RunAsync(["--smtp-port", "abc", "--data-dir", dir]);
            Assert.Equal(2, exit);
            var line = Assert.Single(lines);
            Assert.Equal("error: --smtp-port (COIFFARA_SMTP_PORT): 'abc' is not a number", line);
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    [Fact]
    public async Task An_unreachable_database_is_one_line_and_exit_code_2()
    {
        var dir = TempDir.Create();
        try
        {
            // Port 1 on loopback: nothing listens there, the connection is refused at once.
            var (exit, lines) = await ServerProcess.RunAsync(["--data-dir", dir, "--urls", "http://127.0.0.1:0"],
                new Dictionary<string, string> { ["COIFFARA_DATABASE"] = "Host=127.0.0.1;Port=1;Username=coiffara;Timeout=5" });
            Assert.Equal(2, exit);
            // The same exit code as for a bad setting, with the reason again on a single line.
            Assert.StartsWith("error: the database cannot be reached", Assert.Single(lines), StringComparison.Ordinal);
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    [Fact]
    public async Task The_console_log_stamps_every_line_with_the_time()
    {
        var dir = TempDir.Create();
        try
        {
            // The inner using disposes the process before the finally block deletes its data
            // directory.
            using (var server = ServerProcess.Start(["--data-dir", dir, "--urls", "http://127.0.0.1:0"]))
            {
                await server.WaitListeningAsync();
                var logged = server.Lines.Where(l => l.Contains("info:", StringComparison.Ordinal)).ToList();
                // Needed because Assert.All passes on an empty list.
                Assert.NotEmpty(logged);
                Assert.All(logged, l => Assert.Matches(Stamp(), l));
            }
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    [Fact]
    public void The_database_password_comes_from_its_file_into_the_connection_string()
    {
        var file = Path.GetTempFileName();
        try
        {
            // The line break at the end is what an editor or echo leaves. It must not become part
            // of the password.
            File.WriteAllText(file, "s3cret\n");
            var settings = new ServerSettings { Database = "Host=127.0.0.1;Username=coiffara", DatabasePasswordFile = file };
            var built = new Npgsql.NpgsqlConnectionStringBuilder(settings.DatabaseWithPassword());
            Assert.Equal("s3cret", built.Password);
            Assert.Equal("coiffara", built.Username);
            // A database given as a file path has no place for a password, so the path comes back
            // unchanged.
            Assert.Equal("/srv/coiffara.db", new ServerSettings { Database = "/srv/coiffara.db", DatabasePassword = "x" }.DatabaseWithPassword());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public async Task Content_reached_through_a_symbolic_link_is_not_served()
    {
        // Creating symbolic links on Windows can need special rights, so the test ends there
        // without checking anything.
        if (OperatingSystem.IsWindows()) return;
        var outside = TempDir.Create();
        try
        {
            await using var s = await ServerFixture.StartAsync();
            File.WriteAllText(Path.Combine(outside, "secret.jpg"), "not for the web");
            var store = Path.Combine(s.DataDir, "content", "store");
            Directory.CreateDirectory(Path.Combine(store, "haircuts"));
            // The first case links a single file. The second, below, links a whole folder, where
            // secret.jpg itself is an ordinary file, so looking only at the last part of the path
            // would not notice it.
            File.CreateSymbolicLink(Path.Combine(store, "haircuts", "linked-thumbnail.jpg"), Path.Combine(outside, "secret.jpg"));
            // A link cannot be created where a directory already exists.
            if (Directory.Exists(Path.Combine(store, "banners"))) Directory.Delete(Path.Combine(store, "banners"), recursive: true);
            Directory.CreateSymbolicLink(Path.Combine(store, "banners"), outside);
            File.WriteAllText(Path.Combine(store, "haircuts", "plain-thumbnail.jpg"), "a picture");

            using (var linkedFile = await s.Http.GetAsync("store/haircuts/linked-thumbnail.jpg"))
                Assert.Equal(HttpStatusCode.NotFound, linkedFile.StatusCode);
            using (var throughLinkedFolder = await s.Http.GetAsync("store/banners/secret.jpg"))
                Assert.Equal(HttpStatusCode.NotFound, throughLinkedFolder.StatusCode);
            // The counter-check: an ordinary file in the same folder is served, so the 404 answers
            // come from the links and not from a wrong path.
            using var plain = await s.Http.GetAsync("store/haircuts/plain-thumbnail.jpg");
            Assert.Equal("a picture", await plain.Content.ReadAsStringAsync());
        }
        finally
        {
            TempDir.Delete(outside);
        }
    }

    /// <summary>
    /// Matches a line that starts like "2026-03-14 09:30:00.000Z info: ", with milliseconds and the
    /// Z for UTC.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}Z info: ")]
    private static partial Regex Stamp();
}
