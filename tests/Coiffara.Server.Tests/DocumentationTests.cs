/*
 * Checks that docs/server.md names every key in ErrorKeys.All, so a new key needs an entry there
 * too.
 */
using Coiffara.Server.Protocol;

namespace Coiffara.Server.Tests;

public class DocumentationTests
{
    private static string RepositoryFile(string relative)
    {
        // Climbs from the test output folder to the one holding the solution file.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Coiffara.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return File.ReadAllText(Path.Combine(dir.FullName, relative));
    }

    [Fact]
    public void Every_error_key_the_server_sends_is_listed_in_the_server_notes()
    {
        var notes = RepositoryFile(Path.Combine("docs", "server.md"));
        foreach (var key in ErrorKeys.All) Assert.Contains("`" + key + "`", notes, StringComparison.Ordinal);
    }
}
