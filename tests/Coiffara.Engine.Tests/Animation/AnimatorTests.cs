/*
 * Checks animation from single curves up to scene objects and UI panels. An AnimatorController
 * holds states, clips and transitions; an AnimatorPlayer steps through them in Update, writes
 * curve values through the setters its IAnimationTarget binds, and hands clip events to a
 * callback. WidgetAnimator and Animator drive the same kind of controller for a widget and for a
 * scene object. Time moves only when a test calls Update or runs frames, so the step sizes decide
 * which keys and events are reached.
 */
using System.Numerics;
using Coiffara.Engine.Animation;
using Coiffara.Engine.UI;

namespace Coiffara.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Keeps the latest value written by each bound curve. A null setter for the path "missing"
    /// stands for a child that is not there.
    /// </summary>
    private sealed class Recorder : IAnimationTarget
    {
        public Dictionary<string, float> Values { get; } = [];
        /// <summary>
        /// The key joins path and property, so a curve on the empty path is found under ":x".
        /// </summary>
        public Action<float>? Bind(string path, string property) => path == "missing" ? null : v => Values[$"{path}:{property}"] = v;
        public string Describe() => "recorder";
    }

    [Theory]
    [InlineData(Interpolation.Linear, 0.25f, 2.5f)]
    [InlineData(Interpolation.Smooth, 0.25f, 1.5625f)] // smoothstep(0.25) = 0.15625
    [InlineData(Interpolation.Step, 0.99f, 0f)]
    [InlineData(Interpolation.Linear, -1f, 0f)]
    [InlineData(Interpolation.Linear, 5f, 10f)]
    public void Curves_interpolate_between_keys_and_hold_outside_them(Interpolation interpolation, float time, float expected)
    {
        // Smooth eases the fraction first: 0.25 * 0.25 * (3 - 2 * 0.25) = 0.15625, times 10 gives
        // 1.5625. Step keeps the left key until the next one is reached, so 0.99 still gives 0.
        var curve = new AnimationCurve([new Keyframe(0, 0), new Keyframe(1, 10)], interpolation);
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    /// <summary>
    /// Idle comes first and so is the starting state. It has no clip; Cut goes back to it when its
    /// own clip has ended.
    /// </summary>
    private static AnimatorController ScissorsController(AnimationClip cut) => new AnimatorController("Scissors")
        .AddState("Idle")
        .AddState("Cut", cut)
        .OnTrigger("Cut", "Cut")
        .ThenGo("Cut", "Idle");

    [Fact]
    public void A_trigger_plays_a_clip_whose_events_fire_once_at_their_time_then_the_state_returns()
    {
        var events = new List<(string, float)>();
        var clip = new AnimationClip("Cut")
            .Animate("Blades", "rotation.z", AnimationCurve.Between(0, 30, 0.2f, Interpolation.Linear))
            .AddEvent(0, "StartCut")
            .AddEvent(0.1f, "Cut")
            .AddEvent(0.2f, "FinishCut");
        var target = new Recorder();
        AnimatorPlayer? player = null;
        // The callback reads the player variable, which is assigned only once the constructor
        // returns. This works because events fire from Update and not during construction.
        player = new AnimatorPlayer(ScissorsController(clip), target, e => events.Add((e.FunctionName, player!.StateTime)));
        player.Update(0.05f);
        Assert.Equal("Idle", player.CurrentState);
        player.SetTrigger("Cut");
        player.Update(0.05f); // enters Cut at time 0
        Assert.Equal("Cut", player.CurrentState);
        Assert.False(player.IsTriggerSet("Cut"));
        // Six more steps of 0.05 s pass the clip's 0.2 s end and leave room for the return to
        // Idle. The event at time 0 must fire too, although the clip is entered exactly there.
        for (int i = 0; i < 6; i++)
            player.Update(0.05f);
        Assert.Equal(["StartCut", "Cut", "FinishCut"], events.Select(e => e.Item1));
        Assert.Equal("Idle", player.CurrentState);
        // Idle animates nothing, so the final value of the cut stays on the target.
        Assert.Equal(30, target.Values["Blades:rotation.z"], 3);
    }

    [Fact]
    public void Looping_clips_fire_their_events_every_turn()
    {
        int beats = 0;
        // With no curve to give the clip a length, the 1 s turn is passed in.
        var clip = new AnimationClip("Pulse", 1f, loop: true).AddEvent(0.5f, "Beat");
        var controller = new AnimatorController().AddState("Pulse", clip);
        var player = new AnimatorPlayer(controller, new Recorder(), _ => beats++);
        for (int i = 0; i < 25; i++)
            player.Update(0.1f); // 2.5 s: beats at 0.5, 1.5, 2.5
        Assert.Equal(3, beats);
    }

    [Fact]
    public void A_bool_flag_moves_to_its_state_without_restarting_it_while_it_holds()
    {
        var entered = new List<string>();
        var controller = new AnimatorController()
            .AddState("Still")
            .AddState("Blink", new AnimationClip("Blink", 1f, loop: true))
            .WhenBool("blink", true, "Blink")
            .WhenBool("blink", false, "Still");
        var player = new AnimatorPlayer(controller, new Recorder());
        // Subscribing after construction still catches "Still", so the starting state is entered
        // by the first Update and not by the constructor.
        player.StateEntered += entered.Add;
        player.Update(0.1f);
        player.SetBool("blink", true);
        // The flag stays true for five updates but yields one entry: a bool rule whose state is
        // already playing does nothing.
        for (int i = 0; i < 5; i++)
            player.Update(0.1f);
        player.SetBool("blink", false);
        player.Update(0.1f);
        Assert.Equal(["Still", "Blink", "Still"], entered);
    }

    [Fact]
    public void A_failing_event_handler_is_logged_and_the_clip_goes_on()
    {
        // The event lies halfway along the 0.2 s curve, so the curve can only reach 1 if playback
        // survives the exception.
        var clip = new AnimationClip("Cut").AddEvent(0.1f, "Boom").Animate("", "x", AnimationCurve.Between(0, 1, 0.2f, Interpolation.Linear));
        var target = new Recorder();
        var player = new AnimatorPlayer(new AnimatorController().AddState("Cut", clip), target, _ => throw new InvalidOperationException("bad"));
        using var log = EngineLog.Capture();
        for (int i = 0; i < 4; i++)
            player.Update(0.1f);
        Assert.Contains(log.LinesAt(LogLevel.Error), l => l.Contains("'Boom'", StringComparison.Ordinal) && l.Contains("bad", StringComparison.Ordinal));
        Assert.Equal(1, target.Values[":x"], 3);
    }

    [Fact]
    public void A_curve_on_a_missing_child_is_reported_once()
    {
        var clip = new AnimationClip("Move").Animate("missing", "position.x", AnimationCurve.Constant(1));
        var player = new AnimatorPlayer(new AnimatorController().AddState("Move", clip), new Recorder());
        using var log = EngineLog.Capture();
        player.Update(0.1f);
        // Playing the state again starts the clip anew, and the missing path must not be reported
        // a second time.
        player.Play("Move");
        player.Update(0.1f);
        Assert.Single(log.LinesAt(LogLevel.Warning));
    }

    [Fact]
    public void Transitions_to_unknown_states_are_refused()
    {
        var controller = new AnimatorController().AddState("A");
        // A transition can only name a state added before it, so states have to be declared first.
        Assert.Throws<ArgumentException>(() => controller.OnTrigger("go", "B"));
    }

    [Fact]
    public void Panel_slides_and_fades_in_then_out_and_hides()
    {
        var canvas = new UiCanvas();
        var panel = canvas.Add(new Panel("Menu"));
        panel.Place(Alignment.MiddleLeft, new Vector2(40, 0), new Vector2(300, 500));
        var animator = panel.AddBehaviour(new WidgetAnimator(PanelAnimations.SlideAndFade(new Vector2(-80, 0), 0.2f)));
        var marks = new List<string>();
        animator.On("OnShown", _ => marks.Add("shown")).On("OnHidden", _ => marks.Add("hidden"));
        var input = new Coiffara.Engine.Input.InputState();
        // The panel is hidden before any trigger, and the SlideIn trigger shows it at once,
        // without waiting for a canvas update.
        Assert.False(panel.ActiveSelf);

        animator.SetTrigger("SlideIn");
        Assert.True(panel.ActiveSelf);
        // All of this 0.1 s counts towards the 0.2 s slide, which puts alpha at 0.5 and the offset
        // at -40.
        canvas.Update(input, 0.1f);
        Assert.Equal(0.5f, panel.Alpha, 3);
        Assert.Equal(40 - 40, panel.AnchoredPosition.X, 3); // halfway from -80 off the resting 40
        for (int i = 0; i < 3; i++)
            canvas.Update(input, 0.1f);
        // The offset is relative to the position set by Place, so the panel comes to rest at 40
        // and not at 0.
        Assert.Equal((1f, 40f), (panel.Alpha, panel.AnchoredPosition.X));
        Assert.Equal("Shown", animator.Player.CurrentState);

        animator.SetTrigger("SlideOut");
        for (int i = 0; i < 4; i++)
            canvas.Update(input, 0.1f);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(["shown", "hidden"], marks);
    }

    [Fact]
    public void The_blink_flag_makes_the_widget_blink()
    {
        var button = new Button("Begin");
        // The controller has no blink state or rule; the flag reaches the widget directly, with no
        // update in between.
        var animator = button.AddBehaviour(new WidgetAnimator(new AnimatorController().AddState("Idle")));
        animator.SetBool(WidgetAnimator.BlinkFlag, true);
        Assert.True(button.Blink);
        animator.SetBool(WidgetAnimator.BlinkFlag, false);
        Assert.False(button.Blink);
    }

    /// <summary>
    /// Its methods are called by clip events whose names match theirs, so renaming one breaks the
    /// link without a compile error. Burst receives the text given with the event.
    /// </summary>
    public sealed class Scissors : Component
    {
        public List<string> Calls { get; } = [];
        public void StartCut() => Calls.Add("StartCut");
        public void Burst(string? strength) => Calls.Add("Burst " + strength);
    }

    [Fact]
    public void Scene_clips_move_children_and_call_handlers_and_component_methods_by_name()
    {
        var host = new HeadlessHost();
        var tool = host.Scene.Create("Scissors");
        var blade = new SceneObject("Blade", tool);
        // The blade rests at a quarter turn, so the test can tell whether the clip's rotation is
        // combined with the resting one or replaces it.
        blade.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var scissors = tool.AddComponent<Scissors>();
        var animator = tool.AddComponent<Animator>();
        int cuts = 0;
        // "Cut" exists only as a handler, "StartCut" and "Burst" only as component methods, and
        // "Nobody" as neither, which must end in a warning.
        animator.AddEventHandler("Cut", _ => cuts++);
        var clip = new AnimationClip("Cut")
            .Animate("Blade", "position.x", AnimationCurve.Between(0, 2, 0.1f, Interpolation.Linear))
            .Animate("Blade", "rotation.z", AnimationCurve.Between(0, 90, 0.1f, Interpolation.Linear))
            .AddEvent(0, "StartCut")
            .AddEvent(0.05f, "Cut")
            .AddEvent(0.1f, "Burst", "strong")
            .AddEvent(0.1f, "Nobody");
        animator.Controller = new AnimatorController("Scissors").AddState("Idle").AddState("Cut", clip).OnTrigger("Cut", "Cut").ThenGo("Cut", "Idle");
        host.RunFrames(2, 0.05f);
        animator.SetTrigger("Cut");
        using var log = EngineLog.Capture();
        // Five frames of 0.05 s cover the 0.1 s clip with time to spare, so the events at its very
        // end are reached.
        host.RunFrames(5, 0.05f);
        Assert.Equal(["StartCut", "Burst strong"], scissors.Calls);
        Assert.Equal(1, cuts);
        Assert.Equal(2, blade.LocalPosition.X, 4);
        // A quarter turn about z applied after the blade's own quarter turn about y: its local x axis ends along -z... checked by transforming x.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, blade.LocalRotation)) > 0.9999f);
        Assert.Contains(log.LinesAt(LogLevel.Warning), l => l.Contains("'Nobody'", StringComparison.Ordinal));
    }
}
