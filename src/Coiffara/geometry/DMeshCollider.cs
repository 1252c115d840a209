using Coiffara.Engine.Physics;

namespace Coiffara.Geometry;

/// <summary>A handle of one engine mesh collider: the scalp a weft's roots are cast onto.</summary>
public sealed class DMeshCollider : DCollider
{
    public DMeshCollider(MeshCollider? meshCollider)
        : base(meshCollider)
    {
    }

    /// <summary>The engine mesh collider, or null when the handle is empty.</summary>
    public MeshCollider? MeshCollider => Collider as MeshCollider;

    /// <summary>Replaces the handle.</summary>
    public void SetMeshCollider(MeshCollider? meshCollider) => Collider = meshCollider;

    /// <summary>
    /// Gives the collider the render mesh of the mesh as its geometry. The geometry is cleared first, so the
    /// collider rebuilds even when it is handed the render mesh it already had.
    /// </summary>
    public void SetSharedMesh(DMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        MeshCollider? collider = MeshCollider;
        if (collider is null)
        {
            GeometryFailures.Report(this, "cannot give a mesh to a missing collider");
            return;
        }

        collider.SharedMesh = null;
        collider.SharedMesh = mesh.Mesh;
    }
}
