/*
 * Plays steps holding hair, freeze, wait, tool, tip, blink, cutting line, custom and rig
 * animations, and checks their effect on the scene and on the step. Started loads a scenario with
 * one separation, sepA, and launches its only step, and each test then runs as many frames as its
 * timing needs. Hair is simulated by a FakeWeftController, which is added to the scene in the
 * prepare callback and both records calls and supplies the answers the animations wait for.
 * IsStepOver tells whether the whole step has finished.
 */
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Scenario;
using Coiffara.Scenario.Animations;

namespace Coiffara.Tests.Scenario;

public class PlaybackAnimationTests
{
    private const float Frame = 0.25f;

    /// <summary>
    /// The prepare callback is the place for controllers, meshes and riggers, since the entries are
    /// launched before this returns. The step lists sepA itself, so the separation is on show until
    /// an animation hides it. Only the blink tests need another sepLevel, to give sepA a gradient
    /// colour.
    /// </summary>
    private static LoadedScenario Started(string table, string entries, Action<Scene>? prepare = null, uint certification = 0, string sepLevel = "0")
    {
        var loaded = LoadedScenario.Load($"""
            <certification>{certification}</certification>
            <separations><separation id="sepA" sepLevel="{sepLevel}"/></separations>
            {table}
            <steps><step id="s0"><separations><separation id="sepA"/></separations></step></steps>
            <scenarii><scenario id="tutorial"><steps><step id="s0"><animations>{entries}</animations></step></steps></scenario></scenarii>
            """, prepare: prepare);
        Assert.True(loaded.Success, loaded.Message);
        loaded.Haircut.Begin();
        loaded.Haircut.StartCurrentStep();
        return loaded;
    }

    private static FakeWeftController AddController(Scene scene, int id) =>
        scene.FindByPath(SceneNames.HairCutting(id))!.AddComponent<FakeWeftController>();

    /// <summary>
    /// Both controllers are present in each row, so choosing the wrong one shows up as an InitCount
    /// on the other.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_hair_animation_uses_the_guide_controller_only_for_guides(bool isGuide, int expected)
    {
        var controllers = new FakeWeftController[2];
        var loaded = Started(
            $"<hairAnimations><hairAnimation id='h'><target>sepA</target><isGuide>{(isGuide ? 1 : 0)}</isGuide><combPivotPosition x='2'/></hairAnimation></hairAnimations>",
            "<animation id='h'/>",
            scene => { controllers[0] = AddController(scene, 1); controllers[1] = AddController(scene, 2); },
            certification: 3);

        var used = controllers[expected - 1];
        Assert.Equal(1, used.InitCount);
        // 2 - expected is the index of the other controller: 1 when the first is expected and 0
        // when the second is.
        Assert.Equal(0, controllers[2 - expected].InitCount);
        Assert.Equal(3u, used.Certification);
        Assert.Equal(isGuide, used.IsGuide);
        // The live hair's queue lies between the 3002 of a frozen copy and the 3004 of a cutting
        // line checked further down.
        Assert.Equal(3003, used.Materials[0].RenderQueue);
        Assert.Equal(2f, loaded.Scene.FindByPath(SceneNames.HairCutting(expected) + "/Manipulator/Pivot")!.LocalPosition.X);
        // The separation gives way to the simulated hair while the animation holds it.
        Assert.False(loaded.Haircut.GetSGO<Separation>("sepA")!.IsActive);
        Assert.True(loaded.Haircut.IsStepOver());
    }

    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(0.5f, 0.5f)]
    public void An_automatic_comb_faces_the_separation_at_the_distance_asked(float distance, float expectedHeight)
    {
        var loaded = Started(
            $"<hairAnimations><hairAnimation id='h'><target>sepA</target><autoComb>true</autoComb><autoDistCombSep>{distance}</autoDistCombSep></hairAnimation></hairAnimations>",
            "<animation id='h'/>",
            scene =>
            {
                var separation = scene.FindByPath("Haircut/Separations/h1-separations/sepA")!;
                // A flat plane lying at (1, 0, 0) makes the result easy to foresee: the comb
                // stands straight above it, at (1, distance, 0), and looks down along -y.
                separation.GetComponent<MeshRenderer>()!.Mesh = PrimitiveMeshes.CreatePlane(4f);
                separation.LocalPosition = new System.Numerics.Vector3(1, 0, 0);
            });

        var comb = loaded.Scene.FindByPath("HairCutting1/Manipulator")!;
        Assert.Equal(1f, comb.LocalPosition.X, 4);
        Assert.Equal(expectedHeight, comb.LocalPosition.Y, 4);
        Assert.Equal(-1f, comb.Forward.Y, 4);
        Assert.False(loaded.Haircut.GetSGO<Separation>("sepA")!.IsActive);
    }

    /// <summary>
    /// Entry c comes after h and undoes it within the same launch, with no frame run. The
    /// separation hidden by h is visible again and the hair is reset exactly once.
    /// </summary>
    [Fact]
    public void Completing_a_hair_animation_shows_the_separation_as_it_was_and_resets_the_hair()
    {
        FakeWeftController? controller = null;
        var loaded = Started(
            "<hairAnimations><hairAnimation id='h'><target>sepA</target></hairAnimation></hairAnimations>",
            "<animation id='h'/><animation id='c' complete='h'/>",
            scene => controller = AddController(scene, 1));

        Assert.True(loaded.Haircut.GetSGO<Separation>("sepA")!.IsActive);
        Assert.Equal(1, controller!.ResetCount);
    }

    [Fact]
    public void A_freeze_waits_for_the_hair_to_rest_then_leaves_a_frozen_copy_with_its_step()
    {
        FakeWeftController? controller = null;
        var loaded = Started(
            "<hairAnimations><hairAnimation id='h'><target>sepA</target></hairAnimation></hairAnimations>",
            "<animation id='h'/><animation id='f' freeze='h'/>",
            scene =>
            {
                controller = AddController(scene, 1);
                // While the hair is moving the freeze has to hold the step open, however many
                // frames pass; five are tried here.
                controller.IsMotionless = false;
                controller.Snapshot = new RenderMesh("snapshot");
            });
        loaded.Host.RunFrames(5, Frame);
        Assert.False(loaded.Haircut.IsStepOver());

        // One frame after the hair comes to rest, the freeze takes the snapshot and ends.
        controller!.IsMotionless = true;
        loaded.Host.RunFrames(1, Frame);

        Assert.True(loaded.Haircut.IsStepOver());
        // The copy is stored in the step's FrozenWefts, takes the separation's name and hangs
        // under the head's common objects, not under the hair controller.
        var frozen = Assert.Single(loaded.Haircut.Scenario[0].FrozenWefts);
        Assert.Equal(Haircut.FROZEN_TAG, frozen.Label);
        Assert.Equal("sepA", frozen.Name);
        Assert.Equal("CommonHeadObjects", frozen.Parent!.Name);
        var material = frozen.GetComponent<MeshRenderer>()!.Material!;
        Assert.Equal(3002, material.RenderQueue);
        Assert.Equal(0f, material.GetFloat("_CoeffGuide"));
    }

    /// <summary>
    /// The controller has no Snapshot set. The freeze must still report, or the step would never
    /// end, and it must not leave an empty object behind.
    /// </summary>
    [Fact]
    public void A_freeze_without_a_snapshot_reports_without_a_frozen_copy()
    {
        var loaded = Started(
            "<hairAnimations><hairAnimation id='h'><target>sepA</target></hairAnimation></hairAnimations>",
            "<animation id='h'/><animation id='f' freeze='h'/>",
            scene => AddController(scene, 1));

        loaded.Host.RunFrames(1, Frame);

        Assert.True(loaded.Haircut.IsStepOver());
        Assert.Empty(loaded.Haircut.Scenario[0].FrozenWefts);
    }

    /// <summary>
    /// The playing stretches add up: 4 + 4 + 7 = 15 frames are 3.75 s and too few, and two more
    /// make 4.25 s. Two pauses are needed to tell this from simpler rules: keeping only the last
    /// stretch would give 2.25 s at the end and never finish, while counting paused time would
    /// finish far too early.
    /// </summary>
    [Fact]
    public void A_wait_stopped_and_resumed_twice_needs_its_full_time_of_playing()
    {
        var loaded = Started("<waitAnimations><waitAnimation id='w' timeInS='4'/></waitAnimations>", "<animation id='w'/>");
        var haircut = loaded.Haircut;

        loaded.Host.RunFrames(4, Frame);
        haircut.Pause();
        loaded.Host.RunFrames(20, Frame);
        haircut.Resume();
        loaded.Host.RunFrames(4, Frame);
        haircut.Pause();
        loaded.Host.RunFrames(20, Frame);
        haircut.Resume();

        loaded.Host.RunFrames(7, Frame);
        Assert.False(haircut.IsStepOver());
        loaded.Host.RunFrames(2, Frame);
        Assert.True(haircut.IsStepOver());
    }

    /// <summary>
    /// The first two rows differ from the tool names only in letter case, which is ignored. The
    /// third shows the fallback to the scissors.
    /// </summary>
    [Theory]
    [InlineData("razor", ToolChanger.Tools.RAZOR)]
    [InlineData("DeepNotching", ToolChanger.Tools.DEEPNOTCHING)]
    [InlineData("comb", ToolChanger.Tools.SCISSORS)]
    public void A_tool_entry_shows_the_named_tool_or_the_scissors(string tool, ToolChanger.Tools expected)
    {
        var loaded = Started("", $"<animation id='t' tool='{tool}'/>");

        var changer = loaded.Scene.FindByPath("Manipulator/ToolChanger")!.GetComponent<ToolChanger>()!;
        Assert.Equal(expected, changer.CurrentTool);
        Assert.True(loaded.Haircut.IsStepOver());
    }

    /// <summary>
    /// The panel is found by its label, and it must hold the same Tip object as the haircut's
    /// table, not a copy.
    /// </summary>
    [Fact]
    public void A_tip_switch_gives_the_tip_to_the_panel_and_shows_its_button()
    {
        var loaded = Started("""
            <tips><tip id="t1"><title>tip.title</title><text>tip.text</text></tip></tips>
            <enableTipAnimations><enableTipAnimation id="on"><target>t1</target><enable>true</enable></enableTipAnimation></enableTipAnimations>
            """, "<animation id='on'/>");

        var panel = loaded.Scene.FindWithLabel(Haircut.TIPSCREEN_TAG)!.GetComponent<TipScreen>()!;
        Assert.Same(loaded.Haircut.Tips["t1"], panel.currentTip);
        Assert.True(panel.buttonShown);
    }

    /// <summary>
    /// The gradient colours have no channels given, so all are 0 and there is nothing to raise. The
    /// blink must notice this and end, though only at its first frame and not at launch.
    /// </summary>
    [Fact]
    public void A_blink_of_a_black_target_finishes_at_its_first_frame()
    {
        var loaded = Started("""
            <separationsGradientStart/><separationsGradientEnd/>
            <blinkAnimations><blinkAnimation id='b'><targets>sepA</targets></blinkAnimation></blinkAnimations>
            """, "<animation id='b'/>", sepLevel: "1/1");
        Assert.False(loaded.Haircut.IsStepOver());

        loaded.Host.RunFrames(1, Frame);

        Assert.True(loaded.Haircut.IsStepOver());
    }

    /// <summary>
    /// Both ends of the gradient are equal, so the separation's colour does not depend on its
    /// level, and 255 stands for a full channel of 1. No speed is given, so the default of 1 per
    /// second applies: the channel climbs from 0 to 0.5 in two frames and reaches 1 in four, which
    /// ends the step.
    /// </summary>
    [Fact]
    public void A_blink_raises_a_saturated_channel_in_one_second_at_speed_one()
    {
        var loaded = Started("""
            <separationsGradientStart x="255"/><separationsGradientEnd x="255"/>
            <blinkAnimations><blinkAnimation id='b'><targets>sepA</targets></blinkAnimation></blinkAnimations>
            """, "<animation id='b'/>", sepLevel: "1/1");
        var material = loaded.Haircut.GetSGO<Separation>("sepA")!.GameObject!.GetComponent<MeshRenderer>()!.Material!;

        loaded.Host.RunFrames(2, Frame);
        Assert.Equal(0.5f, material.Color.R, 4);
        loaded.Host.RunFrames(2, Frame);

        Assert.True(loaded.Haircut.IsStepOver());
        Assert.Equal(1f, material.Color.R, 4);
    }

    [Fact]
    public void A_cutting_line_fades_in_over_a_quarter_second_and_a_completion_leaves_it_transparent()
    {
        // The long wait keeps the step open after the fade, so that there is still a running step
        // to complete at the end.
        var loaded = Started("", "<animation id='in' cuttingLineIn='line1'/><animation id='w' wait='10'/>");
        var line = loaded.Haircut.CuttingLines.Single();
        var material = line.GameObject!.GetComponent<MeshRenderer>()!.Material!;
        Assert.True(line.IsActive);
        // The line is already active at launch, but fully transparent, so it does not flash up
        // before the fade begins.
        Assert.Equal(0f, material.Color.A);
        Assert.Equal(3004, material.RenderQueue);

        // An eighth of a second is half of the quarter-second fade, hence an alpha of 0.5. Two
        // more frames reach 1 with one to spare, and the step has moved on to the wait at index 1.
        loaded.Host.RunFrames(1, 0.125f);
        Assert.Equal(0.5f, material.Color.A, 4);
        loaded.Host.RunFrames(2, 0.125f);
        Assert.Equal(1f, material.Color.A);
        Assert.Equal(1, loaded.Haircut.Scenario[0].AnimIndex);

        // Completion makes the line transparent even though its fade-in had already finished.
        loaded.Haircut.CompleteCurrentStep();
        Assert.Equal(0f, material.Color.A);
    }

    /// <summary>
    /// The wait of 1 s comes first so that the arrow can be seen loaded but hidden. Five frames are
    /// 1.25 s, enough for the wait and the placement. A scale transition is asked for, but without
    /// a duration the final scale applies at once.
    /// </summary>
    [Fact]
    public void A_custom_animation_without_duration_shows_its_object_at_the_end_placement_at_once()
    {
        var loaded = Started("""
            <customAnimations><customAnimation id="c"><prefabName>arrow</prefabName><endPosition x="1" y="2"/><endScale x="2" y="2" z="2"/><scaleTransition>true</scaleTransition></customAnimation></customAnimations>
            """, "<animation id='w0' wait='1'/><animation id='c'/>");
        var arrow = loaded.Haircut.CustomAnimationsObjects.Single();
        Assert.False(arrow.ActiveSelf);
        Assert.Equal("Female", arrow.Parent!.Name);
        // The object is registered under the animation's id, not under its prefab name.
        Assert.Same(arrow, loaded.Haircut.Registry["c"].GameObject);

        loaded.Host.RunFrames(5, Frame);

        Assert.True(arrow.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), arrow.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(2, 2, 2), arrow.LocalScale);
        Assert.True(loaded.Haircut.IsStepOver());
    }

    /// <summary>
    /// The first turn takes the pitch from 0 to 0.5 in 1 s, and the second aims at the same 0.5, so
    /// it changes nothing. Eight frames are 2 s, enough for both in turn. An UpdateCount of 1 means
    /// one rebuild when the first turn ends, none per frame and none for the idle turn.
    /// </summary>
    [Fact]
    public void A_rig_turn_eases_the_rig_and_rebuilds_the_collider_only_when_it_changed()
    {
        var loaded = Started("""
            <rigAnimations><rigAnimation id="r"><endPitch>0.5</endPitch><duration>1</duration></rigAnimation>
              <rigAnimation id="still"><endPitch>0.5</endPitch><duration>1</duration></rigAnimation></rigAnimations>
            """, "<animation id='r'/><animation id='still'/>", scene =>
            {
                var head = scene.FindByPath("Haircut/Heads/Female")!;
                var rig = head.GetComponent<Interaction.Rig>()!;
                // The rig gets its three riggers and the collider updater here, before the launch.
                rig.PitchRigger = head.AddComponent<Interaction.Rigger>();
                rig.RollRigger = head.AddComponent<Interaction.Rigger>();
                rig.YawRigger = head.AddComponent<Interaction.Rigger>();
                rig.MeshColliderUpdater = head.AddComponent<Coiffara.Hair.MeshColliderUpdater>();
            });
        var haircutRig = loaded.Haircut.Rig;

        loaded.Host.RunFrames(2, Frame);
        // Halfway in time the pitch is halfway too, which holds for an even pace as well as for a
        // symmetric easing.
        Assert.Equal(0.25f, haircutRig.Pitch, 4);
        loaded.Host.RunFrames(6, Frame);

        Assert.True(loaded.Haircut.IsStepOver());
        Assert.Equal(0.5f, haircutRig.Pitch, 4);
        Assert.Equal(1, haircutRig.MeshColliderUpdater!.UpdateCount);
    }
}
