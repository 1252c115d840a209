using System.Globalization;
using System.Text;
using Coiffara.App;
using Coiffara.App.Stats;

namespace Coiffara.Tests.App.Stats;

/// <summary>
/// The statistics text as it was first written, one string per value appended to a builder: the reference the
/// span writer's output must equal byte for byte (the server and stored posts read this text).
/// </summary>
internal static class ReferenceStatsText
{
    /// <summary>The text of these records, and the ids of the sessions it carries.</summary>
    public static string Build(IReadOnlyList<StoredMetric> records, ICollection<string>? sessionIds = null)
    {
        ArgumentNullException.ThrowIfNull(records);
        var text = new StringBuilder(256 + records.Count * 512);
        text.Append("[ ");
        for (int i = 0; i < records.Count; i++)
        {
            if (i > 0) text.Append(", ");
            AppendMetric(text, records[i], sessionIds);
        }
        text.Append(" ]");
        return text.ToString();
    }

    private static void AppendMetric(StringBuilder text, StoredMetric metric, ICollection<string>? sessionIds)
    {
        text.Append('{');
        Member(text, "haircutId", metric.haircutId, first: true);
        Member(text, "viewCount", Int(metric.viewCount));
        Member(text, "timeSpentTutorial", Float(metric.timeSpentTutorial));
        Member(text, "timeSpentManip", Float(metric.timeSpentManip));
        Member(text, "timeSpentPractice", Float(metric.timeSpentPractice));
        text.Append(", \"sessions\":[ ");
        for (int i = 0; i < metric.sessions.Count; i++)
        {
            if (i > 0) text.Append(", ");
            var session = metric.sessions[i];
            sessionIds?.Add(session.id);
            AppendSession(text, session);
        }
        text.Append(" ]}");
    }

    private static void AppendSession(StringBuilder text, StoredSession session)
    {
        text.Append('{');
        Member(text, "id", session.id, first: true);
        Member(text, "userId", Int(session.userId));
        Member(text, "haircutId", session.haircutId);
        Member(text, "mode", session.mode.ToString());
        Member(text, "startDate", Date(session.startDate));
        Member(text, "endDate", Date(session.endDate));
        Member(text, "completed", session.completed ? "1" : "0");
        Member(text, "score", Optional(session.expectedCutCount == 0 ? -1f : session.steps.Sum(StepTotal) / session.expectedCutCount));
        Member(text, "completion", Optional(session.expectedCutCount == 0 ? -1f : session.steps.Sum(step => step.scores.Count) / (float)session.expectedCutCount));
        text.Append(", \"steps\":[ ");
        for (int i = 0; i < session.steps.Count; i++)
        {
            if (i > 0) text.Append(", ");
            AppendStep(text, session.steps[i]);
        }
        text.Append(" ]}");
    }

    private static void AppendStep(StringBuilder text, StoredStep step)
    {
        text.Append('{');
        Member(text, "haircutSessionId", step.haircutSessionId, first: true);
        Member(text, "stepIndex", Int(step.stepIndex));
        Member(text, "startDate", Date(step.startDate));
        Member(text, "endDate", Date(step.endDate));
        Member(text, "score", Optional(step.scores.Count == 0 ? -1f : StepTotal(step) / step.scores.Count));
        Member(text, "rotationAccuracy", Optional(Accuracy(step, 0)));
        Member(text, "directionAccuracy", Optional(Accuracy(step, 1)));
        Member(text, "distanceAccuracy", Optional(Accuracy(step, 2)));
        text.Append('}');
    }

    private static void Member(StringBuilder text, string key, string value, bool first = false)
    {
        if (!first) text.Append(", ");
        text.Append('"');
        Escape(text, key);
        text.Append("\":\"");
        Escape(text, value);
        text.Append('"');
    }

    /// <summary>
    /// JSON string escaping. Beyond the named escapes, every other control character is written as \u00XX: written
    /// raw it would make the whole array unreadable to the server, and with it every later post of the device.
    /// </summary>
    private static void Escape(StringBuilder text, string value)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (char c in value ?? "")
        {
            switch (c)
            {
                case '\\': text.Append("\\\\"); break;
                case '"': text.Append("\\\""); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                default:
                    if (c < ' ') text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else text.Append(c);
                    break;
            }
        }
    }

    private static float StepTotal(StoredStep step) => step.scores.Sum(triple => (triple[0] + triple[1] + triple[2]) / 3f);

    private static float Accuracy(StoredStep step, int component) => step.scores.Count == 0 ? -1f : step.scores.Average(triple => triple[component]);

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    // A float's shortest round-trip text (at most nine significant digits), never in the user's culture.
    private static string Float(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Optional(float value) => value == -1f ? "" : Float(value);

    /// <summary>A UTC date in the statistics format; empty for a date not set yet.</summary>
    private static string Date(DateTime value) =>
        value == DateTime.MinValue ? "" : AsUtc(value).ToString(Conf.DATE_FORMAT, CultureInfo.InvariantCulture);

    // Recorded dates are UTC; one read back without its kind must not be shifted by the machine's time zone.
    private static DateTime AsUtc(DateTime value) => value.Kind switch
    {
        DateTimeKind.Utc => value,
        DateTimeKind.Local => value.ToUniversalTime(),
        _ => DateTime.SpecifyKind(value, DateTimeKind.Utc),
    };
}
