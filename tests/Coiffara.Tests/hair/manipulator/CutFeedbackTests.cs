/*
 * Checks what happens around a cut: which controller is scored, how often a cut is allowed, the
 * burst of cut ends, and the pulses that guide the comb towards hair cut before. HeldLock supplies
 * the scene with normal and guide hair, and Cutter wires scissors to both and to a Listener that
 * records the calls. Whether a cut is allowed is static state, so tests that cut with the scissors
 * call SetCutAvailable first. For the pulses, RegrownAfterACut prepares the hair and Guide the
 * manipulator, which most often is stepped by hand with chosen times.
 */
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Device;
using Coiffara.Geometry;
using Coiffara.Hair;

namespace Coiffara.Tests.Hair;

[Collection(HairStaticState.NAME)]
public class CutFeedbackTests
{
    /// <summary>
    /// Keeps every score and counts the finished cuts, so a test can tell a refused cut from one
    /// that was carried out.
    /// </summary>
    private sealed class Listener : ICutListener
    {
        public List<DVector3> Scores { get; } = [];

        public int Finished { get; private set; }

        public void RegisterScore(DVector3 accuracy) => Scores.Add(accuracy);

        public void OnFinishCut() => Finished++;
    }

    private static CutDynamicHairStrand Cutter(HeldLock hair, Listener listener)
    {
        var scissors = hair.Host.Scene.Create("Scissors").AddComponent<CutDynamicHairStrand>();
        scissors._hairWeftControllerAPI1 = hair.Hair;
        scissors._hairWeftControllerAPI2 = hair.Guide;
        scissors.sbsViewer = listener;
        return scissors;
    }

    [Fact]
    public void One_cut_per_hair_animation_until_the_cut_is_allowed_again()
    {
        var hair = new HeldLock().Init();
        var listener = new Listener();
        var scissors = Cutter(hair, listener);
        CutDynamicHairStrand.SetCutAvailable();
        hair.Hold(hair.Hair, new Vector3(0f, 16f, 0f));

        scissors.Cut();
        // ToArray takes a snapshot. A lazy query would read the strands again after the second cut
        // and compare the lengths with themselves.
        var lengths = hair.Hair.Weft!.Strands.Select(s => s.Length).ToArray();
        // The comb goes down by 2, so a second cut that went through would shorten the strands;
        // equal lengths therefore show that it was refused.
        hair.Hold(hair.Hair, new Vector3(0f, 14f, 0f));
        scissors.Cut();

        Assert.Single(listener.Scores);
        Assert.Equal(lengths, hair.Hair.Weft.Strands.Select(s => s.Length));
        Assert.All(lengths, length => Assert.True(length < 9f, $"a strand of {length} cm was not cut"));

        CutDynamicHairStrand.SetCutAvailable();
        scissors.Cut();
        Assert.Equal(2, listener.Scores.Count);
        // Allowed again, the same cut at height 14 takes off about 2, hence the margin of more
        // than 1.
        Assert.All(hair.Hair.Weft.Strands.Zip(lengths), pair => Assert.True(pair.First.Length < pair.Second - 1f));
    }

    [Fact]
    public void A_cut_of_the_guide_hair_alone_is_scored_on_the_guide_hair()
    {
        var hair = new HeldLock().Init();
        var listener = new Listener();
        var scissors = Cutter(hair, listener);
        CutDynamicHairStrand.SetCutAvailable();
        // The guide controller stands at x = 4 and the normal one at 0, so the comb at x = 5 is
        // over the guide hair.
        hair.Hold(hair.Guide, new Vector3(5f, 16f, 0f));
        Assert.False(hair.Hair.IsHolded);
        Assert.True(hair.Guide.IsHolded);

        scissors.Cut();

        Assert.Same(hair.Guide, scissors.LastScored);
        Assert.Single(listener.Scores);
        Assert.Same(hair.Hair, CutDynamicHairStrand.ScoredController(hair.Hair, null));
        Assert.Null(CutDynamicHairStrand.ScoredController(null, null));
    }

    [Fact]
    public void With_nothing_held_the_cut_is_scored_on_the_controller_that_has_a_lock()
    {
        // The guide hair alone has grown, far from the comb: nothing is held, the normal hair has no lock.
        var hair = new HeldLock();
        hair.Guide.Init(HairFixtures.Rectangle(2f, 2f, 10f), 0);
        hair.Host.RunFrames(2);
        Assert.Null(hair.Hair.Weft);
        Assert.False(hair.Guide.IsHolded);

        // The same question is asked twice with nothing held: the guide is chosen while the normal
        // hair has no weft, and the normal hair comes first as soon as it has one.
        Assert.Same(hair.Guide, CutDynamicHairStrand.ScoredController(hair.Hair, hair.Guide));
        hair.Hair.Init(HairFixtures.Rectangle(2f, 2f, 10f), 0);
        Assert.Same(hair.Hair, CutDynamicHairStrand.ScoredController(hair.Hair, hair.Guide));
    }

    [Fact]
    public void The_snip_hides_the_comb_and_its_end_reaches_the_viewer()
    {
        var hair = new HeldLock();
        var listener = new Listener();
        var scissors = Cutter(hair, listener);
        var comb = hair.Host.Scene.Create("Comb mesh");
        scissors.combMesh = comb;

        scissors.OnStartCut();
        scissors.OnFinishCut();

        // The comb mesh is still hidden after OnFinishCut, so ending the cut does not show it
        // again.
        Assert.False(comb.ActiveSelf);
        Assert.Equal(1, listener.Finished);
    }

    [Fact]
    public void The_burst_appears_only_for_a_held_lock_and_its_container_goes_when_the_ends_have_flown()
    {
        var hair = new HeldLock().Init();
        var template = new SceneObject("Burst");
        for (var i = 0; i < 3; i++)
            _ = new SceneObject("End" + i, template);
        var scissors = hair.Host.Scene.Create("Scissors", hair.Comb);
        var particles = scissors.AddComponent<CutParticles>();
        particles._cutParticlesPrefab = template;
        particles._hairWefts = [hair.Hair, hair.Guide];

        particles.SpawnCutParticles();
        Assert.Null(particles.LastBurst);

        hair.Hold(hair.Hair, new Vector3(0f, 16f, 0f));
        particles.SpawnCutParticles();
        var burst = particles.LastBurst!;
        // The burst hangs under the scissors' parent, beside the scissors and not below them, but
        // starts at their position.
        Assert.Same(hair.Comb, burst.Parent);
        Assert.Equal(scissors.Position, burst.Position);

        hair.Host.RunFrames(3);
        Assert.False(burst.IsDestroyed);
        // Switching the children off by hand plays the ends having flown; the container must then
        // be gone within two frames.
        foreach (var end in burst.Children)
            end.SetActive(false);
        hair.Host.RunFrames(2);
        Assert.True(burst.IsDestroyed);
    }

    // Stepped by hand at chosen times unless it runs with the frames.
    private static FeedbackManipulator Guide(HeldLock hair, bool dragging, bool withFrames = false)
    {
        var feedback = hair.Comb.AddComponent<FeedbackManipulator>();
        feedback.Enabled = withFrames;
        feedback.hwc = hair.Hair;
        feedback.dragScript = new Drag(dragging);
        feedback.vibrator = new Vibrator();
        return feedback;
    }

    private sealed record Drag(bool Dragging) : IToolDrag;

    // The map keeps the first cut: the new weft grows at the cut lengths, and its strands count as cut before.
    private static HeldLock RegrownAfterACut()
    {
        // The cut at height 15 leaves about 5 of strands rooted at 10. After regrowing, the lock
        // is held at 11, well below the cut ends, so a test can raise the comb towards them.
        var hair = new HeldLock().Init();
        hair.Hold(hair.Hair, new Vector3(0f, 15f, 0f));
        hair.Hair.Cut();
        hair.Hair.Reset();
        hair.Hair.Init(HairFixtures.Rectangle(2f, 2f, 10f), 0);
        hair.Hold(hair.Hair, new Vector3(0f, 11f, 0f));
        return hair;
    }

    [Fact]
    public void Near_the_end_of_hair_cut_before_the_guide_pulses_faster_the_closer_the_comb()
    {
        var hair = RegrownAfterACut();
        var feedback = Guide(hair, dragging: true);
        Assert.False(hair.Hair.IsCut);
        var y = 11f;
        // Raises the comb by quarter units until the shortest strand's end is in range. The limit
        // of 20 stops the search if that never happens, which the assertion after the loop
        // reports.
        while (hair.Hair.DistanceToShortest >= feedback.range && y < 20f)
        {
            y += 0.25f;
            hair.Comb.Position = new Vector3(0f, y, 0f);
            hair.Host.Step();
        }
        var dist = hair.Hair.DistanceToShortest;
        Assert.True(dist < feedback.range, $"the comb never came within range: {dist}");

        feedback.Step(10_000);

        Assert.Equal(1, feedback.PatternsStarted);
        var a = feedback.baseTimeSoundA;
        // The base time falls from 500 at a distance of 0.75 to 100 at 0. A distance of 0.3 gives
        // 100 + 400 × 0.4 = 260, and one unit either way allows for rounding.
        Assert.InRange(a, (long)(100 + (400 * (dist / 0.75f))) - 1, (long)(100 + (400 * (dist / 0.75f))) + 1);
        Assert.Equal([0, a, a, a, 2 * a], feedback.Pattern.ToArray());
        Assert.Equal([0, a, a, a, 2 * a], feedback.vibrator!.Last!.Durations.ToArray());
        // The durations alternate between pause and pulse, starting with a pause of 0. With a =
        // 260 the tool pulses from 0 to 260 and from 520 to 780, then rests until 1300, which is 5
        // × a.
        Assert.Equal(5 * a, feedback.patternDuration);
        Assert.True(feedback.IsPulsing(10_000 + 1));
        Assert.False(feedback.IsPulsing(10_000 + a + 1));
        Assert.True(feedback.IsPulsing(10_000 + (2 * a) + 1));
        Assert.False(feedback.IsPulsing(10_000 + (3 * a) + 1));
        Assert.False(feedback.IsPulsing(10_000 + (5 * a)));

        // While it plays, no new pattern starts however close the comb comes.
        feedback.Step(10_000 + (5 * a) - 1);
        Assert.Equal(1, feedback.PatternsStarted);
        feedback.Step(10_000 + (5 * a));
        Assert.Equal(2, feedback.PatternsStarted);
    }

    [Fact]
    public void No_pulse_without_a_drag_without_a_cut_strand_in_reach_or_once_the_weft_is_cut()
    {
        var idle = RegrownAfterACut();
        var notDragging = Guide(idle, dragging: false);
        notDragging.Step(1_000);
        Assert.Equal(0, notDragging.PatternsStarted);

        var fresh = new HeldLock().Init();
        fresh.Hold(fresh.Hair, new Vector3(0f, 16f, 0f));
        // No strand has been cut yet, so there is no cut end to measure to, and an infinite
        // distance is never in range.
        Assert.Equal(float.PositiveInfinity, fresh.Hair.DistanceToShortest);
        var nothingCut = Guide(fresh, dragging: true);
        nothingCut.Step(1_000);
        Assert.Equal(0, nothingCut.PatternsStarted);

        var cut = RegrownAfterACut();
        cut.Hair.Cut();
        var afterCut = Guide(cut, dragging: true);
        // Sweeps the comb past the heights of the cut ends, with the time moving on by 5,000 at
        // each stop, so that the silence does not hang on one position or moment.
        for (var y = 11f; y < 20f; y += 0.5f)
        {
            cut.Comb.Position = new Vector3(0f, y, 0f);
            cut.Host.Step();
            afterCut.Step((long)(y * 10_000));
        }
        Assert.Equal(0, afterCut.PatternsStarted);
    }

    [Fact]
    public void The_pulse_is_seen_as_a_swell_of_the_tool_that_goes_back()
    {
        var hair = RegrownAfterACut();
        var feedback = Guide(hair, dragging: true, withFrames: true);
        var comb = hair.Host.Scene.Create("Comb body", hair.Comb);
        feedback.pulseTarget = comb;
        var seen = false;
        for (var frame = 0; frame < 240 && !seen; frame++)
        {
            // The comb climbs 0.05 a frame, from 11 to just under 23 at most, and so passes the
            // cut ends at about 15.
            hair.Comb.Position = new Vector3(0f, 11f + (frame * 0.05f), 0f);
            hair.Host.Step();
            seen = comb.LocalScale.X > 1.05f;
        }
        Assert.True(seen, "no pulse was seen on the tool");
        // Taken far away, the comb starts no new pulse, and 90 frames let the last one run out.
        // The scale has to return to exactly one, without a remainder.
        hair.Comb.Position = new Vector3(0f, 60f, 0f);
        hair.Host.RunFrames(90);
        Assert.Equal(Vector3.One, comb.LocalScale);
    }
}
