/*
 * Blends a colour and an opacity for a time between 0 and 1, keeping the two on separate key lists
 * that may differ in number and times. SetKeys stores sorted lists, and Evaluate clamps the time
 * and scans each list for the first key at or after it, so that order must hold for keys assigned
 * straight to the fields too.
 */
using Coiffara.Geometry;

namespace Coiffara.Scenario;

/// <summary>A colour gradient of colour keys and alpha keys, each evaluated linearly between keys with time clamped to 0..1.</summary>
public sealed class ColorGradient
{
    public List<(float Time, DColor Color)> colorKeys = [(0f, new DColor(1f, 1f, 1f, 1f)), (1f, new DColor(1f, 1f, 1f, 1f))];
    public List<(float Time, float Alpha)> alphaKeys = [(0f, 1f), (1f, 1f)];

    public ColorGradient()
    {
    }

    public ColorGradient(DColor start, DColor end)
    {
        // Only red, green and blue of the two colours count: a start colour with alpha 0 still
        // evaluates to alpha 1.
        SetKeys([(0f, start), (1f, end)], [(0f, 1f), (1f, 1f)]);
    }

    public void SetKeys(List<(float Time, DColor Color)> colors, List<(float Time, float Alpha)> alphas)
    {
        // The sort is stable, so keys with equal times keep their given order: at that time the
        // first one answers, just after it the last.
        colorKeys = [.. colors.OrderBy(k => k.Time)];
        alphaKeys = [.. alphas.OrderBy(k => k.Time)];
    }

    public DColor Evaluate(float time)
    {
        var t = Math.Clamp(time, 0f, 1f);
        var (r, g, b) = EvaluateColor(t);
        return new DColor(r, g, b, EvaluateAlpha(t));
    }

    private (float R, float G, float B) EvaluateColor(float t)
    {
        // An empty list gives white here and full opacity in EvaluateAlpha.
        if (colorKeys.Count == 0)
            return (1f, 1f, 1f);
        if (t <= colorKeys[0].Time)
            return (colorKeys[0].Color.r, colorKeys[0].Color.g, colorKeys[0].Color.b);
        for (var i = 1; i < colorKeys.Count; i++)
        {
            var (t1, c1) = colorKeys[i];
            if (t <= t1)
            {
                var (t0, c0) = colorKeys[i - 1];
                // With keys at 0.2 and 0.6, t = 0.3 gives f = 0.25, a quarter of the way from c0
                // to c1.
                var f = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
                return (c0.r + ((c1.r - c0.r) * f), c0.g + ((c1.g - c0.g) * f), c0.b + ((c1.b - c0.b) * f));
            }
        }
        var last = colorKeys[^1].Color;
        return (last.r, last.g, last.b);
    }

    private float EvaluateAlpha(float t)
    {
        if (alphaKeys.Count == 0)
            return 1f;
        if (t <= alphaKeys[0].Time)
            return alphaKeys[0].Alpha;
        for (var i = 1; i < alphaKeys.Count; i++)
        {
            var (t1, a1) = alphaKeys[i];
            if (t <= t1)
            {
                var (t0, a0) = alphaKeys[i - 1];
                var f = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
                return a0 + ((a1 - a0) * f);
            }
        }
        return alphaKeys[^1].Alpha;
    }
}
