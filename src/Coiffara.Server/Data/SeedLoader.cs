using System.Text.Json;
using Coiffara.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Coiffara.Server.Data;

/// <summary>
/// Loads a seed: "catalogue.json" into the database, and the "assetbundles/" and "store/" trees beside it
/// into the content folder. The authoring tool writes the same layout; the built-in sample is one such seed.
/// </summary>
internal static class SeedLoader
{
    public const string CatalogueFile = "catalogue.json";
    private const string SamplePrefix = "Coiffara.Server.Seed.sample.";

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    public static CatalogueSeed ReadCatalogue(Stream json, string source)
    {
        try
        {
            return JsonSerializer.Deserialize<CatalogueSeed>(json, Json) ?? throw new InvalidDataException(source + " is empty.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: {e.Message}", e);
        }
    }

    /// <summary>Marks the catalogue as the operator's, so that a newer built-in sample never replaces it.</summary>
    public const string CustomSource = "custom";

    /// <summary>A digest of every file of the built-in sample: what the catalogue source records.</summary>
    public static string SampleSource()
    {
        var assembly = typeof(SeedLoader).Assembly;
        using var hash = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        foreach (var name in assembly.GetManifestResourceNames().Where(n => n.StartsWith(SamplePrefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(name + "\n"));
            using var stream = assembly.GetManifestResourceStream(name)!;
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            hash.AppendData(copy.ToArray());
        }
        return "sample:" + Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>
    /// Seeds the sample into a database that has none, and again when this server carries a changed sample and
    /// the catalogue is still the sample's: a desktop update then brings its new sample haircuts with it.
    /// </summary>
    public static async Task SeedSampleIfDueAsync(ServerServices services, CancellationToken cancel = default)
    {
        var source = await services.Catalogue.SourceAsync(cancel);
        var outdatedSample = source.StartsWith("sample:", StringComparison.Ordinal) && source != SampleSource();
        if (outdatedSample || await services.Catalogue.IsEmptyAsync(cancel)) await LoadSampleAsync(services, cancel);
    }

    /// <summary>Seeds the sample catalogue carried in this assembly.</summary>
    public static async Task LoadSampleAsync(ServerServices services, CancellationToken cancel = default)
    {
        var assembly = typeof(SeedLoader).Assembly;
        await using (var catalogue = assembly.GetManifestResourceStream(SamplePrefix + CatalogueFile)
            ?? throw new InvalidOperationException("The sample catalogue is missing from the server assembly."))
        {
            await services.Catalogue.ReplaceAsync(ReadCatalogue(catalogue, "sample " + CatalogueFile), cancel);
        }
        // Sample packages and pictures are embedded as "assetbundles/…" and "store/…" resources: their names map back to content paths.
        foreach (var name in assembly.GetManifestResourceNames())
        {
            var relative = name[SamplePrefix.Length..].Replace('\\', '/');
            if (!relative.StartsWith("store/", StringComparison.Ordinal) && !relative.StartsWith("assetbundles/", StringComparison.Ordinal)) continue;
            var target = Path.Combine(services.ContentRoot, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            await using var source = assembly.GetManifestResourceStream(name)!;
            await using var file = File.Create(target);
            await source.CopyToAsync(file, cancel);
        }
        await services.Catalogue.SetSourceAsync(SampleSource(), cancel);
        services.CatalogueCache.Invalidate();
        services.Log.LogInformation("Seeded the sample catalogue");
    }

    /// <summary>Seeds from a directory written by the authoring tool (or by hand).</summary>
    public static async Task LoadDirectoryAsync(ServerServices services, string directory, CancellationToken cancel = default)
    {
        var cataloguePath = Path.Combine(directory, CatalogueFile);
        if (!File.Exists(cataloguePath)) throw new FileNotFoundException($"{cataloguePath} not found: a seed directory holds {CatalogueFile}.");
        CatalogueSeed seed;
        await using (var json = File.OpenRead(cataloguePath)) seed = ReadCatalogue(json, cataloguePath);
        await services.Catalogue.ReplaceAsync(seed, cancel);
        await services.Catalogue.SetSourceAsync(CustomSource, cancel);
        var copied = 0;
        foreach (var folder in new[] { "assetbundles", "store" })
        {
            var source = Path.Combine(directory, folder);
            if (Directory.Exists(source)) copied += CopyTree(source, Path.Combine(services.ContentRoot, folder));
        }
        services.CatalogueCache.Invalidate();
        services.Log.LogInformation("Seeded {Haircuts} haircuts and {Files} content files from {Directory}", seed.Haircuts.Count, copied, directory);
    }

    /// <summary>Copies regular files only; links are skipped so that a seed cannot reach outside its own tree.</summary>
    internal static int CopyTree(string source, string target)
    {
        var count = 0;
        Directory.CreateDirectory(target);
        foreach (var entry in new DirectoryInfo(source).EnumerateFileSystemInfos())
        {
            if (entry.LinkTarget is not null) continue;
            var destination = Path.Combine(target, entry.Name);
            if (entry is DirectoryInfo) count += CopyTree(entry.FullName, destination);
            else if (entry is FileInfo file)
            {
                file.CopyTo(destination, overwrite: true);
                count++;
            }
        }
        return count;
    }
}
