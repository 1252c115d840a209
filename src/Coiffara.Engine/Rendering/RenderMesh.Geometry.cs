using System.Numerics;

namespace Coiffara.Engine.Rendering;

public sealed partial class RenderMesh
{
    /// <summary>
    /// Recomputes one unit normal per vertex from the triangle sub-meshes: each triangle adds its face normal
    /// weighted by its area to its three corners. Line strips and degenerate triangles add nothing; a vertex
    /// that receives nothing gets the zero vector. The existing array is reused when it has the right length.
    /// </summary>
    public void RecalculateNormals()
    {
        var vertexCount = _vertices.Length;
        if (_normals.Length != vertexCount)
        {
            _normals = new Vector3[vertexCount];
        }

        if (_normalSums.Length != vertexCount)
        {
            _normalSums = new Vector4[vertexCount];
        }
        else
        {
            Array.Clear(_normalSums);
        }

        for (var s = 0; s < _subMeshes.Count; s++)
        {
            var subMesh = _subMeshes[s];
            if (subMesh.Topology == MeshTopology.Triangles)
            {
                AccumulateFaceNormals(subMesh.Indices, _vertices, _normalSums);
            }
        }

        NormalizeOrZero(_normalSums, _normals);
        MarkChanged(MeshAttributes.Normals);
    }

    /// <summary>Recomputes <see cref="Bounds"/> from the vertices; an empty mesh has an empty box at the origin.</summary>
    public void RecalculateBounds()
    {
        ReadOnlySpan<Vector3> vertices = _vertices;
        if (vertices.IsEmpty)
        {
            Bounds = default;
            return;
        }

        var min = vertices[0];
        var max = min;
        foreach (var vertex in vertices[1..])
        {
            min = Vector3.Min(min, vertex);
            max = Vector3.Max(max, vertex);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Copies positions into the mesh, reusing its array when the length is unchanged.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> values) => CopyInto(ref _vertices, values, MeshAttributes.Vertices);

    /// <summary>Copies normals into the mesh, reusing its array when the length is unchanged.</summary>
    public void SetNormals(ReadOnlySpan<Vector3> values) => CopyInto(ref _normals, values, MeshAttributes.Normals);

    /// <summary>Copies vertex colours into the mesh, reusing its array when the length is unchanged.</summary>
    public void SetColors(ReadOnlySpan<Color32> values) => CopyInto(ref _colors, values, MeshAttributes.Colors);

    /// <summary>Copies first texture coordinates into the mesh, reusing its array when the length is unchanged.</summary>
    public void SetUv(ReadOnlySpan<Vector2> values) => CopyInto(ref _uv, values, MeshAttributes.Uv);

    /// <summary>Copies second texture coordinates into the mesh, reusing its array when the length is unchanged.</summary>
    public void SetUv2(ReadOnlySpan<Vector2> values) => CopyInto(ref _uv2, values, MeshAttributes.Uv2);

    /// <summary>Copies tangents into the mesh, reusing its array when the length is unchanged.</summary>
    public void SetTangents(ReadOnlySpan<Vector4> values) => CopyInto(ref _tangents, values, MeshAttributes.Tangents);

    /// <summary>
    /// Checks that the mesh can be drawn: optional streams empty or one entry per vertex, indices inside the
    /// vertices, triangle lists a multiple of three.
    /// </summary>
    /// <returns>null when it can, otherwise the first problem found.</returns>
    public string? Validate()
    {
        var vertexCount = _vertices.Length;
        var streamProblem = CheckStream("normals", _normals.Length, vertexCount)
            ?? CheckStream("colours", _colors.Length, vertexCount)
            ?? CheckStream("uv", _uv.Length, vertexCount)
            ?? CheckStream("uv2", _uv2.Length, vertexCount)
            ?? CheckStream("tangents", _tangents.Length, vertexCount);
        if (streamProblem is not null)
        {
            return $"Mesh '{Name}': {streamProblem}";
        }

        for (var s = 0; s < _subMeshes.Count; s++)
        {
            var subMesh = _subMeshes[s];
            if (subMesh.Topology == MeshTopology.Triangles && subMesh.Indices.Length % 3 != 0)
            {
                return $"Mesh '{Name}': sub-mesh {s} has {subMesh.Indices.Length} triangle indices, not a multiple of three.";
            }

            foreach (var index in subMesh.Indices)
            {
                if ((uint)index >= (uint)vertexCount)
                {
                    return $"Mesh '{Name}': sub-mesh {s} uses vertex {index} but the mesh has {vertexCount}.";
                }
            }
        }

        return null;
    }

    private static string? CheckStream(string stream, int length, int vertexCount) =>
        length == 0 || length == vertexCount ? null : $"{length} {stream} for {vertexCount} vertices.";

    private void CopyInto<T>(ref T[] field, ReadOnlySpan<T> values, MeshAttributes attribute)
    {
        if (field.Length != values.Length)
        {
            field = values.ToArray();
        }
        else
        {
            values.CopyTo(field);
        }

        MarkChanged(attribute);
    }
}
