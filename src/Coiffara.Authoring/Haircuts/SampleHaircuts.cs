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
        ]);

    // Comb placements and cameras shared by the generated scenarios: behind, on each side, above.
    private static readonly Vector3 CameraBack = new(0f, 2f, -55f);
    private static readonly Vector3 CameraLeft = new(52f, 0f, -12f);
    private static readonly Vector3 CameraRight = new(-52f, 0f, -12f);
    private static readonly Vector3 CameraTop = new(0f, 32f, 42f);

    /// <summary>An A-line graduated bob: short at the nape, falling longer towards the chin, side parting.</summary>
    public static HaircutGeometry GraduatedBob { get; } = new(
        "bob-graduated", HeadShape.Female, SixSections, PinnedInOrder,
        [
            new("cl_nape", -6.5f, 128f, 232f, 1.0f, -0.031f),
            new("cl_back", -6.5f, 118f, 242f, 1.8f, -0.031f),
            new("cl_left", -6.5f, 35f, 128f, 2.0f, -0.031f),
            new("cl_right", -6.5f, -128f, -35f, 2.0f, -0.031f),
        ])
    {
        Style = HairStyle.GraduatedBob,
        TextPrefix = "gbob",
        DisplayName = "Graduated bob",
        Steps =
        [
            new("nape_guide", "nape", "cl_nape", CameraBack, new(0f, -6.5f, -10f), 180f, 0f, 18f, RigPitch: 0.3f),
            new("back_section", "back", "cl_back", CameraBack, new(0f, -6.2f, -11.5f), 180f, 0f, 20f),
            new("crown_section", "crown", null, CameraBack + new Vector3(0f, 10f, 0f), new(0f, -5.8f, -12.5f), 180f, 0f, 24f),
            new("left_side", "side_left", "cl_left", CameraLeft, new(9.5f, -9.5f, -2f), 100f, -0.35f, 22f),
            new("right_side", "side_right", "cl_right", CameraRight, new(-9.5f, -9.5f, -2f), 260f, 0.35f, 22f),
            new("top_section", "top", null, CameraTop, new(0f, -10f, 6f), 0f, 0f, 26f),
        ],
    };

    /// <summary>Long layers: a collarbone-length perimeter with layers cut from a guide on top.</summary>
    public static HaircutGeometry LongLayers { get; } = new(
        "long-layers", HeadShape.Female, SixSections, PinnedInOrder,
        [
            new("cl_perimeter_back", -16f, 118f, 242f, 2.0f),
            new("cl_perimeter_left", -16f, 35f, 128f, 2.2f, 0.02f),
            new("cl_perimeter_right", -16f, -128f, -35f, 2.2f, 0.02f),
            new("cl_layer_guide", 14f, -60f, 60f, 1.0f),
        ])
    {
        Style = HairStyle.LongLayers,
        TextPrefix = "layers",
        DisplayName = "Long layers",
        Steps =
        [
            new("nape_guide", "nape", "cl_perimeter_back", CameraBack, new(0f, -16f, -9f), 180f, 0f, 34f, RigPitch: 0.2f),
            new("back_section", "back", "cl_perimeter_back", CameraBack, new(0f, -16f, -10f), 180f, 0f, 36f),
            new("left_side", "side_left", "cl_perimeter_left", CameraLeft, new(9f, -15f, -1f), 100f, -0.35f, 34f),
            new("right_side", "side_right", "cl_perimeter_right", CameraRight, new(-9f, -15f, -1f), 260f, 0.35f, 34f),
            new("top_guide", "top", "cl_layer_guide", CameraTop, new(0f, 14f, 2f), 0f, 0f, 36f),
            new("crown_layers", "crown", "cl_layer_guide", CameraTop + new Vector3(0f, 0f, -60f), new(0f, 14f, -4f), 180f, 0f, 38f),
        ],
    };

    /// <summary>A men's classic taper: scissors over comb at the back and sides, a longer top with a side parting.</summary>
    public static HaircutGeometry Taper { get; } = new(
        "taper-classic", HeadShape.Male, SixSections, PinnedInOrder,
        [
            new("cl_nape", -6f, 128f, 232f, 0.8f),
            new("cl_back", -1f, 118f, 242f, 1.0f),
            new("cl_left", 0f, 40f, 128f, 0.9f),
            new("cl_right", 0f, -128f, -40f, 0.9f),
            new("cl_top", 10f, -70f, 70f, 1.6f),
        ])
    {
        Style = HairStyle.Taper,
        TextPrefix = "taper",
        DisplayName = "Classic taper",
        Steps =
        [
            new("nape_guide", "nape", "cl_nape", CameraBack, new(0f, -5f, -10.5f), 180f, 0f, 4f, RigPitch: 0.35f),
            new("back_section", "back", "cl_back", CameraBack, new(0f, 0f, -11.5f), 180f, 0f, 5f),
            new("left_side", "side_left", "cl_left", CameraLeft, new(8.8f, 0f, -1f), 95f, -0.3f, 4f),
            new("right_side", "side_right", "cl_right", CameraRight, new(-8.8f, 0f, -1f), 265f, 0.3f, 4f),
            new("crown_section", "crown", null, CameraBack + new Vector3(0f, 14f, 0f), new(0f, 8f, -9f), 180f, 0f, 7f),
            new("top_section", "top", "cl_top", CameraTop, new(0f, 12f, 2f), 0f, 0f, 8f),
        ],
    };

    /// <summary>A soft pixie: close nape and sides, texture on top, a fringe swept to the side.</summary>
    public static HaircutGeometry Pixie { get; } = new(
        "pixie-soft", HeadShape.Female, SixSections, PinnedInOrder,
        [
            new("cl_nape", -5f, 128f, 232f, 0.8f),
            new("cl_left", 0.5f, 40f, 128f, 0.9f),
            new("cl_right", 0.5f, -128f, -40f, 0.9f),
            new("cl_fringe", 5.5f, -40f, 40f, 1.5f),
        ])
    {
        Style = HairStyle.Pixie,
        TextPrefix = "pixie",
        DisplayName = "Soft pixie",
        Steps =
        [
            new("nape_guide", "nape", "cl_nape", CameraBack, new(0f, -4.5f, -10f), 180f, 0f, 5f, RigPitch: 0.35f),
            new("back_section", "back", null, CameraBack, new(0f, 1f, -11.5f), 180f, 0f, 6f),
            new("left_side", "side_left", "cl_left", CameraLeft, new(8.8f, 0.5f, -1f), 95f, -0.3f, 5f),
            new("right_side", "side_right", "cl_right", CameraRight, new(-8.8f, 0.5f, -1f), 265f, 0.3f, 5f),
            new("crown_section", "crown", null, CameraBack + new Vector3(0f, 14f, 0f), new(0f, 9f, -9f), 180f, 0f, 8f),
            new("fringe", "top", "cl_fringe", new(0f, 6f, 58f), new(0f, 5.5f, 10f), 0f, 0f, 10f),
        ],
    };

    public static IReadOnlyList<HaircutGeometry> All { get; } = [OneLengthBob, GraduatedBob, LongLayers, Taper, Pixie];
}
