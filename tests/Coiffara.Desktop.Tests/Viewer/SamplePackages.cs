namespace Coiffara.Desktop.Tests.Viewer;

/// <summary>The server's built-in sample packages, found from the test's folder up to the repository.</summary>
internal static class SamplePackages
{
    public static readonly string[] Haircuts = ["bob-classic", "bob-graduated", "long-layers", "pixie-soft", "taper-classic", "crop-textured"];

    public static string Folder { get; } = FindFolder();

    public static string PathOf(string haircut) => Path.Combine(Folder, haircut + ".cfra");

    private static string FindFolder()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            var candidate = Path.Combine(directory.FullName, "src", "Coiffara.Server", "Seed", "sample", "assetbundles", "android", "1");
            if (Directory.Exists(candidate))
                return candidate;
        }
        throw new DirectoryNotFoundException("the sample packages (src/Coiffara.Server/Seed/sample) were not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>The playback runs share the process-wide collision world and string tables: one at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class PlaybackCollection : ICollectionFixture<PlaybackSessionFixture>
{
    public const string NAME = "Viewer playback";
}

/// <summary>One viewer for the collection's runs, reused from haircut to haircut as the application reuses its own.</summary>
public sealed class PlaybackSessionFixture
{
    public PlaybackSession Session { get; } = new();
}
