using Coiffara.Engine.UI;

namespace Coiffara.Screens.Details;

/// <summary>Makes a progress bar sweep back and forth while something of unknown length loads.</summary>
public sealed class BusyPulse : WidgetBehaviour
{
    private float time;

    /// <inheritdoc />
    protected override void Update(float deltaSeconds)
    {
        if (Widget is not ProgressBar bar)
            return;
        time += deltaSeconds;
        // A triangle wave of 1.2 s between 10 % and 90 %.
        var phase = time / 1.2f % 1f;
        bar.Value = 0.1f + 0.8f * (phase < 0.5f ? phase * 2f : 2f - phase * 2f);
    }
}
