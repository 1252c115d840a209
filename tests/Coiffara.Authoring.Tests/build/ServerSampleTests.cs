/*
 * Compares the committed sample with its sources in the repository: the catalogue and the XML
 * entries byte for byte, the packages by name. Nothing is regenerated here; where a comparison
 * fails on content, the message ends with the command to run. Two tests stand apart: one validates
 * the authored catalogue itself, the other runs SeedCopy.Replace on temporary folders.
 */
using Coiffara.Authoring.Haircuts;
using Coiffara.Engine.Packages;

namespace Coiffara.Authoring.Tests.Build;

/// <summary>
/// The server's built-in sample is the committed output of "build --seed-dir src/Coiffara.Server/Seed/sample":
/// these checks fail when the sources changed and the sample was not regenerated.
/// </summary>
public sealed class ServerSampleTests
{
    private static readonly string Root = RepositoryRoot.Find();
    private static readonly string Sample = Path.Combine(Root, "src", "Coiffara.Server", "Seed", "sample");
    private const string Regenerate = "regenerate it: dotnet run --project src/Coiffara.Authoring -- build --seed-dir src/Coiffara.Server/Seed/sample";

    [Fact]
    public void Built_in_sample_catalogue_is_the_authored_catalogue()
    {
        var authored = File.ReadAllBytes(Path.Combine(Root, "content", "catalogue.json"));
        var sample = File.ReadAllBytes(Path.Combine(Sample, "catalogue.json"));
        // The comparison is of raw bytes, so even a change of spacing or line endings in one copy
        // fails.
        Assert.True(authored.AsSpan().SequenceEqual(sample), "the server's sample catalogue differs from content/catalogue.json; " + Regenerate);
    }

    [Fact]
    public void Authored_catalogue_speaks_every_offered_language()
    {
        Assert.Empty(Validation.CatalogueValidator.Validate(Path.Combine(Root, "content", "catalogue.json")));
    }

    [Fact]
    public void Built_in_sample_has_one_package_for_every_sample_haircut_and_no_other()
    {
        // Both lists are sorted the same way because GetFiles promises no order. A missing package
        // and a left-over one then both make the sequences differ.
        var packages = Directory.GetFiles(Path.Combine(Sample, "assetbundles", "android", SampleContent.PACKAGE_FORMAT), "*.cfra")
            .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
        Assert.Equal(SampleHaircuts.All.Select(h => h.Id).Order(StringComparer.Ordinal), packages);
    }

    /// <summary>
    /// Taken from the sample list itself, so a newly added haircut gets its own test case without
    /// an edit here.
    /// </summary>
    public static TheoryData<string> Haircuts() => [.. SampleHaircuts.All.Select(h => h.Id)];

    [Theory]
    [MemberData(nameof(Haircuts))]
    public void Built_in_sample_package_carries_the_current_scenario_and_texts(string id)
    {
        using var package = ContentPackage.OpenFile(Path.Combine(Sample, "assetbundles", "android", SampleContent.PACKAGE_FORMAT, $"{id}.cfra"));
        var sources = Directory.GetFiles(Path.Combine(Root, "content", "haircuts", id), "*.xml");
        // Without this check a folder holding no XML file would pass, since the loop below would
        // compare nothing.
        Assert.NotEmpty(sources);
        // Runs from the sources to the package, so it proves that each XML source is packed
        // unchanged; other entries of the package are not looked at.
        foreach (var source in sources)
        {
            var entry = Path.GetFileName(source);
            Assert.True(File.ReadAllBytes(source).AsSpan().SequenceEqual(package.ReadBytes(entry)), $"{id}.cfra: {entry} is out of date; " + Regenerate);
        }
    }

    [Fact]
    public void Seed_copy_replaces_the_trees_whole_and_keeps_nothing_stale()
    {
        var built = Directory.CreateTempSubdirectory("coiffara-built").FullName;
        var target = Directory.CreateTempSubdirectory("coiffara-sample").FullName;
        try
        {
            File.WriteAllText(Path.Combine(built, "catalogue.json"), "{ \"formatVersion\": 1 }");
            Directory.CreateDirectory(Path.Combine(built, "store", "haircuts"));
            File.WriteAllBytes(Path.Combine(built, "store", "haircuts", "new-thumbnail.jpg"), [1, 2]);
            // The target starts with a package tree that the built folder lacks entirely and with
            // an older catalogue, to tell a replacement from a merge.
            Directory.CreateDirectory(Path.Combine(target, "assetbundles", "android", "1"));
            File.WriteAllBytes(Path.Combine(target, "assetbundles", "android", "1", "gone.cfra"), [3]);
            File.WriteAllText(Path.Combine(target, "catalogue.json"), "old");

            SeedCopy.Replace(built, target, TextWriter.Null);

            Assert.Equal("{ \"formatVersion\": 1 }", File.ReadAllText(Path.Combine(target, "catalogue.json")));
            Assert.Equal([1, 2], File.ReadAllBytes(Path.Combine(target, "store", "haircuts", "new-thumbnail.jpg")));
            // The whole tree must be gone, not just the old package: a copy that only overwrote
            // matching files would leave it behind.
            Assert.False(Directory.Exists(Path.Combine(target, "assetbundles")));
        }
        finally
        {
            Directory.Delete(built, recursive: true);
            Directory.Delete(target, recursive: true);
        }
    }
}
