using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Input;

namespace Coiffara.Desktop.Demo;

/// <summary>The pointer buttons that turn an <see cref="OrbitCamera"/> when dragged.</summary>
[Flags]
public enum OrbitButtons
{
    /// <summary>The pointer does not turn the camera (only <see cref="OrbitCamera.Drag"/> does).</summary>
    None = 0,
    /// <summary>A left drag turns it.</summary>
    Left = 1,
    /// <summary>A right drag turns it.</summary>
    Right = 2,
}

/// <summary>
/// Turns its object around a target: drag to orbit, wheel to zoom, from the frame's input (<see cref="DragButtons"/>,
/// <see cref="ZoomWithWheel"/>) or by calls. Runs in LateUpdate so it sees the frame's moves.
/// </summary>
public sealed class OrbitCamera : Component
{
    private float _pendingYaw;
    private float _pendingPitch;
    private float _pendingZoom;

    /// <summary>The point looked at.</summary>
    public Vector3 Target { get; set; }

    /// <summary>Distance from the target (cm).</summary>
    public float Distance { get; set; } = 55f;

    /// <summary>Turn around the vertical axis, degrees.</summary>
    public float Yaw { get; set; }

    /// <summary>Tilt, degrees; positive looks down on the target.</summary>
    public float Pitch { get; set; } = 10f;

    /// <summary>Closest and farthest distance.</summary>
    public (float Min, float Max) DistanceRange { get; set; } = (20f, 200f);

    /// <summary>Degrees per pixel of drag.</summary>
    public float DegreesPerPixel { get; set; } = 0.35f;

    /// <summary>The buttons whose drags turn the camera; none by default.</summary>
    public OrbitButtons DragButtons { get; set; }

    /// <summary>Whether the wheel zooms.</summary>
    public bool ZoomWithWheel { get; set; }

    /// <summary>Asks for a turn by a drag of (dx, dy) pixels.</summary>
    public void Drag(float dx, float dy)
    {
        _pendingYaw += dx * DegreesPerPixel;
        _pendingPitch += dy * DegreesPerPixel;
    }

    /// <summary>Asks for a zoom by wheel notches (positive comes closer).</summary>
    public void Zoom(float notches) => _pendingZoom += notches;

    /// <inheritdoc />
    protected override void Update()
    {
        var input = Input;
        var dragging = ((DragButtons & OrbitButtons.Left) != 0 && input.IsDown(MouseButton.Left))
            || ((DragButtons & OrbitButtons.Right) != 0 && input.IsDown(MouseButton.Right));
        if (dragging)
            Drag(input.PointerDelta.X, input.PointerDelta.Y);
        if (ZoomWithWheel && input.WheelDelta.Y != 0f)
            Zoom(input.WheelDelta.Y);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        Yaw = (Yaw + _pendingYaw) % 360f;
        Pitch = Math.Clamp(Pitch + _pendingPitch, -80f, 80f);

        // Each notch moves a tenth of the way, so zooming feels the same near and far.
        Distance = Math.Clamp(Distance * MathF.Pow(0.9f, _pendingZoom), DistanceRange.Min, DistanceRange.Max);
        _pendingYaw = _pendingPitch = _pendingZoom = 0f;
        Apply();
    }

    /// <inheritdoc />
    protected override void Start() => Apply();

    private void Apply()
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(Yaw * MathF.PI / 180f, Pitch * MathF.PI / 180f, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        SceneObject.SetPositionAndRotation(Target - (forward * Distance), rotation);
    }
}
