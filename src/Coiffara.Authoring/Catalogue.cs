/*
 * Checks the catalogue source against the packages and pictures of a build, then copies it into
 * the output directory. Problems go to the error writer as they are found and are counted, so one
 * run reports them together; the count is the return value. The pictures must already lie under
 * store in the output directory, because the checks look for the files themselves.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Coiffara.Authoring;

/// <summary>
/// The catalogue source (content/catalogue.json) copied into the seed, after checking that it names no
/// haircut without a package and no picture that was not made, and that it speaks every offered language.
/// </summary>
internal static class Catalogue
{
    public static int Copy(string root, string outDir, IReadOnlyCollection<string> built, TextWriter error)
    {
        var source = Path.Combine(root, "content", "catalogue.json");
        var text = File.ReadAllText(source);
        JsonNode? document;
        try
        {
            // Comments and trailing commas are accepted here, and the file is later copied byte
            // for byte, so a reader of the copy has to accept them too.
            document = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // JsonException counts lines from zero; adding one gives the number an editor shows.
            // Malformed JSON ends the run here, with nothing copied.
            error.WriteLine($"content/catalogue.json:{e.LineNumber + 1}: {e.Message}");
            return 1;
        }
        var problems = 0;
        foreach (var problem in Validation.CatalogueValidator.Validate(source))
        {
            error.WriteLine($"content/catalogue.json: {problem}");
            problems++;
        }
        // A missing list counts as an empty one, so it adds no problem in this loop.
        foreach (var haircut in document?["haircuts"]?.AsArray() ?? [])
        {
            var id = haircut?["id"]?.GetValue<string>() ?? "";
            if (!built.Contains(id))
            {
                error.WriteLine($"content/catalogue.json: haircut '{id}' has no package");
                problems++;
            }
            var variants = haircut?["variantCount"]?.GetValue<int>() ?? 0;
            // Variants are numbered from zero: a variantCount of 2 requires the files ending in
            // -variant-0.jpg and -variant-1.jpg.
            for (var v = 0; v < variants; v++)
            {
                if (!File.Exists(Path.Combine(outDir, "store", "haircuts", $"{id}-variant-{v}.jpg")))
                {
                    error.WriteLine($"content/catalogue.json: haircut '{id}' announces variant {v}, which was not made");
                    problems++;
                }
            }
        }
        foreach (var hairdresser in document?["hairdressers"]?.AsArray() ?? [])
        {
            var id = hairdresser?["id"]?.GetValue<string>() ?? "";
            if (!File.Exists(Path.Combine(outDir, "store", "hairdressers", $"{id}-thumbnail.jpg")))
            {
                error.WriteLine($"content/catalogue.json: hairdresser '{id}' has no portrait");
                problems++;
            }
        }
        foreach (var banner in document?["banners"]?.AsArray() ?? [])
        {
            var name = banner?["fileName"]?.GetValue<string>() ?? "";
            if (!File.Exists(Path.Combine(outDir, "store", "banners", name)))
            {
                error.WriteLine($"content/catalogue.json: banner '{name}' was not made");
                problems++;
            }
        }
        // Reached whatever the count, so a copy in place doesn't mean the checks passed; only a
        // result of 0 does.
        File.Copy(source, Path.Combine(outDir, "catalogue.json"), overwrite: true);
        return problems;
    }
}
