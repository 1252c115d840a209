using BenchmarkDotNet.Attributes;
using Coiffara.Geometry;
using Coiffara.Hair;

namespace Coiffara.Benchmarks.Hair;

/// <summary>
/// One frame of the strand update for 2,000 strands of 21 particles hanging all over a head, against the head's
/// mesh collider (three candidates at most per particle step). Divide the mean by 40,000 for the time per particle
/// step (the root is locked: 20 free particles per strand take a step).
/// </summary>
[MemoryDiagnoser]
public class StrandUpdateBenchmarks
{
    private const float DT = 1f / 60f;
    private HairStrand[] _strands = [];

    [Params(2000)]
    public int StrandCount { get; set; }

    /// <summary>False measures the integration alone, with no collider to test against.</summary>
    [Params(true, false)]
    public bool HeadCollider { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var world = HairBenchHead.CreateWorld(HairBenchHead.CreateHeadMesh());
        _strands = HairBenchHead.CreateScalpStrands(StrandCount, 21, 20f, HeadCollider ? world : null);

        // Into the steady state: hanging around the head, many particles resting on it.
        for (var frame = 0; frame < 120; frame++)
        {
            UpdateAll();
        }
    }

    /// <summary>Every strand, one frame.</summary>
    [Benchmark]
    public void UpdateAll() => HairStrand.UpdateStrands(_strands, 0, _strands.Length, DT, 0.25f, DVector3.zero, 3);
}
