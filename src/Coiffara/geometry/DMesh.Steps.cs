using System.Collections;
using Coiffara.Engine.Rendering;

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

    /// <summary>Starts <see cref="InitMesh"/> as a child of this task, which then waits for it; yields once and ends.</summary>
    public IEnumerator InitCoroutines(DCoroutine myself)
    {
        DCoroutineManager.Instance.StartCoroutine(InitMesh, null, myself);
        yield return null;
    }

    /// <summary>
    /// Fills the lists from the render mesh one element per step (vertices, colours, normals, uv, uv2, each as
    /// long as the render mesh's own array), adds the triangles one per step (the edges grow with them), and
    /// builds the loops in the last step.
    /// </summary>
    public IEnumerator InitMesh(DCoroutine myself)
    {
        RenderMesh mesh = _mesh;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            _vertices.Add(ToD(mesh.Vertices[i]));
            yield return null;
        }

        for (int i = 0; i < mesh.Colors.Length; i++)
        {
            _colors32.Add(ToD(mesh.Colors[i]));
            yield return null;
        }

        for (int i = 0; i < mesh.Normals.Length; i++)
        {
            _normals.Add(ToD(mesh.Normals[i]));
            yield return null;
        }

        for (int i = 0; i < mesh.Uv.Length; i++)
        {
            _uv.Add(ToD(mesh.Uv[i]));
            yield return null;
        }

        for (int i = 0; i < mesh.Uv2.Length; i++)
        {
            _uv2.Add(ToD(mesh.Uv2[i]));
            yield return null;
        }

        var triangles = new List<int>();
        AppendRenderTriangles(mesh, triangles);
        for (int at = 0; at + 2 < triangles.Count; at += 3)
        {
            AddTriangle(triangles[at], triangles[at + 1], triangles[at + 2]);
            yield return null;
        }

        InitEdgeLoop();
    }
}
