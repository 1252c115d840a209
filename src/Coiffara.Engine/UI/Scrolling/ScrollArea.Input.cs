using System.Numerics;
using Coiffara.Engine.Input;

namespace Coiffara.Engine.UI;

public partial class ScrollArea
{
    /// <summary>Share of the glide speed kept after one second (the rest is lost to friction).</summary>
    public const float DecelerationPerSecond = 0.135f;

    /// <summary>Glide speed, in canvas units per second, under which the content stops.</summary>
    public const float StopSpeed = 12f;

    /// <summary>The fastest glide, so a flick cannot throw the content across a whole catalogue at once.</summary>
    public const float MaxGlideSpeed = 6000f;

    private enum DragMode { None, Content, VerticalThumb, HorizontalThumb, HandedOn }

    private DragMode _drag;
    private Widget? _dragHandedTo;
    private Vector2 _velocity;
    private Vector2 _dragMovedThisFrame;

    /// <summary>The glide speed left after a drag, in canvas units per second (x sideways, y down the content).</summary>
    public Vector2 Velocity => _velocity;

    /// <summary>True while the content glides on after a drag.</summary>
    public bool IsGliding => _drag == DragMode.None && _velocity != Vector2.Zero;

    /// <summary>Starts the content gliding at a speed (canvas units per second), as a flick would.</summary>
    public void Fling(Vector2 velocity)
    {
        _velocity = Vector2.Clamp(velocity, new Vector2(-MaxGlideSpeed), new Vector2(MaxGlideSpeed));
        if (!ScrollsHorizontally)
            _velocity.X = 0;
        if (!ScrollsVertically)
            _velocity.Y = 0;
        if (_velocity.Length() < StopSpeed)
            _velocity = Vector2.Zero;
    }

    /// <summary>Stops a glide at once.</summary>
    public void StopGliding() => _velocity = Vector2.Zero;

    /// <inheritdoc />
    protected internal override void Update(float deltaSeconds)
    {
        base.Update(deltaSeconds);
        if (deltaSeconds <= 0)
            return;
        if (_drag == DragMode.Content)
        {
            // The speed of the last few frames of the drag, so letting go glides on at the finger's pace.
            var frameVelocity = _dragMovedThisFrame / deltaSeconds;
            _velocity = Vector2.Lerp(_velocity, frameVelocity, 0.5f);
            _dragMovedThisFrame = Vector2.Zero;
            return;
        }
        if (_drag != DragMode.None || _velocity == Vector2.Zero)
            return;
        var before = _offset;
        SetOffset(_offset + _velocity * deltaSeconds);
        _velocity *= MathF.Pow(DecelerationPerSecond, deltaSeconds);
        // Stop at an end (the content went no further along that axis) or once slow enough.
        if (_offset.X == before.X)
            _velocity.X = 0;
        if (_offset.Y == before.Y)
            _velocity.Y = 0;
        if (_velocity.Length() < StopSpeed)
            _velocity = Vector2.Zero;
    }

    /// <inheritdoc />
    protected internal override bool Accepts(PointerEventKind kind) =>
        kind is PointerEventKind.Scroll or PointerEventKind.DragBegin or PointerEventKind.Drag or PointerEventKind.DragEnd
        || base.Accepts(kind);

    /// <inheritdoc />
    protected internal override void OnPointerEvent(PointerEventData e)
    {
        base.OnPointerEvent(e);
        switch (e.Kind)
        {
            case PointerEventKind.Scroll:
                OnWheel(e);
                break;
            case PointerEventKind.DragBegin:
                BeginDrag(e);
                break;
            case PointerEventKind.Drag:
                ContinueDrag(e);
                break;
            case PointerEventKind.DragEnd:
                EndDrag(e);
                break;
        }
    }

    /// <summary>
    /// Scrolls for a navigation key the focused widget did not use: arrows by a wheel step, page keys by a viewport,
    /// Home and End to the ends. Page keys, Home and End go up and down the list; a row that only scrolls sideways
    /// takes them only when no list around it scrolls up and down. False when this area cannot move that way, so the
    /// area around it may.
    /// </summary>
    public bool ScrollByKey(Key key)
    {
        var viewport = ViewportSize;
        // Sideways arrows count from the start edge: on a mirrored canvas the left arrow goes forward.
        float forward = LaidOutRightToLeft ? -1 : 1;
        bool alongRows = !ScrollsVertically;
        if (alongRows && key is Key.PageUp or Key.PageDown or Key.Home or Key.End && HasVerticalScrollAround())
            return false;
        Vector2 target = key switch
        {
            Key.Up when ScrollsVertically => _offset - new Vector2(0, WheelStep),
            Key.Down when ScrollsVertically => _offset + new Vector2(0, WheelStep),
            Key.Left when ScrollsHorizontally => _offset - new Vector2(forward * WheelStep, 0),
            Key.Right when ScrollsHorizontally => _offset + new Vector2(forward * WheelStep, 0),
            Key.PageUp => alongRows ? _offset - new Vector2(viewport.X, 0) : _offset - new Vector2(0, viewport.Y),
            Key.PageDown => alongRows ? _offset + new Vector2(viewport.X, 0) : _offset + new Vector2(0, viewport.Y),
            Key.Home => alongRows ? _offset with { X = 0 } : _offset with { Y = 0 },
            Key.End => alongRows ? _offset with { X = MaxHorizontalScroll } : _offset with { Y = MaxScroll },
            _ => _offset,
        };
        var before = _offset;
        StopGliding();
        SetOffset(target);
        return _offset != before;
    }

    private bool HasVerticalScrollAround()
    {
        for (var node = Parent; node is not null; node = node.Parent)
            if (node is ScrollArea { ScrollsVertically: true })
                return true;
        return false;
    }

    private void OnWheel(PointerEventData e)
    {
        // Shift turns the wheel sideways; a sideways wheel (or a touchpad's sideways swipe) is sideways already.
        var wheel = e.ScrollDelta;
        if ((e.Modifiers & KeyModifiers.Shift) != 0 && wheel.X == 0)
            wheel = new Vector2(wheel.Y, 0);
        bool sideways = wheel.X != 0 && wheel.Y == 0;
        bool usable = sideways ? ScrollsHorizontally : ScrollsVertically || (ScrollsHorizontally && wheel.X != 0);
        if (!usable)
        {
            // An up-and-down wheel over a row that only scrolls sideways scrolls the list around it.
            HandOn(e);
            return;
        }
        StopGliding();
        SetOffset(_offset - new Vector2(ScrollsHorizontally ? wheel.X : 0, ScrollsVertically ? wheel.Y : 0) * WheelStep);
    }

    private void BeginDrag(PointerEventData e)
    {
        StopGliding();
        _dragMovedThisFrame = Vector2.Zero;
        if (ShowScrollBars && CanScroll && TrackRect.Contains(e.PressPosition))
            _drag = DragMode.VerticalThumb;
        else if (ShowScrollBars && CanScrollHorizontally && HorizontalTrackRect.Contains(e.PressPosition))
            _drag = DragMode.HorizontalThumb;
        else if (LeadsAcross(e.Delta))
        {
            // A drag mostly along the axis this area does not scroll belongs to the scroll area around it.
            _drag = DragMode.HandedOn;
            _dragHandedTo = UiEventSystem.FirstAccepting(Parent, PointerEventKind.DragBegin);
            Deliver(_dragHandedTo, e);
            return;
        }
        else
            _drag = DragMode.Content;
        ApplyDrag(e.Delta);
    }

    private void ContinueDrag(PointerEventData e)
    {
        if (_drag == DragMode.HandedOn)
            Deliver(_dragHandedTo, e);
        else
            ApplyDrag(e.Delta);
    }

    private void EndDrag(PointerEventData e)
    {
        if (_drag == DragMode.HandedOn)
            Deliver(_dragHandedTo, e);
        // A thumb dragged and let go stays where it was put; content let go keeps its speed.
        if (_drag != DragMode.Content)
            StopGliding();
        else
            Fling(_velocity);
        _drag = DragMode.None;
        _dragHandedTo = null;
    }

    private bool LeadsAcross(Vector2 delta)
    {
        bool mostlySideways = MathF.Abs(delta.X) > MathF.Abs(delta.Y);
        return _direction switch
        {
            ScrollDirection.Horizontal => !mostlySideways,
            ScrollDirection.Vertical => mostlySideways && UiEventSystem.FirstAccepting(Parent, PointerEventKind.DragBegin) is ScrollArea { ScrollsHorizontally: true },
            _ => false,
        };
    }

    private void HandOn(PointerEventData e) => Deliver(UiEventSystem.FirstAccepting(Parent, e.Kind), e);

    private static void Deliver(Widget? target, PointerEventData e)
    {
        if (target is not null && target.InteractableInHierarchy)
            target.OnPointerEvent(e);
    }

    private void ApplyDrag(Vector2 canvasDelta)
    {
        var before = _offset;
        switch (_drag)
        {
            case DragMode.VerticalThumb:
            {
                float travel = TrackRect.Height - ThumbRect.Height;
                if (travel > 0)
                    ScrollOffset += canvasDelta.Y / travel * MaxScroll;
                break;
            }
            case DragMode.HorizontalThumb:
            {
                float travel = HorizontalTrackRect.Width - HorizontalThumbRect.Width;
                float direction = LaidOutRightToLeft ? -1 : 1;
                if (travel > 0)
                    HorizontalOffset += direction * canvasDelta.X / travel * MaxHorizontalScroll;
                break;
            }
            default:
            {
                // The content follows the pointer; mirrored, the start edge is on the right, so sideways is reversed.
                var scale = new Vector2(MathF.Max(WorldScale.X, 1e-6f), MathF.Max(WorldScale.Y, 1e-6f));
                var moved = canvasDelta / scale;
                if (LaidOutRightToLeft)
                    moved.X = -moved.X;
                SetOffset(_offset - new Vector2(ScrollsHorizontally ? moved.X : 0, ScrollsVertically ? moved.Y : 0));
                break;
            }
        }
        _dragMovedThisFrame += _offset - before;
    }
}
