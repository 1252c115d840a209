using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Hair;
using Coiffara.Scenario;

namespace Coiffara.Desktop.Tests.Viewer;

/// <summary>
/// The two men's cuts played through the tutorial: each is left as its own haircut. The back and sides are short,
/// the top is longer than them, and the top lies the way the style wears it: swept over from the side parting on the
/// taper, pushed forward onto the forehead on the crop.
/// </summary>
[Collection(PlaybackCollection.NAME)]
public sealed class ShortHaircutShapeTests(PlaybackSessionFixture fixture)
{
    private static readonly string[] BackAndSides = ["nape", "back", "side_left", "side_right"];

    /// <summary>How far the top's hair must lie, on average, from its own roots along the style's direction (cm).</summary>
    private const float LIES_OVER = 1f;

    public static TheoryData<string, float, string> Styles => new()
    {
        // haircut, longest strand left on the back and sides (cm), the way the top is worn
        { "taper-classic", 4.5f, "over to the right" },
        { "crop-textured", 6f, "forward" },
    };

    [Theory]
    [MemberData(nameof(Styles))]
    public void The_back_and_sides_are_short_and_the_top_lies_the_way_the_style_wears_it(string haircut, float longestOnTheSides, string worn)
    {
        var session = fixture.Session;
        session.Open(new PlaybackRequest(SamplePackages.PathOf(haircut), SBSViewer.Modes.Tuto, "EN", Autoplay: true, CutOffset: 0f));
        var viewer = session.Viewer;
        // Each section's strands as its last lock left them: a section cut again (the outline, the texture) counts as re-cut.
        var lengths = new Dictionary<string, float[]>();
        var roots = new Dictionary<string, Vector3>();
        Assert.True(session.RunUntil(() =>
        {
            if (viewer.Haircut is { StepIndex: >= 0 } playing
                && HairWeftControllerAPI.LatestLock(viewer.WeftControllers) is { IsCut: true, Weft: { } weft }
                && playing.CurrentStep?.Separations.FirstOrDefault()?.GameObject?.Name is { } section)
            {
                lengths[section] = [.. weft.Strands.Select(strand => strand.Length)];
                roots[section] = Mean(weft.Strands.Select(strand => new Vector3(strand.RootPosition.x, strand.RootPosition.y, strand.RootPosition.z)));
            }
            return viewer.Haircut is { StepCount: > 1 } h && h.StepIndex == h.StepCount - 1;
        }, maxFrames: 60 * 60 * 8), $"{haircut} did not reach its last step");
        foreach (var autoplay in session.Host.Scene.FindComponents<ViewerAutoplay>(includeInactive: true))
            autoplay.Enabled = false;
        Assert.True(session.RunUntil(() => viewer.Haircut!.IsStepOver() && !viewer.Lerping), $"{haircut}'s last step did not end");

        foreach (var section in BackAndSides)
        {
            Assert.True(lengths.TryGetValue(section, out var cut), $"{haircut}: no cut of the {section}");
            Assert.True(cut.Max() <= longestOnTheSides + 0.01f, $"{haircut}: the {section} is left {cut.Max():F1} cm long, more than {longestOnTheSides} cm");
        }
        var top = Median(lengths["top"]);
        var sides = BackAndSides.Select(section => Median(lengths[section])).Max();
        Assert.True(top > sides + 1f, $"{haircut}: the top ({top:F1} cm) is not longer than the back and sides ({sides:F1} cm)");

        var frozenTop = viewer.Haircut!.Scenario.SelectMany(step => step.FrozenWefts).Where(copy => copy.ActiveInHierarchy && copy.Name == "top").ToList();
        Assert.NotEmpty(frozenTop);
        var hair = Mean(frozenTop.SelectMany(Vertices));
        var lies = hair - roots["top"];
        var along = worn == "forward" ? lies.Z : -lies.X;
        Assert.True(along > LIES_OVER, $"{haircut}: the top lies {lies:F1} from its roots, not {worn}");
        if (viewer.IsOpen)
            viewer.OnBackButtonClick();
    }

    private static IEnumerable<Vector3> Vertices(SceneObject copy)
    {
        var toWorld = copy.LocalToWorld;
        return copy.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Select(vertex => Vector3.Transform(vertex, toWorld));
    }

    private static Vector3 Mean(IEnumerable<Vector3> points)
    {
        var all = points.ToList();
        return all.Aggregate(Vector3.Zero, (sum, p) => sum + p) / all.Count;
    }

    private static float Median(float[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
