using System.Diagnostics;

namespace Coiffara.Hair;

// The workers' side: waiting for a run (spinning, then blocked), and taking chunks off the ticket.
public sealed partial class HairWorkers
{
    /// <summary>Chunks per thread in a run: enough for a thread slowed down (by the machine) to be made up by the others.</summary>
    private const int CHUNKS_PER_THREAD = 4;

    /// <summary>Longs between two tickets: one cache line, so that the threads taking their own chunks do not share one.</summary>
    private const int TICKET_STRIDE = 8;

    private void Work(int share)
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
            TakeChunks(run, share);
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

            var run = Volatile.Read(ref _openRun);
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
                while (!_stopping && Volatile.Read(ref _openRun) == seen)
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

    /// <summary>
    /// Takes chunks of run <paramref name="run"/>, from its own <paramref name="share"/> first and then from the
    /// others' in turn, until none is left.
    /// </summary>
    private void TakeChunks(int run, int share)
    {
        var shares = ThreadCount;
        for (var k = 0; k < shares; k++)
        {
            var from = share + k < shares ? share + k : share + k - shares;
            if (!TakeChunksOf(run, from))
            {
                return;
            }
        }
    }

    /// <summary>Takes chunks of one share until it has none left; false when the run is over (or a later one open).</summary>
    private bool TakeChunksOf(int run, int share)
    {
        ref var slot = ref _tickets[share * TICKET_STRIDE];
        while (true)
        {
            var ticket = Volatile.Read(ref slot);
            var start = (long)(uint)ticket;
            var end = _shareEnds[share];
            var grain = _grain;
            if (RunOf(ticket) != run)
            {
                return false;
            }

            if (start >= end)
            {
                return true;
            }

            if (Interlocked.CompareExchange(ref slot, ticket + grain, ticket) != ticket)
            {
                continue;
            }

            // The chunk is ours: the run cannot end before it is done, so its body and share end stay as read.
            var last = (int)Math.Min(start + grain, end);
            try
            {
                _body!((int)start, last);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, e, null);
            }

            Interlocked.Add(ref _done, last - (int)start);
        }
    }

    private static int RunOf(long ticket) => (int)(ticket >> 32);
}
