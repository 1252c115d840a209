namespace Coiffara.Authoring;

/// <summary>
/// Copies a built seed (catalogue.json, assetbundles/, store/) over another seed folder, such as the content
/// server's built-in sample.
/// </summary>
internal static class SeedCopy
{
    private static readonly string[] Trees = ["assetbundles", "store"];

    public static void Replace(string builtSeed, string targetSeed, TextWriter output)
    {
        Directory.CreateDirectory(targetSeed);
        // The trees are replaced whole: a package or picture the build no longer makes must not stay in the sample.
        foreach (var tree in Trees)
        {
            var target = Path.Combine(targetSeed, tree);
            if (Directory.Exists(target)) Directory.Delete(target, recursive: true);
            var source = Path.Combine(builtSeed, tree);
            if (Directory.Exists(source)) CopyTree(source, target);
        }
        File.Copy(Path.Combine(builtSeed, "catalogue.json"), Path.Combine(targetSeed, "catalogue.json"), overwrite: true);
        output.WriteLine($"copied the seed to {targetSeed}");
    }

    private static void CopyTree(string source, string target)
    {
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(source))
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(source))
            CopyTree(folder, Path.Combine(target, Path.GetFileName(folder)));
    }
}
