/*
 * Checks collision queries made through DCollider, DMeshCollider and DPhysics against distances
 * that can be worked out by hand. Tests that need a scene create a HeadlessHost, attach engine
 * colliders and run one frame before their first query. Ray casts go through a wrapper around one
 * collider, while sphere overlaps go through DPhysics and need a current world. The CheckSphere
 * helper sets that world for a single call, because another test expects none to be set.
 */
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Physics;
using Coiffara.Geometry;

namespace Coiffara.Tests.Geometry;

public sealed class PhysicsBridgeTests
{
    [Fact]
    public void Sphere_overlap_sees_colliders_on_the_layers_of_the_mask()
    {
        var host = new HeadlessHost();
        SceneObject ball = host.Scene.Create("Ball");
        ball.Layer = 1;
        ball.LocalPosition = new Vector3(0, 10, 0);
        ball.AddComponent<SphereCollider>().Radius = 2f;
        host.RunFrames(1);
        PhysicsWorld world = host.Scene.Physics;

        // The ball spans y 8 to 12, so a sphere centred at 12.5 is 0.5 away: radius 0.6 reaches it
        // and 0.4 does not. Mask 3 has bit 1 set and so includes layer 1, mask 1 holds only layer
        // 0, and -1 has every bit set.
        Assert.True(CheckSphere(world, new DVector3(0, 12.5f, 0), 0.6f, 3));
        Assert.False(CheckSphere(world, new DVector3(0, 12.5f, 0), 0.4f, 3));
        Assert.False(CheckSphere(world, new DVector3(0, 12.5f, 0), 0.6f, 1));
        Assert.True(CheckSphere(world, new DVector3(0, 10, 0), 0.1f, -1));
    }

    [Fact]
    public void Ray_cast_against_one_mesh_collider_reports_point_normal_triangle_and_texture_coordinate()
    {
        var host = new HeadlessHost();
        DMesh quad = MeshFixtures.Grid(2);
        quad.Redraw();
        MeshCollider engineCollider = host.Scene.Create("Scalp").AddComponent<MeshCollider>();
        var collider = new DMeshCollider(null);
        collider.SetMeshCollider(engineCollider);
        collider.SetSharedMesh(quad);
        host.RunFrames(1);

        // Straight down onto quad (1, 0): the first of its two triangles, (1,0,0)-(1,0,1)-(2,0,1).
        Assert.True(collider.Raycast(new DRay(new DVector3(1.2f, 5, 0.5f), new DVector3(0, -3, 0)), out DRaycastHit hit, 10f));
        Assert.Equal(1.2f, hit.Point.x, 4);
        Assert.Equal(0f, hit.Point.y, 4);
        Assert.Equal(0.5f, hit.Point.z, 4);
        // Each grid cell holds two triangles, so index 2 is the first triangle of the second cell.
        Assert.Equal(2, hit.TriangleIndex);
        // The coordinates run from 0 to 1 over a grid two units wide: 1.2 / 2 = 0.6 and 0.5 / 2 =
        // 0.25.
        Assert.Equal(0.6f, hit.TextureCoord.x, 4);
        Assert.Equal(0.25f, hit.TextureCoord.y, 4);
        Assert.Equal(1f, MathF.Abs(hit.Normal.y), 4);

        // The surface is 5 units below the origin, so a limit of 4 misses. If the limit counted
        // multiples of the direction, whose length is 3, this would hit at 5 / 3.
        Assert.False(collider.Raycast(new DRay(new DVector3(1.2f, 5, 0.5f), new DVector3(0, -3, 0)), out DRaycastHit shortHit, 4f));
        Assert.Equal(DVector3.zero, shortHit.Point);
        Assert.Equal(0, shortHit.TriangleIndex);
    }

    [Fact]
    public void Giving_the_same_render_mesh_again_rebuilds_the_collider()
    {
        var host = new HeadlessHost();
        DMesh quad = MeshFixtures.Grid(1);
        quad.Redraw();
        var collider = new DMeshCollider(host.Scene.Create("Scalp").AddComponent<MeshCollider>());
        collider.SetSharedMesh(quad);
        host.RunFrames(1);
        var down = new DRay(new DVector3(0.5f, 5, 0.5f), DVector3.down);
        Assert.True(collider.Raycast(down, out DRaycastHit before, 10f));
        Assert.Equal(0f, before.Point.y, 4);

        // Lifts the surface from y 0 to y 2 inside the same DMesh instance, so a setter that
        // skipped an already known mesh would leave the old shape in place.
        for (int i = 0; i < quad.ListVertices.Count; i++)
        {
            DVector3 v = quad.ListVertices[i];
            quad.ListVertices[i] = new DVector3(v.x, 2, v.z);
        }

        quad.Redraw(true, false, false, false, false, false);
        collider.SetSharedMesh(quad);
        // No frame runs after the mesh is set, so the new shape has to answer at once.
        Assert.True(collider.Raycast(down, out DRaycastHit after, 10f));
        Assert.Equal(2f, after.Point.y, 4);
    }

    [Fact]
    public void Without_a_collision_world_overlaps_answer_false()
    {
        Assert.Null(DPhysics.World);
        Assert.False(DPhysics.CheckSphere(DVector3.zero, 1000f));
    }

    [Fact]
    public void Ray_cast_against_a_sphere_collider_fills_a_new_record()
    {
        var host = new HeadlessHost();
        SceneObject ball = host.Scene.Create("Ball");
        ball.LocalPosition = new Vector3(0, 0, 10);
        var collider = new DCollider(ball.AddComponent<SphereCollider>());
        ((SphereCollider)collider.Collider!).Radius = 1f;
        host.RunFrames(1);
        Assert.True(collider.Raycast(new DRay(DVector3.zero, DVector3.forward), out DRaycastHit hit, 100f));
        // The sphere has its centre at z 10 and radius 1, so the near surface is at 9 and its
        // normal points back to the origin.
        Assert.Equal(9f, hit.Point.z, 4);
        Assert.Equal(-1f, hit.Normal.z, 4);
        Assert.Equal(9f, hit.Distance, 4);
        Assert.False(collider.Raycast(new DRay(DVector3.zero, DVector3.back), out DRaycastHit miss, 100f));
        // A later cast must not overwrite a record the caller still holds, and a miss also yields
        // a record.
        Assert.NotSame(hit, miss);
        Assert.Equal(DVector3.zero, miss.Normal);
    }

    [Fact]
    public void Empty_handles_answer_false_with_an_empty_record()
    {
        var collider = new DMeshCollider(null);
        Assert.False(collider.Raycast(new DRay(DVector3.zero, DVector3.up), out DRaycastHit hit, 1f));
        Assert.Equal(DVector3.zero, hit.Point);
        // Giving a mesh to an empty handle must neither throw nor create a collider.
        collider.SetSharedMesh(new DMesh());
        Assert.Null(collider.MeshCollider);
    }

    /// <summary>
    /// Disposing the scope on return ends the use of this world, even when the check throws.
    /// </summary>
    private static bool CheckSphere(PhysicsWorld world, DVector3 position, float radius, int layerMask)
    {
        using IDisposable scope = DPhysics.UseWorld(world);
        return DPhysics.CheckSphere(position, radius, layerMask);
    }
}
