using BenchmarkDotNet.Attributes;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Tests.Physics.Fixtures;

namespace Coiffara.Benchmarks.Physics;

/// <summary>Rebuilding a head-sized mesh collider, as the rig does once when a head movement ends.</summary>
[MemoryDiagnoser]
public class PhysicsMeshColliderRebuildBenchmarks
{
    private MeshShape _head = null!;

    [GlobalSetup]
    public void Setup()
    {
        HeadLikeMesh mesh = HeadLikeMesh.Create(160, 64);
        _head = new MeshShape(mesh.Vertices, mesh.Triangles, mesh.Uv);
    }

    [Benchmark]
    public int Rebuild_head_mesh_20160_triangles()
    {
        _head.Rebuild();
        return _head.TriangleCount;
    }
}
