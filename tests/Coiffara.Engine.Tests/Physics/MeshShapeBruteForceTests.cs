/*
 * Compares MeshShape queries with a plain loop over the triangles of one head-like mesh. Each
 * comparison test draws seeded random queries, gets the expected answer from the brute-force
 * helpers at the bottom, and asks the shape the same question. Those helpers read the shared,
 * unposed Head, so a test that poses its shape must convert the query point back to mesh space
 * first. Counters of hits or comparisons guard against a run in which nearly every query gives the
 * same answer. The non-uniform scale test uses hand-computed vertices instead, and the thread test
 * compares parallel with sequential answers.
 */
using System.Numerics;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Tests.Physics.Fixtures;

namespace Coiffara.Engine.Tests.Physics;

/// <summary>The hierarchy must answer exactly what testing every triangle answers.</summary>
public class MeshShapeBruteForceTests
{
    /// <summary>
    /// Shared by the tests and by Corners, so its arrays must stay unchanged: an edit would alter
    /// the expected answers of the other tests too.
    /// </summary>
    private static readonly HeadLikeMesh Head = HeadLikeMesh.Create(64, 40);

    [Fact]
    public void Sphere_overlaps_match_brute_force_around_and_inside_the_head()
    {
        var shape = new MeshShape(Head.Vertices, Head.Triangles, Head.Uv);
        var random = new Random(1234);
        Vector3[] points = HeadLikeMesh.PointsAroundSurface(3000, 99);
        int hits = 0;
        for (int i = 0; i < points.Length; i++)
        {
            // Every third query uses the fixed radius 0.25; the others spread over 0 up to 2.
            float radius = i % 3 == 0 ? 0.25f : random.NextSingle() * 2f;
            bool expected = BruteForceOverlaps(points[i], radius);
            Assert.Equal(expected, shape.OverlapsSphere(points[i], radius));
            hits += expected ? 1 : 0;
        }

        // The point set must exercise both answers, or the comparison proves little.
        Assert.InRange(hits, 100, points.Length - 100);
    }

    [Theory]
    [InlineData(0f)] // hierarchy walk only
    [InlineData(1f)] // the grid answers every radius up to 1
    public void Sphere_overlaps_match_brute_force_with_any_grid_band(float band)
    {
        // With band 1 the radii below, which run from 0 to 1.2, fall on both sides of the limit,
        // so the grid and the walk are both compared. With band 0 the walk answers alone.
        var shape = new MeshShape(Head.Vertices, Head.Triangles) { GridBand = band };
        var random = new Random(42);
        foreach (Vector3 point in HeadLikeMesh.PointsAroundSurface(1500, 3))
        {
            float radius = random.NextSingle() * 1.2f;
            Assert.Equal(BruteForceOverlaps(point, radius), shape.OverlapsSphere(point, radius));
        }
    }

    [Fact]
    public void Rays_match_brute_force_nearest_front_face()
    {
        var shape = new MeshShape(Head.Vertices, Head.Triangles, Head.Uv);
        var random = new Random(4321);
        int hits = 0;
        for (int i = 0; i < 1500; i++)
        {
            // Origins reach 25 from the centre on each axis and targets 8, so the rays include
            // hits, misses and starts inside the head.
            Vector3 origin = RandomInBox(random, 25f);
            Vector3 target = RandomInBox(random, 8f);

            // Every tenth ray runs along an axis: zero direction components take their own path.
            var ray = i % 10 == 0 ? new Ray(origin, new Vector3(0, 0, -MathF.Sign(origin.Z))) : new Ray(origin, target - origin);
            // Every fifth ray gets a limit below 20, which tests the cut-off by distance. Each
            // axis ray is among them, since a multiple of 10 is also a multiple of 5.
            float maxDistance = i % 5 == 0 ? random.NextSingle() * 20f : float.PositiveInfinity;
            bool expected = BruteForceRaycast(ray, maxDistance, false, out float expectedDistance, out int expectedTriangle);
            bool actual = shape.Raycast(ray, maxDistance, out RaycastHit hit);
            Assert.Equal(expected, actual);
            if (!expected)
            {
                // A miss must still fill the out value with -1, because 0 is a valid triangle
                // index.
                Assert.Equal(-1, hit.TriangleIndex);
                continue;
            }

            hits++;
            Assert.Equal(expectedDistance, hit.Distance, 3);
            // Two triangles that share an edge can both be hit at the same distance, and the two
            // searches may pick different ones. A different index is accepted if that triangle
            // lies within 0.001 of the reported point.
            Assert.True(
                hit.TriangleIndex == expectedTriangle || MathF.Abs(DistanceToTriangle(hit.Point, hit.TriangleIndex)) < 1e-3f,
                "the reported triangle must hold the reported point");
            Assert.True(Vector3.Dot(hit.Normal, ray.Direction) < 0f, "a front-face hit faces the ray");
        }

        // Of the 1500 rays, at least 200 must hit and at least 100 must miss.
        Assert.InRange(hits, 200, 1400);
    }

    [Fact]
    public void Rays_with_back_faces_on_find_the_nearest_face_from_inside()
    {
        var shape = new MeshShape(Head.Vertices, Head.Triangles, Head.Uv) { HitBackFaces = true };
        var random = new Random(77);
        for (int i = 0; i < 300; i++)
        {
            // Origins stay within 4 of the centre on each axis, where a ray has to leave through
            // the surface. That is why the brute-force search is asserted to hit each time and not
            // just compared.
            Vector3 origin = RandomInBox(random, 4f);
            var ray = new Ray(origin, RandomInBox(random, 1f));
            Assert.True(BruteForceRaycast(ray, float.PositiveInfinity, true, out float expectedDistance, out _));
            Assert.True(shape.Raycast(ray, float.PositiveInfinity, out RaycastHit hit));
            Assert.Equal(expectedDistance, hit.Distance, 3);
            // Seen from inside, the triangle's own normal points along the ray, so the shape has
            // to report it reversed.
            Assert.True(Vector3.Dot(hit.Normal, ray.Direction) < 0f, "the normal faces back along the ray");
        }
    }

    [Fact]
    public void Moved_turned_and_scaled_mesh_answers_in_world_space()
    {
        var shape = new MeshShape(Head.Vertices, Head.Triangles);
        var rotation = Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f);
        var offset = new Vector3(30, -5, 12);
        const float scale = 1.5f;
        shape.SetPose(offset, rotation, new Vector3(scale));
        var random = new Random(5);
        // The conjugate equals the inverse because the rotation is a unit quaternion.
        Quaternion inverse = Quaternion.Conjugate(rotation);
        int compared = 0;
        foreach (Vector3 local in HeadLikeMesh.PointsAroundSurface(800, 6))
        {
            float radius = random.NextSingle() * 1.5f;
            Vector3 world = offset + Vector3.Transform(local * scale, rotation);
            // Undoes the pose in reverse order: offset, rotation, then scale. The result is a
            // distance in mesh units, so it is multiplied by 1.5 before it meets the world radius:
            // 0.8 in the mesh is 1.2 in the world.
            float localDistance = MathF.Sqrt(BruteForceSquaredDistance(Vector3.Transform(world - offset, inverse) / scale));

            // Rounding of the transform may flip answers within a hair of the boundary: skip those.
            if (MathF.Abs((localDistance * scale) - radius) < 1e-3f)
            {
                continue;
            }

            Assert.Equal(localDistance * scale <= radius, shape.OverlapsSphere(world, radius));
            compared++;
        }

        // Guards the skip above: if too many points fell near the boundary, the test would pass
        // without comparing much.
        Assert.True(compared > 700);
    }

    [Fact]
    public void Non_uniform_scale_rebuilds_and_answers_in_world_space()
    {
        var shape = new MeshShape(Head.Vertices, Head.Triangles);
        int builds = shape.BuildCount;
        var scale = new Vector3(2f, 1f, 0.5f);
        shape.SetPose(Vector3.Zero, Quaternion.Identity, scale);
        // Stretching the axes by different amounts changes the triangles' shapes, and the pose
        // call itself must do the one rebuild, before any query runs.
        Assert.Equal(builds + 1, shape.BuildCount);

        // The side vertex (9.025, 0, 0) moves to (18.05, 0, 0); the back vertex (0, 0, -11.55) to (0, 0, -5.775).
        Assert.True(shape.OverlapsSphere(new Vector3(18.3f, 0, 0), 0.5f));
        // This point is inside the stretched head, farther than 0.5 from its surface. The mesh
        // counts as a surface, not as a solid, so being inside is no overlap.
        Assert.False(shape.OverlapsSphere(new Vector3(10f, 0, 0), 0.5f));
        Assert.True(shape.Raycast(new Ray(new Vector3(0, 0, -20), Vector3.UnitZ), 100f, out RaycastHit hit));
        // The ray starts at z = -20 and meets the back vertex at -5.775, a distance of 14.225.
        Assert.Equal(20f - 5.775f, hit.Distance, 2);
    }

    [Fact]
    public void Closest_point_within_a_distance_matches_brute_force()
    {
        var shape = new MeshShape(Head.Vertices, Head.Triangles);
        var random = new Random(8);
        int found = 0;
        foreach (Vector3 point in HeadLikeMesh.PointsAroundSurface(1000, 21))
        {
            float maxDistance = random.NextSingle() * 3f;
            float expected = MathF.Sqrt(BruteForceSquaredDistance(point));
            // Where distance and limit nearly coincide, rounding decides the answer, so such
            // points are left out.
            if (MathF.Abs(expected - maxDistance) < 1e-4f)
            {
                continue;
            }

            bool hit = shape.TryGetClosestPoint(point, maxDistance, out Vector3 closest, out int triangle);
            Assert.Equal(expected <= maxDistance, hit);
            if (hit)
            {
                found++;
                Assert.Equal(expected, Vector3.Distance(point, closest), 4);
                // The point and the triangle index come back separately; this ties them together
                // by requiring the point to lie on that triangle.
                Assert.True(DistanceToTriangle(closest, triangle) < 1e-4f);
            }
        }

        Assert.True(found > 50);
    }

    [Fact]
    public void Queries_from_parallel_threads_answer_as_one_thread_does()
    {
        var world = new PhysicsWorld();
        world.Add(new MeshShape(Head.Vertices, Head.Triangles, Head.Uv));
        Vector3[] points = HeadLikeMesh.PointsAroundSurface(4000, 11);
        bool[] sequential = points.Select(p => world.CheckSphere(p, 0.25f, 3)).ToArray();
        var parallel = new bool[points.Length];
        // Each iteration writes only its own array slot, so the world and its shape are the only
        // things the threads share.
        Parallel.For(0, points.Length, i => parallel[i] = world.CheckSphere(points[i], 0.25f, 3));
        Assert.Equal(sequential, parallel);
    }

    private static Vector3 RandomInBox(Random random, float half) =>
        new((random.NextSingle() * 2f - 1f) * half, (random.NextSingle() * 2f - 1f) * half, (random.NextSingle() * 2f - 1f) * half);

    /// <summary>
    /// Compares squares to avoid a root, and includes equality: a sphere that just touches the
    /// surface overlaps.
    /// </summary>
    private static bool BruteForceOverlaps(Vector3 p, float radius) => BruteForceSquaredDistance(p) <= radius * radius;

    private static float BruteForceSquaredDistance(Vector3 p)
    {
        float best = float.PositiveInfinity;
        for (int t = 0; t < Head.TriangleCount; t++)
        {
            Corners(t, out Vector3 a, out Vector3 b, out Vector3 c);
            best = MathF.Min(best, TriangleMath.SquaredDistance(p, a, b, c));
        }

        return best;
    }

    /// <summary>
    /// Gives an unsigned distance from the unposed triangle, so it suits only points in mesh space.
    /// </summary>
    private static float DistanceToTriangle(Vector3 p, int triangle)
    {
        Corners(triangle, out Vector3 a, out Vector3 b, out Vector3 c);
        return MathF.Sqrt(TriangleMath.SquaredDistance(p, a, b, c));
    }

    /// <summary>
    /// Nearest hit by linear search. The best distance starts at maxDistance, so triangles past the
    /// limit drop out in the same comparison that keeps the nearest. On a miss, triangle stays -1
    /// and distance stays at the limit.
    /// </summary>
    private static bool BruteForceRaycast(Ray ray, float maxDistance, bool backFaces, out float distance, out int triangle)
    {
        distance = maxDistance;
        triangle = -1;
        for (int t = 0; t < Head.TriangleCount; t++)
        {
            Corners(t, out Vector3 a, out Vector3 b, out Vector3 c);
            // The test takes the first corner and the two edges leaving it, not three corners.
            // With equal distances the later triangle wins.
            if (TriangleMath.Raycast(ray.Origin, ray.Direction, a, b - a, c - a, backFaces, out float d, out _, out _) && d <= distance)
            {
                distance = d;
                triangle = t;
            }
        }

        return triangle >= 0;
    }

    /// <summary>
    /// Triangle t owns the index entries 3t to 3t + 2: triangle 2 reads entries 6, 7 and 8.
    /// </summary>
    private static void Corners(int t, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = Head.Vertices[Head.Triangles[3 * t]];
        b = Head.Vertices[Head.Triangles[(3 * t) + 1]];
        c = Head.Vertices[Head.Triangles[(3 * t) + 2]];
    }
}
