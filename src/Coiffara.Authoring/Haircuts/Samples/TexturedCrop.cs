using System.Numerics;
using Coiffara.Authoring.Heads;

namespace Coiffara.Authoring.Haircuts.Samples;

/// <summary>
/// A men's textured scissor crop: a horseshoe parting along the parietal ridge separates the back and sides,
/// cut scissors over comb, from the crown and the top. The crown is the stationary guide, cut over hair lifted
/// straight up; the top is lifted straight up over the middle of the head and cut to the guide's length, then
/// point cut held the same way, so the texture leaves the shape as it was cut, and is worn pushed forward.
/// </summary>
internal static class TexturedCrop
{
    /// <summary>Where the crown guide is cut, lifted straight up off the crown (the comb's place in the scenario).</summary>
    private static readonly Vector3 CrownCut = new(0f, 13f, -6.5f);

    /// <summary>
    /// Where the top is cut, lifted straight up over the middle of the head. The top's roots that lie farther
    /// from it than the guide's length (the front hairline, the temples) are not in the comb's reach and keep it.
    /// </summary>
    private static readonly Vector3 TopCut = new(0f, 13f, 3f);

    private static float Az(Vector3 p) => ScalpPatches.Azimuth(p);

    public static HaircutGeometry Geometry { get; } = new(
        "crop-textured",
        HeadShape.Male,
        [
            .. HorseshoeSections.BelowTheParting,
            new("crown", p => p.Y >= 4f && MathF.Abs(Az(p)) >= 110f),
            new("top", p => (p.Y >= 4f && MathF.Abs(Az(p)) < 110f) || (p.Y < 4f && MathF.Abs(Az(p)) < 35f)),
        ],
        [
            ("nm_step1", ["back", "side_left", "side_right", "crown", "top"]),
            ("nm_step2", ["side_left", "side_right", "crown", "top"]),
            ("nm_step3", ["side_right", "crown", "top"]),
            ("nm_step4", ["crown", "top"]),
            ("nm_step5", ["top"]),
        ],
        [
            new("cl_nape", -5.5f, 128f, 232f, 0.9f),
            new("cl_back", -1f, 118f, 242f, 1.5f),
            new("cl_left", -1.5f, 35f, 128f, 1.2f),
            new("cl_right", -1.5f, -128f, -35f, 1.2f),
        ])
    {
        Style = HairStyle.TexturedCrop,
        // From behind the men's short cuts look alike (the hair lies flat down the back either way); the side shows
        // what tells them apart, the outline over the ear and how the top lies.
        StoreViews = Pictures.PlaybackPictures.StoreViews.FromTheSide,
        HeldAt = new Dictionary<string, string> { ["side_left"] = "angle_comb", ["side_right"] = "angle_comb", ["top"] = "angle_90" },
        TextPrefix = "crop",
        DisplayName = "Textured crop",
        ShapedLines =
        [
            ("cl_crown", SampleLines.Straight(CrownCut - new Vector3(4f, 0f, 0f), CrownCut + new Vector3(4f, 0f, 0f))),
            ("cl_top", SampleLines.Straight(TopCut - new Vector3(4f, 0f, 0f), TopCut + new Vector3(4f, 0f, 0f))),
        ],
    };
}
