using System.Text.Json.Serialization;
using Coiffara.Objects;

namespace Coiffara.Guidance;

/// <summary>The usage record of one haircut: views, time per mode, the server's score and the recorded sessions.</summary>
public sealed class HaircutMetricData
{
    public string haircutId = "";
    public int viewCount;
    public float timeSpentTutorial;
    public float timeSpentPractice;
    public float timeSpentManip;

    /// <summary>The score the content server last returned; −1 = none.</summary>
    public float score = -1f;
    public List<HaircutSessionData> sessions = [];

    /// <summary>For the record reader.</summary>
    [JsonConstructor]
    public HaircutMetricData()
    {
    }

    public HaircutMetricData(string id)
    {
        haircutId = id;
    }

    /// <summary>Appends and returns a new session started now.</summary>
    public HaircutSessionData NewSession(int userId, string haircutId, ViewerMode mode, int expectedCutCount, Func<DateTime>? clock = null)
    {
        var now = (clock ?? MetricsClock.Default)();
        var session = new HaircutSessionData(userId, haircutId, mode, now, expectedCutCount);
        if (clock is not null)
            session.Clock = clock;
        sessions.Add(session);
        return session;
    }

    /// <summary>The mean of the sessions' averages that exist; −1 when none does.</summary>
    public float GetAverageScore()
    {
        var sum = 0f;
        var count = 0;
        foreach (var session in sessions)
        {
            var average = session.GetAverageScore();
            if (average == -1f)
                continue;
            sum += average;
            count++;
        }

        return count == 0 ? -1f : sum / count;
    }
}
