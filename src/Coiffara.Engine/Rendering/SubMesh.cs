namespace Coiffara.Engine.Rendering;

/// <summary>How a sub-mesh's indices are read.</summary>
public enum MeshTopology
{
    /// <summary>Every three indices make one triangle, front face clockwise in the left-handed frame.</summary>
    Triangles = 0,

    /// <summary>The indices are the points of one connected polyline.</summary>
    LineStrip = 1,
}

/// <summary>One part of a <see cref="RenderMesh"/> drawn with its own material.</summary>
public sealed class SubMesh
{
    internal SubMesh(MeshTopology topology, int[] indices)
    {
        Topology = topology;
        Indices = indices;
    }

    /// <summary>How <see cref="Indices"/> are read.</summary>
    public MeshTopology Topology { get; internal set; }

    /// <summary>Vertex indices; the mesh's own array (set them through <see cref="RenderMesh.SetIndices(int[], MeshTopology, int)"/>).</summary>
    public int[] Indices { get; internal set; }
}

/// <summary>The vertex streams and index data of a <see cref="RenderMesh"/>, as flags of what changed.</summary>
[Flags]
public enum MeshAttributes
{
    /// <summary>Nothing.</summary>
    None = 0,

    /// <summary>Positions.</summary>
    Vertices = 1 << 0,

    /// <summary>Normals.</summary>
    Normals = 1 << 1,

    /// <summary>Vertex colours.</summary>
    Colors = 1 << 2,

    /// <summary>First texture coordinates.</summary>
    Uv = 1 << 3,

    /// <summary>Second texture coordinates.</summary>
    Uv2 = 1 << 4,

    /// <summary>Tangents.</summary>
    Tangents = 1 << 5,

    /// <summary>Sub-meshes and their indices.</summary>
    Indices = 1 << 6,

    /// <summary>Everything.</summary>
    All = Vertices | Normals | Colors | Uv | Uv2 | Tangents | Indices,
}
