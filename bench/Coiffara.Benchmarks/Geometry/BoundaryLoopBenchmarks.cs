using BenchmarkDotNet.Attributes;
using Coiffara.Geometry;

namespace Coiffara.Benchmarks.Geometry;

/// <summary>
/// Topology of a separation of about 2,000 triangles: a round patch of a 36 × 36 grid of quads, the shape the
/// sampler follows. The loop build is what every new weft pays before its roots are placed.
/// </summary>
[MemoryDiagnoser]
public class BoundaryLoopBenchmarks
{
    private DMesh _separation = null!;

    /// <summary>Builds the patch and its edges once.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _separation = RoundPatch(cells: 36, radius: 17.9f);
        if (_separation.ListTriangles.Count / 3 is < 1900 or > 2100 || _separation.ListEdgeLoop.Count != 1)
        {
            throw new InvalidOperationException(
                $"Patch has {_separation.ListTriangles.Count / 3} triangles and {_separation.ListEdgeLoop.Count} loops.");
        }
    }

    /// <summary>The boundary loops alone: boundary edges, grouping, chaining, winding.</summary>
    [Benchmark]
    public int BoundaryLoops()
    {
        _separation.InitEdgeLoop();
        return _separation.ListEdgeLoop[0].Count;
    }

    /// <summary>Distinct edges and then the loops, as a new separation mesh builds them.</summary>
    [Benchmark]
    public int EdgesAndBoundaryLoops()
    {
        _separation.InitEdges();
        _separation.InitEdgeLoop();
        return _separation.ListEdgeLoop[0].Count;
    }

    internal static DMesh RoundPatch(int cells, float radius)
    {
        var mesh = new DMesh();
        for (int j = 0; j <= cells; j++)
        {
            for (int i = 0; i <= cells; i++)
            {
                mesh.AddVertex(new DVector3(i, 0, j), DVector3.up, new DVector2((float)i / cells, (float)j / cells));
            }
        }

        float centre = cells / 2f;
        var triangles = new List<int>();
        for (int j = 0; j < cells; j++)
        {
            for (int i = 0; i < cells; i++)
            {
                float dx = i + 0.5f - centre;
                float dz = j + 0.5f - centre;
                if (dx * dx + dz * dz > radius * radius)
                {
                    continue;
                }

                int v00 = i + j * (cells + 1);
                int v01 = v00 + cells + 1;
                triangles.AddRange([v00, v01, v01 + 1, v00, v01 + 1, v00 + 1]);
            }
        }

        mesh.ListTriangles = triangles;
        mesh.InitEdges();
        mesh.InitEdgeLoop();
        return mesh;
    }
}
