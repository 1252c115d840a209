/*
 * Converts the in-memory preferences to and from one flat JSON object. The constructor calls Read
 * once to fill _values, and Save passes WriteJson to AtomicFile.Write while holding _gate, so
 * WriteJson takes no lock itself. No kind is stored in the file: TryRead infers it from the JSON
 * token, so whatever WriteJson emits must read back as the same kind.
 */
using System.Globalization;
using System.Text.Json;

namespace Coiffara.Engine.Storage;

public sealed partial class Preferences
{
    private void WriteJson(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        foreach (var (key, value) in _values)
        {
            switch (value.Kind)
            {
                case PreferenceKind.String:
                    writer.WriteString(key, value.Text);
                    break;
                case PreferenceKind.Int:
                    // Number is a double, which holds every int exactly, so this cast loses
                    // nothing.
                    writer.WriteNumber(key, (int)value.Number);
                    break;
                case PreferenceKind.Float:
                    // Written with a decimal point so that 2f reads back as a float, not as an integer.
                    writer.WritePropertyName(key);
                    writer.WriteRawValue(FloatText((float)value.Number));
                    break;
                default:
                    writer.WriteBoolean(key, value.Number != 0);
                    break;
            }
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// Gives 2f as "2.0" and 0.5f as "0.5"; 1E+20 stays as it is, since an exponent already keeps
    /// it from parsing as an integer.
    /// </summary>
    private static string FloatText(float value)
    {
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.Contains('.', StringComparison.Ordinal) || text.Contains('E', StringComparison.Ordinal) ? text : text + ".0";
    }

    private void Read()
    {
        if (!File.Exists(FilePath))
            return;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the file holds no JSON object");
            foreach (var property in document.RootElement.EnumerateObject())
            {
                // Nulls, arrays, objects and out-of-range numbers are skipped without an error, so
                // the next save drops them. For a repeated name the last readable value wins.
                // _changed stays false, so loading alone causes no save at shutdown.
                if (TryRead(property.Value, out var value))
                    _values[property.Name] = value;
            }
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            // Moved before the message is built, because the message names the new path; null
            // means the file is still at FilePath.
            var aside = RecordFile.KeepAside(FilePath);
            LoadError = "The preferences in \"" + FilePath + "\" do not decode (" + exception.Message + ")" +
                (aside is null ? "." : "; kept as \"" + aside + "\".");
            EngineLog.Warning(LoadError);
        }
    }

    private static bool TryRead(JsonElement element, out PreferenceValue value)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                value = new PreferenceValue(PreferenceKind.String, 0, element.GetString());
                return true;
            case JsonValueKind.True or JsonValueKind.False:
                value = new PreferenceValue(PreferenceKind.Bool, element.GetBoolean() ? 1 : 0, null);
                return true;
            // Must come before the float case, which would also accept integers: 7 becomes an Int,
            // while 3000000000 exceeds Int32 and becomes a Float.
            case JsonValueKind.Number when element.TryGetInt32(out var integer):
                value = new PreferenceValue(PreferenceKind.Int, integer, null);
                return true;
            case JsonValueKind.Number when element.TryGetSingle(out var number) && float.IsFinite(number):
                value = new PreferenceValue(PreferenceKind.Float, number, null);
                return true;
            default:
                value = default;
                return false;
        }
    }
}
