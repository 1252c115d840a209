/*
 * Drives a rigid body with torque from two sources, a two-finger drag and wheel notches. Both
 * first pick a local axis from the camera's position and leave the body free to turn about that
 * axis alone. A drag then stores a world-space plane and two finger ids; later drag events and
 * late updates measure the angle from the tool's reference axis to the line between the fingers
 * and push the body to close it. The end of a drag and the end of the wheel timer both leave the
 * body frozen.
 */
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Physics;

namespace Coiffara.Interaction;

/// <summary>
/// Two fingers turn a tool like a dial about the one local axis that faces the camera; the wheel (without Ctrl)
/// gives it a spin about that axis, stopped a moment after the last notch.
/// </summary>
public sealed class Rotate : Component, IGestureHandler
{
    public float _stiffness = 1f;
    public float _sensibilityScroll = 1f;
    public float _durationScroll = 1f;
    public float _startTimeScroll = -1f;

    private bool _dragging;
    private Rigidbody? _rigidBody;
    private Vector3 _localAxisRotation;
    private Vector3 _localRefVector;
    private int _bodyAxis;
    private Vector3 _axisRotation;
    private Plane _plane;
    private Vector3 _refVector;
    private int _fingerIdA;
    private int _fingerIdB;
    private GestureRouter? router;

    public bool Dragging => _dragging;

    /// <summary>The local axis the tool turns about since the last choice.</summary>
    public Vector3 LocalAxisRotation => _localAxisRotation;

    private GestureRouter? Router => router ??= GestureRouter.Of(Scene);

    protected override void Start() => _rigidBody = SceneObject.GetComponent<Rigidbody>();

    /// <summary>
    /// The tool's local axis that faces the camera best (up, down, forward, back, right, left: the earliest wins
    /// a tie), with its reference axis and the body axis it turns about.
    /// </summary>
    public static (Vector3 Axis, Vector3 Reference, int BodyAxis) ChooseAxis(Quaternion toolRotation, Vector3 toolToCamera)
    {
        // Points from the camera to the tool, so the highest score goes to the local axis pointing
        // most directly away from the camera. For an unrotated tool at the origin and a camera at
        // (0, 0, -10), v is (0, 0, 10), forward scores 10 and the result is +z with body axis 2.
        var v = -toolToCamera;
        var up = Vector3.Transform(Vector3.UnitY, toolRotation);
        var forward = Vector3.Transform(Vector3.UnitZ, toolRotation);
        var right = Vector3.Transform(Vector3.UnitX, toolRotation);
        Span<float> scores = [Vector3.Dot(v, up), -Vector3.Dot(v, up), Vector3.Dot(v, forward), -Vector3.Dot(v, forward), Vector3.Dot(v, right), -Vector3.Dot(v, right)];
        var best = 0;
        for (var i = 1; i < scores.Length; i++)
        {
            if (scores[i] > scores[best])
                best = i;
        }
        return best switch
        {
            0 => (Vector3.UnitY, Vector3.UnitX, 1),
            1 => (-Vector3.UnitY, -Vector3.UnitX, 1),
            2 => (Vector3.UnitZ, Vector3.UnitX, 2),
            3 => (-Vector3.UnitZ, -Vector3.UnitX, 2),
            4 => (Vector3.UnitX, Vector3.UnitY, 0),
            _ => (-Vector3.UnitX, -Vector3.UnitY, 0),
        };
    }

    private void Choose()
    {
        var cameraPosition = Router?.Camera?.SceneObject.Position ?? Vector3.Zero;
        (_localAxisRotation, _localRefVector, _bodyAxis) = ChooseAxis(SceneObject.Rotation, cameraPosition - SceneObject.Position);
        // Replaces the full lock left by an earlier gesture, without which the torque that follows
        // could not turn the body.
        ToolBody.TurnOnlyAbout(_rigidBody, _bodyAxis);
    }

    public void Scroll(in GestureEvent e)
    {
        if (Router is { Ctrl: true })
            return;
        Choose();
        ToolBody.Reset(_rigidBody);
        _rigidBody?.AddRelativeTorque(_localAxisRotation * e.ScrollDelta * _sensibilityScroll, ForceMode.VelocityChange);
        // With a duration of 1, a notch at 10 lets the spin run until just after 11; a second
        // notch before then moves the end to 12.
        ToolBody.NotchWheelTimer(ref _startTimeScroll, Time.Time, _durationScroll);
    }

    public void BeginDrag(in GestureEvent e)
    {
        if (Router is not { TouchCount: 2 } input)
            return;
        Choose();
        var rotation = SceneObject.Rotation;
        _axisRotation = Vector3.Normalize(Vector3.Transform(_localAxisRotation, rotation));
        _refVector = Vector3.Normalize(Vector3.Transform(_localRefVector, rotation));
        // D is chosen so that the tool's position lies on the plane. FingerVector reads the plane
        // and both finger ids, so they must be set before it runs.
        _plane = new Plane(_axisRotation, -Vector3.Dot(_axisRotation, SceneObject.Position));
        _fingerIdA = input.GetTouch(0).FingerId;
        _fingerIdB = input.GetTouch(1).FingerId;
        // Swapping the ids reverses a finger line more than a quarter turn from the reference:
        // 150° becomes -30°, the shorter turn.
        if (FingerVector() is { } w && Vector3.Dot(_refVector, w) < 0f)
            (_fingerIdA, _fingerIdB) = (_fingerIdB, _fingerIdA);
        _dragging = true;
    }

    public void Drag(in GestureEvent e)
    {
        if (Router is { TouchCount: 2 })
            HandleFingers();
        else if (_dragging)
            Stop();
    }

    public void EndDrag(in GestureEvent e) => Stop();

    protected override void LateUpdate()
    {
        if (ToolBody.WheelTimerEnded(ref _startTimeScroll, Time.Time, _durationScroll))
            ToolBody.Freeze(_rigidBody);
        if (Router is { TouchCount: 2 })
            HandleFingers();
    }

    private void HandleFingers()
    {
        if (!_dragging || FingerVector() is not { } w)
            return;
        // The reference turns with the tool, so the angle shrinks as the tool catches up with the
        // fingers.
        _refVector = Vector3.Normalize(Vector3.Transform(_localRefVector, SceneObject.Rotation));
        var cosine = Math.Clamp(Vector3.Dot(w, _refVector), -1f, 1f);
        var angle = MathF.Acos(cosine);
        // Acos gives no direction, so the cross product supplies it. About +z with the reference
        // on +x, fingers at 30° give 0.52 rad and +1, fingers at -30° the same angle and -1.
        var sign = Vector3.Dot(_axisRotation, Vector3.Cross(_refVector, w)) >= 0f ? 1f : -1f;
        // Drag and LateUpdate can both come here in one frame; clearing first makes the newer
        // torque replace the earlier one instead of adding to it.
        ToolBody.Reset(_rigidBody);
        if (MathF.Abs(cosine) <= 1000f * float.Epsilon)
            return;
        var torque = _localAxisRotation * angle * sign * _stiffness;
        if (ToolBody.IsFinite(torque))
            _rigidBody?.AddRelativeTorque(torque, ForceMode.VelocityChange);
    }

    // The unit vector from finger A's point to finger B's on the dial's plane, or null when a ray misses it
    // (parallel to the plane) or a finger is gone.
    private Vector3? FingerVector()
    {
        if (Router is not { } input || !input.TryGetTouchById(_fingerIdA, out var a) || !input.TryGetTouchById(_fingerIdB, out var b))
            return null;
        if (OnPlane(input, a.Position) is not { } pa || OnPlane(input, b.Position) is not { } pb)
            return null;
        var d = pb - pa;
        // Normalizing a zero vector would give NaN, so points that nearly coincide count as no
        // direction.
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : null;
    }

    private Vector3? OnPlane(GestureRouter input, Vector2 screen)
    {
        var ray = input.DCamera.ScreenPointToEngineRay(screen);
        var alignment = Vector3.Dot(ray.Direction, _plane.Normal);
        if (MathF.Abs(alignment) < 1e-6f)
            return null;
        // Solves normal · (origin + t × direction) + D = 0 for t: from (0, 0, -10) along +z to the
        // plane z = 0, t is 10.
        var enter = -(Vector3.Dot(ray.Origin, _plane.Normal) + _plane.D) / alignment;
        return ray.Origin + (ray.Direction * MathF.Abs(enter));
    }

    private void Stop()
    {
        _dragging = false;
        ToolBody.Stop(_rigidBody);
    }
}
