using System.Numerics;

namespace Coiffara.Authoring.Haircuts.Samples;

/// <summary>
/// The men's cuts' sections below a horseshoe parting along the parietal ridge (4 cm above the ears' level): the nape
/// below the occipital bone, the back above it, and the two sides from the temples to behind the ears.
/// </summary>
internal static class HorseshoeSections
{
    /// <summary>Height of the horseshoe parting.</summary>
    public const float PARTING_HEIGHT = 4f;

    private static float Az(Vector3 p) => ScalpPatches.Azimuth(p);

    public static IReadOnlyList<SeparationPlan> BelowTheParting { get; } =
    [
        new("nape", p => MathF.Abs(Az(p)) >= 125f && p.Y < -3f),
        new("back", p => MathF.Abs(Az(p)) >= 125f && p.Y >= -3f && p.Y < PARTING_HEIGHT),
        new("side_left", p => p.Y < PARTING_HEIGHT && Az(p) is >= 35f and < 125f),
        new("side_right", p => p.Y < PARTING_HEIGHT && Az(p) is > -125f and <= -35f),
    ];
}
