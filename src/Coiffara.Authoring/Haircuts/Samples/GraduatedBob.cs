using Coiffara.Authoring.Heads;

namespace Coiffara.Authoring.Haircuts.Samples;

/// <summary>
/// A graduated A-line bob with a side parting: the classic six sections; the nape guide cut flat, the back
/// and crown elevated to 45° (so their lines sit further off the head and higher), the sides cut flat on a
/// line that drops towards the face.
/// </summary>
internal static class GraduatedBob
{
    /// <summary>How much the line drops per degree of azimuth from the back to the face, in centimetres.</summary>
    private const float A_LINE = -0.031f;

    private static float Az(System.Numerics.Vector3 p) => ScalpPatches.Azimuth(p);

    public static HaircutGeometry Geometry { get; } = new(
        "bob-graduated",
        HeadShape.Female,
        [
            new("nape", p => MathF.Abs(Az(p)) >= 125f && p.Y < -2f),
            new("back", p => MathF.Abs(Az(p)) >= 125f && p.Y >= -2f && p.Y < 4f),
            new("crown", p => p.Y >= 4f && MathF.Abs(Az(p)) >= 90f),
            new("side_left", p => p.Y < 4f && Az(p) is >= 40f and < 125f),
            new("side_right", p => p.Y < 4f && Az(p) is > -125f and <= -40f),
            new("top", p => MathF.Abs(Az(p)) < 90f && (p.Y >= 4f || MathF.Abs(Az(p)) < 40f)),
        ],
        [
            ("nm_step1", ["back", "crown", "side_left", "side_right", "top"]),
            ("nm_step2", ["crown", "side_left", "side_right", "top"]),
            ("nm_step3", ["side_left", "side_right", "top"]),
            ("nm_step4", ["side_right", "top"]),
            ("nm_step5", ["top"]),
        ],
        [
            new("cl_nape", -6.5f, 128f, 232f, 1.0f, A_LINE),
            new("cl_back", -4f, 118f, 242f, 3.5f, A_LINE),
            new("cl_crown", -0.5f, 110f, 250f, 5.5f, A_LINE),
            new("cl_left", -6.5f, 35f, 128f, 2.0f, A_LINE),
            new("cl_right", -6.5f, -128f, -35f, 2.0f, A_LINE),
            new("cl_perimeter", -6.5f, 35f, 325f, 2.3f, A_LINE),
        ])
    {
        Style = HairStyle.GraduatedBob,
        HeldAt = new Dictionary<string, string> { ["side_left"] = "angle_zero", ["side_right"] = "angle_zero", ["top"] = "angle_zero" },
        TextPrefix = "gbob",
        DisplayName = "Graduated bob",
    };
}
