namespace Coiffara.Engine.Jobs;

/// <summary>What a job's work sees: its cancellation and a way to report progress. Usable from any thread.</summary>
public sealed class JobContext : IProgress<float>
{
    private readonly Job _job;

    internal JobContext(Job job, CancellationToken cancellation)
    {
        _job = job;
        Cancellation = cancellation;
    }

    /// <summary>
    /// Cancelled when the caller's token is, when <see cref="Job.Cancel"/> is called, when the time-out passes
    /// and when the application ends. Pass it to every awaited call.
    /// </summary>
    public CancellationToken Cancellation { get; }

    /// <summary>Reports progress from 0 to 1 (clamped); the main loop sees the latest value on its next frame.</summary>
    public void Report(float value) => _job.ReportProgress(value);
}
