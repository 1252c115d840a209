using System.Numerics;

namespace Coiffara.Engine.Physics;

/// <summary>
/// A collision shape carried by a scene object, on the object's layer. While enabled on an active object it is
/// part of its scene's <see cref="PhysicsWorld"/>; the world follows the object's pose at every frame's
/// physics step, and at once through <see cref="SyncTransform"/>.
/// </summary>
public abstract class Collider : Component
{
    private static long s_nextPairOrder;
    private long _pairOrder = Interlocked.Increment(ref s_nextPairOrder);
    private Matrix4x4 _syncedPose;
    private bool _synced;

    /// <summary>A unique number that orders the two colliders of a contact pair.</summary>
    internal long PairOrder => _pairOrder;

    /// <summary>The shape the world queries; its pose is the object's as of the last sync.</summary>
    public abstract ColliderShape Shape { get; }

    /// <summary>The world this collider is registered with, or null while disabled.</summary>
    public PhysicsWorld? World { get; private set; }

    /// <summary>The rigid body on this object or the nearest parent that has one, or null.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (SceneObject? current = AttachedObject; current is not null; current = current.Parent)
            {
                if (current.GetComponent<Rigidbody>() is { } body)
                {
                    return body;
                }
            }

            return null;
        }
    }

    /// <summary>
    /// Casts <paramref name="ray"/> against this collider alone, up to <paramref name="maxDistance"/>; the pose is
    /// synced first, so a collider moved during the frame answers where it is now.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        SyncTransform();
        return Shape.Raycast(ray, maxDistance, out hit);
    }

    /// <summary>Closest point of the collider to <paramref name="point"/>, after syncing the pose.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        SyncTransform();
        return Shape.ClosestPoint(point);
    }

    /// <summary>Makes the next <see cref="SyncTransform"/> copy the pose whether or not the object moved (a new shape).</summary>
    private protected void ForgetSyncedPose() => _synced = false;

    /// <summary>Copies the object's current pose and layer into the shape (cheap when nothing moved).</summary>
    public void SyncTransform()
    {
        if (AttachedObject is not { } sceneObject)
        {
            return;
        }

        Shape.Owner = this;
        Shape.Layer = sceneObject.Layer;
        Shape.Enabled = IsActiveAndEnabled;
        Matrix4x4 pose = sceneObject.LocalToWorld;
        if (_synced && pose == _syncedPose)
        {
            return;
        }

        _syncedPose = pose;
        _synced = true;

        // The lossy scale is exact for the usual unscaled or evenly scaled chains, where decomposing the
        // matrix would add rounding and could make a mesh rebuild for nothing.
        Shape.SetPose(sceneObject.Position, sceneObject.Rotation, sceneObject.LossyScale);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (Scene is not { } scene)
        {
            return;
        }

        World = scene.Physics;
        _synced = false;
        SyncTransform();
        World.Register(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        Shape.Enabled = false;
        World?.Unregister(this);
        World = null;
    }

    /// <inheritdoc/>
    protected internal override void CloneInto(Component copy)
    {
        var collider = (Collider)copy;
        collider.World = null;
        collider._synced = false;
        collider._pairOrder = Interlocked.Increment(ref s_nextPairOrder);
        collider.CopyShapeInto();
    }

    /// <summary>Gives a fresh copy (made by instantiation) its own shape with the same settings.</summary>
    private protected abstract void CopyShapeInto();
}
