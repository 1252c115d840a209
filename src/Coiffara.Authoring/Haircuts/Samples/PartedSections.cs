using System.Numerics;

namespace Coiffara.Authoring.Haircuts.Samples;

/// <summary>The bobs' sectioning: six sections with the top in two halves either side of the parting.</summary>
internal static class PartedSections
{
    private static float Az(Vector3 p) => ScalpPatches.Azimuth(p);

    /// <summary>
    /// The classic sectioning with the top parted: a parting at <paramref name="partingX"/> splits the top in two,
    /// each half falling to its own side; a horizontal parting from ear to ear over the crown and one across the
    /// occipital bone separate nape, middle back, crown and both sides.
    /// </summary>
    public static SeparationPlan[] Plan(float partingX) =>
    [
        new("nape", p => MathF.Abs(Az(p)) >= 125f && p.Y < -2f),
        new("back", p => MathF.Abs(Az(p)) >= 125f && p.Y >= -2f && p.Y < 4f),
        new("crown", p => p.Y >= 4f && MathF.Abs(Az(p)) >= 90f),
        new("side_left", p => p.Y < 4f && Az(p) is >= 40f and < 125f),
        new("side_right", p => p.Y < 4f && Az(p) is > -125f and <= -40f),
        new("top_left", p => IsTop(p) && p.X >= partingX),
        new("top_right", p => IsTop(p) && p.X < partingX),
    ];

    /// <summary>
    /// The top, less the front of the forehead's hairline between the temples: a lock let go hangs straight down
    /// from its roots, and those roots would hang it over the eyes whichever side it was combed to.
    /// </summary>
    private static bool IsTop(Vector3 p) =>
        MathF.Abs(Az(p)) < 90f && (p.Y >= 4f || MathF.Abs(Az(p)) < 40f) && !(p.Z > FOREHEAD_Z && MathF.Abs(p.X) < FOREHEAD_HALF_WIDTH);

    /// <summary>How far forward the scalp lies over the forehead (about 1.5 cm above the hairline) and how wide that stretch is.</summary>
    private const float FOREHEAD_Z = 6.5f, FOREHEAD_HALF_WIDTH = 4.5f;

    /// <summary>The hair pinned up at each step of the parted sectioning: what is still to come, in cutting order.</summary>
    public static readonly (string, string[])[] PinnedInOrder =
    [
        ("nm_step1", ["back", "crown", "side_left", "side_right", "top_left", "top_right"]),
        ("nm_step2", ["crown", "side_left", "side_right", "top_left", "top_right"]),
        ("nm_step3", ["side_left", "side_right", "top_left", "top_right"]),
        ("nm_step4", ["side_right", "top_left", "top_right"]),
        ("nm_step5", ["top_left", "top_right"]),
        ("nm_step6", ["top_right"]),
    ];
}
