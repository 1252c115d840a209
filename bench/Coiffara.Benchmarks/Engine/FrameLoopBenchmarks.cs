using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Coiffara.Engine;

namespace Coiffara.Benchmarks.Engine;

/// <summary>
/// One frame of a scene shaped like the viewer's: a few hundred objects under a handful of parents, each with a
/// component that updates, moves its object and runs a routine. The frame loop itself must not allocate.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private HeadlessHost _host = null!;

    /// <summary>Number of objects with a component.</summary>
    [Params(100, 1000)]
    public int ObjectCount { get; set; }

    /// <summary>Builds the scene and runs it into its steady state.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var parents = new SceneObject[8];
        for (var i = 0; i < parents.Length; i++)
        {
            parents[i] = _host.Scene.Create($"Group{i}");
        }

        for (var i = 0; i < ObjectCount; i++)
        {
            _host.Scene.Create($"Object{i}", parents[i % parents.Length]).AddComponent<Mover>();
        }

        _host.RunFrames(120);
    }

    /// <summary>One frame of 1/60 s.</summary>
    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);

    /// <summary>A component that turns its object every frame and waits in a routine.</summary>
    private sealed class Mover : Component
    {
        private static readonly WaitSeconds Pause = new(0.1f);
        private float _angle;

        protected internal override void OnEnable() => StartRoutine(Wander());

        protected internal override void Update()
        {
            _angle += Time.DeltaTime;
            SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle);
        }

        protected internal override void LateUpdate() => _ = SceneObject.Position;

        private IEnumerator Wander()
        {
            while (true)
            {
                yield return null;
                yield return Pause;
            }
        }
    }
}
