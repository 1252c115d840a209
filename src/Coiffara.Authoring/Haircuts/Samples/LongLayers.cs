using System.Numerics;
using Coiffara.Authoring.Heads;

namespace Coiffara.Authoring.Haircuts.Samples;

/// <summary>
/// Long layers: a collarbone perimeter around nape, back and sides, and on top a mohican strip (the
/// stationary guide, lifted straight up and cut across) with the rest of the top on either side of it.
/// </summary>
internal static class LongLayers
{
    /// <summary>The front rises slightly to frame the face, in centimetres per degree of azimuth.</summary>
    private const float FACE_FRAME = 0.01f;

    /// <summary>Height where the hair held straight up over the top is cut.</summary>
    private const float GUIDE_HEIGHT = 24f;

    private static float Az(Vector3 p) => ScalpPatches.Azimuth(p);

    private static bool Top(Vector3 p) => p.Y >= 4f || MathF.Abs(Az(p)) < 30f;

    public static HaircutGeometry Geometry { get; } = new(
        "long-layers",
        HeadShape.Female,
        [
            new("nape", p => MathF.Abs(Az(p)) >= 125f && p.Y < -2f),
            new("back", p => MathF.Abs(Az(p)) >= 125f && p.Y >= -2f && p.Y < 4f),
            new("side_left", p => p.Y < 4f && Az(p) is >= 30f and < 125f),
            new("side_right", p => p.Y < 4f && Az(p) is > -125f and <= -30f),
            new("top_guide", p => Top(p) && MathF.Abs(p.X) < 3f),
            new("top_left", p => Top(p) && p.X >= 3f),
            new("top_right", p => Top(p) && p.X <= -3f),
        ],
        [
            ("nm_step1", ["back", "side_left", "side_right", "top_guide", "top_left", "top_right"]),
            ("nm_step2", ["side_left", "side_right", "top_guide", "top_left", "top_right"]),
            ("nm_step3", ["side_right", "top_guide", "top_left", "top_right"]),
            ("nm_step4", ["top_guide", "top_left", "top_right"]),
            ("nm_step5", ["top_left", "top_right"]),
            ("nm_step6", ["top_right"]),
        ],
        [
            new("cl_back", -16f, 118f, 242f, 2.0f, FACE_FRAME),
            new("cl_left", -16f, 30f, 128f, 2.2f, FACE_FRAME),
            new("cl_right", -16f, -128f, -30f, 2.2f, FACE_FRAME),
            new("cl_perimeter", -16f, 30f, 330f, 2.4f, FACE_FRAME),
        ])
    {
        Style = HairStyle.LongLayers,
        HeldAt = new Dictionary<string, string> { ["back"] = "angle_zero", ["side_left"] = "angle_zero", ["side_right"] = "angle_zero", ["top_left"] = "angle_90", ["top_right"] = "angle_90" },
        OverDirected = new HashSet<string> { "top_left", "top_right" },
        TextPrefix = "layers",
        DisplayName = "Long layers",
        ShapedLines = [("cl_guide", SampleLines.Straight(new(0f, GUIDE_HEIGHT, -7f), new(0f, GUIDE_HEIGHT, 8f)))],
    };
}
