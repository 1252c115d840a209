using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Scenario;
using Coiffara.Scenario.Animations;

namespace Coiffara.Desktop.Tests.Viewer;

/// <summary>
/// How each sample haircut is left once its last step is over: the hair the student has cut, released from the
/// comb and fallen into place, not locks standing where the comb held them for their cut.
/// </summary>
[Collection(PlaybackCollection.NAME)]
public sealed class FinishedCutTests(PlaybackSessionFixture fixture) : IDisposable
{
    /// <summary>
    /// How far a fallen lock may rise above the top of its own section's scalp: the hair's offset from the scalp
    /// and the thickness of the locks lying beneath it. A lock held up at elevation rises several times this.
    /// </summary>
    private const float FALLEN_MARGIN = 2.5f;

    private PlaybackSession Session => fixture.Session;

    private SBSViewer Viewer => Session.Viewer;

    public void Dispose()
    {
        if (Viewer.IsOpen)
            Viewer.OnBackButtonClick();
    }

    public static TheoryData<string> Haircuts => [.. SamplePackages.Haircuts];

    [Theory]
    [MemberData(nameof(Haircuts))]
    public void The_last_step_leaves_every_section_fallen_into_place(string haircut)
    {
        Session.Open(new PlaybackRequest(SamplePackages.PathOf(haircut), SBSViewer.Modes.Tuto, "EN", Autoplay: true, CutOffset: 0f));
        Assert.True(
            Session.RunUntil(() => Viewer.Haircut is { StepCount: > 1 } h && h.StepIndex == h.StepCount - 1, maxFrames: 60 * 60 * 8),
            $"{haircut} did not reach its last step");
        // The autoplay would press done as soon as the step is over, closing the haircut: the step plays on its own.
        foreach (var autoplay in Session.Host.Scene.FindComponents<ViewerAutoplay>(includeInactive: true))
            autoplay.Enabled = false;
        Assert.True(Session.RunUntil(() => Viewer.Haircut!.IsStepOver() && !Viewer.Lerping), $"{haircut}'s last step did not end");

        var scalpTops = ScalpTops(Viewer.Haircut!);
        var frozen = Viewer.Haircut!.Scenario.SelectMany(step => step.FrozenWefts).Where(copy => copy.ActiveInHierarchy).ToList();
        Assert.NotEmpty(frozen);
        var raised = new List<string>();
        foreach (var copy in frozen)
        {
            Assert.True(scalpTops.TryGetValue(copy.Name, out var scalpTop), $"{haircut}: frozen copy '{copy.Name}' names no section");
            var hairTop = HighestPoint(copy);
            if (hairTop > scalpTop + FALLEN_MARGIN)
                raised.Add($"{copy.Name} rises to {hairTop:0.0} over a scalp topping at {scalpTop:0.0}");
        }
        Assert.True(raised.Count == 0, $"{haircut} ends with locks held up: {string.Join("; ", raised)}");
    }

    [Theory]
    [MemberData(nameof(Haircuts))]
    public void Every_tutorial_cut_finds_its_lock_in_the_comb(string haircut)
    {
        // A comb that arrives from too far off takes none of the lock: the scissors then cut nothing and the
        // section hangs at its grown length.
        Session.Open(new PlaybackRequest(SamplePackages.PathOf(haircut), SBSViewer.Modes.Tuto, "EN", Autoplay: true, CutOffset: 0f));
        var held = new SortedDictionary<int, bool>();
        Assert.True(Session.RunUntil(() =>
        {
            if (Viewer.Haircut is { StepIndex: >= 0, CurrentStep.CurrentAnimation: CutAnimation } h && !held.ContainsKey(h.StepIndex))
                held[h.StepIndex] = Viewer.WeftControllers.OfType<Hair.HairWeftControllerAPI>().Any(c => c.IsHolded);
            return !Viewer.IsOpen;
        }, maxFrames: 60 * 60 * 8), $"{haircut} did not play to its end");

        Assert.NotEmpty(held);
        var empty = held.Where(cut => !cut.Value).Select(cut => cut.Key).ToList();
        Assert.True(empty.Count == 0, $"{haircut}'s comb holds no hair when the scissors cut in steps {string.Join(", ", empty)}");
    }

    // The highest point of each section's own scalp patch, by the name its frozen copies carry.
    private static Dictionary<string, float> ScalpTops(Haircut haircut)
    {
        var tops = new Dictionary<string, float>();
        foreach (var separation in haircut.Scenario.SelectMany(step => step.Separations).Distinct())
        {
            if (separation.GameObject is { } patch)
                tops[patch.Name] = HighestPoint(patch);
        }
        return tops;
    }

    private static float HighestPoint(SceneObject placed)
    {
        var renderer = placed.GetComponent<MeshRenderer>();
        Assert.True(renderer is { Mesh.VertexCount: > 0 }, $"'{placed.Name}' has nothing to draw");
        var toWorld = placed.LocalToWorld;
        var top = float.NegativeInfinity;
        foreach (var vertex in renderer!.Mesh!.Vertices)
            top = MathF.Max(top, Vector3.Transform(vertex, toWorld).Y);
        return top;
    }
}
