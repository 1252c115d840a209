using Coiffara.Geometry;
using Coiffara.Hair;
using Coiffara.Objects;
using Coiffara.Scenario;

namespace Coiffara.Desktop.Tests.Viewer;

/// <summary>
/// The locks as they are cut and frozen, played through on the real packages: in the manipulation mode, with the
/// comb put at the authored pose, each lock is the tutorial's lock, as wide in the middle as at its roots.
/// </summary>
[Collection(PlaybackCollection.NAME)]
public sealed class CutLockShapeTests(PlaybackSessionFixture fixture)
{
    /// <summary>
    /// A cut lock as the step left it: its mean length before and after the cut, and its widths at the roots,
    /// half-way down and on the comb.
    /// </summary>
    private sealed record CutLock(int Step, float Grown, float Length, float RootWidth, float MiddleWidth, float CombWidth, float RootsAlongComb)
    {
        public bool Shortened => Length < Grown - 0.05f;

        public override string ToString() =>
            FormattableString.Invariant($"step {Step}: {Grown:F1} cut to {Length:F1}, {RootWidth:F2} wide at the roots, {MiddleWidth:F2} half-way, {CombWidth:F2} on the comb, the roots {RootsAlongComb:F2} along it");
    }

    /// <summary>Plays <paramref name="haircut"/> in <paramref name="mode"/> with autoplay; each step's cut lock, on the last frame the comb holds it.</summary>
    private SortedDictionary<int, CutLock> CutLocks(string haircut, SBSViewer.Modes mode)
    {
        var session = fixture.Session;
        session.Open(new PlaybackRequest(SamplePackages.PathOf(haircut), mode, "EN", Autoplay: true, CutOffset: 0f));
        var viewer = session.Viewer;
        var locks = new SortedDictionary<int, CutLock>();
        var grown = new Dictionary<HairWeft, float>();
        for (var frame = 0; frame < 30_000 && viewer.IsOpen; frame++)
        {
            session.Host.Step();
            if (viewer.Haircut is not { StepIndex: >= 0 } playing || HairWeftControllerAPI.LatestLock(viewer.WeftControllers) is not { Weft: { } weft } hair)
                continue;
            if (!hair.IsCut)
            {
                grown[weft] = hair.MeanLength;
                continue;
            }
            // The lock as the comb holds it once cut: let go, it falls onto the head.
            if (hair.IsFalling)
                continue;
            locks[playing.StepIndex] = Measure(playing.StepIndex, grown.GetValueOrDefault(weft, float.NaN), hair);
        }
        Assert.True(viewer.Completed, $"{haircut} did not play to its end in {mode}");
        return locks;
    }

    private static CutLock Measure(int step, float grown, HairWeftControllerAPI hair)
    {
        var positions = hair.GetPositions();
        var entries = positions.GetLength(1);
        var goals = hair.Weft!.Strands.Select(strand => strand.GoalOnManipulator).ToArray();
        var axis = (hair._manipulatorObj!.Rotation.ToD() * DVector3.right).normalized;
        var along = Enumerable.Range(0, positions.GetLength(0)).Select(strand => DVector3.Dot(positions[strand, 0], axis)).ToArray();
        return new CutLock(step, grown, hair.MeanLength, Width(positions, 0), Width(positions, entries / 2), Width(goals), along.Max() - along.Min());
    }

    // The largest distance between two strands' points at one entry of their lists.
    private static float Width(DVector3[,] positions, int entry) =>
        Width([.. Enumerable.Range(0, positions.GetLength(0)).Select(strand => positions[strand, entry])]);

    private static float Width(DVector3[] points)
    {
        var width = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            for (var j = i + 1; j < points.Length; j++)
                width = MathF.Max(width, DVector3.Distance(points[i], points[j]));
        }
        return width;
    }

    public static TheoryData<string> Haircuts => [.. SamplePackages.Haircuts];

    [Theory]
    [MemberData(nameof(Haircuts))]
    public void Locks_cut_in_the_manipulation_mode_lie_across_the_comb_and_are_cut_as_the_tutorial_cuts_them(string haircut)
    {
        var tutorial = CutLocks(haircut, SBSViewer.Modes.Tuto);
        var manipulation = CutLocks(haircut, SBSViewer.Modes.Manip);

        Assert.NotEmpty(manipulation);
        foreach (var (step, cut) in manipulation)
        {
            // Spread along the comb as its roots lie along it, not gathered to a point on it...
            Assert.True(cut.CombWidth > 0.8f * cut.RootsAlongComb, $"manipulation, {cut}: gathered on the comb");
            // ...and no narrower half-way than at both ends: strands crossed over to the far side of the comb
            // pinched the lock in the middle like a bow tie.
            Assert.True(cut.MiddleWidth > 0.8f * MathF.Min(cut.RootWidth, cut.CombWidth), $"manipulation, {cut}: pinched");
            // Where the tutorial's comb cuts the same lock, it is the same cut. (Where it does not, the comb put on the
            // lock as a user's comb takes it may still cut: a short lock the tutorial's comb passes out of reach.)
            if (tutorial.GetValueOrDefault(step) is not { Shortened: true } taught)
                continue;
            Assert.True(cut.Shortened, $"manipulation {cut}: not cut, tutorial {taught}");
            Assert.True(MathF.Abs(cut.Length - taught.Length) < 0.5f, $"manipulation {cut}, tutorial {taught}");
            Assert.True(MathF.Abs(cut.MiddleWidth - taught.MiddleWidth) < 0.1f * taught.RootWidth, $"manipulation {cut}, tutorial {taught}");
        }
    }
}
