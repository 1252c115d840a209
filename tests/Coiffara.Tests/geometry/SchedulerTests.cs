/*
 * Tests the cooperative scheduler that spreads coroutine steps over frames within a millisecond
 * budget. Each test queues bodies with StartCoroutine, calls UpdateCoroutines once per simulated
 * frame, and checks a step counter or an ordered log. The scheduler reads its time from _now, so a
 * step costs time only when its own work raises that field. Yields supplies the plain bodies,
 * while tests about parents and failures write their own iterators.
 */
using System.Collections;
using Coiffara.Geometry;

namespace Coiffara.Tests.Geometry;

public sealed class SchedulerTests
{
    /// <summary>
    /// Fake time in milliseconds. It stands still unless a step adds to it, so budgets are met by
    /// counted steps and not by machine speed.
    /// </summary>
    private double _now;

    [Fact]
    public void Without_a_budget_a_task_advances_once_per_frame_and_finishes_in_the_frame_after_its_last_yield()
    {
        DCoroutineManager scheduler = Scheduler();
        int steps = 0;
        int finishedInFrame = 0;
        int frame = 0;
        // The callback captures the variable frame itself and so stores the loop's value when it
        // runs: ten yields fill frames 1 to 10, and the advance that finds the end comes in frame
        // 11.
        scheduler.StartCoroutine(_ => Yields(10, () => steps++), () => finishedInFrame = frame, null);
        for (frame = 1; frame <= 12; frame++)
        {
            scheduler.UpdateCoroutines();
            if (frame <= 10)
            {
                Assert.Equal(frame, steps);
            }
        }

        Assert.Equal(11, finishedInFrame);
        Assert.Equal(0, scheduler.QueuedCount);
    }

    [Fact]
    public void Zero_budget_also_runs_exactly_one_step_per_frame()
    {
        DCoroutineManager scheduler = Scheduler();
        scheduler.MaxMilliseconds = 0;
        int steps = 0;
        scheduler.StartCoroutine(_ => Yields(5, () => steps++), null, null);
        scheduler.UpdateCoroutines();
        scheduler.UpdateCoroutines();
        Assert.Equal(2, steps);
    }

    [Fact]
    public void Budget_stops_the_frame_after_the_step_that_reaches_it()
    {
        DCoroutineManager scheduler = Scheduler();
        scheduler.MaxMilliseconds = 2.5;
        int steps = 0;

        // Every step takes one millisecond: the third one reaches 3 ≥ 2.5 and ends the frame.
        scheduler.StartCoroutine(_ => Yields(10, () => { steps++; _now += 1; }), null, null);
        scheduler.UpdateCoroutines();
        Assert.Equal(3, steps);
        // Elapsed time counts from the start of each update: this one begins at 3 ms and stops at
        // 6 ms.
        scheduler.UpdateCoroutines();
        Assert.Equal(6, steps);
    }

    [Fact]
    public void Large_budget_finishes_every_queued_task_in_one_frame_in_the_order_started()
    {
        DCoroutineManager scheduler = Scheduler();
        // No step moves the clock here, so the budget is never used up and the update goes on
        // until the queue is empty.
        scheduler.MaxMilliseconds = 1000;
        var order = new List<string>();
        foreach (string name in new[] { "A", "B", "C" })
        {
            scheduler.StartCoroutine(_ => Yields(3, () => order.Add(name)), () => order.Add(name + " done"), null);
        }

        scheduler.UpdateCoroutines();
        Assert.Equal(new[] { "A", "A", "A", "A done", "B", "B", "B", "B done", "C", "C", "C", "C done" }, order);
        Assert.Equal(0, scheduler.QueuedCount);
    }

    [Fact]
    public void Callbacks_that_start_tasks_queue_them_behind_everything_already_waiting()
    {
        DCoroutineManager scheduler = Scheduler();
        scheduler.MaxMilliseconds = 1000;
        var order = new List<string>();
        foreach (string name in new[] { "A", "B", "C" })
        {
            // A's callback runs while B and C still wait, so the task it starts must land behind
            // both of them.
            scheduler.StartCoroutine(
                _ => Yields(1, () => order.Add("area " + name)),
                () => scheduler.StartCoroutine(_ => Yields(1, () => order.Add("strands " + name)), null, null),
                null);
        }

        scheduler.UpdateCoroutines();
        Assert.Equal(new[] { "area A", "area B", "area C", "strands A", "strands B", "strands C" }, order);
    }

    [Fact]
    public void Child_started_by_the_running_task_runs_to_its_end_before_the_parent_goes_on()
    {
        DCoroutineManager scheduler = Scheduler();
        var order = new List<string>();
        IEnumerator Parent(DCoroutine myself)
        {
            order.Add("parent before");
            // Passing myself as parent stacks the child on the running task, which resumes past
            // its yield only after the child has ended and called back.
            scheduler.StartCoroutine(_ => Yields(2, () => order.Add("child")), () => order.Add("child done"), myself);
            yield return null;
            order.Add("parent after");
        }

        scheduler.StartCoroutine(Parent, () => order.Add("parent done"), null);
        // At one step per frame, the parent starts in frame 1, the child takes 2 to 4 including
        // its end, and the parent ends in 5; the rest is slack.
        for (int frame = 0; frame < 8; frame++)
        {
            scheduler.UpdateCoroutines();
        }

        Assert.Equal(new[] { "parent before", "child", "child", "child done", "parent after", "parent done" }, order);
    }

    [Fact]
    public void Child_of_a_parent_on_top_of_no_stack_never_runs_nor_calls_back()
    {
        DCoroutineManager scheduler = Scheduler();
        scheduler.MaxMilliseconds = 1000;
        bool ran = false;
        bool calledBack = false;
        // This parent is never given to the scheduler, so the orphan has no running task to sit
        // on.
        var stranger = new DCoroutine(_ => Yields(1, () => { }), null);
        var orphan = new DCoroutine(_ => Yields(1, () => ran = true), () => calledBack = true);
        scheduler.StartCoroutine(orphan, stranger);
        scheduler.UpdateCoroutines();
        Assert.False(orphan.IsStarted);
        Assert.False(ran);
        Assert.False(calledBack);
        Assert.Equal(0, scheduler.QueuedCount);
    }

    [Fact]
    public void Empty_queue_returns_at_once()
    {
        int clockReads = 0;
        // The counter covers construction and update together, so a second look at the clock
        // anywhere would fail the test.
        var scheduler = new DCoroutineManager(() => clockReads++);
        scheduler.UpdateCoroutines();
        Assert.Equal(1, clockReads);
    }

    [Fact]
    public void Failing_step_ends_the_frame_and_the_task_finishes_on_the_next_one()
    {
        DCoroutineManager scheduler = Scheduler();
        scheduler.MaxMilliseconds = 1000;
        var order = new List<string>();
        IEnumerator Failing(DCoroutine myself)
        {
            order.Add("step");
            yield return null;
            throw new InvalidOperationException("broken");
        }

        scheduler.StartCoroutine(Failing, () => order.Add("failed done"), null);
        // Yields(0) ends on its first advance without doing work, so its callback is its only
        // trace; that trace is missing after the first update because the exception closed the
        // frame.
        scheduler.StartCoroutine(_ => Yields(0, () => { }), () => order.Add("next done"), null);
        scheduler.UpdateCoroutines();
        Assert.Equal(new[] { "step" }, order);
        scheduler.UpdateCoroutines();
        Assert.Equal(new[] { "step", "failed done", "next done" }, order);
    }

    [Fact]
    public void Task_body_does_not_run_when_the_task_is_made_or_started()
    {
        int steps = 0;
        var task = new DCoroutine(_ => Yields(1, () => steps++), null);
        task.Start();
        Assert.Equal(0, steps);
        // IsDone itself advances the body: the first call does the one step and stops at the
        // yield, the second finds the end.
        Assert.False(task.IsDone());
        Assert.Equal(1, steps);
        Assert.True(task.IsDone());
    }

    [Fact]
    public void Scene_component_gives_its_budget_and_runs_the_scheduler_every_frame()
    {
        var host = new Coiffara.Engine.HeadlessHost();
        DCoroutineManager scheduler = Scheduler();
        int steps = 0;
        scheduler.StartCoroutine(_ => Yields(100, () => { steps++; _now += 1; }), null, null);
        Coiffara.Engine.SceneObject holder = host.Scene.Create("Coroutines");
        // The object stays inactive until the manager and budget are set, so the driver starts
        // with both in place.
        holder.SetActive(false);
        var driver = holder.AddComponent<APICoroutineManager>();
        driver.Manager = scheduler;
        driver.MaxMilliseconds = 4;
        holder.SetActive(true);
        // Each frame stops once 4 ms have passed, after four steps of 1 ms; three frames make 12.
        host.RunFrames(3);
        Assert.Equal(4, scheduler.MaxMilliseconds);
        Assert.Equal(12, steps);
    }

    private DCoroutineManager Scheduler() => new(() => _now);

    /// <summary>A body that does its work and yields, <paramref name="count"/> times, then ends.</summary>
    private static IEnumerator Yields(int count, Action work)
    {
        // Ending takes count + 1 advances: one per yield, and a last one that leaves the loop.
        for (int i = 0; i < count; i++)
        {
            work();
            yield return null;
        }
    }
}
