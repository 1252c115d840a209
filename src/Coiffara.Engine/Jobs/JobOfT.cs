namespace Coiffara.Engine.Jobs;

/// <summary>A job whose work yields a <typeparamref name="T"/>; see <see cref="Job"/>.</summary>
/// <typeparam name="T">The work's result.</typeparam>
public sealed class Job<T> : Job
{
    private Action<T>? _completed;
    private Action<JobFailure>? _failed;
    private Action<float>? _progressed;
    private T? _result;
    private JobFailure? _pendingFailure;
    private bool _succeeded;

    internal Job(string name)
        : base(name)
    {
    }

    /// <summary>The result, once <see cref="Job.State"/> is <see cref="JobState.Completed"/>; otherwise the default.</summary>
    public T? Result { get; private set; }

    /// <summary>Calls <paramref name="handler"/> on the main loop with the result when the work succeeds.</summary>
    public Job<T> OnCompleted(Action<T> handler)
    {
        _completed += handler;
        return this;
    }

    /// <summary>Calls <paramref name="handler"/> on the main loop when the work fails or times out.</summary>
    public Job<T> OnFailed(Action<JobFailure> handler)
    {
        _failed += handler;
        return this;
    }

    /// <summary>Calls <paramref name="handler"/> on the main loop, at most once a frame, when the progress changed.</summary>
    public Job<T> OnProgress(Action<float> handler)
    {
        _progressed += handler;
        return this;
    }

    /// <summary>Records how the work ended; background thread, before the job is queued for delivery.</summary>
    internal void Succeed(T result)
    {
        _result = result;
        _succeeded = true;
    }

    /// <summary>Records the failure the work ended with; background thread.</summary>
    internal void Fail(JobFailure failure) => _pendingFailure = failure;

    internal override void DeliverOutcome()
    {
        ReleaseSources();
        if (State == JobState.Cancelled || IsCancelledByCaller || (!_succeeded && _pendingFailure is null))
        {
            State = JobState.Cancelled;
            Drop();
            return;
        }
        try
        {
            DeliverProgress();
            if (_succeeded)
            {
                Result = _result;
                State = JobState.Completed;
                _completed?.Invoke(_result!);
            }
            else
            {
                Failure = _pendingFailure;
                State = JobState.Failed;
                _failed?.Invoke(_pendingFailure!);
            }
        }
        finally
        {
            Drop();
        }
    }

    private protected override void OnProgress(float progress) => _progressed?.Invoke(progress);

    private void Drop()
    {
        // The handlers often hold a screen; a finished job must not keep it alive.
        _completed = null;
        _failed = null;
        _progressed = null;
        _result = default;
    }
}
