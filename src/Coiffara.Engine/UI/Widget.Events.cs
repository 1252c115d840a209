using Coiffara.Engine.Input;

namespace Coiffara.Engine.UI;

public partial class Widget
{
    /// <summary>The pointer moved onto the widget.</summary>
    public event Action<PointerEventData>? PointerEnter;
    /// <summary>The pointer left the widget.</summary>
    public event Action<PointerEventData>? PointerExit;
    /// <summary>A button went down over the widget.</summary>
    public event Action<PointerEventData>? PointerDown;
    /// <summary>The button pressed over the widget came up.</summary>
    public event Action<PointerEventData>? PointerUp;
    /// <summary>A click (down and up without a drag) on the widget.</summary>
    public event Action<PointerEventData>? PointerClick;
    /// <summary>A long press on the widget.</summary>
    public event Action<PointerEventData>? LongPress;
    /// <summary>A drag started on the widget.</summary>
    public event Action<PointerEventData>? DragBegin;
    /// <summary>A drag moved.</summary>
    public event Action<PointerEventData>? Drag;
    /// <summary>A drag ended.</summary>
    public event Action<PointerEventData>? DragEnd;
    /// <summary>The wheel turned over the widget.</summary>
    public event Action<PointerEventData>? Scroll;
    /// <summary>A key went down while the widget had the keyboard focus and did not use it itself.</summary>
    public event Action<KeyPress>? KeyDown;

    /// <summary>True while the pointer is over this widget or one of its children.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True while a button pressed on this widget is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True when this widget holds the keyboard focus.</summary>
    public bool IsFocused => ReferenceEquals(Canvas?.FocusedWidget, this);

    /// <summary>True when Tab can move the keyboard focus here.</summary>
    public virtual bool Focusable => false;

    /// <summary>
    /// Whether this widget takes events of a kind; events bubble from the hit widget up to the first one that does.
    /// Plain widgets take the kinds someone listens to.
    /// </summary>
    protected internal virtual bool Accepts(PointerEventKind kind) => kind switch
    {
        PointerEventKind.Enter => PointerEnter is not null,
        PointerEventKind.Exit => PointerExit is not null,
        PointerEventKind.Down or PointerEventKind.Up => PointerDown is not null || PointerUp is not null || PointerClick is not null || LongPress is not null,
        PointerEventKind.Click => PointerClick is not null,
        PointerEventKind.LongPress => LongPress is not null,
        PointerEventKind.DragBegin or PointerEventKind.Drag or PointerEventKind.DragEnd => DragBegin is not null || Drag is not null || DragEnd is not null,
        PointerEventKind.Scroll => Scroll is not null,
        _ => false,
    };

    /// <summary>Delivers a pointer event; subclasses react, then call the base to raise the public event.</summary>
    protected internal virtual void OnPointerEvent(PointerEventData e)
    {
        var handler = e.Kind switch
        {
            PointerEventKind.Enter => PointerEnter,
            PointerEventKind.Exit => PointerExit,
            PointerEventKind.Down => PointerDown,
            PointerEventKind.Up => PointerUp,
            PointerEventKind.Click => PointerClick,
            PointerEventKind.LongPress => LongPress,
            PointerEventKind.DragBegin => DragBegin,
            PointerEventKind.Drag => Drag,
            PointerEventKind.DragEnd => DragEnd,
            PointerEventKind.Scroll => Scroll,
            _ => null,
        };
        handler?.Invoke(e);
    }

    /// <summary>A key pressed while focused; true when the widget used it (Tab and Escape then do nothing more).</summary>
    protected internal virtual bool OnKeyPressed(KeyPress key)
    {
        KeyDown?.Invoke(key);
        return false;
    }

    /// <summary>Text typed while focused.</summary>
    protected internal virtual void OnTextInput(string text) { }

    /// <summary>Enter pressed while focused (buttons click, toggles flip, fields submit); true when used.</summary>
    protected internal virtual bool OnSubmit() => false;

    /// <summary>The focus arrived or left.</summary>
    protected internal virtual void OnFocusChanged(bool focused) { }

    /// <summary>True when a pointer at this canvas point hits the widget itself (children are tested separately).</summary>
    public virtual bool HitTest(System.Numerics.Vector2 canvasPoint) => Rect.Contains(canvasPoint);
}
