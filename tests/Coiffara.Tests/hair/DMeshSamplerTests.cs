/*
 * Checks how DMeshSampler turns the border of a separation mesh into a drawn closed curve and
 * picks hair roots on it. Sample takes the root count, curve kind, exponent, step and the constant
 * spawn switch; it resamples the border by the step, draws the curve, then chooses candidates by
 * index or by sharpness. The remaining tests cover SpreadLengthes, which fills in lengths between
 * roots, and the small value types SamplerParameters and ScalpData.
 */
using Coiffara.Engine;
using Coiffara.Geometry;
using Coiffara.Hair;

namespace Coiffara.Tests.Hair;

public class DMeshSamplerTests
{
    [Fact]
    public void Unit_square_with_step_a_tenth_is_resampled_into_eleven_points_per_side()
    {
        var sampler = new DMeshSampler(HairFixtures.Rectangle(1f, 1f));

        sampler.Sample(3, DCurve.CurveType.nurbs, 0f, 0.1f, true);

        // Each side has 1 / 0.1 = 10 steps and keeps both its ends, so four sides give 4 * 11 = 44
        // points with every corner present twice.
        Assert.Equal(44, sampler.SampledVertices.Count);
    }

    [Fact]
    public void Resampling_counts_round_half_to_even()
    {
        // 1.25 / 0.5 = 2.5 rounds to 2 (3 points a side), 1.75 / 0.5 = 3.5 rounds to 4 (5 points a side).
        var sampler = new DMeshSampler(HairFixtures.Rectangle(1.25f, 1.75f));

        sampler.Sample(3, DCurve.CurveType.nurbs, 0f, 0.5f, true);

        Assert.Equal(3 + 5 + 3 + 5, sampler.SampledVertices.Count);
    }

    [Fact]
    public void More_roots_than_samples_draw_more_points_per_segment()
    {
        var sampler = new DMeshSampler(HairFixtures.Rectangle(1.25f, 1.75f));

        sampler.Sample(35, DCurve.CurveType.nurbs, 0f, 0.5f, true);

        // The border has 16 samples. Two points per segment would give 32, too few for 35 roots,
        // so three are drawn: 16 * 3 = 48.
        Assert.Equal(48, sampler.SampledVertices.Count);
        Assert.Equal(35, sampler.VertexCandidates.Length);
    }

    [Fact]
    public void Constant_spawn_spreads_roots_evenly_by_curve_index()
    {
        var sampler = new DMeshSampler(HairFixtures.Rectangle(0.9f, 0.9f));

        sampler.Sample(4, DCurve.CurveType.nurbs, 0f, 0.1f, true);

        Assert.Equal(40, sampler.SampledVertices.Count);
        // Four sides of ten points make 40, and 40 / 4 roots gives a spacing of 10 indices.
        Assert.Equal([0, 10, 20, 30], sampler.Candidates.Select(candidate => candidate.Index));
        // Candidates and VertexCandidates run in parallel: the second root is the vertex at curve
        // index 10.
        Assert.Equal(sampler.SampledVertices[10], sampler.VertexCandidates[1]);
        Assert.Equal(DVector3.up, sampler.NormalCandidates[2]);
    }

    [Fact]
    public void Without_constant_spawn_the_roots_sit_at_the_sharpest_turns_in_curve_order()
    {
        var sampler = new DMeshSampler(HairFixtures.Rectangle(0.9f, 0.9f));

        sampler.Sample(4, DCurve.CurveType.nurbs, 0f, 0.1f, false);

        // Drawn point k of a closed curve sits around control point k + 1: the corners are drawn at 9, 19, 29, 39.
        Assert.Equal([9, 19, 29, 39], sampler.Candidates.Select(candidate => candidate.Index));
        // A smaller Dot means a sharper turn. The four smallest are put back in index order,
        // because the sampler returns its roots along the curve, not by sharpness.
        var sharpest = sampler.CurvePoints.OrderBy(point => point.Dot).Take(4).Select(point => point.Index).Order();
        Assert.Equal(sharpest, sampler.Candidates.Select(candidate => candidate.Index));
        DVector3[] corners = [new(0, 0, 0), new(0, 0, 0.9f), new(0.9f, 0, 0.9f), new(0.9f, 0, 0)];
        foreach (var root in sampler.VertexCandidates)
        {
            // The B-spline cuts its corners, so a root lies near a corner and not on it. With
            // doubled corner points the gap is about 0.1 / 6 = 0.017, well inside the 0.05
            // allowed.
            Assert.Contains(corners, corner => DVector3.Distance(corner, root) < 0.05f);
        }
    }

    [Fact]
    public void Root_texture_coordinates_follow_the_separation_uv()
    {
        var sampler = new DMeshSampler(HairFixtures.Rectangle(0.9f, 0.9f));

        sampler.Sample(4, DCurve.CurveType.nurbs, 0f, 0.1f, true);

        for (var i = 0; i < 4; i++)
        {
            var root = sampler.VertexCandidates[i];
            // Dividing by the side of 0.9 gives the coordinate the rectangle has at that place, so
            // uv must be carried through the curve just as the position is.
            Assert.Equal(root.x / 0.9f, sampler.UvCandidates[i].x, 4);
            Assert.Equal(root.z / 0.9f, sampler.UvCandidates[i].y, 4);
        }
    }

    [Fact]
    public void Separation_without_border_fails_with_a_warning()
    {
        // A tetrahedron is closed: every edge has two triangles.
        var mesh = new DMesh();
        mesh.AddVertex(new DVector3(0, 0, 0));
        mesh.AddVertex(new DVector3(1, 0, 0));
        mesh.AddVertex(new DVector3(0, 1, 0));
        mesh.AddVertex(new DVector3(0, 0, 1));
        mesh.AddTriangle(0, 1, 2);
        mesh.AddTriangle(0, 3, 1);
        mesh.AddTriangle(0, 2, 3);
        mesh.AddTriangle(1, 3, 2);
        // The edges are built from the triangles, so this comes after the last one is added.
        mesh.InitEdgeLoop();
        using var debug = DDebug.OverrideVerbose(true);
        // Capturing begins before Sample runs, since the failure is expected both as an exception
        // and as a logged line.
        using var capture = EngineLog.Capture();

        var error = Assert.Throws<InvalidOperationException>(() => new DMeshSampler(mesh).Sample(3, DCurve.CurveType.nurbs, 0f, 0.1f, true));

        Assert.Contains("No loop found, inspect the separation", error.Message);
        Assert.Contains(capture.Lines, line => line.Contains("[DMeshSampler.Sample]: No loop found, inspect the separation"));
    }

    [Fact]
    public void Lengths_between_two_roots_are_interpolated_along_the_curve()
    {
        var vertices = Enumerable.Range(0, 10).Select(i => new DVector3(i, 0, 0)).ToList();

        var lengths = DMeshSampler.SpreadLengthes(vertices, [0, 5], [1f, 2f]);

        // The two roots are five equal steps apart and differ by 1, so each step adds 0.2; the
        // roots keep their own lengths exactly.
        Assert.Equal(1f, lengths[0]);
        Assert.Equal(2f, lengths[5]);
        Assert.Equal([1.2f, 1.4f, 1.6f, 1.8f], lengths[1..5].Select(value => MathF.Round(value, 5)));
    }

    [Fact]
    public void Lengths_are_spread_both_ways_round_a_ring_of_equal_steps()
    {
        var vertices = Enumerable.Range(0, 10)
            .Select(i => new DVector3(MathF.Cos(i * MathF.Tau / 10), 0, MathF.Sin(i * MathF.Tau / 10)))
            .ToList();

        var lengths = DMeshSampler.SpreadLengthes(vertices, [0, 5], [1f, 2f]);

        // The points after root 5 run back to root 0 across the closing step: point 6 is one step
        // of five along, so 2 - 0.2 = 1.8.
        Assert.Equal([1f, 1.2f, 1.4f, 1.6f, 1.8f, 2f, 1.8f, 1.6f, 1.4f, 1.2f], lengths.Select(value => MathF.Round(value, 4)));
    }

    [Fact]
    public void Sampler_parameters_keep_usable_values()
    {
        // The arguments sit below the limits on purpose: the strand count is raised to 3, the
        // exponent to 0 and the step to 1e-5. Side lengths are divided by the step, so it must
        // stay above zero.
        var parameters = new SamplerParameters(1, DCurve.CurveType.bspline, -2f, 0f, true);

        Assert.Equal(3, parameters.NbStrands);
        Assert.Equal(0f, parameters.Exponent);
        Assert.Equal(1e-5f, parameters.MinDist);
        Assert.Equal(DCurve.CurveType.bspline, parameters.CurveType);
    }

    [Fact]
    public void Scalp_pixel_decodes_length_cuts_and_carried_channels()
    {
        // Red is read as the length, while green holds the number of cuts in 255ths, so 3 / 255
        // comes back as the whole number 3.
        var data = new ScalpData(new DColor(0.5f, 3f / 255f, 0.2f, 1f));

        Assert.Equal(0.5f, data.Length);
        Assert.Equal(3, data.TimesCut);
        Assert.Equal(0.2f, data.B);
        Assert.Equal(1f, data.A);
    }
}
