using Coiffara.Geometry;
using Coiffara.Hair;

namespace Coiffara.Tests.Hair;

public class HairWorkersTests
{
    private static DVector3[][] Simulate(int threads)
    {
        var world = HairBenchHead.CreateWorld(HairBenchHead.CreateHeadMesh());
        var strands = HairBenchHead.CreateScalpStrands(60, 11, 12f, world);
        using var workers = new HairWorkers(threads);
        HairWorkers.RangeBody update = (start, end) =>
        {
            for (var s = start; s < end; s++)
            {
                strands[s].UpdateStrand(1f / 60f, 0.25f, new DVector3(20f, 0f, 0f), 3);
            }
        };

        for (var frame = 0; frame < 40; frame++)
        {
            workers.For(strands.Length, update);
        }

        return [.. strands.Select(strand => strand.GetPositions())];
    }

    [Fact]
    public void Updating_strands_on_several_threads_gives_the_sequential_positions()
    {
        var sequential = Simulate(1);
        var parallel = Simulate(4);

        Assert.Equal(sequential, parallel);
    }

    [Fact]
    public void Every_item_is_run_once_whatever_the_split()
    {
        using var workers = new HairWorkers(3);
        var hits = new int[10];

        workers.For(hits.Length, (start, end) =>
        {
            for (var i = start; i < end; i++)
            {
                hits[i]++;
            }
        });

        Assert.All(hits, count => Assert.Equal(1, count));
    }

    [Fact]
    public void A_failing_chunk_is_reported_to_the_caller()
    {
        using var workers = new HairWorkers(2);

        Assert.Throws<AggregateException>(() => workers.For(4, (start, _) =>
        {
            if (start > 0)
            {
                throw new InvalidOperationException("broken strand");
            }
        }));
    }
}
