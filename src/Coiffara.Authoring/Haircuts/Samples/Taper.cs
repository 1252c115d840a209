using System.Numerics;
using Coiffara.Authoring.Heads;

namespace Coiffara.Authoring.Haircuts.Samples;

/// <summary>
/// A classic men's scissor taper: a horseshoe parting along the parietal ridge separates the tapered nape,
/// back and sides from the top and crown. The taper's lines sit close to the skin; the top guide is cut over
/// hair lifted straight up; the outline runs along the neckline.
/// </summary>
internal static class Taper
{
    /// <summary>Height where the top, held at 90° from the head, is cut: about four centimetres above the apex.</summary>
    private const float TOP_GUIDE_HEIGHT = 15.5f;

    private static float Az(Vector3 p) => ScalpPatches.Azimuth(p);

    public static HaircutGeometry Geometry { get; } = new(
        "taper-classic",
        HeadShape.Male,
        [
            .. HorseshoeSections.BelowTheParting,
            new("top", p => (p.Y >= 4f && MathF.Abs(Az(p)) < 100f) || (p.Y < 4f && MathF.Abs(Az(p)) < 35f)),
            new("crown", p => p.Y >= 4f && MathF.Abs(Az(p)) >= 100f),
        ],
        [
            ("nm_step1", ["back", "side_left", "side_right", "top", "crown"]),
            ("nm_step2", ["side_left", "side_right", "top", "crown"]),
            ("nm_step3", ["side_right", "top", "crown"]),
            ("nm_step4", ["top", "crown"]),
            ("nm_step5", ["crown"]),
        ],
        [
            new("cl_nape", -5.5f, 128f, 232f, 0.7f),
            new("cl_back", -1f, 118f, 242f, 1.0f),
            new("cl_left", -1.5f, 35f, 128f, 0.8f),
            new("cl_right", -1.5f, -128f, -35f, 0.8f),
            new("cl_crown", 6f, 100f, 260f, 4.5f),
            new("cl_outline", -6.8f, 135f, 225f, 0.3f),
        ])
    {
        Style = HairStyle.Taper,
        // From behind the men's short cuts look alike (the hair lies flat down the back either way); the side shows
        // what tells them apart, the outline over the ear and how the top lies.
        StoreViews = Pictures.PlaybackPictures.StoreViews.FromTheSide,
        HeldAt = new Dictionary<string, string> { ["side_left"] = "angle_comb", ["side_right"] = "angle_comb" },
        TextPrefix = "taper",
        DisplayName = "Classic taper",
        ShapedLines = [("cl_top", SampleLines.Straight(new(0f, TOP_GUIDE_HEIGHT, -5f), new(0f, TOP_GUIDE_HEIGHT, 8f)))],
    };
}
