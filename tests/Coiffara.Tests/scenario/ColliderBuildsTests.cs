/*
 * Checks that a collider built through ColliderBuilds ends up equal to one given its mesh
 * directly. Pair puts the same ellipsoid on two objects at one pose, one built each way, and the
 * tests then land the deferred build with Finish or by polling LandFinished. Builds that are
 * forgotten, or whose collider is destroyed meanwhile, must leave the collider empty.
 */
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Rendering;
using Coiffara.Scenario;

namespace Coiffara.Tests.Scenario;

/// <summary>Colliders built off the main thread: empty until they land, then answering as a collider built on the spot.</summary>
public sealed class ColliderBuildsTests
{
    /// <summary>
    /// The three radii differ, so swapped axes would change the answers that are compared.
    /// </summary>
    private static readonly Vector3 Radii = new(9f, 12f, 10f);

    /// <summary>The same mesh on two objects at the same pose: one collider built at once, one through the builds.</summary>
    private static (HeadlessHost Host, MeshCollider Direct, MeshCollider Deferred) Pair(ColliderBuilds builds, Vector3 scale)
    {
        var host = new HeadlessHost();
        var mesh = PrimitiveMeshes.CreateEllipsoid(Radii, 24, 16);
        // Captures the mesh, scale and builds, so the two objects differ only in name and in how
        // the mesh reaches the collider.
        MeshCollider Place(string name, bool deferred)
        {
            var placed = host.Scene.Create(name);
            placed.LocalPosition = new Vector3(3f, -2f, 1f);
            placed.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, -0.1f);
            placed.LocalScale = scale;
            var collider = placed.AddComponent<MeshCollider>();
            if (deferred)
                builds.Start(collider, mesh);
            else
                collider.SharedMesh = mesh;
            return collider;
        }
        return (host, Place("Direct", false), Place("Deferred", true));
    }

    /// <summary>
    /// The second row scales each axis differently, which takes the comparison beyond a rigid pose.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.8f, 1.3f, 1.1f)]
    public void A_landed_collider_answers_as_one_built_on_the_spot(float x, float y, float z)
    {
        var builds = new ColliderBuilds();
        var (_, direct, deferred) = Pair(builds, new Vector3(x, y, z));
        // Nothing lands by itself: until this thread calls Finish the collider has no triangles,
        // and the one started build stays pending even if its work is already done.
        Assert.Equal(0, deferred.TriangleCount);
        Assert.Equal(1, builds.PendingCount);

        builds.Finish();

        Assert.Equal(0, builds.PendingCount);
        Assert.Equal(direct.TriangleCount, deferred.TriangleCount);
        // Two empty colliders would also have equal counts, so this rules out a hollow pass.
        Assert.True(direct.TriangleCount > 0);
        // A fixed seed repeats the same 200 probes in each run, so a failure can be reproduced.
        var random = new Random(7);
        for (var i = 0; i < 200; i++)
        {
            // Each coordinate lies between -20 and 20, which reaches beyond the largest radius of
            // 12, so probes may start inside or outside the mesh.
            var point = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 40f;
            Assert.Equal(direct.ClosestPoint(point), deferred.ClosestPoint(point));
            // Aims from the probe towards (0.1, 0.2, 0), a spot inside the ellipsoid. Both the hit
            // result and the hit point must agree, so misses are compared too.
            var ray = new Ray(point, Vector3.Normalize(-point + new Vector3(0.1f, 0.2f, 0f)));
            Assert.Equal(direct.Raycast(ray, out var a, 100f), deferred.Raycast(ray, out var b, 100f));
            Assert.Equal(a.Point, b.Point);
        }
    }

    [Fact]
    public void Finished_builds_land_on_the_next_frame_and_forgotten_ones_never()
    {
        var builds = new ColliderBuilds();
        var (host, _, deferred) = Pair(builds, Vector3.One);
        // The build finishes at an unknown moment, so landing is polled; the limit of 30 seconds
        // turns a build that never ends into a failed assertion instead of a hang.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (builds.PendingCount > 0 && DateTime.UtcNow < deadline)
        {
            builds.LandFinished();
            Thread.Sleep(1);
        }
        Assert.Equal(0, builds.PendingCount);
        Assert.True(deferred.TriangleCount > 0);

        var later = new ColliderBuilds();
        var again = host.Scene.Create("Closed").AddComponent<MeshCollider>();
        later.Start(again, PrimitiveMeshes.CreateEllipsoid(Radii, 12, 8));
        // Forgetting comes before Finish, so even a build that has completed must not reach its
        // collider.
        later.Forget();
        later.Finish();
        Assert.Equal(0, again.TriangleCount);
    }

    [Fact]
    public void A_collider_destroyed_while_building_is_left_alone()
    {
        var builds = new ColliderBuilds();
        var (host, _, deferred) = Pair(builds, Vector3.One);
        // The object goes away while its build is pending. Finish must still bring the count to
        // zero, without filling the collider or putting it back among the scene's physics
        // colliders.
        host.Scene.DestroyImmediate(deferred.SceneObject);
        builds.Finish();
        Assert.Equal(0, builds.PendingCount);
        Assert.Equal(0, deferred.TriangleCount);
        Assert.DoesNotContain(host.Scene.Physics.Colliders, c => ReferenceEquals(c, deferred));
    }
}
