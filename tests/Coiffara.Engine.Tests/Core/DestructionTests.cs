/*
 * Checks how objects and components leave a scene and which moments they still receive.
 * Scene.Destroy marks its target and carries the removal out at the end of a frame, after
 * LateUpdate, while DestroyImmediate does it within the call. Recorders made by MakeRecorder or
 * Attach share one journal, and OnUpdate or OnDestroyed hooks trigger destruction from inside a
 * frame. Many tests run one frame and clear the journal first, so that Start is out of the way.
 */
using Coiffara.Engine;

namespace Coiffara.Engine.Tests.Core;

public class DestructionTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = [];

    [Fact]
    public void A_deferred_destruction_lets_the_victim_finish_the_frame()
    {
        var killer = MakeRecorder("killer");
        var victim = MakeRecorder("victim");
        _host.RunFrames(1);
        _journal.Clear();

        // The hook fires in the second frame as well, on a victim that is already gone, and must
        // add no entries.
        killer.OnUpdate = _ => _host.Scene.Destroy(victim.SceneObject);
        _host.RunFrames(2);

        Assert.Equal(
            ["killer.Update", "victim.Update", "killer.LateUpdate", "victim.LateUpdate", "victim.OnDisable", "victim.OnDestroy", "killer.Update", "killer.LateUpdate"],
            _journal);
        Assert.True(victim.SceneObject.IsDestroyed);
    }

    [Fact]
    public void An_immediate_destruction_during_update_skips_the_victim_at_once()
    {
        var killer = MakeRecorder("killer");
        var victim = MakeRecorder("victim");
        _host.RunFrames(1);
        _journal.Clear();

        // The victim was created later and so would update after the killer; destroyed in between,
        // it loses its Update and LateUpdate of this frame.
        killer.OnUpdate = _ => _host.Scene.DestroyImmediate(victim.SceneObject);
        _host.RunFrames(1);

        Assert.Equal(["killer.Update", "victim.OnDisable", "victim.OnDestroy", "killer.LateUpdate"], _journal);
    }

    [Fact]
    public void A_component_may_destroy_its_own_object_and_add_new_ones_while_updating()
    {
        var self = MakeRecorder("self");
        Recorder? spawned = null;
        self.OnUpdate = me =>
        {
            // The object is removed while its own Update is still running, so the update pass has
            // to cope with its list shrinking and growing as it goes.
            _host.Scene.DestroyImmediate(me.SceneObject);
            spawned = _host.Scene.Create("Spawned").AddComponent<Recorder>();
            spawned.Journal = _journal;
            spawned.Tag = "spawned";
        };
        // Created before the first frame runs, this one stands ahead of the spawned component in
        // update order, although it is declared after the hook.
        var after = MakeRecorder("after");
        _host.RunFrames(2);

        Assert.Equal(
            [
                "self.Start", "after.Start", "self.Update", "self.OnDisable", "self.OnDestroy", "after.Update", "after.LateUpdate",
                "spawned.Start", "after.Update", "spawned.Update", "after.LateUpdate", "spawned.LateUpdate",
            ],
            _journal);
    }

    [Fact]
    public void Destroying_a_parent_disables_the_whole_tree_before_destroying_it()
    {
        var parent = _host.Scene.Create("Parent");
        var parentRecorder = Attach(parent, "parent");
        var child = _host.Scene.Create("Child", parent);
        Attach(child, "child");
        var hiddenChild = _host.Scene.Create("Hidden", parent);
        hiddenChild.SetActive(false);
        // Attached while its object is inactive, this recorder does not awake, so the journal
        // holds nothing from it although its object is destroyed with the rest.
        Attach(hiddenChild, "hidden");
        _host.RunFrames(1);
        _journal.Clear();

        _host.Scene.Destroy(parent);
        // Destroy only marks the object when called between frames, so the tree still gets one
        // complete frame before it goes.
        Assert.False(parent.IsDestroyed);
        Assert.True(parent.IsDestroyPending);
        _host.RunFrames(1);

        Assert.Equal(
            ["parent.Update", "child.Update", "parent.LateUpdate", "child.LateUpdate", "parent.OnDisable", "child.OnDisable", "parent.OnDestroy", "child.OnDestroy"],
            _journal);
        Assert.True(child.IsDestroyed);
        Assert.True(hiddenChild.IsDestroyed);
        Assert.Empty(_host.Scene.RootObjects);
        Assert.False(parentRecorder.IsActiveAndEnabled);
    }

    [Fact]
    public void Destruction_asked_for_by_on_destroy_happens_in_the_same_frame()
    {
        var first = MakeRecorder("first");
        var second = MakeRecorder("second");
        // This request arrives while the end-of-frame removals are under way, so that step has to
        // take in new requests until none are left.
        first.OnDestroyed = _ => _host.Scene.Destroy(second.SceneObject);
        _host.RunFrames(1);
        _journal.Clear();

        _host.Scene.Destroy(first.SceneObject);
        _host.RunFrames(1);

        Assert.True(second.SceneObject.IsDestroyed);
        // Only the OnDestroy entries matter here; the filter drops the updates and OnDisable calls
        // around them.
        Assert.Equal(["first.OnDestroy", "second.OnDestroy"], _journal.Where(line => line.EndsWith("OnDestroy", StringComparison.Ordinal)));
    }

    [Fact]
    public void Destroying_twice_calls_the_moments_once()
    {
        var victim = MakeRecorder("victim");
        _host.RunFrames(1);
        _journal.Clear();

        _host.Scene.Destroy(victim.SceneObject);
        // The repeats cover two cases: a target already waiting for removal, and further down one
        // already destroyed.
        _host.Scene.Destroy(victim.SceneObject);
        _host.RunFrames(1);
        _host.Scene.DestroyImmediate(victim.SceneObject);
        _host.Scene.Destroy(victim.SceneObject);
        _host.RunFrames(1);

        Assert.Single(_journal, line => line == "victim.OnDestroy");
        Assert.Single(_journal, line => line == "victim.OnDisable");
    }

    [Fact]
    public void Destroying_one_component_keeps_the_object_and_its_other_components()
    {
        var keeper = MakeRecorder("keeper");
        var removed = Attach(keeper.SceneObject, "removed");
        _host.RunFrames(1);
        _journal.Clear();

        _host.Scene.Destroy(removed);
        _host.RunFrames(2);

        Assert.Equal(
            ["keeper.Update", "removed.Update", "keeper.LateUpdate", "removed.LateUpdate", "removed.OnDisable", "removed.OnDestroy", "keeper.Update", "keeper.LateUpdate"],
            _journal);
        // Removal takes effect in the component list too, not just in the calls that follow.
        Assert.Same(keeper, Assert.Single(keeper.SceneObject.Components));
    }

    [Fact]
    public void A_component_that_never_awoke_gets_no_on_destroy()
    {
        var hidden = _host.Scene.Create("Hidden");
        // Setting this before the attachment prevents Awake; a component that did not awake is
        // owed no OnDisable or OnDestroy.
        hidden.SetActive(false);
        Attach(hidden, "hidden");

        _host.Scene.DestroyImmediate(hidden);

        Assert.Empty(_journal);
    }

    [Fact]
    public void A_timed_destruction_happens_at_the_end_of_the_frame_that_reaches_the_delay()
    {
        var victim = MakeRecorder("victim");
        // Two frames of 0.1 s reach 0.2, short of 0.25; the third reaches 0.3. The victim still
        // updates in that frame, hence three updates.
        _host.Scene.Destroy(victim.SceneObject, 0.25f);

        _host.RunFrames(2, 0.1f);
        Assert.False(victim.SceneObject.IsDestroyed);
        _host.RunFrames(1, 0.1f);
        Assert.True(victim.SceneObject.IsDestroyed);
        Assert.Equal(3, victim.Updates);
    }

    [Fact]
    public void Adding_to_a_destroyed_object_is_refused()
    {
        var victim = MakeRecorder("victim");
        _host.Scene.DestroyImmediate(victim.SceneObject);

        // An object already destroyed accepts neither a new component nor a new child.
        Assert.Throws<InvalidOperationException>(() => victim.SceneObject.AddComponent<Recorder>());
        Assert.Throws<InvalidOperationException>(() => _host.Scene.Create("Child", victim.SceneObject));
    }

    private Recorder MakeRecorder(string tag) => Attach(_host.Scene.Create(tag), tag);

    /// <summary>
    /// AddComponent runs Awake and OnEnable on an active object before the journal is set, so these
    /// two do not show up in the lists expected here.
    /// </summary>
    private Recorder Attach(SceneObject sceneObject, string tag)
    {
        var recorder = sceneObject.AddComponent<Recorder>();
        recorder.Journal = _journal;
        recorder.Tag = tag;
        return recorder;
    }
}
