/*
 * Drives the tool's body frame by frame during a drag. HandlePointer pulls it towards the point
 * under the finger, then CheckSnap tests whether the tool covers the snapper as seen from the
 * camera. If so, _snapping replaces _dragging and LateUpdate steers to the snapper until arrival
 * or a contact calls Grab. BeginDrag must run first, since it stores the planes, offset and circle
 * used here.
 */
using System.Numerics;
using Coiffara.Engine.Physics;

namespace Coiffara.Interaction;

public sealed partial class DragTranslate
{
    /// <summary>The point the tool is pulled to this frame (for the lab's and tests' eyes).</summary>
    public Vector3 Target { get; private set; }

    protected override void LateUpdate()
    {
        var tool = SceneObject.Position;
        if (_snapping)
        {
            // Without a snapper the distance is zero, so the snap ends at once. The limit is
            // squared: 0.1 means about 0.32 units.
            var snapper = _snapper?.Position ?? tool;
            if (Vector3.DistanceSquared(tool, snapper) < 0.1f)
            {
                _snapping = false;
                ToolBody.Freeze(_rigidBody);
                // Reaching the lock without touching it (a snapper without a collider) takes the lock too: the
                // comb must not sit on the lock without holding it.
                Grab();
            }
            else
            {
                ToolBody.FreeToMove(_rigidBody);
                _rigidBody?.AddForce(-_stiffnessSnap * (tool - snapper), ForceMode.VelocityChange);
            }
        }
        else if (_dragging)
        {
            // The router sends Drag only when a finger moved, so the pull is renewed here for a
            // finger at rest.
            if (Router is { TouchCount: 1 } input)
                HandlePointer(input.PointerPosition);
            if (_circularComb && _hasCentre && tool != _lastPosition)
            {
                var now = tool - _centerOnPlaneDrag;
                // Turning from the pose stored at the start of the drag, not from the last frame,
                // keeps rounding errors from piling up.
                if (now.LengthSquared() > 1e-10f)
                    SceneObject.Rotation = Quaternion.Normalize(FromTo(_refManip, Vector3.Normalize(now)) * _refRot);
            }
        }
        _lastPosition = tool;
    }

    private void HandlePointer(Vector2 screen)
    {
        if (!_dragging || _snapping || Router is not { } input)
            return;
        var ray = input.DCamera.ScreenPointToEngineRay(screen);
        if (OnPlane(_planeDrag, ray) is not { } p)
            return;
        ToolBody.Reset(_rigidBody);
        var target = p + _offsetDrag;
        if (_circularComb && _hasCentre)
        {
            var around = target - _centerOnPlaneDrag;
            // With a radius of 10, an offset of (3, 0, 4) from the centre becomes (6, 0, 8).
            if (around.LengthSquared() > 1e-10f)
                target = _centerOnPlaneDrag + (Vector3.Normalize(around) * _distCombOnDragPlane);
        }
        target = KeepOutOfObstacles(input, target);
        Target = target;
        var tool = SceneObject.Position;
        var dt = Time.DeltaTime;
        // At a dt of 0.02 the cap is 2500, so a stiffness of 5000 is cut and one of 100 is kept.
        var stiffness = dt > 0f ? MathF.Min(_stiffness, 1f / (dt * dt)) : _stiffness;
        _rigidBody?.AddForce(stiffness * (target - tool), ForceMode.Acceleration);
        CheckSnap(input, tool);
    }

    // The camera sees the target through the head: bring it back in front of the surface it passes through.
    private Vector3 KeepOutOfObstacles(GestureRouter input, Vector3 target)
    {
        if (_obstacleLayers == 0 || Scene is not { } scene || input.Camera is not { } camera)
            return target;
        var eye = camera.SceneObject.Position;
        var toTarget = target - eye;
        var distance = toTarget.Length();
        if (distance < 1e-5f)
            return target;
        var ray = new Ray(eye, toTarget / distance);
        // Looking past the target catches a surface just behind it: at distance 50 with clearance
        // 0.6, a hit at 50.3 brings the target back to 49.7.
        if (!scene.Physics.Raycast(ray, distance + _obstacleClearance, _obstacleLayers, out var hit))
            return target;
        return ray.GetPoint(MathF.Max(0f, hit.Distance - _obstacleClearance));
    }

    private void CheckSnap(GestureRouter input, Vector3 tool)
    {
        if (_snapper is null || input.Camera is not { } camera)
            return;
        for (var i = 0; i < _hairWefts.Count; i++)
        {
            // The geometry below is the same for each weft; the loop only needs one that is not
            // held.
            if (_hairWefts[i] is not { } weft || weft.IsHolded)
                continue;
            var eye = camera.SceneObject.Position;
            var towards = tool - eye;
            if (towards.LengthSquared() < 1e-12f || OnPlane(_planeSnap, new Ray(eye, towards)) is not { } hit)
                continue;
            if (Vector3.Distance(hit, _snapper.Position) < _snapperRadius)
            {
                _snapping = true;
                _dragging = false;
                return;
            }
        }
    }

    /// <summary>The tool touched something while snapping: it stops and the wefts take the lock.</summary>
    public void OnContactEnter(Contact contact)
    {
        if (!_snapping)
            return;
        ToolBody.Freeze(_rigidBody);
        _snapping = false;
        Grab();
    }

    private void Grab()
    {
        for (var i = 0; i < _hairWefts.Count; i++)
            _hairWefts[i]?.GrabWeft();
        Grabbed?.Invoke();
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        // Both vectors must have unit length. Rounding can push the dot product past 1, where Acos
        // gives NaN.
        var cosine = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f)
        {
            if (cosine > 0f)
                return Quaternion.Identity;
            // Opposite vectors leave the axis open, so a perpendicular one is built from a side
            // not parallel to from: (1, 0, 0) takes Y and turns about Z.
            var side = MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, side)), MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(cosine));
    }
}
