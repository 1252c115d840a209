/*
 * Builds the guides a step can place around the head, each pairing an indicator with its own
 * drawing behaviour. A constructor passes null to the base, then has Create make the named object
 * in the camera's scene, which throws if the camera has none, and stores object and behaviour in
 * the inherited fields. The base setters forward to that behaviour and skip silently while it is
 * null.
 */
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Interaction;

namespace Coiffara.Guidance;

/// <summary>A protractor guide: the standard look, or the scene object named by the custom indicator's id.</summary>
public sealed class AngleIndicator : Indicator
{
    public const string NAME = "AngleIndicator";

    public AngleIndicator(SCamera camera, string? id)
        : base(null)
    {
        var (created, behavior) = Create<AngleIndicatorBehavior>(NAME, camera);
        gameObject = created;
        indicatorBehavior = behavior;
        // An id that matches no object leaves the guide without a look and raises no error.
        if (!string.IsNullOrEmpty(id) && created.Scene?.FindByPath(id) is { } look)
            look.SetParent(created, keepWorldPose: false);
    }
}

public sealed class AngleIndicatorBehavior : IndicatorBehavior;

/// <summary>A double-arrow guide of the length to keep.</summary>
public sealed class LengthIndicator : Indicator
{
    public const string NAME = "LengthIndicator: ";

    public readonly float length;

    public LengthIndicator(float length, SCamera camera)
        : base(null)
    {
        this.length = length;
        // The invariant culture keeps the name independent of the user's locale: 12.5 gives
        // "LengthIndicator: 12.5", not "12,5".
        var (created, behavior) = Create<LengthIndicatorBehavior>(NAME + length.ToString(System.Globalization.CultureInfo.InvariantCulture), camera);
        behavior.targetLength = length;
        gameObject = created;
        indicatorBehavior = behavior;
    }
}

public sealed class LengthIndicatorBehavior : IndicatorBehavior
{
    public float targetLength = 10f;
}

/// <summary>A picture of the line to cut along.</summary>
public sealed class CuttingLineIndicator : Indicator
{
    public const string NAME = "CuttingLineIndicator: ";

    public readonly Texture2D? sprite;

    public CuttingLineIndicator(SCamera camera, Texture2D? sprite)
        : base(null)
    {
        this.sprite = sprite;
        // A null sprite adds nothing, so the name is then the bare prefix.
        var (created, behavior) = Create<CuttingLineIndicatorBehavior>(NAME + sprite?.Name, camera);
        gameObject = created;
        indicatorBehavior = behavior;
    }
}

public sealed class CuttingLineIndicatorBehavior : IndicatorBehavior
{
    public float targetLength = 10f;
}
