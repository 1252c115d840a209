using System.Collections.Concurrent;
using Coiffara.Engine.Hosting;

namespace Coiffara.Engine.Jobs;

/// <summary>
/// Runs background work and brings its results back to the main loop: the work runs on the thread pool, and
/// its progress, completion and failure are delivered in <see cref="BeforeFrame"/>, so on the first frame after
/// the work ends. A cancelled job delivers nothing. At shutdown every job is cancelled and awaited within the
/// budget. Start jobs and register their handlers on the main thread.
/// </summary>
public sealed class JobRunner : IHostService
{
    private readonly ConcurrentQueue<Job> _finished = new();
    private readonly List<Job> _running = [];
    private readonly List<Task> _tasks = [];
    private readonly CancellationTokenSource _shutdown = new();
    private readonly object _gate = new();

    /// <summary>How many jobs have not been delivered yet.</summary>
    public int RunningCount
    {
        get
        {
            lock (_gate)
                return _running.Count;
        }
    }

    /// <summary>
    /// Starts <paramref name="work"/> off the main thread. After <see cref="Shutdown"/> the job is returned
    /// already cancelled and the work never runs.
    /// </summary>
    /// <param name="name">A name for the log.</param>
    /// <param name="work">The work; it receives the cancellation and the progress reporter.</param>
    /// <param name="cancellation">A token the caller (typically a screen) cancels when the result is no longer wanted.</param>
    /// <param name="timeout">How long the work may take before it is cancelled and fails as timed out; none when null.</param>
    public Job<T> Start<T>(string name, Func<JobContext, Task<T>> work, CancellationToken cancellation = default, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(work);
        var job = new Job<T>(name) { CallerToken = cancellation };
        if (_shutdown.IsCancellationRequested)
        {
            // The application is ending (a component's clean-up may still start work): nothing runs and
            // nothing is delivered, as for any cancelled job.
            job.Cancel();
            return job;
        }
        if (timeout is { } limit)
            job.TimeOut = new CancellationTokenSource(limit);
        job.Linked = job.TimeOut is null
            ? CancellationTokenSource.CreateLinkedTokenSource(cancellation, _shutdown.Token)
            : CancellationTokenSource.CreateLinkedTokenSource(cancellation, _shutdown.Token, job.TimeOut.Token);
        var context = new JobContext(job, job.Linked.Token);
        var timeOutToken = job.TimeOut?.Token ?? CancellationToken.None;
        lock (_gate)
        {
            _running.Add(job);
            _tasks.Add(Task.Run(() => RunAsync(job, work, context, timeOutToken)));
        }
        return job;
    }

    private async Task RunAsync<T>(Job<T> job, Func<JobContext, Task<T>> work, JobContext context, CancellationToken timeOut)
    {
        try
        {
            var result = await work(context).ConfigureAwait(false);
            job.Succeed(result);
        }
        catch (Exception exception)
        {
            if (job.IsCancelledByCaller || (_shutdown.IsCancellationRequested && !timeOut.IsCancellationRequested))
            {
                // Nothing is delivered for a cancelled job.
            }
            else if (timeOut.IsCancellationRequested)
            {
                job.Fail(new JobFailure(JobFailure.TIMED_OUT, exception, IsTimeOut: true));
            }
            else
            {
                job.Fail(new JobFailure(exception.Message, exception, IsTimeOut: false));
            }
        }
        _finished.Enqueue(job);
        job.MarkWorkEnded();
    }

    /// <summary>Delivers progress of running jobs, then the outcome of every job that ended since the last frame.</summary>
    public void BeforeFrame()
    {
        lock (_gate)
        {
            for (var i = 0; i < _running.Count; i++)
                Guard(_running[i], static job => job.DeliverProgress());
            _tasks.RemoveAll(static task => task.IsCompleted);
        }

        // Only what had ended when the frame began: a handler that starts a job which ends at once sees it
        // delivered on the next frame, like any other.
        for (var count = _finished.Count; count > 0 && _finished.TryDequeue(out var job); count--)
        {
            lock (_gate)
                _running.Remove(job);
            Guard(job, static finished => finished.DeliverOutcome());
        }
    }

    /// <summary>Cancels every job and waits for their work to end, at most <paramref name="budget"/>; nothing more is delivered.</summary>
    public void Shutdown(TimeSpan budget)
    {
        Task[] pending;
        lock (_gate)
        {
            _shutdown.Cancel();
            // Marked cancelled as well, so that work which ignores its token and still succeeds delivers nothing.
            foreach (var job in _running)
                job.Cancel();
            pending = [.. _tasks];
        }
        try
        {
            if (!Task.WaitAll(pending, budget))
                EngineLog.Warning("Background jobs still running at exit: " + pending.Count(static task => !task.IsCompleted) + ".");
        }
        catch (AggregateException)
        {
            // The work's own failures were recorded on their jobs.
        }
    }

    private static void Guard(Job job, Action<Job> deliver)
    {
        try
        {
            deliver(job);
        }
        catch (Exception exception)
        {
            // A handler's fault must not stop the frame nor the other jobs' deliveries.
            EngineLog.Error("Job \"" + job.Name + "\" handler failed: " + exception);
        }
    }
}
