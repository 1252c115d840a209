namespace Coiffara.Engine.Jobs;

/// <summary>Where a job stands, as seen from the main loop: it changes only while the runner delivers.</summary>
public enum JobState
{
    /// <summary>The work has not been delivered yet (it may have ended in the background).</summary>
    Running,

    /// <summary>The work succeeded and its completion was delivered.</summary>
    Completed,

    /// <summary>The work failed or timed out and its failure was delivered.</summary>
    Failed,

    /// <summary>The job was cancelled; nothing was or will be delivered.</summary>
    Cancelled,
}

/// <summary>Why a job failed.</summary>
/// <param name="Message">A short reason fit for the log and, for known failures, for the user.</param>
/// <param name="Exception">The exception the work ended with; null for a time-out the work did not see.</param>
/// <param name="IsTimeOut">True when the job ran past its time-out.</param>
public sealed record JobFailure(string Message, Exception? Exception, bool IsTimeOut)
{
    /// <summary>The message used for a job that ran past its time-out.</summary>
    public const string TIMED_OUT = "timed out";
}

/// <summary>
/// Background work started by a <see cref="JobRunner"/>. The work runs off the main thread; its progress,
/// completion or failure is delivered on the main loop when the runner's <see cref="JobRunner.BeforeFrame"/>
/// runs, so handlers never run on another thread. Register handlers right after starting (on the main thread):
/// nothing is delivered before the next frame.
/// </summary>
public abstract class Job
{
    private float _progress;
    private int _progressChanged;

    private protected Job(string name) => Name = name;

    /// <summary>A name for the log.</summary>
    public string Name { get; }

    /// <summary>The state as delivered on the main loop.</summary>
    public JobState State { get; private protected set; }

    /// <summary>The last progress delivered, from 0 to 1.</summary>
    public float Progress { get; private set; }

    /// <summary>The failure, once <see cref="State"/> is <see cref="JobState.Failed"/>; otherwise null.</summary>
    public JobFailure? Failure { get; private protected set; }

    /// <summary>True once the job was completed, failed or cancelled on the main loop.</summary>
    public bool IsDone => State != JobState.Running;

    internal CancellationTokenSource? Linked { get; set; }

    internal CancellationTokenSource? TimeOut { get; set; }

    internal CancellationToken CallerToken { get; set; }

    internal bool CancelRequested { get; private set; }

    private volatile bool _workEnded;

    /// <summary>True once the work ended in the background, delivered or not (tests wait on it).</summary>
    internal bool HasWorkEnded => _workEnded;

    internal void MarkWorkEnded() => _workEnded = true;

    /// <summary>
    /// Cancels the job: the work's token is cancelled and nothing more is delivered, even when the work has
    /// already finished. Call on the main thread; nothing happens once the job is done.
    /// </summary>
    public void Cancel()
    {
        if (IsDone)
            return;
        CancelRequested = true;
        State = JobState.Cancelled;
        try
        {
            Linked?.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The work ended and its sources were released; the flag above is enough.
        }
    }

    internal bool IsCancelledByCaller => CancelRequested || CallerToken.IsCancellationRequested;

    internal void ReportProgress(float value)
    {
        Volatile.Write(ref _progress, Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f));
        Volatile.Write(ref _progressChanged, 1);
    }

    /// <summary>Delivers a new progress value when there is one; main loop only.</summary>
    internal void DeliverProgress()
    {
        if (State != JobState.Running)
            return;
        if (IsCancelledByCaller)
        {
            State = JobState.Cancelled;
            return;
        }
        if (Interlocked.Exchange(ref _progressChanged, 0) == 0)
            return;
        Progress = Volatile.Read(ref _progress);
        OnProgress(Progress);
    }

    /// <summary>Delivers the outcome the work ended with; main loop only.</summary>
    internal abstract void DeliverOutcome();

    private protected abstract void OnProgress(float progress);

    private protected void ReleaseSources()
    {
        Linked?.Dispose();
        TimeOut?.Dispose();
        Linked = null;
        TimeOut = null;
    }
}
