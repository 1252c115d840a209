using System.Numerics;

namespace Coiffara.Engine.Physics;

/// <summary>
/// A collision shape placed in the world by a pose (position, rotation) and a scale, on one of 32 layers. Shapes
/// are what the <see cref="PhysicsWorld"/> queries; the collider components keep theirs in step with their scene
/// object. All queries take and return world-space values and never throw: bad input gives "no hit".
/// </summary>
public abstract class ColliderShape
{
    private int _layer;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _scale = Vector3.One;

    /// <summary>Layer 0..31; a query sees the shape when the layer's bit is set in its layer mask.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            _layer = value;
        }
    }

    /// <summary>Disabled shapes are skipped by world queries (their own <see cref="Raycast"/> still answers).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The component or object this shape stands for, handed back in hits and contacts.</summary>
    public object? Owner { get; set; }

    /// <summary>World position of the shape's frame.</summary>
    public Vector3 Position => _position;

    /// <summary>World rotation of the shape's frame.</summary>
    public Quaternion Rotation => _rotation;

    /// <summary>Scale of the shape's frame along its own axes.</summary>
    public Vector3 Scale => _scale;

    /// <summary>Lower corner of the world-space bounding box.</summary>
    public Vector3 WorldBoundsMin { get; private set; }

    /// <summary>Upper corner of the world-space bounding box.</summary>
    public Vector3 WorldBoundsMax { get; private set; }

    /// <summary>Places the shape. Non-finite values are replaced by the identity so queries stay defined.</summary>
    public void SetPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _position = PhysicsMath.IsFinite(position) ? position : Vector3.Zero;
        _rotation = PhysicsMath.IsFinite(rotation) && rotation.LengthSquared() > 1e-12f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        _scale = PhysicsMath.IsFinite(scale) ? scale : Vector3.One;
        OnPoseChanged();
        RefreshBounds();
    }

    /// <summary>Places the shape from a local-to-world matrix (shear, if any, is dropped).</summary>
    public void SetTransform(in Matrix4x4 localToWorld)
    {
        PhysicsMath.DecomposeAffine(localToWorld, out Vector3 scale, out Quaternion rotation, out Vector3 translation);
        SetPose(translation, rotation, scale);
    }

    /// <summary>True when a sphere of <paramref name="radius"/> at <paramref name="centre"/> touches the shape.</summary>
    public abstract bool OverlapsSphere(Vector3 centre, float radius);

    /// <summary>
    /// Casts <paramref name="ray"/> against this shape alone, up to <paramref name="maxDistance"/>. A miss returns
    /// false and an empty hit.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit) => RaycastCore(ray, maxDistance, false, out hit);

    /// <summary>Ray cast with the world's back-face setting added to the shape's own.</summary>
    internal bool RaycastCore(in Ray ray, float maxDistance, bool hitBackFaces, out RaycastHit hit)
    {
        hit = default;
        hit.TriangleIndex = -1;
        if (!ray.IsValid || !(maxDistance >= 0f))
        {
            return false;
        }

        if (!RaycastShape(ray, maxDistance, hitBackFaces, ref hit))
        {
            hit = default;
            hit.TriangleIndex = -1;
            return false;
        }

        hit.Shape = this;
        return true;
    }

    /// <summary>Closest point of the shape (its surface, or the point itself inside a solid shape).</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    /// <summary>
    /// Shape-specific ray test; <paramref name="ray"/> is valid and <paramref name="maxDistance"/> non-negative.
    /// <paramref name="hitBackFaces"/> asks surfaces to count hits from behind as well.
    /// </summary>
    private protected abstract bool RaycastShape(in Ray ray, float maxDistance, bool hitBackFaces, ref RaycastHit hit);

    /// <summary>Local bounds of the shape before pose and scale.</summary>
    private protected abstract void GetLocalBounds(out Vector3 min, out Vector3 max);

    /// <summary>Called when the pose or scale changed, before the bounds are refreshed.</summary>
    private protected virtual void OnPoseChanged()
    {
    }

    /// <summary>World point of a point in the shape's scaled local frame.</summary>
    private protected Vector3 ToWorld(Vector3 local) => _position + Vector3.Transform(local * _scale, _rotation);

    /// <summary>Recomputes the world bounds; shapes call it when their own geometry changes.</summary>
    private protected void RefreshBounds()
    {
        ComputeWorldBounds(out Vector3 worldMin, out Vector3 worldMax);
        WorldBoundsMin = worldMin;
        WorldBoundsMax = worldMax;
    }

    /// <summary>World bounds from the local bounds; shapes with a cheaper exact form override it.</summary>
    private protected virtual void ComputeWorldBounds(out Vector3 worldMin, out Vector3 worldMax)
    {
        GetLocalBounds(out Vector3 min, out Vector3 max);
        if (!(min.X <= max.X && min.Y <= max.Y && min.Z <= max.Z))
        {
            // Empty shape: bounds that no query can touch.
            worldMin = new Vector3(float.PositiveInfinity);
            worldMax = new Vector3(float.NegativeInfinity);
            return;
        }

        Vector3 centre = (min + max) * 0.5f * _scale;
        Vector3 half = Vector3.Abs((max - min) * 0.5f * _scale);
        TransformBox(centre, half, _rotation, _position, out worldMin, out worldMax);
    }

    /// <summary>World bounds of a box given by its centre and half extents in a rotated, translated frame.</summary>
    private protected static void TransformBox(
        Vector3 centre, Vector3 half, Quaternion rotation, Vector3 position, out Vector3 worldMin, out Vector3 worldMax)
    {
        // Centre moves with the frame; half extents go through the absolute rotation matrix.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        Vector3 worldCentre = position + Vector3.Transform(centre, rotation);
        var worldHalf = new Vector3(
            (MathF.Abs(m.M11) * half.X) + (MathF.Abs(m.M21) * half.Y) + (MathF.Abs(m.M31) * half.Z),
            (MathF.Abs(m.M12) * half.X) + (MathF.Abs(m.M22) * half.Y) + (MathF.Abs(m.M32) * half.Z),
            (MathF.Abs(m.M13) * half.X) + (MathF.Abs(m.M23) * half.Y) + (MathF.Abs(m.M33) * half.Z));
        worldMin = worldCentre - worldHalf;
        worldMax = worldCentre + worldHalf;
    }
}
