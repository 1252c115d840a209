using System.Numerics;
using Coiffara.Engine.Input;

namespace Coiffara.Engine.UI;

/// <summary>The kinds of pointer event the event system routes.</summary>
public enum PointerEventKind
{
    /// <summary>The pointer moved onto the widget or one of its children.</summary>
    Enter,
    /// <summary>The pointer left the widget and all its children.</summary>
    Exit,
    /// <summary>A button went down over the widget.</summary>
    Down,
    /// <summary>The button that went down over the widget was released (anywhere).</summary>
    Up,
    /// <summary>Down and up over the same widget without a drag.</summary>
    Click,
    /// <summary>The button stayed down without moving for the long-press time.</summary>
    LongPress,
    /// <summary>The pointer moved past the drag threshold with a button down.</summary>
    DragBegin,
    /// <summary>Every move of a drag after it began.</summary>
    Drag,
    /// <summary>The button of a drag was released.</summary>
    DragEnd,
    /// <summary>The wheel turned over the widget.</summary>
    Scroll,
}

/// <summary>
/// What a pointer event carries. Positions are in canvas units. The data of the events that come every frame (enter
/// and exit, as the pointer crosses many widgets while a list scrolls under it; the moves of a drag; the wheel) is an
/// object filled again for every delivery: keep the values you need, not the object.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The kind of event.</summary>
    public PointerEventKind Kind { get; internal set; }

    /// <summary>The pointer's position on the canvas.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The movement since the previous event of the same gesture.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the button went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The pointer's position in screen pixels (for picking 3D objects).</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>The button of the gesture.</summary>
    public MouseButton Button { get; internal set; }

    /// <summary>Wheel movement: positive y scrolls up (content moves down).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>Modifier keys held.</summary>
    public KeyModifiers Modifiers { get; internal set; }

    /// <summary>The widget first hit under the pointer (before bubbling), or null over empty canvas.</summary>
    public Widget? HitWidget { get; internal set; }
}
