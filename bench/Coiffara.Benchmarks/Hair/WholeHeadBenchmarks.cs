using System.Numerics;
using BenchmarkDotNet.Attributes;
using Coiffara.Geometry;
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
    private const int WEFT_COUNT = 286;
    private readonly List<(HairWeft Weft, HairWeftView_3D View)> _wefts = [];
    private HairWorkers _workers = null!;
    private HairWorkers.RangeBody _frame = null!;

    [Params(1, 15)]
    public int Threads { get; set; }

    /// <summary>False leaves the meshes as they are: the strand update, the comb and the rest test only.</summary>
    [Params(true, false)]
    public bool MeshRebuild { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var world = HairBenchHead.CreateWorld(HairBenchHead.CreateHeadMesh());
        var golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (var i = 0; i < WEFT_COUNT; i++)
        {
            var y = 1f - (1.2f * (i + 0.5f) / WEFT_COUNT);
            var ring = MathF.Sqrt(MathF.Max(0f, 1f - (y * y)));
            var direction = new Vector3(MathF.Cos(golden * i) * ring, y, MathF.Sin(golden * i) * ring);
            var separation = HairBenchHead.CreateSeparation(direction, 0.09f, 12);
            var weft = new HairWeft(separation, new SamplerParameters(35, DCurve.CurveType.nurbs, 0f, 0.1f, true), 21, null, null, 20f, 5f, 0.4f, 2.5f)
            {
                CollisionWorld = world,
            };
            var view = new HairWeftView_3D(new DMesh(), new DTexture2D(1, 1, DTextureFormat.RGBA32, false));
            view.GenerateStrands(weft, separation, 0, null);
            view.Redraw(weft, true, 20f);
            _wefts.Add((weft, view));
        }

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

        for (var frame = 0; frame < 60; frame++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _workers.Dispose();

    /// <summary>Update and mesh rebuild of every weft.</summary>
    [Benchmark]
    public void Frame() => _workers.For(WEFT_COUNT, _frame);
}
