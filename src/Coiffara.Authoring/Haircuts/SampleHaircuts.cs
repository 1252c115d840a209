using System.Numerics;
using Coiffara.Authoring.Heads;

namespace Coiffara.Authoring.Haircuts;

/// <summary>The sample catalogue's haircuts and how each is sectioned and cut.</summary>
internal static class SampleHaircuts
{
    private static float Az(Vector3 p) => ScalpPatches.Azimuth(p);

    /// <summary>
    /// The classic six-section pattern: a centre parting, a horizontal parting from ear to ear over the crown
    /// and one across the occipital bone separate nape, middle back, crown, both sides and the top.
    /// </summary>
    private static readonly SeparationPlan[] SixSections =
    [
        new("nape", p => MathF.Abs(Az(p)) >= 125f && p.Y < -2f),
        new("back", p => MathF.Abs(Az(p)) >= 125f && p.Y >= -2f && p.Y < 4f),
        new("crown", p => p.Y >= 4f && MathF.Abs(Az(p)) >= 90f),
        new("side_left", p => p.Y < 4f && Az(p) is >= 40f and < 125f),
        new("side_right", p => p.Y < 4f && Az(p) is > -125f and <= -40f),
        new("top", p => MathF.Abs(Az(p)) < 90f && (p.Y >= 4f || MathF.Abs(Az(p)) < 40f)),
    ];

    private static readonly (string, string[])[] PinnedInOrder =
    [
        ("nm_step1", ["back", "crown", "side_left", "side_right", "top"]),
        ("nm_step2", ["crown", "side_left", "side_right", "top"]),
        ("nm_step3", ["side_left", "side_right", "top"]),
        ("nm_step4", ["side_right", "top"]),
        ("nm_step5", ["top"]),
    ];

    /// <summary>A chin-length one-length bob with a centre parting (scenario written by hand in content/).</summary>
    public static HaircutGeometry OneLengthBob { get; } = new(
        "bob-classic", HeadShape.Female, SixSections, PinnedInOrder,
        [
            new("cl_nape", -9.5f, 128f, 232f, 1.0f),
            new("cl_back", -9.5f, 118f, 242f, 1.8f),
            new("cl_left", -9.5f, 35f, 128f, 2.0f),
            new("cl_right", -9.5f, -128f, -35f, 2.0f),
            new("cl_perimeter", -9.5f, 35f, 325f, 2.3f),
        ])
    {
        HeldAt = new Dictionary<string, string> { ["back"] = "angle_zero", ["crown"] = "angle_zero", ["side_left"] = "angle_zero", ["side_right"] = "angle_zero", ["top"] = "angle_zero" },
    };

    // The other samples, each with its hand-written scenario in content/haircuts/{id}/, live in Samples/.
    public static IReadOnlyList<HaircutGeometry> All { get; } = [OneLengthBob, Samples.GraduatedBob.Geometry, Samples.LongLayers.Geometry, Samples.Taper.Geometry, Samples.Pixie.Geometry, Samples.TexturedCrop.Geometry];
}
