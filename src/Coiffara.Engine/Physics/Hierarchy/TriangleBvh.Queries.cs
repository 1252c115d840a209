/*
 * Answers sphere, closest-point, ray and box queries by walking a flat node array from the root at
 * index 0. A node with a positive Count is a leaf whose Start is its first slot in _triangles;
 * otherwise Start is the left child and Start + 1 the right. Pending nodes wait on a stack sized
 * from MaxDepth, so the walks rely on the builder keeping to that depth. OverlapsSphere tries the
 * grid before the tree, while the closest-point and ray walks shrink their bound as they find
 * nearer triangles.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Coiffara.Engine.Physics.Hierarchy;

/// <summary>Sphere overlap, closest point and ray queries.</summary>
internal sealed partial class TriangleBvh
{
    /// <summary>
    /// True when some triangle comes within <paramref name="radius"/> of <paramref name="centre"/> (touching
    /// counts). Only the surface counts: a sphere wholly inside a closed mesh does not overlap it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool OverlapsSphere(Vector3 centre, float radius)
    {
        // The negated comparison refuses a NaN radius along with a negative one; zero passes. An
        // empty tree has no root to read.
        if (_nodeCount == 0 || !(radius >= 0f))
        {
            return false;
        }

        // Kept apart from the walk: the walk's stack makes a heavier frame, and most queries end in the grid.
        return TryGridOverlap(centre, radius, out bool overlaps) ? overlaps : WalkOverlapsSphere(centre, radius);
    }

    /// <summary>
    /// Tests a child's box before stepping into it, so only the root needs a check ahead of the
    /// loop. SkipLocalsInit leaves the stack unzeroed, so a slot must be written before it is read.
    /// </summary>
    [SkipLocalsInit]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool WalkOverlapsSphere(Vector3 centre, float radius)
    {
        int current = 0;
        float radiusSquared = radius * radius;
        BvhNode[] nodes = _nodes;
        if (PhysicsMath.SquaredDistanceToBox(centre, nodes[current].Min, nodes[current].Max) > radiusSquared)
        {
            return false;
        }

        Span<int> stack = stackalloc int[MaxDepth + 4];
        int top = 0;
        while (true)
        {
            ref BvhNode node = ref nodes[current];
            if (node.Count > 0)
            {
                if (LeafOverlapsSphere(node.Start, node.Count, centre, radiusSquared))
                {
                    return true;
                }

                if (top == 0)
                {
                    return false;
                }

                current = stack[--top];
                continue;
            }

            int left = node.Start;
            float leftDistance = PhysicsMath.SquaredDistanceToBox(centre, nodes[left].Min, nodes[left].Max);
            float rightDistance = PhysicsMath.SquaredDistanceToBox(centre, nodes[left + 1].Min, nodes[left + 1].Max);
            bool visitLeft = leftDistance <= radiusSquared;
            bool visitRight = rightDistance <= radiusSquared;
            if (visitLeft && visitRight)
            {
                // Nearer child first: an overlap, when there is one, is found sooner there.
                bool leftFirst = leftDistance <= rightDistance;
                // The radius is fixed, so a waiting child needs no second test when popped. With
                // squared distances 4 on the left and 1 on the right and a squared radius of 9,
                // the right is walked now and the left waits.
                stack[top++] = leftFirst ? left + 1 : left;
                current = leftFirst ? left : left + 1;
            }
            else if (visitLeft)
            {
                current = left;
            }
            else if (visitRight)
            {
                current = left + 1;
            }
            else if (top == 0)
            {
                return false;
            }
            else
            {
                current = stack[--top];
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool LeafOverlapsSphere(int start, int count, Vector3 centre, float radiusSquared)
    {
        BvhTriangle[] triangles = _triangles;
        for (int i = start; i < start + count; i++)
        {
            if (triangles[i].Touches(centre, radiusSquared))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Closest point of the surface to <paramref name="point"/> within <paramref name="maxDistance"/>; false when
    /// no triangle is that close.
    /// </summary>
    [SkipLocalsInit]
    public bool ClosestPoint(Vector3 point, float maxDistance, out Vector3 closest, out int leafTriangle)
    {
        closest = default;
        leafTriangle = -1;
        // Refuses a NaN or negative distance, and a non-finite point, whose distances could not be
        // ranked.
        if (_nodeCount == 0 || !(maxDistance >= 0f) || !PhysicsMath.IsFinite(point))
        {
            return false;
        }

        float bestSquared = float.IsPositiveInfinity(maxDistance) ? float.PositiveInfinity : maxDistance * maxDistance;
        BvhNode[] nodes = _nodes;
        Span<int> stack = stackalloc int[MaxDepth + 4];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref BvhNode node = ref nodes[stack[--top]];
            // The box is tested on popping, not on pushing, since the bound may have shrunk in
            // between. A child waiting at squared distance 4 under a bound of 9 is dropped once a
            // nearer leaf lowers the bound to 1.
            if (PhysicsMath.SquaredDistanceToBox(point, node.Min, node.Max) > bestSquared)
            {
                continue;
            }

            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    ref BvhTriangle triangle = ref _triangles[i];
                    Vector3 candidate = TriangleMath.ClosestPoint(point, triangle.A, triangle.B, triangle.C);
                    float distance = Vector3.DistanceSquared(point, candidate);
                    // Equality is accepted, so a triangle exactly at maxDistance counts and, among
                    // equally near ones, the last visited wins.
                    if (distance <= bestSquared)
                    {
                        bestSquared = distance;
                        closest = candidate;
                        leafTriangle = i;
                    }
                }

                continue;
            }

            int left = node.Start;
            float leftDistance = PhysicsMath.SquaredDistanceToBox(point, nodes[left].Min, nodes[left].Max);
            float rightDistance = PhysicsMath.SquaredDistanceToBox(point, nodes[left + 1].Min, nodes[left + 1].Max);

            // Push the farther child first so the nearer one is popped next and tightens the bound sooner.
            if (leftDistance <= rightDistance)
            {
                stack[top++] = left + 1;
                stack[top++] = left;
            }
            else
            {
                stack[top++] = left;
                stack[top++] = left + 1;
            }
        }

        return leafTriangle >= 0;
    }

    /// <summary>
    /// Nearest triangle hit by the ray within <paramref name="maxDistance"/>. <paramref name="direction"/> must be a
    /// unit vector. Returns the leaf index of the triangle and the barycentric weights of its second and third corner.
    /// </summary>
    [SkipLocalsInit]
    public bool Raycast(
        Vector3 origin, Vector3 direction, float maxDistance, bool hitBackFaces,
        out float distance, out int leafTriangle, out float u, out float v)
    {
        // Callers must go by the return value: on a miss the distance is 0 after an early exit but
        // maxDistance after a full walk.
        distance = 0f;
        leafTriangle = -1;
        u = 0f;
        v = 0f;
        if (_nodeCount == 0 || !(maxDistance >= 0f))
        {
            return false;
        }

        // A zero component becomes a tiny one: the slab products then stay finite instead of giving 0 * inf = NaN.
        Vector3 inverse = new(InverseOrHuge(direction.X), InverseOrHuge(direction.Y), InverseOrHuge(direction.Z));
        float best = maxDistance;
        BvhNode[] nodes = _nodes;
        BvhTriangle[] triangles = _triangles;
        if (!SlabEntry(origin, inverse, nodes[0].Min, nodes[0].Max, best, out _))
        {
            return false;
        }

        // The two stacks run in parallel: stackEntry holds the distance at which the ray enters
        // the waiting node's box, so a pop can compare it with best without a new box test.
        Span<int> stackNode = stackalloc int[MaxDepth + 4];
        Span<float> stackEntry = stackalloc float[MaxDepth + 4];
        int top = 0;
        int current = 0;
        while (true)
        {
            ref BvhNode node = ref nodes[current];
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    ref BvhTriangle triangle = ref triangles[i];
                    // Passing the edges from A makes tu and tv the weights of B and C, leaving 1 -
                    // u - v for A. A hit exactly at maxDistance counts, and a later tie replaces
                    // an earlier hit.
                    if (TriangleMath.Raycast(origin, direction, triangle.A, triangle.B - triangle.A, triangle.C - triangle.A, hitBackFaces, out float t, out float tu, out float tv)
                        && t <= best)
                    {
                        best = t;
                        leafTriangle = i;
                        u = tu;
                        v = tv;
                    }
                }
            }
            else
            {
                int left = node.Start;
                bool hitLeft = SlabEntry(origin, inverse, nodes[left].Min, nodes[left].Max, best, out float leftEntry);
                bool hitRight = SlabEntry(origin, inverse, nodes[left + 1].Min, nodes[left + 1].Max, best, out float rightEntry);
                if (hitLeft && hitRight)
                {
                    // With entries 5 on the left and 2 on the right, the right is walked first and
                    // the left waits with 5; a hit at 3 then makes the pop discard it.
                    bool leftFirst = leftEntry <= rightEntry;
                    stackNode[top] = leftFirst ? left + 1 : left;
                    stackEntry[top] = leftFirst ? rightEntry : leftEntry;
                    top++;
                    current = leftFirst ? left : left + 1;
                    continue;
                }

                // With one child hit, the walk steps straight into it; with neither, control falls
                // through to the pop, as it does after a leaf.
                if (hitLeft || hitRight)
                {
                    current = hitLeft ? left : left + 1;
                    continue;
                }
            }

            // Pop the next pending child that may still hold a hit nearer than the best so far.
            while (true)
            {
                if (top == 0)
                {
                    distance = best;
                    return leafTriangle >= 0;
                }

                top--;
                if (stackEntry[top] <= best)
                {
                    current = stackNode[top];
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Negative zero counts as positive here. For a zero component, a box from -1 to 2 around the
    /// origin on that axis yields -1e30 to 2e30 and sets no limit, while one from 1 to 2 yields an
    /// entry of 1e30, beyond any ordinary maxDistance.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float InverseOrHuge(float component) =>
        MathF.Abs(component) > 1e-30f ? 1f / component : (component >= 0f ? 1e30f : -1e30f);

    /// <summary>
    /// Intersects the ray's intervals on the three axes; Min and Max sort each pair of planes, so
    /// negative directions work too. The entry is clamped to 0 for an origin inside the box. Along
    /// x from 0, with the other axes open, a box from 2 to 5 gives entry 2 and exit 5; a
    /// maxDistance of 1 cuts the exit to 1 and the box is missed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool SlabEntry(Vector3 origin, Vector3 inverse, Vector3 min, Vector3 max, float maxDistance, out float entry)
    {
        Vector3 t0 = (min - origin) * inverse;
        Vector3 t1 = (max - origin) * inverse;
        Vector3 near = Vector3.Min(t0, t1);
        Vector3 far = Vector3.Max(t0, t1);
        entry = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, maxDistance));
        return entry <= exit;
    }

    /// <summary>True when <paramref name="predicate"/> holds for a triangle whose bounds meet the box [min, max].</summary>
    [SkipLocalsInit]
    public bool AnyTriangleInBox<TPredicate>(Vector3 min, Vector3 max, ref TPredicate predicate)
        where TPredicate : struct, ITrianglePredicate
    {
        // Comparisons with a NaN corner are false, so the rejection test below would let nodes
        // through instead of skipping them.
        if (_nodeCount == 0 || !PhysicsMath.IsFinite(min) || !PhysicsMath.IsFinite(max))
        {
            return false;
        }

        Span<int> stack = stackalloc int[MaxDepth + 4];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref BvhNode node = ref _nodes[stack[--top]];
            if (node.Min.X > max.X || node.Max.X < min.X || node.Min.Y > max.Y || node.Max.Y < min.Y || node.Min.Z > max.Z || node.Max.Z < min.Z)
            {
                continue;
            }

            if (node.Count == 0)
            {
                // Children are pushed untested and checked when popped. One pop and two pushes add
                // a single entry per level, which the stack has room for.
                stack[top++] = node.Start;
                stack[top++] = node.Start + 1;
                continue;
            }

            for (int i = node.Start; i < node.Start + node.Count; i++)
            {
                // Only the leaf's box was tested, so the predicate may be given triangles whose
                // own bounds miss the query box. Being passed by ref, it can carry gathered state
                // back to the caller.
                if (predicate.Test(in _triangles[i]))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
