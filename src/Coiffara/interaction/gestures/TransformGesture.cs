using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;

namespace Coiffara.Interaction;

/// <summary>
/// The main camera's orbit around the head: one finger orbits, two fingers pinch to zoom, the wheel zooms. The
/// camera's orientation is recomputed from its look-at target every frame; only its position carries the orbit.
/// </summary>
public sealed partial class TransformGesture : Component, IGestureHandler
{
    public SceneObject? _pivot;
    public SceneObject? _LookAt;
    public Camera? _camera;
    public Vector2 _mouseSensibilityDrag = new(0.1f, -0.1f);
    public Vector2 _touchSensibilityDrag = new(0.1f, -0.1f);
    public float _thresholdUp = -0.8f;
    public float _thresholdDown = 0.2f;
    public float _sqrMinDist = 100f;
    public float _sqrMaxDist = 10000f;
    public float _minFOV = 30f;
    public float _maxFOV = 60f;
    public float _sensibilityScroll = 1f;
    public float _sensibilityPinch = 0.001f;
    public Vector3 _offsetLookAt;
    public bool freezeRotationX;
    public bool freezeRotationY;

    private GestureRouter? router;

    /// <summary>
    /// While set, the user's drags and wheel leave the camera where it is (a scripted camera move owns it); the
    /// camera still turns to its target.
    /// </summary>
    public bool OrbitLocked { get; set; }

    public SceneObject? LookAt
    {
        get => _LookAt;
        set => _LookAt = value;
    }

    public Vector3 OffsetLookAt
    {
        get => _offsetLookAt;
        set => _offsetLookAt = value;
    }

    public float OffsetLookAtX
    {
        get => _offsetLookAt.X;
        set => _offsetLookAt.X = value;
    }

    public float OffsetLookAtY
    {
        get => _offsetLookAt.Y;
        set => _offsetLookAt.Y = value;
    }

    public float OffsetLookAtZ
    {
        get => _offsetLookAt.Z;
        set => _offsetLookAt.Z = value;
    }

    public void IncrementOffsetLookAtX(float amount) => _offsetLookAt.X += amount;

    public void IncrementOffsetLookAtY(float amount) => _offsetLookAt.Y += amount;

    public void IncrementOffsetLookAtZ(float amount) => _offsetLookAt.Z += amount;

    public bool FreezeRotationX
    {
        get => freezeRotationX;
        set => freezeRotationX = value;
    }

    public bool FreezeRotationY
    {
        get => freezeRotationY;
        set => freezeRotationY = value;
    }

    private GestureRouter? Router => router ??= GestureRouter.Of(Scene);

    protected override void LateUpdate() => LookAtTarget();

    /// <summary>Turns the camera to its look-at target (plus the offset in the camera's axes), world up as up.</summary>
    public void LookAtTarget()
    {
        if (_LookAt is null)
            return;
        var camera = SceneObject;
        var target = _LookAt.Position + Vector3.Transform(_offsetLookAt, camera.Rotation);
        camera.Rotation = CameraMath.LookRotation(target - camera.Position, Vector3.UnitY);
    }

    /// <summary>
    /// The field of view from the distance to the pivot, interpolated on squared distances between the near
    /// and far ends.
    /// </summary>
    public void UpdateFOV()
    {
        if (_camera is null)
            return;
        var t = Math.Clamp((SqrDistanceToPivot() - _sqrMinDist) / (_sqrMaxDist - _sqrMinDist), 0f, 1f);
        _camera.FieldOfView = _minFOV + ((_maxFOV - _minFOV) * t);
    }

    public void Scroll(in GestureEvent e)
    {
        if (!OrbitLocked)
            ZoomCam(e.ScrollDelta, _sensibilityScroll);
    }

    public void BeginDrag(in GestureEvent e)
    {
    }

    public void Drag(in GestureEvent e)
    {
        if (OrbitLocked)
            return;
        var count = Router?.TouchCount ?? 1;
        if (count == 2)
            PinchZoom();
        else if (count == 1)
            DragRotate(e);
    }

    public void EndDrag(in GestureEvent e)
    {
    }

    private float SqrDistanceToPivot() =>
        _pivot is null ? SceneObject.Position.LengthSquared() : Vector3.DistanceSquared(SceneObject.Position, _pivot.Position);

    private Vector3 PivotPosition => _pivot?.Position ?? Vector3.Zero;
}
