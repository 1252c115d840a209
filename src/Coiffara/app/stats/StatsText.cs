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
        Key(text, "haircutId", first: true);
        text.Escaped(metric.haircutId);
        Key(text, "viewCount");
        text.Int(metric.viewCount);
        Key(text, "timeSpentTutorial");
        text.Float(metric.timeSpentTutorial);
        Key(text, "timeSpentManip");
        text.Float(metric.timeSpentManip);
        Key(text, "timeSpentPractice");
        text.Float(metric.timeSpentPractice);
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
        Key(text, "id", first: true);
        text.Escaped(session.id);
        Key(text, "userId");
        text.Int(session.userId);
        Key(text, "haircutId");
        text.Escaped(session.haircutId);
        Key(text, "mode");
        text.Escaped(session.mode.ToString());
        Key(text, "startDate");
        WriteDate(text, session.startDate);
        Key(text, "endDate");
        WriteDate(text, session.endDate);
        Key(text, "completed");
        text.Raw(session.completed ? '1' : '0');
        Key(text, "score");
        WriteOptional(text, session.GetAverageScore());
        Key(text, "completion");
        WriteOptional(text, session.GetCompletion());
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
        Key(text, "haircutSessionId", first: true);
        text.Escaped(step.haircutSessionId);
        Key(text, "stepIndex");
        text.Int(step.stepIndex);
        Key(text, "startDate");
        WriteDate(text, step.startDate);
        Key(text, "endDate");
        WriteDate(text, step.endDate);
        Key(text, "score");
        WriteOptional(text, step.GetAverageScore());
        Key(text, "rotationAccuracy");
        WriteOptional(text, step.GetAverageAccuracy(0));
        Key(text, "directionAccuracy");
        WriteOptional(text, step.GetAverageAccuracy(1));
        Key(text, "distanceAccuracy");
        WriteOptional(text, step.GetAverageAccuracy(2));
        text.Raw("\"}");
    }

    /// <summary>Closes the previous value (unless <paramref name="first"/>) and opens this member's: <c>", "key":"</c>.</summary>
    private static void Key(StatsTextWriter text, string key, bool first = false)
    {
        text.Raw(first ? "\"" : "\", \"");
        text.Raw(key);
        text.Raw("\":\"");
    }

    private static void WriteOptional(StatsTextWriter text, float value)
    {
        if (value != -1f)
            text.Float(value);
    }

    private static void WriteDate(StatsTextWriter text, DateTime value)
    {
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
