/*
 * Checks how collider components appear in the scene's PhysicsWorld: their pose, layer, enabled
 * state, shape and mesh. Tests build objects in a headless host and probe the world with small
 * spheres and rays. World sphere checks use poses from the last step or SyncTransforms, so tests
 * that move an object step or sync before probing; adding, disabling or destroying a collider
 * shows at once.
 */
using System.Numerics;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.Tests.Physics;

public class ColliderComponentTests
{
    [Fact]
    public void Collider_on_an_object_answers_at_the_objects_pose_and_layer()
    {
        var host = new HeadlessHost();
        SceneObject ball = host.Scene.Create("Ball");
        ball.Layer = 1;
        ball.LocalPosition = new Vector3(0, 10, 0);
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = 2f;
        PhysicsWorld world = host.Scene.Physics;

        // The ball's top is at y = 10 + 2 = 12 and the probe reaches down to 12.2 - 0.25 = 11.95,
        // so they overlap by 0.05.
        Assert.True(world.CheckSphere(new Vector3(0, 12.2f, 0), 0.25f, 1 << 1));
        Assert.False(world.CheckSphere(new Vector3(0, 12.2f, 0), 0.25f, 1 << 0));

        // Moved between frames: seen after the next physics step.
        ball.LocalPosition = new Vector3(5, 10, 0);
        // Still true at the old place: setting LocalPosition alone does not move the collider in
        // the world.
        Assert.True(world.CheckSphere(new Vector3(0, 12.2f, 0), 0.25f));
        host.Step();
        Assert.False(world.CheckSphere(new Vector3(0, 12.2f, 0), 0.25f));
        Assert.True(world.CheckSphere(new Vector3(5, 12.2f, 0), 0.25f));

        // The object's layer follows too.
        ball.Layer = 4;
        world.SyncTransforms();
        Assert.True(world.CheckSphere(new Vector3(5, 12.2f, 0), 0.25f, 1 << 4));
    }

    [Fact]
    public void Collider_ray_cast_sees_a_move_made_in_the_same_frame_and_names_the_component()
    {
        var host = new HeadlessHost();
        SceneObject box = host.Scene.Create("Box");
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = new Vector3(2, 2, 2);
        box.LocalPosition = new Vector3(0, 0, 10);

        // No step or sync comes between the move and this ray, so the collider's own ray cast has
        // to pick up the new pose itself.
        Assert.True(collider.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out RaycastHit hit, 100f));
        // The box is 2 deep and centred at z = 10, so its near face is at 9.
        Assert.Equal(9f, hit.Distance, 4);
        Assert.Same(collider, hit.Collider);
        Assert.True(host.Scene.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, PhysicsWorld.AllLayers, out hit));
        Assert.Same(collider, hit.Collider);
    }

    [Fact]
    public void Disabled_hidden_and_destroyed_colliders_leave_the_world()
    {
        var host = new HeadlessHost();
        SceneObject ball = host.Scene.Create("Ball");
        var sphere = ball.AddComponent<SphereCollider>();
        PhysicsWorld world = host.Scene.Physics;
        Assert.True(world.CheckSphere(Vector3.Zero, 0.1f));

        // Each change is probed without a step in between, so it must take effect in the world
        // immediately.
        sphere.Enabled = false;
        Assert.False(world.CheckSphere(Vector3.Zero, 0.1f));
        sphere.Enabled = true;
        Assert.True(world.CheckSphere(Vector3.Zero, 0.1f));
        ball.SetActive(false);
        Assert.False(world.CheckSphere(Vector3.Zero, 0.1f));
        ball.SetActive(true);
        host.Scene.DestroyImmediate(ball);
        Assert.False(world.CheckSphere(Vector3.Zero, 0.1f));
        Assert.Empty(world.Colliders);
    }

    [Fact]
    public void Instantiated_collider_has_its_own_shape()
    {
        var host = new HeadlessHost();
        SceneObject template = host.Scene.Create("Template");
        template.AddComponent<SphereCollider>().Radius = 1f;
        SceneObject copy = host.Scene.Instantiate(template, null);
        copy.LocalPosition = new Vector3(10, 0, 0);
        // The copy was moved after it was created; the step brings its new position into the
        // world.
        host.Step();
        var copied = copy.GetComponent<SphereCollider>()!;
        Assert.NotSame(template.GetComponent<SphereCollider>()!.Shape, copied.Shape);
        // The copy's surface ends at 10 + 1 = 11 and the probe starts at 11.1 - 0.2 = 10.9. The
        // next probe does the same for the template, which stays at the origin.
        Assert.True(host.Scene.Physics.CheckSphere(new Vector3(11.1f, 0, 0), 0.2f));
        Assert.True(host.Scene.Physics.CheckSphere(new Vector3(1.1f, 0, 0), 0.2f));
        Assert.Equal(2, host.Scene.Physics.ShapeCount);
    }

    [Fact]
    public void Mesh_collider_takes_a_render_mesh_with_its_uv_and_follows_a_scaled_parent()
    {
        var host = new HeadlessHost();
        SceneObject parent = host.Scene.Create("Head");
        parent.LocalScale = new Vector3(2f);
        SceneObject scalp = host.Scene.Create("Scalp", parent);
        var mesh = new RenderMesh("quad")
        {
            Vertices = [new(-1, 0, -1), new(-1, 0, 1), new(1, 0, 1), new(1, 0, -1)],
            Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        var collider = scalp.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        Assert.Equal(2, collider.TriangleCount);

        // Scaled by 2: the quad spans -2..2; (1, 0, -1) in the world is local (0.5, 0, -0.5).
        Assert.True(collider.Raycast(new Ray(new Vector3(1, 5, -1), -Vector3.UnitY), out RaycastHit hit, 10f));
        Assert.Equal(5f, hit.Distance, 4);
        // Across the quad u = (x + 1) / 2 and v = (z + 1) / 2 in local units, so (0.5, -0.5) gives
        // 0.75 and 0.25. Without the parent's scale the ray would meet the corner, with u = 1 and
        // v = 0.
        Assert.Equal(0.75f, hit.TextureCoord.X, 4);
        Assert.Equal(0.25f, hit.TextureCoord.Y, 4);
        // x = 1.9 lies inside the scaled quad, which ends at 2, but 0.9 beyond the unscaled edge,
        // so a hit proves the world uses the scale too.
        Assert.True(host.Scene.Physics.CheckSphere(new Vector3(1.9f, 0.2f, 0), 0.25f));

        // Taking the mesh away empties the collider, and the probe that just hit finds nothing.
        collider.SharedMesh = null;
        Assert.Equal(0, collider.TriangleCount);
        Assert.False(host.Scene.Physics.CheckSphere(new Vector3(1.9f, 0.2f, 0), 0.25f));
    }
}
