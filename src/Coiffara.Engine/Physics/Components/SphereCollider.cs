using System.Numerics;

namespace Coiffara.Engine.Physics;

/// <summary>A sphere collider; its world radius is <see cref="Radius"/> times the largest scale component.</summary>
public sealed class SphereCollider : Collider
{
    private SphereShape _shape = new();

    /// <inheritdoc/>
    public override ColliderShape Shape => _shape;

    /// <summary>Radius in the object's local units.</summary>
    public float Radius
    {
        get => _shape.Radius;
        set => _shape.Radius = value;
    }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _shape.Centre;
        set => _shape.Centre = value;
    }

    /// <summary>Centre in the world, at the last sync.</summary>
    public Vector3 WorldCenter => _shape.WorldCentre;

    /// <summary>Radius in the world, at the last sync.</summary>
    public float WorldRadius => _shape.WorldRadius;

    private protected override void CopyShapeInto() => _shape = new SphereShape(_shape.Radius, _shape.Centre);
}
