using System.Numerics;
using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Models;

/// <summary>
/// Collects the closed parts of one tool mesh (swept tubes, lathed bodies, bevelled plates). Every part is a
/// closed surface of its own; triangles turn so that cross(b − a, c − a) points out of the part, as the
/// renderer's front faces do. Normals are area-weighted within a part's smooth group, so a bevel or a cap
/// keeps its edge while a tube stays round.
/// </summary>
internal sealed partial class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color32> _colors = [];
    private readonly List<int> _triangles = [];
    private Color32 _color = Color32.White;

    /// <summary>The vertex colour given to what is added next (a tint under the material's colour).</summary>
    public Color32 Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Number of vertices so far.</summary>
    public int VertexCount => _vertices.Count;

    /// <summary>Adds one vertex; its normal is summed from the triangles of its group later.</summary>
    public int Vertex(Vector3 position, Vector2 uv = default)
    {
        _vertices.Add(position);
        _normals.Add(Vector3.Zero);
        _uv.Add(uv);
        _colors.Add(_color);
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle whose front (cross(b − a, c − a)) faces out.</summary>
    public void Triangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
        var normal = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        _normals[a] += normal;
        _normals[b] += normal;
        _normals[c] += normal;
    }

    /// <summary>Adds a quad a-b-c-d going round its front face as a triangle does.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    private Vector3[] UnitNormals()
    {
        var normals = new Vector3[_normals.Count];
        for (var i = 0; i < normals.Length; i++)
        {
            // A vertex on a degenerate sliver gets no area: its neighbours' direction would be a guess, +y is honest.
            var length = _normals[i].Length();
            normals[i] = length > 1e-12f ? _normals[i] / length : Vector3.UnitY;
        }
        return normals;
    }

    /// <summary>Adds a whole other builder's content, moved by a matrix.</summary>
    public void Append(MeshBuilder other, Matrix4x4 transform)
    {
        var offset = _vertices.Count;
        for (var i = 0; i < other._vertices.Count; i++)
        {
            _vertices.Add(Vector3.Transform(other._vertices[i], transform));
            _normals.Add(Vector3.TransformNormal(other._normals[i], transform));
            _uv.Add(other._uv[i]);
            _colors.Add(other._colors[i]);
        }
        foreach (var index in other._triangles)
            _triangles.Add(index + offset);
    }

    /// <summary>The mesh: one triangle sub-mesh, unit normals, bounds.</summary>
    public RenderMesh Build(string name)
    {
        var normals = UnitNormals();
        var mesh = new RenderMesh(name)
        {
            Vertices = [.. _vertices],
            Normals = normals,
            Uv = [.. _uv],
            Colors = [.. _colors],
            Triangles = [.. _triangles],
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
