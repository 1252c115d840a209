using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Coiffara.Engine.Rendering;

public sealed partial class RenderMesh
{
    // The hair rebuilds its mesh every frame, so these loops run per frame: they read each triangle's indices
    // once, check them against the vertex count once (the only check needed to stay in bounds), and walk the
    // arrays through refs so the JIT emits no further bounds checks. The sums are kept four floats wide, so each
    // of the three read-add-writes per triangle is one vector load and one vector store.

    private Vector4[] _normalSums = [];

    private static void AccumulateFaceNormals(int[] indices, Vector3[] vertices, Vector4[] sums)
    {
        var vertexCount = (uint)vertices.Length;
        var indexEnd = (nuint)(indices.Length - (indices.Length % 3));
        ref var index0 = ref MemoryMarshal.GetArrayDataReference(indices);
        ref var vertex0 = ref MemoryMarshal.GetArrayDataReference(vertices);
        ref var sum0 = ref MemoryMarshal.GetArrayDataReference(sums);
        for (nuint i = 0; i < indexEnd; i += 3)
        {
            var a = (uint)Unsafe.Add(ref index0, i);
            var b = (uint)Unsafe.Add(ref index0, i + 1);
            var c = (uint)Unsafe.Add(ref index0, i + 2);
            if (Math.Max(a, Math.Max(b, c)) >= vertexCount)
            {
                // Vertices were replaced by a shorter array after the indices were set; the renderer reports it.
                continue;
            }

            // In the left-handed frame a clockwise triangle seen from its front has its front normal along
            // (b - a) x (c - a); the cross product's length is twice the area, which gives the weighting.
            var pointA = Unsafe.Add(ref vertex0, a);
            var faceNormal = new Vector4(Vector3.Cross(Unsafe.Add(ref vertex0, b) - pointA, Unsafe.Add(ref vertex0, c) - pointA), 0f);
            Unsafe.Add(ref sum0, a) += faceNormal;
            Unsafe.Add(ref sum0, b) += faceNormal;
            Unsafe.Add(ref sum0, c) += faceNormal;
        }
    }

    /// <summary>Scales every sum to unit length; a zero, vanishing or overflowed sum becomes the zero vector.</summary>
    private static void NormalizeOrZero(ReadOnlySpan<Vector4> sums, Span<Vector3> normals)
    {
        normals = normals[..sums.Length];
        for (var i = 0; i < sums.Length; i++)
        {
            var sum = sums[i];
            var lengthSquared = Vector4.Dot(sum, sum);
            normals[i] = lengthSquared > 1e-30f && float.IsFinite(lengthSquared)
                ? (sum * (1f / MathF.Sqrt(lengthSquared))).AsVector3()
                : Vector3.Zero;
        }
    }
}
