namespace Coiffara.Geometry;

// The render mesh this object mirrors. Placeholder seams until the engine's render mesh is wired in.
public sealed partial class DMesh
{
    private void CopyRenderMeshHandle(DMesh other)
    {
        _ = other;
    }

    private void ClearRenderMesh()
    {
    }

    /// <summary>The number of vertices of the render mesh.</summary>
    public int vertexCount => _vertices.Count;
}
