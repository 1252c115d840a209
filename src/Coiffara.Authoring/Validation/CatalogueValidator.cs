/*
 * Parses the catalogue and walks its four arrays: categories, hairdressers, haircuts and
 * collections. Validate hands each text to Localized and each haircut's tags to Tags, and both
 * append readable messages to the one list it returns. The languages asked for come from
 * OfferedLanguages.Codes. A finding does not stop the walk, so one run lists the problems of the
 * whole document.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Coiffara.Authoring.Validation;

/// <summary>
/// Checks that the catalogue speaks every offered language: each name, details text, motto, ribbon, tag list,
/// category and collection is given per language, none empty. A proper name (a hairdresser's, a group's) is one
/// text for all; an empty ribbon or motto means "none" and needs no translation.
/// </summary>
internal static class CatalogueValidator
{
    /// <summary>
    /// An empty result means nothing was found. Only malformed JSON is turned into a problem; a
    /// file that cannot be read throws to the caller.
    /// </summary>
    public static IReadOnlyList<string> Validate(string path)
    {
        JsonNode? document;
        try
        {
            document = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so an error on the first line is reported as "1: ...".
            // Nothing else can be checked without a document, so this is the only problem
            // returned.
            return [$"{e.LineNumber + 1}: {e.Message}"];
        }
        var problems = new List<string>();
        foreach (var category in Items(document, "categories"))
            Localized(problems, $"category '{Id(category, "key")}'", "label", category?["label"], optional: false);
        foreach (var hairdresser in Items(document, "hairdressers"))
        {
            var what = $"hairdresser '{Id(hairdresser, "id")}'";
            Localized(problems, what, "details", hairdresser?["details"], optional: false);
            Localized(problems, what, "motto", hairdresser?["motto"], optional: true);
            Localized(problems, what, "ribbon", hairdresser?["ribbon"], optional: true);
        }
        foreach (var haircut in Items(document, "haircuts"))
        {
            var what = $"haircut '{Id(haircut, "id")}'";
            Localized(problems, what, "name", haircut?["name"], optional: false);
            Localized(problems, what, "details", haircut?["details"], optional: false);
            Localized(problems, what, "ribbon", haircut?["ribbon"], optional: true);
            Tags(problems, what, haircut?["tags"]);
        }
        foreach (var collection in Items(document, "collections"))
            Localized(problems, $"collection '{Id(collection, "id")}'", "name", collection?["name"], optional: false);
        return problems;
    }

    /// <summary>
    /// A missing member, or one that is not an array, gives no items and no problem. Items may
    /// themselves be null, hence the null-conditional access in the callers.
    /// </summary>
    private static IEnumerable<JsonNode?> Items(JsonNode? document, string name) => document?[name] is JsonArray array ? array : [];

    /// <summary>
    /// An id that is absent or not a string, such as the number 12, becomes "?", so the message can
    /// still be written.
    /// </summary>
    private static string Id(JsonNode? item, string member) => item?[member] is JsonValue value && value.TryGetValue<string>(out var id) ? id : "?";

    private static void Localized(List<string> problems, string what, string member, JsonNode? text, bool optional)
    {
        switch (text)
        {
            // JSON null and an absent member both arrive here as null. When the text is not
            // optional they fall to the default case and are reported as missing.
            case null when optional:
                return;
            // A plain string passes only when it is both empty and optional. A non-empty one is a
            // problem even for an optional text, since it cannot be given per language.
            case JsonValue value when value.TryGetValue<string>(out var single):
                if (single.Length == 0 && optional)
                    return;
                problems.Add(single.Length == 0
                    ? $"{what}: {member} is empty"
                    : $"{what}: {member} is one text for every language; give it per language ({string.Join(", ", OfferedLanguages.Codes)})");
                return;
            // Once an object is given, an optional text owes every language too. Keys are matched
            // by exact case: with EN and FR offered, {"EN": "Bob", "fr": "Carré"} is reported as
            // having no FR text.
            case JsonObject perLanguage:
                foreach (var language in OfferedLanguages.Codes)
                {
                    if (perLanguage[language] is not JsonValue entry || !entry.TryGetValue<string>(out var translated))
                        problems.Add($"{what}: {member} has no {language} text");
                    else if (string.IsNullOrWhiteSpace(translated))
                        problems.Add($"{what}: {member} in {language} is empty");
                }
                return;
            // Numbers, booleans and arrays end up here too, and are called missing.
            default:
                problems.Add($"{what}: {member} is missing");
                return;
        }
    }

    private static void Tags(List<string> problems, string what, JsonNode? tags)
    {
        // Tags may be left out altogether; once given, they need a non-empty list in each offered
        // language.
        if (tags is null)
            return;
        if (tags is not JsonObject perLanguage)
        {
            problems.Add($"{what}: tags are one list for every language; give them per language");
            return;
        }
        foreach (var language in OfferedLanguages.Codes)
        {
            if (perLanguage[language] is not JsonArray list || list.Count == 0)
                problems.Add($"{what}: tags have no {language} list");
            else if (list.Any(tag => tag is not JsonValue value || !value.TryGetValue<string>(out var text) || string.IsNullOrWhiteSpace(text)))
                problems.Add($"{what}: tags in {language} hold an empty tag");
        }
    }
}
