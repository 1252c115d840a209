using Coiffara.Authoring.Heads;

namespace Coiffara.Authoring.Haircuts.Samples;

/// <summary>
/// A graduated A-line bob with a side parting: the classic sections with the top parted over the left eyebrow's
/// peak; the nape guide cut flat on the neck, the back and crown elevated to 45° (so their lines sit further off the
/// head and higher), the sides and both halves of the top cut flat on a line that drops towards the face.
/// </summary>
internal static class GraduatedBob
{
    /// <summary>How much the line drops per degree of azimuth from the back to the face, in centimetres.</summary>
    private const float A_LINE = -0.031f;

    /// <summary>Height of the nape guide: on the neck, just below the nape hairline, so the shortest hair is cut there.</summary>
    private const float NAPE_LINE = -7.5f;

    public static HaircutGeometry Geometry { get; } = new(
        "bob-graduated",
        HeadShape.Female,
        PartedSections.Plan(HairStyle.GraduatedBob.PartingX),
        PartedSections.PinnedInOrder,
        [
            new("cl_nape", NAPE_LINE, 128f, 232f, 1.0f, A_LINE),
            new("cl_back", -3f, 118f, 242f, 3.4f, A_LINE),
            new("cl_crown", -1f, 110f, 250f, 3.6f, A_LINE),
            new("cl_left", -6.5f, 35f, 128f, 2.0f, A_LINE),
            new("cl_right", -6.5f, -128f, -35f, 2.0f, A_LINE),
            new("cl_perimeter", -6.5f, 35f, 325f, 2.3f, A_LINE),
        ])
    {
        Style = HairStyle.GraduatedBob,
        HeldAt = new Dictionary<string, string> { ["side_left"] = "angle_zero", ["side_right"] = "angle_zero", ["top_left"] = "angle_zero", ["top_right"] = "angle_zero" },
        TextPrefix = "gbob",
        DisplayName = "Graduated bob",
    };
}
