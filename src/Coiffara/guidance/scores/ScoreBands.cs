namespace Coiffara.Guidance;

/// <summary>
/// The verdicts of a finished session: the percentage shown, the band it falls in, and the completion line.
/// The band names say what the verdict text covers; the bounds are those of the integer percentage.
/// </summary>
public static class ScoreBands
{
    /// <summary>A session with less than this share of its expected cuts made gets no score, only a nudge.</summary>
    public const float MIN_COMPLETION = 0.75f;

    private static readonly (int Lowest, string Key)[] Bands =
    [
        (99, "finalisationScreen.score.100"),
        (96, "finalisationScreen.score.97to99"),
        (93, "finalisationScreen.score.94to96"),
        (90, "finalisationScreen.score.91to93"),
        (80, "finalisationScreen.score.81to90"),
        (70, "finalisationScreen.score.71to80"),
        (60, "finalisationScreen.score.61to70"),
        (50, "finalisationScreen.score.51to60"),
        (40, "finalisationScreen.score.41to50"),
        (30, "finalisationScreen.score.31to40"),
    ];

    /// <summary>Every band's text key, lowest first (for the string tables' checks).</summary>
    public static IEnumerable<string> AllKeys()
    {
        yield return "finalisationScreen.score.0to30";
        for (var i = Bands.Length - 1; i >= 0; i--)
            yield return Bands[i].Key;
    }

    /// <summary>The text key of the band of percentage <paramref name="percent"/>.</summary>
    public static string BandKey(int percent)
    {
        foreach (var (lowest, key) in Bands)
        {
            if (percent >= lowest)
                return key;
        }

        return "finalisationScreen.score.0to30";
    }

    /// <summary>A session's average as a whole percentage: 0 for none (−1), else rounded to nearest (half away from zero).</summary>
    public static int SessionPercent(float average) =>
        average == -1f ? 0 : (int)Math.Round(average * 100d, MidpointRounding.AwayFromZero);

    /// <summary>The completion as a whole percentage; 0 when no cut was expected (−1).</summary>
    public static int CompletionPercent(float completion) =>
        completion == -1f ? 0 : (int)Math.Round(completion * 100d, MidpointRounding.AwayFromZero);

    /// <summary>
    /// The percentage popped up after one cut: 0 when it rounds to 0, else rounded up, so any cut worth something
    /// shows at least 1 %.
    /// </summary>
    public static int CutPercent(float score)
    {
        var hundredths = score * 100d;
        return Math.Round(hundredths, MidpointRounding.AwayFromZero) == 0d ? 0 : (int)Math.Ceiling(hundredths - 1e-4);
    }

    /// <summary>The position on the score gradient: the average, kept within [0, 1] so extra cuts cannot pass the top colour.</summary>
    public static float GradientPosition(float average) => Math.Clamp(average, 0f, 1f);

    /// <summary>Whether the session made enough of its expected cuts to be scored.</summary>
    public static bool IsScored(float completion) => completion >= MIN_COMPLETION;
}
