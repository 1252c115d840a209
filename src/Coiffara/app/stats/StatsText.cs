using System.Globalization;

namespace Coiffara.App.Stats;

/// <summary>
/// The "metrics" field of the statistics post, byte for byte: arrays as "[ a, b ]", objects as {"k":"v", …}, every
/// value a quoted string, numbers in the invariant culture (the server reads "."), dates UTC.
/// </summary>
public static class StatsText
{
    // About three thousand characters a session of four steps: one buffer that rarely grows.
    private const int CHARACTERS_PER_SESSION = 3200;

    /// <summary>The text of these records, and the ids of the sessions it carries.</summary>
    public static string Build(IReadOnlyList<StoredMetric> records, ICollection<string>? sessionIds = null)
    {
        ArgumentNullException.ThrowIfNull(records);
        var sessions = 0;
        for (var i = 0; i < records.Count; i++)
            sessions += records[i].sessions.Count;
        using var text = new StatsTextWriter(256 + (records.Count * 256) + (sessions * CHARACTERS_PER_SESSION));
        text.Raw("[ ");
        for (var i = 0; i < records.Count; i++)
        {
            if (i > 0) text.Raw(", ");
            WriteMetric(text, records[i], sessionIds);
        }
        text.Raw(" ]");
        return text.ToString();
    }

    private static void WriteMetric(StatsTextWriter text, StoredMetric metric, ICollection<string>? sessionIds)
    {
        text.Raw('{');
        Member(text, "haircutId", metric.haircutId, first: true);
        Member(text, "viewCount", metric.viewCount);
        Member(text, "timeSpentTutorial", metric.timeSpentTutorial);
        Member(text, "timeSpentManip", metric.timeSpentManip);
        Member(text, "timeSpentPractice", metric.timeSpentPractice);
        text.Raw("\", \"sessions\":[ ");
        for (var i = 0; i < metric.sessions.Count; i++)
        {
            if (i > 0) text.Raw(", ");
            var session = metric.sessions[i];
            sessionIds?.Add(session.id);
            WriteSession(text, session);
        }
        text.Raw(" ]}");
    }

    private static void WriteSession(StatsTextWriter text, StoredSession session)
    {
        text.Raw('{');
        Member(text, "id", session.id, first: true);
        Member(text, "userId", session.userId);
        Member(text, "haircutId", session.haircutId);
        Member(text, "mode", session.mode.ToString());
        DateMember(text, "startDate", session.startDate);
        DateMember(text, "endDate", session.endDate);
        Member(text, "completed", session.completed ? '1' : '0');
        OptionalMember(text, "score", session.GetAverageScore());
        OptionalMember(text, "completion", session.GetCompletion());
        text.Raw("\", \"steps\":[ ");
        for (var i = 0; i < session.steps.Count; i++)
        {
            if (i > 0) text.Raw(", ");
            WriteStep(text, session.steps[i]);
        }
        text.Raw(" ]}");
    }

    private static void WriteStep(StatsTextWriter text, StoredStep step)
    {
        text.Raw('{');
        Member(text, "haircutSessionId", step.haircutSessionId, first: true);
        Member(text, "stepIndex", step.stepIndex);
        DateMember(text, "startDate", step.startDate);
        DateMember(text, "endDate", step.endDate);
        OptionalMember(text, "score", step.GetAverageScore());
        OptionalMember(text, "rotationAccuracy", step.GetAverageAccuracy(0));
        OptionalMember(text, "directionAccuracy", step.GetAverageAccuracy(1));
        OptionalMember(text, "distanceAccuracy", step.GetAverageAccuracy(2));
        text.Raw("\"}");
    }

    /// <summary>Closes the previous value (unless <paramref name="first"/>) and opens this member's: <c>", "key":"</c>.</summary>
    private static void Key(StatsTextWriter text, string key, bool first = false)
    {
        text.Raw(first ? "\"" : "\", \"");
        text.Raw(key);
        text.Raw("\":\"");
    }

    private static void Member(StatsTextWriter text, string key, string value, bool first = false)
    {
        Key(text, key, first);
        text.Escaped(value);
    }

    private static void Member(StatsTextWriter text, string key, int value)
    {
        Key(text, key);
        text.Int(value);
    }

    private static void Member(StatsTextWriter text, string key, float value)
    {
        Key(text, key);
        text.Float(value);
    }

    private static void Member(StatsTextWriter text, string key, char value)
    {
        Key(text, key);
        text.Raw(value);
    }

    /// <summary>A score or mean, empty when there is none (−1).</summary>
    private static void OptionalMember(StatsTextWriter text, string key, float value)
    {
        Key(text, key);
        if (value != -1f)
            text.Float(value);
    }

    /// <summary>A date, empty while it is not set.</summary>
    private static void DateMember(StatsTextWriter text, string key, DateTime value)
    {
        Key(text, key);
        if (value != DateTime.MinValue)
            text.Date(AsUtc(value));
    }

    /// <summary>A UTC date in the statistics format; empty for a date not set yet.</summary>
    public static string Date(DateTime value) =>
        value == DateTime.MinValue ? "" : AsUtc(value).ToString(Conf.DATE_FORMAT, CultureInfo.InvariantCulture);

    // Recorded dates are UTC; one read back without its kind must not be shifted by the machine's time zone.
    private static DateTime AsUtc(DateTime value) => value.Kind switch
    {
        DateTimeKind.Utc => value,
        DateTimeKind.Local => value.ToUniversalTime(),
        _ => DateTime.SpecifyKind(value, DateTimeKind.Utc),
    };
}
