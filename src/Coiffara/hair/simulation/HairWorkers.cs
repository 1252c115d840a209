namespace Coiffara.Hair;

/// <summary>
/// A fixed set of threads that split a range of independent items (strands, wefts) into one contiguous chunk each,
/// the calling thread taking the first. Strands of a frame do not read each other, and each chunk runs its items in
/// order, so the result is the sequential one whatever the thread count. Nothing is allocated per run.
/// </summary>
public sealed class HairWorkers : IDisposable
{
    private readonly Thread[] _threads;
    private readonly Barrier _start;
    private readonly Barrier _end;
    private RangeBody? _body;
    private int _count;
    private volatile bool _stopping;
    private Exception? _failure;

    /// <summary>Starts <paramref name="threadCount"/> − 1 background threads (1 runs everything on the caller).</summary>
    public HairWorkers(int threadCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(threadCount, 1);
        ThreadCount = threadCount;
        _start = new Barrier(threadCount);
        _end = new Barrier(threadCount);
        _threads = new Thread[threadCount - 1];
        for (var i = 0; i < _threads.Length; i++)
        {
            var worker = i + 1;
            _threads[i] = new Thread(() => Work(worker)) { IsBackground = true, Name = "Hair worker " + worker };
            _threads[i].Start();
        }
    }

    /// <summary>Work on items [start, end).</summary>
    public delegate void RangeBody(int start, int end);

    public int ThreadCount { get; }

    /// <summary>Runs <paramref name="body"/> over [0, count) split in one chunk per thread; returns when all are done.</summary>
    public void For(int count, RangeBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        ObjectDisposedException.ThrowIf(_stopping, this);
        if (ThreadCount == 1)
        {
            body(0, count);
            return;
        }

        _body = body;
        _count = count;
        _failure = null;
        _start.SignalAndWait();
        RunChunk(0);
        _end.SignalAndWait();
        _body = null;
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
        if (ThreadCount > 1)
        {
            _start.SignalAndWait();
            foreach (var thread in _threads)
            {
                thread.Join();
            }
        }

        _start.Dispose();
        _end.Dispose();
    }

    private void Work(int worker)
    {
        while (true)
        {
            _start.SignalAndWait();
            if (_stopping)
            {
                return;
            }

            try
            {
                RunChunk(worker);
            }
            catch (Exception e)
            {
                _failure = e;
            }

            _end.SignalAndWait();
        }
    }

    private void RunChunk(int worker)
    {
        var start = (int)((long)_count * worker / ThreadCount);
        var end = (int)((long)_count * (worker + 1) / ThreadCount);
        if (end > start)
        {
            _body!(start, end);
        }
    }
}
