/*
 * Plays the scissors' animation in a headless host and checks its states, the times of its events
 * and the angle of its blades. Scissors gives each test a fresh host, the animator and a list that
 * fills as events fire. A test first runs enough frames for the entry to end, then sets the cut
 * trigger, runs on and reads the list or the state. Opening measures the angle between the blades.
 */
using Coiffara.Authoring.Models;
using Coiffara.Engine;
using Coiffara.Engine.Animation;
using Coiffara.Hair;

namespace Coiffara.Authoring.Tests.Tools;

public class ScissorsClipTests
{
    /// <summary>
    /// Used only for the timing tolerance below and not handed to the host, so it has to match the
    /// step RunFrames takes.
    /// </summary>
    private const float FRAME = 1f / 60f;

    [Fact]
    public void Scissors_open_on_entry_then_wait()
    {
        var (host, animator, _) = Scissors();

        host.RunFrames(2);
        Assert.Equal(ScissorsController.ENTRY_STATE, animator.Player!.CurrentState);
        // Makes 32 frames in all, about 0.53 s, by which time the entry must have given way to the
        // wait.
        host.RunFrames(30);
        Assert.Equal(ScissorsController.WAIT_STATE, animator.Player!.CurrentState);
    }

    [Fact]
    public void A_cut_fires_start_cut_cut_burst_and_finish_cut_in_order_at_their_times()
    {
        var (host, animator, events) = Scissors();
        host.RunFrames(40);
        // Read before the trigger is set, so the measured offsets include the frame it takes to
        // enter the state.
        var triggeredAt = host.Time.Time;

        animator.SetTrigger(ScissorsController.CUT_TRIGGER);
        // 70 frames are about 1.17 s, past the last event at 0.9 s and long enough to be back at
        // rest.
        host.RunFrames(70);

        Assert.Equal(
            [ScissorsController.START_CUT_EVENT, ScissorsController.CUT_EVENT, ScissorsController.BURST_EVENT, ScissorsController.FINISH_CUT_EVENT],
            events.Select(e => e.Name));
        // The state is entered on the frame after the trigger; each event lands on the first frame at or past its time.
        float[] expected = [0f, 0.42f, 0.45f, 0.9f];
        // Two frames of slack, one to enter the state and one to reach the event, plus a little
        // for rounding: the cut may land from 0.42 s to about 0.4535 s.
        for (var i = 0; i < expected.Length; i++)
            Assert.InRange(events[i].Time - triggeredAt, expected[i], expected[i] + (2.01f * FRAME));
        Assert.Equal(ScissorsController.WAIT_STATE, animator.Player!.CurrentState);
    }

    [Fact]
    public void The_blades_meet_when_the_cut_event_fires_and_stand_open_at_rest()
    {
        var (host, animator, _) = Scissors();
        var upper = host.Scene.FindByPath("Scissors/" + ScissorsModel.UPPER_BLADE)!;
        var lower = host.Scene.FindByPath("Scissors/" + ScissorsModel.LOWER_BLADE)!;
        // Stays null until the handler runs, so an event that never fires is not mistaken for
        // closed blades.
        float? angleAtCut = null;
        // Measured inside the handler, since the blades are open again by the time RunFrames
        // returns.
        animator.AddEventHandler(ScissorsController.CUT_EVENT, _ => angleAtCut = Opening(upper, lower));
        host.RunFrames(40);
        Assert.InRange(Opening(upper, lower), (2 * ScissorsController.OPEN_HALF_ANGLE) - 0.5f, (2 * ScissorsController.OPEN_HALF_ANGLE) + 0.5f);

        animator.SetTrigger(ScissorsController.CUT_TRIGGER);
        host.RunFrames(70);

        Assert.NotNull(angleAtCut);
        Assert.InRange(angleAtCut!.Value, 0f, 0.5f);
    }

    [Fact]
    public void A_second_trigger_during_a_snip_waits_for_the_next_rest()
    {
        var (host, animator, events) = Scissors();
        host.RunFrames(40);
        animator.SetTrigger(ScissorsController.CUT_TRIGGER);
        // Only about 0.17 s into the snip, before its cut event at 0.42 s.
        host.RunFrames(10);
        animator.SetTrigger(ScissorsController.CUT_TRIGGER);
        host.RunFrames(150);

        // Each snip plays whole: two of every event, never a cut restarted half-way.
        Assert.Equal(2, events.Count(e => e.Name == ScissorsController.CUT_EVENT));
        var names = events.Select(e => e.Name).ToList();
        // Together with the count above, this holds only for exactly eight events in two identical
        // runs of four.
        Assert.Equal(names.Take(4), names.Skip(4));
    }

    /// <summary>
    /// Unsigned angle in degrees between the blades' own x axes. Rounding can push the dot product
    /// just past 1, where Acos gives NaN, hence the clamp.
    /// </summary>
    private static float Opening(SceneObject upper, SceneObject lower)
    {
        var a = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, upper.LocalRotation);
        var b = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, lower.LocalRotation);
        return MathF.Acos(Math.Clamp(System.Numerics.Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
    }

    private static (HeadlessHost Host, Animator Animator, List<(string Name, float Time)> Events) Scissors()
    {
        var host = new HeadlessHost();
        var scissors = ToolAssets.BuildTool(host.Scene, "Scissors");
        var animator = scissors.GetComponent<Animator>()!;
        var events = new List<(string, float)>();
        // Handlers are added before any frame runs, so no event is missed. The list grows in
        // firing order, which the order tests rely on.
        foreach (var name in new[] { ScissorsController.START_CUT_EVENT, ScissorsController.CUT_EVENT, ScissorsController.BURST_EVENT, ScissorsController.FINISH_CUT_EVENT })
            animator.AddEventHandler(name, _ => events.Add((name, host.Time.Time)));
        return (host, animator, events);
    }
}
