using System.Diagnostics;

namespace Coiffara.Geometry;

/// <summary>
/// Runs resumable tasks on the main thread a few steps per frame within a time budget. Only the first queued
/// task (with the children it started on top of it) is worked on, so top-level tasks run one after another in
/// the order they were started. With a negative budget exactly one step runs per frame.
/// </summary>
public sealed class DCoroutineManager
{
    private static DCoroutineManager? _instance;

    // Each entry is one top-level task with the children it started above it (the last element is the top).
    private readonly List<List<DCoroutine>> _coroutines = [];
    private readonly Func<double> _clockMilliseconds;
    private double _maxMilliseconds = -1;

    /// <summary>Makes a scheduler on the wall clock and registers it as <see cref="Instance"/>.</summary>
    public DCoroutineManager()
        : this(WallClockMilliseconds)
    {
        _instance = this;
    }

    /// <summary>A scheduler on the given millisecond clock, not registered as the instance (for tests and tools).</summary>
    internal DCoroutineManager(Func<double> clockMilliseconds)
    {
        _clockMilliseconds = clockMilliseconds;
    }

    /// <summary>The application's scheduler, made on first use.</summary>
    public static DCoroutineManager Instance => _instance ?? new DCoroutineManager();

    /// <summary>Time budget per frame in milliseconds; negative means one step per frame. −1 until set.</summary>
    public double MaxMilliseconds
    {
        get => _maxMilliseconds;
        set => _maxMilliseconds = value;
    }

    /// <summary>The number of top-level tasks waiting, the running one included.</summary>
    public int QueuedCount => _coroutines.Count;

    /// <summary>
    /// Queues the task: without a parent behind every waiting task; with one, on top of every stack whose top is
    /// that parent (which then waits for it). A task whose parent is on top of no stack is never started.
    /// </summary>
    public DCoroutine StartCoroutine(DCoroutine coroutine, DCoroutine? parent)
    {
        DDebug.Log(this, "Start STARTCOROUTINE");
        Queue(coroutine, parent, logStart: true);
        DDebug.Log(this, "End STARTCOROUTINE");
        return coroutine;
    }

    /// <summary>Builds the task from its process and callback, then queues it as the other overload does.</summary>
    public DCoroutine StartCoroutine(DCoroutine.Process process, DCoroutine.OnFinishedFunction? onFinished, DCoroutine? parent)
    {
        var coroutine = new DCoroutine(process, onFinished);
        Queue(coroutine, parent, logStart: false);
        return coroutine;
    }

    /// <summary>
    /// Runs this frame's share: steps of the first task until the budget is spent (checked after every step, so
    /// a frame overruns by at most one step). A step or callback that throws ends the frame's work with an error
    /// line; the failed task then counts as ended at its next advance.
    /// </summary>
    public void UpdateCoroutines()
    {
        double start = _clockMilliseconds();
        while (_coroutines.Count > 0)
        {
            List<DCoroutine> stack = _coroutines[0];
            DCoroutine task = stack[^1];
            try
            {
                if (task.IsDone())
                {
                    Finish(stack, task);
                }
            }
            catch (Exception e)
            {
                GeometryFailures.Report(this, "a scheduled task failed: " + e);
                return;
            }

            if (TooLate(start))
            {
                return;
            }
        }
    }

    public override string ToString() => nameof(DCoroutineManager);

    private void Queue(DCoroutine coroutine, DCoroutine? parent, bool logStart)
    {
        ArgumentNullException.ThrowIfNull(coroutine);
        bool queued = false;
        if (parent is null)
        {
            _coroutines.Add([coroutine]);
            queued = true;
        }
        else
        {
            foreach (List<DCoroutine> stack in _coroutines)
            {
                if (ReferenceEquals(stack[^1], parent))
                {
                    stack.Add(coroutine);
                    queued = true;
                }
            }
        }

        if (queued)
        {
            if (logStart)
            {
                DDebug.Log(this, "Start STARTCOROUTINe START()");
            }

            coroutine.Start();
        }
    }

    private void Finish(List<DCoroutine> stack, DCoroutine task)
    {
        try
        {
            task.OnFinished();
        }
        finally
        {
            // The callback may have pushed a child of this very task; remove the task itself, not the top.
            stack.RemoveAt(stack.LastIndexOf(task));
            if (stack.Count == 0)
            {
                _coroutines.Remove(stack);
            }
        }
    }

    private bool TooLate(double start) => _maxMilliseconds < 0 || _clockMilliseconds() - start >= _maxMilliseconds;

    private static double WallClockMilliseconds() => Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
}
