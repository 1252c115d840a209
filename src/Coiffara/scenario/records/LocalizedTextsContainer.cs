namespace Coiffara.Scenario;

/// <summary>One text of the texts file: its id and the element's character content, unchanged.</summary>
public sealed class LocalizedTextContainer
{
    [FromAttribute] public string? id;
    [FromText] public string? text;
}

/// <summary>
/// The texts file of one language, root element "localized-texts": answers lookups by text id for the haircut's
/// lexicon, tips, instructions, notices and final results.
/// </summary>
public sealed class LocalizedTextsContainer
{
    public const string ROOT_ELEMENT = "localized-texts";

    [FromAttribute] public string? haircutId;
    [FromAttribute] public string? language;
    [FromList("text")] public List<LocalizedTextContainer> texts = [];

    private Dictionary<string, string>? map;

    /// <summary>The text for the id; the empty string for an empty id, and (with a warning) for an id not in the file.</summary>
    /// <exception cref="InvalidDataException">The file defines one id twice.</exception>
    public string Get(string? value)
    {
        if (string.IsNullOrEmpty(value))
            return "";
        if (Map().TryGetValue(value, out var text))
            return text;
        ScenarioLog.LogWarning(this, $"The localized text '{value}' was not found in the file {haircutId}-{language}.xml");
        return "";
    }

    /// <summary>Whether the file defines the id; false for an empty id.</summary>
    /// <exception cref="InvalidDataException">The file defines one id twice.</exception>
    public bool Contain(string? value) => !string.IsNullOrEmpty(value) && Map().ContainsKey(value);

    public override string ToString() => $"{nameof(LocalizedTextsContainer)} {haircutId}-{language}";

    private Dictionary<string, string> Map()
    {
        if (map is not null)
            return map;
        var built = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in texts)
        {
            // An entry without an id can never be asked for.
            if (entry.id is null)
                continue;
            if (!built.TryAdd(entry.id, entry.text ?? ""))
            {
                throw new InvalidDataException(
                    $"The texts file {haircutId}-{language}.xml defines the text '{entry.id}' more than once");
            }
        }
        map = built;
        return map;
    }
}
