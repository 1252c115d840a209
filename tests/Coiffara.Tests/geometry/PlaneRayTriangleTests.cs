/*
 * Pins down the sign, scale and border rules of DPlane, DRay and DTriangle, plus the gravity
 * constants in DPhysics. Most plane cases share the Floor plane at y 0, so heights above it can be
 * read straight from the y coordinate. Inputs are small whole numbers wherever possible, which
 * lets results be compared exactly; a tolerance appears only where fractions are involved. Several
 * tests also fix what an out value holds after a miss, since callers can read it in either case.
 */
using Coiffara.Geometry;

namespace Coiffara.Tests.Geometry;

public sealed class PlaneRayTriangleTests
{
    /// <summary>
    /// The order of the points decides which way the plane faces: (0,0,1) × (1,0,0) = (0,1,0).
    /// Swapping the last two would turn it downwards.
    /// </summary>
    private static readonly DPlane Floor = new(new DVector3(0, 0, 0), new DVector3(0, 0, 1), new DVector3(1, 0, 0));

    [Fact]
    public void Plane_through_three_points_turning_clockwise_from_above_faces_up()
    {
        Assert.Equal(new DVector3(0, 1, 0), Floor.normal);
        Assert.Equal(0f, Floor.distance);
        Assert.Equal(2f, Floor.GetDistanceToPoint(new DVector3(5, 2, 5)));
        Assert.True(Floor.GetSide(new DVector3(5, 2, 5)));
        // A point exactly on the plane does not count as being on its positive side.
        Assert.False(Floor.GetSide(new DVector3(5, 0, 5)));
    }

    [Fact]
    public void Plane_normal_setter_keeps_the_vector_unnormalised()
    {
        // Other tests read Floor with its unit normal, so they depend on this assignment making a
        // copy.
        DPlane plane = Floor;
        plane.normal = new DVector3(0, 2, 0);
        Assert.Equal(new DVector3(0, 2, 0), plane.normal);
        // The distance is the plain dot product with the stored normal, 2 · 2 = 4, although the
        // point is only 2 above the plane. Below, moving (3, 2, 1) down by that same 4 gives y -2.
        Assert.Equal(4f, plane.GetDistanceToPoint(new DVector3(0, 2, 0)));
        
        // The projection moves along the unit normal by the (now doubled) signed distance.
        Assert.Equal(new DVector3(3, -2, 1), plane.ProjectPointOnPlane(new DVector3(3, 2, 1)));
    }

    [Fact]
    public void Segment_lying_in_the_plane_meets_it_at_its_start()
    {
        // Both ends have y 0, so there is no single crossing point and the start is reported.
        Assert.True(Floor.Intersection(new DVector3(1, 0, 1), new DVector3(3, 0, 2), true, out DVector3 hit));
        Assert.Equal(new DVector3(1, 0, 1), hit);
    }

    [Fact]
    public void Segment_parallel_to_the_plane_and_off_it_misses_with_the_zero_vector()
    {
        Assert.False(Floor.Intersection(new DVector3(1, 1, 1), new DVector3(3, 1, 2), true, out DVector3 hit));
        Assert.Equal(DVector3.zero, hit);
    }

    [Theory]
    [InlineData(true, false, 0f)]
    [InlineData(false, true, 1f)]
    public void Crossing_beyond_the_end_counts_only_for_a_line(bool segment, bool expected, float expectedX)
    {
        // Going from y 4 to y 2, the plane is reached at twice the length of the segment. A
        // segment therefore misses and yields zero, while an unbounded line meets the plane at (1,
        // 0, 1).
        bool meets = Floor.Intersection(new DVector3(1, 4, 1), new DVector3(1, 2, 1), segment, out DVector3 hit);
        Assert.Equal(expected, meets);
        Assert.Equal(new DVector3(expectedX, 0, expectedX), hit);
    }

    [Fact]
    public void Plane_from_a_normal_and_a_point_intersects_without_defining_points()
    {
        var plane = new DPlane(new DVector3(0, 3, 0), new DVector3(7, 2, 7));
        // The constructor normalises its normal, unlike the setter: -(0,1,0)·(7,2,7) = -2, where
        // the raw (0,3,0) would give -6.
        Assert.Equal(-2f, plane.distance);
        Assert.True(plane.Intersection(new DVector3(1, 5, 1), new DVector3(1, -5, 1), true, out DVector3 hit));
        Assert.Equal(new DVector3(1, 2, 1), hit);
    }

    [Fact]
    public void Plane_ray_cast_hits_in_front_and_misses_behind_or_parallel()
    {
        Assert.True(Floor.Raycast(new DRay(new DVector3(0, 3, 0), new DVector3(0, -5, 0)), out float enter));
        // The direction has length 5 but the result is 3, so distance is measured along the unit
        // direction.
        Assert.Equal(3f, enter);
        Assert.False(Floor.Raycast(new DRay(new DVector3(0, 3, 0), new DVector3(0, 1, 0)), out enter));
        // A plane behind the origin is a miss, yet the out value still carries the negative
        // distance; only the parallel case gives 0.
        Assert.Equal(-3f, enter);
        Assert.False(Floor.Raycast(new DRay(new DVector3(0, 3, 0), new DVector3(1, 0, 0)), out enter));
        Assert.Equal(0f, enter);
    }

    [Fact]
    public void Triangle_plane_intersection_test_counts_touching()
    {
        DVector3 a = new(0, 0, 0);
        // Only the corner a lies on the plane and the other two are above it, which is enough to
        // count.
        Assert.True(DPlane.Intersects(a, new DVector3(1, 1, 0), new DVector3(1, 2, 0), Floor));
        Assert.True(DTriangle.Intersects(new DVector3(0, 1, 0), new DVector3(1, -1, 0), new DVector3(1, 2, 0), Floor));
        Assert.False(DPlane.Intersects(new DVector3(0, 1, 0), new DVector3(1, 1, 0), new DVector3(1, 2, 0), Floor));
    }

    [Fact]
    public void Ray_keeps_its_direction_and_walks_along_the_unit_direction()
    {
        var ray = new DRay(DVector3.zero, new DVector3(0, 0, 2));
        // Walking 3 along the unit direction ends at z 3; using the stored length of 2 would end
        // at z 6.
        Assert.Equal(new DVector3(0, 0, 3), ray.GetPoint(3));
        Assert.Equal(new DVector3(0, 0, 2), ray.Direction);
        Assert.Equal(DVector3.zero, ray.Origin);
    }

    [Fact]
    public void Triangle_area_follows_herons_formula()
    {
        // Sides 3, 4 and 5 have half perimeter 6, and √(6·3·2·1) = 6. The collinear points below
        // give a zero factor and so area 0.
        Assert.Equal(6f, DTriangle.Area(new DVector3(0, 0, 0), new DVector3(3, 0, 0), new DVector3(0, 4, 0)));
        Assert.Equal(0f, DTriangle.Area(new DVector3(0, 0, 0), new DVector3(1, 0, 0), new DVector3(2, 0, 0)));
    }

    [Fact]
    public void Triangle_normal_turns_to_the_side_of_the_first_vertex_normal()
    {
        DVector3 a = new(0, 0, 0);
        DVector3 b = new(0, 0, 1);
        DVector3 c = new(1, 0, 0);
        Assert.Equal(new DVector3(0, 1, 0), DTriangle.Normal(a, b, c, DVector3.up, DVector3.zero, DVector3.zero));
        // The other two vertex normals point up here and the result still turns down, so only the
        // first one decides.
        Assert.Equal(new DVector3(0, -1, 0), DTriangle.Normal(a, b, c, DVector3.down, DVector3.up, DVector3.up));
    }

    [Theory]
    [InlineData(1f, 0f, true)] // through vertex b: s = 1, t = 0
    [InlineData(0.25f, 0.25f, true)]
    [InlineData(0.75f, 0.75f, false)]
    [InlineData(-0.1f, 0.5f, false)]
    public void Line_through_a_triangle_counts_its_border_as_inside(float s, float t, bool inside)
    {
        DVector3 a = new(0, 0, 0);
        DVector3 b = new(2, 0, 0);
        DVector3 c = new(0, 0, 2);
        // Inside means s ≥ 0, t ≥ 0 and s + t ≤ 1; 0.75 + 0.75 = 1.5 falls outside. The test line
        // runs vertically through this point.
        DVector3 onPlane = a + (b - a) * s + (c - a) * t;
        bool hit = DTriangle.Intersection(a, b, c, onPlane + DVector3.up, onPlane - DVector3.up, true, out DVector3 point);
        Assert.Equal(inside, hit);
        // The crossing with the triangle's plane is reported even when it lies outside the
        // triangle.
        Assert.Equal(onPlane.x, point.x, 5);
        Assert.Equal(0f, point.y, 5);
        Assert.Equal(onPlane.z, point.z, 5);
    }

    [Fact]
    public void Triangles_crossing_each_other_intersect_and_distant_ones_do_not()
    {
        DVector3 a = new(0, 0, 0);
        DVector3 b = new(0, 0, 2);
        DVector3 c = new(2, 0, 0);
        // The upright triangle cuts y 0 from x 0.5 to x 0.75 at z 0.5, inside the flat one. The
        // distant triangle crosses the same plane too, so a plane test alone could not tell them
        // apart.
        Assert.True(DTriangle.Intersects(a, b, c, new DVector3(0.5f, -1, 0.5f), new DVector3(0.5f, 1, 0.5f), new DVector3(1, 1, 0.5f)));
        Assert.False(DTriangle.Intersects(a, b, c, new DVector3(5, -1, 5), new DVector3(5, 1, 5), new DVector3(6, 1, 5)));
    }

    [Fact]
    public void Gravity_points_down_in_centimetres_per_second_squared()
    {
        Assert.Equal(new DVector3(0, -981, 0), DPhysics.gravity);
        // This is the reciprocal of the y component, 1 / -981.
        Assert.Equal(-0.0010193679f, DPhysics.inverseGravity.y, 9);
    }
}
