using Coiffara.Authoring.Heads;

namespace Coiffara.Authoring.Haircuts;

/// <summary>The sample catalogue's haircuts and how each is sectioned and cut.</summary>
internal static class SampleHaircuts
{
    /// <summary>A jaw-length one-length bob with a centre parting (scenario written by hand in content/).</summary>
    public static HaircutGeometry OneLengthBob { get; } = new(
        "bob-classic", HeadShape.Female, Samples.PartedSections.Plan(HairStyle.OneLengthBob.PartingX), Samples.PartedSections.PinnedInOrder,
        [
            new("cl_nape", -9.5f, 128f, 232f, 1.0f),
            new("cl_back", -9.5f, 118f, 242f, 1.8f),
            new("cl_left", -9.5f, 35f, 128f, 2.0f),
            new("cl_right", -9.5f, -128f, -35f, 2.0f),
            new("cl_perimeter", -9.5f, 35f, 325f, 2.3f),
        ])
    {
        HeldAt = new Dictionary<string, string> { ["back"] = "angle_zero", ["crown"] = "angle_zero", ["side_left"] = "angle_zero", ["side_right"] = "angle_zero", ["top_left"] = "angle_zero", ["top_right"] = "angle_zero" },
    };

    // The other samples, each with its hand-written scenario in content/haircuts/{id}/, live in Samples/.
    public static IReadOnlyList<HaircutGeometry> All { get; } = [OneLengthBob, Samples.GraduatedBob.Geometry, Samples.LongLayers.Geometry, Samples.Taper.Geometry, Samples.Pixie.Geometry, Samples.TexturedCrop.Geometry];
}
