using System.Numerics;
using Coiffara.Engine.UI;

namespace Coiffara.Engine.Animation;

/// <summary>
/// Animates widgets: "offset.x"/"offset.y" move the widget from its resting place, "scale.x"/"scale.y", "alpha",
/// "active" (shown when ≥ 0.5) and "color.r|g|b|a" (0..1, for pictures and labels). Paths are widget paths below the root.
/// </summary>
public sealed class WidgetAnimationTarget : IAnimationTarget
{
    private readonly Widget _root;
    private readonly Dictionary<Widget, Vector2> _rest = [];

    /// <summary>Animates below a widget.</summary>
    public WidgetAnimationTarget(Widget root) => _root = root ?? throw new ArgumentNullException(nameof(root));

    /// <inheritdoc />
    public string Describe() => _root.ToString();

    /// <inheritdoc />
    public Action<float>? Bind(string path, string property)
    {
        var widget = string.IsNullOrEmpty(path) ? _root : _root.Find(path);
        if (widget is null)
            return null;
        Vector2 Rest()
        {
            if (!_rest.TryGetValue(widget, out var rest))
                _rest[widget] = rest = widget.AnchoredPosition;
            return rest;
        }
        static byte Channel(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
        UiColor? ColorOf() => widget switch { Picture p => p.EffectiveColor, Label l => l.EffectiveColor, _ => null };
        void SetColor(UiColor c)
        {
            if (widget is Picture p) p.Color = c;
            else if (widget is Label l) l.Color = c;
        }
        return property switch
        {
            "offset.x" => v => widget.AnchoredPosition = widget.AnchoredPosition with { X = Rest().X + v },
            "offset.y" => v => widget.AnchoredPosition = widget.AnchoredPosition with { Y = Rest().Y + v },
            "scale.x" => v => widget.Scale = widget.Scale with { X = v },
            "scale.y" => v => widget.Scale = widget.Scale with { Y = v },
            "alpha" => v => widget.Alpha = Math.Clamp(v, 0, 1),
            "active" => v => widget.SetActive(v >= 0.5f),
            "color.r" when ColorOf() is not null => v => SetColor(ColorOf()!.Value with { R = Channel(v) }),
            "color.g" when ColorOf() is not null => v => SetColor(ColorOf()!.Value with { G = Channel(v) }),
            "color.b" when ColorOf() is not null => v => SetColor(ColorOf()!.Value with { B = Channel(v) }),
            "color.a" when ColorOf() is not null => v => SetColor(ColorOf()!.Value with { A = Channel(v) }),
            _ => null,
        };
    }
}

/// <summary>
/// An animation controller on a widget (panels that slide and fade, banners that play). The bool flag "blink" also
/// drives the widget's own <see cref="Widget.Blink"/> look. Clip events call the handlers added with <see cref="On"/>.
/// </summary>
public sealed class WidgetAnimator : WidgetBehaviour
{
    /// <summary>The flag that makes the widget blink.</summary>
    public const string BlinkFlag = "blink";

    private readonly AnimatorController _controller;
    private readonly Dictionary<string, Action<AnimationEvent>> _handlers = new(StringComparer.Ordinal);
    private AnimatorPlayer? _player;

    /// <summary>Creates the animator for a controller.</summary>
    public WidgetAnimator(AnimatorController controller) => _controller = controller ?? throw new ArgumentNullException(nameof(controller));

    /// <summary>The player (available once attached).</summary>
    public AnimatorPlayer Player => _player ?? throw new InvalidOperationException("The animator is not attached to a widget.");

    /// <inheritdoc />
    protected override void OnAttached()
    {
        _player = new AnimatorPlayer(_controller, new WidgetAnimationTarget(Widget), Dispatch);
        // Enter the default state at once, so a panel that starts hidden is hidden before it is first drawn.
        _player.Update(0);
    }

    /// <summary>Adds the handler of a clip event name.</summary>
    public WidgetAnimator On(string functionName, Action<AnimationEvent> handler)
    {
        _handlers[functionName] = handler;
        return this;
    }

    private void Dispatch(AnimationEvent e)
    {
        if (_handlers.TryGetValue(e.FunctionName, out var handler))
            handler(e);
        else
            EngineLog.Warning($"Animation event '{e.FunctionName}' on {Widget}: no handler.");
    }

    /// <summary>
    /// Fires a trigger ("SlideIn", "SlideOut", "triggerPlay"). It is taken at once: a hidden panel is not updated by
    /// the canvas, so the transition that shows it cannot wait for the next frame.
    /// </summary>
    public void SetTrigger(string name)
    {
        Player.SetTrigger(name);
        Player.Update(0);
    }

    /// <summary>Sets a bool flag; "blink" also sets the widget's blink look.</summary>
    public void SetBool(string name, bool value)
    {
        Player.SetBool(name, value);
        if (name == BlinkFlag)
            Widget.Blink = value;
        Player.Update(0);
    }

    /// <inheritdoc />
    protected internal override void Update(float deltaSeconds) => Player.Update(deltaSeconds);

    /// <inheritdoc />
    protected internal override WidgetBehaviour? CloneForTemplate() => new WidgetAnimator(_controller);
}

/// <summary>The standard panel animations of the application, built once here so every panel moves alike.</summary>
public static class PanelAnimations
{
    /// <summary>Seconds a panel takes to slide in or out.</summary>
    public const float SlideSeconds = 0.28f;

    /// <summary>
    /// States "Hidden" (default: away by <paramref name="offset"/>, transparent, inactive), "SlideIn" (moves in while fading in),
    /// "Shown", "SlideOut" (moves away while fading out, then hides); triggers "SlideIn" and "SlideOut".
    /// Clip events "OnShown" and "OnHidden" mark the ends.
    /// </summary>
    public static AnimatorController SlideAndFade(Vector2 offset, float seconds = SlideSeconds, bool startShown = false)
    {
        var hidden = new AnimationClip("Hidden")
            .Animate("", "offset.x", AnimationCurve.Constant(offset.X))
            .Animate("", "offset.y", AnimationCurve.Constant(offset.Y))
            .Animate("", "alpha", AnimationCurve.Constant(0))
            .Animate("", "active", AnimationCurve.Constant(0));
        var shown = new AnimationClip("Shown")
            .Animate("", "offset.x", AnimationCurve.Constant(0))
            .Animate("", "offset.y", AnimationCurve.Constant(0))
            .Animate("", "alpha", AnimationCurve.Constant(1))
            .Animate("", "active", AnimationCurve.Constant(1));
        var slideIn = new AnimationClip("SlideIn")
            .Animate("", "active", AnimationCurve.Constant(1))
            .Animate("", "offset.x", AnimationCurve.Between(offset.X, 0, seconds))
            .Animate("", "offset.y", AnimationCurve.Between(offset.Y, 0, seconds))
            .Animate("", "alpha", AnimationCurve.Between(0, 1, seconds))
            .AddEvent(seconds, "OnShown");
        var slideOut = new AnimationClip("SlideOut")
            .Animate("", "offset.x", AnimationCurve.Between(0, offset.X, seconds))
            .Animate("", "offset.y", AnimationCurve.Between(0, offset.Y, seconds))
            .Animate("", "alpha", AnimationCurve.Between(1, 0, seconds))
            .Animate("", "active", new AnimationCurve([new Keyframe(0, 1), new Keyframe(seconds, 0)], Interpolation.Step))
            .AddEvent(seconds, "OnHidden");
        var controller = new AnimatorController("Panel");
        if (startShown)
            controller.AddState("Shown", shown).AddState("Hidden", hidden);
        else
            controller.AddState("Hidden", hidden).AddState("Shown", shown);
        return controller
            .AddState("SlideIn", slideIn)
            .AddState("SlideOut", slideOut)
            .OnTrigger("SlideIn", "SlideIn")
            .OnTrigger("SlideOut", "SlideOut")
            .ThenGo("SlideIn", "Shown")
            .ThenGo("SlideOut", "Hidden");
    }
}
