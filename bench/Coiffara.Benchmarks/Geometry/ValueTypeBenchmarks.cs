using System.Numerics;
using BenchmarkDotNet.Attributes;
using Coiffara.Geometry;

namespace Coiffara.Benchmarks.Geometry;

/// <summary>
/// The arithmetic of one simulation pass over 4,096 particles (a weft of 128 strands of 32): carry each point
/// to world space, pull it towards its rest direction, renormalise the segment and turn it. The same pass on the
/// platform's SIMD types is the baseline the value types must stay close to.
/// </summary>
[MemoryDiagnoser]
public class ValueTypeBenchmarks
{
    private const int Particles = 4096;

    private readonly DVector3[] _points = new DVector3[Particles];
    private readonly Vector3[] _platformPoints = new Vector3[Particles];
    private DMatrix4x4 _localToWorld;
    private Matrix4x4 _platformLocalToWorld;
    private DQuaternion _turn;
    private Quaternion _platformTurn;

    /// <summary>Fills the particles and the transforms once.</summary>
    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < Particles; i++)
        {
            var point = new DVector3(MathF.Sin(i * 0.1f), i * 0.01f, MathF.Cos(i * 0.07f));
            _points[i] = point;
            _platformPoints[i] = point.ToVector3();
        }

        _turn = DQuaternion.Euler(3f, 5f, 7f);
        _platformTurn = _turn.ToQuaternion();
        _localToWorld = DMatrix4x4.TRS(new DVector3(1f, 160f, 4f), DQuaternion.Euler(10f, 20f, 30f), DVector3.one);
        _platformLocalToWorld = _localToWorld.ToMatrix4x4();
    }

    /// <summary>The pass on the system's value types.</summary>
    [Benchmark]
    public float SystemValueTypes()
    {
        var sum = 0f;
        var rest = DVector3.down;
        for (var i = 0; i < _points.Length; i++)
        {
            var world = _localToWorld.MultiplyPoint3x4(_points[i]);
            var pulled = DVector3.Lerp(world, world + rest, 0.2f);
            var segment = (pulled - world).normalized;
            sum += (_turn * segment).y + DVector3.Dot(segment, rest);
        }

        return sum;
    }

    /// <summary>The same pass on System.Numerics.</summary>
    [Benchmark(Baseline = true)]
    public float PlatformTypes()
    {
        var sum = 0f;
        var rest = -Vector3.UnitY;
        for (var i = 0; i < _platformPoints.Length; i++)
        {
            var world = Vector3.Transform(_platformPoints[i], _platformLocalToWorld);
            var pulled = Vector3.Lerp(world, world + rest, 0.2f);
            var segment = Vector3.Normalize(pulled - world);
            sum += Vector3.Transform(segment, _platformTurn).Y + Vector3.Dot(segment, rest);
        }

        return sum;
    }
}
