using System.Globalization;
using System.Numerics;
using Coiffara.Engine.UI;
using Coiffara.Guidance;

namespace Coiffara.Screens.Finalisation;

/// <summary>
/// The percentage popped up after each cut: it grows in with a little overshoot, holds, and fades away, coloured by
/// the score. Attach it to the label that shows the number.
/// </summary>
public sealed class ScoreBehavior : WidgetBehaviour
{
    /// <summary>Seconds to grow in, to stay, and to fade out.</summary>
    public const float GROW_SECONDS = 0.25f;
    public const float HOLD_SECONDS = 1.6f;
    public const float FADE_SECONDS = 0.5f;

    private float age = -1f;

    /// <summary>The label showing the number (the widget attached to, unless set).</summary>
    public Label? text;

    /// <summary>The colour of the number over the score.</summary>
    public ScoreGradient gradient = ScoreGradient.Default;

    /// <summary>Whether the pop-up is playing.</summary>
    public bool IsPlaying => age >= 0f;

    /// <summary>The number shown by the last <see cref="PlayScore"/>.</summary>
    public int Shown { get; private set; }

    protected override void OnAttached()
    {
        text ??= Widget as Label;
        Widget.SetActive(false);
    }

    /// <summary>Shows a cut's score (the mean of its accuracies): any cut worth something shows at least 1 %.</summary>
    public void PlayScore(float score)
    {
        Shown = ScoreBands.CutPercent(score);
        if (text is not null)
        {
            text.Text = Shown.ToString(CultureInfo.InvariantCulture) + "%";
            text.Color = gradient.Evaluate(ScoreBands.GradientPosition(score));
        }
        age = 0f;
        Widget.Alpha = 0f;
        Widget.Scale = new Vector2(0.6f);
        Widget.SetActive(true);
    }

    protected override void Update(float deltaSeconds)
    {
        if (age < 0f)
            return;
        age += deltaSeconds;
        if (age >= GROW_SECONDS + HOLD_SECONDS + FADE_SECONDS)
        {
            age = -1f;
            Widget.SetActive(false);
            return;
        }

        var grow = Math.Clamp(age / GROW_SECONDS, 0f, 1f);
        // A quick overshoot (up to about 1.1) before settling: the number lands rather than appears.
        var scale = 0.6f + (0.4f * grow) + (0.35f * MathF.Sin(grow * MathF.PI) * (1f - grow));
        Widget.Scale = new Vector2(scale);
        var fading = age - GROW_SECONDS - HOLD_SECONDS;
        Widget.Alpha = fading > 0f ? 1f - (fading / FADE_SECONDS) : grow;
    }
}
