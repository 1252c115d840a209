using System.Collections;

namespace Coiffara.Geometry;

// Stepwise forms of the topology work for the scheduler: one element per step, the lists read afresh each step.
public sealed partial class DMesh
{
    /// <summary>Rebuilds the edges one triangle per step.</summary>
    public IEnumerator InitEdgesCoroutine(DCoroutine myself)
    {
        var edges = new List<DEdge>();
        _edges = edges;
        for (int at = 0; at + 2 < _triangles.Count; at += 3)
        {
            // The list may have been replaced between steps; keep adding to the live one.
            AddEdgeIfAbsent(_triangles[at], _triangles[at + 1]);
            AddEdgeIfAbsent(_triangles[at + 1], _triangles[at + 2]);
            AddEdgeIfAbsent(_triangles[at + 2], _triangles[at]);
            yield return null;
        }
    }

    /// <summary>
    /// Rebuilds the loops: one edge tested for the boundary per step, then the grouping in one step, then one
    /// loop chained, oriented and wound per step. The loops replace the old ones at the end.
    /// </summary>
    public IEnumerator InitEdgeLoopCoroutine(DCoroutine myself)
    {
        var boundary = new List<DEdge>();
        for (int e = 0; e < _edges.Count; e++)
        {
            DEdge edge = _edges[e];
            if (DEdge.AsNAdjacentFaces(_triangles, edge, 1))
            {
                boundary.Add(edge);
            }

            yield return null;
        }

        List<List<DEdge>> loops = EdgeLoopBuilder.Group(boundary);
        yield return null;

        foreach (List<DEdge> loop in loops)
        {
            EdgeLoopBuilder.ChainAndOrient(loop);
            WindLikeTriangles(loop, adjacency: null);
            yield return null;
        }

        _edgeLoops = loops;
    }
}
