/*
 * Checks world and shape queries against small scenes whose answers can be worked out by hand.
 * Shapes are posed with SetPose, added to a PhysicsWorld and queried with CheckSphere or Raycast,
 * or queried directly without a world. The quad arrays are shared between tests, so a test that
 * edits vertices has to work on a copy. The cases cover layer masks, nearest hits, texture
 * coordinates, poses, touching distances, malformed input, degenerate meshes and rebuilding.
 */
using System.Numerics;
using Coiffara.Engine.Physics;

namespace Coiffara.Engine.Tests.Physics;

public class PhysicsWorldTests
{
    // One square of side 2 centred on the origin in the y = 0 plane, facing +y, with uv 0..1.
    private static readonly Vector3[] QuadVertices = [new(-1, 0, -1), new(-1, 0, 1), new(1, 0, 1), new(1, 0, -1)];
    /// <summary>
    /// Both triangles share the diagonal from vertex 0 to vertex 2, where x = z. The index order
    /// sets the facing, so swapping two corners would turn a triangle towards -y.
    /// </summary>
    private static readonly int[] QuadTriangles = [0, 1, 2, 0, 2, 3];
    private static readonly Vector2[] QuadUv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];

    /// <summary>
    /// Bit n of the mask stands for layer n: 3 has bits 0 and 1 and sees the mesh and the sphere,
    /// while -1 has every bit set.
    /// </summary>
    [Theory]
    [InlineData(1 << 0, true, false, false)]
    [InlineData(1 << 1, false, true, false)]
    [InlineData(1 << 5, false, false, true)]
    [InlineData(3, true, true, false)]
    [InlineData(0, false, false, false)]
    [InlineData(-1, true, true, true)]
    public void Layer_mask_selects_which_colliders_a_sphere_sees(int mask, bool seesMesh, bool seesSphere, bool seesBox)
    {
        var world = new PhysicsWorld();
        world.Add(new MeshShape(QuadVertices, QuadTriangles) { Layer = 0 });
        var sphere = new SphereShape(1f) { Layer = 1 };
        sphere.SetPose(new Vector3(10, 0, 0), Quaternion.Identity, Vector3.One);
        world.Add(sphere);
        var box = new BoxShape(new Vector3(2, 2, 2)) { Layer = 5 };
        box.SetPose(new Vector3(20, 0, 0), Quaternion.Identity, Vector3.One);
        world.Add(box);

        // Each probe of radius 0.25 sits 0.2 from its own shape and about 10 from the others, so
        // only the mask can make it miss.
        Assert.Equal(seesMesh, world.CheckSphere(new Vector3(0, 0.2f, 0), 0.25f, mask));
        Assert.Equal(seesSphere, world.CheckSphere(new Vector3(11.2f, 0, 0), 0.25f, mask));
        Assert.Equal(seesBox, world.CheckSphere(new Vector3(21.2f, 0, 0), 0.25f, mask));
    }

    [Fact]
    public void Scene_ray_cast_returns_the_nearest_hit_on_the_masked_layers()
    {
        var world = new PhysicsWorld();
        var near = new BoxShape(new Vector3(2, 2, 2)) { Layer = 3 };
        near.SetPose(new Vector3(0, 0, 5), Quaternion.Identity, Vector3.One);
        var far = new SphereShape(1f) { Layer = 0 };
        far.SetPose(new Vector3(0, 0, 10), Quaternion.Identity, Vector3.One);
        world.Add(near);
        world.Add(far);
        // The direction has length 3 on purpose: the distances below are in world units, not in
        // multiples of the direction.
        var ray = new Ray(Vector3.Zero, new Vector3(0, 0, 3));

        Assert.True(world.Raycast(ray, 100f, PhysicsWorld.AllLayers, out RaycastHit hit));
        Assert.Same(near, hit.Shape);
        // The box is 2 wide around z = 5, so its front face is at z = 4.
        Assert.Equal(4f, hit.Distance, 5);
        Assert.Equal(new Vector3(0, 0, -1), hit.Normal);
        // Triangle indices exist only for meshes, so a box reports -1.
        Assert.Equal(-1, hit.TriangleIndex);

        // The mask leaves out the nearer box, so the sphere behind it answers at 10 - 1 = 9.
        Assert.True(world.Raycast(ray, 100f, 1 << 0, out hit));
        Assert.Same(far, hit.Shape);
        Assert.Equal(9f, hit.Distance, 5);

        // The limit 8 ends before the sphere at 9. The variable still holds the previous hit, and
        // the miss must clear it.
        Assert.False(world.Raycast(ray, 8f, 1 << 0, out hit));
        Assert.Null(hit.Shape);
    }

    [Fact]
    public void Mesh_ray_hit_carries_triangle_and_interpolated_texture_coordinate()
    {
        var quad = new MeshShape(QuadVertices, QuadTriangles, QuadUv);
        Assert.True(quad.Raycast(new Ray(new Vector3(0.5f, 3, -0.5f), -Vector3.UnitY), 10f, out RaycastHit hit));
        Assert.Equal(1, hit.TriangleIndex); // x > z lies in (0, 2, 3)
        Assert.Equal(3f, hit.Distance, 5);
        Assert.Equal(new Vector3(0.5f, 0, -0.5f), hit.Point);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        // The texture runs from 0 to 1 over -1 to 1, so u = (0.5 + 1) / 2 = 0.75 and v = (-0.5 +
        // 1) / 2 = 0.25.
        Assert.Equal(0.75f, hit.TextureCoord.X, 5);
        Assert.Equal(0.25f, hit.TextureCoord.Y, 5);
        Assert.Equal(1f, hit.BarycentricCoordinate.X + hit.BarycentricCoordinate.Y + hit.BarycentricCoordinate.Z, 5);
    }

    [Fact]
    public void Turned_mesh_reports_world_normal_and_point()
    {
        var quad = new MeshShape(QuadVertices, QuadTriangles);

        // A quarter turn about z takes the +y face to -x.
        quad.SetPose(new Vector3(5, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), Vector3.One);
        // The ray runs along +x to the plane x = 5 and meets the face that now looks towards -x.
        // Without the turn it would run parallel to the quad.
        Assert.True(quad.Raycast(new Ray(new Vector3(0, 0.2f, 0.3f), Vector3.UnitX), 10f, out RaycastHit hit));
        Assert.Equal(5f, hit.Distance, 4);
        Assert.Equal(-1f, hit.Normal.X, 5);
        Assert.Equal(0.3f, hit.Point.Z, 5);
    }

    /// <summary>
    /// The quad's edge is at x = 1, so a centre at 1.2 is 0.2 away and touches, while 1.3 is 0.3
    /// away and does not. Above the middle the distance is simply y.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.25f, 0f, 0.25f, true)] // touching counts
    [InlineData(0f, 0.2501f, 0f, 0.25f, false)]
    [InlineData(1.2f, 0f, 0f, 0.25f, true)] // beside the edge
    [InlineData(1.3f, 0f, 0f, 0.25f, false)]
    [InlineData(0f, 0f, 0f, 0f, true)] // zero radius on the surface
    [InlineData(0f, 0.001f, 0f, 0f, false)]
    [InlineData(0f, 0f, 0f, -1f, false)] // negative radius: nothing
    public void Sphere_against_a_quad_matches_hand_computed_distances(float x, float y, float z, float radius, bool expected)
    {
        var quad = new MeshShape(QuadVertices, QuadTriangles);
        var world = new PhysicsWorld();
        world.Add(quad);
        Assert.Equal(expected, world.CheckSphere(new Vector3(x, y, z), radius, PhysicsWorld.AllLayers));
    }

    [Fact]
    public void Bad_input_gives_defined_results_without_exceptions()
    {
        var world = new PhysicsWorld();
        var empty = new MeshShape(Array.Empty<Vector3>(), Array.Empty<int>());
        // The 13 indices form four triples and one leftover 7. The leftover is dropped without
        // counting as a skipped triangle.
        var broken = new MeshShape(
            [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(float.NaN, 0, 0), new(0, 0, 1)],
            [0, 1, 2, 0, 3, 4, 0, 1, 99, 0, 4, 1, 7]);
        world.Add(empty);
        Assert.Equal(0, empty.TriangleCount);
        Assert.False(world.CheckSphere(Vector3.Zero, 5f));
        Assert.False(empty.Raycast(new Ray(Vector3.One, -Vector3.One), 10f, out _));
        world.Add(broken);

        // Kept: the collinear sliver (0, 1, 2) and (0, 4, 1); left out: the NaN corner and index 99.
        Assert.Equal(2, broken.TriangleCount);
        Assert.Equal(2, broken.SkippedTriangleCount);
        // The point is 0.1 above the sliver, which reaches x = 2, but at least 0.5 from the real
        // triangle, which ends at x = 1. Only the sliver can answer, so zero-area triangles still
        // count for spheres.
        Assert.True(world.CheckSphere(new Vector3(1.5f, 0.1f, 0f), 0.2f));
        // From here on, non-finite or zero input must yield a plain miss, even with a usable
        // triangle in the world.
        Assert.False(world.CheckSphere(new Vector3(float.NaN, 0, 0), 1f));
        Assert.False(world.CheckSphere(Vector3.Zero, float.NaN));
        Assert.False(world.Raycast(new Ray(new Vector3(float.NaN, 0, 0), Vector3.UnitY), out _));
        Assert.False(world.Raycast(new Ray(Vector3.One, Vector3.Zero), out _));
        Assert.False(world.Raycast(new Ray(new Vector3(0.2f, 1, 0.2f), -Vector3.UnitY), float.NaN, PhysicsWorld.AllLayers, out _));

        // The sliver has no area: rays pass it; the real triangle (0, 4, 1) faces +y.
        Assert.True(world.Raycast(new Ray(new Vector3(0.2f, 1, 0.2f), -Vector3.UnitY), out RaycastHit hit));
        // The index refers to the caller's list, where (0, 4, 1) is the fourth triple, and not to
        // the two triangles that were kept.
        Assert.Equal(3, hit.TriangleIndex);
        // From below, the ray meets the back of the triangle, which is ignored by default.
        Assert.False(world.Raycast(new Ray(new Vector3(0.2f, -1, 0.2f), Vector3.UnitY), out _));
        Assert.False(world.Raycast(new Ray(new Vector3(1.5f, 1, 0f), -Vector3.UnitY), out _));
    }

    [Fact]
    public void Thousands_of_stacked_identical_triangles_build_and_answer()
    {
        var vertices = new Vector3[] { new(0, 0, 0), new(0, 0, 1), new(1, 0, 0) };
        var triangles = new int[3 * 5000];
        for (int i = 0; i < triangles.Length; i++)
        {
            // Repeats 0, 1, 2, which gives 5000 copies of one triangle.
            triangles[i] = i % 3;
        }

        var stack = new MeshShape(vertices, triangles);
        Assert.Equal(5000, stack.TriangleCount);
        // Identical triangles cannot be separated by position, so a build that splits by place
        // alone would make no progress. The bound requires that the tree stays shallow anyway.
        Assert.True(stack.Hierarchy.Depth <= 60);
        // The probe is 0.2 above the triangle's inside and touches with radius 0.25; at 0.3 it
        // does not.
        Assert.True(stack.OverlapsSphere(new Vector3(0.2f, 0.2f, 0.2f), 0.25f));
        Assert.False(stack.OverlapsSphere(new Vector3(0.2f, 0.3f, 0.2f), 0.25f));
        Assert.True(stack.Raycast(new Ray(new Vector3(0.2f, 1, 0.2f), -Vector3.UnitY), 5f, out RaycastHit hit));
        Assert.Equal(1f, hit.Distance, 5);
    }

    [Fact]
    public void Rebuild_picks_up_vertices_changed_in_place_and_clear_empties_the_shape()
    {
        // The clone keeps the in-place edit below away from the static array that other tests
        // read.
        Vector3[] vertices = (Vector3[])QuadVertices.Clone();
        var quad = new MeshShape(vertices, QuadTriangles);
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i].Y += 5f;
        }

        Assert.True(quad.OverlapsSphere(Vector3.Zero, 0.1f)); // not rebuilt yet
        // No new array is passed: the shape reads the caller's array again, so it must have kept a
        // reference to it.
        quad.Rebuild();
        Assert.False(quad.OverlapsSphere(Vector3.Zero, 0.1f));
        Assert.True(quad.OverlapsSphere(new Vector3(0, 5, 0), 0.1f));
        quad.ClearMesh();
        Assert.False(quad.OverlapsSphere(new Vector3(0, 5, 0), 0.1f));
    }

    [Fact]
    public void Rays_starting_inside_solid_shapes_do_not_hit_them()
    {
        var sphere = new SphereShape(2f);
        var box = new BoxShape(new Vector3(2, 2, 2));
        // Unlike the mesh test with back faces on, solid shapes report no exit point to a ray that
        // starts within them.
        Assert.False(sphere.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), 10f, out _));
        Assert.False(box.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), 10f, out _));
        Assert.True(sphere.Raycast(new Ray(new Vector3(-5, 0, 0), Vector3.UnitX), 10f, out RaycastHit hit));
        // From x = -5 to the near side at x = -2.
        Assert.Equal(3f, hit.Distance, 5);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
    }

    [Fact]
    public void Scaled_sphere_grows_by_its_largest_scale_component()
    {
        var sphere = new SphereShape(1f);
        sphere.SetPose(Vector3.Zero, Quaternion.Identity, new Vector3(1, 3, 2));
        Assert.Equal(3f, sphere.WorldRadius);
        // The largest component is on y, yet the probe is on x: the sphere stays round and grows
        // in every direction. The gap is 3.2 - 3 = 0.2, and 0.3 for the next probe.
        Assert.True(sphere.OverlapsSphere(new Vector3(3.2f, 0, 0), 0.25f));
        Assert.False(sphere.OverlapsSphere(new Vector3(3.3f, 0, 0), 0.25f));
    }

    [Fact]
    public void Turned_box_is_tested_in_its_own_frame()
    {
        var box = new BoxShape(new Vector3(4, 2, 2));
        box.SetPose(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), Vector3.One);

        // Its long axis now lies along z.
        Assert.True(box.OverlapsSphere(new Vector3(0, 0, 2.2f), 0.25f));
        // The half sizes are 2, 1 and 1. After the turn x reaches only 1, which leaves a gap of
        // 1.2, while along z the gap was 0.2.
        Assert.False(box.OverlapsSphere(new Vector3(2.2f, 0, 0), 0.25f));
        Vector3 closest = box.ClosestPoint(new Vector3(3, 0, 0.5f));
        // In the box's frame each coordinate is limited to the half size: x = 3 becomes 1, and z =
        // 0.5 stays because it is within 2. The tolerance allows for rounding in the turn.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0.5f), closest) < 1e-5f, closest.ToString());
    }
}
