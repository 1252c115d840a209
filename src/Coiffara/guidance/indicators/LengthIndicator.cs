using System.Globalization;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Interaction;

namespace Coiffara.Guidance;

/// <summary>A double-arrow guide of the length to keep between a point of the head and the comb.</summary>
public sealed class LengthIndicator : Indicator
{
    public const string NAME = "LengthIndicator: ";

    /// <summary>Kept for the records: the look comes from the application's resources.</summary>
    public const string PREFAB_PATH = "Indicators/double_arrow";

    public readonly float length;

    public LengthIndicator(float length, SCamera camera)
        : base(null)
    {
        this.length = length;
        var (created, behavior) = Create<LengthIndicatorBehavior>(NAME + length.ToString(CultureInfo.InvariantCulture), camera);
        behavior.targetLength = length;
        gameObject = created;
        indicatorBehavior = behavior;
        if (PlaceLook(created, IndicatorLooks.LENGTH_INDICATOR) is { } look)
            behavior.AttachLook(look);
    }

    public LengthIndicatorBehavior LengthBehavior => (LengthIndicatorBehavior)indicatorBehavior!;
}
