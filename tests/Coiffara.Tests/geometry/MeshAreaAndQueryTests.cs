/*
 * Checks the area, nearest-element queries and render-mesh exchange of DMesh on small meshes whose
 * answers can be worked out by hand. Many tests start from MeshFixtures.Grid, where the area
 * equals the number of unit quads and vertex positions follow from their index; the others add
 * vertices one by one. The stepwise variants are driven by hand through MoveNext, or by a
 * DCoroutineManager, and their outcome is held against the immediate one. Where a grid is passed
 * on as a render mesh, Redraw has to run before Mesh is read, because the render side is filled
 * from the lists at that point.
 */
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;

namespace Coiffara.Tests.Geometry;

public sealed class MeshAreaAndQueryTests
{
    [Fact]
    public void Area_sums_the_triangles_and_a_nearly_flat_one_never_makes_it_not_a_number()
    {
        // Triangle (0, 1, 2) is a right triangle with legs 3 and 4, so its area is 6. Vertices 3
        // and 4 lie on the x axis with vertex 0, so the other two triangles add nothing but
        // rounding. A root taken of a slightly negative rounded value would give NaN and spoil the
        // whole sum.
        var mesh = new DMesh();
        mesh.AddVertex(new DVector3(0, 0, 0));
        mesh.AddVertex(new DVector3(3, 0, 0));
        mesh.AddVertex(new DVector3(0, 4, 0));
        mesh.AddVertex(new DVector3(0.1f, 0, 0));
        mesh.AddVertex(new DVector3(0.3f, 0, 0));
        mesh.AddTriangle(0, 1, 2);
        mesh.AddTriangle(0, 3, 4);
        mesh.AddTriangle(3, 4, 0);
        float area = mesh.Area;
        Assert.False(float.IsNaN(area));
        Assert.InRange(area, 6f, 6.0001f);
    }

    [Fact]
    public void Area_is_computed_once_and_kept_after_edits()
    {
        DMesh mesh = MeshFixtures.Grid(2);
        Assert.Equal(4f, mesh.Area, 5);
        // The grid's nine vertices have indices 0 to 8, so this one becomes index 9.
        mesh.AddVertex(new DVector3(50, 0, 0));
        mesh.AddTriangle(0, 2, 9);
        Assert.Equal(4f, mesh.Area, 5);
    }

    [Fact]
    public void Area_task_takes_one_advance_per_triangle_plus_one_and_matches_the_immediate_area()
    {
        DMesh stepped = MeshFixtures.Grid(3);
        // The DCoroutine argument wraps an empty enumerator because the loop below does the
        // stepping itself.
        System.Collections.IEnumerator steps = stepped.AreaCoroutine(new DCoroutine(_ => Enumerable.Empty<int>().GetEnumerator(), null));
        // Starts at 1 to count the last MoveNext, the one that returns false and ends the loop.
        // Nine quads give 18 triangles, hence 18 + 1.
        int advances = 1;
        while (steps.MoveNext())
        {
            advances++;
        }

        Assert.Equal(18 + 1, advances);
        // Compared without a tolerance, so the stepwise sum has to end on exactly the same float
        // as the immediate one.
        Assert.Equal(MeshFixtures.Grid(3).Area, stepped.Area);
    }

    [Fact]
    public void Area_as_a_scheduled_task_calls_back_once_the_area_is_stored()
    {
        DMesh mesh = MeshFixtures.Grid(1);
        var scheduler = new DCoroutineManager(() => 0);
        float? seen = null;
        // The callback reads Area itself, so it sees a finished value only if the task stores the
        // area before calling back. Two triangles plus one make three advances, which is why the
        // callback is still missing after two updates and present after the third.
        mesh.ComputeAreaInCoroutine(() => seen = mesh.Area, scheduler);
        scheduler.UpdateCoroutines();
        scheduler.UpdateCoroutines();
        Assert.Null(seen);
        scheduler.UpdateCoroutines();
        Assert.Equal(1f, seen!.Value, 5);
        Assert.Equal(0, scheduler.QueuedCount);
    }

    [Fact]
    public void Closest_vertex_is_the_first_of_equally_near_ones()
    {
        DMesh mesh = MeshFixtures.Grid(2);
        // The height of 3 is the same for all grid vertices and does not affect the choice. In x
        // and z the nearest is (1, 1), index 1 + 1·3 = 4.
        Assert.Equal(4, mesh.GetClosestVerticeID(new DVector3(1.1f, 3, 0.9f)));
        // Vertices 0 and 1 are both at squared distance 0.25 + 1 = 1.25, and the lower index wins.
        Assert.Equal(0, mesh.GetClosestVerticeID(new DVector3(0.5f, 0, -1)));
    }

    [Fact]
    public void Triangle_under_a_point_is_found_within_the_plane_tolerance()
    {
        DMesh mesh = MeshFixtures.Grid(2);

        // Quad (1, 0) holds triangles 2 and 3; (1.8, 0.5) lies in the second, (1, 0, 0)-(2, 0, 1)-(2, 0, 0).
        Assert.Equal(3, mesh.FindIndexTriangleOfPoint(new DVector3(1.8f, 0.05f, 0.5f), 0.1f));
        // Inside the quad the point is at x 0.2 and z 0.5. With x below z it falls in the first
        // triangle, (1, 0, 0)-(1, 0, 1)-(2, 0, 1), which is number 2. The result counts triangles,
        // not positions in the index list.
        Assert.Equal(2, mesh.FindIndexTriangleOfPoint(new DVector3(1.2f, 0f, 0.5f), 0.1f));
        // Same x and z as the first query, but 0.5 above the plane with a tolerance of 0.1, so
        // there is no hit.
        Assert.Equal(-1, mesh.FindIndexTriangleOfPoint(new DVector3(1.8f, 0.5f, 0.5f), 0.1f));
    }

    [Fact]
    public void Closest_triangle_is_the_one_whose_normal_faces_the_point()
    {
        var mesh = new DMesh();
        mesh.AddVertex(new DVector3(0, 0, 0), DVector3.up);
        mesh.AddVertex(new DVector3(1, 0, 0), DVector3.up);
        mesh.AddVertex(new DVector3(0, 0, 1), DVector3.up);
        mesh.AddVertex(new DVector3(5, 0, 0), DVector3.right);
        mesh.AddVertex(new DVector3(5, 1, 0), DVector3.right);
        mesh.AddVertex(new DVector3(5, 0, 1), DVector3.right);
        // No triangle was added to the mesh: the candidates come from the index list passed in,
        // three entries each, and the answer is the winner's three vertex indices. This point is 4
        // in front of the plane x = 5, along its normals; the next one is 4 above the plane y = 0.
        Assert.Equal(new[] { 3, 4, 5 }, mesh.FindClosestTriangle(new DVector3(9, 0.3f, 0.3f), [0, 1, 2, 3, 4, 5]));
        Assert.Equal(new[] { 0, 1, 2 }, mesh.FindClosestTriangle(new DVector3(0.3f, 4, 0.3f), [0, 1, 2, 3, 4, 5]));
        Assert.Empty(mesh.FindClosestTriangle(DVector3.zero, []));
    }

    [Fact]
    public void Closest_normal_points_away_from_where_the_vertex_normals_converge()
    {
        // A cap of a sphere of radius 5 around (0, −5, 0): the normals meet at the centre.
        var centre = new DVector3(0, -5, 0);
        var mesh = new DMesh();
        DVector3[] directions = [new(0, 1, 0), new(0.3f, 1, 0), new(0, 1, 0.3f), new(-0.3f, 1, 0), new(0, 1, -0.3f)];
        foreach (DVector3 direction in directions)
        {
            // The same unit direction gives both position and normal, so each vertex lies on the
            // sphere and its normal runs straight out from the centre.
            mesh.AddVertex(centre + direction.normalized * 5, direction.normalized);
        }

        // A fan of four triangles around the top vertex 0, wound so that they face upwards like
        // those of the grid.
        mesh.AddTriangle(0, 2, 1);
        mesh.AddTriangle(0, 3, 2);
        mesh.AddTriangle(0, 4, 3);
        mesh.AddTriangle(0, 1, 4);
        var point = new DVector3(1f, 0.5f, 0.5f);
        DVector3 estimate = mesh.FindClosestNormal(point);
        DVector3 radial = (point - centre).normalized;
        Assert.Equal(1f, estimate.magnitude, 4);
        // The point is about 0.6 outside the sphere. A dot product of 0.995 between unit vectors
        // allows the estimate to stray by a little under 6 degrees.
        Assert.True(DVector3.Dot(estimate, radial) > 0.995f, "estimate " + estimate.ToString("F4") + " radial " + radial.ToString("F4"));
    }

    [Fact]
    public void Closest_normal_of_an_empty_mesh_is_zero()
    {
        Assert.Equal(DVector3.zero, new DMesh().FindClosestNormal(DVector3.one));
    }

    [Fact]
    public void Mesh_built_from_a_render_mesh_without_colours_has_transparent_black_ones_and_no_uv_when_uv_do_not_match()
    {
        var render = new RenderMesh("patch")
        {
            Vertices = [.. Enumerable.Range(0, 10).Select(i => new System.Numerics.Vector3(i, 0, i % 2))],
            Normals = [.. Enumerable.Repeat(System.Numerics.Vector3.UnitY, 10)],
            Uv = [.. Enumerable.Repeat(System.Numerics.Vector2.One, 9)],
            Uv2 = [.. Enumerable.Repeat(System.Numerics.Vector2.One, 10)],
        };
        render.Triangles = [0, 1, 2, 2, 1, 3];
        var mesh = new DMesh(render);
        Assert.Equal(10, mesh.ListVertices.Count);
        Assert.All(mesh.ListColors32, c => Assert.Equal((0, 0, 0, 0), (c.r, c.g, c.b, c.a)));
        Assert.Equal(10, mesh.ListColors32.Count);
        // Nine uv for ten vertices are dropped as a whole, while the ten entries of Uv2 are kept.
        Assert.Empty(mesh.ListUv);
        Assert.Equal(10, mesh.ListUv2.Count);
        // The two triangles share side 1-2, so six sides make five edges, four of them on the
        // boundary. Vertices 4 to 9 belong to no triangle but are still kept.
        Assert.Equal(5, mesh.ListEdges.Count);
        Assert.Single(mesh.ListEdgeLoop);
        Assert.Same(render, mesh.Mesh);
        Assert.Equal(10, mesh.vertexCount);
    }

    [Fact]
    public void Mesh_built_from_an_empty_render_mesh_is_empty()
    {
        var mesh = new DMesh(new RenderMesh());
        Assert.Empty(mesh.ListVertices);
        Assert.Empty(mesh.ListEdgeLoop);
        Assert.Equal(0f, mesh.Area);
    }

    [Fact]
    public void Redraw_without_colours_leaves_the_render_mesh_without_colours_and_the_flagged_form_sets_them_empty()
    {
        DMesh mesh = MeshFixtures.Grid(1);
        mesh.Redraw();
        RenderMesh render = mesh.Mesh;
        Assert.Equal(4, render.VertexCount);
        Assert.Empty(render.Colors);
        Assert.Equal(4, render.Uv.Length);
        Assert.Empty(render.Uv2);
        Assert.Equal(new[] { 0, 2, 3, 0, 3, 1 }, render.Triangles);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 1), render.Vertices[3]);

        // The colours are put on the render mesh directly, so the DMesh still has none. Redrawing
        // with only the last flag set must therefore wipe them and leave the vertices as they
        // were.
        render.Colors = [.. Enumerable.Repeat(new Color32(1, 2, 3, 4), 4)];
        mesh.Redraw(false, false, false, false, false, true);
        Assert.Empty(render.Colors);
        Assert.Equal(4, render.VertexCount);
    }

    [Fact]
    public void Redraw_with_an_index_outside_the_vertices_keeps_the_render_mesh_triangles()
    {
        DMesh mesh = MeshFixtures.Grid(1);
        mesh.Redraw();
        int[] before = mesh.Mesh.Triangles;
        // Goes into the live list past AddTriangle. With four vertices, index 99 points at
        // nothing.
        mesh.ListTriangles.AddRange([0, 1, 99]);
        mesh.Redraw(false, false, false, false, true, false);
        Assert.Equal(new[] { 0, 2, 3, 0, 3, 1 }, mesh.Mesh.Triangles);
        // Being the same array instance shows that the old triangles were left in place, not
        // rewritten with equal values.
        Assert.Same(before, mesh.Mesh.Triangles);
    }

    [Fact]
    public void Stepwise_mesh_filling_reads_the_render_mesh_and_builds_the_same_topology()
    {
        DMesh source = MeshFixtures.Grid(2);
        source.Redraw();
        var target = new DMesh();
        target.SetMesh(source.Mesh);
        System.Collections.IEnumerator steps = target.InitMesh(new DCoroutine(_ => Enumerable.Empty<int>().GetEnumerator(), null));
        while (steps.MoveNext())
        {
        }

        Assert.Equal(source.ListVertices, target.ListVertices);
        Assert.Equal(source.ListTriangles, target.ListTriangles);
        Assert.Equal(source.ListEdgeLoop.Select(MeshFixtures.Describe), target.ListEdgeLoop.Select(MeshFixtures.Describe));
    }
}
