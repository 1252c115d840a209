using Coiffara.Engine.UI;

namespace Coiffara.Screens.Finalisation;

/// <summary>The colour of a score over 0 … 1: red for a miss, amber halfway, green on the guide; positions outside are clamped.</summary>
public sealed class ScoreGradient
{
    private readonly (float At, UiColor Color)[] stops;

    /// <summary>A gradient through <paramref name="stops"/>, in increasing position.</summary>
    public ScoreGradient(params (float At, UiColor Color)[] stops)
    {
        ArgumentNullException.ThrowIfNull(stops);
        if (stops.Length == 0)
            throw new ArgumentException("A gradient needs at least one colour.", nameof(stops));
        this.stops = stops;
    }

    /// <summary>The scores' gradient: the theme's danger red, an amber, the theme's success green.</summary>
    public static ScoreGradient Default { get; } = new(
        (0f, UiColor.FromHex("#B3261E")),
        (0.5f, UiColor.FromHex("#D9822B")),
        (0.8f, UiColor.FromHex("#7A9A2E")),
        (1f, UiColor.FromHex("#2E7D32")));

    /// <summary>The colour at <paramref name="t"/>.</summary>
    public UiColor Evaluate(float t)
    {
        if (float.IsNaN(t) || t <= stops[0].At)
            return stops[0].Color;
        for (var i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].At)
            {
                var (a, b) = (stops[i - 1], stops[i]);
                var share = (t - a.At) / (b.At - a.At);
                return Mix(a.Color, b.Color, share);
            }
        }
        return stops[^1].Color;
    }

    private static UiColor Mix(UiColor a, UiColor b, float t) => new(
        (byte)MathF.Round(a.R + ((b.R - a.R) * t)),
        (byte)MathF.Round(a.G + ((b.G - a.G) * t)),
        (byte)MathF.Round(a.B + ((b.B - a.B) * t)),
        (byte)MathF.Round(a.A + ((b.A - a.A) * t)));
}
