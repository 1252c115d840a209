/*
 * Checks the comb's snap onto a lock of hair, and the manipulator and tool switcher that go with
 * it. The snap tests play mouse drags through a full gesture scene: the comb follows the pointer,
 * is drawn to a bead placed off the lock, and then takes hold of the lock. The other tests build
 * only the objects they need on a headless host and run frames by hand where an animation has to
 * advance. Positions become window pixels just before each drag, because the comb moves during the
 * previous one.
 */
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Animation;
using Coiffara.Engine.Input;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Rendering;
using Coiffara.Hair;
using Coiffara.Interaction;
using Coiffara.Objects;
using Coiffara.Tests.Hair;

namespace Coiffara.Tests.Gestures;

[Collection(HairStaticState.NAME)]
public class SnapTests
{
    /// <summary>The gesture scene's comb over a lock of hair, with a snapper bead off the lock.</summary>
    private sealed class CombOverLock
    {
        /// <summary>
        /// The scene comes from a property initializer, which runs before this body, so its host,
        /// tool and drag are already there to be wired up.
        /// </summary>
        public CombOverLock()
        {
            Scene.Drag!._snapperRadius = 3f;
            Scene.Drag._stiffnessSnap = 8f;
            var hair = Scene.Host.Scene.Create("HairCutting1");
            hair.AddComponent<MeshRenderer>().Materials = [new Material("Standard"), new Material("Standard")];
            hair.AddComponent<HairWeft3DViewAPI>();
            Controller = hair.AddComponent<HairWeftControllerAPI>();
            Controller._manipulatorObj = Scene.Tool;
            Controller.Length = 8f;
            Controller.NbStrands = 6;
            Controller.NbParticlesPerStrand = 8;
            Controller.ConstantSpawn = true;
            Controller.Init(HairFixtures.Rectangle(2f, 2f, -3f), 0);
            // The drag is told which locks it may take; the bead and the drag must both refer to
            // this same controller for the snap to end in a grab.
            Scene.Drag._hairWefts = [Controller];

            Snapper = Scene.Host.Scene.Create("Snapper");
            // The bead is touched by the comb but never picked by the pointer in its place.
            Snapper.Layer = 2;
            // The mask has every bit set except bit 2, the bead's layer, so the pointer still
            // picks everything else.
            Scene.Router.PickLayers = ~(1 << 2);
            var bead = Snapper.AddComponent<MeshRenderer>();
            bead.Mesh = PrimitiveMeshes.CreateEllipsoid(new Vector3(0.3f), 8, 6, "Bead");
            Snapper.AddComponent<SphereCollider>().Radius = 0.6f;
            Behavior = Snapper.AddComponent<SnapperBehavior>();
            Behavior._hairWeftControllerAPI = Controller;
            Behavior.meshRenderer = bead;
            Behavior.distance = 1f;
            Scene.Drag._snapper = Snapper;
            // One frame lets the bead move to its place off the lock before a test reads its
            // position.
            Scene.Frame();
        }

        public GestureScene Scene { get; } = new();

        public HairWeftControllerAPI Controller { get; }

        public SceneObject Snapper { get; }

        public SnapperBehavior Behavior { get; }
    }

    [Fact]
    public void The_snapper_stays_off_the_lock_along_its_normal()
    {
        var setup = new CombOverLock();
        // The bead's distance is 1, so the normal can be added as it is; another distance would
        // need the normal scaled here.
        var expected = (setup.Controller.Barycenter + setup.Controller.Normal).ToEngine();
        Assert.True(Vector3.Distance(expected, setup.Snapper.Position) < 1e-3f);
    }

    [Fact]
    public void The_comb_snaps_onto_the_lock_it_passes_under_takes_it_and_lifts_it()
    {
        var setup = new CombOverLock();
        var scene = setup.Scene;
        var grabbed = 0;
        scene.Drag!.Grabbed += () => grabbed++;
        // Both pixels are taken before the drag starts, while the comb is still at rest.
        var start = scene.WindowPixelOf(scene.Tool!.Position);
        var over = scene.WindowPixelOf(setup.Snapper.Position);

        // Twelve steps bring the pointer over the bead, and the 40 held frames give the spring
        // time to pull the comb in and finish the snap.
        scene.MouseDrag(start, over, steps: 12, holdFrames: 40);

        // The count shows that the lock is taken once, not again on each frame the comb spends
        // near the bead.
        Assert.Equal(1, grabbed);
        Assert.False(scene.Drag.Snapping);
        Assert.True(setup.Controller.IsHolded);
        Assert.True(Vector3.Distance(scene.Tool.Position, setup.Snapper.Position) < 1f, $"the comb is at {scene.Tool.Position}, the snapper at {setup.Snapper.Position}");

        // Now dragged away, the comb carries the lock with it.
        var tips = setup.Controller.Weft!.Strands.Average(s => s.EntryAt(s.ParticlesCount - 1).RawPosition.y);
        // The comb's pixel is worked out again because the snap has moved it; the second drag must
        // start on the comb to pick it up.
        var from = scene.WindowPixelOf(scene.Tool.Position);
        // Window y grows downwards, so -70 drags the comb up. The average height of the strands'
        // last particles must then rise by more than 1, a margin that small swinging of the hair
        // should not reach.
        scene.MouseDrag(from, from + new Vector2(60f, -70f), steps: 12, holdFrames: 30);
        var lifted = setup.Controller.Weft.Strands.Average(s => s.EntryAt(s.ParticlesCount - 1).RawPosition.y);
        Assert.True(setup.Controller.IsHolded);
        Assert.True(lifted > tips + 1f, $"the lock's ends went from y = {tips:F2} to {lifted:F2}");
    }

    [Fact]
    public void The_manipulator_shows_its_grab_volume_plays_the_cut_and_gets_out_of_sight()
    {
        var host = new HeadlessHost();
        var root = host.Scene.Create("Manipulator");
        var behavior = root.AddComponent<ManipulatorBehavior>();
        // The grab volume is a scene object of its own under the root, and enabling or disabling
        // manipulation switches that whole object on and off.
        behavior.BoxCollider = host.Scene.Create("Grab volume", root);
        var scissors = host.Scene.Create("Scissors", root);
        var launcher = scissors.AddComponent<AnimationLauncher>();
        var animator = scissors.AddComponent<Animator>();
        animator.Controller = ScissorsController.Create();
        var manipulator = new Manipulator(root);

        manipulator.EnableManipulation(false);
        Assert.False(behavior.BoxCollider.ActiveSelf);
        manipulator.EnableManipulation(true);
        Assert.True(behavior.BoxCollider.ActiveSelf);

        // The animator gets some frames to settle before the cut, and the three after it let the
        // fired trigger move the player into the cut state.
        host.RunFrames(30);
        behavior.Cut();
        host.RunFrames(3);
        Assert.Contains("Cut", launcher.FiredTriggers);
        Assert.Equal(ScissorsController.CUT_STATE, animator.Player!.CurrentState);

        behavior.GetOut();
        Assert.Equal(ManipulatorBehavior.OUT_POSITION, root.LocalPosition);
        // Scale zero leaves nothing to see even if the position were in view.
        Assert.Equal(Vector3.Zero, root.LocalScale);
    }

    [Fact]
    public void The_tool_switcher_shows_one_tool_and_allows_the_next_cut()
    {
        var host = new HeadlessHost();
        var root = host.Scene.Create("Manipulator");
        var folder = host.Scene.Create("Tools", host.Scene.Create("Pivot", root));
        // The order of creation sets the index of each tool, which is why the razor is expected at
        // 2.
        foreach (var name in new[] { "Scissors", "Feather", "Razor" })
            host.Scene.Create(name, folder);
        var tools = root.AddComponent<ManipulatorTools>();
        var cutter = host.Scene.Create("Cutter").AddComponent<CutDynamicHairStrand>();
        // A cut makes the static flag false, so the later true can only come from switching tools.
        cutter.Cut();
        Assert.False(CutDynamicHairStrand.IsCutAvailable);

        // The lower-case name still finds "Razor", so the lookup by name ignores case.
        Assert.True(tools.Show("razor"));

        Assert.Equal(2, tools.Current);
        Assert.Equal([false, false, true], folder.Children.Select(c => c.ActiveSelf));
        Assert.True(CutDynamicHairStrand.IsCutAvailable);
        // Index 7 is out of range for three tools: the call returns false and the razor stays
        // current.
        Assert.False(tools.Show(7));
        Assert.Equal(2, tools.Current);
    }
}
