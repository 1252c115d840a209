using System.Numerics;

namespace Coiffara.Engine.Rendering;

/// <summary>
/// Geometry to draw: vertex streams (positions, normals, colours, two uv sets, tangents) and sub-meshes of
/// triangles or line strips, each drawn with its own material. The arrays are held by reference: assigning a
/// stream keeps the given array and marks that stream changed; after editing an array in place call
/// <see cref="MarkChanged(MeshAttributes)"/> so the renderer uploads it again. An optional stream is either
/// empty or has one entry per vertex.
/// </summary>
public sealed partial class RenderMesh
{
    private readonly List<SubMesh> _subMeshes = [new SubMesh(MeshTopology.Triangles, [])];
    private readonly int[] _attributeVersions = new int[AttributeCount];
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color32[] _colors = [];
    private Vector2[] _uv = [];
    private Vector2[] _uv2 = [];
    private Vector4[] _tangents = [];

    private const int AttributeCount = 7;

    /// <summary>Creates an empty mesh with one empty triangle sub-mesh.</summary>
    public RenderMesh(string name = "")
    {
        Name = name ?? string.Empty;
    }

    /// <summary>A name for diagnostics.</summary>
    public string Name { get; set; }

    /// <summary>Number of vertices (the length of <see cref="Vertices"/>).</summary>
    public int VertexCount => _vertices.Length;

    /// <summary>Incremented by every change; the renderer compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Axis-aligned box of the vertices as of the last <see cref="RecalculateBounds"/>.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Positions in the mesh's local frame.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set => Assign(ref _vertices, value, MeshAttributes.Vertices);
    }

    /// <summary>Unit normals, one per vertex, or empty.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set => Assign(ref _normals, value, MeshAttributes.Normals);
    }

    /// <summary>Vertex colours, one per vertex, or empty (drawn as white).</summary>
    public Color32[] Colors
    {
        get => _colors;
        set => Assign(ref _colors, value, MeshAttributes.Colors);
    }

    /// <summary>First texture coordinates, one per vertex, or empty.</summary>
    public Vector2[] Uv
    {
        get => _uv;
        set => Assign(ref _uv, value, MeshAttributes.Uv);
    }

    /// <summary>Second texture coordinates, one per vertex, or empty.</summary>
    public Vector2[] Uv2
    {
        get => _uv2;
        set => Assign(ref _uv2, value, MeshAttributes.Uv2);
    }

    /// <summary>Tangents (w = handedness or any per-vertex value a shader reads), one per vertex, or empty.</summary>
    public Vector4[] Tangents
    {
        get => _tangents;
        set => Assign(ref _tangents, value, MeshAttributes.Tangents);
    }

    /// <summary>The sub-meshes in order; sub-mesh i is drawn with the renderer's material i.</summary>
    public IReadOnlyList<SubMesh> SubMeshes => _subMeshes;

    /// <summary>Number of sub-meshes. Growing adds empty triangle sub-meshes; shrinking drops the last ones.</summary>
    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == _subMeshes.Count)
            {
                return;
            }

            while (_subMeshes.Count < value)
            {
                _subMeshes.Add(new SubMesh(MeshTopology.Triangles, []));
            }

            if (_subMeshes.Count > value)
            {
                _subMeshes.RemoveRange(value, _subMeshes.Count - value);
            }

            MarkChanged(MeshAttributes.Indices);
        }
    }

    /// <summary>The triangles of sub-mesh 0 (empty when it is a line strip); setting replaces sub-mesh 0.</summary>
    public int[] Triangles
    {
        get => _subMeshes.Count > 0 && _subMeshes[0].Topology == MeshTopology.Triangles ? _subMeshes[0].Indices : [];
        set => SetIndices(value, MeshTopology.Triangles, 0);
    }

    /// <summary>The indices of one sub-mesh.</summary>
    public int[] GetIndices(int subMesh) => SubMeshAt(subMesh).Indices;

    /// <summary>The topology of one sub-mesh.</summary>
    public MeshTopology GetTopology(int subMesh) => SubMeshAt(subMesh).Topology;

    /// <summary>Sets the triangles of one sub-mesh.</summary>
    public void SetTriangles(int[] triangles, int subMesh) => SetIndices(triangles, MeshTopology.Triangles, subMesh);

    /// <summary>
    /// Sets one sub-mesh's indices (the array is kept, not copied); <see cref="SubMeshCount"/> grows to hold it.
    /// </summary>
    /// <exception cref="ArgumentException">An index is outside the vertices, or a triangle list is not a multiple of three.</exception>
    public void SetIndices(int[] indices, MeshTopology topology, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(indices);
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        if (topology == MeshTopology.Triangles && indices.Length % 3 != 0)
        {
            throw new ArgumentException(
                $"A triangle list needs a multiple of three indices; sub-mesh {subMesh} of mesh '{Name}' got {indices.Length}.",
                nameof(indices));
        }

        var vertexCount = _vertices.Length;
        for (var i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertexCount)
            {
                throw new ArgumentException(
                    $"Index {indices[i]} at position {i} of sub-mesh {subMesh} of mesh '{Name}' is outside its {vertexCount} vertices.",
                    nameof(indices));
            }
        }

        if (subMesh >= _subMeshes.Count)
        {
            SubMeshCount = subMesh + 1;
        }

        var target = _subMeshes[subMesh];
        target.Indices = indices;
        target.Topology = topology;
        MarkChanged(MeshAttributes.Indices);
    }

    /// <summary>Empties every stream and leaves one empty triangle sub-mesh.</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _colors = [];
        _uv = [];
        _uv2 = [];
        _tangents = [];
        _normalSums = [];
        _subMeshes.Clear();
        _subMeshes.Add(new SubMesh(MeshTopology.Triangles, []));
        Bounds = default;
        MarkChanged(MeshAttributes.All);
    }

    /// <summary>Records that the given streams changed (all of them by default), so the renderer uploads them.</summary>
    public void MarkChanged(MeshAttributes changed = MeshAttributes.All)
    {
        Version++;
        for (var bit = 0; bit < AttributeCount; bit++)
        {
            if (((int)changed & (1 << bit)) != 0)
            {
                _attributeVersions[bit] = Version;
            }
        }
    }

    /// <summary>The <see cref="Version"/> at which one stream last changed.</summary>
    /// <param name="attribute">Exactly one flag.</param>
    public int GetAttributeVersion(MeshAttributes attribute)
    {
        var bit = System.Numerics.BitOperations.TrailingZeroCount((int)attribute);
        if (attribute == MeshAttributes.None || ((int)attribute & ((int)attribute - 1)) != 0 || bit >= AttributeCount)
        {
            throw new ArgumentException("Ask for exactly one stream.", nameof(attribute));
        }

        return _attributeVersions[bit];
    }

    private SubMesh SubMeshAt(int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"Mesh '{Name}' has {_subMeshes.Count} sub-meshes.");
        }

        return _subMeshes[subMesh];
    }

    private void Assign<T>(ref T[] field, T[]? value, MeshAttributes attribute)
    {
        field = value ?? [];
        MarkChanged(attribute);
    }
}
