using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Scenario;
using Coiffara.Hair;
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

    /// <summary>
    /// The share of its length a frozen strand that does not hang may stand off the head (its tip, or twice its
    /// middle, beyond the locks lying beneath it). A lock frozen on the comb at an elevation stands off half its length.
    /// </summary>
    private const float MAX_STAND_OFF = 0.2f;

    /// <summary>
    /// The share of a frozen lock's particles that may lie inside the head deeper than the collision offset: a few
    /// of those hanging over an ear, whose rim the hair's collision test can miss.
    /// </summary>
    private const float MAX_INSIDE_SHARE = 0.05f;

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
                held[h.StepIndex] = Viewer.WeftControllers.OfType<HairWeftControllerAPI>().Any(c => c.IsHolded);
            return !Viewer.IsOpen;
        }, maxFrames: 60 * 60 * 8), $"{haircut} did not play to its end");

        Assert.NotEmpty(held);
        var empty = held.Where(cut => !cut.Value).Select(cut => cut.Key).ToList();
        Assert.True(empty.Count == 0, $"{haircut}'s comb holds no hair when the scissors cut in steps {string.Join(", ", empty)}");
    }

    [Theory]
    [MemberData(nameof(Haircuts))]
    public void Every_lock_is_frozen_lying_on_the_head_where_it_fell(string haircut)
    {
        var locks = FrozenLocks(haircut, SBSViewer.Modes.Tuto);
        Assert.NotEmpty(locks);
        // A lock frozen where the comb held it, or before it had fallen, stands off the head at the comb's angle:
        // its strands that do not hang have their tips and middles several centimetres off the head.
        var standing = locks.Where(fallen => fallen.StandOff > MAX_STAND_OFF).ToList();
        Assert.True(standing.Count == 0, $"{haircut} freezes locks standing off the head: {string.Join("; ", standing)}");
        // A strand the comb laid out through the skull, let go, fell on inside the head: the crown was bare.
        var inside = locks.Where(fallen => fallen.InsideShare > MAX_INSIDE_SHARE).ToList();
        Assert.True(inside.Count == 0, $"{haircut} freezes locks inside the head: {string.Join("; ", inside)}");
    }

    /// <summary>
    /// Plays <paramref name="haircut"/> with autoplay, measuring each lock in the frame it is frozen (later, the
    /// controller may already hold the next step's lock).
    /// </summary>
    private List<FallenLock> FrozenLocks(string haircut, SBSViewer.Modes mode)
    {
        // The hair's collision world is the process's: a viewer scene built since by another test took it over.
        HairCollisions.World = Session.Host.Scene.Physics;
        Session.Open(new PlaybackRequest(SamplePackages.PathOf(haircut), mode, "EN", Autoplay: true, CutOffset: 0f));
        var locks = new List<FallenLock>();
        var seen = new HashSet<FreezeAnimation>();
        FreezeAnimation? waiting = null;
        Assert.True(Session.RunUntil(() =>
        {
            if (Viewer.Haircut is not { StepIndex: >= 0 } h)
                return !Viewer.IsOpen;
            if (waiting is { Done: true } frozen && seen.Add(frozen)
                && frozen.hairAnim?.HairWeftControllerAPI is HairWeftControllerAPI { Weft: not null } hair)
                locks.Add(FallenLock.Measure(frozen.hairAnim.Target?.GameObject?.Name ?? "?", h.StepIndex, hair, HairCollisions.World!));
            if (h.CurrentStep?.CurrentAnimation is FreezeAnimation { Done: false } current)
                waiting = current;
            return !Viewer.IsOpen;
        }, maxFrames: 60 * 60 * 8), $"{haircut} did not play to its end");
        return locks;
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
