using System.Numerics;

namespace Coiffara.Engine.Physics;

/// <summary>A solid ball; its world radius is <see cref="Radius"/> times the largest absolute scale component.</summary>
public sealed class SphereShape : ColliderShape
{
    private Vector3 _centre;
    private float _radius = 0.5f;

    /// <summary>Creates a sphere of <paramref name="radius"/> around the local point <paramref name="centre"/>.</summary>
    public SphereShape(float radius = 0.5f, Vector3 centre = default)
    {
        Radius = radius;
        Centre = centre;
    }

    /// <summary>Local centre.</summary>
    public Vector3 Centre
    {
        get => _centre;
        set
        {
            _centre = PhysicsMath.IsFinite(value) ? value : Vector3.Zero;
            RefreshBounds();
        }
    }

    /// <summary>Local radius; negative and non-finite values become zero.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = float.IsFinite(value) && value > 0f ? value : 0f;
            RefreshBounds();
        }
    }

    /// <summary>Centre in world space.</summary>
    public Vector3 WorldCentre => ToWorld(_centre);

    /// <summary>Radius in world space.</summary>
    public float WorldRadius => _radius * PhysicsMath.MaxAbsComponent(Scale);

    /// <inheritdoc/>
    public override bool OverlapsSphere(Vector3 centre, float radius)
    {
        if (!(radius >= 0f) || !PhysicsMath.IsFinite(centre))
        {
            return false;
        }

        float reach = radius + WorldRadius;
        return Vector3.DistanceSquared(centre, WorldCentre) <= reach * reach;
    }

    /// <inheritdoc/>
    public override Vector3 ClosestPoint(Vector3 point)
    {
        Vector3 centre = WorldCentre;
        Vector3 offset = point - centre;
        float distance = offset.Length();
        float radius = WorldRadius;
        return distance <= radius || !(distance > 0f) ? point : centre + (offset * (radius / distance));
    }

    private protected override bool RaycastShape(in Ray ray, float maxDistance, bool hitBackFaces, ref RaycastHit hit)
    {
        Vector3 centre = WorldCentre;
        float radius = WorldRadius;
        Vector3 toOrigin = ray.Origin - centre;
        float c = Vector3.Dot(toOrigin, toOrigin) - (radius * radius);

        // A ray that starts inside the ball does not meet its surface from outside: no hit, as for boxes.
        if (c <= 0f)
        {
            return false;
        }

        float b = Vector3.Dot(toOrigin, ray.Direction);
        float discriminant = (b * b) - c;
        if (b > 0f || discriminant < 0f)
        {
            return false;
        }

        float distance = -b - MathF.Sqrt(discriminant);
        if (distance > maxDistance)
        {
            return false;
        }

        hit.Distance = MathF.Max(distance, 0f);
        hit.Point = ray.GetPoint(hit.Distance);
        hit.Normal = PhysicsMath.SafeNormalize(hit.Point - centre, -ray.Direction);
        return true;
    }

    private protected override void GetLocalBounds(out Vector3 min, out Vector3 max)
    {
        min = _centre - new Vector3(_radius);
        max = _centre + new Vector3(_radius);
    }

    private protected override void ComputeWorldBounds(out Vector3 worldMin, out Vector3 worldMax)
    {
        Vector3 centre = WorldCentre;
        var reach = new Vector3(WorldRadius);
        worldMin = centre - reach;
        worldMax = centre + reach;
    }
}
