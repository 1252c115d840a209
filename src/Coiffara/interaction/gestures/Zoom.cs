using System.Numerics;
using Coiffara.Engine;

namespace Coiffara.Interaction;

/// <summary>Moves an object (a camera) along its local z between two limits: wheel, or a two-finger pinch.</summary>
public sealed class Zoom : Component, IGestureHandler
{
    public float _minPos = -100f;
    public float _maxPos = 100f;
    public float _sensibilityScroll = 1f;
    public float _sensibilityPinch = 1f;

    private GestureRouter? router;

    public void Scroll(in GestureEvent e) => ZoomCam(e.ScrollDelta, _sensibilityScroll);

    public void BeginDrag(in GestureEvent e)
    {
    }

    public void Drag(in GestureEvent e)
    {
        router ??= GestureRouter.Of(Scene);
        if (router is { TouchCount: 2 } && TransformGesture.PinchValue(router) is { } pinch)
            ZoomCam(pinch, _sensibilityPinch);
    }

    public void EndDrag(in GestureEvent e)
    {
    }

    public void ZoomCam(float value, float sensibility)
    {
        var local = SceneObject.LocalPosition;
        SceneObject.LocalPosition = local with { Z = Math.Clamp(local.Z + (value * sensibility), _minPos, _maxPos) };
    }
}

/// <summary>
/// Turns any object about one fixed axis with one finger. Fractions of a degree are carried from event to event,
/// so a slow drag turns the object as far as a fast one over the same distance.
/// </summary>
public sealed class DragRotate : Component, IGestureHandler
{
    public Vector2 _mouseSensibilityDrag = new(0.1f, 0.1f);
    public float _touchSensibilityDrag = 0.1f;

    /// <summary>0 = x, 1 = y, 2 = z.</summary>
    public int _axisRotation = 1;

    /// <summary>0 = the horizontal pointer delta, 1 = the vertical one.</summary>
    public int _axisInput;

    /// <summary>True: about the object's own axis; false: about the world's.</summary>
    public bool _relativeToSelf;

    private GestureRouter? router;
    private float carried;

    public void Scroll(in GestureEvent e)
    {
    }

    public void BeginDrag(in GestureEvent e) => carried = 0f;

    public void Drag(in GestureEvent e)
    {
        router ??= GestureRouter.Of(Scene);
        if (router is not null && router.TouchCount != 1)
            return;
        _axisInput = Math.Clamp(_axisInput, 0, 1);
        _axisRotation = Math.Clamp(_axisRotation, 0, 2);
        var degrees = Turn(_axisInput == 0 ? e.Delta.X : e.Delta.Y);
        if (degrees == 0f)
            return;
        var axis = _axisRotation switch
        {
            0 => Vector3.UnitX,
            1 => Vector3.UnitY,
            _ => Vector3.UnitZ,
        };
        var turn = Quaternion.CreateFromAxisAngle(axis, degrees * (MathF.PI / 180f));
        SceneObject.Rotation = _relativeToSelf ? SceneObject.Rotation * turn : turn * SceneObject.Rotation;
    }

    public void EndDrag(in GestureEvent e) => carried = 0f;

    /// <summary>
    /// The whole degrees to turn for a pointer move: the move times the sensitivity, plus what earlier moves left,
    /// rounded to the nearest whole degree (ties to even); the remainder waits for the next move.
    /// </summary>
    public float Turn(float pointerDelta)
    {
        var wanted = (pointerDelta * _touchSensibilityDrag) + carried;
        var whole = MathF.Round(wanted, MidpointRounding.ToEven);
        carried = wanted - whole;
        return whole;
    }
}
