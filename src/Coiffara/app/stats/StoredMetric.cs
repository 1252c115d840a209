using Coiffara.Scenario;

namespace Coiffara.App.Stats;

/// <summary>
/// One haircut's usage record as "userdata.dat" keeps it and the statistics post sends it: views, time per mode,
/// the server's score and the recorded sessions with their steps. The live records are the metrics' own; these
/// are their stored form, copied in and out.
/// </summary>
public sealed class StoredMetric
{
    public string haircutId = "";
    public int viewCount;
    public float timeSpentTutorial;
    public float timeSpentPractice;
    public float timeSpentManip;
    /// <summary>The score last returned by the server, −1 for none.</summary>
    public float score = -1f;
    public List<StoredSession> sessions = [];
}

/// <summary>One viewing of a haircut, from its start to its exit.</summary>
public sealed class StoredSession
{
    public string id = "";
    public int userId = -1;
    public string haircutId = "";
    public SBSViewer.Modes mode;
    public DateTime startDate;
    /// <summary><see cref="DateTime.MinValue"/> while the session runs.</summary>
    public DateTime endDate = DateTime.MinValue;
    public bool completed;
    public int expectedCutCount;
    /// <summary>The steps entered, in first-entry order.</summary>
    public List<StoredStep> steps = [];

    /// <summary>Whether the session has ended.</summary>
    public bool HasEnded => endDate != DateTime.MinValue;

    /// <summary>Cuts made in all steps.</summary>
    public int GetCutCount()
    {
        var count = 0;
        foreach (var step in steps)
            count += step.scores.Count;
        return count;
    }

    /// <summary>Sum of the steps' cut scores over the expected cuts; −1 without an expected cut.</summary>
    public float GetAverageScore()
    {
        if (expectedCutCount == 0)
            return -1f;
        // Summed in double and rounded once, as these figures were always summed: the posted digits stay the same.
        double total = 0;
        foreach (var step in steps)
            total += step.GetTotalScore();
        return (float)total / expectedCutCount;
    }

    /// <summary>Cuts made over cuts expected; −1 without an expected cut.</summary>
    public float GetCompletion() => expectedCutCount == 0 ? -1f : GetCutCount() / (float)expectedCutCount;
}

/// <summary>One visit of a step within a session, with the scores of its cuts.</summary>
public sealed class StoredStep
{
    public string haircutSessionId = "";
    public int stepIndex;
    public DateTime startDate;
    public DateTime endDate = DateTime.MinValue;
    /// <summary>Each cut's (rotation, direction, distance) accuracy.</summary>
    public List<float[]> scores = [];

    /// <summary>Sum of the cut scores, a cut's score being the mean of its three accuracies.</summary>
    public float GetTotalScore()
    {
        double total = 0;
        foreach (var triple in scores)
            total += (triple[0] + triple[1] + triple[2]) / 3f;
        return (float)total;
    }

    /// <summary>Mean cut score; −1 without a cut.</summary>
    public float GetAverageScore() => scores.Count == 0 ? -1f : GetTotalScore() / scores.Count;

    /// <summary>Mean of one accuracy component (0 rotation, 1 direction, 2 distance); −1 without a cut.</summary>
    public float GetAverageAccuracy(int component)
    {
        if (scores.Count == 0)
            return -1f;
        // Started from the first value, not from zero, as the mean was always taken: a lone −0 stays "-0".
        double total = scores[0][component];
        for (var i = 1; i < scores.Count; i++)
            total += scores[i][component];
        return (float)(total / scores.Count);
    }
}
