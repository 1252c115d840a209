/*
 * Checks how DMesh derives edges and boundary loops from its triangle list, and what its editing
 * calls do and do not update. Expected results are written out as edge text or computed by the
 * literal rules in MeshFixtures. Loops hold the same DEdge objects as the edge list, and orienting
 * a loop turns these in place, so it matters whether the edges are compared before or after the
 * loops are built. The helper at the end tests any closed loop against the triangles beside it.
 */
using Coiffara.Geometry;

namespace Coiffara.Tests.Geometry;

public sealed class MeshTopologyTests
{
    [Fact]
    public void Single_triangle_has_three_boundary_edges_in_one_loop_following_its_winding()
    {
        DMesh mesh = MeshFixtures.FromTriangles(0, 1, 2);
        Assert.Equal("(0-1) (1-2) (2-0)", MeshFixtures.Describe(mesh.ListEdges));
        Assert.Single(mesh.ListEdgeLoop);
        Assert.Equal("(0-1) (1-2) (2-0)", MeshFixtures.Describe(mesh.ListEdgeLoop[0]));
    }

    /// <summary>
    /// Six sides with one shared make five edges. In the last case the search collects (0-1) (2-0)
    /// (3-2) (1-3), chaining turns this into (1-0) (0-2) (2-3) (3-1), and since triangle 0 1 2 runs
    /// from 0 to 1 the whole loop is reversed to (1-3) (3-2) (2-0) (0-1).
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 0, 2, 3 }, 5, "(0-1) (1-2) (2-3) (3-0)")]
    [InlineData(new[] { 0, 2, 1, 0, 3, 2 }, 5, "(2-1) (1-0) (0-3) (3-2)")]
    [InlineData(new[] { 0, 1, 2, 2, 1, 3 }, 5, "(1-3) (3-2) (2-0) (0-1)")]
    public void Square_of_two_triangles_has_one_loop_in_the_triangles_sense(int[] triangles, int edgeCount, string loop)
    {
        DMesh mesh = MeshFixtures.FromTriangles(triangles);
        Assert.Equal(edgeCount, mesh.ListEdges.Count);
        Assert.Single(mesh.ListEdgeLoop);
        Assert.Equal(loop, MeshFixtures.Describe(mesh.ListEdgeLoop[0]));
    }

    [Fact]
    public void Orienting_a_loop_turns_the_shared_edge_records_of_the_edge_list_too()
    {
        DMesh mesh = MeshFixtures.FromTriangles(0, 1, 2, 2, 1, 3);
        // Edge 0-1 opens the edge list but closes the loop, because the loop was reversed to
        // follow the triangles.
        Assert.Same(mesh.ListEdges[0], mesh.ListEdgeLoop[0][3]);
        Assert.Equal("(0-1) (1-2) (2-0) (1-3) (3-2)", MeshFixtures.Describe(mesh.ListEdges));
    }

    [Fact]
    public void Closed_mesh_has_no_loop()
    {
        // A tetrahedron: every edge is shared by two triangles.
        DMesh mesh = MeshFixtures.FromTriangles(0, 1, 2, 0, 3, 1, 1, 3, 2, 2, 3, 0);
        // Four triangles have twelve sides, and each edge accounts for two of them.
        Assert.Equal(6, mesh.ListEdges.Count);
        Assert.Empty(mesh.ListEdgeLoop);
        // With no loop to choose from, the longest one is null, whereas the perimeter below is
        // simply 0.
        Assert.Null(mesh.LongestEdgeLoop);
        Assert.Empty(mesh.GetEnclavedVertices());
        Assert.Equal(0f, mesh.ComputeEdgeLoopPerimeter());
    }

    [Fact]
    public void Empty_mesh_has_no_edges_no_loops_and_no_area()
    {
        var mesh = new DMesh();
        Assert.Empty(mesh.ListEdges);
        Assert.Empty(mesh.ListEdgeLoop);
        Assert.Null(mesh.LongestEdgeLoop);
        Assert.Equal(0f, mesh.Area);
        Assert.Equal(-1, mesh.GetClosestVerticeID(DVector3.zero));
    }

    [Fact]
    public void Mesh_with_a_hole_has_an_outer_and_an_inner_loop_and_the_outer_is_the_longest()
    {
        // 3 × 3 quads without the centre one: 12 edges around, 4 around the hole.
        DMesh mesh = MeshFixtures.Grid(3, (i, j) => i == 1 && j == 1);
        Assert.Equal(2, mesh.ListEdgeLoop.Count);
        // Sorted by size, so the test does not depend on which loop is found first.
        Assert.Equal(new[] { 12, 4 }, mesh.ListEdgeLoop.Select(l => l.Count).Order().Reverse());
        Assert.Equal(12, mesh.LongestEdgeLoop!.Count);
        foreach (List<DEdge> loop in mesh.ListEdgeLoop)
        {
            AssertClosedAndWoundLikeTriangles(mesh, loop);
        }

        Assert.Equal(12f, mesh.ListEdgeLoop.Single(l => l.Count == 12).Sum(e => DVector3.Distance(mesh.ListVertices[e.A], mesh.ListVertices[e.B])));
    }

    [Fact]
    public void Ring_loops_are_closed_chains_that_run_with_their_triangles()
    {
        // Leaves out a block of 2 × 2 quads, so the hole has 8 edges and the outside 4 · 6 = 24.
        DMesh mesh = MeshFixtures.Grid(6, (i, j) => i >= 2 && i <= 3 && j >= 2 && j <= 3);
        Assert.Equal(new[] { 24, 8 }, mesh.ListEdgeLoop.Select(l => l.Count).Order().Reverse());
        foreach (List<DEdge> loop in mesh.ListEdgeLoop)
        {
            AssertClosedAndWoundLikeTriangles(mesh, loop);
        }
    }

    [Fact]
    public void Longest_loop_goes_to_the_earliest_on_a_tie()
    {
        // Two separate triangles on the line of vertices: each loop has three edges and a length
        // of 1 + 1 + 2 = 4, so they tie by either measure.
        DMesh mesh = MeshFixtures.FromTriangles(0, 1, 2, 3, 4, 5);
        Assert.Equal(2, mesh.ListEdgeLoop.Count);
        Assert.Same(mesh.ListEdgeLoop[0], mesh.LongestEdgeLoop);
        Assert.Equal("(0-1) (1-2) (2-0)", MeshFixtures.Describe(mesh.LongestEdgeLoop!));
    }

    [Fact]
    public void Edge_shared_by_three_triangles_is_not_a_boundary_and_the_rest_chain_into_one_loop()
    {
        // Edge 0-1 occurs in all three triangles, so nine sides make seven edges, six of them on
        // the boundary. The resulting chain begins at vertex 1 and ends at vertex 0: a loop in
        // this list need not be closed.
        DMesh mesh = MeshFixtures.FromTriangles(0, 1, 2, 1, 0, 3, 0, 1, 4);
        Assert.Equal(7, mesh.ListEdges.Count);
        Assert.Single(mesh.ListEdgeLoop);
        Assert.Equal("(1-2) (2-0) (0-3) (3-1) (1-4) (4-0)", MeshFixtures.Describe(mesh.ListEdgeLoop[0]));
    }

    [Fact]
    public void Bow_tie_meeting_at_one_vertex_follows_the_first_edge_rule()
    {
        // Two triangles sharing only vertex 0.
        DMesh mesh = MeshFixtures.FromTriangles(0, 1, 2, 0, 3, 4);
        // At vertex 0 the search has a choice. After (0-1) (1-2) (2-0) it goes on into (0-3) (3-4)
        // (4-0), so both triangles end up in one loop that passes vertex 0 twice.
        List<List<DEdge>> literal = MeshFixtures.LiteralLoops(mesh.ListTriangles, MeshFixtures.LiteralEdges(mesh.ListTriangles));
        Assert.Equal(literal.Select(MeshFixtures.Describe), mesh.ListEdgeLoop.Select(MeshFixtures.Describe));
    }

    [Fact]
    public void Degenerate_triangles_do_not_break_the_edges_or_loops()
    {
        // The repeated corners produce sides such as (0-0) and (2-2), which begin and end at the
        // same vertex.
        DMesh mesh = MeshFixtures.FromTriangles(0, 0, 1, 1, 2, 3, 2, 2, 2);
        // Kept in a variable because LiteralLoops turns these very records, and their text is
        // compared only after that.
        List<DEdge> literalEdges = MeshFixtures.LiteralEdges(mesh.ListTriangles);
        List<List<DEdge>> literal = MeshFixtures.LiteralLoops(mesh.ListTriangles, literalEdges);

        // Both sides have oriented their own edge records by now.
        Assert.Equal(MeshFixtures.Describe(literalEdges), MeshFixtures.Describe(mesh.ListEdges));
        Assert.Equal(literal.Select(MeshFixtures.Describe), mesh.ListEdgeLoop.Select(MeshFixtures.Describe));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Hashed_edges_and_loops_equal_the_literal_rules_on_random_patches(int seed)
    {
        var random = new Random(seed);
        // Drops about three in ten of the 81 quads. The same generator then shuffles the
        // triangles, so the seed fixes both.
        DMesh mesh = MeshFixtures.Grid(9, (_, _) => random.NextDouble() < 0.3);

        // Also shuffle the triangle order, which decides edge directions and loop starts.
        int[] order = [.. Enumerable.Range(0, mesh.ListTriangles.Count / 3).OrderBy(_ => random.Next())];
        // The new list is complete before it is assigned, so the lambda still reads the old order
        // throughout.
        mesh.ListTriangles = [.. order.SelectMany(t => mesh.ListTriangles.Skip(3 * t).Take(3))];
        // The edges built by Grid belong to the old order. They are rebuilt and compared here
        // before any loop is, while both sides still have the direction of first use.
        mesh.InitEdges();
        List<DEdge> literalEdges = MeshFixtures.LiteralEdges(mesh.ListTriangles);
        Assert.Equal(MeshFixtures.Describe(literalEdges), MeshFixtures.Describe(mesh.ListEdges));

        mesh.InitEdgeLoop();
        List<List<DEdge>> literalLoops = MeshFixtures.LiteralLoops(mesh.ListTriangles, literalEdges);
        Assert.Equal(literalLoops.Select(MeshFixtures.Describe), mesh.ListEdgeLoop.Select(MeshFixtures.Describe));
        // Second comparison, now that both sides have turned their records while orienting the
        // loops.
        Assert.Equal(MeshFixtures.Describe(literalEdges), MeshFixtures.Describe(mesh.ListEdges));
    }

    [Fact]
    public void Stepwise_loop_building_gives_the_same_loops()
    {
        DMesh mesh = MeshFixtures.Grid(4, (i, j) => (i + j) % 3 == 0);
        // Turned into text at once, because the copy below shares the edge records and building
        // its loops may turn them.
        string[] immediate = [.. mesh.ListEdgeLoop.Select(MeshFixtures.Describe)];
        var copy = new DMesh(mesh);
        // The copy takes over the edges but not the loops, so the steps below start from nothing.
        Assert.Empty(copy.ListEdgeLoop);
        System.Collections.IEnumerator steps = copy.InitEdgeLoopCoroutine(new DCoroutine(_ => Enumerable.Empty<int>().GetEnumerator(), null));
        int advances = 0;
        while (steps.MoveNext())
        {
            advances++;
        }

        // One advance for each edge, one more in between, and one for each loop.
        Assert.Equal(copy.ListEdges.Count + 1 + copy.ListEdgeLoop.Count, advances);
        Assert.Equal(immediate, copy.ListEdgeLoop.Select(MeshFixtures.Describe));
    }

    [Fact]
    public void Stepwise_edge_building_gives_the_same_edges_one_triangle_per_step()
    {
        DMesh mesh = MeshFixtures.Grid(3);
        // Taken after the loops were oriented, yet comparable with fresh edges: a boundary edge
        // has a single triangle, and the loop ends up running the way that triangle first recorded
        // it.
        string edges = MeshFixtures.Describe(mesh.ListEdges);
        System.Collections.IEnumerator steps = mesh.InitEdgesCoroutine(new DCoroutine(_ => Enumerable.Empty<int>().GetEnumerator(), null));
        int advances = 0;
        while (steps.MoveNext())
        {
            advances++;
        }

        // Two triangles for each of nine quads. Unlike the area test, the count starts at 0 and
        // leaves out the MoveNext that returns false.
        Assert.Equal(18, advances);
        Assert.Equal(edges, MeshFixtures.Describe(mesh.ListEdges));
    }

    [Fact]
    public void Copy_shares_the_edge_records_but_not_the_vertex_lists()
    {
        DMesh mesh = MeshFixtures.FromTriangles(0, 1, 2);
        var copy = new DMesh(mesh);
        // Turning an edge through one mesh therefore shows in the other, while replacing a vertex,
        // as below, does not.
        Assert.Same(mesh.ListEdges[0], copy.ListEdges[0]);
        Assert.NotSame(mesh.ListVertices, copy.ListVertices);
        Assert.NotSame(mesh.ListEdges, copy.ListEdges);
        Assert.Empty(copy.CuttingGroups);
        copy.ListVertices[0] = new DVector3(9, 9, 9);
        Assert.Equal(new DVector3(0, 0, 0), mesh.ListVertices[0]);
    }

    [Fact]
    public void Adding_triangles_adds_only_new_edges_and_leaves_loops_alone()
    {
        var mesh = new DMesh();
        for (int i = 0; i < 4; i++)
        {
            mesh.AddVertex(new DVector3(i, 0, 0));
        }

        mesh.AddTriangle(0, 1, 2);
        mesh.AddTriangle(0, 2, 3);
        // Side 0-2 of the second triangle equals the recorded (2-0), so only two edges are new.
        Assert.Equal("(0-1) (1-2) (2-0) (2-3) (3-0)", MeshFixtures.Describe(mesh.ListEdges));
        Assert.Empty(mesh.ListEdgeLoop);
        Assert.True(mesh.TriangleAlreadyExist(0, 2, 3));
        // The same triangle starting from another corner does not count as existing: the corners
        // are compared in order.
        Assert.False(mesh.TriangleAlreadyExist(2, 3, 0));

        mesh.AddEdge(new DEdge(1, 0));
        Assert.Equal(5, mesh.ListEdges.Count);
        // Given as (0, 3) but stored as (3-0): removal ignores direction, just as the duplicate
        // check above does.
        mesh.RemoveEdge(new DEdge(0, 3));
        Assert.Equal("(0-1) (1-2) (2-0) (2-3)", MeshFixtures.Describe(mesh.ListEdges));
        // An edge can come back after removal, so anything that remembers known edges has to
        // forget it too.
        mesh.AddEdge(new DEdge(3, 0));
        Assert.Equal("(0-1) (1-2) (2-0) (2-3) (3-0)", MeshFixtures.Describe(mesh.ListEdges));
    }

    [Fact]
    public void Edge_list_replaced_from_outside_is_still_checked_for_duplicates()
    {
        DMesh mesh = MeshFixtures.FromTriangles(0, 1, 2);
        // Replaces the list behind the back of AddEdge. Side 6-5 must still be recognised as
        // (5-6), so only (5-7) and (7-6) are added.
        mesh.ListEdges = [new DEdge(5, 6)];
        mesh.AddTriangle(6, 5, 7);
        Assert.Equal("(5-6) (5-7) (7-6)", MeshFixtures.Describe(mesh.ListEdges));
        // The same through the live list: the count changes without AddEdge, and the next
        // AddTriangle has to notice that 2-1 is present.
        mesh.ListEdges.Add(new DEdge(1, 2));
        mesh.AddTriangle(2, 1, 7);
        Assert.Equal("(5-6) (5-7) (7-6) (1-2) (1-7) (7-2)", MeshFixtures.Describe(mesh.ListEdges));
    }

    [Fact]
    public void Removing_a_triangle_takes_the_last_exact_match()
    {
        DMesh mesh = MeshFixtures.FromTriangles(0, 1, 2, 2, 1, 3, 0, 1, 2);
        // The triple occurs first and last. The remaining order shows that the last one went.
        mesh.RemoveTriangle(0, 1, 2);
        Assert.Equal(new[] { 0, 1, 2, 2, 1, 3 }, mesh.ListTriangles);
        // The same corners in rotated order match nothing, and the call leaves the list as it is.
        mesh.RemoveTriangle(1, 2, 0);
        Assert.Equal(new[] { 0, 1, 2, 2, 1, 3 }, mesh.ListTriangles);
        Assert.Equal(5, mesh.ListEdges.Count);
    }

    [Fact]
    public void Triangles_of_points_are_listed_in_mesh_order()
    {
        DMesh mesh = MeshFixtures.FromTriangles(0, 1, 2, 2, 1, 3, 3, 4, 5);
        // A triangle is listed only if it contains all the points given, and the result is a flat
        // list with three indices for each.
        Assert.Equal(new[] { 0, 1, 2, 2, 1, 3 }, mesh.FindTrianglesOfPoints(1, 2));
        Assert.Equal(new[] { 2, 1, 3, 3, 4, 5 }, mesh.FindTrianglesOfPoints(3));
        Assert.Empty(mesh.FindTrianglesOfPoints(0, 5));
    }

    [Fact]
    public void Enclaved_vertices_are_the_render_mesh_vertices_off_the_first_loop()
    {
        DMesh mesh = MeshFixtures.Grid(2);
        // Empty although the grid has an inner vertex, because the vertices are taken from the
        // render mesh, which Redraw fills only afterwards.
        Assert.Empty(mesh.GetEnclavedVertices());
        mesh.Redraw();
        // Eight of the nine vertices lie on the boundary loop; index 4 is the centre (1, 1).
        Assert.Equal(new[] { 4 }, mesh.GetEnclavedVertices());
        Assert.Equal(8f, mesh.ComputeEdgeLoopPerimeter());
    }

    [Fact]
    public void Clear_empties_everything_but_keeps_the_area()
    {
        DMesh mesh = MeshFixtures.Grid(2);
        // This read makes the mesh compute and store the value that is still reported once the
        // triangles are gone.
        float area = mesh.Area;
        mesh.AddDCuttingGroup(new DCuttingGroup(1, "a"));
        mesh.Clear();
        Assert.Empty(mesh.ListVertices);
        Assert.Empty(mesh.ListTriangles);
        Assert.Empty(mesh.ListEdges);
        Assert.Empty(mesh.ListEdgeLoop);
        Assert.Empty(mesh.CuttingGroups);
        Assert.Equal(area, mesh.Area);
    }

    [Fact]
    public void Array_properties_are_copies_and_list_properties_are_live()
    {
        DMesh mesh = MeshFixtures.FromTriangles(0, 1, 2);
        DVector3[] vertices = mesh.Vertices;
        vertices[0] = new DVector3(7, 7, 7);
        Assert.Equal(DVector3.zero, mesh.ListVertices[0]);
        mesh.ListVertices[0] = new DVector3(7, 7, 7);
        Assert.Equal(new DVector3(7, 7, 7), mesh.Vertices[0]);
        mesh.Triangles = [2, 1, 0];
        // Assigning Triangles does not rebuild the edges. Had it done so, they would read (2-1)
        // (1-0) (0-2); callers run InitEdges and InitEdgeLoop themselves.
        Assert.Equal("(0-1) (1-2) (2-0)", MeshFixtures.Describe(mesh.ListEdges));
        Assert.Equal(mesh.ListEdgeLoop[0][0], mesh.EdgeLoops[0][0]);
    }

    /// <summary>
    /// Expects a closed loop of true boundary edges, so it does not suit chains like the one around
    /// an edge with three triangles.
    /// </summary>
    private static void AssertClosedAndWoundLikeTriangles(DMesh mesh, List<DEdge> loop)
    {
        for (int k = 0; k < loop.Count; k++)
        {
            // The modulo lets the last edge be compared with the first, which is what closes the
            // loop.
            Assert.Equal(loop[k].B, loop[(k + 1) % loop.Count].A);

            // The one triangle on a boundary edge runs along it from A to B.
            List<int> triangle = mesh.FindTrianglesOfPoints(loop[k].A, loop[k].B);
            // Three indices mean exactly one triangle, so the edge is on the boundary.
            Assert.Equal(3, triangle.Count);
            // The corner after A, wrapping round, must be B. For triangle 0 1 2 and edge (2-0), A
            // is at position 2 and (2 + 1) % 3 leads back to 0.
            int at = triangle.IndexOf(loop[k].A);
            Assert.Equal(loop[k].B, triangle[(at + 1) % 3]);
        }
    }
}
