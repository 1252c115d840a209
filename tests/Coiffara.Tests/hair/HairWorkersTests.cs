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

    /// <summary>
    /// Many runs back to back, short and long, with more threads than items at times: a worker late for one run must
    /// never take items of the next, and no item may be run twice or left out.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    public void Back_to_back_runs_of_any_size_run_every_item_once(int threads)
    {
        using var workers = new HairWorkers(threads);
        var hits = new int[300];
        for (var run = 0; run < 2000; run++)
        {
            var count = 1 + ((run * 37) % hits.Length);
            Array.Clear(hits);
            workers.For(count, (start, end) =>
            {
                for (var i = start; i < end; i++)
                {
                    Interlocked.Increment(ref hits[i]);
                }

                // Some chunks take a while, so that the others are shared out while they run.
                if (start % 7 == 0)
                {
                    Thread.SpinWait(200);
                }
            });

            Assert.All(hits.AsSpan(0, count).ToArray(), hit => Assert.Equal(1, hit));
            Assert.All(hits.AsSpan(count).ToArray(), hit => Assert.Equal(0, hit));
        }
    }

    [Fact]
    public void Workers_that_went_to_sleep_wake_for_the_next_runs()
    {
        using var workers = new HairWorkers(4);
        var threadsSeen = new HashSet<int>();
        var gate = new object();
        HairWorkers.RangeBody slowItems = (start, end) =>
        {
            lock (gate)
            {
                threadsSeen.Add(Environment.CurrentManagedThreadId);
            }

            for (var i = start; i < end; i++)
            {
                Thread.Sleep(1);
            }
        };
        // A few runs first, one of them on the calling thread alone to time it: sharing is then known to be about
        // four times faster, by a margin a busy machine does not erase.
        for (var run = 0; run < 4; run++)
        {
            workers.For(32, slowItems);
        }

        threadsSeen.Clear();

        // Long past the spinning time: the workers are blocked and must be woken. On a machine busy enough to make a
        // warm-up run look faster alone, the choice tries sharing again within a few runs (it waits longer after
        // each loss, 2, 4, 8 … runs), so the runs go on until a worker shows up or plainly never will.
        Thread.Sleep(50);
        for (var run = 0; run < 40 && SeenCount() <= 1; run++)
        {
            workers.For(32, slowItems);
        }

        Assert.True(SeenCount() > 1, "every run was left to the calling thread");

        int SeenCount()
        {
            lock (gate)
            {
                return threadsSeen.Count;
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void After_a_failed_run_the_next_one_runs_whole(int threads)
    {
        using var workers = new HairWorkers(threads);
        Assert.Throws<AggregateException>(() => workers.For(6, (_, _) => throw new InvalidOperationException("broken strand")));

        var hits = new int[6];
        workers.For(hits.Length, (start, end) =>
        {
            for (var i = start; i < end; i++)
            {
                Interlocked.Increment(ref hits[i]);
            }
        });

        Assert.All(hits, hit => Assert.Equal(1, hit));
    }
}
