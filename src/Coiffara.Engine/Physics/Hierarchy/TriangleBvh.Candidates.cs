using System.Numerics;

namespace Coiffara.Engine.Physics.Hierarchy;

/// <summary>
/// Closest-point queries over a caller's list of candidate triangles, for callers that ask many points of one small
/// region: the list is gathered once (<see cref="CollectNear"/>) and each point then tests only its triangles.
/// </summary>
internal sealed partial class TriangleBvh
{
    /// <summary>
    /// Leaf indices of the triangles whose closest point lies within <paramref name="maxDistance"/> of
    /// <paramref name="point"/>, written to <paramref name="leaves"/> in leaf order; returns how many there are,
    /// which may exceed the span (only its length is then written).
    /// </summary>
    [System.Runtime.CompilerServices.SkipLocalsInit]
    public int CollectNear(Vector3 point, float maxDistance, Span<int> leaves)
    {
        if (_nodeCount == 0 || !(maxDistance >= 0f) || !PhysicsMath.IsFinite(point))
        {
            return 0;
        }

        float limitSquared = maxDistance * maxDistance;
        BvhNode[] nodes = _nodes;
        Span<int> stack = stackalloc int[MaxDepth + 4];
        int top = 0;
        int found = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref BvhNode node = ref nodes[stack[--top]];
            if (PhysicsMath.SquaredDistanceToBox(point, node.Min, node.Max) > limitSquared)
            {
                continue;
            }

            if (node.Count == 0)
            {
                // Right child first on the stack, so leaves come out in increasing order.
                stack[top++] = node.Start + 1;
                stack[top++] = node.Start;
                continue;
            }

            for (int i = node.Start; i < node.Start + node.Count; i++)
            {
                ref BvhTriangle triangle = ref _triangles[i];
                if (Vector3.DistanceSquared(point, TriangleMath.ClosestPoint(point, triangle.A, triangle.B, triangle.C)) <= limitSquared)
                {
                    if (found < leaves.Length)
                    {
                        leaves[found] = i;
                    }

                    found++;
                }
            }
        }

        return found;
    }

    /// <summary>
    /// <see cref="ClosestPoint"/> answered from the triangles of <paramref name="leaves"/> alone. When the nearest
    /// triangle the full query would find is in the list, the point is the full query's, float for float: the
    /// same triangle test on the same corners (at a point shared by several triangles, such as a corner, the
    /// triangle reported may be another of them). Two listed triangles at exactly the same smallest distance with
    /// different points (where the full query's choice depends on its walk) are settled by the full query.
    /// </summary>
    public bool ClosestPointAmong(Vector3 point, float maxDistance, ReadOnlySpan<int> leaves, out Vector3 closest, out int leafTriangle)
    {
        closest = default;
        leafTriangle = -1;
        if (_nodeCount == 0 || !(maxDistance >= 0f) || !PhysicsMath.IsFinite(point))
        {
            return false;
        }

        float bestSquared = float.IsPositiveInfinity(maxDistance) ? float.PositiveInfinity : maxDistance * maxDistance;
        bool tied = false;
        BvhTriangle[] triangles = _triangles;
        int count = _triangleCount;
        foreach (int leaf in leaves)
        {
            if ((uint)leaf >= (uint)count)
            {
                throw new ArgumentOutOfRangeException(nameof(leaves), leaf, "A candidate is not a triangle of this hierarchy.");
            }

            ref BvhTriangle triangle = ref triangles[leaf];
            Vector3 candidate = TriangleMath.ClosestPoint(point, triangle.A, triangle.B, triangle.C);
            float distance = Vector3.DistanceSquared(point, candidate);
            if (distance < bestSquared)
            {
                bestSquared = distance;
                closest = candidate;
                leafTriangle = leaf;
                tied = false;
            }
            else if (distance == bestSquared && leafTriangle >= 0 && candidate != closest)
            {
                tied = true;
            }
            else if (distance == bestSquared && leafTriangle < 0)
            {
                // Exactly at the limit: the full query keeps such a triangle too.
                closest = candidate;
                leafTriangle = leaf;
            }
        }

        if (tied)
        {
            return ClosestPoint(point, maxDistance, out closest, out leafTriangle);
        }

        return leafTriangle >= 0;
    }
}
