using System.Globalization;
using System.Text.Json;

namespace Coiffara.App.Protocol;

/// <summary>
/// A value of a server reply, read by the protocol's rules: every scalar reads as text whatever its JSON type; a
/// missing key reads as empty text, 0 and an empty list, and reading below it is allowed; text that is not a
/// decimal number reads as 0.
/// </summary>
public readonly struct ReplyValue
{
    private readonly JsonElement _element;
    private readonly bool _present;

    /// <summary>Wraps a JSON element.</summary>
    public ReplyValue(JsonElement element)
    {
        _element = element;
        _present = element.ValueKind is not JsonValueKind.Undefined and not JsonValueKind.Null;
    }

    /// <summary>A missing value.</summary>
    public static ReplyValue Missing => default;

    /// <summary>Whether the value is there (not missing, not null).</summary>
    public bool IsPresent => _present;

    /// <summary>Whether the value is an object with at least one member.</summary>
    public bool HasMembers => _present && _element.ValueKind == JsonValueKind.Object && _element.EnumerateObject().Any();

    /// <summary>The member of an object; missing for anything else.</summary>
    public ReplyValue this[string key] =>
        _present && _element.ValueKind == JsonValueKind.Object && _element.TryGetProperty(key, out var member)
            ? new ReplyValue(member)
            : Missing;

    /// <summary>The scalar as text: strings as they are, numbers and booleans as written; empty otherwise.</summary>
    public string Text => !_present ? "" : _element.ValueKind switch
    {
        JsonValueKind.String => _element.GetString() ?? "",
        JsonValueKind.Number => _element.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "",
    };

    /// <summary>The value as a 32-bit integer; 0 when it is not one.</summary>
    public int Int => int.TryParse(Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;

    /// <summary>The value as a float (decimal point); 0 when it is not a number.</summary>
    public float Float => float.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value) ? value : 0f;

    /// <summary>The elements of an array; none for anything else.</summary>
    public IReadOnlyList<ReplyValue> Items
    {
        get
        {
            if (!_present || _element.ValueKind != JsonValueKind.Array) return [];
            var items = new List<ReplyValue>(_element.GetArrayLength());
            foreach (var item in _element.EnumerateArray()) items.Add(new ReplyValue(item));
            return items;
        }
    }

    /// <summary>The JSON element itself (undefined when missing), for readers of a whole structure.</summary>
    public JsonElement Element => _present ? _element : default;

    /// <summary>The raw JSON of the value, or empty when missing.</summary>
    public string RawJson => _present ? _element.GetRawText() : "";

    /// <summary>Parses a reply body; null when it is not a JSON object.</summary>
    public static ReplyValue? ParseObject(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 64 });
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            // Cloned: the reply outlives the parsed document's pooled buffers.
            return new ReplyValue(document.RootElement.Clone());
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
