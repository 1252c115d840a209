namespace Coiffara.Geometry;

/// <summary>What a ray cast found: the record of a miss keeps every field at its default.</summary>
public sealed class DRaycastHit
{
    public DVector3 Normal { get; set; }

    public DVector3 Point { get; set; }

    public DVector2 TextureCoord { get; set; }

    public int TriangleIndex { get; set; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/> (0 for a miss).</summary>
    public float Distance { get; set; }
}
