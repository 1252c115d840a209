using Coiffara.Geometry;

namespace Coiffara.Guidance;

/// <summary>One scored cut of a session: the step it was made in, its rank within the step's visit, its accuracies.</summary>
public readonly record struct SessionCut(int StepIndex, int CutNumber, DVector3 Score)
{
    /// <summary>The cut's score: the mean of its three accuracies.</summary>
    public float Mean => HaircutSessionStepData.CutScore(Score);
}

/// <summary>The cuts of a session most worth working on: the lowest scores, ties in playing order.</summary>
public static class WeakestCuts
{
    /// <summary>How many cuts the finalisation screen lists.</summary>
    public const int COUNT = 3;

    /// <summary>The <paramref name="count"/> lowest-scored cuts of <paramref name="session"/>, lowest first; none without a session.</summary>
    public static IReadOnlyList<SessionCut> Of(HaircutSessionData? session, int count = COUNT)
    {
        if (session is null || count <= 0)
            return [];
        var cuts = new List<SessionCut>();
        foreach (var step in session.steps.Values)
        {
            for (var i = 0; i < step.scores.Count; i++)
                cuts.Add(new SessionCut(step.stepIndex, i + 1, step.scores[i]));
        }
        // OrderBy is stable: equal scores stay in the order they were played.
        return [.. cuts.OrderBy(cut => cut.Mean).Take(count)];
    }
}
