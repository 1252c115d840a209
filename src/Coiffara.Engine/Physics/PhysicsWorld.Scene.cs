namespace Coiffara.Engine.Physics;

/// <summary>The scene side of the world: registered colliders and bodies, and the per-frame step.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _colliders = [];
    private readonly List<Rigidbody> _bodies = [];

    /// <summary>
    /// When true every query first syncs every collider with its object, so objects moved earlier in the same
    /// frame are seen where they are now. Off by default: the hair asks thousands of queries per frame, and the
    /// colliders are synced at every frame's physics step and by <see cref="SyncTransforms"/>.
    /// </summary>
    public bool AutoSyncTransforms { get; set; }

    /// <summary>Colliders registered from the scene.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Rigid bodies registered from the scene.</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>Copies every collider's object pose and layer into its shape.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].SyncTransform();
        }
    }

    /// <summary>
    /// One physics step of <paramref name="deltaSeconds"/>: bodies integrate their forces, colliders follow their
    /// objects, and contact callbacks run. Called by the scene's frame; exceptions of callbacks are logged.
    /// </summary>
    public void Step(float deltaSeconds)
    {
        float dt = float.IsFinite(deltaSeconds) && deltaSeconds > 0f ? deltaSeconds : 0f;
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Integrate(dt, Gravity);
        }

        SyncTransforms();
        UpdateContacts();
    }

    internal void Register(Collider collider)
    {
        if (!_colliders.Contains(collider))
        {
            _colliders.Add(collider);
        }

        Add(collider.Shape);
    }

    internal void Unregister(Collider collider)
    {
        _colliders.Remove(collider);
        Remove(collider.Shape);
        ForgetContactsOf(collider);
    }

    internal void Register(Rigidbody body)
    {
        if (!_bodies.Contains(body))
        {
            _bodies.Add(body);
        }
    }

    internal void Unregister(Rigidbody body) => _bodies.Remove(body);

    private void SyncBeforeQuery()
    {
        if (AutoSyncTransforms)
        {
            SyncTransforms();
        }
    }
}
