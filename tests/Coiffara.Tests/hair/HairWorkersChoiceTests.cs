using Coiffara.Hair;

namespace Coiffara.Tests.Hair;

/// <summary>The choice between sharing a run and running it alone, fed with made-up run times (ticks per item).</summary>
public class HairWorkersChoiceTests
{
    /// <summary>
    /// Plays <paramref name="runs"/> runs, each taking <paramref name="sharedTicks"/> (for the run's number) when shared
    /// and <paramref name="aloneTicks"/> alone; returns which way each run went.
    /// </summary>
    private static bool[] Play(HairWorkers.Choice choice, int runs, Func<int, long> sharedTicks, long aloneTicks, int offset = 0)
    {
        var shared = new bool[runs];
        for (var run = 0; run < runs; run++)
        {
            shared[run] = choice.Share();
            choice.Record(shared[run], shared[run] ? sharedTicks(offset + run) : aloneTicks, 1);
        }

        return shared;
    }

    [Theory]
    [InlineData(100, 500, true)] // sharing five times faster: shared but for the alone retries
    [InlineData(500, 100, false)] // too small to gain: alone but for the shared retries
    public void The_faster_way_is_taken_and_the_other_tried_now_and_then(long sharedTicks, long aloneTicks, bool sharedWins)
    {
        var choice = new HairWorkers.Choice();
        Play(choice, 10, _ => sharedTicks, aloneTicks);

        var ways = Play(choice, 4 * HairWorkers.Choice.RETRY_EVERY, _ => sharedTicks, aloneTicks);

        var otherWay = ways.Count(shared => shared != sharedWins);
        Assert.InRange(otherWay, 4, 8 + 2);
    }

    [Fact]
    public void One_run_slowed_down_by_the_machine_does_not_stop_the_sharing()
    {
        var choice = new HairWorkers.Choice();
        Play(choice, 10, _ => 100, 500);

        // One shared run took a hundred times as long (a worker preempted while it held a chunk).
        var ways = Play(choice, HairWorkers.Choice.RETRY_EVERY, run => run == 0 ? 10_000 : 100, 500);

        Assert.True(ways.Count(shared => !shared) <= 2, "one slow run sent the work back to the calling thread");
    }

    [Fact]
    public void Sharing_comes_back_soon_after_the_machine_calms_down()
    {
        var choice = new HairWorkers.Choice();
        Play(choice, 10, _ => 100, 500);

        // A busy spell: sharing is slower than running alone for a while, then fast again.
        Play(choice, 50, _ => 5_000, 500);
        var afterwards = Play(choice, 4 * HairWorkers.Choice.RETRY_EVERY, _ => 100, 500);

        Assert.False(afterwards[0], "still sharing during the busy spell");
        Assert.True(afterwards[^HairWorkers.Choice.RETRY_EVERY..].Count(shared => shared) > HairWorkers.Choice.RETRY_EVERY - 4, "sharing did not come back");
    }

    [Fact]
    public void While_sharing_keeps_losing_it_is_tried_ever_more_rarely_but_still_tried()
    {
        var choice = new HairWorkers.Choice();
        Play(choice, 10, _ => 100, 500);

        // A machine too busy to lend the cores: a shared run costs twenty times a run alone.
        var ways = Play(choice, 16 * HairWorkers.Choice.MAX_SHARED_RETRY_EVERY, _ => 10_000, 500);

        var early = ways[..(4 * HairWorkers.Choice.RETRY_EVERY)].Count(shared => shared);
        var late = ways[^(4 * HairWorkers.Choice.MAX_SHARED_RETRY_EVERY)..].Count(shared => shared);
        Assert.InRange(late, 2, 2 * 5);
        Assert.True(late < 4 * early, $"shared {early} times early on and {late} times as often later");
    }
}
