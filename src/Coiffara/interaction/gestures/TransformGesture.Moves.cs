using System.Numerics;

namespace Coiffara.Interaction;

public sealed partial class TransformGesture
{
    /// <summary>
    /// Moves the camera towards the pivot by value × sensibility. A move that would leave the allowed distances
    /// is undone, unless the camera was already outside and the move brings it back. A move that would carry the
    /// camera through the pivot to the other side (a fast wheel) is undone too: the distance alone would let it
    /// land in range, facing the head from behind.
    /// </summary>
    public void ZoomCam(float value, float sensibility)
    {
        var camera = SceneObject;
        var rotation = camera.Rotation;
        var position = camera.Position;
        var before = SqrDistanceToPivot();
        var towards = PivotPosition - position;
        if (towards.LengthSquared() < 1e-12f)
            return;
        camera.Position = position + (Vector3.Normalize(towards) * value * sensibility);
        var after = SqrDistanceToPivot();
        var comingBack = (before < _sqrMinDist && after > before) || (before > _sqrMaxDist && after < before);
        var through = Vector3.Dot(camera.Position - PivotPosition, position - PivotPosition) <= 0f;
        if (through || (!comingBack && (after < _sqrMinDist || after > _sqrMaxDist)))
        {
            camera.Rotation = rotation;
            camera.Position = position;
            return;
        }
        UpdateFOV();
    }

    /// <summary>
    /// Two fingers: the change of their squared distance, in points squared (pixels divided by the display's
    /// density), zooms; closing them comes nearer.
    /// </summary>
    public void PinchZoom()
    {
        if (PinchValue(Router) is { } value)
            ZoomCam(value, _sensibilityPinch);
    }

    /// <summary>The pinch of the first two fingers on the screen, or null with fewer.</summary>
    public static float? PinchValue(GestureRouter? router)
    {
        if (router is null || router.TouchCount < 2)
            return null;
        var a = router.GetTouch(0);
        var b = router.GetTouch(1);
        var density = MathF.Max(router.DisplayDensity, 1e-3f);
        var before = Vector2.DistanceSquared(a.Position - a.Delta, b.Position - b.Delta);
        var now = Vector2.DistanceSquared(a.Position, b.Position);
        return (before - now) / (density * density);
    }

    /// <summary>
    /// One finger orbits: vertically about the camera's right axis, horizontally about the world's up, both
    /// through the pivot. A vertical turn past the limits of camera forward · pivot up is dropped while the
    /// horizontal part still applies.
    /// </summary>
    public void DragRotate(in GestureEvent e)
    {
        var camera = SceneObject;
        var rotation = camera.Rotation;
        var position = camera.Position;
        var pivot = PivotPosition;
        var horizontal = _touchSensibilityDrag.X * e.Delta.X;
        if (!freezeRotationX)
            RotateAround(pivot, Vector3.Transform(Vector3.UnitX, camera.Rotation), _touchSensibilityDrag.Y * e.Delta.Y);
        if (!freezeRotationY)
            RotateAround(pivot, Vector3.UnitY, horizontal);
        var pivotUp = _pivot is null ? Vector3.UnitY : Vector3.Transform(Vector3.UnitY, _pivot.Rotation);
        var elevation = Vector3.Dot(Vector3.Transform(Vector3.UnitZ, camera.Rotation), pivotUp);
        if (elevation < _thresholdUp || elevation > _thresholdDown)
        {
            camera.Rotation = rotation;
            camera.Position = position;
            if (!freezeRotationY)
                RotateAround(pivot, Vector3.UnitY, horizontal);
        }
    }

    private void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (degrees == 0f)
            return;
        var camera = SceneObject;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
        camera.Position = point + Vector3.Transform(camera.Position - point, turn);
        camera.Rotation = Quaternion.Normalize(turn * camera.Rotation);
    }
}
