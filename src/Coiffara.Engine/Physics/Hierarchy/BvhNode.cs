using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Coiffara.Engine.Physics.Hierarchy;

/// <summary>
/// One node of the flattened hierarchy, 32 bytes so two siblings share a cache line. Inner nodes
/// (<see cref="Count"/> = 0) keep their children side by side at <see cref="Start"/> and <see cref="Start"/> + 1;
/// leaves own triangles [<see cref="Start"/>, <see cref="Start"/> + <see cref="Count"/>).
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct BvhNode
{
    public Vector3 Min;
    public int Start;
    public Vector3 Max;
    public int Count;

    public readonly bool IsLeaf => Count > 0;
}

/// <summary>
/// A triangle as the queries read it, one cache line: corners copied in leaf order, the unit plane normal, and the
/// Gram terms of its two edges so that "is the projection inside" costs two dot products.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct BvhTriangle
{
    public Vector3 A;
    public float EdgeDot00;
    public Vector3 B;
    public float EdgeDot01;
    public Vector3 C;
    public float EdgeDot11;

    /// <summary>Unit normal of Cross(B - A, C - A); zero for a degenerate triangle, which disables the plane cull.</summary>
    public Vector3 Normal;

    /// <summary>1 / (d00 d11 - d01²); zero for a degenerate triangle, which sends every test to the exact walk.</summary>
    public float InverseGram;

    public static BvhTriangle Create(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 e0 = b - a;
        Vector3 e1 = c - a;
        Vector3 normal = Vector3.Cross(e0, e1);
        float length = normal.Length();
        float d00 = Vector3.Dot(e0, e0);
        float d01 = Vector3.Dot(e0, e1);
        float d11 = Vector3.Dot(e1, e1);
        float gram = (d00 * d11) - (d01 * d01);

        // Below this the triangle is a sliver whose plane is numerically meaningless.
        bool usable = length > 1e-12f && gram > 1e-24f;
        return new BvhTriangle
        {
            A = a,
            B = b,
            C = c,
            EdgeDot00 = d00,
            EdgeDot01 = d01,
            EdgeDot11 = d11,
            Normal = usable ? normal / length : Vector3.Zero,
            InverseGram = usable ? 1f / gram : 0f,
        };
    }

    /// <summary>
    /// True when the triangle comes within sqrt(<paramref name="radiusSquared"/>) of <paramref name="centre"/>.
    /// The plane distance rejects most far triangles; a projection inside the triangle accepts most near ones;
    /// only the rest pay for the exact closest-point walk.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Touches(Vector3 centre, float radiusSquared)
    {
        Vector3 w = centre - A;
        float planeDistance = Vector3.Dot(Normal, w);
        float planeSquared = planeDistance * planeDistance;
        if (planeSquared > radiusSquared)
        {
            return false;
        }

        float d20 = Vector3.Dot(w, B - A);
        float d21 = Vector3.Dot(w, C - A);
        float weightB = ((EdgeDot11 * d20) - (EdgeDot01 * d21)) * InverseGram;
        float weightC = ((EdgeDot00 * d21) - (EdgeDot01 * d20)) * InverseGram;

        // Inside with some margin only: right at an edge the exact walk decides, so both paths agree.
        const float Margin = 1e-4f;
        if (weightB > Margin && weightC > Margin && weightB + weightC < 1f - Margin)
        {
            return true;
        }

        return TriangleMath.SquaredDistance(centre, A, B, C) <= radiusSquared;
    }
}
