using System.Numerics;

namespace Coiffara.Engine.Physics;

/// <summary>Forces, torques and the integration step.</summary>
public sealed partial class Rigidbody
{
    // Pending until the next step: continuous terms (acceleration over the step) and instant velocity changes,
    // each already divided by mass or inertia as the mode asks. Torques are kept in the body's own axes.
    private Vector3 _pendingAcceleration;
    private Vector3 _pendingVelocityChange;
    private Vector3 _pendingForce;
    private Vector3 _pendingImpulse;
    private Vector3 _pendingAngularAcceleration;
    private Vector3 _pendingAngularVelocityChange;
    private Vector3 _pendingLocalTorque;
    private Vector3 _pendingLocalAngularImpulse;

    /// <summary>Adds a force in world axes, acting at the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(force, nameof(AddForce)))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Acceleration:
                _pendingAcceleration += force;
                break;
            case ForceMode.VelocityChange:
                _pendingVelocityChange += force;
                break;
            case ForceMode.Impulse:
                _pendingImpulse += force;
                break;
            default:
                _pendingForce += force;
                break;
        }
    }

    /// <summary>Adds a force in the body's own axes (turned into world axes with its current rotation).</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, CurrentRotation()), mode);

    /// <summary>Adds a torque in world axes, acting at the next physics step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddRelativeTorque(Vector3.Transform(torque, Quaternion.Conjugate(CurrentRotation())), mode);

    /// <summary>Adds a torque in the body's own axes, acting at the next physics step.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(torque, nameof(AddTorque)))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Acceleration:
                _pendingAngularAcceleration += torque;
                break;
            case ForceMode.VelocityChange:
                _pendingAngularVelocityChange += torque;
                break;
            case ForceMode.Impulse:
                _pendingLocalAngularImpulse += torque;
                break;
            default:
                _pendingLocalTorque += torque;
                break;
        }
    }

    /// <summary>
    /// One step: reads the object's pose, integrates velocity then position (semi-implicit Euler), applies the
    /// locks, and writes the pose back. Kinematic bodies only drop what was pending.
    /// </summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        if (AttachedObject is not { } sceneObject || !IsActiveAndEnabled)
        {
            return;
        }

        if (_isKinematic)
        {
            ClearPending();
            return;
        }

        RigidbodyConstraints locks = Constraints;
        Vector3 acceleration = (_pendingForce / _mass) + _pendingAcceleration + (UseGravity ? gravity : Vector3.Zero);
        Vector3 velocity = _velocity + (acceleration * dt) + (_pendingImpulse / _mass) + _pendingVelocityChange;
        velocity *= MathF.Max(0f, 1f - (_drag * dt));
        velocity = LockPosition(velocity, locks);

        // Angular motion in the body's own axes, where the inertia is diagonal and the rotation locks apply.
        Quaternion rotation = sceneObject.Rotation;
        Quaternion inverse = Quaternion.Conjugate(rotation);
        Vector3 inertia = InertiaTensor;
        Vector3 localAngular = Vector3.Transform(_angularVelocity, inverse);
        Vector3 angularAcceleration = (_pendingLocalTorque / inertia) + _pendingAngularAcceleration;
        localAngular += (angularAcceleration * dt) + (_pendingLocalAngularImpulse / inertia) + _pendingAngularVelocityChange;
        localAngular *= MathF.Max(0f, 1f - (_angularDrag * dt));
        localAngular = LockRotation(localAngular, locks);
        float speed = localAngular.Length();
        if (speed > _maxAngularVelocity)
        {
            localAngular *= _maxAngularVelocity / speed;
        }

        ClearPending();
        if (!PhysicsMath.IsFinite(velocity) || !PhysicsMath.IsFinite(localAngular))
        {
            // Only reachable through extreme values overflowing; stop rather than carry infinities into the scene.
            WarnBadInput("velocity", velocity.ToString());
            ResetMotion();
            return;
        }

        _velocity = velocity;
        _angularVelocity = Vector3.Transform(localAngular, rotation);
        if (dt <= 0f)
        {
            return;
        }

        if (velocity != Vector3.Zero)
        {
            sceneObject.Position += velocity * dt;
        }

        float angle = localAngular.Length() * dt;
        if (angle > 0f)
        {
            // Exact rotation for the step: turn by |ω|·dt about ω, expressed in world axes, after the current one.
            Vector3 axis = Vector3.Normalize(_angularVelocity);
            sceneObject.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, angle) * rotation);
        }
    }

    private static Vector3 LockPosition(Vector3 v, RigidbodyConstraints locks) => new(
        (locks & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : v.X,
        (locks & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : v.Y,
        (locks & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : v.Z);

    private static Vector3 LockRotation(Vector3 w, RigidbodyConstraints locks) => new(
        (locks & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : w.X,
        (locks & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : w.Y,
        (locks & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : w.Z);

    private Quaternion CurrentRotation() => AttachedObject?.Rotation ?? Quaternion.Identity;

    private bool Accept(Vector3 value, string what)
    {
        if (PhysicsMath.IsFinite(value))
        {
            return true;
        }

        WarnBadInput(what, value.ToString());
        return false;
    }

    private void ClearPending()
    {
        _pendingAcceleration = Vector3.Zero;
        _pendingVelocityChange = Vector3.Zero;
        _pendingForce = Vector3.Zero;
        _pendingImpulse = Vector3.Zero;
        _pendingAngularAcceleration = Vector3.Zero;
        _pendingAngularVelocityChange = Vector3.Zero;
        _pendingLocalTorque = Vector3.Zero;
        _pendingLocalAngularImpulse = Vector3.Zero;
    }
}
