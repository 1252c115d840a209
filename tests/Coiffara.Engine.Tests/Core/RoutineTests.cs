/*
 * Checks on which frame routines start, resume and stop, and what ends them. Each test starts one
 * or more iterator methods on a Recorder in a headless host, runs a fixed number of frames and
 * compares a journal or a tick counter with the expected result. The frame arithmetic rests on one
 * rule: StartRoutine runs the body up to its first yield at once, and later steps run once per
 * frame between Update and LateUpdate. A routine started before any frame therefore takes its
 * first step at frame 0.
 */
using System.Collections;
using Coiffara.Engine;

namespace Coiffara.Engine.Tests.Core;

public class RoutineTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = [];

    [Theory]
    // seconds, frame duration, frame in which the routine resumes (it starts during frame 1)
    [InlineData(0.25f, 0.1f, 4)]
    [InlineData(0.3f, 0.1f, 4)]
    [InlineData(0.5f, 1f / 60f, 31)]
    [InlineData(1f, 0.25f, 5)]
    [InlineData(0f, 0.1f, 2)]
    [InlineData(0.05f, 0.1f, 2)]
    public void Wait_seconds_resumes_in_the_first_frame_that_reaches_the_time(float seconds, float frameDuration, int expectedFrame)
    {
        // Stays at -1 until the wait is over, which is what the first assertion relies on.
        var resumedAt = -1;
        var owner = _host.Scene.Create("A").AddComponent<Recorder>();
        owner.OnUpdate = self =>
        {
            // Starts the routine in the first update only, so the wait begins inside frame 1. For
            // 0.25 seconds at 0.1 per frame, frames 2, 3 and 4 bring 0.1, 0.2 and 0.3, so it
            // resumes in frame 4.
            if (self.Updates == 1)
            {
                self.StartRoutine(Body());
            }
        };

        IEnumerator Body()
        {
            yield return new WaitSeconds(seconds);
            resumedAt = _host.Time.FrameCount;
        }

        // Stops one frame short to show that the routine has not resumed too early; the single
        // frame after it must then do it.
        _host.RunFrames(expectedFrame - 1, frameDuration);
        Assert.Equal(-1, resumedAt);
        _host.RunFrames(1, frameDuration);
        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void Yield_null_resumes_once_per_frame_and_the_first_step_runs_at_once()
    {
        var owner = _host.Scene.Create("A").AddComponent<Recorder>();
        owner.StartRoutine(Body());
        // No frame has run yet, so this line can only come from the step made inside StartRoutine.
        Assert.Equal(["step 0 at frame 0"], _journal);
        _host.RunFrames(3);

        Assert.Equal(["step 0 at frame 0", "step 1 at frame 1", "step 2 at frame 2", "end at frame 3"], _journal);

        IEnumerator Body()
        {
            for (var i = 0; i < 3; i++)
            {
                _journal.Add($"step {i} at frame {_host.Time.FrameCount}");
                yield return null;
            }

            _journal.Add($"end at frame {_host.Time.FrameCount}");
        }
    }

    [Fact]
    public void Routines_resume_between_update_and_late_update()
    {
        var owner = _host.Scene.Create("A").AddComponent<Recorder>();
        // Attached after Awake and OnEnable have happened, so the journal begins with Start.
        owner.Journal = _journal;
        owner.StartRoutine(Body());
        _host.RunFrames(1);

        Assert.Equal(["r.Start", "r.Update", "routine", "r.LateUpdate"], _journal);

        IEnumerator Body()
        {
            yield return null;
            _journal.Add("routine");
        }
    }

    [Fact]
    public void Wait_frames_and_wait_until_resume_on_the_expected_frames()
    {
        var owner = _host.Scene.Create("A").AddComponent<Recorder>();
        var open = false;
        owner.StartRoutine(Body());
        _host.RunFrames(5);
        // Changed after frame 5, so the condition is first found true in frame 6. The seventh
        // frame adds nothing, as the body has ended.
        open = true;
        _host.RunFrames(2);

        Assert.Equal(["frames done at 3", "until done at 6"], _journal);

        IEnumerator Body()
        {
            yield return new WaitFrames(3);
            _journal.Add($"frames done at {_host.Time.FrameCount}");
            yield return new WaitUntil(() => open);
            _journal.Add($"until done at {_host.Time.FrameCount}");
        }
    }

    [Fact]
    public void A_nested_enumerator_runs_to_its_end_before_the_outer_routine_goes_on()
    {
        var owner = _host.Scene.Create("A").AddComponent<Recorder>();
        owner.StartRoutine(Outer());
        _host.RunFrames(4);

        Assert.Equal(["outer 0", "inner 0", "inner 1", "outer 2"], _journal);

        IEnumerator Outer()
        {
            _journal.Add($"outer {_host.Time.FrameCount}");
            // The inner body begins in the same frame as the yield, hence "inner 0". Its last
            // yield costs one more frame after "inner 1", so the outer body goes on in frame 2.
            yield return Inner();
            _journal.Add($"outer {_host.Time.FrameCount}");
        }

        IEnumerator Inner()
        {
            _journal.Add($"inner {_host.Time.FrameCount}");
            yield return null;
            _journal.Add($"inner {_host.Time.FrameCount}");
            yield return null;
        }
    }

    [Fact]
    public void Stopping_a_routine_ends_it_and_runs_its_finally_block()
    {
        var owner = _host.Scene.Create("A").AddComponent<Recorder>();
        var routine = owner.StartRoutine(Forever());
        _host.RunFrames(2);
        // The body is suspended inside its try block, so ending the iterator runs the finally
        // block. No "tick 3" follows, although two more frames run.
        owner.StopRoutine(routine);
        _host.RunFrames(2);

        Assert.False(routine.IsRunning);
        Assert.Equal(["tick 0", "tick 1", "tick 2", "finally"], _journal);

        IEnumerator Forever()
        {
            try
            {
                while (true)
                {
                    _journal.Add($"tick {_host.Time.FrameCount}");
                    yield return null;
                }
            }
            finally
            {
                _journal.Add("finally");
            }
        }
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    [InlineData("destroy component")]
    public void Routines_of_a_component_that_stops_running_stop(string how)
    {
        var parent = _host.Scene.Create("Parent");
        var owner = _host.Scene.Create("Child", parent).AddComponent<Recorder>();
        var ticks = 0;
        var routine = owner.StartRoutine(Count());
        _host.RunFrames(2);

        // Four ways to stop the owner from running: two switch it off, directly or through its
        // parent, and two destroy it, with its tree or alone.
        switch (how)
        {
            case "disable":
                owner.Enabled = false;
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
            case "destroy":
                _host.Scene.Destroy(parent);
                break;
            default:
                _host.Scene.Destroy(owner);
                break;
        }

        // A deferred destruction lets the routine run once more in this frame.
        _host.RunFrames(1);
        var ticksAfterStop = ticks;
        _host.RunFrames(3);

        Assert.False(routine.IsRunning);
        Assert.Equal(ticksAfterStop, ticks);
        // One tick at the start and two frames make 3. Disabling and deactivating leave it there,
        // while a deferred destruction allows a fourth.
        Assert.InRange(ticksAfterStop, 3, 4);

        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ends_without_stopping_others()
    {
        using var capture = EngineLog.Capture();
        var owner = _host.Scene.Create("Thrower").AddComponent<Recorder>();
        // The first step only reaches the yield, so the exception is thrown during the first frame
        // and not out of StartRoutine.
        var failing = owner.StartRoutine(Failing());
        var healthyTicks = 0;
        owner.StartRoutine(Healthy());
        _host.RunFrames(3);

        Assert.False(failing.IsRunning);
        // One tick at the start plus three frames: the healthy routine misses no frame, not even
        // the one in which the other fails.
        Assert.Equal(4, healthyTicks);
        var error = Assert.Single(capture.LinesAt(LogLevel.Error));
        Assert.Contains("'Thrower'", error, StringComparison.Ordinal);

        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }

        IEnumerator Healthy()
        {
            while (true)
            {
                healthyTicks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_component_warns_and_returns_a_finished_routine()
    {
        using var capture = EngineLog.Capture();
        var hidden = _host.Scene.Create("Hidden");
        var owner = hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        var ran = false;

        // The caller still gets a Routine object, so it can read IsRunning without a null check;
        // no step of the body has run.
        var routine = owner.StartRoutine(Body());

        Assert.False(routine.IsRunning);
        Assert.False(ran);
        Assert.Single(capture.LinesAt(LogLevel.Warning));

        IEnumerator Body()
        {
            ran = true;
            yield break;
        }
    }

    [Fact]
    public void Waiting_on_another_routine_resumes_after_it_ends()
    {
        var owner = _host.Scene.Create("A").AddComponent<Recorder>();
        var inner = owner.StartRoutine(TwoFrames());
        // The waiter starts second, so it is also resumed second. The order of these two starts is
        // what lets it finish in frame 2 together with the inner routine.
        owner.StartRoutine(Waiter(inner));
        _host.RunFrames(4);

        // The awaited routine resumes earlier in the same pass, so the waiter sees its end in that frame.
        Assert.Equal(["inner done at 2", "waiter done at 2"], _journal);

        IEnumerator TwoFrames()
        {
            yield return null;
            yield return null;
            _journal.Add($"inner done at {_host.Time.FrameCount}");
        }

        IEnumerator Waiter(Routine awaited)
        {
            yield return awaited;
            _journal.Add($"waiter done at {_host.Time.FrameCount}");
        }
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 1)]
    public void A_routine_may_start_in_awake_and_stops_if_awake_disables_its_component(bool disableInAwake, int expectedTicks)
    {
        var ticks = 0;
        // Built outside the scene so that OnAwake can be set before Awake runs, which happens in
        // Scene.Add below.
        var template = new SceneObject("Starter");
        var starter = template.AddComponent<Recorder>();
        starter.OnAwake = self =>
        {
            self.StartRoutine(Count());
            // Runs after the routine has made its first step. Disabling here leaves the count at
            // 1; otherwise three frames bring it to 4.
            self.Enabled = !disableInAwake;
        };

        _host.Scene.Add(template);
        Assert.Equal(1, ticks);
        _host.RunFrames(3);

        Assert.Equal(expectedTicks, ticks);

        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }
}
