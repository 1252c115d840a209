using System.Numerics;
using Coiffara.Engine.Rendering;

namespace Coiffara.Geometry;

// The render mesh this object mirrors: construction from it, and the properties read straight from it.
public sealed partial class DMesh
{
    private RenderMesh _mesh = new();

    /// <summary>
    /// Copies the render mesh's vertex data (uv sets and colours only when they have one entry per vertex;
    /// colours default to transparent black), then builds the edges and loops. A render mesh without vertices
    /// gives an empty mesh.
    /// </summary>
    public DMesh(RenderMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        _mesh = mesh;
        int count = mesh.VertexCount;
        if (count == 0)
        {
            return;
        }

        Vector3[] positions = mesh.Vertices;
        Vector3[] normals = mesh.Normals;
        Vector2[] uv = mesh.Uv;
        Vector2[] uv2 = mesh.Uv2;
        Color32[] colors = mesh.Colors;
        if (normals.Length != count)
        {
            DDebug.LogWarning(this, "render mesh '" + mesh.Name + "' has " + normals.Length + " normals for " + count + " vertices; missing normals are zero");
        }

        _vertices.Capacity = count;
        _normals.Capacity = count;
        _colors32.Capacity = count;
        for (int i = 0; i < count; i++)
        {
            _vertices.Add(ToD(positions[i]));
            _normals.Add(i < normals.Length ? ToD(normals[i]) : DVector3.zero);
            if (uv.Length == count)
            {
                _uv.Add(ToD(uv[i]));
            }

            if (uv2.Length == count)
            {
                _uv2.Add(ToD(uv2[i]));
            }

            _colors32.Add(colors.Length == count ? ToD(colors[i]) : new DColor32(0, 0, 0, 0));
        }

        AppendRenderTriangles(mesh, _triangles);
        InitEdges();
        InitEdgeLoop();
    }

    /// <summary>Replaces the render mesh handle only; the lists are left as they are.</summary>
    public void SetMesh(RenderMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        _mesh = mesh;
    }

    /// <summary>The render mesh this object mirrors (shared, never copied).</summary>
    public RenderMesh Mesh => _mesh;

    /// <summary>The number of vertices of the render mesh.</summary>
    public int vertexCount => _mesh.VertexCount;

    /// <summary>The render mesh's own normals, one per render-mesh vertex.</summary>
    public DVector3[] RealNormals => [.. _mesh.Normals.Select(ToD)];

    public DVector3 GetRealNormal(int i) => ToD(_mesh.Normals[i]);

    public float GetRealNormalX(int i) => _mesh.Normals[i].X;

    public float GetRealNormalY(int i) => _mesh.Normals[i].Y;

    public float GetRealNormalZ(int i) => _mesh.Normals[i].Z;

    /// <summary>The render mesh's tangents; setting writes one tangent per render-mesh vertex.</summary>
    public DVector4[] Tangents
    {
        get => [.. _mesh.Tangents.Select(t => new DVector4(t.X, t.Y, t.Z, t.W))];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var tangents = new Vector4[_mesh.VertexCount];
            for (int i = 0; i < tangents.Length && i < value.Length; i++)
            {
                tangents[i] = new Vector4(value[i].x, value[i].y, value[i].z, value[i].w);
            }

            _mesh.Tangents = tangents;
        }
    }

    /// <summary>Centre of the render mesh's bounding box.</summary>
    public DVector3 Center => ToD(_mesh.Bounds.Center);

    /// <summary>Size of the render mesh's bounding box.</summary>
    public DVector3 Size => ToD(_mesh.Bounds.Size);

    /// <summary>Half the size of the render mesh's bounding box.</summary>
    public DVector3 Extents => ToD(_mesh.Bounds.Extents);

    private void CopyRenderMeshHandle(DMesh other) => _mesh = other._mesh;

    private void ClearRenderMesh() => _mesh.Clear();

    // A render mesh's triangles are those of all its triangle sub-meshes, in sub-mesh order.
    private static void AppendRenderTriangles(RenderMesh mesh, List<int> into)
    {
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            if (mesh.GetTopology(s) == MeshTopology.Triangles)
            {
                into.AddRange(mesh.GetIndices(s));
            }
        }
    }

    internal static DVector3 ToD(Vector3 v) => new(v.X, v.Y, v.Z);

    internal static DVector2 ToD(Vector2 v) => new(v.X, v.Y);

    internal static DColor32 ToD(Color32 c) => new(c.R, c.G, c.B, c.A);

    internal static Vector3 ToEngine(DVector3 v) => new(v.x, v.y, v.z);

    internal static Vector2 ToEngine(DVector2 v) => new(v.x, v.y);

    internal static Color32 ToEngine(DColor32 c) => new(c.r, c.g, c.b, c.a);
}
