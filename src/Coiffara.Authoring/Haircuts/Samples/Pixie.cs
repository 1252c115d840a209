using System.Numerics;
using Coiffara.Authoring.Heads;

namespace Coiffara.Authoring.Haircuts.Samples;

/// <summary>
/// A soft pixie: nape, back and sides close to the head, crown and top layered over hair lifted straight up,
/// and a triangular fringe at the front cut on a diagonal, longer on the heavy side (the model's right).
/// </summary>
internal static class Pixie
{
    private static float Az(Vector3 p) => ScalpPatches.Azimuth(p);

    private static bool Fringe(Vector3 p) => MathF.Abs(Az(p)) < 45f && p.Y < 8.5f && p.Z > 0f;

    public static HaircutGeometry Geometry { get; } = new(
        "pixie-soft",
        HeadShape.Female,
        [
            new("nape", p => MathF.Abs(Az(p)) >= 125f && p.Y < -2f),
            new("back", p => MathF.Abs(Az(p)) >= 125f && p.Y >= -2f && p.Y < 4f),
            new("side_left", p => p.Y < 4f && Az(p) is >= 40f and < 125f && !Fringe(p)),
            new("side_right", p => p.Y < 4f && Az(p) is > -125f and <= -40f && !Fringe(p)),
            new("crown", p => p.Y >= 4f && MathF.Abs(Az(p)) >= 100f),
            new("top", p => MathF.Abs(Az(p)) < 100f && (p.Y >= 4f || MathF.Abs(Az(p)) < 40f) && !Fringe(p)),
            new("fringe", Fringe),
        ],
        [
            ("nm_step1", ["back", "side_left", "side_right", "crown", "top", "fringe"]),
            ("nm_step2", ["side_left", "side_right", "crown", "top", "fringe"]),
            ("nm_step3", ["side_right", "crown", "top", "fringe"]),
            ("nm_step4", ["crown", "top", "fringe"]),
            ("nm_step5", ["top", "fringe"]),
            ("nm_step6", ["fringe"]),
        ],
        [
            new("cl_nape", -5f, 128f, 232f, 0.9f),
            new("cl_back", 0f, 118f, 242f, 3.0f),
            new("cl_left", 0.5f, 40f, 128f, 1.0f),
            new("cl_right", 0.5f, -128f, -40f, 1.0f),
        ])
    {
        Style = HairStyle.Pixie,
        HeldAt = new Dictionary<string, string> { ["side_left"] = "angle_zero", ["side_right"] = "angle_zero", ["fringe"] = "angle_zero" },
        OverDirected = new HashSet<string> { "top" },
        TextPrefix = "pixie",
        DisplayName = "Soft pixie",
        ShapedLines =
        [
            ("cl_crown", SampleLines.Straight(new(-4f, 15f, -9f), new(4f, 15f, -9f))),
            ("cl_top", SampleLines.Straight(new(0f, 18f, -3f), new(0f, 18f, 7f))),
            ("cl_fringe", SampleLines.Diagonal(HeadShape.Female, 40f, 6f, -35f, 3f, 1.5f)),
        ],
    };
}
