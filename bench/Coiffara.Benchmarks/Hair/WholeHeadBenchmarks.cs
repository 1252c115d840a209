using BenchmarkDotNet.Attributes;
using Coiffara.Hair;

namespace Coiffara.Benchmarks.Hair;

/// <summary>
/// A whole head of hair: 286 wefts of 35 strands of 21 particles (10,010 strands) on separations spread over the
/// scalp, each frame every weft updated against the head's mesh collider and its mesh rebuilt with normals, the
/// wefts shared out over the worker threads. Without the mesh rebuild it measures the hair solver alone.
/// </summary>
[MemoryDiagnoser]
public class WholeHeadBenchmarks
{
    private (HairWeft Weft, HairWeftView_3D View)[] _wefts = [];
    private HairWorkers _workers = null!;
    private HairWorkers.RangeBody _frame = null!;

    [Params(1, 15)]
    public int Threads { get; set; }

    /// <summary>False leaves the meshes as they are: the strand update alone.</summary>
    [Params(true, false)]
    public bool MeshRebuild { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _wefts = HairBenchHead.CreateWholeHead(HairBenchHead.CreateWorld(HairBenchHead.CreateHeadMesh()));
        _workers = new HairWorkers(Threads);
        _frame = (start, end) =>
        {
            for (var w = start; w < end; w++)
            {
                var (weft, view) = _wefts[w];
                weft.UpdateWeft(1f / 60f, 0.25f, 3);
                if (MeshRebuild)
                {
                    view.Redraw(weft, false, 20f);
                }
            }
        };

        // Ten seconds of hanging: a whole head settles on the scalp much later than a single lock does.
        for (var frame = 0; frame < 600; frame++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _workers.Dispose();

    /// <summary>Update and mesh rebuild of every weft.</summary>
    [Benchmark]
    public void Frame() => _workers.For(_wefts.Length, _frame);
}
