using System.Numerics;
using BenchmarkDotNet.Attributes;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Tests.Physics.Fixtures;

namespace Coiffara.Benchmarks.Physics;

/// <summary>
/// Sphere overlaps and ray casts against a closed head-sized mesh, as the hair asks them. Each benchmark runs a
/// batch of queries; BenchmarkDotNet divides by <see cref="OperationsPerInvoke"/> to give the time per query.
/// </summary>
[MemoryDiagnoser]
public class PhysicsCollisionQueryBenchmarks
{
    private const int QueryCount = 4096;
    private const int OperationsPerInvoke = QueryCount;

    private PhysicsWorld _world = null!;
    private MeshShape _head = null!;
    private Vector3[] _points = [];
    private Ray[] _rays = [];

    /// <summary>Triangles in the head mesh.</summary>
    public int TriangleCount => _head.TriangleCount;

    [GlobalSetup]
    public void Setup()
    {
        // 160 x 64 grid: 2 * 160 * 63 = 20,160 triangles.
        HeadLikeMesh mesh = HeadLikeMesh.Create(160, 64);
        _head = new MeshShape(mesh.Vertices, mesh.Triangles, mesh.Uv);
        _world = new PhysicsWorld();
        _world.Add(_head);
        _points = HeadLikeMesh.PointsAroundSurface(QueryCount, 2024);

        // Rays from a sphere of 30 cm towards random points near the centre, as the short-hair sprinkling casts.
        var random = new Random(7);
        _rays = new Ray[QueryCount];
        for (int i = 0; i < QueryCount; i++)
        {
            Vector3 direction = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            var jitter = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 4f;
            _rays[i] = new Ray(direction * 30f, jitter - (direction * 30f));
        }
    }

    [Benchmark(OperationsPerInvoke = OperationsPerInvoke)]
    public int CheckSphere_radius_0_25_head_mesh()
    {
        int overlaps = 0;
        Vector3[] points = _points;
        for (int i = 0; i < points.Length; i++)
        {
            overlaps += _world.CheckSphere(points[i], 0.25f, 3) ? 1 : 0;
        }

        return overlaps;
    }

    [Benchmark(OperationsPerInvoke = OperationsPerInvoke)]
    public float Raycast_head_mesh()
    {
        float total = 0f;
        Ray[] rays = _rays;
        for (int i = 0; i < rays.Length; i++)
        {
            if (_world.Raycast(rays[i], 100f, PhysicsWorld.AllLayers, out RaycastHit hit))
            {
                total += hit.Distance;
            }
        }

        return total;
    }
}
