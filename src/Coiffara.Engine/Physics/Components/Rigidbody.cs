using System.Numerics;

namespace Coiffara.Engine.Physics;

/// <summary>
/// A rigid body moving its scene object: mass, gravity, linear and angular drag, per-axis locks, a kinematic
/// switch, and forces and torques in world or local axes. Forces given during a frame act at the next physics
/// step (the start of the next frame), integrated with semi-implicit Euler over the frame's duration.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularVelocity = 7f;
    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3? _inertiaTensor;
    private bool _warnedBadInput;

    /// <summary>Mass; values that are not finite and positive are refused with a warning.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (float.IsFinite(value) && value > 0f)
            {
                _mass = value;
            }
            else
            {
                WarnBadInput(nameof(Mass), value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }

    /// <summary>Linear drag: each step the velocity is multiplied by max(0, 1 - drag·dt).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Angular drag, applied to the angular velocity like <see cref="Drag"/>; 0.05 by default.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>
    /// Largest angular speed in radians per second (7 by default): a body spun by repeated velocity changes stays
    /// stable at low frame rates.
    /// </summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = float.IsFinite(value) && value >= 0f ? value : float.PositiveInfinity;
    }

    /// <summary>
    /// Layers whose colliders this body's colliders report contacts with (every layer by default): a tool that
    /// should only hear its snapper leaves out the layers of the head and the hair.
    /// </summary>
    public int ContactLayers { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>Whether gravity of the world pulls the body; on by default.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Locked axes; locking an axis also stops the body's motion along or about it.</summary>
    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>
    /// A kinematic body is moved only by its object's pose, not by forces: switching it on stops the body and
    /// drops the forces not yet applied; switching it off lets forces act again from rest.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (value == _isKinematic)
            {
                return;
            }

            _isKinematic = value;
            ResetMotion();
        }
    }

    /// <summary>Velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set => _velocity = PhysicsMath.IsFinite(value) ? value : Vector3.Zero;
    }

    /// <summary>Angular velocity in world axes, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = PhysicsMath.IsFinite(value) ? value : Vector3.Zero;
    }

    /// <summary>
    /// Diagonal inertia tensor in the body's own axes (mass times squared length). Unless set, it is taken from
    /// the first collider of the object (solid sphere or box, the bounds of a mesh) or, without one, from a solid
    /// ball of radius 1.
    /// </summary>
    public Vector3 InertiaTensor
    {
        get => _inertiaTensor ?? DefaultInertia();
        set => _inertiaTensor = PhysicsMath.IsFinite(value) && value.X > 0f && value.Y > 0f && value.Z > 0f ? value : null;
    }

    /// <summary>Stops the body: zero velocity and angular velocity, and the pending forces and torques dropped.</summary>
    public void ResetMotion()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        ClearPending();
    }

    /// <summary>Locks every axis and stops the body, the "frozen between gestures" state of a tool.</summary>
    public void FreezeAll()
    {
        Constraints = RigidbodyConstraints.FreezeAll;
        ResetMotion();
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Scene?.Physics.Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Scene?.Physics.Unregister(this);

    private void WarnBadInput(string what, string value)
    {
        if (_warnedBadInput)
        {
            return;
        }

        _warnedBadInput = true;
        EngineLog.Warning($"Rigidbody on '{AttachedObject?.Path}': {what} {value} is not a finite value and is ignored.");
    }

    private Vector3 DefaultInertia()
    {
        if (AttachedObject?.GetComponent<Collider>() is { } collider)
        {
            collider.SyncTransform();
            switch (collider.Shape)
            {
                case SphereShape sphere when sphere.WorldRadius > 0f:
                    return new Vector3(0.4f * _mass * sphere.WorldRadius * sphere.WorldRadius);
                case BoxShape box:
                    return BoxInertia(box.WorldHalfExtents * 2f);
                case MeshShape mesh when mesh.TriangleCount > 0:
                    return BoxInertia(Vector3.Abs((mesh.WorldBoundsMax - mesh.WorldBoundsMin)));
            }
        }

        return new Vector3(0.4f * _mass);
    }

    private Vector3 BoxInertia(Vector3 size)
    {
        // Solid box: I = m/12 (b² + c²) about each axis; a flat axis falls back to a small positive value so that
        // torques stay finite.
        Vector3 s = size * size;
        var inertia = new Vector3(s.Y + s.Z, s.X + s.Z, s.X + s.Y) * (_mass / 12f);
        return Vector3.Max(inertia, new Vector3(1e-6f * _mass));
    }
}
