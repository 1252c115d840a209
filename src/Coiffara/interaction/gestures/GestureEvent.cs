using System.Numerics;

namespace Coiffara.Interaction;

/// <summary>
/// One pointer event handed to a gesture: where the pointer is, how far it moved since the last event and the
/// vertical wheel movement. Screen positions are pixels with the origin at the bottom left and y growing upwards,
/// so "up" on the screen is +y for every gesture.
/// </summary>
public readonly record struct GestureEvent(Vector2 Position, Vector2 Delta, float ScrollDelta);

/// <summary>One finger on the screen as the gestures see it: bottom-left origin, y up, pixels.</summary>
public readonly record struct GestureTouch(int FingerId, Vector2 Position, Vector2 Delta);

/// <summary>
/// A component that moves its object with the pointer. The router calls these on every handler of the object
/// under the pointer when a drag starts (the camera's when nothing is there), and the wheel's
/// <see cref="Scroll"/> likewise; the number of fingers on the screen (<see cref="GestureRouter.TouchCount"/>)
/// decides what each handler does.
/// </summary>
public interface IGestureHandler
{
    /// <summary>The wheel turned over the object.</summary>
    void Scroll(in GestureEvent e);

    /// <summary>A drag starts on the object (or fingers were added to one).</summary>
    void BeginDrag(in GestureEvent e);

    /// <summary>The drag moved.</summary>
    void Drag(in GestureEvent e);

    /// <summary>Every finger was lifted.</summary>
    void EndDrag(in GestureEvent e);
}
