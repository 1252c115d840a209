using System.Text.Json.Serialization;
using Coiffara.Geometry;

namespace Coiffara.Guidance;

/// <summary>One visit of a step in a viewing session, with the scores of the cuts made during it.</summary>
public sealed class HaircutSessionStepData
{
    public string haircutSessionId = "";
    public int stepIndex;
    public DateTime startDate;
    public DateTime endDate = DateTime.MinValue;
    public List<DVector3> scores = [];

    /// <summary>For the record reader.</summary>
    [JsonConstructor]
    public HaircutSessionStepData()
    {
    }

    public HaircutSessionStepData(string haircutSessionId, int stepIndex, DateTime startDate)
    {
        this.haircutSessionId = haircutSessionId;
        this.stepIndex = stepIndex;
        this.startDate = startDate;
    }

    public void AddScore(DVector3 score) => scores.Add(score);

    public int GetCutCount() => scores.Count;

    /// <summary>The sum of the cut scores (each the mean of its triple); 0 without a cut.</summary>
    public float GetTotalScore()
    {
        var total = 0f;
        foreach (var score in scores)
            total += CutScore(score);
        return total;
    }

    /// <summary>The mean cut score; −1 without a cut.</summary>
    public float GetAverageScore() => scores.Count == 0 ? -1f : GetTotalScore() / scores.Count;

    public float GetAverageRotationAccuracy() => AverageOf(0);

    public float GetAverageDirectionAccuracy() => AverageOf(1);

    public float GetAverageDistanceAccuracy() => AverageOf(2);

    /// <summary>The score of one cut: the mean of rotation, direction and distance accuracy.</summary>
    public static float CutScore(DVector3 score) => (score.x + score.y + score.z) / 3f;

    private float AverageOf(int component)
    {
        if (scores.Count == 0)
            return -1f;
        var sum = 0f;
        foreach (var score in scores)
            sum += component switch { 0 => score.x, 1 => score.y, _ => score.z };
        return sum / scores.Count;
    }
}
