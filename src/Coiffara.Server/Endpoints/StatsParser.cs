using System.Globalization;
using System.Text.Json;
using Coiffara.Server.Data;
using Coiffara.Server.Protocol;

namespace Coiffara.Server.Endpoints;

/// <summary>
/// Reads the statistics text. Values come as JSON strings (numbers are accepted too); empty text is "no value".
/// A text that is not the expected JSON is refused whole; a record with an unusable identifier is left out,
/// so that one bad record cannot block every later post of the same device.
/// </summary>
internal static class StatsParser
{
    private const int MaxIdLength = 64;
    private const int MaxDateLength = 32;
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 16 };
    private static readonly HashSet<string> Modes = new(StringComparer.Ordinal) { "Tuto", "Practice", "Manip" };

    public static List<MetricPost> Parse(string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            throw new ProtocolException(ErrorKeys.BadRequest, "metrics is not JSON: " + e.Message);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array) throw new ProtocolException(ErrorKeys.BadRequest, "metrics is not an array");
            var metrics = new List<MetricPost>();
            foreach (var element in document.RootElement.EnumerateArray())
            {
                if (element.ValueKind != JsonValueKind.Object) throw new ProtocolException(ErrorKeys.BadRequest, "metric is not an object");
                var haircutId = Text(element, "haircutId");
                if (!CatalogueValidator.IsPlainId(haircutId)) continue;
                var sessions = new List<SessionPost>();
                if (element.TryGetProperty("sessions", out var sessionArray) && sessionArray.ValueKind == JsonValueKind.Array)
                {
                    foreach (var session in sessionArray.EnumerateArray())
                    {
                        if (ReadSession(session, haircutId) is { } read) sessions.Add(read);
                    }
                }
                metrics.Add(new MetricPost(haircutId, (long)Math.Max(0, Number(element, "viewCount") ?? 0),
                    Positive(element, "timeSpentTutorial"), Positive(element, "timeSpentManip"), Positive(element, "timeSpentPractice"), sessions));
            }
            return metrics;
        }
    }

    private static SessionPost? ReadSession(JsonElement session, string haircutId)
    {
        if (session.ValueKind != JsonValueKind.Object) return null;
        var id = Text(session, "id");
        if (id.Length is 0 or > MaxIdLength) return null;
        var mode = Text(session, "mode");
        var steps = new List<StepPost>();
        if (session.TryGetProperty("steps", out var stepArray) && stepArray.ValueKind == JsonValueKind.Array)
        {
            foreach (var step in stepArray.EnumerateArray())
            {
                if (step.ValueKind != JsonValueKind.Object || Number(step, "stepIndex") is not { } index) continue;
                steps.Add(new StepPost((long)index, Date(step, "startDate"), Date(step, "endDate"), Number(step, "score"),
                    Number(step, "rotationAccuracy"), Number(step, "directionAccuracy"), Number(step, "distanceAccuracy")));
            }
        }
        return new SessionPost(id, haircutId, Modes.Contains(mode) ? mode : "", Date(session, "startDate"), Date(session, "endDate"),
            Text(session, "completed") == "1", Number(session, "score"), Number(session, "completion"), steps);
    }

    private static string Text(JsonElement element, string name)
    {
        if (!element.TryGetProperty(name, out var value)) return "";
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString() ?? "",
            JsonValueKind.Number => value.GetRawText(),
            JsonValueKind.True => "1",
            JsonValueKind.False => "0",
            _ => "",
        };
    }

    private static string Date(JsonElement element, string name)
    {
        var text = Text(element, name);
        return text.Length <= MaxDateLength ? text : "";
    }

    /// <summary>A decimal value; a comma is read as the decimal separator, as devices in many languages write it.</summary>
    private static double? Number(JsonElement element, string name)
    {
        var text = Text(element, name).Trim().Replace(',', '.');
        if (text.Length == 0) return null;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) ? value : null;
    }

    private static double Positive(JsonElement element, string name) => Math.Max(0, Number(element, name) ?? 0);
}
