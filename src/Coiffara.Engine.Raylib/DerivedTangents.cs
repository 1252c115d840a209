using System.Numerics;
using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.Raylib;

/// <summary>
/// Tangents for the vertices a mesh gives none (no tangent stream, or a zero tangent), derived from the first uv
/// set: xyz = the direction in which uv.x grows, laid into the vertex's surface and averaged over its triangles
/// (weighted by their area), w = ±1 the side on which uv.y grows, so a shader finds the direction of uv.y as
/// <c>cross(normal, tangent.xyz) * tangent.w</c>. Averaged per vertex it is smooth across triangles, which the
/// screen derivatives of uv in a fragment shader are not. A vertex whose triangles have no uv gradient keeps a
/// zero tangent. Works in the scratch buffers: nothing is allocated once they have grown to the mesh.
/// </summary>
internal static class DerivedTangents
{
    /// <summary>True when some vertex lacks a tangent and the mesh has the uv set to derive one from.</summary>
    public static bool Needed(RenderMesh source)
    {
        var count = source.VertexCount;
        if (source.Uv.Length != count)
        {
            return false;
        }

        var tangents = source.Tangents;
        if (tangents.Length != count)
        {
            return true;
        }

        for (var i = 0; i < count; i++)
        {
            if (tangents[i] == Vector4.Zero)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The mesh's tangents with the missing ones derived, in a scratch array of at least the vertex count.</summary>
    public static Vector4[] Compute(RenderMesh source, GpuScratch scratch)
    {
        var count = source.VertexCount;
        var across = scratch.Sums(count, out var along, out var faceNormals);
        Array.Clear(across, 0, count);
        Array.Clear(along, 0, count);
        Array.Clear(faceNormals, 0, count);
        var vertices = source.Vertices;
        var uv = source.Uv;
        var subMeshes = source.SubMeshes;
        for (var s = 0; s < subMeshes.Count; s++)
        {
            if (subMeshes[s].Topology != MeshTopology.Triangles)
            {
                continue;
            }

            var indices = subMeshes[s].Indices;
            for (var t = 0; t + 2 < indices.Length; t += 3)
            {
                int a = indices[t], b = indices[t + 1], c = indices[t + 2];
                var edge1 = vertices[b] - vertices[a];
                var edge2 = vertices[c] - vertices[a];
                var (du1, dv1) = (uv[b].X - uv[a].X, uv[b].Y - uv[a].Y);
                var (du2, dv2) = (uv[c].X - uv[a].X, uv[c].Y - uv[a].Y);
                var determinant = (du1 * dv2) - (du2 * dv1);
                var normal = Vector3.Cross(edge1, edge2);
                var area = normal.Length();
                if (MathF.Abs(determinant) < 1e-12f || area < 1e-12f)
                {
                    continue;
                }

                // Each triangle votes with unit directions weighted by its area, so a sliver with a tiny uv
                // determinant cannot outvote its neighbours.
                var alongX = ((edge1 * dv2) - (edge2 * dv1)) / determinant;
                var alongY = ((edge2 * du1) - (edge1 * du2)) / determinant;
                var lengthX = alongX.Length();
                var lengthY = alongY.Length();
                if (lengthX < 1e-12f || lengthY < 1e-12f)
                {
                    continue;
                }

                alongX *= area / lengthX;
                alongY *= area / lengthY;
                across[a] += alongX;
                across[b] += alongX;
                across[c] += alongX;
                along[a] += alongY;
                along[b] += alongY;
                along[c] += alongY;
                faceNormals[a] += normal;
                faceNormals[b] += normal;
                faceNormals[c] += normal;
            }
        }

        var result = scratch.Tangents(count);
        var given = source.Tangents;
        var normals = source.Normals;
        for (var i = 0; i < count; i++)
        {
            if (given.Length == count && given[i] != Vector4.Zero)
            {
                result[i] = given[i];
                continue;
            }

            var n = normals.Length == count && normals[i] != Vector3.Zero ? Vector3.Normalize(normals[i]) : SafeNormalize(faceNormals[i]);
            var tangent = across[i] - (n * Vector3.Dot(n, across[i]));
            var length = tangent.Length();
            if (length < 1e-9f)
            {
                result[i] = Vector4.Zero;
                continue;
            }

            tangent /= length;
            var side = Vector3.Dot(Vector3.Cross(n, tangent), along[i]) < 0f ? -1f : 1f;
            result[i] = new Vector4(tangent, side);
        }

        return result;
    }

    private static Vector3 SafeNormalize(Vector3 value)
    {
        var length = value.Length();
        return length > 1e-12f ? value / length : Vector3.UnitY;
    }
}
