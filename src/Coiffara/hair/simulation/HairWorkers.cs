using System.Diagnostics;

namespace Coiffara.Hair;

/// <summary>
/// A fixed set of threads that share a range of independent items (strands, blocks of strands, wefts) out in small
/// chunks, the calling thread working too: each thread starts on its own share of the range (the same items frame
/// after frame, so their particles stay in that core's cache) and then helps the others with what they have left. Strands of a frame do not read each other and each chunk runs its items
/// in order, so the result is the sequential one whatever the thread count. Nothing is allocated per run.
/// </summary>
/// <remarks>
/// A hair frame is short (tens of microseconds to a few milliseconds), so the workers must not sleep in the kernel
/// between frames that come back to back: after a run they spin for <see cref="SPIN_TIME"/> watching for the next
/// one, then block until woken. The caller starts on the chunks at once and never waits for a worker that has not
/// taken one: a worker late to wake finds the range done and goes back to waiting. Chunks are taken with one atomic
/// step on the ticket of a thread's share, which carries the run's number, so a late worker cannot take a chunk of
/// the next run by mistake.
/// Sharing does not always pay: a run too short to gain, or a machine so busy that the workers are preempted while
/// they hold a chunk. So every run is timed, the recent times per item kept for runs shared and runs on the caller
/// alone, and each run takes the faster way, the other being tried again now and then (see <see cref="Choice"/>).
/// </remarks>
public sealed partial class HairWorkers : IDisposable
{
    /// <summary>How long a worker watches for the next run before it blocks.</summary>
    private static readonly long SPIN_TIME = Stopwatch.Frequency / 5000;


    private readonly Thread[] _threads;
    private readonly object _gate = new();
    private RangeBody? _body;
    private int _grain;

    /// <summary>Each share's ticket (the run's number, then the share's next item), a cache line apart.</summary>
    private readonly long[] _tickets;

    /// <summary>The end of each share's items in this run.</summary>
    private readonly int[] _shareEnds;

    /// <summary>The number of the last run opened: the workers watch it.</summary>
    private int _openRun;
    private int _done;
    private int _run;
    private int _sleepers;
    private volatile bool _stopping;
    private Exception? _failure;
    private readonly Choice _choice = new();

    /// <summary>Starts <paramref name="threadCount"/> − 1 background threads (1 runs everything on the caller).</summary>
    public HairWorkers(int threadCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(threadCount, 1);
        ThreadCount = threadCount;
        _threads = new Thread[threadCount - 1];
        _tickets = new long[threadCount * TICKET_STRIDE];
        _shareEnds = new int[threadCount];
        for (var i = 0; i < _threads.Length; i++)
        {
            // Share 0 is the caller's.
            var share = i + 1;
            _threads[i] = new Thread(() => Work(share)) { IsBackground = true, Name = "Hair worker " + share };
            _threads[i].Start();
        }
    }

    /// <summary>Work on items [start, end).</summary>
    public delegate void RangeBody(int start, int end);

    /// <summary>The threads working on a run, the caller's included.</summary>
    public int ThreadCount { get; }

    /// <summary>
    /// Runs <paramref name="body"/> over [0, <paramref name="count"/>) in chunks shared by the threads; returns when
    /// all are done. A failure in any chunk is rethrown (in an <see cref="AggregateException"/>) once every taken
    /// chunk has finished.
    /// </summary>
    public void For(int count, RangeBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        ObjectDisposedException.ThrowIf(_stopping, this);
        if (count <= 0)
        {
            return;
        }

        var started = Stopwatch.GetTimestamp();
        if (ThreadCount == 1 || count == 1 || !_choice.Share())
        {
            RunAlone(count, body);
            _choice.Record(shared: false, Stopwatch.GetTimestamp() - started, count);
            return;
        }

        _body = body;
        _grain = Math.Max(1, count / (ThreadCount * CHUNKS_PER_THREAD));
        _done = 0;
        _failure = null;
        var run = _run + 1;
        _run = run;

        // Publishes the run: the fields above and the shares' tickets are written before the run's number that opens
        // it (with a full fence, see WaitForRun).
        var shares = ThreadCount;
        for (var share = 0; share < shares; share++)
        {
            _shareEnds[share] = (int)((long)count * (share + 1) / shares);
            Interlocked.Exchange(ref _tickets[share * TICKET_STRIDE], ((long)run << 32) | (uint)(int)((long)count * share / shares));
        }

        Interlocked.Exchange(ref _openRun, run);
        WakeSleepers();
        TakeChunks(run, 0);
        var spin = default(SpinWait);
        while (Volatile.Read(ref _done) < count)
        {
            spin.SpinOnce(sleep1Threshold: -1);
        }

        // Closes the run before its fields change for the next: a worker that read a ticket while the run was open,
        // past its share's last chunk, could otherwise compare that start with the next run's share end and take a
        // chunk of a run not yet opened. Its exchange now fails, and a closed ticket is past any end.
        for (var share = 0; share < shares; share++)
        {
            Interlocked.Exchange(ref _tickets[share * TICKET_STRIDE], ((long)run << 32) | int.MaxValue);
        }

        _body = null;
        _choice.Record(shared: true, Stopwatch.GetTimestamp() - started, count);
        if (_failure is { } failure)
        {
            throw new AggregateException("A hair worker failed.", failure);
        }
    }

    public void Dispose()
    {
        if (_stopping)
        {
            return;
        }

        _stopping = true;
        lock (_gate)
        {
            Monitor.PulseAll(_gate);
        }

        foreach (var thread in _threads)
        {
            thread.Join();
        }
    }

    private static void RunAlone(int count, RangeBody body)
    {
        try
        {
            body(0, count);
        }
        catch (Exception e)
        {
            throw new AggregateException("A hair worker failed.", e);
        }
    }
}
