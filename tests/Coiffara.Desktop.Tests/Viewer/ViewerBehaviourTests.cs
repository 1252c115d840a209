/*
 * Presses the buttons of one shared SBSViewer and checks what the haircut, timeline, length map
 * and cut list hold afterwards. Loading, camera moves and snips are spread over frames, so tests
 * alternate presses with RunUntil or RunFrames. OpenAtFirstStep, Next and CutAtTheWait bundle the
 * usual presses with the waits they need. The viewer outlives each test, so Dispose closes one
 * left open, and a test that subscribes to its Closed event unsubscribes again.
 */
using System.Runtime.InteropServices;
using Coiffara.Engine.Packages;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Rendering;
using Coiffara.Scenario;
using Coiffara.Scenario.Animations;

namespace Coiffara.Desktop.Tests.Viewer;

/// <summary>The viewer driven press by press, as a user would, on the real sample packages.</summary>
[Collection(PlaybackCollection.NAME)]
public sealed class ViewerBehaviourTests(PlaybackSessionFixture fixture) : IDisposable
{
    private readonly PackageEdits edits = new();

    private PlaybackSession Session => fixture.Session;

    private SBSViewer Viewer => Session.Viewer;

    /// <summary>
    /// Needs a haircut to have been opened. The viewer still gives one after it closes, which the
    /// test of going back during the asset load relies on.
    /// </summary>
    private Haircut Haircut => Viewer.Haircut!;

    public void Dispose()
    {
        // The next test gets this same viewer and must find it closed. Closing comes before the
        // edits' folder is deleted, because the open haircut may have come from a package in it.
        if (Viewer.IsOpen)
            Viewer.OnBackButtonClick();
        edits.Dispose();
    }

    /// <summary>
    /// Starts the opening without waiting for the load, so callers run frames until the state they
    /// need. Autoplay is off: no cut happens unless the test makes it. A null source leaves the
    /// request to load from the path.
    /// </summary>
    private void Open(SBSViewer.Modes mode, string? path = null, string language = "EN", IHaircutPackageSource? source = null)
    {
        Session.Open(new PlaybackRequest(path ?? SamplePackages.PathOf("bob-classic"), mode, language, Autoplay: false, CutOffset: 0f) { Source = source });
    }

    /// <summary>Opens and goes to step 1, its camera move over.</summary>
    private void OpenAtFirstStep(SBSViewer.Modes mode)
    {
        Open(mode);
        // The introduction is step 0, and its start button leads to step 1. The camera must be at
        // rest both before the press and after it, or the caller would begin in the middle of a
        // move.
        Assert.True(Session.RunUntil(() => Viewer.startSBSButton.Shown && !Viewer.Lerping), "the introduction did not come");
        Assert.True(Viewer.startSBSButton.Click());
        Assert.True(Session.RunUntil(() => !Viewer.Lerping));
        Assert.Equal(1, Haircut.StepIndex);
    }

    /// <summary>
    /// Waits for the camera only. The new step's animations may still be running on return, so
    /// callers that need the step finished wait for IsStepOver themselves.
    /// </summary>
    private void Next()
    {
        Assert.True(Viewer.nextButton.Click());
        Assert.True(Session.RunUntil(() => !Viewer.Lerping));
    }

    public static TheoryData<string> Haircuts => [.. SamplePackages.Haircuts];

    [Theory]
    [MemberData(nameof(Haircuts))]
    public void The_introduction_shows_the_haircut_with_its_hair_from_its_first_frame(string haircut)
    {
        Open(SBSViewer.Modes.Tuto, SamplePackages.PathOf(haircut));
        Assert.True(Session.RunUntil(() => !Viewer.LoadingScreen.Shown), "the loading screen did not go");
        Assert.Equal(0, Haircut.StepIndex);
        // The hair the introduction shows is the first working step's: nothing changes when that step starts.
        var shown = Haircut.NMHairs.Where(h => h.GameObject is { ActiveInHierarchy: true }).ToList();
        var hair = Assert.Single(shown);
        // Skip(1) passes over the introduction, and steps without a hair of their own are passed
        // over too. Same compares references, so an identical but separate hair object would fail.
        Assert.Same(Haircut.Scenario.Skip(1).First(s => s.NMHair is not null).NMHair, hair);
        Assert.True(hair.GameObject!.GetComponent<MeshRenderer>() is { Enabled: true, Mesh.VertexCount: > 0 }, "the hair has nothing to draw");
    }

    [Fact]
    public void The_colliders_built_off_the_load_are_all_there_when_the_first_working_step_starts()
    {
        Open(SBSViewer.Modes.Tuto);
        Assert.True(Session.RunUntil(() => !Viewer.LoadingScreen.Shown), "the loading screen did not go");
        // Start at once, as an impatient user does: the first working step waits for what is still building.
        Assert.True(Viewer.startSBSButton.Click());
        // No frame runs between the press and this check, so whatever was still pending must be
        // completed within the press itself.
        Assert.Equal(0, Haircut.Colliders.PendingCount);
        // Steps may share a hair or a separation, so each object is checked once.
        var objects = Haircut.NMHairs.Select(h => h.GameObject).Concat(Haircut.Scenario.SelectMany(s => s.Separations).Select(s => s.GameObject)).Distinct().ToList();
        Assert.NotEmpty(objects);
        foreach (var placed in objects)
        {
            var collider = placed!.GetComponent<MeshCollider>();
            Assert.NotNull(collider);
            // A reference shape is built here from the rendered mesh and given the collider's own
            // pose. With the same vertices, triangles and pose, the triangle count and world
            // bounds must match exactly, so no tolerance is used.
            var fresh = new MeshShape();
            fresh.SetPose(collider.MeshShape.Position, collider.MeshShape.Rotation, collider.MeshShape.Scale);
            fresh.SetMesh(placed.GetComponent<MeshRenderer>()!.Mesh!.Vertices, MeshCollider.TrianglesOf(placed.GetComponent<MeshRenderer>()!.Mesh!));
            Assert.Equal(fresh.TriangleCount, collider.TriangleCount);
            Assert.True(collider.TriangleCount > 0, placed.Name + " has an empty collider");
            Assert.Equal((fresh.WorldBoundsMin, fresh.WorldBoundsMax), (collider.MeshShape.WorldBoundsMin, collider.MeshShape.WorldBoundsMax));
        }
    }

    [Fact]
    public void Pause_holds_the_step_and_resume_lets_it_finish()
    {
        OpenAtFirstStep(SBSViewer.Modes.Tuto);
        Next();
        // The pause comes during a linear animation, so a step that was not held would have
        // something to advance during the frames below.
        Session.RunUntil(() => Haircut.CurrentStep!.CurrentAnimation is LinearAnimation);
        Assert.True(Viewer.pauseButton.Shown);
        Assert.True(Viewer.pauseButton.Click());
        Session.Host.RunFrames(2);
        Assert.True(Haircut.Paused);
        Assert.True(Viewer.resumeButton.Shown);
        var held = Haircut.CurrentStep!.AnimIndex;

        Session.Host.RunFrames(300);
        Assert.Equal(held, Haircut.CurrentStep!.AnimIndex);
        Assert.False(Haircut.IsStepOver());

        Assert.True(Viewer.resumeButton.Click());
        Assert.True(Session.RunUntil(Haircut.IsStepOver), "the step did not finish after resume");
    }

    [Fact]
    public void A_timeline_number_jumps_to_its_step_and_the_buttons_follow()
    {
        OpenAtFirstStep(SBSViewer.Modes.Tuto);
        var timeline = Viewer.Panels.Timeline;
        // The introduction has no number, so step n sits at index n - 1. With five steps, the
        // numbers run from 1 to 4 and the last step, 4, is at index 3.
        Assert.Equal(Haircut.StepCount - 1, timeline.Numbers.Count);
        Assert.Equal("1", timeline.Numbers[0].Name);

        var last = Haircut.StepCount - 1;
        Assert.True(timeline.Numbers[last - 1].Click());
        Assert.Equal(last, Haircut.StepIndex);
        Assert.Equal(last, timeline.Highlighted);
        Assert.True(Viewer.previousButton.Shown);
        Assert.False(Viewer.nextButton.Shown);
        // The done button is awaited only after the camera has arrived and the last step is over;
        // reaching the last step is not enough to show it.
        Assert.True(Session.RunUntil(() => !Viewer.Lerping && Haircut.IsStepOver()));
        Assert.True(Session.RunUntil(() => Viewer.doneButton.Shown, 2));

        Assert.True(timeline.Numbers[0].Click());
        Assert.Equal(1, Haircut.StepIndex);
        // Step 1 offers no previous button even though the introduction, step 0, comes before it.
        Assert.False(Viewer.previousButton.Shown);
        Assert.True(Viewer.nextButton.Shown);
    }

    [Fact]
    public void Restart_during_a_camera_move_is_ignored_and_the_step_starts_once_it_arrives()
    {
        OpenAtFirstStep(SBSViewer.Modes.Tuto);
        Assert.True(Viewer.nextButton.Click());
        Session.Host.RunFrames(2);
        Assert.True(Viewer.Lerping);
        var step = Haircut.CurrentStep!;
        // Passes while the first animation has not run. The expression yields the animation itself
        // only when it is already done, so a failure message shows which one it was.
        Assert.Null(step.Animations[0].Done ? step.Animations[0] : null);

        // The button takes the press, but the camera move goes on and the step index stays at 2.
        Assert.True(Viewer.tutorialRestartStepButton.Click());
        Assert.True(Viewer.Lerping);
        Assert.Equal(2, Haircut.StepIndex);
        Assert.True(Session.RunUntil(() => !Viewer.Lerping));
        // One frame after the camera arrives is all the step gets to complete its first animation.
        Session.Host.RunFrames(1);
        Assert.True(step.Animations[0].Done, "the step did not start when the camera arrived");
    }

    [Fact]
    public void Back_during_the_download_cancels_it_and_a_late_package_is_not_used()
    {
        var slow = new HeldPackageSource(SamplePackages.PathOf("bob-classic"));
        var closings = new List<bool>();
        Viewer.Closed += closings.Add;
        try
        {
            Open(SBSViewer.Modes.Tuto, source: slow);
            Session.Host.RunFrames(3);
            Assert.True(Viewer.LoadingScreen.Shown);
            Assert.True(Viewer.loadingBackButton.Click());
            Assert.False(Viewer.IsOpen);
            Assert.True(slow.Cancelled);

            // The source delivers in spite of the cancellation. The viewer must then close the
            // package it is handed, stay closed itself and raise no second Closed event.
            var late = slow.Deliver();
            Session.Host.RunFrames(20);
            Assert.False(Viewer.IsOpen);
            Assert.False(Viewer.LoadingScreen.Shown);
            Assert.False(late.IsOpen);
            Assert.Equal([false], closings);
        }
        finally
        {
            // The viewer is shared by the collection, so a handler left on it would still be
            // called during later tests. Removal works with a fresh delegate because delegates
            // with the same target and method are equal.
            Viewer.Closed -= closings.Add;
        }
    }

    [Fact]
    public void Back_during_the_asset_load_stops_it_and_nothing_of_the_haircut_stays()
    {
        Open(SBSViewer.Modes.Tuto);
        Session.Host.RunFrames(3);
        Assert.True(Viewer.LoadingScreen.Shown);
        Viewer.OnBackButtonClick();
        Session.Host.RunFrames(30);

        Assert.False(Viewer.IsOpen);
        // The haircut object survives the closing, but its step index is back to -1, below the
        // introduction's 0.
        Assert.Equal(-1, Haircut.StepIndex);
        // The separations' parent object stays in the scene, possibly inactive, and only its
        // children must be gone.
        Assert.Empty(Session.Host.Scene.FindWithLabel(Haircut.SEPARATIONS_TAG, includeInactive: true)!.Children);
        Assert.False(Viewer.startSBSButton.Shown);
    }

    [Fact]
    public void Practice_fills_the_length_map_and_restart_and_previous_restore_it()
    {
        OpenAtFirstStep(SBSViewer.Modes.Practice);
        var map = Haircut.ScalpMap!;
        var untouched = Snapshot(map);
        // An uncut map is full red in each pixel, which gives the later comparisons a known
        // starting point.
        Assert.All(untouched, p => Assert.Equal(new Color32(255, 0, 0, 255), p));

        // What a cut leaves: shorter lengths where the held strands grow (the comb's hold is the user's).
        CutAtTheWait();
        // Each cut paints a different row (10, 20, then 40), so a trace left over from one cut
        // cannot pass for another.
        PaintCut(map, 10);
        Assert.True(Viewer.practiceRestartStepButton.Click());
        Assert.Equal(untouched, Snapshot(map));

        CutAtTheWait();
        PaintCut(map, 20);
        var afterFirstStep = Snapshot(map);
        Assert.True(Session.RunUntil(Haircut.IsStepOver), "the practice step did not end after the cut");
        Next();
        // Moving on must carry the map over: step 2 starts from what step 1 left, row 20 included.
        Assert.Equal(afterFirstStep, Snapshot(map));
        CutAtTheWait();
        PaintCut(map, 40);

        Assert.True(Viewer.previousButton.Click());
        // Going back restores the map from before step 1's cut, not the one step 2 started with,
        // so rows 20 and 40 both disappear.
        Assert.Equal(untouched, Snapshot(map));
    }

    [Fact]
    public void Practice_can_be_finished_the_users_cut_ends_each_waiting_step()
    {
        OpenAtFirstStep(SBSViewer.Modes.Practice);
        while (true)
        {
            // Each practice step must wait for a cut, the last one included; a step without such a
            // wait fails inside this call. The loop ends when the haircut has no step left.
            CutAtTheWait();
            Assert.True(Session.RunUntil(Haircut.IsStepOver), $"step {Haircut.StepIndex} did not end after the user's cut");
            Assert.All(Haircut.CurrentStep!.Animations, a => Assert.True(a.Done, $"{a} did not run"));
            if (!Haircut.HasStepLeft())
                break;
            Next();
        }
        Session.Host.RunFrames(1);
        Assert.True(Viewer.doneButton.Shown);
        Assert.True(Viewer.doneButton.Click());
        Assert.True(Viewer.Completed);
    }

    /// <summary>
    /// Writes red 120 over the untouched 255 in the first 16 pixels of a row. Painting the map
    /// directly guarantees a change to restore, whatever the comb's hold made of the real cut. The
    /// map must be at least 16 pixels wide and taller than the row.
    /// </summary>
    private static void PaintCut(Texture2D map, int row)
    {
        for (var x = 0; x < 16; x++)
            map.SetPixel32(x, row, new Color32(120, 1, 0, 255));
        map.Apply();
    }

    [Fact]
    public void A_second_press_while_the_snip_plays_makes_no_second_cut()
    {
        OpenAtFirstStep(SBSViewer.Modes.Manip);
        Next();
        Assert.True(Session.RunUntil(() => Haircut.WaitForCutAnim is not null), "no cut was awaited");
        // Kept in a variable because the haircut's property follows the wait in progress, while
        // the check below needs this very one.
        var waiting = Haircut.WaitForCutAnim!;
        Assert.True(Viewer.toolsButton.Click());
        Session.Host.RunFrames(5);
        Assert.True(Viewer.CutPlaying);
        // This press lands while the snip is playing. Its result is not checked; what counts is
        // that the list holds a single cut after 120 more frames, enough for a delayed second one
        // to show.
        Viewer.toolsButton.Click();
        Assert.True(Session.RunUntil(() => !Viewer.CutPlaying));
        Session.Host.RunFrames(120);

        Assert.Single(Viewer.Cuts);
        Assert.True(waiting.Done);
        Assert.False(Viewer.CutPlaying);
    }

    [Fact]
    public void The_tutorial_scissors_show_the_practice_invitation_and_pause()
    {
        OpenAtFirstStep(SBSViewer.Modes.Tuto);
        Next();
        Session.RunUntil(() => Haircut.CurrentStep!.CurrentAnimation is LinearAnimation);
        // In the tutorial the scissors make no cut: they open the practice panel and pause the
        // haircut, so the cut list stays empty.
        Viewer.OnToolsButtonClick();
        Assert.True(Viewer.Panels.PracticeDisclaimer.Shown);
        Assert.True(Haircut.Paused);
        Assert.Empty(Viewer.Cuts);
    }

    [Fact]
    public void Missing_texts_for_the_language_fall_back_to_English()
    {
        // Returning null drops the French texts alone; the English ones and the scenario stay, so
        // the fallback has something to read.
        var path = edits.Copy("bob-classic", (name, text) => name == "bob-classic-FR.xml" ? null : text);
        using var log = ScenarioLog.Capture();
        Open(SBSViewer.Modes.Tuto, path, "FR");
        Assert.True(Session.RunUntil(() => Viewer.startSBSButton.Shown));

        Assert.Contains(log.Warnings, w => w.Contains("using English instead", StringComparison.Ordinal));
        Assert.Empty(log.Errors);
        Assert.Contains(Haircut.Scenario, s => s.Id == "intro");
    }

    public static TheoryData<string, string> BrokenPackages() => new()
    {
        { "no texts at all", SBSViewer.TEXTS_ERROR_KEY },
        { "not a package", SBSViewer.LOADING_ERROR_KEY },
        { "no practice scenario", SBSViewer.EMPTY_SCENARIO_KEY },
        { "a scenario that does not read", SBSViewer.HAIRCUT_ERROR_KEY },
    };

    [Theory]
    [MemberData(nameof(BrokenPackages))]
    public void A_package_that_cannot_be_played_is_told_and_the_user_can_go_back(string fault, string messageKey)
    {
        // The last arm takes any fault not named above it, so a new case in the data needs its own
        // arm. Dropping all texts defeats the English fallback as well, and keeping only the first
        // half of the scenario leaves its XML unclosed.
        var path = fault switch
        {
            "no texts at all" => edits.Copy("bob-classic", (name, text) => name.EndsWith("-scenario.xml", StringComparison.Ordinal) ? text : null),
            "not a package" => edits.Broken("bob-classic"),
            "no practice scenario" => edits.Copy("bob-classic", (name, text) => text.Replace("<scenario id=\"practice\">", "<scenario id=\"unused\">", StringComparison.Ordinal)),
            _ => edits.Copy("bob-classic", (name, text) => name.EndsWith("-scenario.xml", StringComparison.Ordinal) ? text[..(text.Length / 2)] : text),
        };
        var closings = new List<bool>();
        Viewer.Closed += closings.Add;
        try
        {
            using var log = ScenarioLog.Capture();
            Open(SBSViewer.Modes.Practice, path, "FR");
            Assert.True(Session.RunUntil(() => Viewer.LoadingScreen.Failed, 60), $"{fault}: no failure told");

            // The expected message is looked up in French, the language the viewer was opened
            // with. The check that it is not empty keeps two missing texts from matching each
            // other.
            var expected = OpenPackageRun.InterfaceTexts("FR")(messageKey);
            Assert.NotEmpty(expected);
            Assert.Equal(expected, Viewer.LoadingScreen.Message);
            Assert.True(Viewer.LoadingScreen.Shown);
            Assert.NotEmpty(log.Errors);

            Assert.True(Viewer.loadingBackButton.Click());
            Assert.False(Viewer.IsOpen);
            Assert.False(Viewer.LoadingScreen.Shown);
            Assert.Equal([false], closings);
        }
        finally
        {
            Viewer.Closed -= closings.Add;
        }
    }

    /// <summary>Waits for the step's wait-for-cut, places the comb as authored, presses the scissors and waits for the snip.</summary>
    private void CutAtTheWait()
    {
        Assert.True(Session.RunUntil(() => Haircut.WaitForCutAnim is not null && !Viewer.Lerping), "no cut was awaited");
        ViewerAutoplay.PlaceCombAtAuthoredPose(Viewer, 0f);
        Session.Host.RunFrames(30);
        Assert.True(Viewer.toolsButton.Click());
        // Only the snip is over here. The step may have animations left to run, so callers wait
        // for IsStepOver before moving on.
        Assert.True(Session.RunUntil(() => !Viewer.CutPlaying));
    }

    /// <summary>
    /// ToArray copies the pixels, so a snapshot keeps its values when the map is painted or
    /// restored later.
    /// </summary>
    private static Color32[] Snapshot(Texture2D map) => MemoryMarshal.ToEnumerable<Color32>(map.Pixels.AsMemory()).ToArray();

    /// <summary>A download that arrives only when the test says so, and notes a cancellation.</summary>
    private sealed class HeldPackageSource(string path) : IHaircutPackageSource
    {
        private Action<ContentPackage?, string>? pending;
        private CancellationToken token;

        public bool Cancelled => token.IsCancellationRequested;

        /// <summary>
        /// Keeps the callback without calling it, so the viewer goes on loading until Deliver is
        /// called. The token is kept so that Cancelled can report what the viewer did with it.
        /// </summary>
        public void LoadPackage(string haircutId, int version, ILoadProgress progress, CancellationToken cancel, Action<ContentPackage?, string> done)
        {
            pending = done;
            token = cancel;
        }

        /// <summary>Hands the package over as a late download would, cancelled or not.</summary>
        public ContentPackage Deliver()
        {
            // The same package goes to the viewer and back to the test, which can then see whether
            // the viewer closed it. Before LoadPackage has run there is no callback, and the
            // package is only returned.
            var package = ContentPackage.OpenFile(path, name: "bob-classic");
            pending?.Invoke(package, "");
            return package;
        }
    }
}
