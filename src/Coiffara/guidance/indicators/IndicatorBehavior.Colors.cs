using Coiffara.Geometry;

namespace Coiffara.Guidance;

// The colour rule shared by every kind, kept pure so it can be checked and measured on its own.
public abstract partial class IndicatorBehavior
{
    /// <summary>
    /// The colour of a picture faced by <paramref name="coeff"/> when the user's correctness is
    /// <paramref name="correctness"/>: invisible up to the display threshold, then faded in while turning from
    /// <paramref name="from"/> to <paramref name="to"/> above the correctness threshold.
    /// </summary>
    public static DColor SpriteColor(float coeff, float correctness, float displayThreshold, float correctnessThreshold, DColor from, DColor to)
    {
        if (coeff <= displayThreshold)
            return Indicator.inactiveColor;
        var fade = Smooth(InverseLerp(displayThreshold, 1f, coeff));
        var turn = Smooth(InverseLerp(correctnessThreshold, 1f, correctness));
        return DColor.Lerp(Indicator.inactiveColor, DColor.Lerp(from, to, turn), fade);
    }

    /// <summary>
    /// (v − lo) / (hi − lo) clamped to [0, 1]. Thresholds come from content and may be 1: with lo = hi the ratio is
    /// undefined, and the rule becomes a step, full once <paramref name="v"/> reaches the threshold.
    /// </summary>
    public static float InverseLerp(float lo, float hi, float v)
    {
        var span = hi - lo;
        if (span == 0f)
            return v >= hi ? 1f : 0f;
        var t = (v - lo) / span;
        return float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
    }

    /// <summary>3t² − 2t³ with t clamped to [0, 1].</summary>
    public static float Smooth(float t)
    {
        var u = Math.Clamp(t, 0f, 1f);
        return u * u * (3f - (2f * u));
    }
}
