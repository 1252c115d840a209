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

    private static bool Fringe(Vector3 p) => MathF.Abs(Az(p)) < 45f && p.Y < 9.8f && p.Z > 0f;

    /// <summary>
    /// A side runs up in front of the ear to the temple: hair that grows there is kept as short as the sides, or it
    /// would hang beside the eye at the top's length.
    /// </summary>
    private static bool Side(Vector3 p, float fromDegrees, float toDegrees)
    {
        var az = Az(p);
        return az >= fromDegrees && az < toDegrees && (p.Y < 4f || (MathF.Abs(az) is >= 72f and < 95f && p.Y < 6f)) && !Fringe(p);
    }

    private static bool Top(Vector3 p) =>
        MathF.Abs(Az(p)) < 100f && (p.Y >= 4f || MathF.Abs(Az(p)) < 40f) && !Fringe(p) && !Side(p, 40f, 125f) && !Side(p, -125f, -40f);

    public static HaircutGeometry Geometry { get; } = new(
        "pixie-soft",
        HeadShape.Female,
        [
            new("nape", p => MathF.Abs(Az(p)) >= 125f && p.Y < -2f),
            new("back", p => MathF.Abs(Az(p)) >= 125f && p.Y >= -2f && p.Y < 4f),
            new("side_left", p => Side(p, 40f, 125f)),
            new("side_right", p => Side(p, -125f, -40f)),
            new("crown", p => p.Y >= 4f && MathF.Abs(Az(p)) >= 100f),
            new("top", Top),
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
            ("cl_crown", SampleLines.Straight(new(-4f, 13.8f, -8.2f), new(4f, 13.8f, -8.2f))),
            ("cl_top", SampleLines.Straight(new(0f, 15.5f, -3f), new(0f, 15.5f, 7f))),
            ("cl_fringe", SampleLines.Diagonal(HeadShape.Female, 40f, 6f, -35f, 3f, 1.5f)),
        ],
    };
}
