using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Coiffara.Engine.Rendering;

public sealed partial class RenderMesh
{
    // The hair rebuilds its mesh every frame, so these loops run per frame: they read each triangle's indices
    // once, check them against the vertex count once (the only check needed to stay in bounds), and walk the
    // arrays through refs so the JIT emits no further bounds checks.

    private static void AccumulateFaceNormals(int[] indices, Vector3[] vertices, Vector3[] normals)
    {
        var vertexCount = (uint)vertices.Length;
        var indexEnd = (nuint)(indices.Length - (indices.Length % 3));
        ref var index0 = ref MemoryMarshal.GetArrayDataReference(indices);
        ref var vertex0 = ref MemoryMarshal.GetArrayDataReference(vertices);
        ref var normal0 = ref MemoryMarshal.GetArrayDataReference(normals);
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
            var faceNormal = Vector3.Cross(Unsafe.Add(ref vertex0, b) - pointA, Unsafe.Add(ref vertex0, c) - pointA);
            Unsafe.Add(ref normal0, a) += faceNormal;
            Unsafe.Add(ref normal0, b) += faceNormal;
            Unsafe.Add(ref normal0, c) += faceNormal;
        }
    }

    /// <summary>Scales every sum to unit length; a zero, vanishing or overflowed sum becomes the zero vector.</summary>
    private static void NormalizeOrZero(Span<Vector3> normals)
    {
        foreach (ref var normal in normals)
        {
            var lengthSquared = normal.LengthSquared();
            normal = lengthSquared > 1e-30f && float.IsFinite(lengthSquared)
                ? normal * (1f / MathF.Sqrt(lengthSquared))
                : Vector3.Zero;
        }
    }
}
