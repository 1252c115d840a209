using System.Text.Json;
using System.Text.Json.Serialization;

namespace Coiffara.Server.Data;

/// <summary>
/// A text given once for every language ("Bob") or per language ({"EN": "Bob", "FR": "Carré"}).
/// The empty language code stands for "every language".
/// </summary>
[JsonConverter(typeof(LocalizedTextConverter))]
internal sealed class LocalizedText
{
    public LocalizedText(IReadOnlyDictionary<string, string> byLanguage) => ByLanguage = byLanguage;

    public IReadOnlyDictionary<string, string> ByLanguage { get; }

    public static readonly LocalizedText Empty = new(new Dictionary<string, string>());

    /// <summary>The language codes to try for a request in <paramref name="language"/>, best first.</summary>
    public static IEnumerable<string> FallbackChain(string language)
    {
        yield return language;
        yield return "";
        yield return "EN";
        yield return "FR";
    }

    /// <summary>The text for <paramref name="language"/>, falling back as the application does; then any text.</summary>
    public static string Pick(IReadOnlyDictionary<string, string> byLanguage, string language)
    {
        foreach (var code in FallbackChain(language))
        {
            if (byLanguage.TryGetValue(code, out var text)) return text;
        }
        return byLanguage.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Value).FirstOrDefault() ?? "";
    }
}

internal sealed class LocalizedTextConverter : JsonConverter<LocalizedText>
{
    public override LocalizedText Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
            return new LocalizedText(new Dictionary<string, string> { [""] = reader.GetString() ?? "" });
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            // A list of pieces (the tags) is kept in the wire form: joined by vertical bars.
            return new LocalizedText(new Dictionary<string, string> { [""] = ReadPieces(ref reader) });
        }
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("expected a text or an object of texts per language");
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var language = (reader.GetString() ?? "").ToUpperInvariant();
            reader.Read();
            texts[language] = reader.TokenType switch
            {
                JsonTokenType.String => reader.GetString() ?? "",
                JsonTokenType.StartArray => ReadPieces(ref reader),
                _ => throw new JsonException("expected a text for language " + language),
            };
        }
        return new LocalizedText(texts);
    }

    private static string ReadPieces(ref Utf8JsonReader reader)
    {
        var pieces = new List<string>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.String) throw new JsonException("expected a list of texts");
            pieces.Add(reader.GetString() ?? "");
        }
        return string.Join('|', pieces);
    }

    public override void Write(Utf8JsonWriter writer, LocalizedText value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        foreach (var (language, text) in value.ByLanguage) writer.WriteString(language, text);
        writer.WriteEndObject();
    }
}
