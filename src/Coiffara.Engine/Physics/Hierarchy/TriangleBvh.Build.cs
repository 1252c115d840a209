/*
 * Builds the hierarchy top down from an indexed mesh and then lays the triangles out in leaf
 * order. Build filters the input into parallel build arrays, which Subdivide recursively
 * partitions in place while it fills _nodes; FindSplit picks each cut and reorders the range.
 * StoreTriangles must follow, because a leaf's range refers to the final order in _buildOrder.
 * BuildGrid comes last, since it reads the root box and the stored triangles. Arrays are reused
 * between builds where their sizes allow.
 */
using System.Numerics;

namespace Coiffara.Engine.Physics.Hierarchy;

/// <summary>Binned surface-area-heuristic construction.</summary>
internal sealed partial class TriangleBvh
{
    /// <summary>
    /// Twelve bins leave 11 inner boundaries per axis, so a node prices at most 33 splits.
    /// </summary>
    private const int BinCount = 12;

    // Leaves above this size are split even when the heuristic says a leaf is cheaper: a query that reaches a
    // leaf pays for every triangle in it, and sphere tests are the hot path.
    private const int MaxLeafSize = 4;

    // Relative costs of one node visit and one triangle test for the heuristic; triangle tests cost about two
    // box tests.
    private const float TraversalCost = 1f;
    private const float TriangleCost = 2f;

    /// <summary>
    /// Slot i of these four arrays describes the same triangle, so they are always reordered
    /// together. _buildOrder holds its index in the caller's list.
    /// </summary>
    private Vector3[] _buildCentroid = [];
    private Vector3[] _buildMin = [];
    private Vector3[] _buildMax = [];
    private int[] _buildOrder = [];

    /// <summary>
    /// Builds the hierarchy over <paramref name="triangles"/> (three vertex indices each) of
    /// <paramref name="vertices"/>. Triangles with an index out of range or a non-finite corner are left out and
    /// counted in <see cref="SkippedTriangleCount"/>; a trailing incomplete triangle is ignored. When
    /// <paramref name="uv"/> has one entry per vertex it is kept for the hit texture coordinates.
    /// </summary>
    public void Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, ReadOnlySpan<Vector2> uv)
    {
        int candidates = triangles.Length / 3;
        EnsureBuildCapacity(candidates);
        int kept = 0;
        int skipped = 0;
        for (int t = 0; t < candidates; t++)
        {
            int i0 = triangles[3 * t];
            int i1 = triangles[(3 * t) + 1];
            int i2 = triangles[(3 * t) + 2];
            // The unsigned cast folds both range checks into one: -1 becomes 4294967295 and fails
            // like any index that is too large.
            if ((uint)i0 >= (uint)vertices.Length || (uint)i1 >= (uint)vertices.Length || (uint)i2 >= (uint)vertices.Length)
            {
                skipped++;
                continue;
            }

            Vector3 a = vertices[i0];
            Vector3 b = vertices[i1];
            Vector3 c = vertices[i2];
            if (!PhysicsMath.IsFinite(a) || !PhysicsMath.IsFinite(b) || !PhysicsMath.IsFinite(c))
            {
                skipped++;
                continue;
            }

            // Writing at kept rather than t leaves no gaps after skipped triangles, so the tree
            // can work on the plain range [0, kept).
            _buildMin[kept] = Vector3.Min(a, Vector3.Min(b, c));
            _buildMax[kept] = Vector3.Max(a, Vector3.Max(b, c));
            _buildCentroid[kept] = (a + b + c) * (1f / 3f);
            _buildOrder[kept] = t;
            kept++;
        }

        SkippedTriangleCount = skipped;
        _triangleCount = kept;
        _nodeCount = 0;
        Depth = 0;
        // With at least one triangle per leaf, n triangles need at most n leaves and n - 1 inner
        // nodes, so 5 triangles need at most 9. Sizing the array up front also matters because
        // Subdivide holds a reference into it while recursing.
        int nodeCapacity = Math.Max(1, (2 * kept) - 1);
        if (_nodes.Length < nodeCapacity)
        {
            _nodes = new BvhNode[nodeCapacity];
        }

        if (kept > 0)
        {
            // The build works on positions in _buildOrder; the triangle's own index travels with its boxes.
            _nodeCount = 1;
            Subdivide(0, 0, kept, 0);
        }

        StoreTriangles(vertices, triangles, uv, kept);
        BuildGrid();
    }

    private void EnsureBuildCapacity(int count)
    {
        if (_buildOrder.Length >= count)
        {
            return;
        }

        _buildCentroid = new Vector3[count];
        _buildMin = new Vector3[count];
        _buildMax = new Vector3[count];
        _buildOrder = new int[count];
    }

    private void StoreTriangles(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, ReadOnlySpan<Vector2> uv, int kept)
    {
        // Unlike the node array, this one is kept at exactly the triangle count; _sourceTriangle
        // is allocated alongside it, so one check covers both.
        if (_triangles.Length != kept)
        {
            _triangles = new BvhTriangle[kept];
            _sourceTriangle = new int[kept];
        }

        bool hasUv = uv.Length == vertices.Length && uv.Length > 0;
        _triangleUv = hasUv ? (_triangleUv?.Length == 3 * kept ? _triangleUv : new Vector2[3 * kept]) : null;
        for (int i = 0; i < kept; i++)
        {
            int t = _buildOrder[i];
            int i0 = triangles[3 * t];
            int i1 = triangles[(3 * t) + 1];
            int i2 = triangles[(3 * t) + 2];
            Vector3 a = vertices[i0];
            Vector3 b = vertices[i1];
            Vector3 c = vertices[i2];
            _triangles[i] = BvhTriangle.Create(a, b, c);
            _sourceTriangle[i] = t;
            if (_triangleUv is not null)
            {
                _triangleUv[3 * i] = uv[i0];
                _triangleUv[(3 * i) + 1] = uv[i1];
                _triangleUv[(3 * i) + 2] = uv[i2];
            }
        }
    }

    /// <summary>
    /// Fills the already reserved node from the non-empty range [start, start + count) of the build
    /// arrays, then recurses into both halves.
    /// </summary>
    private void Subdivide(int nodeIndex, int start, int count, int depth)
    {
        Vector3 min = new(float.PositiveInfinity);
        Vector3 max = new(float.NegativeInfinity);
        Vector3 centroidMin = new(float.PositiveInfinity);
        Vector3 centroidMax = new(float.NegativeInfinity);
        for (int i = start; i < start + count; i++)
        {
            min = Vector3.Min(min, _buildMin[i]);
            max = Vector3.Max(max, _buildMax[i]);
            centroidMin = Vector3.Min(centroidMin, _buildCentroid[i]);
            centroidMax = Vector3.Max(centroidMax, _buildCentroid[i]);
        }

        ref BvhNode node = ref _nodes[nodeIndex];
        node.Min = min;
        node.Max = max;
        Depth = Math.Max(Depth, depth);
        // The depth limit wins over MaxLeafSize, so a leaf here may be larger. Query stacks sized
        // from MaxDepth rely on this bound.
        if (count <= 1 || depth >= MaxDepth)
        {
            MakeLeaf(nodeIndex, start, count);
            return;
        }

        int split = FindSplit(start, count, min, max, centroidMin, centroidMax);
        if (split < 0)
        {
            if (count <= MaxLeafSize)
            {
                MakeLeaf(nodeIndex, start, count);
                return;
            }

            // Every centroid in one bin (stacked or coincident triangles): halve the run so leaves stay small.
            split = start + (count / 2);
        }

        // Both children are reserved before either recursion, which keeps them adjacent so that
        // Start alone locates the pair. Reserving the right one later would let the left subtree
        // take its slot.
        int left = _nodeCount;
        _nodeCount += 2;
        node.Start = left;
        node.Count = 0;
        Subdivide(left, start, split - start, depth + 1);
        Subdivide(left + 1, split, start + count - split, depth + 1);
    }

    /// <summary>
    /// The count must be positive, since zero marks an inner node.
    /// </summary>
    private void MakeLeaf(int nodeIndex, int start, int count)
    {
        _nodes[nodeIndex].Start = start;
        _nodes[nodeIndex].Count = count;
    }

    /// <summary>
    /// Tries every axis with <see cref="BinCount"/> centroid bins and partitions at the cheapest boundary. Returns
    /// the first index of the right half, or -1 when keeping a leaf is cheaper or no boundary separates anything.
    /// </summary>
    private int FindSplit(int start, int count, Vector3 min, Vector3 max, Vector3 centroidMin, Vector3 centroidMax)
    {
        Span<int> binCount = stackalloc int[BinCount];
        Span<Vector3> binMin = stackalloc Vector3[BinCount];
        Span<Vector3> binMax = stackalloc Vector3[BinCount];
        Span<float> rightArea = stackalloc float[BinCount];
        Span<int> rightCount = stackalloc int[BinCount];

        float parentArea = HalfArea(min, max);
        float bestCost = float.PositiveInfinity;
        int bestAxis = -1;
        int bestBoundary = -1;
        Vector3 extent = centroidMax - centroidMin;
        for (int axis = 0; axis < 3; axis++)
        {
            float axisMin = Component(centroidMin, axis);
            float axisExtent = Component(extent, axis);
            // A flat axis cannot separate centroids and would make the scale divide by zero; the
            // negated comparison also skips NaN.
            if (!(axisExtent > 0f))
            {
                continue;
            }

            // With an extent of 6 the scale is 2, so a centroid 2.4 above the minimum lands in bin
            // 4.
            float scale = BinCount / axisExtent;
            binCount.Clear();
            binMin.Fill(new Vector3(float.PositiveInfinity));
            binMax.Fill(new Vector3(float.NegativeInfinity));
            for (int i = start; i < start + count; i++)
            {
                int bin = BinOf(Component(_buildCentroid[i], axis), axisMin, scale);
                binCount[bin]++;
                binMin[bin] = Vector3.Min(binMin[bin], _buildMin[i]);
                binMax[bin] = Vector3.Max(binMax[bin], _buildMax[i]);
            }

            // Sweep from the right to know each suffix, then from the left to price each boundary.
            Vector3 sweepMin = new(float.PositiveInfinity);
            Vector3 sweepMax = new(float.NegativeInfinity);
            int sweepCount = 0;
            // Stops before bin 0, because a boundary there would leave the left side empty. Entry
            // b covers bins b to the last.
            for (int bin = BinCount - 1; bin > 0; bin--)
            {
                sweepMin = Vector3.Min(sweepMin, binMin[bin]);
                sweepMax = Vector3.Max(sweepMax, binMax[bin]);
                sweepCount += binCount[bin];
                rightCount[bin] = sweepCount;
                rightArea[bin] = sweepCount > 0 ? HalfArea(sweepMin, sweepMax) : 0f;
            }

            sweepMin = new Vector3(float.PositiveInfinity);
            sweepMax = new Vector3(float.NegativeInfinity);
            sweepCount = 0;
            for (int boundary = 1; boundary < BinCount; boundary++)
            {
                sweepMin = Vector3.Min(sweepMin, binMin[boundary - 1]);
                sweepMax = Vector3.Max(sweepMax, binMax[boundary - 1]);
                sweepCount += binCount[boundary - 1];
                if (sweepCount == 0 || rightCount[boundary] == 0)
                {
                    continue;
                }

                // Area times count on each side, left unnormalised because the parent area is the
                // same for every candidate. Ties keep the earlier axis and boundary.
                float cost = (HalfArea(sweepMin, sweepMax) * sweepCount) + (rightArea[boundary] * rightCount[boundary]);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestAxis = axis;
                    bestBoundary = boundary;
                }
            }
        }

        if (bestAxis < 0)
        {
            return -1;
        }

        // For a parent area of 10 and 4 triangles, a best cost of 18 gives 1 + 2 * 18 / 10 = 4.6
        // against 8 for a leaf, so the node splits. The floor avoids dividing by zero when the
        // parent box has no area.
        float splitCost = TraversalCost + (TriangleCost * bestCost / MathF.Max(parentArea, 1e-30f));
        float leafCost = TriangleCost * count;
        if (count <= MaxLeafSize && leafCost <= splitCost)
        {
            return -1;
        }

        // Minimum and scale must be computed exactly as in the binning loop, or a centroid could
        // change bins and the halves would not match the priced split.
        float bestAxisMin = Component(centroidMin, bestAxis);
        float bestScale = BinCount / Component(extent, bestAxis);
        int lo = start;
        int hi = start + count - 1;
        while (lo <= hi)
        {
            if (BinOf(Component(_buildCentroid[lo], bestAxis), bestAxisMin, bestScale) < bestBoundary)
            {
                lo++;
            }
            else
            {
                // The element swapped in from the end is still untested, so lo stays put.
                // Everything before lo is left of the boundary and everything after hi is right of
                // it.
                Swap(lo, hi);
                hi--;
            }
        }

        // Refuses an empty half, which Subdivide could not turn into a valid leaf.
        return lo > start && lo < start + count ? lo : -1;
    }

    /// <summary>
    /// The clamp catches the largest centroid, which scales to about BinCount, one past the last
    /// bin.
    /// </summary>
    private static int BinOf(float value, float axisMin, float scale) =>
        Math.Clamp((int)((value - axisMin) * scale), 0, BinCount - 1);

    private void Swap(int i, int j)
    {
        (_buildCentroid[i], _buildCentroid[j]) = (_buildCentroid[j], _buildCentroid[i]);
        (_buildMin[i], _buildMin[j]) = (_buildMin[j], _buildMin[i]);
        (_buildMax[i], _buildMax[j]) = (_buildMax[j], _buildMax[i]);
        (_buildOrder[i], _buildOrder[j]) = (_buildOrder[j], _buildOrder[i]);
    }

    /// <summary>
    /// Half the surface area is enough because costs use only ratios: a 1 by 2 by 3 box gives 2 + 6
    /// + 3 = 11. An inverted, empty box counts as zero.
    /// </summary>
    private static float HalfArea(Vector3 min, Vector3 max)
    {
        Vector3 d = Vector3.Max(max - min, Vector3.Zero);
        return (d.X * d.Y) + (d.Y * d.Z) + (d.Z * d.X);
    }

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
