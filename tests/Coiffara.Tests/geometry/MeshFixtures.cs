/*
 * Builds the meshes that the geometry tests start from, and works out the expected edges and loops
 * a second time by plain searching. FromTriangles and Grid set the triangle list as a whole and
 * then call InitEdges before InitEdgeLoop, since loops consist of the records held in the edge
 * list. LiteralEdges yields the distinct edges, and LiteralLoops groups the boundary ones, orders
 * each group through LiteralChain and matches it to the winding. Edges are turned in place, so
 * LiteralLoops also changes the list of edges it is given.
 */
using Coiffara.Geometry;

namespace Coiffara.Tests.Geometry;

/// <summary>Small hand-made meshes and the literal, quadratic edge and loop rules to compare against.</summary>
internal static class MeshFixtures
{
    /// <summary>A mesh of the given triangles over vertices placed on a line (positions do not matter to topology).</summary>
    public static DMesh FromTriangles(params int[] triangles)
    {
        var mesh = new DMesh();
        // One vertex for each index up to the highest, even those that no triangle uses. Max
        // throws on an empty sequence, hence the separate zero.
        int vertexCount = triangles.Length == 0 ? 0 : triangles.Max() + 1;
        for (int i = 0; i < vertexCount; i++)
        {
            mesh.AddVertex(new DVector3(i, 0, 0), DVector3.up);
        }

        mesh.ListTriangles = [.. triangles];
        mesh.InitEdges();
        mesh.InitEdgeLoop();
        return mesh;
    }

    /// <summary>
    /// A flat grid of cells × cells unit quads in the x-z plane (two triangles each, clockwise seen from +y),
    /// without the quads for which <paramref name="skip"/> is true. Vertex (i, j) has index i + j·(cells + 1).
    /// </summary>
    public static DMesh Grid(int cells, Func<int, int, bool>? skip = null)
    {
        var mesh = new DMesh();
        for (int j = 0; j <= cells; j++)
        {
            for (int i = 0; i <= cells; i++)
            {
                // The uv run from 0 to 1 across the grid, which needs at least one cell: with zero
                // cells the division gives NaN.
                mesh.AddVertex(new DVector3(i, 0, j), DVector3.up, new DVector2((float)i / cells, (float)j / cells));
            }
        }

        var triangles = new List<int>();
        for (int j = 0; j < cells; j++)
        {
            for (int i = 0; i < cells; i++)
            {
                // Called once per quad, row by row, so a seeded random predicate gives a
                // repeatable pattern. A skipped quad keeps its vertices, which leaves the
                // numbering unchanged.
                if (skip?.Invoke(i, j) == true)
                {
                    continue;
                }

                // With 2 cells, quad (1, 0) has v00 = 1, v10 = 2, v01 = 4 and v11 = 5, giving
                // triangles 1 4 5 and 1 5 2.
                int v00 = i + j * (cells + 1);
                int v10 = v00 + 1;
                int v01 = v00 + cells + 1;
                int v11 = v01 + 1;
                triangles.AddRange([v00, v01, v11, v00, v11, v10]);
            }
        }

        mesh.ListTriangles = triangles;
        mesh.InitEdges();
        mesh.InitEdgeLoop();
        return mesh;
    }

    /// <summary>
    /// Text keeps the direction of each edge. Comparing the edges themselves would not, because
    /// (0-1) and (1-0) count as equal.
    /// </summary>
    public static string Describe(IEnumerable<DEdge> loop) => string.Join(" ", loop.Select(e => e.ToString()));

    /// <summary>The edge rule as stated: linear search for an equal edge before appending.</summary>
    public static List<DEdge> LiteralEdges(IReadOnlyList<int> triangles)
    {
        var edges = new List<DEdge>();
        for (int t = 0; t + 2 < triangles.Count; t += 3)
        {
            foreach ((int a, int b) in new[] { (triangles[t], triangles[t + 1]), (triangles[t + 1], triangles[t + 2]), (triangles[t + 2], triangles[t]) })
            {
                var edge = new DEdge(a, b);
                // The first triangle to use an edge decides its direction. For 0 1 2, 2 1 3 the
                // side 2-1 is dropped as equal to (1-2), leaving (0-1) (1-2) (2-0) (1-3) (3-2).
                if (!edges.Exists(edge.Equals))
                {
                    edges.Add(edge);
                }
            }
        }

        return edges;
    }

    /// <summary>The loop rule as stated: boundary by counting, grouping by scanning, chaining, winding.</summary>
    public static List<List<DEdge>> LiteralLoops(IReadOnlyList<int> triangles, List<DEdge> edges)
    {
        // Exactly one face: an edge shared by three triangles is as much excluded as one shared by
        // two.
        var boundary = edges.Where(e => DEdge.CountAdjacentFaces(triangles, e) == 1).ToList();
        var loops = new List<List<DEdge>>();
        foreach (DEdge e in boundary)
        {
            if (loops.Exists(l => l.Exists(e.Equals)))
            {
                continue;
            }

            var loop = new List<DEdge> { e };
            while (true)
            {
                DEdge last = loop[^1];
                // Only the last edge is extended, with the first unused neighbour in boundary
                // order, so that order decides the path where several loops touch.
                DEdge? next = boundary.Find(c => !loop.Exists(c.Equals) && c.IsAdjacentTo(last));
                if (next is null)
                {
                    break;
                }

                loop.Add(next);
            }

            loops.Add(loop);
        }

        foreach (List<DEdge> loop in loops)
        {
            DEdge[] array = [.. loop];
            LiteralChain(array);
            loop.Clear();
            loop.AddRange(array);
            if (loop.Count == 0)
            {
                continue;
            }

            DEdge first = loop[0];
            for (int t = 0; t + 2 < triangles.Count; t += 3)
            {
                int[] corners = [triangles[t], triangles[t + 1], triangles[t + 2]];
                // The first triangle containing both ends of the loop's first edge settles the
                // sense for the whole loop.
                if (!corners.Contains(first.A) || !corners.Contains(first.B))
                {
                    continue;
                }

                bool backwards = (corners[0] == first.B && corners[1] == first.A)
                    || (corners[1] == first.B && corners[2] == first.A)
                    || (corners[2] == first.B && corners[0] == first.A);
                if (backwards)
                {
                    // Both steps are needed: reversing alone would leave each edge pointing
                    // against the chain. (0-1) (1-2) (2-0) becomes (0-2) (2-1) (1-0).
                    loop.Reverse();
                    loop.ForEach(edge => edge.SwapEnds());
                }

                break;
            }
        }

        return loops;
    }

    /// <summary>
    /// Puts at each place the first remaining edge that touches the one before it, then turns it so
    /// that it starts where that one ends. An edge without such a neighbour stays where it is,
    /// unturned.
    /// </summary>
    private static void LiteralChain(DEdge[] loop)
    {
        for (int k = 1; k < loop.Length; k++)
        {
            DEdge p = loop[k - 1];
            int j = Array.FindIndex(loop, k, e => e.IsAdjacentTo(p));
            if (j < 0)
            {
                continue;
            }

            (loop[k], loop[j]) = (loop[j], loop[k]);
            DEdge c = loop[k];
            // Only the first edge may still be turned, as nothing precedes it. (0-1) with (0-2)
            // becomes (1-0) (0-2); with (2-0) both turn, giving the same chain.
            if (k == 1)
            {
                if (p.A == c.A)
                {
                    p.SwapEnds();
                }
                else if (p.A == c.B)
                {
                    p.SwapEnds();
                    c.SwapEnds();
                }
                else if (p.B == c.B)
                {
                    c.SwapEnds();
                }
            }
            else if (p.B == c.B)
            {
                // The previous edge is already fixed by its own predecessor, so only the new one
                // can give way.
                c.SwapEnds();
            }
        }
    }
}
