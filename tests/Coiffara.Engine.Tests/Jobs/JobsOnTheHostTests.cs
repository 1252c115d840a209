/*
 * Checks how background jobs meet the frame loop: work runs on its own, its completion callback
 * waits for a host frame, and host shutdown cancels work that is still running. Both tests drive
 * an AppHost by hand with a JobRunner added as a service. The first counts component updates to
 * place the callback within the frame.
 */
using Coiffara.Engine.Hosting;
using Coiffara.Engine.Jobs;

namespace Coiffara.Engine.Tests.Jobs;

public sealed class JobsOnTheHostTests
{
    [Fact]
    public void A_job_that_ended_between_frames_is_delivered_in_the_next_host_frame_before_the_scene_updates()
    {
        var host = new AppHost();
        var jobs = host.AddService(new JobRunner());
        var watcher = host.Scene.Create("Watcher").AddComponent<FrameWatcher>();
        host.RunFrame();
        // No update count can equal -1, so a callback that never ran fails the comparison below.
        long sceneFrameAtDelivery = -1;
        var job = jobs.Start("work", _ => Task.FromResult(7)).OnCompleted(_ =>
        {
            sceneFrameAtDelivery = watcher.Updates;
        });
        // The work must be over before the next frame, or RunFrame could pass with nothing to
        // deliver.
        Assert.True(SpinWait.SpinUntil(() => job.HasWorkEnded, TimeSpan.FromSeconds(10)));
        var updatesBefore = watcher.Updates;

        host.RunFrame();

        Assert.Equal(JobState.Completed, job.State);
        // Delivered during the frame that followed, before that frame's component updates.
        Assert.Equal(updatesBefore, sceneFrameAtDelivery);
        Assert.Equal(updatesBefore + 1, watcher.Updates);
    }

    [Fact]
    public void Host_shutdown_stops_the_jobs()
    {
        var host = new AppHost();
        var jobs = host.AddService(new JobRunner());
        var stopped = new ManualResetEventSlim();
        jobs.Start("forever", async context =>
        {
            try
            {
                await Task.Delay(Timeout.Infinite, context.Cancellation);
            }
            finally
            {
                stopped.Set();
            }
            return 0;
        });
        host.RunFrame();

        host.Shutdown(TimeSpan.FromSeconds(2));

        // The delay has no end of its own, so the finally block shows that cancellation reached
        // the job.
        Assert.True(stopped.IsSet);
    }

    private sealed class FrameWatcher : Component
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }
}
