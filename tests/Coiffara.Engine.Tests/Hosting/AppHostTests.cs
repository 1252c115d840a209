/*
 * Pins down how the host drives a frame and how it stops: the order of services, input, interface
 * and scene, the time step, screen size, camera projection, shutdown and refusal of nested frames.
 * The ordering tests pass one shared journal list to small fakes that append a line when called,
 * so the list itself is the evidence. Tests that expect a logged error capture the engine log
 * first and search it after the call.
 */
using System.Numerics;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.Input;
using Coiffara.Engine.Rendering;
using Coiffara.Engine.Tests.Core;
using Coiffara.Engine.UI;

namespace Coiffara.Engine.Tests.Hosting;

public class AppHostTests
{
    /// <summary>
    /// Writes its calls to the shared journal and keeps the budget it was given. With Throws set it
    /// fails only after the entry is written, so a broken service still shows its place in the
    /// order.
    /// </summary>
    private sealed class JournalService(List<string> journal, string name = "service") : IHostService
    {
        public TimeSpan? ShutdownBudget { get; private set; }

        public int Shutdowns { get; private set; }

        public bool Throws { get; init; }

        public void BeforeFrame() => journal.Add($"{name}.BeforeFrame");

        public void Shutdown(TimeSpan budget)
        {
            Shutdowns++;
            ShutdownBudget = budget;
            journal.Add($"{name}.Shutdown");
            if (Throws)
                throw new InvalidOperationException("broken on the way out");
        }
    }

    private sealed class JournalInput(List<string> journal, Vector2 pointer) : IInputSource
    {
        /// <summary>
        /// Plays one complete input frame with the left button held; state is set between
        /// BeginFrame and EndFrame.
        /// </summary>
        public void Fill(InputState input)
        {
            input.BeginFrame();
            input.MovePointer(pointer);
            input.SetButton(MouseButton.Left, true);
            input.EndFrame();
            journal.Add("input");
        }
    }

    private sealed class JournalWidget(List<string> journal) : Widget("Journal")
    {
        protected internal override void Update(float deltaSeconds)
        {
            // Notes whether the canvas and its event system can be reached during the update; the
            // frame test expects True.
            journal.Add($"interface {Canvas?.Events is not null}");
            base.Update(deltaSeconds);
        }
    }

    [Fact]
    public void A_frame_runs_services_input_interface_then_the_scene_and_components_see_the_input()
    {
        var journal = new List<string>();
        var host = new AppHost();
        host.AddService(new JournalService(journal));
        host.InputSource = new JournalInput(journal, new Vector2(300, 200));
        host.Canvas.Add(new JournalWidget(journal));
        var recorder = host.Scene.Create("Probe").AddComponent<Recorder>();
        recorder.Journal = journal;
        recorder.Tag = "probe";
        Vector2? seen = null;
        // Yields the pointer only if the component is active and sees the button down, so one
        // comparison proves that this frame's input arrived before Update.
        recorder.OnUpdate = r => seen = r.IsActiveAndEnabled && r.Input.IsDown(MouseButton.Left) ? r.Input.PointerPosition : null;
        // Drops anything journalled during setup, leaving just the entries of the one frame.
        journal.Clear();

        host.RunFrame();

        Assert.Equal(["service.BeforeFrame", "input", "interface True", "probe.Start", "probe.Update", "probe.LateUpdate"], journal);
        Assert.Equal(new Vector2(300, 200), seen);
        Assert.Same(host.Input, host.Scene.Input);
    }

    [Theory]
    [InlineData(null, 0.05f, 0.05f)]
    [InlineData(1f / 60f, 0.05f, 1f / 60f)]
    [InlineData(1f / 60f, 3f, 1f / 60f)]
    [InlineData(null, -1f, 0f)]
    public void The_fixed_step_replaces_the_measured_duration(float? fixedStep, float measured, float expected)
    {
        // Without a fixed step the measured time is used, and a negative one counts as 0. With a
        // step of 1/60 the measured value has no effect, even at 3 seconds.
        var host = new AppHost { FixedDeltaSeconds = fixedStep };
        using var log = EngineLog.Capture();

        host.RunFrame(measured);

        Assert.Equal(expected, host.Time.DeltaTime, 6);
        Assert.Equal(1, host.Time.FrameCount);
    }

    [Fact]
    public void Canvases_follow_the_screen_size_and_get_the_host_fonts()
    {
        var host = new AppHost();
        var overlay = host.AddCanvas(new UiCanvas("Overlay"));

        host.SetScreenSize(640, 400);
        host.RunFrame();

        Assert.Equal(new Vector2(640, 400), host.Canvas.ScreenSize);
        Assert.Equal(new Vector2(640, 400), overlay.ScreenSize);
        Assert.Equal(new Vector2(640, 400), host.Input.ScreenSize);
        Assert.Equal([host.Canvas, overlay], host.Canvases);
        // A canvas that the host already holds cannot be added a second time.
        Assert.Throws<InvalidOperationException>(() => host.AddCanvas(overlay));
    }

    [Fact]
    public void Shutdown_runs_once_in_reverse_order_and_a_failing_service_does_not_stop_the_others()
    {
        var journal = new List<string>();
        var host = new AppHost();
        var first = host.AddService(new JournalService(journal, "first"));
        var broken = host.AddService(new JournalService(journal, "broken") { Throws = true });
        var last = host.AddService(new JournalService(journal, "last"));
        using var log = EngineLog.Capture();

        host.Shutdown(TimeSpan.FromSeconds(2));
        // The repeated Shutdown and the Dispose must add nothing; the journal still has three
        // entries below.
        host.Shutdown(TimeSpan.FromSeconds(2));
        host.Dispose();

        Assert.Equal(["last.Shutdown", "broken.Shutdown", "first.Shutdown"], journal);
        Assert.Equal(1, first.Shutdowns);
        Assert.Equal(1, broken.Shutdowns);
        // The service added last is shut down first, so nearly all of the 2 seconds should remain
        // for it; the lower bound of 1.5 allows for a slow machine.
        Assert.InRange(last.ShutdownBudget!.Value.TotalSeconds, 1.5, 2);
        Assert.True(host.IsStopRequested);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken on the way out", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_stop_asked_from_another_thread_is_seen_and_cancels_the_stopping_token()
    {
        var host = new AppHost();
        // Taken before the stop is requested, so the cancellation has to reach a token that was
        // already handed out.
        var token = host.Stopping;

        // Runs the request on a pool thread; awaiting it ensures the request has finished before
        // the checks.
        await Task.Run(host.RequestStop);

        Assert.True(host.IsStopRequested);
        Assert.True(token.IsCancellationRequested);
    }

    [Theory]
    [InlineData(0f, 0f, 20f, true)]      // straight ahead: the screen's centre
    [InlineData(0f, 0f, -20f, false)]    // behind the camera
    [InlineData(500f, 0f, 20f, false)]   // far off to the side
    public void Objects_are_projected_through_the_main_camera_onto_the_screen(float x, float y, float z, bool onScreen)
    {
        var host = new AppHost();
        host.SetScreenSize(1000, 500);
        var camera = host.Scene.Create("Camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // A second camera that must not become the main one. Its viewport covers only a corner of
        // the screen, so projecting through it would not put the target at the centre.
        var inset = host.Scene.Create("Inset").AddComponent<Camera>();
        inset.Viewport = new Rect(0.7f, 0.7f, 0.3f, 0.3f);
        inset.Depth = -5f;
        host.Scene.Create("Target").LocalPosition = new Vector3(x, y, z);

        var pixel = host.ResolveObject("Target");

        Assert.Same(camera, host.MainCamera);
        Assert.Equal(onScreen, pixel is not null);
        // Only the target straight ahead has a pixel: the middle of 1000 by 500 is (500, 250). The
        // one at x = 500, z = 20 lies about 88 degrees off the axis, far outside a 60 degree view.
        if (pixel is { } p)
            Assert.True(Vector2.Distance(new Vector2(500, 250), p) < 0.01f, $"projected at {p}");
        Assert.Null(host.ResolveObject("Missing"));
        // The position in the scene is found even when the object has no place on the screen.
        Assert.Equal(new Vector3(x, y, z), host.FindObjectPosition("Target"));
    }

    [Fact]
    public void A_frame_asked_for_during_a_frame_is_refused()
    {
        var host = new AppHost();
        var recorder = host.Scene.Create("Nested").AddComponent<Recorder>();
        // Asks for a frame from inside Update. If it were granted, each nested frame would update
        // this component again and recurse without end.
        recorder.OnUpdate = _ => host.RunFrame();
        using var log = EngineLog.Capture();

        host.RunFrame();

        // The outer frame still completes and counts once; the refusal appears as an error in the
        // log.
        Assert.Equal(1, host.Time.FrameCount);
        Assert.Equal(1, recorder.Updates);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("during a frame", StringComparison.Ordinal));
    }
}
