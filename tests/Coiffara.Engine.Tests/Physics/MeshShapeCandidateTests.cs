/*
 * Checks closest-point queries that look only at a gathered list of triangles.
 * CollectTrianglesNear fills a span with keys around a centre, and TryGetClosestPointAmong then
 * searches those keys; its answers are compared with TryGetClosestPoint over the whole mesh. The
 * list is valid only for points close enough to the centre it was gathered for, so the gathering
 * radius matters. Further tests cover a list from the wrong place, a span that is too short,
 * unusable input and a key out of range.
 */
using System.Numerics;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Tests.Physics.Fixtures;

namespace Coiffara.Engine.Tests.Physics;

/// <summary>A closest-point query limited to gathered candidates must answer exactly what the full query answers.</summary>
public class MeshShapeCandidateTests
{
    private static readonly HeadLikeMesh Head = HeadLikeMesh.Create(96, 60);

    [Theory]
    [InlineData(false, 0.1f)] // at rest, small cells
    [InlineData(true, 0.1f)] // moved, turned and scaled evenly after the build: the query's own transform
    [InlineData(true, 0.6f)]
    public void Answers_of_a_cell_list_match_the_full_query_bit_for_bit(bool posed, float halfCell)
    {
        var shape = new MeshShape(Head.Vertices, Head.Triangles);
        if (posed)
        {
            shape.SetPose(new Vector3(1.5f, -20f, 3.25f), Quaternion.CreateFromYawPitchRoll(0.4f, -0.2f, 0.1f), new Vector3(1.3f));
        }

        var random = new Random(77);
        // Allocated once outside the loop, since stack memory is freed only when the method
        // returns.
        Span<int> candidates = stackalloc int[4096];
        int compared = 0;
        foreach (Vector3 surfacePoint in HeadLikeMesh.PointsAroundSurface(300, 5))
        {
            // Applies the pose's 1.3 scale, rotation and offset to follow the surface. In the
            // unposed case the points are still scaled by 1.3, which merely moves the centres
            // outward.
            Vector3 centre = shape.Position + Vector3.Transform(surfacePoint * 1.3f, shape.Rotation);
            Assert.True(shape.TryGetClosestPoint(centre, float.PositiveInfinity, out Vector3 nearest, out _));

            // Every triangle that can be nearest to a point within halfCell of the centre.
            float reach = Vector3.Distance(centre, nearest) + (2f * halfCell) + 1e-3f;
            // Let D be the distance from centre to surface. A point at most halfCell away has its
            // nearest triangle within D + halfCell of itself, hence within D + 2 halfCell of the
            // centre. With D = 2 and halfCell = 0.6 the reach is 3.2, plus 0.001 for rounding.
            int count = shape.CollectTrianglesNear(centre, reach, candidates);
            // The count can exceed the span, so it must be checked before slicing; a cut list
            // could lack the nearest triangle.
            Assert.InRange(count, 1, candidates.Length);
            ReadOnlySpan<int> list = candidates[..count];
            for (int i = 0; i < 8; i++)
            {
                Vector3 point = centre + (RandomUnit(random) * (halfCell * random.NextSingle()));
                // Cycles through four limits: none, one that always reaches the surface, one at
                // half the distance to the centre's nearest point, and one tied to the cell size.
                // Both found and not-found answers get compared.
                float maxDistance = (i % 4) switch { 0 => float.PositiveInfinity, 1 => reach, 2 => 0.5f * Vector3.Distance(point, nearest), _ => 2f * halfCell };
                bool expected = shape.TryGetClosestPoint(point, maxDistance, out Vector3 expectedPoint, out _);
                bool actual = shape.TryGetClosestPointAmong(point, maxDistance, list, out Vector3 actualPoint, out int triangle);
                Assert.Equal(expected, actual);
                // Compared without tolerance, so both queries must do the same arithmetic on the
                // winning triangle. On a failed search the out points must match too.
                Assert.Equal(expectedPoint, actualPoint);
                Assert.Equal(expected, triangle >= 0);
                compared += expected ? 1 : 0;
            }
        }

        Assert.True(compared > 600, $"only {compared} queries found a point");
    }

    [Fact]
    public void A_list_without_the_nearest_triangle_never_answers_nearer()
    {
        var shape = new MeshShape(Head.Vertices, Head.Triangles);
        Span<int> candidates = stackalloc int[64];
        foreach (Vector3 surfacePoint in HeadLikeMesh.PointsAroundSurface(200, 9))
        {
            Vector3 point = surfacePoint * 1.1f;
            shape.TryGetClosestPoint(point, float.PositiveInfinity, out Vector3 nearest, out _);

            // Triangles far from the point: gathered around another spot.
            int count = Math.Min(shape.CollectTrianglesNear(-point, 2f, candidates), candidates.Length);
            // The count was capped at the span's 64 slots, as slicing past the end would throw. An
            // empty list finds nothing, which is also acceptable here.
            if (shape.TryGetClosestPointAmong(point, float.PositiveInfinity, candidates[..count], out Vector3 other, out _))
            {
                Assert.True(Vector3.Distance(point, other) >= Vector3.Distance(point, nearest));
            }
        }
    }

    [Fact]
    public void Gathering_counts_past_a_short_span_and_gathers_nothing_for_bad_input()
    {
        var shape = new MeshShape(Head.Vertices, Head.Triangles);
        Span<int> all = stackalloc int[8192];
        Span<int> few = stackalloc int[3];
        Vector3 point = HeadLikeMesh.SurfacePoint(1f, 1f);
        int count = shape.CollectTrianglesNear(point, 3f, all);
        Assert.InRange(count, 4, all.Length);
        // The short span still gets the full count, so a caller can tell that its list was cut;
        // the three slots hold the first three keys in the same order.
        Assert.Equal(count, shape.CollectTrianglesNear(point, 3f, few));
        Assert.Equal(all[..3].ToArray(), few.ToArray());
        Assert.Equal(0, shape.CollectTrianglesNear(new Vector3(float.NaN), 3f, all));
        Assert.Equal(0, shape.CollectTrianglesNear(point, -1f, all));
        Assert.Equal(0, new MeshShape().CollectTrianglesNear(point, 3f, all));
    }

    [Fact]
    public void A_key_outside_the_build_is_refused()
    {
        var shape = new MeshShape(Head.Vertices, Head.Triangles);
        // Valid keys end at TriangleCount - 1, so the second key is the first one out of range,
        // while key 0 is valid.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            shape.TryGetClosestPointAmong(Vector3.Zero, 5f, [0, shape.TriangleCount], out _, out _));
    }

    /// <summary>
    /// Draws a vector from a cube around zero and normalises it. Vectors shorter than 0.001 are
    /// replaced by +x, because dividing by a length near zero would give unusable values.
    /// </summary>
    private static Vector3 RandomUnit(Random random)
    {
        Vector3 v = new(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitX;
    }
}
