using System.Text.Json.Serialization;
using Coiffara.Geometry;
using Coiffara.Objects;

namespace Coiffara.Guidance;

/// <summary>One viewing of a haircut from its start to its exit: the steps entered and the cuts scored.</summary>
public sealed class HaircutSessionData
{
    public string id = Guid.NewGuid().ToString();
    public int userId = -1;
    public string haircutId = "";
    public ViewerMode mode;
    public DateTime startDate;

    /// <summary>The minimum value while the session runs.</summary>
    public DateTime endDate = DateTime.MinValue;
    public bool completed;

    /// <summary>The steps entered, by step index, in first-entry order.</summary>
    public Dictionary<int, HaircutSessionStepData> steps = [];
    public int expectedCutCount;

    private Func<DateTime> clock = MetricsClock.Default;

    /// <summary>For the record reader.</summary>
    [JsonConstructor]
    public HaircutSessionData()
    {
    }

    public HaircutSessionData(int userId, string haircutId, ViewerMode mode, DateTime startDate, int expectedCutCount)
    {
        this.userId = userId;
        this.haircutId = haircutId;
        this.mode = mode;
        this.startDate = startDate;
        this.expectedCutCount = expectedCutCount;
    }

    /// <summary>The step being played; not part of the stored record.</summary>
    [JsonIgnore]
    public HaircutSessionStepData? currentStep { get; private set; }

    /// <summary>True once <see cref="EndSession"/> ran.</summary>
    [JsonIgnore]
    public bool IsEnded => endDate != DateTime.MinValue;

    /// <summary>Where "now" comes from (tests set a manual clock).</summary>
    [JsonIgnore]
    public Func<DateTime> Clock
    {
        get => clock;
        set => clock = value ?? MetricsClock.Default;
    }

    /// <summary>Ends the current step and starts a fresh record for step <paramref name="stepIndex"/> (earlier scores in it no longer count).</summary>
    public void StepEntered(int stepIndex)
    {
        var now = clock();
        if (currentStep is not null)
            currentStep.endDate = now;
        currentStep = new HaircutSessionStepData(id, stepIndex, now);
        steps[stepIndex] = currentStep;
    }

    /// <summary>Adds a cut's score to the current step; ignored before the first step.</summary>
    public void RegisterScore(DVector3 score) => currentStep?.AddScore(score);

    public void EndSession(bool completed)
    {
        var now = clock();
        if (currentStep is not null)
            currentStep.endDate = now;
        endDate = now;
        this.completed = completed;
    }

    public int GetCutCount()
    {
        var count = 0;
        foreach (var step in steps.Values)
            count += step.GetCutCount();
        return count;
    }

    /// <summary>The total of the cut scores over the expected number of cuts; −1 when no cut is expected. Extra cuts may lift it above 1.</summary>
    public float GetAverageScore()
    {
        if (expectedCutCount == 0)
            return -1f;
        var total = 0f;
        foreach (var step in steps.Values)
            total += step.GetTotalScore();
        return total / expectedCutCount;
    }

    /// <summary>Cuts made over cuts expected; −1 when no cut is expected.</summary>
    public float GetCompletion() => expectedCutCount == 0 ? -1f : GetCutCount() / (float)expectedCutCount;
}
