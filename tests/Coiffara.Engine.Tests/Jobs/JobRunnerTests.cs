/*
 * Verifies that a job's work runs in the background while its handlers run only when BeforeFrame
 * pumps the runner. Tests therefore use two kinds of waiting: WaitFor lets the work end without
 * delivering anything, and PumpUntil pumps until a condition holds. Semaphores hold work at a
 * known point where a test needs to look at a job halfway. The rest covers failure, cancellation,
 * time-out, throwing handlers and shutdown.
 */
using Coiffara.Engine.Jobs;

namespace Coiffara.Engine.Tests.Jobs;

public sealed class JobRunnerTests : IDisposable
{
    /// <summary>
    /// Only a limit for tests that hang; the waits end as soon as their condition holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly JobRunner _runner = new();

    /// <summary>
    /// Cancels whatever a test left running, so that work does not carry on into later tests.
    /// </summary>
    public void Dispose() => _runner.Shutdown(TimeSpan.FromSeconds(2));

    /// <summary>Waits, without pumping, until the work of every job has ended in the background.</summary>
    private static void WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the background work did not end in time");
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void Completion_is_delivered_by_the_first_pump_after_the_work_ends_on_the_pumping_thread()
    {
        var workThread = 0;
        var results = new List<(int Value, int Thread)>();
        var job = _runner.Start("sum", _ =>
        {
            workThread = Environment.CurrentManagedThreadId;
            return Task.FromResult(42);
        }).OnCompleted(value => results.Add((value, Environment.CurrentManagedThreadId)));

        WaitFor(() => job.HasWorkEnded);
        // Gives a premature delivery time to show itself. The work has ended, but the job stays
        // Running until a pump delivers the result.
        Thread.Sleep(20);
        Assert.Empty(results);
        Assert.Equal(JobState.Running, job.State);

        _runner.BeforeFrame();

        Assert.Equal([(42, Environment.CurrentManagedThreadId)], results);
        // The handler ran on the pumping thread, while the work ran on a different one.
        Assert.NotEqual(Environment.CurrentManagedThreadId, workThread);
        Assert.Equal(JobState.Completed, job.State);
        Assert.Equal(42, job.Result);
        Assert.Equal(0, _runner.RunningCount);
    }

    [Fact]
    public void Progress_is_delivered_latest_value_first_then_completion()
    {
        // "reported" tells the test that the first two values are in; "step" holds the work there
        // until they have been checked.
        var step = new SemaphoreSlim(0);
        var reported = new SemaphoreSlim(0);
        var seen = new List<float>();
        var job = _runner.Start("progress", async context =>
        {
            context.Report(0.25f);
            context.Report(0.5f);
            reported.Release();
            await step.WaitAsync(context.Cancellation);
            context.Report(2f);
            return 0;
        }).OnProgress(seen.Add);

        Assert.True(reported.Wait(Patience));
        // Both values were reported before any pump, so 0.25 is overwritten and only 0.5 arrives.
        // The second pump shows that an unchanged value is not delivered again.
        _runner.BeforeFrame();
        _runner.BeforeFrame();
        Assert.Equal([0.5f], seen);
        Assert.Equal(0.5f, job.Progress);

        step.Release();
        PumpUntil(() => job.IsDone);
        // The reported 2 arrives as 1, so progress is capped at the top of its range.
        Assert.Equal([0.5f, 1f], seen);
    }

    [Fact]
    public void Failure_is_delivered_with_the_reason()
    {
        JobFailure? failure = null;
        var completed = false;
        // Throws before any task is returned; this must end as a failed job just as a faulted task
        // would.
        var job = _runner.Start<int>("broken", _ => throw new InvalidDataException("bad bytes"))
            .OnCompleted(_ => completed = true)
            .OnFailed(reason => failure = reason);

        PumpUntil(() => job.IsDone);

        Assert.False(completed);
        Assert.Equal(JobState.Failed, job.State);
        Assert.Equal("bad bytes", failure!.Message);
        Assert.IsType<InvalidDataException>(failure.Exception);
        Assert.False(failure.IsTimeOut);
    }

    [Theory]
    [InlineData("caller token, work running")]
    [InlineData("caller token, work already ended")]
    [InlineData("job cancel, work running")]
    [InlineData("job cancel, work already ended")]
    public void Cancelled_job_delivers_nothing_afterwards(string how)
    {
        using var screen = new CancellationTokenSource();
        var release = new SemaphoreSlim(0);
        var calls = 0;
        // Separates the two moments of cancelling: while the work is still waiting, or when its
        // result is ready but not yet delivered.
        var workEnded = how.EndsWith("already ended", StringComparison.Ordinal);
        var job = _runner.Start("cancelled", async context =>
        {
            context.Report(0.5f);
            if (!workEnded)
                await release.WaitAsync(context.Cancellation);
            return 1;
        }, screen.Token)
            .OnCompleted(_ => calls++)
            .OnFailed(_ => calls++)
            .OnProgress(_ => calls++);
        // Waits without pumping, as a pump here would deliver the result before the cancellation.
        if (workEnded)
            WaitFor(() => job.HasWorkEnded);

        if (how.StartsWith("caller", StringComparison.Ordinal))
            screen.Cancel();
        else
            job.Cancel();

        PumpUntil(() => _runner.RunningCount == 0);
        // One more pump after the job has left the runner, to catch a delivery that comes late.
        _runner.BeforeFrame();

        Assert.Equal(0, calls);
        Assert.Equal(JobState.Cancelled, job.State);
    }

    [Fact]
    public void Time_out_cancels_the_work_and_fails_as_timed_out()
    {
        var workSawCancel = false;
        JobFailure? failure = null;
        var job = _runner.Start("slow", async context =>
        {
            try
            {
                // Never ends by itself, so only the 50 ms time-out cancelling the token can finish
                // this work.
                await Task.Delay(Timeout.Infinite, context.Cancellation);
            }
            catch (OperationCanceledException)
            {
                workSawCancel = true;
                throw;
            }
            return 0;
        }, timeout: TimeSpan.FromMilliseconds(50)).OnFailed(reason => failure = reason);

        PumpUntil(() => job.IsDone);

        Assert.True(workSawCancel);
        // The work ends with a cancellation exception, but because the time-out caused it the job
        // counts as Failed and not Cancelled, and OnFailed is called.
        Assert.Equal(JobState.Failed, job.State);
        Assert.True(failure!.IsTimeOut);
        Assert.Equal(JobFailure.TIMED_OUT, failure.Message);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_does_not_stop_other_deliveries()
    {
        var second = false;
        using var log = EngineLog.Capture();
        var first = _runner.Start("first", _ => Task.FromResult(1)).OnCompleted(_ => throw new InvalidOperationException("handler bug"));
        var other = _runner.Start("second", _ => Task.FromResult(2)).OnCompleted(_ => second = true);

        // The first job must still reach its done state although its handler throws.
        PumpUntil(() => first.IsDone && other.IsDone);

        Assert.True(second);
        Assert.Contains(log.LinesAt(LogLevel.Error), line => line.Contains("handler bug", StringComparison.Ordinal));
    }

    [Fact]
    public void Shutdown_cancels_running_work_and_nothing_is_delivered()
    {
        // A runner of its own, because the test shuts it down and then goes on using it.
        var runner = new JobRunner();
        var delivered = false;
        var cancelled = new ManualResetEventSlim();
        runner.Start("forever", async context =>
        {
            // The continuation turns the cancelled delay into a normal end, so the work returns 0
            // after all. Even that result must not be delivered.
            await Task.Delay(Timeout.Infinite, context.Cancellation).ContinueWith(_ => cancelled.Set(), TaskScheduler.Default);
            return 0;
        }).OnCompleted(_ => delivered = true).OnFailed(_ => delivered = true);

        runner.Shutdown(TimeSpan.FromSeconds(2));
        runner.BeforeFrame();

        // Already set when Shutdown returns, which shows that it gave the work time to react
        // within its budget.
        Assert.True(cancelled.IsSet);
        Assert.False(delivered);
        var ran = false;
        // A job started after shutdown is Cancelled at once in effect: its work must not run, and
        // the short sleep gives a wrong start the chance to show.
        var late = runner.Start("late", _ =>
        {
            ran = true;
            return Task.FromResult(0);
        });
        Thread.Sleep(20);
        runner.BeforeFrame();
        Assert.Equal(JobState.Cancelled, late.State);
        Assert.False(ran);
    }

    /// <summary>
    /// Counterpart of WaitFor that also delivers. The condition is tested before each pump, so
    /// nothing is pumped if it already holds.
    /// </summary>
    private void PumpUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the job was not delivered in time");
            _runner.BeforeFrame();
            Thread.Sleep(1);
        }
    }
}
