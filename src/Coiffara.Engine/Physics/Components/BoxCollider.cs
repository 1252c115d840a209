using System.Numerics;

namespace Coiffara.Engine.Physics;

/// <summary>A box collider of <see cref="Size"/> around <see cref="Center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private BoxShape _shape = new(Vector3.One);

    /// <inheritdoc/>
    public override ColliderShape Shape => _shape;

    /// <summary>Full edge lengths in the object's local units.</summary>
    public Vector3 Size
    {
        get => _shape.Size;
        set => _shape.Size = value;
    }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _shape.Centre;
        set => _shape.Centre = value;
    }

    private protected override void CopyShapeInto() => _shape = new BoxShape(_shape.Size, _shape.Centre);
}
