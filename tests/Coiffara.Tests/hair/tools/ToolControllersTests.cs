/*
 * Checks that tool animations can be restored after a template round trip and then play as the
 * tools need. ToolControllers.Attach goes through a tree, reads the controller name kept in
 * TemplateProperties under ANIMATOR_PROPERTY and gives the object an Animator; the tests then step
 * a HeadlessHost frame by frame and read events, states and transforms. Attach has to run before
 * those frames, since the clips play through the Animator it adds. The tests share no host or
 * scene, so their order does not matter.
 */
using Coiffara.Engine;
using Coiffara.Engine.Animation;
using Coiffara.Engine.Assets;
using Coiffara.Engine.Diagnostics;
using Coiffara.Geometry;
using Coiffara.Hair;

namespace Coiffara.Tests.Hair.Tools;

public class ToolControllersTests
{
    /// <summary>
    /// Seconds per frame; it converts between frame counts and times below, so it must equal the
    /// step that RunFrames takes.
    /// </summary>
    private const float FRAME = 1f / 60f;

    [Fact]
    public void A_loaded_manipulator_gets_its_scissors_controller_back_and_a_cut_fires_its_events_in_order_at_their_times()
    {
        var host = new HeadlessHost();
        var manipulator = host.Scene.Instantiate(LoadedManipulator());

        Assert.Null(manipulator.Find("Pivot/Tools/Scissors")!.GetComponent<Animator>());
        // Scissors and Notching carry the property and Razor does not, hence two; Notching is
        // counted although it is inactive.
        Assert.Equal(2, ToolControllers.Attach(manipulator));

        var scissors = manipulator.Find("Pivot/Tools/Scissors")!;
        var animator = scissors.GetComponent<Animator>()!;
        var events = new List<(string Name, float Time)>();
        foreach (var name in new[] { "OnStartCut", "Cut", "SpawnCutParticles", "OnFinishCut" })
            animator.AddEventHandler(name, _ => events.Add((name, host.Time.Time)));
        host.RunFrames(40);
        Assert.Equal("Wait", animator.Player!.CurrentState);
        var triggeredAt = host.Time.Time;

        animator.SetTrigger("Cut");
        // 70 frames are about 1.17 s, enough for the last event at 0.9 s and the return to Wait.
        host.RunFrames(70);

        Assert.Equal(["OnStartCut", "Cut", "SpawnCutParticles", "OnFinishCut"], events.Select(e => e.Name));
        // The snip starts on the frame after the trigger; each event lands on the first frame at or past its time.
        float[] expected = [0f, 0.42f, 0.45f, 0.9f];
        // Two frames of slack: one because the snip starts a frame after the trigger, one for
        // rounding up to a whole frame; the extra 0.01 absorbs float error. For 0.42 s the window
        // ends near 0.4535 s.
        for (var i = 0; i < expected.Length; i++)
            Assert.InRange(events[i].Time - triggeredAt, expected[i], expected[i] + (2.01f * FRAME));
        Assert.Equal("Wait", animator.Player!.CurrentState);
        // The inactive notching scissors play their own copy, not the shown pair's.
        var notching = manipulator.Find("Pivot/Tools/Notching")!.GetComponent<Animator>()!;
        Assert.NotSame(animator.Controller, notching.Controller);
    }

    [Fact]
    public void An_unknown_controller_name_is_logged_with_the_objects_path_and_nothing_is_thrown()
    {
        var host = new HeadlessHost();
        var root = host.Scene.Create("Tools");
        var odd = host.Scene.Create("Odd", root);
        odd.AddComponent<TemplateProperties>().Set(ToolControllers.ANIMATOR_PROPERTY, "Clippers");
        using var debug = DDebug.OverrideVerbose(true);
        using var capture = EngineLog.Capture();

        Assert.Equal(0, ToolControllers.Attach(root));

        Assert.Null(odd.GetComponent<Animator>());
        // The quotes are part of the expected text, and name and path must stand in the same log
        // line.
        Assert.Contains(capture.Lines, line => line.Contains("'Clippers'", StringComparison.Ordinal) && line.Contains(odd.Path, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Scissors", new[] { "Entry", "Wait", "ScissorsCut" })]
    [InlineData("CutBurst", new[] { "Burst" })]
    [InlineData("PointCutting", new[] { "Entry", "PointCut" })]
    public void Each_known_name_gives_its_states(string name, string[] states)
    {
        var controller = ToolControllers.Create(name)!;

        // Sequences are compared in order, so the order in which the states are listed counts as
        // well as their names.
        Assert.Equal(states, controller.States.Keys);
    }

    [Fact]
    public void Point_cutting_snips_with_the_points_in_the_ends_and_steps_across_the_section()
    {
        var host = new HeadlessHost();
        var tool = host.Scene.Create("Notching");
        var body = host.Scene.Create("Body", tool);
        var blades = host.Scene.Create("Blades", body);
        var upper = host.Scene.Create("Upper", blades);
        host.Scene.Create("Lower", blades);
        tool.AddComponent<TemplateProperties>().Set(ToolControllers.ANIMATOR_PROPERTY, ToolControllers.POINT_CUTTING);
        Assert.Equal(1, ToolControllers.Attach(tool));

        host.RunFrames(30);
        Assert.Equal("PointCut", tool.GetComponent<Animator>()!.Player!.CurrentState);
        var snips = 0;
        var wasClosed = false;
        var deepest = 0f;
        var lanes = new HashSet<float>();
        // One pass gives each entry of Lanes one SNIP_PERIOD, so this is its length in seconds.
        var loop = PointCuttingController.Lanes.Count * PointCuttingController.SNIP_PERIOD;
        for (var frame = 0; frame < loop / FRAME; frame++)
        {
            host.RunFrames(1);
            // For a turn about local Z the quaternion's Z is the sine of half the angle, so
            // doubling the arcsine gives the upper blade's turn: Z = 0.0349 gives 4°, the limit
            // for closed.
            var halfAngle = upper.LocalRotation.Z == 0f ? 0f : 2f * MathF.Asin(MathF.Abs(upper.LocalRotation.Z)) * 180f / MathF.PI;
            var closed = halfAngle < 4f;
            if (closed)
            {
                // The blades close only with the points in the hair, never in the air between two places.
                Assert.True(body.LocalPosition.X > PointCuttingController.DEPTH * 0.6f, $"closed {body.LocalPosition.X:F2} cm in");
                lanes.Add(MathF.Round(body.LocalPosition.Y, 1));
            }
            // Counts the change from open to closed, so a snip that stays closed for several
            // frames is still one.
            if (closed && !wasClosed)
                snips++;
            wasClosed = closed;
            deepest = MathF.Max(deepest, body.LocalPosition.X);
        }

        Assert.Equal(PointCuttingController.Lanes.Count, snips);
        // Frames sample the motion and can miss its peak, so reaching 90% of DEPTH is enough.
        Assert.InRange(deepest, PointCuttingController.DEPTH * 0.9f, 1f);
        // Lanes may hold the same offset more than once, so places are compared without repeats,
        // unlike the snips above.
        Assert.Equal(PointCuttingController.Lanes.Distinct().Count(), lanes.Count);
    }

    [Fact]
    public void A_burst_end_is_hidden_once_it_has_fallen()
    {
        var host = new HeadlessHost();
        var burst = host.Scene.Create("CutBurst");
        foreach (var end in CutBurstController.Ends)
            host.Scene.Create(end.Name, burst);
        burst.AddComponent<TemplateProperties>().Set(ToolControllers.ANIMATOR_PROPERTY, ToolControllers.CUT_BURST);
        ToolControllers.Attach(burst);

        host.RunFrames(10);
        Assert.All(burst.Children, end => Assert.True(end.ActiveSelf));
        // Makes 80 frames in all, about 1.33 s after Attach.
        host.RunFrames(70);

        Assert.All(burst.Children, end => Assert.False(end.ActiveSelf));
    }

    // A template shaped like the written manipulator (only the parts the clips move), sent through the glTF
    // export and import so the controllers are truly lost on the way.
    private static SceneObject LoadedManipulator()
    {
        var authoring = new Scene("Authoring");
        var root = authoring.Create("Manipulator");
        var tools = authoring.Create("Tools", authoring.Create("Pivot", root));
        foreach (var (name, active) in new[] { ("Scissors", true), ("Notching", false) })
        {
            var scissors = authoring.Create(name, tools);
            var blades = authoring.Create("Blades", authoring.Create("Body", scissors));
            authoring.Create("Upper", blades);
            authoring.Create("Lower", blades);
            // This controller is lost in the export; the name set next comes through, and Attach
            // rebuilds the animator from it.
            scissors.AddComponent<Animator>().Controller = ScissorsController.Create();
            scissors.AddComponent<TemplateProperties>().Set(ToolControllers.ANIMATOR_PROPERTY, ToolControllers.SCISSORS);
            scissors.SetActive(active);
        }
        authoring.Create("Razor", tools).SetActive(false);
        return GltfTemplates.Read(GltfTemplates.Write(root), "Manipulator");
    }
}
