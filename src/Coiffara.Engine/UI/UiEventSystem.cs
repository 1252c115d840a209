using System.Numerics;
using Coiffara.Engine.Input;

namespace Coiffara.Engine.UI;

/// <summary>
/// Routes a frame's input into the widget tree: pointer events go to the topmost widget under the pointer and bubble up
/// to the first ancestor that takes their kind; over empty canvas they go to the 3D scene. Keys go to the focused widget;
/// Tab and Shift+Tab move the focus, Enter submits, Escape cancels.
/// </summary>
public sealed partial class UiEventSystem
{
    /// <summary>Distance in canvas units the pointer must travel with a button down before a drag begins.</summary>
    public const float DragThreshold = 6f;

    /// <summary>Seconds a button must stay down without a drag to make a long press.</summary>
    public const float LongPressSeconds = 0.5f;

    private static readonly MouseButton[] s_buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private readonly List<Widget> _chain = [];
    private readonly UiCanvas _canvas;
    private readonly List<Widget> _hovered = [];
    private readonly PointerEventData _hoverEvent = new();
    private readonly PointerEventData _moveEvent = new();
    private Widget? _hit;
    private Vector2 _lastPosition;

    // The gesture of the button held now (one at a time: a second button during a gesture is ignored).
    private MouseButton? _button;
    private Widget? _pressHit;
    private Widget? _pressTarget;
    private Widget? _dragTarget;
    private bool _pressOverWorld;
    private bool _dragging;
    private bool _longPressTaken;
    private bool _longPressFired;
    private float _heldSeconds;
    private Vector2 _pressPosition;

    internal UiEventSystem(UiCanvas canvas) => _canvas = canvas;

    /// <summary>The widget under the pointer as of the last frame, or null.</summary>
    public Widget? HoveredWidget => _hit;

    /// <summary>True while a drag is in progress.</summary>
    public bool IsDragging => _dragging;

    internal void Forget(Widget widget)
    {
        bool Gone(Widget? w) => w is not null && (ReferenceEquals(w, widget) || Widget.IsDescendantOf(w, widget));
        _hovered.RemoveAll(Gone);
        if (Gone(_hit)) _hit = null;
        if (Gone(_pressHit)) _pressHit = null;
        if (Gone(_pressTarget)) _pressTarget = null;
        if (Gone(_dragTarget)) _dragTarget = null;
    }

    /// <summary>Routes one frame of input.</summary>
    public void Process(InputState input, float deltaSeconds)
    {
        ArgumentNullException.ThrowIfNull(input);
        var screen = input.PointerPosition;
        var position = _canvas.ScreenToCanvas(screen);
        var modifiers = input.Modifiers;
        if (_canvas.FocusedWidget is { } focused && (!focused.ActiveInHierarchy || !focused.InteractableInHierarchy || focused.Canvas != _canvas))
            _canvas.SetFocus(null);

        _hit = _canvas.HitTestAt(position);
        UpdateHover(position, screen, modifiers);

        if (_button is null)
        {
            foreach (var button in s_buttons)
            {
                if (input.WasPressed(button))
                {
                    BeginPress(button, position, screen, modifiers);
                    break;
                }
            }
        }
        else
        {
            ContinuePress(input, position, screen, modifiers, deltaSeconds);
        }

        if (input.WheelDelta != Vector2.Zero)
        {
            // The wheel turns for many frames in a row, so its event reuses one data object like the drag's moves.
            var data = Fill(_moveEvent, PointerEventKind.Scroll, position, screen, Vector2.Zero, modifiers, MouseButton.Left);
            data.ScrollDelta = input.WheelDelta;
            data.HitWidget = _hit;
            data.PressPosition = position;
            if (_hit is null)
                _canvas.WorldPointerHandler?.OnWorldPointerEvent(data);
            else
                Deliver(FirstAccepting(_hit, PointerEventKind.Scroll), data);
        }

        var keys = input.KeyPresses;
        for (int i = 0; i < keys.Count; i++)
            ProcessKey(keys[i]);
        if (input.HasTypedText && _canvas.FocusedWidget is { } typingTarget)
            typingTarget.OnTextInput(input.TypedText);
        _lastPosition = position;
    }

    private void BeginPress(MouseButton button, Vector2 position, Vector2 screen, KeyModifiers modifiers)
    {
        _button = button;
        _pressHit = _hit;
        _pressOverWorld = _hit is null;
        _dragging = false;
        _longPressTaken = false;
        _longPressFired = false;
        _heldSeconds = 0;
        _pressPosition = position;
        _dragTarget = null;
        var data = Make(PointerEventKind.Down, position, screen, Vector2.Zero, modifiers, button);
        if (_pressOverWorld)
        {
            _pressTarget = null;
            _canvas.SetFocus(null);
            _canvas.WorldPointerHandler?.OnWorldPointerEvent(data);
            return;
        }
        if (button == MouseButton.Left)
        {
            _canvas.SetFocus(FirstFocusable(_hit));
            _canvas.FocusVisible = false;
        }
        _pressTarget = FirstAccepting(_hit, PointerEventKind.Down);
        if (_pressTarget is not null && _pressTarget.InteractableInHierarchy)
            _pressTarget.IsPressed = true;
        Deliver(_pressTarget, data);
    }

    private void ContinuePress(InputState input, Vector2 position, Vector2 screen, KeyModifiers modifiers, float deltaSeconds)
    {
        var button = _button!.Value;
        var delta = position - _lastPosition;
        _heldSeconds += deltaSeconds;

        if (!_dragging && Vector2.Distance(position, _pressPosition) >= DragThreshold)
        {
            _dragging = true;
            _dragTarget = _pressOverWorld ? null : FirstAccepting(_pressHit, PointerEventKind.DragBegin);
            if (_pressTarget is not null && !ReferenceEquals(_pressTarget, _dragTarget))
                _pressTarget.IsPressed = false; // a drag handed to a scroll area is no longer a press on the button inside it
            SendGesture(Make(PointerEventKind.DragBegin, position, screen, position - _pressPosition, modifiers, button));
        }
        else if (_dragging && delta != Vector2.Zero)
        {
            // A drag moves every frame: its moves share one data object so a held button allocates nothing.
            SendGesture(Fill(_moveEvent, PointerEventKind.Drag, position, screen, delta, modifiers, button));
        }
        else if (!_dragging && !_longPressFired && _heldSeconds >= LongPressSeconds && !_pressOverWorld)
        {
            _longPressFired = true;
            var target = FirstAccepting(_pressHit, PointerEventKind.LongPress);
            if (target is not null)
            {
                // A long press someone used is not also a click.
                _longPressTaken = true;
                Deliver(target, Make(PointerEventKind.LongPress, position, screen, Vector2.Zero, modifiers, button));
            }
        }

        if (input.IsDown(button))
            return;

        var up = Make(PointerEventKind.Up, position, screen, Vector2.Zero, modifiers, button);
        if (_pressOverWorld)
        {
            _canvas.WorldPointerHandler?.OnWorldPointerEvent(up);
            if (_dragging)
                _canvas.WorldPointerHandler?.OnWorldPointerEvent(Make(PointerEventKind.DragEnd, position, screen, Vector2.Zero, modifiers, button));
            else
                _canvas.WorldPointerHandler?.OnWorldPointerEvent(Make(PointerEventKind.Click, position, screen, Vector2.Zero, modifiers, button));
        }
        else
        {
            if (_pressTarget is not null)
                _pressTarget.IsPressed = false;
            Deliver(_pressTarget, up);
            if (_dragging)
            {
                Deliver(_dragTarget, Make(PointerEventKind.DragEnd, position, screen, Vector2.Zero, modifiers, button));
            }
            else if (!_longPressTaken && _pressHit is not null && _hit is not null
                     && (ReferenceEquals(_hit, _pressHit) || Widget.IsDescendantOf(_hit, _pressHit) || Widget.IsDescendantOf(_pressHit, _hit) || SharesTarget(_hit)))
            {
                Deliver(FirstAccepting(_pressHit, PointerEventKind.Click), Make(PointerEventKind.Click, position, screen, Vector2.Zero, modifiers, button));
            }
        }
        _button = null;
        _pressHit = null;
        _pressTarget = null;
        _dragTarget = null;
        _dragging = false;
    }

    private bool SharesTarget(Widget hitNow) =>
        ReferenceEquals(FirstAccepting(hitNow, PointerEventKind.Click), FirstAccepting(_pressHit, PointerEventKind.Click));

    private void SendGesture(PointerEventData data)
    {
        if (_pressOverWorld)
            _canvas.WorldPointerHandler?.OnWorldPointerEvent(data);
        else
            Deliver(_dragTarget, data);
    }

    // Events that happen once per gesture (down, up, click, long press, drag begin and end) get their own object.
    private PointerEventData Make(PointerEventKind kind, Vector2 position, Vector2 screen, Vector2 delta, KeyModifiers modifiers, MouseButton button) =>
        Fill(new PointerEventData(), kind, position, screen, delta, modifiers, button);

    private PointerEventData Fill(PointerEventData data, PointerEventKind kind, Vector2 position, Vector2 screen, Vector2 delta, KeyModifiers modifiers, MouseButton button)
    {
        data.Kind = kind;
        data.Position = position;
        data.ScreenPosition = screen;
        data.Delta = delta;
        data.ScrollDelta = Vector2.Zero;
        data.Modifiers = modifiers;
        data.Button = button;
        data.PressPosition = _pressPosition;
        data.HitWidget = kind == PointerEventKind.Down ? _hit : _pressHit ?? _hit;
        return data;
    }

    private static void Deliver(Widget? target, PointerEventData data)
    {
        if (target is null || !target.InteractableInHierarchy)
            return;
        target.OnPointerEvent(data);
    }

    /// <summary>The hit widget or its nearest ancestor that takes events of a kind.</summary>
    public static Widget? FirstAccepting(Widget? hit, PointerEventKind kind)
    {
        for (var node = hit; node is not null; node = node.Parent)
            if (node.Accepts(kind))
                return node;
        return null;
    }

    private static Widget? FirstFocusable(Widget? hit)
    {
        for (var node = hit; node is not null; node = node.Parent)
            if (node.Focusable && node.InteractableInHierarchy)
                return node;
        return null;
    }

    private void UpdateHover(Vector2 position, Vector2 screen, KeyModifiers modifiers)
    {
        var chain = _chain;
        chain.Clear();
        for (var node = _hit; node is not null; node = node.Parent)
            chain.Add(node);
        for (int k = _hovered.Count - 1; k >= 0; k--)
        {
            var old = _hovered[k];
            if (chain.Contains(old))
                continue;
            old.IsHovered = false;
            _hovered.Remove(old);
            old.OnPointerEvent(Hover(PointerEventKind.Exit, position, screen, modifiers));
        }
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var node = chain[i];
            if (_hovered.Contains(node))
                continue;
            node.IsHovered = true;
            _hovered.Add(node);
            node.OnPointerEvent(Hover(PointerEventKind.Enter, position, screen, modifiers));
        }
    }

    // Enter and exit fire for every widget the pointer crosses, so they share one data object instead of allocating.
    private PointerEventData Hover(PointerEventKind kind, Vector2 position, Vector2 screen, KeyModifiers modifiers) =>
        Fill(_hoverEvent, kind, position, screen, Vector2.Zero, modifiers, MouseButton.Left);
}
