/*
 * Checks the frame loop of HeadlessHost: its clock, its handling of bad or nested steps, its
 * repeatability and its memory use. Step advances one frame by a given duration, RunFrames repeats
 * that, and RunUntil stops on a condition. Components and routines read the time that the loop
 * sets for the frame. RunScenario replays a fixed list of durations on a host of its own, so two
 * runs can be compared.
 */
using System.Collections;
using Coiffara.Engine;

namespace Coiffara.Engine.Tests.Core;

public class FrameLoopTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void The_clock_is_the_same_for_every_component_of_a_frame()
    {
        var seen = new List<(int Frame, float Time, float Delta)>();
        for (var i = 0; i < 3; i++)
        {
            var recorder = _host.Scene.Create($"R{i}").AddComponent<Recorder>();
            // Three components with two hooks give six entries per frame. The durations are exact
            // in binary, so the sums can be compared without a tolerance.
            recorder.OnUpdate = self => seen.Add((self.Time.FrameCount, self.Time.Time, self.Time.DeltaTime));
            recorder.OnLateUpdate = self => seen.Add((self.Time.FrameCount, self.Time.Time, self.Time.DeltaTime));
        }

        _host.Step(0.25f);
        _host.Step(0.5f);

        Assert.Equal(6, seen.Count(entry => entry == (1, 0.25f, 0.25f)));
        Assert.Equal(6, seen.Count(entry => entry == (2, 0.75f, 0.5f)));
    }

    [Fact]
    public void Time_scale_scales_the_frame_time_but_not_the_unscaled_one()
    {
        _host.Time.TimeScale = 0.5f;
        // Four frames of 0.1 s give 0.4 s unscaled and, at half speed, 0.2 s scaled.
        _host.RunFrames(4, 0.1f);

        Assert.Equal(0.05f, _host.Time.DeltaTime, 6);
        Assert.Equal(0.1f, _host.Time.UnscaledDeltaTime, 6);
        Assert.Equal(0.2, _host.Time.TimeAsDouble, 6);
        Assert.Equal(0.4, _host.Time.UnscaledTimeAsDouble, 6);
        Assert.Equal(4, _host.Time.FrameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => _host.Time.TimeScale = -1f);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-0.1f)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_frame_duration_counts_as_zero_and_is_reported_once(float duration)
    {
        using var capture = EngineLog.Capture();
        // The frames still run and are counted; only their length is taken as zero. Three bad
        // durations in a row produce one warning.
        _host.RunFrames(3, duration);

        Assert.Equal(0f, _host.Time.Time);
        Assert.Equal(3, _host.Time.FrameCount);
        Assert.Single(capture.LinesAt(LogLevel.Warning));
    }

    [Fact]
    public void Stepping_from_inside_a_frame_is_refused_and_logged()
    {
        using var capture = EngineLog.Capture();
        var recorder = _host.Scene.Create("Reentrant").AddComponent<Recorder>();
        // The nested call fails inside Update and is logged like any other component error. The
        // outer frame goes on, so the count stays at one per Step.
        recorder.OnUpdate = _ => _host.Step();
        _host.RunFrames(2);

        Assert.Equal(2, _host.Time.FrameCount);
        Assert.Equal(2, recorder.Updates);
        Assert.Equal(2, capture.LinesAt(LogLevel.Error).Count);
    }

    [Fact]
    public void Run_until_stops_at_the_frame_the_condition_holds_or_gives_up()
    {
        Assert.True(_host.RunUntil(() => _host.Time.FrameCount == 5, 0.1f, maxFrames: 10));
        Assert.Equal(5, _host.Time.FrameCount);

        // Giving up still consumes the allowed frames: 5 + 3 = 8.
        Assert.False(_host.RunUntil(() => false, 0.1f, maxFrames: 3));
        Assert.Equal(8, _host.Time.FrameCount);
    }

    [Fact]
    public void The_same_inputs_and_frame_durations_give_the_same_frames()
    {
        var first = RunScenario();

        // Started at frame 2 (t = 0.049); t first reaches 0.199 at frame 5 (0.365); two frames later is frame 7.
        Assert.Equal(["5", "7"], first.Select(line => line.Split(':')[0]));
        // The journal writes times in round-trip format, so even a difference in the last bit
        // between the runs would show.
        Assert.Equal(first, RunScenario());
    }

    [Fact]
    public void The_steady_state_of_a_frame_allocates_nothing()
    {
        for (var i = 0; i < 50; i++)
        {
            var sceneObject = _host.Scene.Create($"Object{i}");
            sceneObject.AddComponent<Spinner>();
        }

        // These frames let one-off allocations, such as growing lists and first starts, happen
        // before the measurement.
        _host.RunFrames(200);
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.RunFrames(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private static List<string> RunScenario()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var recorder = host.Scene.Create("A").AddComponent<Recorder>();
        recorder.OnUpdate = self =>
        {
            // The count equals 2 in a single frame, so one routine is started.
            if (self.Updates == 2)
            {
                self.StartRoutine(Waits(journal, host));
            }
        };
        // The running sums are 0.016, 0.049, 0.149, 0.165, 0.365, 0.415 and 0.465. The eighth
        // frame comes after the routine has ended and must add nothing.
        float[] durations = [0.016f, 0.033f, 0.1f, 0.016f, 0.2f, 0.05f, 0.05f, 0.3f];
        foreach (var duration in durations)
        {
            host.Step(duration);
        }

        return journal;
    }

    /// <summary>
    /// Waits first by time and then by frames, noting the clock after each, so both kinds of wait
    /// are part of the comparison.
    /// </summary>
    private static IEnumerator Waits(List<string> journal, HeadlessHost host)
    {
        yield return new WaitSeconds(0.15f);
        journal.Add($"{host.Time.FrameCount}:{host.Time.TimeAsDouble:R}");
        yield return new WaitFrames(2);
        journal.Add($"{host.Time.FrameCount}:{host.Time.TimeAsDouble:R}");
    }

    /// <summary>A component with an update and a long-running routine, like most of the system's.</summary>
    private sealed class Spinner : Component
    {
        /// <summary>
        /// One wait object serves all the routines; creating one at each yield would allocate and
        /// break the zero-allocation check.
        /// </summary>
        private static readonly WaitSeconds Pause = new(0.05f);
        private float _angle;

        /// <summary>
        /// The routine's iterator is allocated here, during the frameless setup, and lives on from
        /// then.
        /// </summary>
        protected internal override void OnEnable() => StartRoutine(Pulse());

        protected internal override void Update() => _angle += Time.DeltaTime;

        protected internal override void LateUpdate() => SceneObject.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, _angle);

        /// <summary>
        /// Runs without end and alternates a one-frame wait with a timed one, so both kinds of
        /// resumption fall within the measured frames.
        /// </summary>
        private IEnumerator Pulse()
        {
            while (true)
            {
                yield return null;
                yield return Pause;
            }
        }
    }
}
