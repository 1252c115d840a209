/*
 * Checks how a catalogue gets into the server: from a seed directory, from the built-in sample and
 * through the admin commands. SeedDir writes the Catalogue text and two small files to a temporary
 * directory, which a test loads as it is or after spoiling one entry. The results are read back
 * mostly over HTTP, as the application would see them. Tests that restart a server or run commands
 * on a data directory dispose the running fixture first, and delete their directories at the end.
 */
using Coiffara.Server.Hosting;
using Coiffara.Server.Tests.Support;

namespace Coiffara.Server.Tests;

public class SeedTests
{
    /// <summary>
    /// The haircuts stand in the opposite order to their sortOrder, so a reply that merely keeps
    /// file order is noticed. They also differ in form: storeStatus as a word or a number, name per
    /// language or as one string. The faulty cases below replace pieces of this text literally, so
    /// a change in spacing or wording here must be made there too.
    /// </summary>
    private const string Catalogue = """
        {
          "formatVersion": 1,
          "groups": [ { "code": "G1", "name": "Group one" } ],
          "categories": [ { "key": "all", "label": "All" } ],
          "hairdressers": [ { "id": "h1", "name": "Hairdresser One" } ],
          "haircuts": [
            { "id": "cut-a", "hairdresserId": "h1", "storeStatus": "comingsoon", "sortOrder": 2, "bundleVersion": 3,
              "minAppVersion": "3.3", "name": { "EN": "Cut A" }, "tags": ["x", "y"] },
            { "id": "cut-b", "hairdresserId": "h1", "storeStatus": "1", "sortOrder": 1, "name": "Cut B" }
          ],
          "collections": [ { "id": "c1", "name": "Row", "haircuts": ["cut-a", "cut-b"] } ],
          "banners": [ { "fileName": "b.jpg" } ]
        }
        """;

    /// <summary>
    /// Creates a new directory on each call, so a test may alter its copy freely; the caller must
    /// delete it. The package goes under android/1, the path from which it is later fetched.
    /// </summary>
    private static string SeedDir()
    {
        var dir = TempDir.Create();
        File.WriteAllText(Path.Combine(dir, "catalogue.json"), Catalogue);
        Directory.CreateDirectory(Path.Combine(dir, "assetbundles", "android", "1"));
        File.WriteAllBytes(Path.Combine(dir, "assetbundles", "android", "1", "cut-a.cfra"), [1, 2, 3]);
        Directory.CreateDirectory(Path.Combine(dir, "store", "banners"));
        File.WriteAllBytes(Path.Combine(dir, "store", "banners", "b.jpg"), [9]);
        return dir;
    }

    [Fact]
    public async Task Seed_directory_replaces_the_catalogue_and_brings_its_files()
    {
        await using var s = await ServerFixture.StartAsync();
        var seed = SeedDir();
        try
        {
            await Data.SeedLoader.LoadDirectoryAsync(s.Server.Services, seed);
            var reply = await s.PostAsync("getStoreData.php", ("key", s.Key("")), ("language", "EN"));
            var haircuts = reply.Payload.GetProperty("haircuts").EnumerateArray().ToList();
            // cut-b has sortOrder 1 and cut-a has 2, so index 0 below is cut-b and index 1 is
            // cut-a.
            Assert.Equal(["cut-b", "cut-a"], haircuts.Select(h => h.GetProperty("haircutId").GetString()));
            Assert.Equal("ComingSoon", haircuts[1].GetProperty("storeStatus").GetString());
            Assert.Equal("Available", haircuts[0].GetProperty("storeStatus").GetString());
            // The seed's list of tags, x and y, reaches the application as one string joined with
            // a bar.
            Assert.Equal("x|y", haircuts[1].GetProperty("tags").GetString());
            Assert.Equal(3, haircuts[1].GetProperty("bundleVersion").GetInt32());
            // The package's bytes come back over HTTP, so loading brought the file along and not
            // just the catalogue entry.
            Assert.Equal([1, 2, 3], await s.Http.GetByteArrayAsync("assetbundles/android/1/cut-a.cfra"));
            Assert.True(await s.Server.Services.Accounts.GroupExistsAsync("G1"));
        }
        finally
        {
            TempDir.Delete(seed);
        }
    }

    /// <summary>
    /// The rows give a piece of the catalogue, its faulty replacement and a part of the expected
    /// message. The first row includes the storeStatus because the hairdresserId alone occurs in
    /// both haircuts and would be replaced twice.
    /// </summary>
    [Theory]
    [InlineData("\"hairdresserId\": \"h1\", \"storeStatus\": \"comingsoon\"", "\"hairdresserId\": \"nobody\", \"storeStatus\": \"comingsoon\"", "unknown hairdresserId 'nobody'")]
    [InlineData("\"storeStatus\": \"1\"", "\"storeStatus\": \"Sold\"", "unknown storeStatus 'Sold'")]
    [InlineData("\"id\": \"cut-b\"", "\"id\": \"../cut-b\"", "identifiers are")]
    [InlineData("\"id\": \"cut-b\"", "\"id\": \"cut-a\"", "'cut-a' appears twice")]
    [InlineData("\"minAppVersion\": \"3.3\"", "\"minAppVersion\": \"latest\"", "minAppVersion 'latest'")]
    [InlineData("\"sortOrder\": 1", "\"sortOrder\": 1, \"price\": 3", "price")]
    public async Task Faulty_catalogue_is_refused_whole_naming_the_entry(string from, string to, string expected)
    {
        await using var s = await ServerFixture.StartAsync();
        var seed = SeedDir();
        try
        {
            // Replace returns the text unchanged when the piece isn't found. The load would then
            // succeed and the next check fail, so an outdated row can't pass unnoticed.
            File.WriteAllText(Path.Combine(seed, "catalogue.json"), Catalogue.Replace(from, to, StringComparison.Ordinal));
            var error = await Assert.ThrowsAsync<InvalidDataException>(() => Data.SeedLoader.LoadDirectoryAsync(s.Server.Services, seed));
            Assert.Contains(expected, error.Message, StringComparison.Ordinal);
            var reply = await s.PostAsync("getStoreData.php", ("key", s.Key("")), ("language", "EN"));
            // The built-in sample is still served with its first haircut, so the refused load
            // replaced nothing.
            Assert.Equal("bob-classic", reply.Payload.GetProperty("haircuts")[0].GetProperty("haircutId").GetString());
        }
        finally
        {
            TempDir.Delete(seed);
        }
    }

    [Fact]
    public async Task A_changed_built_in_sample_replaces_the_old_sample_but_never_an_operators_catalogue()
    {
        var dir = TempDir.Create();
        var seed = SeedDir();
        try
        {
            // Marks the stored catalogue as coming from a different sample, which the next start
            // takes as a reason to load its own.
            await using (var s = await ServerFixture.StartAsync(dataDir: dir))
                await s.Server.Services.Catalogue.SetSourceAsync("sample:an-older-sample");
            await using (var s = await ServerFixture.StartAsync(dataDir: dir))
            {
                Assert.Equal(Data.SeedLoader.SampleSource(), await s.Server.Services.Catalogue.SourceAsync());
                // Loading a directory turns the source into the custom one. The third start must
                // see that and leave the catalogue alone, although it isn't the current sample
                // either.
                await Data.SeedLoader.LoadDirectoryAsync(s.Server.Services, seed);
            }
            await using (var s = await ServerFixture.StartAsync(dataDir: dir))
            {
                var reply = await s.PostAsync("getStoreData.php", ("key", s.Key("")), ("language", "EN"));
                Assert.Equal("cut-b", reply.Payload.GetProperty("haircuts")[0].GetProperty("haircutId").GetString());
                Assert.Equal(Data.SeedLoader.CustomSource, await s.Server.Services.Catalogue.SourceAsync());
            }
        }
        finally
        {
            TempDir.Delete(dir);
            TempDir.Delete(seed);
        }
    }

    [Fact]
    public async Task Admin_commands_work_on_the_data_directory()
    {
        var dir = TempDir.Create();
        var seed = SeedDir();
        try
        {
            // Runs one command in this process against the test's data directory and returns its
            // exit code with normal and error output joined. Arguments are added after the
            // command's own.
            async Task<(int Code, string Output)> Run(params string[] args)
            {
                using var output = new StringWriter();
                using var errors = new StringWriter();
                // When the fixtures use PostgreSQL, the command needs the same connection, or it
                // would work on another database than the servers started below. A null connection
                // adds no option.
                string[] database = PostgresDatabase.ConnectionFor(dir) is { } postgres ? ["--database", postgres] : [];
                var code = await CommandLine.RunAsync([.. args, "--data-dir", dir, .. database], output, errors);
                return (code, output + errors.ToString());
            }

            Assert.Equal(0, (await Run("seed", seed)).Code);
            Assert.Equal(0, (await Run("add-message", "Hello|World", "--language", "EN")).Code);
            Assert.Equal(0, (await Run("add-message", "Bonjour|Monde", "--language", "FR", "--id", "1")).Code);
            Assert.Equal(0, (await Run("add-group", "G2", "Group two")).Code);
            var haircutFile = Path.Combine(seed, "one.json");
            // The sortOrder 0 puts cut-c before cut-b with its 1, so the store reply further down
            // must begin with it.
            File.WriteAllText(haircutFile, "{ \"id\": \"cut-c\", \"hairdresserId\": \"h1\", \"sortOrder\": 0, \"bundleVersion\": 2 }");
            var package = Path.Combine(seed, "cut-c.cfra");
            File.WriteAllBytes(package, [7, 7]);
            Assert.Equal(0, (await Run("add-haircut", haircutFile, "--package", package, "--package-format", "2")).Code);
            // The package format becomes a directory name in the download path, so one that climbs
            // out of it is refused with code 1.
            Assert.Equal(1, (await Run("add-haircut", haircutFile, "--package", package, "--package-format", "../x")).Code);
            File.WriteAllText(haircutFile, "{ \"id\": \"cut-d\", \"hairdresserId\": \"nobody\" }");
            // An unknown hairdresser isn't reported by an exit code: the exception leaves
            // RunAsync, so Run never returns a result here.
            await Assert.ThrowsAsync<InvalidDataException>(() => Run("add-haircut", haircutFile));
            await using (var s = await ServerFixture.StartAsync(dataDir: dir))
            {
                Assert.Equal("cut-c", (await s.PostAsync("getStoreData.php", ("key", s.Key("")), ("language", "EN")))
                    .Payload.GetProperty("haircuts")[0].GetProperty("haircutId").GetString());
                // The 2 in the path is the value given with --package-format, and the bytes are
                // those of the package written above.
                Assert.Equal([7, 7], await s.Http.GetByteArrayAsync("assetbundles/android/2/cut-c.cfra"));
                Assert.Equal("Bonjour|Monde", (await s.PostAsync("serverMessages.php", ("language", "FR"))).Payload.GetProperty("message").GetString());
                (await Accounts.RegisterAsync(s, "ada@example.org", "secret", group: "G2")).AssertOk();
            }
            // The server has been disposed by now; the command finds the registration mail in the
            // stored outbox.
            var outbox = await Run("list-outbox", "--to", "ada@example.org");
            Assert.Contains("confirm.php?token=", outbox.Output, StringComparison.Ordinal);
            Assert.Equal(0, (await Run("confirm-user", "ada@example.org")).Code);
            Assert.Equal(1, (await Run("confirm-user", "nobody@example.org")).Code);
            // An unknown command gives 2, while a known command that can't do its work, like the
            // one above, gives 1.
            Assert.Equal(2, (await Run("no-such-command")).Code);
            // Nothing in this test opens the link from the mail, so the confirmation this new
            // server sees is the one made on the command line.
            await using (var s = await ServerFixture.StartAsync(dataDir: dir))
                (await Accounts.LoginAsync(s, "ada@example.org", "secret")).AssertOk();
        }
        finally
        {
            TempDir.Delete(dir);
            TempDir.Delete(seed);
        }
    }
}
