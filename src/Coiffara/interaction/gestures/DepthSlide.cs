using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Physics;

namespace Coiffara.Interaction;

/// <summary>
/// Moves a tool forward and back along its forward direction laid flat: three fingers sliding up push it
/// forward, the wheel with Ctrl held does the same, stopped a moment after the last notch.
/// </summary>
public sealed class DepthSlide : Component, IGestureHandler
{
    public float _sensibilityScroll = 1f;
    public float _durationScroll = 1f;
    public float _sensibilitySlide = 3f;
    public float _startTimeScroll = -1f;

    private bool _dragging;
    private Rigidbody? _rigidBody;
    private int _fingerIdA;
    private int _fingerIdB;
    private int _fingerIdC;
    private GestureRouter? router;

    public bool Dragging => _dragging;

    private GestureRouter? Router => router ??= GestureRouter.Of(Scene);

    protected override void Start() => _rigidBody = SceneObject.GetComponent<Rigidbody>();

    /// <summary>The tool's forward axis with its vertical part removed, unit length (zero when it points straight up or down).</summary>
    public Vector3 SlideDirection
    {
        get
        {
            var forward = Vector3.Transform(Vector3.UnitZ, SceneObject.Rotation);
            var flat = new Vector3(forward.X, 0f, forward.Z);
            return flat.LengthSquared() > 1e-10f ? Vector3.Normalize(flat) : Vector3.Zero;
        }
    }

    public void Scroll(in GestureEvent e)
    {
        if (Router is not { Ctrl: true })
            return;
        ToolBody.FreeToMove(_rigidBody);
        ToolBody.Reset(_rigidBody);
        _rigidBody?.AddForce(SlideDirection * e.ScrollDelta * _sensibilityScroll, ForceMode.Acceleration);
        ToolBody.NotchWheelTimer(ref _startTimeScroll, Time.Time, _durationScroll);
    }

    public void BeginDrag(in GestureEvent e)
    {
        if (Router is not { TouchCount: 3 } input)
            return;
        _fingerIdA = input.GetTouch(0).FingerId;
        _fingerIdB = input.GetTouch(1).FingerId;
        _fingerIdC = input.GetTouch(2).FingerId;
        ToolBody.FreeToMove(_rigidBody);
        _dragging = true;
    }

    public void Drag(in GestureEvent e)
    {
        if (Router is { TouchCount: 3 })
            HandleFingers();
        else if (_dragging)
            Stop();
    }

    public void EndDrag(in GestureEvent e) => Stop();

    protected override void LateUpdate()
    {
        if (ToolBody.WheelTimerEnded(ref _startTimeScroll, Time.Time, _durationScroll))
        {
            _rigidBody?.AddForce(-_rigidBody.Velocity, ForceMode.VelocityChange);
            ToolBody.Freeze(_rigidBody);
        }
    }

    private void HandleFingers()
    {
        if (!_dragging || Router is not { } input)
            return;
        if (!input.TryGetTouchById(_fingerIdA, out var a) || !input.TryGetTouchById(_fingerIdB, out var b) || !input.TryGetTouchById(_fingerIdC, out var c))
            return;
        // The gestures' frame has y up: fingers sliding up give a positive mean.
        var mean = (a.Delta.Y + b.Delta.Y + c.Delta.Y) / 3f;
        _rigidBody?.AddForce(SlideDirection * mean * _sensibilitySlide, ForceMode.Acceleration);
    }

    private void Stop()
    {
        _dragging = false;
        ToolBody.Stop(_rigidBody);
    }
}
