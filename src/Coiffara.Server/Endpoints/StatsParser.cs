using System.Globalization;
using System.Text.Json;
using Coiffara.Server.Data;
using Coiffara.Server.Protocol;

namespace Coiffara.Server.Endpoints;

/// <summary>
/// Reads the statistics text. Values come as JSON strings (numbers are accepted too); empty text is "no value".
/// A text that is not the expected JSON, or holds a value out of its range, is refused whole: nothing of it is
/// stored, and a value is never clamped into range (a clamped count would be kept for good, since totals only
/// grow). A record whose haircut or session id is unusable or unknown is left out, so that one record of a
/// haircut since withdrawn from the catalogue cannot block every later post of the same device.
/// </summary>
internal static class StatsParser
{
    private const int MaxIdLength = 64;
    private const int MaxDateLength = 32;

    /// <summary>Records per post: one per haircut the device has used.</summary>
    public const int MaxRecords = 1000;

    /// <summary>Sessions per post, all haircuts together: a device offline for months holds a few hundred.</summary>
    public const int MaxSessions = 5000;

    /// <summary>Steps per session, and the bound of a step index.</summary>
    public const int MaxSteps = 1000;

    /// <summary>Seconds of use per haircut and mode: about thirty years.</summary>
    public const double MaxSeconds = 1e9;

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 16 };
    private static readonly HashSet<string> Modes = new(StringComparer.Ordinal) { "Tuto", "Practice", "Manip" };

    /// <summary>The records of <paramref name="text"/> for haircuts in <paramref name="knownHaircuts"/>; <paramref name="leftOutUnknown"/> says whether a plain id was not among them.</summary>
    public static List<MetricPost> Parse(string text, IReadOnlySet<string> knownHaircuts, out bool leftOutUnknown)
    {
        leftOutUnknown = false;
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
            if (document.RootElement.ValueKind != JsonValueKind.Array) throw Bad("metrics is not an array");
            if (document.RootElement.GetArrayLength() > MaxRecords) throw Bad("too many records");
            var metrics = new List<MetricPost>();
            var sessionCount = 0;
            foreach (var element in document.RootElement.EnumerateArray())
            {
                if (element.ValueKind != JsonValueKind.Object) throw Bad("metric is not an object");
                var haircutId = Text(element, "haircutId");
                var sessions = new List<SessionPost>();
                if (element.TryGetProperty("sessions", out var sessionArray) && sessionArray.ValueKind == JsonValueKind.Array)
                {
                    sessionCount += sessionArray.GetArrayLength();
                    if (sessionCount > MaxSessions) throw Bad("too many sessions");
                    foreach (var session in sessionArray.EnumerateArray())
                    {
                        if (ReadSession(session, haircutId) is { } read) sessions.Add(read);
                    }
                }
                var views = Number(element, "viewCount", 0, int.MaxValue, integer: true) ?? 0;
                var record = new MetricPost(haircutId, (long)views, Seconds(element, "timeSpentTutorial"), Seconds(element, "timeSpentManip"),
                    Seconds(element, "timeSpentPractice"), sessions);
                // Checked first, left out after: an unknown haircut's record must still be well formed.
                if (!CatalogueValidator.IsPlainId(haircutId)) continue;
                if (knownHaircuts.Contains(haircutId)) metrics.Add(record);
                else leftOutUnknown = true;
            }
            return metrics;
        }
    }

    private static ProtocolException Bad(string reason) => new(ErrorKeys.BadRequest, reason);

    private static SessionPost? ReadSession(JsonElement session, string haircutId)
    {
        if (session.ValueKind != JsonValueKind.Object) throw Bad("session is not an object");
        var steps = new List<StepPost>();
        var positions = new Dictionary<long, int>();
        if (session.TryGetProperty("steps", out var stepArray) && stepArray.ValueKind == JsonValueKind.Array)
        {
            if (stepArray.GetArrayLength() > MaxSteps) throw Bad("too many steps");
            foreach (var step in stepArray.EnumerateArray())
            {
                if (step.ValueKind != JsonValueKind.Object) throw Bad("step is not an object");
                var stepRead = new StepPost((long)(Number(step, "stepIndex", 0, MaxSteps - 1, integer: true) ?? -1), Date(step, "startDate"),
                    Date(step, "endDate"), Fraction(step, "score"), Fraction(step, "rotationAccuracy"), Fraction(step, "directionAccuracy"),
                    Fraction(step, "distanceAccuracy"));
                if (stepRead.StepIndex < 0) continue;
                // A step index sent twice keeps its last record, as a repeat of the session would.
                if (positions.TryGetValue(stepRead.StepIndex, out var at)) steps[at] = stepRead;
                else
                {
                    positions[stepRead.StepIndex] = steps.Count;
                    steps.Add(stepRead);
                }
            }
        }
        var id = Text(session, "id");
        var mode = Text(session, "mode");
        var read = new SessionPost(id, haircutId, Modes.Contains(mode) ? mode : "", Date(session, "startDate"), Date(session, "endDate"),
            Text(session, "completed") == "1", Fraction(session, "score"), Fraction(session, "completion"), steps);
        return id.Length is 0 or > MaxIdLength ? null : read;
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

    /// <summary>
    /// A decimal value in [<paramref name="min"/>, <paramref name="max"/>], or null for empty text; anything else
    /// refuses the post. A comma is read as the decimal separator, as devices in many languages write it.
    /// </summary>
    private static double? Number(JsonElement element, string name, double min, double max, bool integer = false)
    {
        var text = Text(element, name).Trim().Replace(',', '.');
        if (text.Length == 0) return null;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
            throw Bad(name + " is not a number");
        if (value < min || value > max || (integer && Math.Floor(value) != value)) throw Bad(name + " is out of range");
        return value;
    }

    private static double? Fraction(JsonElement element, string name) => Number(element, name, 0, 1);

    private static double Seconds(JsonElement element, string name) => Number(element, name, 0, MaxSeconds) ?? 0;
}
