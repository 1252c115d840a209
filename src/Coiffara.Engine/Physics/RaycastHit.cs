using System.Numerics;

namespace Coiffara.Engine.Physics;

/// <summary>What a ray cast met: where, facing which way, how far along the ray, and on which triangle.</summary>
public struct RaycastHit
{
    /// <summary>World-space point where the ray met the collider.</summary>
    public Vector3 Point { get; set; }

    /// <summary>World-space unit normal of the surface at <see cref="Point"/> (the face normal on meshes).</summary>
    public Vector3 Normal { get; set; }

    /// <summary>Distance along the ray from its origin to <see cref="Point"/>.</summary>
    public float Distance { get; set; }

    /// <summary>Index of the hit triangle in the mesh's triangle list (index / 3), or -1 for non-mesh colliders.</summary>
    public int TriangleIndex { get; set; }

    /// <summary>Texture coordinate at the hit, interpolated from the mesh's uv; zero when the mesh has none.</summary>
    public Vector2 TextureCoord { get; set; }

    /// <summary>Barycentric weights of the hit triangle's three corners (sum 1); zero for non-mesh colliders.</summary>
    public Vector3 BarycentricCoordinate { get; set; }

    /// <summary>The collider shape that was hit; null on a miss.</summary>
    public ColliderShape? Shape { get; set; }

    /// <summary>The collider component that was hit, when the shape belongs to one; null on a miss.</summary>
    public readonly Collider? Collider => Shape?.Owner as Collider;
}
