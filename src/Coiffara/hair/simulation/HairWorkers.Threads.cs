using System.Diagnostics;

namespace Coiffara.Hair;

// The workers' side: waiting for a run (spinning, then blocked), and taking chunks off the ticket.
public sealed partial class HairWorkers
{
    /// <summary>Chunks per thread in a run: enough for a thread slowed down (by the machine) to be made up by the others.</summary>
    private const int CHUNKS_PER_THREAD = 4;

    private void Work()
    {
        var seen = 0;
        while (true)
        {
            var run = WaitForRun(seen);
            if (run < 0)
            {
                return;
            }

            seen = run;
            TakeChunks(run);
        }
    }

    /// <summary>The number of the next run after <paramref name="seen"/>, or −1 when the workers are stopping.</summary>
    private int WaitForRun(int seen)
    {
        var spinUntil = Stopwatch.GetTimestamp() + SPIN_TIME;
        while (true)
        {
            if (_stopping)
            {
                return -1;
            }

            var run = RunOf(Volatile.Read(ref _ticket));
            if (run != seen)
            {
                return run;
            }

            if (Stopwatch.GetTimestamp() < spinUntil)
            {
                Thread.SpinWait(32);
                continue;
            }

            lock (_gate)
            {
                // Counted with a full fence before the ticket is read again, as the caller writes the ticket with
                // one before it counts the sleepers: one of the two sees the other, so no wake is lost.
                Interlocked.Increment(ref _sleepers);
                while (!_stopping && RunOf(Volatile.Read(ref _ticket)) == seen)
                {
                    Monitor.Wait(_gate);
                }

                Interlocked.Decrement(ref _sleepers);
            }
        }
    }

    private void WakeSleepers()
    {
        if (Volatile.Read(ref _sleepers) > 0)
        {
            lock (_gate)
            {
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Takes chunks of run <paramref name="run"/> until none is left; returns how many items this thread ran.</summary>
    private int TakeChunks(int run)
    {
        var took = 0;
        while (true)
        {
            var ticket = Volatile.Read(ref _ticket);
            var start = (long)(uint)ticket;
            var count = _count;
            var grain = _grain;
            if (RunOf(ticket) != run || start >= count)
            {
                return took;
            }

            if (Interlocked.CompareExchange(ref _ticket, ticket + grain, ticket) != ticket)
            {
                continue;
            }

            // The chunk is ours: the run cannot end before it is done, so its body and count stay as read.
            var end = (int)Math.Min(start + grain, count);
            try
            {
                _body!((int)start, end);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, e, null);
            }

            took += end - (int)start;
            Interlocked.Add(ref _done, end - (int)start);
        }
    }

    private static int RunOf(long ticket) => (int)(ticket >> 32);
}
