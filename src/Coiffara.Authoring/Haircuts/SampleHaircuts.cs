using Coiffara.Authoring.Heads;

namespace Coiffara.Authoring.Haircuts;

/// <summary>The sample catalogue's haircuts and how each is sectioned and cut.</summary>
internal static class SampleHaircuts
{
    /// <summary>
    /// A chin-length one-length bob with a centre parting, cut with the head upright: nape section as the
    /// guide, then the middle back, the crown, each side brought to the guide, the top, and a cross-check.
    /// </summary>
    public static HaircutGeometry OneLengthBob { get; } = new(
        "bob-classic",
        HeadShape.Female,
        [
            new("nape", p => Back(p, 125f) && p.Y < -2f),
            new("back", p => Back(p, 125f) && p.Y >= -2f && p.Y < 4f),
            new("crown", p => p.Y >= 4f && MathF.Abs(ScalpPatches.Azimuth(p)) >= 90f),
            new("side_left", p => p.Y < 4f && ScalpPatches.Azimuth(p) is >= 40f and < 125f),
            new("side_right", p => p.Y < 4f && ScalpPatches.Azimuth(p) is > -125f and <= -40f),
            new("top", p => MathF.Abs(ScalpPatches.Azimuth(p)) < 90f && (p.Y >= 4f || MathF.Abs(ScalpPatches.Azimuth(p)) < 40f)),
        ],
        [
            ("nm_step1", ["back", "crown", "side_left", "side_right", "top"]),
            ("nm_step2", ["crown", "side_left", "side_right", "top"]),
            ("nm_step3", ["side_left", "side_right", "top"]),
            ("nm_step4", ["side_right", "top"]),
            ("nm_step5", ["top"]),
        ],
        [
            new("cl_nape", -9.5f, 128f, 232f, 1.0f),
            new("cl_back", -9.5f, 118f, 242f, 1.8f),
            new("cl_left", -9.5f, 35f, 128f, 2.0f),
            new("cl_right", -9.5f, -128f, -35f, 2.0f),
            new("cl_perimeter", -9.5f, 35f, 325f, 2.3f),
        ]);

    public static IReadOnlyList<HaircutGeometry> All { get; } = [OneLengthBob];

    private static bool Back(System.Numerics.Vector3 p, float fromDegrees) => MathF.Abs(ScalpPatches.Azimuth(p)) >= fromDegrees;
}
