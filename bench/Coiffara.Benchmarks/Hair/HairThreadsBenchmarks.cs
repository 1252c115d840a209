using BenchmarkDotNet.Attributes;
using Coiffara.Engine.Physics;
using Coiffara.Hair;

namespace Coiffara.Benchmarks.Hair;

/// <summary>
/// 2,000 strands of 21 particles on the bench head shared out over <see cref="HairWorkers"/> by whole blocks, as
/// <c>bench-hair</c> runs them: one frame at rest (divide by 40,000 particle steps: 20 free particles per strand) and
/// the first 60 frames of a fresh straight set falling onto the head (divide by 60 × 40,000). The thread counts of
/// one run give the speed-up.
/// </summary>
[MemoryDiagnoser]
public class HairThreadsBenchmarks
{
    private const int STRAIGHT_START_FRAMES = 60;
    private PhysicsWorld _world = null!;
    private HairWorkers _workers = null!;
    private HairStrand[] _resting = [];
    private HairStrand[] _straight = [];
    private HairWorkers.RangeBody _updateResting = null!;
    private HairWorkers.RangeBody _updateStraight = null!;

    [Params(1, 15)]
    public int Threads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = HairBenchHead.CreateWorld(HairBenchHead.CreateHeadMesh());
        _workers = new HairWorkers(Threads);
        _resting = HairBenchHead.CreateScalpStrands(2000, 21, 20f, _world);
        _updateResting = Update(_resting);
        for (var frame = 0; frame < 120; frame++)
        {
            Resting();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _workers.Dispose();

    /// <summary>A fresh set for every straight start, made outside the measured time.</summary>
    [IterationSetup(Target = nameof(StraightStart))]
    public void MakeStraightSet()
    {
        _straight = HairBenchHead.CreateScalpStrands(2000, 21, 20f, _world);
        _updateStraight = Update(_straight);
    }

    /// <summary>One frame of the hair hanging at rest.</summary>
    [Benchmark]
    public void Resting() => _workers.For(Blocks(_resting), _updateResting);

    /// <summary>The first 60 frames of a straight set.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void StraightStart()
    {
        for (var frame = 0; frame < STRAIGHT_START_FRAMES; frame++)
        {
            _workers.For(Blocks(_straight), _updateStraight);
        }
    }

    private static int Blocks(HairStrand[] hair) => HairBenchHead.BlockCount(hair);

    private static HairWorkers.RangeBody Update(HairStrand[] hair) => (start, end) => HairBenchHead.UpdateBlocks(hair, start, end);
}
