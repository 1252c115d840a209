using Coiffara.Engine.Physics;

namespace Coiffara.Geometry;

/// <summary>A handle of one engine collider, for ray casts against it alone.</summary>
public class DCollider
{
    private Collider? _collider;

    public DCollider(Collider? collider)
    {
        _collider = collider;
    }

    /// <summary>The engine collider, or null when the handle is empty.</summary>
    public Collider? Collider
    {
        get => _collider;
        protected set => _collider = value;
    }

    /// <summary>
    /// Casts the ray against this collider up to the distance. On a hit, true and a new record with the hit's
    /// normal, point, triangle index and texture coordinate; otherwise false and a new, empty record. An empty
    /// handle answers false with an error line.
    /// </summary>
    public bool Raycast(DRay ray, out DRaycastHit hit, float distance)
    {
        hit = new DRaycastHit();
        if (_collider is null)
        {
            GeometryFailures.Report(this, "ray cast against a missing collider");
            return false;
        }

        if (!_collider.Raycast(DPhysics.ToRay(ray), out RaycastHit found, distance))
        {
            return false;
        }

        hit = DPhysics.ToHit(found);
        return true;
    }

    public override string ToString() => GetType().Name;
}
