using System.Text.Json;

namespace Coiffara.Engine.Localization;

/// <summary>
/// Reads the string tables from a folder: "locales.json" lists the offered locales in order
/// (<c>[{"code": "en", "name": "English"}, ...]</c>), and each table of each locale is one UTF-8 JSON object of
/// key to text, named "{Table}.{code}.json" ("Interface.fr.json").
/// </summary>
public static class StringTableFiles
{
    /// <summary>The name of the locale list.</summary>
    public const string LocalesFileName = "locales.json";

    private sealed record LocaleEntry(string Code, string Name);

    /// <summary>Loads every table of a folder into a new service. Unreadable files are logged and skipped.</summary>
    /// <exception cref="DirectoryNotFoundException">When the folder does not exist.</exception>
    public static LocalizationService Load(string directory)
    {
        if (!Directory.Exists(directory))
            throw new DirectoryNotFoundException($"Localization folder '{directory}' does not exist.");
        var service = new LocalizationService();
        var options = new JsonSerializerOptions { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip };
        string localesPath = Path.Combine(directory, LocalesFileName);
        if (File.Exists(localesPath))
        {
            try
            {
                foreach (var entry in JsonSerializer.Deserialize<List<LocaleEntry>>(File.ReadAllText(localesPath), options) ?? [])
                    if (!string.IsNullOrWhiteSpace(entry.Code))
                        service.AddLocale(new Locale(entry.Code, entry.Name));
            }
            catch (JsonException e)
            {
                EngineLog.Error($"Localization: {localesPath} is not a locale list: {e.Message}");
            }
        }

        foreach (string path in Directory.GetFiles(directory, "*.*.json").Order(StringComparer.Ordinal))
        {
            string[] parts = Path.GetFileNameWithoutExtension(path).Split('.');
            if (parts.Length != 2)
                continue;
            var locale = service.GetLocale(parts[1]);
            if (locale is null)
            {
                // A table of a language that is not offered stays unused rather than appearing in the language list.
                EngineLog.Warning($"Localization: {Path.GetFileName(path)} is for '{parts[1]}', which {LocalesFileName} does not offer.");
                continue;
            }
            try
            {
                var entries = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path), options) ?? [];
                service.AddTable(new StringTable(parts[0], locale, entries));
            }
            catch (JsonException e)
            {
                EngineLog.Error($"Localization: {path} is not a table of texts: {e.Message}");
            }
        }
        return service;
    }
}
