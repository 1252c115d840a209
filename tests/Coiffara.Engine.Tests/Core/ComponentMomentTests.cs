/*
 * Checks when a component's moments (Awake, OnEnable, Start, Update, LateUpdate, OnDisable,
 * OnDestroy) run and in what order. A test adds Recorder components to objects in a HeadlessHost
 * scene, points them at a shared journal and steps frames by hand. The journal is compared as a
 * whole list, so an extra call fails a test just as a missing one does. What ran before a Recorder
 * got its journal is not in the list, which makes the point of attachment part of each
 * expectation.
 */
using Coiffara.Engine;

namespace Coiffara.Engine.Tests.Core;

public class ComponentMomentTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so scene and journal start out
    /// empty.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = [];

    [Fact]
    public void Moments_run_in_order_with_start_once_before_the_first_update()
    {
        var sceneObject = _host.Scene.Create("A");
        var recorder = sceneObject.AddComponent<Recorder>();
        recorder.Journal = _journal;

        // Awake and OnEnable ran inside AddComponent, before the journal was attached.
        _journal.Add("added");
        _host.RunFrames(2);
        // Called between frames, this runs OnDisable and OnDestroy on the spot; no later frame is
        // needed to see them.
        _host.Scene.DestroyImmediate(sceneObject);

        Assert.Equal(
            ["added", "r.Start", "r.Update", "r.LateUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"],
            _journal);
    }

    [Fact]
    public void Awake_and_enable_run_inside_add_component_on_an_active_object()
    {
        var sceneObject = _host.Scene.Create("A");
        sceneObject.AddComponent<Recorder>();
        var probe = sceneObject.GetComponent<Recorder>()!;
        // No frame has run yet, so AddComponent itself must have enabled the component.
        Assert.True(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void Components_of_a_template_wait_until_it_enters_a_scene()
    {
        // An object built with its constructor belongs to no scene, so frames pass it by and its
        // components stay asleep.
        var template = new SceneObject("T");
        var recorder = template.AddComponent<Recorder>();
        recorder.Journal = _journal;
        _host.RunFrames(1);
        Assert.Empty(_journal);
        Assert.False(recorder.IsActiveAndEnabled);

        _host.Scene.Add(template);
        _host.RunFrames(1);
        // Here the journal was attached before Awake, so the list shows the full opening sequence.
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], _journal);
    }

    [Fact]
    public void Inactive_parent_stops_its_children_and_reactivation_resumes_without_a_second_start()
    {
        var parent = _host.Scene.Create("Parent");
        var child = _host.Scene.Create("Child", parent);
        var recorder = child.AddComponent<Recorder>();
        recorder.Journal = _journal;
        _host.RunFrames(1);
        _journal.Clear();

        parent.SetActive(false);
        // Deactivating the parent changes the child's effective state but not its own flag, which
        // is why reactivating the parent is enough to bring the child back.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        _host.RunFrames(3);
        parent.SetActive(true);
        _host.RunFrames(1);

        // The first two entries come from the SetActive calls. The three frames between them add
        // nothing, and Start is absent because it ran in the first frame.
        Assert.Equal(["r.OnDisable", "r.OnEnable", "r.Update", "r.LateUpdate"], _journal);
    }

    [Fact]
    public void A_component_on_an_inactive_object_awakes_only_when_the_object_is_shown()
    {
        var hidden = _host.Scene.Create("Hidden");
        // Hiding has to come before AddComponent; on an active object Awake would run during the
        // add.
        hidden.SetActive(false);
        var recorder = hidden.AddComponent<Recorder>();
        recorder.Journal = _journal;
        _host.RunFrames(2);
        Assert.Empty(_journal);

        hidden.SetActive(true);
        // SetActive runs both moments itself. Start would need a frame, and none has followed.
        Assert.Equal(["r.Awake", "r.OnEnable"], _journal);
    }

    [Fact]
    public void Disabling_before_the_first_frame_defers_start_until_enabled()
    {
        var recorder = _host.Scene.Create("A").AddComponent<Recorder>();
        recorder.Journal = _journal;
        // AddComponent had already enabled the component, so this journals OnDisable. Start stays
        // owed through the two disabled frames.
        recorder.Enabled = false;
        _host.RunFrames(2);
        recorder.Enabled = true;
        _host.RunFrames(1);

        Assert.Equal(["r.OnDisable", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], _journal);
    }

    [Fact]
    public void A_component_disabled_by_an_earlier_one_in_the_same_frame_does_not_update()
    {
        var first = _host.Scene.Create("First").AddComponent<Recorder>();
        var second = _host.Scene.Create("Second").AddComponent<Recorder>();
        second.Journal = _journal;
        second.Tag = "second";
        _host.RunFrames(1);
        _journal.Clear();

        // Components update in the order they were added, so first runs ahead of second. The
        // disabled one then misses both its Update and its LateUpdate of that frame.
        first.OnUpdate = _ => second.Enabled = false;
        _host.RunFrames(1);

        Assert.Equal(["second.OnDisable"], _journal);
    }

    [Fact]
    public void A_component_added_during_update_starts_and_updates_from_the_next_frame()
    {
        var sceneObject = _host.Scene.Create("A");
        var adder = sceneObject.AddComponent<Recorder>();
        Recorder? added = null;
        adder.OnUpdate = self =>
        {
            // The hook runs every frame; this check keeps it to a single addition.
            if (added is null)
            {
                added = self.SceneObject.AddComponent<Recorder>();
                added.Journal = _journal;
                added.Tag = "added";
            }
        };

        _host.RunFrames(1);
        // The new component got its journal right after the add, so an empty list shows that
        // neither Start, Update nor LateUpdate reached it in that frame.
        Assert.Empty(_journal);

        _host.RunFrames(1);
        Assert.Equal(["added.Start", "added.Update", "added.LateUpdate"], _journal);
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_with_the_path_and_the_others_still_update()
    {
        using var capture = EngineLog.Capture();
        var parent = _host.Scene.Create("Heads");
        var failing = _host.Scene.Create("Broken", parent).AddComponent<Recorder>();
        failing.OnUpdate = _ => throw new InvalidOperationException("boom");
        var healthy = _host.Scene.Create("Healthy").AddComponent<Recorder>();

        _host.RunFrames(3);

        Assert.Equal(3, healthy.Updates);
        // The failing component is called again each frame: an exception does not disable it, and
        // each one gives its own log line.
        Assert.Equal(3, failing.Updates);
        var errors = capture.LinesAt(LogLevel.Error);
        Assert.Equal(3, errors.Count);
        Assert.Contains("'Heads/Broken'", errors[0], StringComparison.Ordinal);
        Assert.Contains("Update", errors[0], StringComparison.Ordinal);
        Assert.Contains("boom", errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Start_runs_for_every_component_before_any_update_of_the_frame()
    {
        var a = _host.Scene.Create("A").AddComponent<Recorder>();
        var b = _host.Scene.Create("B").AddComponent<Recorder>();
        a.Journal = _journal;
        a.Tag = "a";
        b.Journal = _journal;
        b.Tag = "b";
        _host.RunFrames(1);

        // Each moment is a full pass over the components before the next begins, so a Start may
        // not rely on another component having updated.
        Assert.Equal(["a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], _journal);
    }
}
