using System.Numerics;
using BenchmarkDotNet.Attributes;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Tests.Physics.Fixtures;

namespace Coiffara.Benchmarks.Physics;

/// <summary>
/// The closest point of a head-sized mesh to points touching it, as a hair particle resting on the head asks: the
/// full hierarchy walk against the same query limited to the candidate triangles gathered once for a small cell
/// around each point (the hair's finer cells are 0.125 cm). Both give the same points.
/// </summary>
[MemoryDiagnoser]
public class MeshCandidateQueryBenchmarks
{
    private const int QueryCount = 2048;
    private const float HalfCellDiagonal = 0.11f;

    private MeshShape _head = null!;
    private Vector3[] _points = [];
    private int[] _lists = [];
    private int[] _starts = [];

    [GlobalSetup]
    public void Setup()
    {
        HeadLikeMesh mesh = HeadLikeMesh.Create(160, 64);
        _head = new MeshShape(mesh.Vertices, mesh.Triangles);
        var random = new Random(5);
        _points = new Vector3[QueryCount];
        _starts = new int[QueryCount + 1];
        var lists = new List<int>();
        Span<int> gathered = stackalloc int[1024];
        for (int i = 0; i < QueryCount; i++)
        {
            // Within a few millimetres of the surface, outside or just under it.
            float theta = MathF.Acos((2f * random.NextSingle()) - 1f);
            float phi = 2f * MathF.PI * random.NextSingle();
            Vector3 surface = HeadLikeMesh.SurfacePoint(theta, phi);
            _points[i] = surface * (1f + ((random.NextSingle() - 0.3f) * 0.04f));
            _head.TryGetClosestPoint(_points[i], float.PositiveInfinity, out Vector3 nearest, out _);
            float reach = Vector3.Distance(_points[i], nearest) + (2f * HalfCellDiagonal) + 1e-3f;
            int count = Math.Min(_head.CollectTrianglesNear(_points[i], reach, gathered), gathered.Length);
            _starts[i] = lists.Count;
            for (int k = 0; k < count; k++)
            {
                lists.Add(gathered[k]);
            }
        }

        _starts[QueryCount] = lists.Count;
        _lists = [.. lists];
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = QueryCount)]
    public float Full_query()
    {
        float total = 0f;
        for (int i = 0; i < _points.Length; i++)
        {
            if (_head.TryGetClosestPoint(_points[i], 1.5f, out Vector3 closest, out _))
            {
                total += closest.X;
            }
        }

        return total;
    }

    [Benchmark(OperationsPerInvoke = QueryCount)]
    public float Among_the_cell_candidates()
    {
        float total = 0f;
        for (int i = 0; i < _points.Length; i++)
        {
            ReadOnlySpan<int> list = _lists.AsSpan(_starts[i], _starts[i + 1] - _starts[i]);
            if (_head.TryGetClosestPointAmong(_points[i], 1.5f, list, out Vector3 closest, out _))
            {
                total += closest.X;
            }
        }

        return total;
    }
}
