/*
 * Turns the touches read by Update into begin, drag and end calls on gesture handlers. The target
 * and its handlers are chosen when a drag starts and kept until the last finger lifts, so a drag
 * stays with its object even when the pointer leaves it. Wheel events pick afresh and use their
 * own list, leaving a running drag's handlers alone.
 */
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Physics;

namespace Coiffara.Interaction;

public sealed partial class GestureRouter
{
    private void RouteDrag(Vector2 pointer, Vector2 delta, Vector2 aim)
    {
        var e = new GestureEvent(pointer, delta, 0f);
        if (TouchCount == 0)
        {
            if (_dragTarget is not null)
                EndDrag(e);
            return;
        }

        if (_dragTarget is null)
        {
            // The interface is asked only before a start; a running drag goes on over it.
            if (PointerOverInterface?.Invoke() == true)
                return;
            // The pick uses the point between the fingers, while the event carries the first
            // finger's position.
            _dragTarget = Pick(aim) ?? DefaultTarget;
            if (_dragTarget is null)
                return;
            CollectHandlers(_dragTarget, _handlers);
            _dragTouchCount = TouchCount;
            for (var i = 0; i < _handlers.Count; i++)
                _handlers[i].BeginDrag(e);
            return;
        }

        if (TouchCount > _dragTouchCount)
        {
            // A finger joined: the drag starts again with the new count.
            _dragTouchCount = TouchCount;
            for (var i = 0; i < _handlers.Count; i++)
                _handlers[i].BeginDrag(e);
            return;
        }

        // Lowering the count lets a returning finger restart the drag: 3, 2, then 3 again calls
        // BeginDrag.
        _dragTouchCount = TouchCount;
        if (!AnyFingerMoved())
            return;
        for (var i = 0; i < _handlers.Count; i++)
            _handlers[i].Drag(e);
    }

    private void EndDrag(in GestureEvent e)
    {
        for (var i = 0; i < _handlers.Count; i++)
            _handlers[i].EndDrag(e);
        _handlers.Clear();
        _dragTarget = null;
        _dragTouchCount = 0;
    }

    private void RouteScroll(in GestureEvent e)
    {
        if (PointerOverInterface?.Invoke() == true)
            return;
        var target = Pick(e.Position) ?? DefaultTarget;
        if (target is null)
            return;
        CollectHandlers(target, _scrollHandlers);
        for (var i = 0; i < _scrollHandlers.Count; i++)
            _scrollHandlers[i].Scroll(e);
    }

    private bool AnyFingerMoved()
    {
        // Checks each finger, because the event's delta is the first one's and may be zero while
        // another moves.
        for (var i = 0; i < TouchCount; i++)
        {
            if (_touches[i].Delta != Vector2.Zero)
                return true;
        }
        return false;
    }

    /// <summary>The object with gesture handlers under a point of the gestures' frame, or null.</summary>
    public SceneObject? Pick(Vector2 point)
    {
        if (Scene is not { } scene || _dcamera.Camera is null)
            return null;
        var ray = _dcamera.ScreenPointToEngineRay(point);
        if (!scene.Physics.Raycast(ray, float.PositiveInfinity, PickLayers, out var hit) || hit.Collider is not { } collider)
            return null;
        // Only the first collider hit counts; the climb finds a tool whose collider sits on a
        // child.
        for (var candidate = collider.SceneObject; candidate is not null; candidate = candidate.Parent)
        {
            _scratch.Clear();
            candidate.GetComponents(_scratch);
            if (_scratch.Count > 0)
                return candidate;
        }
        return null;
    }

    private static void CollectHandlers(SceneObject target, List<IGestureHandler> into)
    {
        into.Clear();
        target.GetComponents(into);
        // Going backwards keeps RemoveAt from shifting entries not yet checked.
        for (var i = into.Count - 1; i >= 0; i--)
        {
            if (into[i] is Component { IsActiveAndEnabled: false })
                into.RemoveAt(i);
        }
    }
}
