using System.Numerics;
using System.Runtime.CompilerServices;

namespace Coiffara.Engine.Physics;

/// <summary>Exact point, sphere and ray tests against single triangles.</summary>
internal static class TriangleMath
{
    /// <summary>
    /// Squared distance from <paramref name="p"/> to triangle abc (Ericson's Voronoi-region walk). Degenerate
    /// triangles are handled as their longest edge, so a zero-area triangle still has a well-defined distance.
    /// </summary>
    public static float SquaredDistance(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 closest = ClosestPoint(p, a, b, c);
        return Vector3.DistanceSquared(p, closest);
    }

    /// <summary>Closest point of triangle abc to <paramref name="p"/>.</summary>
    public static Vector3 ClosestPoint(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a;
        Vector3 ac = c - a;
        Vector3 ap = p - a;
        float d1 = Vector3.Dot(ab, ap);
        float d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
        {
            return a;
        }

        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp);
        float d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            return b;
        }

        float vc = (d1 * d4) - (d3 * d2);
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            float denom = d1 - d3;
            return denom > 0f ? a + (ab * (d1 / denom)) : a;
        }

        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp);
        float d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            return c;
        }

        float vb = (d5 * d2) - (d1 * d6);
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            float denom = d2 - d6;
            return denom > 0f ? a + (ac * (d2 / denom)) : a;
        }

        float va = (d3 * d6) - (d5 * d4);
        if (va <= 0f && (d4 - d3) >= 0f && (d5 - d6) >= 0f)
        {
            float denom = (d4 - d3) + (d5 - d6);
            return denom > 0f ? b + ((c - b) * ((d4 - d3) / denom)) : b;
        }

        float sum = va + vb + vc;
        if (!(sum > 1e-30f))
        {
            // Zero area: the region tests above cannot separate the faces, so fall back to the three edges.
            return ClosestOnEdges(p, a, b, c);
        }

        float inv = 1f / sum;
        return a + (ab * (vb * inv)) + (ac * (vc * inv));
    }

    private static Vector3 ClosestOnEdges(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 best = ClosestOnSegment(p, a, b);
        float bestDistance = Vector3.DistanceSquared(p, best);
        Vector3 candidate = ClosestOnSegment(p, b, c);
        float distance = Vector3.DistanceSquared(p, candidate);
        if (distance < bestDistance)
        {
            best = candidate;
            bestDistance = distance;
        }

        candidate = ClosestOnSegment(p, c, a);
        return Vector3.DistanceSquared(p, candidate) < bestDistance ? candidate : best;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float lengthSquared = Vector3.Dot(ab, ab);
        if (!(lengthSquared > 0f))
        {
            return a;
        }

        float t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>
    /// Möller-Trumbore ray/triangle test. Returns the distance and the barycentric weights (u for b, v for c).
    /// Rays parallel to the plane and zero-area triangles miss. With <paramref name="hitBackFaces"/> false only
    /// the side the face normal Cross(b - a, c - a) points to is hit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Raycast(
        Vector3 origin, Vector3 direction, Vector3 a, Vector3 edge1, Vector3 edge2, bool hitBackFaces,
        out float distance, out float u, out float v)
    {
        distance = 0f;
        u = 0f;
        v = 0f;
        Vector3 pvec = Vector3.Cross(direction, edge2);
        float det = Vector3.Dot(edge1, pvec);

        // det = -direction . (edge1 x edge2): positive when the ray comes from the front side.
        const float Parallel = 1e-12f;
        if (hitBackFaces ? MathF.Abs(det) <= Parallel : det <= Parallel)
        {
            return false;
        }

        float invDet = 1f / det;
        Vector3 tvec = origin - a;
        u = Vector3.Dot(tvec, pvec) * invDet;
        if (u < 0f || u > 1f)
        {
            return false;
        }

        Vector3 qvec = Vector3.Cross(tvec, edge1);
        v = Vector3.Dot(direction, qvec) * invDet;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }

        distance = Vector3.Dot(edge2, qvec) * invDet;
        return distance >= 0f;
    }
}
