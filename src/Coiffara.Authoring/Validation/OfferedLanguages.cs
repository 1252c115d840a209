using System.Text.Json;

namespace Coiffara.Authoring.Validation;

/// <summary>
/// The languages the application offers, in upper case as texts files name them ("EN", "FR"...): read from the
/// repository's locale list, so adding a language there makes every package and the catalogue owe its texts.
/// </summary>
internal static class OfferedLanguages
{
    private static readonly string[] _fallback = ["EN", "FR", "DE", "ES", "AR"];
    private static readonly Lazy<IReadOnlyList<string>> _codes = new(Read);

    public static IReadOnlyList<string> Codes => _codes.Value;

    private static IReadOnlyList<string> Read()
    {
        var path = Path.Combine(RepositoryRoot.Find(), "assets", "Localization", "locales.json");
        if (!File.Exists(path))
            return _fallback;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            var codes = document.RootElement.EnumerateArray()
                .Select(locale => locale.TryGetProperty("code", out var code) ? code.GetString() ?? "" : "")
                .Where(code => code.Length > 0)
                .Select(code => code.ToUpperInvariant())
                .ToArray();
            return codes.Length > 0 ? codes : _fallback;
        }
        catch (JsonException)
        {
            return _fallback;
        }
    }
}
