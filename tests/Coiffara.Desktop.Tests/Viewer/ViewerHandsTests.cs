/*
 * Plays short input scripts (clicks, drags, key presses, waits) against the viewer and checks what
 * they do to the comb, the held lock, the camera and the head. The in-process tests build their
 * own OpenViewer, play TO_THE_FIRST_CUT where a lock must already be on the comb, then alternate
 * Play calls with reads of the scene. Order matters there: a value read between two Play calls is
 * the baseline for the assertion after the next one. The last two tests start the program through
 * LauncherProcess instead and judge it by exit code, output or screenshot pixels. Sharing
 * PlaybackCollection keeps xUnit from running this class in parallel with the others in that
 * collection.
 */
using System.Globalization;
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.UI.Scripting;
using Coiffara.Hair;
using Coiffara.Interaction;
using Coiffara.Objects;
using Coiffara.Scenario;
using Coiffara.SceneLayout;

namespace Coiffara.Desktop.Tests.Viewer;

/// <summary>
/// The user's hands in the viewer, driven by a scripted user on the program's own scene (the one <c>--open</c> builds),
/// headless in-process where the test looks at the objects, and as the real program headless and in the window.
/// </summary>
[Collection(PlaybackCollection.NAME)]
public sealed class ViewerHandsTests
{
    /// <summary>Opens the classic bob and goes to the nape guide, whose lock waits for the user's cut on the comb.</summary>
    private const string TO_THE_FIRST_CUT = """
        waitfor startSBSButton 30
        click startSBSButton
        wait 3
        click nextButton
        wait 5
        """;

    /// <summary>
    /// One instance belongs to one test, so no scene state carries over between tests, while
    /// successive Play calls on it go on from where the previous one left the same host.
    /// </summary>
    private sealed class OpenViewer
    {
        /// <summary>
        /// The mode goes through LaunchOptions.Parse just as a command line would, so a mode used
        /// here must be one that the options accept.
        /// </summary>
        public OpenViewer(string mode = "manip")
        {
            // A fixed step per frame ties the scripts' waits to frames run and not to the speed of
            // the machine.
            Host = new AppHost { FixedDeltaSeconds = AppHost.FixedFrameDuration };
            // The pixel coordinates in the scripts are chosen for this size; with another one, a
            // drag meant for empty space could start elsewhere.
            Host.SetScreenSize(1280, 800);
            Viewer = OpenPackageScene.Build(Host, LaunchOptions.Parse(["--open", SamplePackages.PathOf("bob-classic"), "--mode", mode]));
        }

        public AppHost Host { get; }

        public SBSViewer Viewer { get; }

        /// <summary>
        /// Searched for again on each access by the same path the scripts use after the @, so
        /// renaming the object breaks both the property and the scripts.
        /// </summary>
        public SceneObject Comb => Host.Scene.FindByPath("Manipulator/Comb")!;

        public SceneObject Camera => Host.Scene.FindWithLabel(Haircut.CAMERA_TAG, includeInactive: true)!;

        /// <summary>The nape guide's lock: guide hair, on the second controller.</summary>
        public HairWeftControllerAPI Guide => Host.Scene.FindByPath("HairCutting2")!.GetComponent<HairWeftControllerAPI>()!;

        /// <summary>Plays script lines to their end; the failure, if any.</summary>
        public string? Play(string lines) => ScriptedUser.Play(Host, lines);
    }

    [Fact]
    public void A_drag_combs_the_lock_out_a_twist_turns_the_comb_and_a_drag_on_empty_space_orbits_the_camera()
    {
        var viewer = new OpenViewer();
        Assert.Null(viewer.Play(TO_THE_FIRST_CUT));
        Assert.NotNull(viewer.Viewer.Haircut!.WaitForCutAnim);
        Assert.True(viewer.Guide.IsHolded, "the nape guide's lock is not on the comb");
        // Index -1 takes the strands' last points and index 0, used in the head turn test, their
        // roots. The mean height is taken before the drag as the baseline.
        var tips = Column(viewer.Guide, -1).Average(p => p.Y);

        Assert.Null(viewer.Play("""
            drag @Manipulator/Comb 640,600 20
            wait 1
            expect @Manipulator/Comb moved
            """));
        Assert.True(viewer.Guide.IsHolded);
        // World y grows upwards and screen y downwards, so a drag to y = 600 of 800 has to lower
        // the mean by more than 2 units.
        var combed = Column(viewer.Guide, -1).Average(p => p.Y);
        Assert.True(combed < tips - 2f, $"the lock's ends went from y = {tips:F1} to {combed:F1}: not combed down with the comb");
        AssertOutOfTheHead(viewer);

        var rotation = viewer.Comb.Rotation;
        Assert.Null(viewer.Play("drag shift @Manipulator/Comb 700,520 16\nwait 1"));
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.999 asks for a turn of roughly 5 degrees or more. The absolute value is needed because
        // q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, viewer.Comb.Rotation)) < 0.999f, "the twist did not turn the comb");

        var camera = viewer.Camera.Position;
        var comb = viewer.Comb.Position;
        Assert.Null(viewer.Play("drag 1000,250 1150,300 12\nwait 0.5"));
        Assert.True(Vector3.Distance(camera, viewer.Camera.Position) > 3f, "a drag on empty space did not orbit the camera");
        // Compared without a tolerance: a drag that starts off the comb must move the camera
        // alone.
        Assert.Equal(comb, viewer.Comb.Position);
    }

    [Fact]
    public void The_scissors_cut_the_lock_under_the_comb_once_scored_and_the_burst_of_ends_goes()
    {
        var viewer = new OpenViewer();
        Assert.Null(viewer.Play(TO_THE_FIRST_CUT + "\ndrag @Manipulator/Comb 640,600 20\nwait 1"));
        // Kept from before the cut, so that Done is later read on the very wait the step was held
        // by.
        var waiting = viewer.Viewer.Haircut!.WaitForCutAnim!;
        var before = viewer.Guide.MeanLength;
        var scores = new List<Geometry.DVector3>();
        // Subscribed only once the step is waiting, so the list holds nothing but scores
        // registered by the key presses below.
        viewer.Viewer.ScoreRegistered += scores.Add;

        Assert.Null(viewer.Play("press C\nwait 0.5\npress C\nwait 0.1"));
        // The burst has to be picked up this soon after the second press: the same object is
        // checked for destruction after the longer wait.
        var burst = viewer.Host.Scene.FindComponent<CutParticles>()!.LastBurst;
        Assert.NotNull(burst);
        Assert.Null(viewer.Play("wait 2.5"));

        Assert.Single(scores);
        Assert.Single(viewer.Viewer.Cuts);
        Assert.True(waiting.Done, "the cut did not complete the step's wait for it");
        Assert.True(viewer.Guide.MeanLength < before - 1f, $"the lock is {viewer.Guide.MeanLength:F1} long, {before:F1} before the cut");
        Assert.True(burst.IsDestroyed, "the burst is still there after its ends flew");
        Assert.True(viewer.Comb.Find("Pivot/COMB_LD")!.ActiveSelf, "the comb did not come back after the snip");
    }

    [Fact]
    public void A_head_turn_carries_the_roots_and_the_comb_and_rebuilds_the_collision_meshes()
    {
        var viewer = new OpenViewer();
        Assert.Null(viewer.Play(TO_THE_FIRST_CUT));
        var rig = viewer.Viewer.Haircut!.Rig;
        var yaw = rig.Yaw;
        var roots = Column(viewer.Guide, 0);
        var comb = viewer.Comb.Position;

        // The parent of the heads must stay put, since the turn is applied further down the
        // hierarchy, at the Yaw node.
        Assert.Null(viewer.Play("press PageDown\npress PageDown\nwait 0.5\nexpect @Haircut/Heads still"));

        Assert.Equal(yaw + (2f * ViewerHandsControls.RIG_STEP), rig.Yaw, 4);
        var constraint = viewer.Host.Scene.FindByPath("Haircut/Heads/Female/Pitch/Roll/Yaw/HeadConstraint")!;
        var turned = Column(viewer.Guide, 0);
        for (var i = 0; i < turned.Length; i++)
        {
            // RootPosition is in the head constraint's space, so taking it through the turned
            // constraint gives where the root should now be. The second check rules out a pass in
            // which neither had moved.
            var carried = Vector3.Transform(viewer.Guide.Weft!.Strands[i].RootPosition.ToEngine(), constraint.LocalToWorld);
            Assert.True(Vector3.Distance(carried, turned[i]) < 0.05f, $"root {i} at {turned[i]}, carried to {carried}");
            Assert.True(Vector3.Distance(roots[i], turned[i]) > 0.3f, $"root {i} did not move");
        }
        Assert.True(Vector3.Distance(comb, viewer.Comb.Position) > 0.3f, "the comb did not turn with the head");
        foreach (var updater in rig.meshColliderUpdaters)
        {
            // Finish comes before the count is read, and one rebuild is enough: the two presses
            // need not give two.
            updater.Finish();
            Assert.True(updater.CompletedCount >= 1);
        }
    }

    [Fact]
    public void In_the_tutorial_a_step_camera_move_owns_the_camera_and_the_user_orbits_once_it_is_over()
    {
        var viewer = new OpenViewer("tutorial");
        Assert.Null(viewer.Play("waitfor startSBSButton 30\nclick startSBSButton"));
        Assert.True(viewer.Viewer.Lerping, "no camera move after start");

        // A drag during the move changes nothing of where the move puts the camera.
        Assert.Null(viewer.Play("drag 1000,250 1200,320 10"));
        // The limit of 600 frames turns a move that never ends into a failed assertion instead of
        // a hang.
        for (var frame = 0; frame < 600 && viewer.Viewer.Lerping; frame++)
            viewer.Host.RunFrame();
        Assert.False(viewer.Viewer.Lerping);
        var best = viewer.Viewer.Haircut!.GetCurrentBestPosition().ToEngine();
        Assert.True(Vector3.Distance(best, viewer.Camera.Position) < 0.05f, $"the camera ended at {viewer.Camera.Position}, the step puts it at {best}");

        Assert.Null(viewer.Play("drag 1000,250 1200,320 10\nwait 0.3"));
        Assert.True(Vector3.Distance(best, viewer.Camera.Position) > 3f, "the user could not orbit after the move");
    }

    [Fact]
    public void The_example_script_passes_on_the_real_program_headless()
    {
        var script = Path.Combine(ScriptedUser.Repository(), "docs", "examples", "viewer-hands.script");
        var run = LauncherProcess.Run(needsDisplay: false, "--open", SamplePackages.PathOf("bob-classic"), "--mode", "manip", "--headless", "--script", script);

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        // Checked besides the exit code, as proof that the script ran to its end and reported the
        // comb.
        Assert.Contains("script end: @Manipulator/Comb", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void In_the_window_the_comb_holds_the_nape_guide_s_lock_combed_down_the_neck()
    {
        // The process id in both names keeps test processes running at the same time from
        // overwriting each other's files.
        var shot = Path.Combine(Path.GetTempPath(), $"viewer-hands-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.png");
        var script = Path.Combine(Path.GetTempPath(), $"viewer-hands-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.script");
        File.WriteAllText(script, TO_THE_FIRST_CUT + "\ndrag @Manipulator/Comb 640,600 20\nwait 1\nscreenshot " + shot + "\n");
        try
        {
            var run = LauncherProcess.Run("--open", SamplePackages.PathOf("bob-classic"), "--mode", "manip", "--script", script);
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Picture picture;
            // The stream is closed at the end of this statement, before the finally block deletes
            // the file.
            using (var stream = File.OpenRead(shot))
                picture = new Picture(StbImageSharp.ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha));
            // The lock, guide hair in red, hangs down the neck under the head to the comb.
            var lockPixels = picture.Where(c => c.R > 180 && c.G < 110 && c.B < 110);
            Assert.True(lockPixels.Count > 20_000, $"only {lockPixels.Count} red pixels: no lock combed out");
            Assert.InRange(lockPixels.MeanY, 450, 800);
            // The comb, near black, lies across the lock below the hairline (the dark hair ends above y = 500).
            var comb = 0;
            for (var y = 510; y < 700; y++)
            {
                for (var x = 200; x < 1080; x++)
                {
                    var (r, g, b) = picture.At(x, y);
                    comb += r < 45 && g < 45 && b < 45 ? 1 : 0;
                }
            }
            Assert.True(comb > 4_000, $"only {comb} dark pixels under the hairline: no comb on the lock");
        }
        finally
        {
            // File.Delete accepts a missing file, so a run that took no screenshot still fails
            // with its own message.
            File.Delete(shot);
            File.Delete(script);
        }
    }

    // The comb's body never sits inside the head's collision mesh: a ray from the camera reaches the comb first.
    private static void AssertOutOfTheHead(OpenViewer viewer)
    {
        var eye = viewer.Camera.Position;
        var towards = viewer.Comb.Position - eye;
        var ray = new Engine.Physics.Ray(eye, Vector3.Normalize(towards));
        // The mask limits the ray to the head's layer and the length stops it at the comb. With
        // the comb 50 units away, a head hit at 40 fails the test, while a head surface at 60 is
        // out of reach.
        if (viewer.Host.Scene.Physics.Raycast(ray, towards.Length(), 1 << InteractionSetup.HEAD_LAYER, out var hit))
            Assert.Fail($"the head is {hit.Distance:F1} from the camera, in front of the comb at {towards.Length():F1}");
    }

    private static Vector3[] Column(HairWeftControllerAPI hair, int index) => ScriptedUser.Column(hair, index);

}
