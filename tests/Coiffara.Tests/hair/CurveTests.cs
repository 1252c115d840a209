/*
 * Checks how DCurve turns control points into segments and drawn points for its four kinds of
 * curve. Most tests start from Square, then call Draw, which fills Vertices, Normals and Uvs, or
 * RegenerateSegments when they only need the segments. Segment i of a closed curve runs from
 * around control point i + 1 to around i + 2, and many expected values follow from that shift.
 */
using Coiffara.Geometry;
using Coiffara.Hair;

namespace Coiffara.Tests.Hair;

public class CurveTests
{
    /// <summary>
    /// Builds the unit square in the xz plane, with texture coordinates equal to x and z and a zero
    /// orientation, so vertices are not pushed sideways. Weights are either left out, meaning 1
    /// each, or given for all four corners, because a shorter list would fail on the index.
    /// </summary>
    private static DCurve Square(DCurve.CurveType type, bool loop, params float[] weights)
    {
        var curve = new DCurve(type) { Loop = loop };
        DVector3[] corners = [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1)];
        for (var i = 0; i < corners.Length; i++)
        {
            var weight = weights.Length > 0 ? weights[i] : 1f;
            curve.ControlPoints.Add(new DControlPoint(corners[i], DVector3.up, new DVector2(corners[i].x, corners[i].z), DVector3.zero, weight));
        }

        return curve;
    }

    private static void AssertClose(DVector3 expected, DVector3 actual, float tolerance = 1e-5f)
    {
        Assert.True(DVector3.Distance(expected, actual) <= tolerance, $"expected {expected.ToString("F6")}, got {actual.ToString("F6")}");
    }

    [Fact]
    public void Closed_nurbs_square_draws_one_point_per_corner_starting_at_the_bspline_average()
    {
        var curve = Square(DCurve.CurveType.nurbs, loop: true);

        curve.Draw(1);

        Assert.Equal(4, curve.Vertices!.Count);
        var p0 = new DVector3(0, 0, 0);
        var p1 = new DVector3(1, 0, 0);
        var p2 = new DVector3(1, 0, 1);
        // At t = 0 the uniform B-spline weighs its controls 1/6, 4/6, 1/6 and 0, so the first
        // point is (5/6, 0, 1/6), near the second corner rather than on the first.
        AssertClose((p0 + (4f * p1) + p2) / 6f, curve.Vertices[0]);
        AssertClose(DVector3.up, curve.Normals![0]);
        Assert.Equal(1f / 6f * (0 + 4 + 1), curve.Uvs![0].x, 5);
    }

    [Fact]
    public void Closed_curve_of_n_points_draws_n_times_the_points_per_segment()
    {
        var curve = Square(DCurve.CurveType.nurbs, loop: true);

        curve.Draw(5);

        Assert.Equal(20, curve.Vertices!.Count);
        Assert.Equal(20, curve.Normals!.Count);
        Assert.Equal(20, curve.Uvs!.Count);
    }

    /// <summary>
    /// At t = 0 the basis 1/6, 4/6, 1/6, 0 times the weights is in the ratio 1 : 0.0004 : 0.0001 :
    /// 0. Dividing by the sum 1.0005 gives 0.9995, 0.0004 and 0.0001; the last is exactly 0 since
    /// its basis is t cubed over 6.
    /// </summary>
    [Fact]
    public void Nurbs_weights_pull_the_curve_towards_heavy_points()
    {
        var curve = Square(DCurve.CurveType.nurbs, true, 1f, 0.0001f, 0.0001f, 1f);
        curve.RegenerateSegments();
        var segment = (DNurbsSegment)curve.Segments[0];

        segment.Coefficients(0f, out var c1, out var c2, out var c3, out var c4);

        Assert.Equal(0.9995f, c1, 4);
        Assert.Equal(0.0004f, c2, 4);
        Assert.Equal(0.0001f, c3, 4);
        Assert.Equal(0f, c4);
    }

    /// <summary>
    /// A segment needs four control points, and closing the loop must not make up for the missing
    /// one by reusing a point.
    /// </summary>
    [Fact]
    public void Curve_with_three_control_points_draws_nothing()
    {
        var curve = new DCurve(DCurve.CurveType.nurbs) { Loop = true };
        for (var i = 0; i < 3; i++)
        {
            curve.ControlPoints.Add(new DControlPoint(new DVector3(i, 0, 0), DVector3.up, DVector2.zero, DVector3.zero, 1f));
        }

        curve.Draw(4);

        Assert.Empty(curve.Vertices!);
    }

    [Fact]
    public void Curve_without_control_points_draws_empty_lists()
    {
        var curve = new DCurve(DCurve.CurveType.bspline);
        // The lists are null until the first Draw; afterwards they exist even when there is
        // nothing to draw.
        Assert.Null(curve.Vertices);

        curve.Draw(3);

        Assert.Empty(curve.Vertices!);
        Assert.Empty(curve.Normals!);
        Assert.Empty(curve.Uvs!);
    }

    [Fact]
    public void Open_curve_has_one_segment_less_than_its_points_with_clamped_ends()
    {
        var curve = Square(DCurve.CurveType.catmull, loop: false);

        curve.RegenerateSegments();

        Assert.Equal(3, curve.Segments.Count);
        // An end has no outer neighbour, so the first segment uses the first point twice and the
        // last segment ends on the last point.
        Assert.Same(curve.ControlPoints[0], curve.Segments[0].Control1);
        Assert.Same(curve.ControlPoints[0], curve.Segments[0].Control2);
        Assert.Same(curve.ControlPoints[3], curve.Segments[2].Control4);
        // Number is 1 for the third segment, so it must not be taken for the position in Segments.
        Assert.Equal(1, curve.Segments[2].Number);
    }

    [Fact]
    public void Changing_the_type_rebuilds_the_segments_with_the_new_kind()
    {
        var curve = Square(DCurve.CurveType.nurbs, loop: true);
        curve.Draw(1);
        Assert.IsType<DNurbsSegment>(curve.Segments[0]);
        // A nurbs segment reports bspline as its CurveType, so only the class tells the two kinds
        // apart.
        Assert.Equal(DCurve.CurveType.bspline, curve.Segments[0].CurveType);

        curve.Type = DCurve.CurveType.catmull;
        // No explicit regeneration is called here: Draw has to notice the changed type and replace
        // the old segments.
        curve.Draw(1);

        Assert.All(curve.Segments, segment => Assert.IsType<DCatmullSegment>(segment));
    }

    [Theory]
    [InlineData(DCurve.CurveType.catmull)]
    [InlineData(DCurve.CurveType.cardinal)]
    public void Interpolating_kinds_pass_through_their_inner_control_point_at_t_zero(DCurve.CurveType type)
    {
        var curve = Square(type, loop: true);
        curve.RegenerateSegments();

        // Tension 1 makes a cardinal segment a doubled Catmull-Rom tangent, but it still starts on P2.
        AssertClose(new DVector3(1, 0, 0), curve.Segments[0].GetPosition(0f));
        AssertClose(new DVector3(1, 0, 1), curve.Segments[0].GetPosition(1f));
    }

    [Theory]
    [InlineData(DCurve.CurveType.catmull)]
    [InlineData(DCurve.CurveType.cardinal)]
    [InlineData(DCurve.CurveType.bspline)]
    [InlineData(DCurve.CurveType.nurbs)]
    public void Direction_is_the_derivative_of_the_position(DCurve.CurveType type)
    {
        // Uneven weights and a tension other than 1 make sure both settings take part where a kind
        // uses them.
        var curve = Square(type, true, 1f, 2f, 0.5f, 1f);
        curve.Tension = 0.7f;
        curve.RegenerateSegments();
        var segment = curve.Segments[1];
        const float h = 1e-3f;

        // A central difference over 2h = 0.002 estimates the derivative. Dividing by so small a
        // step magnifies float rounding about 500 times, hence the looser tolerance in the final
        // check.
        var numeric = (segment.GetPosition(0.4f + h) - segment.GetPosition(0.4f - h)) / (2f * h);

        if (type == DCurve.CurveType.nurbs)
        {
            // The nurbs direction is the unweighted B-spline derivative.
            var bspline = new DCurve(DCurve.CurveType.bspline) { Loop = true, ControlPoints = curve.ControlPoints };
            bspline.RegenerateSegments();
            numeric = (bspline.Segments[1].GetPosition(0.4f + h) - bspline.Segments[1].GetPosition(0.4f - h)) / (2f * h);
        }

        AssertClose(numeric, segment.GetDirection(0.4f), 2e-3f);
    }

    [Fact]
    public void Orientation_pushes_the_drawn_vertex_sideways_by_one_unit()
    {
        var curve = new DCurve(DCurve.CurveType.nurbs);
        for (var i = 0; i < 4; i++)
        {
            // The fourth argument is the orientation, set to up here where Square leaves it zero.
            curve.ControlPoints.Add(new DControlPoint(new DVector3(i, 0, 0), DVector3.up, DVector2.zero, DVector3.up, 1f));
        }

        curve.Draw(1);

        // Direction along +x, orientation +y: Cross(up, right) = back in the left-handed frame.
        var segment = curve.Segments[1];
        // Segment 1 starts at x = (0 + 4 + 2) / 6 = 1, and the cross product is (0, 0, -1), so the
        // drawn vertex is expected at (1, 0, -1).
        AssertClose(segment.GetPosition(0f) + DVector3.Cross(DVector3.up, DVector3.right), curve.Vertices![1]);
    }
}
