/*
 * Plays steps that move, turn or place scene objects and checks where these end up and when each
 * animation reports that it is done. Started loads a scenario, begins it and launches its first
 * step, after which Frames moves the host's clock on by quarter seconds. The tests read the comb's
 * placement and the animation's Done flag between such runs, so the frame counts carry the timing
 * under test. Further tests cover pausing, leaving a step midway, the manipulation mode's comb
 * projection and repeatable motion.
 */
using Coiffara.Engine;
using Coiffara.Geometry;
using Coiffara.Objects;
using Coiffara.Scenario;
using Coiffara.Scenario.Animations;

namespace Coiffara.Tests.Scenario;

public class MotionAnimationTests
{
    /// <summary>
    /// A quarter second is exact in binary, so summed frame times carry no rounding error: 4 frames
    /// are exactly 1 s and 8 are exactly 2 s.
    /// </summary>
    private const float Frame = 0.25f;

    /// <summary>One step launching the given entries, with the given table items (targets are registry ids).</summary>
    private static LoadedScenario Started(string table, string entries, SBSViewer.Modes mode = SBSViewer.Modes.Tuto, Action<Scene>? prepare = null)
    {
        var loaded = LoadedScenario.Load($"""
            {table}
            <steps><step id="s0"/></steps>
            <scenarii><scenario id="tutorial"><steps><step id="s0"><animations>{entries}</animations></step></steps></scenario></scenarii>
            """, mode: mode, prepare: prepare);
        Assert.True(loaded.Success, loaded.Message);
        // Begin has to come before StartCurrentStep, which launches the entries. No frame has run
        // on return, so a test can still see the state at time zero, and animations that finish at
        // once are already over.
        loaded.Haircut.Begin();
        loaded.Haircut.StartCurrentStep();
        return loaded;
    }

    private static void Frames(LoadedScenario loaded, int count) => loaded.Host.RunFrames(count, Frame);

    private static SGameObject Comb(LoadedScenario loaded) => loaded.Haircut.Manipulator;

    /// <summary>
    /// The comb starts at the origin and the omitted y and z count as 0, so the path is 4 units
    /// long and takes 4 / 2 = 2 s, or 8 frames.
    /// </summary>
    private const string FourUnitMove = """
        <linearAnimations><linearAnimation id="m"><target>Manipulator</target><endPosition x="4"/><speed>2</speed></linearAnimation></linearAnimations>
        """;

    [Fact]
    public void A_speed_mode_move_of_four_units_at_speed_two_takes_two_seconds()
    {
        var loaded = Started(FourUnitMove, "<animation id='m'/>");
        var move = (LinearAnimation)loaded.Haircut.Animations["m"];
        Assert.Equal(4f, move.JourneyLength, 4);

        // Seven frames are 1.75 s, which puts the comb at about 3.5 of 4 units.
        Frames(loaded, 7);
        Assert.False(move.Done);
        Assert.InRange(Comb(loaded).Position.x, 3.5f, 4f);

        // Nine frames in all leave one to spare after the nominal 2 s. The exact comparison then
        // demands that the comb sits on the end position, with no overshoot or remainder.
        Frames(loaded, 2);
        Assert.True(move.Done);
        Assert.Equal(new DVector3(4, 0, 0), Comb(loaded).Position);
        Assert.True(loaded.Haircut.IsStepOver());
    }

    /// <summary>
    /// The move plays 1 s, stands still for 40 frames (10 s) and then needs about 1 s more. If the
    /// paused time counted, it would be done at the first frame after Resume, and the check after
    /// three frames would fail.
    /// </summary>
    [Fact]
    public void A_stopped_speed_mode_move_goes_on_from_where_it_was()
    {
        var loaded = Started(FourUnitMove, "<animation id='m'/>");
        var move = (LinearAnimation)loaded.Haircut.Animations["m"];
        Frames(loaded, 4);
        loaded.Haircut.Pause();
        var whereStopped = Comb(loaded).Position;

        Frames(loaded, 40);
        Assert.Equal(whereStopped, Comb(loaded).Position);
        loaded.Haircut.Resume();
        Frames(loaded, 3);
        Assert.False(move.Done);

        Frames(loaded, 2);
        Assert.True(move.Done);
    }

    /// <summary>
    /// The same rule for a move timed by duration: 4 frames bring the comb halfway, to x = 2, and
    /// the 20 paused frames add nothing. Here the end is exact to the frame: 4 + 3 frames are too
    /// few and 4 + 4 = 8 frames, or 2 s, finish it.
    /// </summary>
    [Fact]
    public void A_stopped_duration_mode_move_finishes_after_its_playing_time()
    {
        var loaded = Started("""
            <linearAnimations><linearAnimation id="m"><target>Manipulator</target><endPosition x="4"/><duration>2</duration></linearAnimation></linearAnimations>
            """, "<animation id='m'/>");
        var move = (LinearAnimation)loaded.Haircut.Animations["m"];
        Frames(loaded, 4);
        Assert.Equal(2f, Comb(loaded).Position.x, 4);
        loaded.Haircut.Pause();
        Frames(loaded, 20);
        loaded.Haircut.Resume();

        Frames(loaded, 3);
        Assert.False(move.Done);
        Frames(loaded, 1);
        Assert.True(move.Done);
        Assert.Equal(4f, Comb(loaded).Position.x);
    }

    [Fact]
    public void A_move_giving_only_a_rotation_turns_the_target_in_place_at_degrees_per_second()
    {
        // The comb is placed away from the origin, so a missing end position that was read as zero
        // would show up as a move. With no distance to cover, length and speed are in degrees: 90
        // / 90 = 1 s, or 4 frames.
        var loaded = Started("""
            <linearAnimations><linearAnimation id="m"><target>Manipulator</target><endRotation y="90"/><speed>90</speed></linearAnimation></linearAnimations>
            """, "<animation id='m'/>", prepare: scene => scene.FindByPath("Manipulator")!.LocalPosition = new System.Numerics.Vector3(1, 2, 3));
        var move = (LinearAnimation)loaded.Haircut.Animations["m"];
        Assert.Equal(90f, move.JourneyLength, 2);

        Frames(loaded, 3);
        Assert.False(move.Done);
        Frames(loaded, 2);

        Assert.True(move.Done);
        // A quarter turn about y carries forward (+z) to +x, so x near 1 proves both the angle and
        // its direction.
        var forward = Comb(loaded).Rotation * DVector3.forward;
        Assert.Equal(1f, forward.x, 4);
        Assert.Equal(new DVector3(1, 2, 3), Comb(loaded).Position);
    }

    /// <summary>
    /// Start and end coincide, so the journey length is 0. The move is still not done at launch and
    /// finishes at the first frame. The position check also rules out a NaN from a division by that
    /// length.
    /// </summary>
    [Fact]
    public void A_move_to_where_the_target_already_is_finishes_at_the_first_frame_with_time_passed()
    {
        var loaded = Started("""
            <linearAnimations><linearAnimation id="m"><target>Manipulator</target></linearAnimation></linearAnimations>
            """, "<animation id='m'/>");
        var move = (LinearAnimation)loaded.Haircut.Animations["m"];
        Assert.Equal(0f, move.JourneyLength);
        Assert.False(move.Done);

        Frames(loaded, 1);

        Assert.True(move.Done);
        Assert.Equal(DVector3.zero, Comb(loaded).Position);
    }

    /// <summary>
    /// The entry gives both a landmark and x = 9, and the landmark must win.
    /// </summary>
    [Fact]
    public void A_move_to_a_head_landmark_ends_at_its_position()
    {
        var loaded = Started("""
            <linearAnimations><linearAnimation id="m"><target>Manipulator</target><endPositionObject>LookAt.Head</endPositionObject><endPosition x="9"/><duration>0.5</duration></linearAnimation></linearAnimations>
            """, "<animation id='m'/>");

        Frames(loaded, 2);

        Assert.Equal(loaded.Haircut.LookAt.head, Comb(loaded).Position);
        // The fixed height guards against a landmark left at zero, which the comparison above
        // alone would let through.
        Assert.Equal(160f, Comb(loaded).Position.y);
    }

    [Fact]
    public void Moving_on_in_the_middle_of_a_move_leaves_the_object_where_it_is()
    {
        // Loaded directly because Started writes only one step and NextStep needs a second one to
        // go to.
        var loaded = LoadedScenario.Load(FourUnitMove + """
            <steps><step id="s0"/><step id="s1"/></steps>
            <scenarii><scenario id="tutorial"><steps><step id="s0"><animations><animation id="m"/></animations></step><step id="s1"/></steps></scenario></scenarii>
            """);
        loaded.Haircut.Begin();
        loaded.Haircut.StartCurrentStep();
        Frames(loaded, 4);
        var midway = Comb(loaded).Position;

        // The move has played 1 of its 2 seconds. Leaving the step stops it without jumping to its
        // end, and the step it leaves then counts as over.
        loaded.Haircut.NextStep();
        Frames(loaded, 8);

        Assert.Equal(midway, Comb(loaded).Position);
        Assert.True(loaded.Haircut.Scenario[0].IsStepOver);
        Assert.False(loaded.Haircut.Animations["m"].Playing);
    }

    /// <summary>
    /// Two identical runs differ only in that one has its pivot raised after two frames. A move
    /// that read the pivot once at launch would give the same position in both.
    /// </summary>
    [Fact]
    public void A_spherical_move_follows_its_pivot_while_it_moves()
    {
        const string table = """
            <sphericalAnimations><sphericalAnimation id="m"><target>Manipulator</target><pivot>CollisionSphere</pivot>
              <endPosition x="10"/><duration>2</duration></sphericalAnimation></sphericalAnimations>
            """;
        // The start (0, 0, 10) and the end (10, 0, 0) both lie 10 units from the pivot at the
        // origin, so the path is a quarter circle.
        static void Place(Scene scene) => scene.FindByPath("Manipulator")!.LocalPosition = new System.Numerics.Vector3(0, 0, 10);
        var still = Started(table, "<animation id='m'/>", prepare: Place);
        var moved = Started(table, "<animation id='m'/>", prepare: Place);
        Frames(still, 2);
        Frames(moved, 2);
        moved.Scene.FindByPath("CollisionSphere")!.LocalPosition = new System.Numerics.Vector3(0, 5, 0);

        Frames(still, 1);
        Frames(moved, 1);

        // After 0.75 of 2 s the comb must still be 10 units from the pivot. An evenly paced
        // straight line would have brought it to about 7.3.
        Assert.Equal(10f, (still.Haircut.Manipulator.Position - DVector3.zero).magnitude, 3);
        Assert.NotEqual(still.Haircut.Manipulator.Position, moved.Haircut.Manipulator.Position);
        Frames(still, 8);
        var end = still.Haircut.Manipulator.Position;
        // Rounding absorbs the tiny z left over from the rotation, and adding 0f turns a negative
        // zero into a plain one.
        Assert.Equal((10f, 0f, 0f), (end.x, end.y, MathF.Round(end.z, 4) + 0f));
    }

    /// <summary>
    /// No frame is run here, so both transforms must finish during launch. The first gives no end
    /// values, and these must not be taken as zero or unit values to apply.
    /// </summary>
    [Fact]
    public void A_transform_without_end_values_reports_at_once_and_changes_nothing()
    {
        var loaded = Started("""
            <transformAnimations><transformAnimation id="t"><target>Manipulator</target></transformAnimation>
              <transformAnimation id="u"><target>CollisionSphere</target><endPosition x="1" y="1" z="1"/><endScale x="2" y="2" z="2"/></transformAnimation></transformAnimations>
            """, "<animation id='t'/><animation id='u'/>");

        Assert.True(loaded.Haircut.IsStepOver());
        Assert.Equal(DVector3.zero, Comb(loaded).Position);
        var sphere = loaded.Haircut.GetSGO<CollisionSphere>("CollisionSphere")!;
        Assert.Equal(new DVector3(1, 1, 1), sphere.Position);
        Assert.Equal(new DVector3(2, 2, 2), sphere.Scale);
    }

    /// <summary>
    /// The comb starts at (5, 0, 0) and goes 3 units along the normal (0, 1, 0) to (5, 3, 0),
    /// without taking on the authored rotation. The authored placement is handed to the
    /// controller's MetricsAccuracy instead. At the table's speed of 1 those 3 units would need 3
    /// s, yet the step is over after two frames, so the back-off does not use that speed.
    /// </summary>
    [Fact]
    public void In_the_manipulation_mode_a_comb_projection_backs_off_along_the_weft_normal_and_keeps_the_authored_placement_as_reference()
    {
        FakeWeftController? controller = null;
        var loaded = Started("""
            <linearAnimations><linearAnimation id="s2_combProjection"><target>Manipulator</target><endPosition x="1" y="2" z="3"/><endRotation y="90"/><speed>1</speed></linearAnimation></linearAnimations>
            """, "<animation id='s2_combProjection'/>", SBSViewer.Modes.Manip, scene =>
            {
                // The controller and its normal are set up in prepare, because Started launches
                // the animation before it returns.
                controller = scene.FindByPath("HairCutting1")!.AddComponent<FakeWeftController>();
                controller.Normal = new DVector3(0, 1, 0);
                scene.FindByPath("Manipulator")!.LocalPosition = new System.Numerics.Vector3(5, 0, 0);
            });

        Frames(loaded, 1);
        Assert.False(loaded.Haircut.IsStepOver());
        Frames(loaded, 1);

        Assert.True(loaded.Haircut.IsStepOver());
        Assert.Equal(new DVector3(5, 3, 0), Comb(loaded).Position);
        Assert.Equal(1f, Comb(loaded).Rotation.w, 5);
        Assert.Equal(new DVector3(1, 2, 3), controller!.MetricsAccuracy.CorrectPosition);
        var turned = controller.MetricsAccuracy.CorrectRotation * DVector3.forward;
        Assert.Equal(1f, turned.x, 4);
    }

    /// <summary>
    /// Counterpart of the test above: without the manipulation mode the same id gives a plain move,
    /// here over 0.5 s, or two frames.
    /// </summary>
    [Fact]
    public void In_the_tutorial_mode_a_comb_projection_moves_the_comb_to_the_authored_placement()
    {
        var loaded = Started("""
            <linearAnimations><linearAnimation id="s2_combProjection"><target>Manipulator</target><endPosition x="1" y="2" z="3"/><duration>0.5</duration></linearAnimation></linearAnimations>
            """, "<animation id='s2_combProjection'/>");

        Frames(loaded, 2);

        Assert.Equal(new DVector3(1, 2, 3), Comb(loaded).Position);
    }

    /// <summary>
    /// The force names the hair animation h, not a scene object, and reaches the controller through
    /// it, so h is launched first. InitCount stays at 1: adding a force must not initialise the
    /// hair again.
    /// </summary>
    [Fact]
    public void An_additional_force_reaches_the_hair_controller_and_reports_at_once()
    {
        FakeWeftController? controller = null;
        var loaded = Started("""
            <separations><separation id="sepA" sepLevel="0"/></separations>
            <hairAnimations><hairAnimation id="h"><target>sepA</target><nbStrands>30</nbStrands></hairAnimation></hairAnimations>
            <additionalForceAnimations><additionalForceAnimation id="f"><target>h</target><force y="-5"/></additionalForceAnimation></additionalForceAnimations>
            """, "<animation id='h'/><animation id='f'/>", prepare: scene => controller = scene.FindByPath("HairCutting1")!.AddComponent<FakeWeftController>());

        Assert.True(loaded.Haircut.IsStepOver());
        Assert.Equal(new DVector3(0, -5, 0), controller!.AdditionalForce);
        Assert.Equal(30, controller.NbStrands);
        Assert.Equal(1, controller.InitCount);
    }

    [Fact]
    public void Playing_the_same_steps_with_the_same_frame_durations_gives_the_same_motion()
    {
        const string table = """
            <linearAnimations><linearAnimation id="a"><target>Manipulator</target><endPosition x="4" y="1"/><endRotation y="45"/><speed>30</speed></linearAnimation></linearAnimations>
            <sphericalAnimations><sphericalAnimation id="b"><target>Manipulator</target><endPosition z="-6"/><duration>1.3</duration></sphericalAnimation></sphericalAnimations>
            """;
        static List<DVector3> Trace(LoadedScenario loaded)
        {
            var trace = new List<DVector3>();
            // Uneven frame lengths, used in turn, make any dependence on the frame rate or on the
            // real clock show up as a difference between the two runs.
            float[] frames = [0.016f, 0.033f, 0.1f, 0.016f, 0.25f];
            for (var i = 0; i < 60; i++)
            {
                loaded.Host.Step(frames[i % frames.Length]);
                trace.Add(loaded.Haircut.Manipulator.Position);
                // Pausing comes after step 20 and resuming after step 25, so the five steps from
                // 21 to 25 pass with the playback stopped.
                if (i == 20)
                    loaded.Haircut.Pause();
                if (i == 25)
                    loaded.Haircut.Resume();
            }
            return trace;
        }

        var first = Trace(Started(table, "<animation id='a'/><animation id='b'/>"));
        var second = Trace(Started(table, "<animation id='a'/><animation id='b'/>"));

        // The positions are compared without tolerance, frame by frame. Only the check of the
        // final place, the end position of b, allows for rounding.
        Assert.Equal(first, second);
        Assert.True(DVector3.Distance(new DVector3(0, 0, -6), first[^1]) < 1e-3f, first[^1].ToString());
    }
}
