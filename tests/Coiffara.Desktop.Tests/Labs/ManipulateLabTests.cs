/*
 * Drives the manipulation lab with scripted drags, key presses and scrolls. Most tests build a
 * Lab, which hosts the scene in the test process without a window, play script lines through it
 * and then read the comb, hair, camera and rig directly. State carries over from one Play call to
 * the next within a test, so the order of the steps matters. The last test instead launches the
 * program twice, headless and in the window, and compares how the two runs end.
 */
using System.Numerics;
using Coiffara.Desktop.Labs;
using Coiffara.Engine;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.UI.Scripting;
using Coiffara.Hair;
using Coiffara.Interaction;
using Coiffara.Objects;

namespace Coiffara.Desktop.Tests.Labs;

/// <summary>The manipulation lab driven by a scripted user: headless in-process (looking at the objects), and the same script in the window.</summary>
[Collection(SerialWindowCollection.Name)]
public class ManipulateLabTests
{
    /// <summary>
    /// A lab of its own for each test that builds one, with shortcuts to the objects the tests look
    /// at. The lookups run on each access and rely on the scene paths the lab builds.
    /// </summary>
    private sealed class Lab
    {
        public Lab()
        {
            // A fixed step makes simulated time depend on the number of frames and not on the
            // machine's speed, so a script's waits cover the same simulation on each run.
            Host = new AppHost { FixedDeltaSeconds = AppHost.FixedFrameDuration };
            Host.SetScreenSize(1280, 800);
            new ManipulateLab().Build(new LabContext(Host, LaunchOptions.Parse(["--lab", "manipulate"]), null));
            // One frame runs before a test reads its starting values.
            Host.RunFrame();
        }

        public AppHost Host { get; }

        public SceneObject Comb => Host.Scene.FindByPath("Manipulator/Comb")!;

        public HairWeftControllerAPI Hair => Host.Scene.FindByPath("HairCutting1")!.GetComponent<HairWeftControllerAPI>()!;

        public ManipulateLabControls Controls => Host.Scene.FindComponent<ManipulateLabControls>()!;

        public SceneObject Camera => Host.Scene.FindByPath("Main Camera")!;

        /// <summary>Plays script lines to their end; the failure, if any.</summary>
        public string? Play(string lines) => ScriptedUser.Play(Host, lines);
    }

    /// <summary>
    /// Follows one lock through snap, lift and cut, comparing its state after each script with what
    /// was measured before.
    /// </summary>
    [Fact]
    public void The_comb_snaps_onto_the_lock_lifts_it_and_a_cut_shortens_the_strands_under_it_with_a_burst_that_goes()
    {
        var lab = new Lab();
        var start = lab.Comb.Position;
        var lengthBefore = lab.Hair.MeanLength;

        Assert.Null(lab.Play("""
            drag @Manipulator/Comb @Snapper 24
            wait 1.5
            expect Status contains "snapped"
            """));
        Assert.True(lab.Hair.IsHolded);
        Assert.True(Vector3.Distance(lab.Comb.Position, start) > 5f);
        // Column 0 holds the strands' root points and column -1 their ends; averaging the heights
        // gives one figure for the whole lock.
        var roots = Column(lab.Hair, 0).Average(p => p.Y);

        Assert.Null(lab.Play("""
            drag @Manipulator/Comb 700,560 16
            wait 0.5
            """));
        var tips = Column(lab.Hair, -1).Average(p => p.Y);
        Assert.True(lab.Hair.IsHolded);
        Assert.True(tips < roots - 4f, $"the lock's ends ({tips:F1}) are not laid out below its roots ({roots:F1})");

        // The wait is short on purpose: the burst must be caught while it still exists. The
        // reference is kept so that its destruction can be checked after two more seconds.
        Assert.Null(lab.Play("""
            press X
            wait 0.47
            """));
        var burst = lab.Host.Scene.FindComponent<CutParticles>()!.LastBurst;
        Assert.NotNull(burst);
        Assert.False(burst.IsDestroyed);
        Assert.Null(lab.Play("""
            wait 2
            expect Status contains "Cut 1"
            """));
        // The lock's mean length must fall by more than 3 cm, so small changes from the simulation
        // do not pass for a cut.
        Assert.True(lab.Hair.MeanLength < lengthBefore - 3f, $"the lock is {lab.Hair.MeanLength:F1} cm long, {lengthBefore:F1} before the cut");
        Assert.True(burst.IsDestroyed, "the burst is still there after its ends flew");
        // Once the cut is over, another one must be possible again.
        Assert.True(CutDynamicHairStrand.IsCutAvailable);
    }

    [Fact]
    public void Regrown_after_a_cut_the_lock_makes_the_comb_pulse_near_the_cut_ends()
    {
        var lab = new Lab();
        // Cuts the lock, lets it grow again and snaps the comb back on, so that the earlier cut is
        // there to be found by the slow drag below.
        Assert.Null(lab.Play("""
            drag @Manipulator/Comb @Snapper 24
            wait 1.5
            drag @Manipulator/Comb 700,560 16
            wait 0.3
            press X
            wait 1.5
            press Backspace
            wait 0.5
            expect Status contains "grew again"
            drag @Manipulator/Comb @Snapper 24
            wait 1.5
            """));
        var feedback = lab.Comb.GetComponent<FeedbackManipulator>()!;
        var comb = feedback.pulseTarget!;
        // The resting size is read before the drag, as the pulse changes this same scale.
        var rest = comb.LocalScale;
        Assert.Equal(0, feedback.PatternsStarted);

        // Out along the lock slowly, the finger held: near the cut ends the guide pulses and the comb swells.
        var swelled = false;
        // The runner is stepped by hand here, not through Play, because the swelling passes and
        // has to be looked for after each frame.
        var runner = new ScriptRunner(Script.Parse("drag @Manipulator/Comb 700,600 120"), lab.Host);
        lab.Host.Script = runner;
        // Stops when the script ends or fails, and after 400 frames at the latest, so a stuck
        // script cannot hang the test.
        for (var frame = 0; frame < 400 && runner.Status == ScriptStatus.Running; frame++)
        {
            lab.Host.RunFrame();
            // Once true it stays true: a single frame with the comb more than 5 % above its
            // resting size is enough.
            swelled |= comb.LocalScale.X > rest.X * 1.05f;
        }
        Assert.True(feedback.PatternsStarted > 0, "no vibration pattern started");
        Assert.True(swelled, "the pulse was not seen on the comb");
    }

    [Fact]
    public void A_twist_turns_the_comb_the_wheel_zooms_within_limits_and_a_drag_on_empty_space_orbits()
    {
        var lab = new Lab();
        var rotation = lab.Comb.Rotation;

        Assert.Null(lab.Play("drag shift @Manipulator/Comb 520,330 16\nwait 0.5"));
        // A quaternion and its negative are the same rotation, so a dot product near 1 or near -1
        // both mean no turn. The limit of 0.999 asks for a turn of more than about 5 degrees.
        Assert.True(Quaternion.Dot(rotation, lab.Comb.Rotation) is < 0.999f and > -0.999f, "the twist did not turn the comb");

        var pivot = lab.Host.Scene.FindByPath("Head/CommonHeadObjects/LookAt")!.Position;
        var distance = Vector3.Distance(lab.Camera.Position, pivot);
        Assert.Null(lab.Play("scroll 150,400 5"));
        // Five steps of the wheel bring the camera 5 units nearer to the point it looks at.
        Assert.Equal(distance - 5f, Vector3.Distance(lab.Camera.Position, pivot), 2);
        Assert.Null(lab.Play("scroll 150,400 100"));
        // A hundred further steps change nothing, which shows that the first five had already
        // reached the near limit.
        Assert.Equal(distance - 5f, Vector3.Distance(lab.Camera.Position, pivot), 2);

        var before = lab.Camera.Position;
        var comb = lab.Comb.Position;
        Assert.Null(lab.Play("drag 150,400 350,420 12"));
        Assert.True(Vector3.Distance(before, lab.Camera.Position) > 3f);
        // The drag started on empty space, so it must move the camera and leave the comb exactly
        // where it was.
        Assert.Equal(comb, lab.Comb.Position);
    }

    [Fact]
    public void A_turn_of_the_head_carries_the_roots_and_rebuilds_the_collision_meshes()
    {
        var lab = new Lab();
        var constraint = lab.Host.Scene.FindByPath("Head/Female/Pitch/Roll/Yaw/HeadConstraint")!;
        var rig = lab.Host.Scene.FindByPath("Head/Female")!.GetComponent<Rig>()!;
        var before = Column(lab.Hair, 0);

        // The crown has to move while the head's top object stays still: the turn happens in the
        // joints beneath it.
        Assert.Null(lab.Play("press Right\npress Right\npress Right\npress Down\nwait 0.5\nexpect @Head/Crown moved\nexpect @Head still"));

        // Three presses of Right make a yaw of 0.3, or 0.1 a press.
        Assert.Equal(0.3f, rig.Yaw, 4);
        var after = Column(lab.Hair, 0);
        for (var i = 0; i < after.Length; i++)
        {
            // The expected place is the strand's stored root carried by the constraint's current
            // transform, so the check follows the head wherever the keys turned it.
            var expected = Vector3.Transform(lab.Hair.Weft!.Strands[i].RootPosition.ToEngine(), constraint.LocalToWorld);
            Assert.True(Vector3.Distance(expected, after[i]) < 0.05f, $"root {i} at {after[i]}, carried to {expected}");
            // The roots must also have left their old places; otherwise a head that never turned
            // would satisfy the check above.
            Assert.True(Vector3.Distance(before[i], after[i]) > 0.5f);
        }
        foreach (var updater in rig.meshColliderUpdaters)
        {
            // Finish comes before the two checks so that they do not depend on how far a rebuild
            // had got when the script ended.
            updater.Finish();
            Assert.True(updater.CompletedCount >= 1);
            Assert.False(updater.IsBuilding);
        }
    }

    [Fact]
    public void The_example_script_passes_in_the_window_and_headless_and_ends_the_same()
    {
        var script = Path.Combine(ScriptedUser.Repository(), "docs", "examples", "manipulate.script");
        var headless = LauncherProcess.Run(needsDisplay: false, "--lab", "manipulate", "--headless", "--script", script);
        var window = LauncherProcess.Run("--lab", "manipulate", "--script", script);

        Assert.True(headless.ExitCode == 0, headless.Output + headless.Errors);
        Assert.True(window.ExitCode == 0, window.Output + window.Errors);
        // The lines reporting the final state must match exactly, so the window may not influence
        // the simulation's result.
        Assert.Equal(EndLines(headless.Output), EndLines(window.Output));
        // Two outputs without end lines would compare equal, so the comb's line is required as
        // well.
        Assert.Contains("@Manipulator/Comb", EndLines(window.Output), StringComparison.Ordinal);
    }

    private static Vector3[] Column(HairWeftControllerAPI hair, int index) => ScriptedUser.Column(hair, index);

    /// <summary>
    /// Keeps only the lines that start with the end marker and trims them, so other output and
    /// carriage returns do not affect the comparison.
    /// </summary>
    private static string EndLines(string output) =>
        string.Join('\n', output.Split('\n').Where(line => line.StartsWith("script end:", StringComparison.Ordinal)).Select(line => line.Trim()));

}
