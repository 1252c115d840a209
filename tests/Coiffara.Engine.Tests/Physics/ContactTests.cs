/*
 * Checks the enter, stay and exit calls that physics steps make on contact listeners. Tests place
 * colliders, give at least one object a Rigidbody, and attach a recorder that turns each call into
 * a line of text naming the other object. Stepping the host then produces a list that is compared
 * in order. Further tests cover allocation, layer filtering, a listener that throws and contact
 * with a mesh.
 */
using System.Numerics;
using Coiffara.Engine.Physics;

namespace Coiffara.Engine.Tests.Physics;

public class ContactTests
{
    private sealed class ContactRecorder : Component, IContactListener
    {
        public List<string> Events { get; } = [];

        /// <summary>
        /// Set on enter alone, so after a stay or an exit it still holds the normal of first
        /// contact.
        /// </summary>
        public Vector3 LastNormal { get; private set; }

        public void OnContactEnter(Contact contact)
        {
            Events.Add("enter " + contact.OtherCollider.SceneObject.Name);
            LastNormal = contact.Normal;
        }

        public void OnContactStay(Contact contact) => Events.Add("stay " + contact.OtherCollider.SceneObject.Name);

        public void OnContactExit(Contact contact) => Events.Add("exit " + contact.OtherCollider.SceneObject.Name);
    }

    /// <summary>
    /// Implements the enter call only; the other two fall back on the interface's default bodies.
    /// </summary>
    private sealed class ThrowingListener : Component, IContactListener
    {
        public void OnContactEnter(Contact contact) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Body_moving_through_a_static_box_enters_stays_and_exits()
    {
        var host = new HeadlessHost();
        SceneObject wall = host.Scene.Create("Wall");
        wall.LocalPosition = new Vector3(10, 0, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(2, 10, 10);
        // The wall has no Rigidbody, yet its listener must hear the same contact from its own
        // side.
        var wallRecorder = wall.AddComponent<ContactRecorder>();

        SceneObject tool = host.Scene.Create("Tool");
        tool.AddComponent<SphereCollider>().Radius = 1f;
        var body = tool.AddComponent<Rigidbody>();
        // Gravity would pull the tool off the straight path that the frame positions below rely
        // on.
        body.UseGravity = false;
        var recorder = tool.AddComponent<ContactRecorder>();

        // 4 cm per frame from x = 0: at 4 clear (reaches 5 < 9), at 8 touching (reaches 9), at 12 still, at 16
        // clear again (reaches back to 15 > 11).
        body.Velocity = new Vector3(40, 0, 0);
        host.RunFrames(4, 0.1f);
        Assert.Equal(["enter Wall", "stay Wall", "exit Wall"], recorder.Events);
        Assert.Equal(["enter Tool", "stay Tool", "exit Tool"], wallRecorder.Events);
        // The tool comes from smaller x, so the normal it receives points from the wall back
        // towards it, along -X.
        Assert.Equal(-1f, recorder.LastNormal.X, 4);
    }

    [Fact]
    public void Steady_frames_with_bodies_and_contacts_allocate_nothing()
    {
        var host = new HeadlessHost();
        SceneObject floor = host.Scene.Create("Floor");
        floor.AddComponent<MeshCollider>().SetMesh([new(-5, 0, -5), new(-5, 0, 5), new(5, 0, 5), new(5, 0, -5)], [0, 1, 2, 0, 2, 3]);
        SceneObject tool = host.Scene.Create("Tool");
        tool.AddComponent<BoxCollider>();
        var body = tool.AddComponent<Rigidbody>();
        body.UseGravity = false;
        tool.AddComponent<ContactRecorder>();
        SceneObject comb = host.Scene.Create("Comb");
        comb.AddComponent<SphereCollider>();
        comb.AddComponent<Rigidbody>().UseGravity = false;
        // Warm-up: the first frames may allocate while contacts begin and code runs for the first
        // time, so they stay outside the measurement.
        host.RunFrames(5);
        var recorder = tool.GetComponent<ContactRecorder>()!;
        recorder.Enabled = false; // its list would grow
        host.RunFrames(5);

        // The counter covers the current thread, so the loop measures what Step allocates on the
        // thread that calls it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            // Adds spin before each step, so the measured frames include a body that really turns
            // and not just resting ones.
            body.AddTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange);
            host.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Contact_layers_of_a_body_select_what_it_hears()
    {
        var host = new HeadlessHost();
        SceneObject head = host.Scene.Create("Head");
        head.AddComponent<SphereCollider>().Radius = 5f;
        SceneObject snapper = host.Scene.Create("Snapper");
        snapper.Layer = 8;
        snapper.AddComponent<SphereCollider>();
        SceneObject tool = host.Scene.Create("Tool");
        tool.AddComponent<SphereCollider>();
        var body = tool.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // Head and Snapper both overlap the tool at the origin; the mask admits layer 8 alone, so
        // Head must not be heard.
        body.ContactLayers = 1 << 8;
        var recorder = tool.AddComponent<ContactRecorder>();
        host.Step();
        Assert.Equal(["enter Snapper"], recorder.Events);
    }

    [Fact]
    public void Disabling_a_touching_collider_ends_the_contact_with_an_exit()
    {
        var host = new HeadlessHost();
        SceneObject snapper = host.Scene.Create("Snapper");
        var snapperCollider = snapper.AddComponent<SphereCollider>();
        SceneObject tool = host.Scene.Create("Tool");
        tool.AddComponent<BoxCollider>();
        tool.AddComponent<Rigidbody>().UseGravity = false;
        var recorder = tool.AddComponent<ContactRecorder>();
        host.Step();
        // Disabled between two steps: the next step reports the exit, with no stay before it.
        snapperCollider.Enabled = false;
        host.Step();
        Assert.Equal(["enter Snapper", "exit Snapper"], recorder.Events);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_hear()
    {
        var host = new HeadlessHost();
        host.Scene.Create("Static").AddComponent<SphereCollider>();
        SceneObject tool = host.Scene.Create("Tool");
        tool.AddComponent<SphereCollider>();
        tool.AddComponent<Rigidbody>().UseGravity = false;
        // Sits on the same object as the recorder and is added before it, so the exception comes
        // up while the recorder's own call is still due.
        tool.AddComponent<ThrowingListener>();
        var recorder = tool.AddComponent<ContactRecorder>();
        using LogCapture capture = EngineLog.Capture();
        host.Step();
        Assert.Equal(["enter Static"], recorder.Events);
        // The log entry must name the listener type, the method and the object, which is enough to
        // find the failing component.
        Assert.Contains(capture.Entries, entry => entry.Level == LogLevel.Error && entry.Message.Contains("ThrowingListener.OnContactEnter on 'Tool'", StringComparison.Ordinal));
    }

    [Fact]
    public void Box_body_touches_a_mesh_only_where_it_meets_a_triangle()
    {
        var host = new HeadlessHost();
        SceneObject floor = host.Scene.Create("Floor");
        floor.AddComponent<MeshCollider>().SetMesh([new(-5, 0, -5), new(-5, 0, 5), new(5, 0, 5), new(5, 0, -5)], [0, 1, 2, 0, 2, 3]);
        SceneObject tool = host.Scene.Create("Tool");
        tool.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        tool.LocalPosition = new Vector3(0, 0.6f, 0);
        tool.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        // Kinematic, so the test places the body by hand and nothing moves it between the two
        // steps.
        tool.AddComponent<Rigidbody>().IsKinematic = true;
        var recorder = tool.AddComponent<ContactRecorder>();

        // Turned 45°, the box reaches down by half its diagonal, 0.707: it touches the floor from y = 0.6.
        host.Step();
        // The lowest edge is at 0.6 - 0.707 = -0.107, below the floor. Without the turn it would
        // be at 0.1 and clear, so the contact depends on the rotation.
        Assert.Equal(["enter Floor"], recorder.Events);
        // Now the lowest edge is at 0.8 - 0.707 = 0.093, just above the floor, so the contact has
        // to end.
        tool.LocalPosition = new Vector3(0, 0.8f, 0);
        host.Step();
        Assert.Equal(["enter Floor", "exit Floor"], recorder.Events);
    }
}
