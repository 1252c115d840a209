/*
 * Checks how a mesh collider swaps in a shape that was built on its own. Each test sets up a scene
 * object, calls AdoptShape, then queries the physics world by ray or sphere. The first replaces a
 * live shape; the second adopts while disabled and enables the collider later.
 */
using System.Numerics;
using Coiffara.Engine.Physics;

namespace Coiffara.Engine.Tests.Physics;

public class MeshColliderAdoptTests
{
    /// <summary>
    /// The winding makes the square face +y: edges (0, 0, 10) and (10, 0, 10) have a cross product
    /// along +y.
    /// </summary>
    private static (Vector3[] Vertices, int[] Triangles) Square(float y) =>
        ([new(-5f, y, -5f), new(-5f, y, 5f), new(5f, y, 5f), new(5f, y, -5f)], [0, 1, 2, 0, 2, 3]);

    [Fact]
    public void An_adopted_shape_answers_in_the_old_ones_place_at_the_colliders_pose_and_layer()
    {
        var host = new HeadlessHost();
        var scalp = host.Scene.Create("Scalp");
        scalp.Layer = 1;
        scalp.Position = new Vector3(0f, 0f, 20f);
        var collider = scalp.AddComponent<MeshCollider>();
        var (low, triangles) = Square(0f);
        collider.SetMesh(low, triangles);
        collider.HitBackFaces = true;
        host.Step();
        var world = host.Scene.Physics;
        var shapes = world.ShapeCount;

        // Built away from the world (a worker would), then swapped in.
        var (high, _) = Square(3f);
        var built = new MeshShape(high, triangles);
        collider.AdoptShape(built);

        Assert.Same(built, collider.MeshShape);
        Assert.Equal(shapes, world.ShapeCount);
        Assert.True(built.HitBackFaces);
        Assert.Equal(1, built.Layer);
        // Mask 1 << 1 picks layer 1, and z = 20 is reached only if the adopted shape took the
        // object's position.
        Assert.True(world.Raycast(new Ray(new Vector3(0f, 10f, 20f), -Vector3.UnitY), 100f, 1 << 1, out var hit));
        Assert.Equal(3f, hit.Point.Y, 4);
        Assert.Same(collider, hit.Collider);
        // The old square lay at y = 0, the new one is 3 higher, so a touch here would mean the old
        // shape is still registered.
        Assert.False(world.CheckSphere(new Vector3(0f, 0f, 20f), 0.25f));
    }

    [Fact]
    public void A_disabled_collider_adopts_its_shape_without_putting_it_in_the_world()
    {
        var host = new HeadlessHost();
        var scalp = host.Scene.Create("Scalp");
        var collider = scalp.AddComponent<MeshCollider>();
        collider.Enabled = false;
        var (vertices, triangles) = Square(0f);

        collider.AdoptShape(new MeshShape(vertices, triangles));
        Assert.False(host.Scene.Physics.CheckSphere(Vector3.Zero, 0.25f));

        collider.Enabled = true;
        Assert.True(host.Scene.Physics.CheckSphere(Vector3.Zero, 0.25f));
    }
}
