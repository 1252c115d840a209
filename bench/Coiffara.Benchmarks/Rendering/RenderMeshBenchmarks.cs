using System.Numerics;
using BenchmarkDotNet.Attributes;
using Coiffara.Engine.Rendering;

namespace Coiffara.Benchmarks.Rendering;

/// <summary>
/// The render-mesh side of a hair rebuild: new positions copied into the mesh's arrays, normals recomputed
/// from the triangles. A rebuilt mesh of the same size must not allocate.
/// </summary>
[MemoryDiagnoser]
public class RenderMeshBenchmarks
{
    private RenderMesh _mesh = null!;
    private Vector3[] _moved = null!;

    /// <summary>Ellipsoid resolution: (segments + 1) × (rings + 1) vertices.</summary>
    [Params(64, 256)]
    public int Segments { get; set; }

    /// <summary>Builds the mesh and a displaced copy of its positions.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _mesh = PrimitiveMeshes.CreateEllipsoid(new Vector3(7f, 10f, 9f), Segments, Segments / 2);
        _moved = _mesh.Vertices.Select(v => v * 1.01f).ToArray();
        _mesh.RecalculateNormals();
    }

    /// <summary>Copy new positions in and recompute normals and bounds, as a rebuild does.</summary>
    [Benchmark]
    public int RebuildPositionsAndNormals()
    {
        _mesh.SetVertices(_moved);
        _mesh.RecalculateNormals();
        _mesh.RecalculateBounds();
        return _mesh.Version;
    }
}
