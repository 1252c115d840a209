/*
 * Checks how Scene.Instantiate copies a tree of scene objects: names, flags, poses, components,
 * the references between them and the moments the copies receive. The tests build their template
 * with BuildTemplate, apart from one that copies an object already in the scene, and then compare
 * copy and template. BuildTemplate uses constructors and adds nothing to a scene, so the template
 * stays dormant while its copy enters the host's scene. The nested Settings component carries the
 * references, list and counters that show whether the copy was wired up before it awoke.
 */
using System.Numerics;
using Coiffara.Engine;

namespace Coiffara.Engine.Tests.Core;

public class InstantiateTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void Instantiation_copies_children_components_flags_and_local_poses()
    {
        var template = BuildTemplate();

        var copy = _host.Scene.Instantiate(template);

        Assert.NotSame(template, copy);
        Assert.Equal("Comb", copy.Name);
        Assert.Equal("Tool", copy.Label);
        Assert.Equal(7, copy.Layer);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.LocalPosition);
        var teeth = copy.Find("Teeth");
        Assert.NotNull(teeth);
        Assert.NotSame(template.Find("Teeth"), teeth);
        Assert.False(teeth.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, 4f), teeth.LocalPosition);
        Assert.Equal(2f, teeth.LocalScale.Y);
        var settings = copy.GetComponent<Settings>();
        Assert.NotNull(settings);
        Assert.NotSame(template.GetComponent<Settings>(), settings);
        Assert.Equal(42, settings.Count);
        // A copied component must name the copy as its owner; still pointing at the template would
        // let it act on the wrong tree.
        Assert.Same(copy, settings.SceneObject);
        Assert.NotNull(teeth.GetComponent<Recorder>());
    }

    [Fact]
    public void References_inside_the_template_point_at_the_copies_and_outside_ones_are_kept()
    {
        var outside = _host.Scene.Create("Outside");
        var template = BuildTemplate();
        template.GetComponent<Settings>()!.External = outside;

        var copy = _host.Scene.Instantiate(template);
        var settings = copy.GetComponent<Settings>()!;

        // Teeth and its Recorder lie inside the copied tree, so the references move to their
        // counterparts in the copy. External lies outside it and has no counterpart, so the same
        // object is kept.
        Assert.Same(copy.Find("Teeth"), settings.Teeth);
        Assert.Same(copy.Find("Teeth")!.GetComponent<Recorder>(), settings.TeethRecorder);
        Assert.Same(outside, settings.External);
    }

    [Fact]
    public void The_clone_hook_deep_copies_what_must_not_be_shared()
    {
        var template = BuildTemplate();
        var copy = _host.Scene.Instantiate(template);

        // If both components held one list, the 9 would show up in the template's values too.
        copy.GetComponent<Settings>()!.Values.Add(9);

        Assert.Equal([1, 2], template.GetComponent<Settings>()!.Values);
        Assert.Equal([1, 2, 9], copy.GetComponent<Settings>()!.Values);
    }

    [Fact]
    public void Copies_awake_once_the_whole_tree_is_in_place_and_the_template_never_runs()
    {
        var template = BuildTemplate();
        var parent = _host.Scene.Create("Tools");

        var copy = _host.Scene.Instantiate(template, parent);
        _host.RunFrames(2);

        var settings = copy.GetComponent<Settings>()!;
        Assert.Equal(1, settings.Awakes);
        Assert.True(settings.SawTeethAtAwake);
        // Two frames give two updates, so the copy already runs in the first frame after it is
        // made.
        Assert.Equal(2, settings.Updates);
        Assert.Equal(0, template.GetComponent<Settings>()!.Awakes);
        Assert.Same(parent, copy.Parent);
        Assert.Same(copy, _host.Scene.FindByPath("Tools/Comb"));

        // The inactive child's component has not awoken.
        Assert.False(copy.Find("Teeth")!.GetComponent<Recorder>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void An_object_of_the_scene_can_be_its_own_template_and_the_copy_is_independent()
    {
        var original = _host.Scene.Create("Original");
        _host.Scene.Create("Child", original);
        original.LocalPosition = new Vector3(5f, 0f, 0f);

        var copy = _host.Scene.Instantiate(original);
        copy.LocalPosition = Vector3.Zero;
        copy.Find("Child")!.Name = "Renamed";

        Assert.Equal(new Vector3(5f, 0f, 0f), original.LocalPosition);
        Assert.NotNull(original.Find("Child"));
        // The original and its copy are the two roots; each child hangs under its own parent and
        // does not count.
        Assert.Equal(2, _host.Scene.RootObjects.Count);
    }

    [Fact]
    public void Instantiation_at_a_world_pose_under_a_parent_lands_there()
    {
        var parent = _host.Scene.Create("Parent");
        parent.LocalPosition = new Vector3(0f, 10f, 0f);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);

        var copy = _host.Scene.Instantiate(BuildTemplate(), new Vector3(1f, 2f, 3f), rotation, parent);

        // The position is a world one. Taken as local, (1,2,3) would be turned by the parent to
        // (3,2,-1) and raised by 10, landing at (3,12,-1).
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), copy.Position) < 1e-4f);
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, copy.Rotation)) > 1f - 1e-5f);
    }

    private static SceneObject BuildTemplate()
    {
        var template = new SceneObject("Comb")
        {
            Label = "Tool",
            Layer = 7,
            LocalPosition = new Vector3(1f, 2f, 3f),
        };
        var teeth = new SceneObject("Teeth", template)
        {
            LocalPosition = new Vector3(0f, 0f, 4f),
            LocalScale = new Vector3(1f, 2f, 1f),
        };
        // Only the child is switched off, so its Recorder must stay asleep in the copy while
        // Settings on the root runs.
        teeth.SetActive(false);
        var recorder = teeth.AddComponent<Recorder>();
        var settings = template.AddComponent<Settings>();
        settings.Count = 42;
        settings.Teeth = teeth;
        settings.TeethRecorder = recorder;
        settings.Values.AddRange([1, 2]);
        return template;
    }

    private sealed class Settings : Component
    {
        public int Count;
        public SceneObject? Teeth;
        public SceneObject? External;
        public Recorder? TeethRecorder;

        public List<int> Values { get; private set; } = [];

        public int Awakes { get; private set; }

        public int Updates { get; private set; }

        public bool SawTeethAtAwake { get; private set; }

        protected internal override void Awake()
        {
            Awakes++;
            // True only if the child is already attached and the Teeth field already points at the
            // copied child. A field that still held the template's Teeth would fail the reference
            // check.
            SawTeethAtAwake = SceneObject.Find("Teeth") is not null && ReferenceEquals(Teeth, SceneObject.Find("Teeth"));
        }

        protected internal override void Update() => Updates++;

        /// <summary>
        /// Called on the source with the new component as argument. The spread builds a separate
        /// list with the same numbers, so a later Add on one side does not reach the other.
        /// </summary>
        protected internal override void CloneInto(Component copy) => ((Settings)copy).Values = [.. Values];
    }
}
