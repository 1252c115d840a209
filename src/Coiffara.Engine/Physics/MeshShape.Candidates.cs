using System.Numerics;

namespace Coiffara.Engine.Physics;

/// <summary>Closest-point queries limited to a list of candidate triangles gathered beforehand.</summary>
public sealed partial class MeshShape
{
    /// <summary>
    /// Writes to <paramref name="candidates"/> the triangles of the surface that come within
    /// <paramref name="maxDistance"/> of <paramref name="point"/> (world units), as keys for
    /// <see cref="TryGetClosestPointAmong"/>, and returns how many there are; when that exceeds the span only its
    /// length is written. The keys are the triangles' places in the shape's hierarchy (not indices of
    /// <see cref="Triangles"/>) and hold until the shape rebuilds (<see cref="BuildCount"/> changes).
    /// </summary>
    public int CollectTrianglesNear(Vector3 point, float maxDistance, Span<int> candidates)
    {
        if (!IsUsableQuery(point, maxDistance))
        {
            return 0;
        }

        return _bvh.CollectNear(ToHierarchy(point), maxDistance / _queryScale, candidates);
    }

    /// <summary>
    /// <see cref="TryGetClosestPoint"/> answered from the triangles of <paramref name="candidates"/> (keys from
    /// <see cref="CollectTrianglesNear"/> of the same build) alone. When the list holds the triangle the full query
    /// finds, the point is the one it gives, bit for bit, so a caller that gathered every triangle that can be
    /// nearest to the points it asks gets the full query's answers at the cost of the list's triangle tests.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A key is not a triangle of the current build.</exception>
    public bool TryGetClosestPointAmong(Vector3 point, float maxDistance, ReadOnlySpan<int> candidates, out Vector3 closest, out int triangleIndex)
    {
        closest = point;
        triangleIndex = -1;
        if (!IsUsableQuery(point, maxDistance))
        {
            return false;
        }

        if (!_bvh.ClosestPointAmong(ToHierarchy(point), maxDistance / _queryScale, candidates, out Vector3 local, out int leaf))
        {
            return false;
        }

        closest = FromHierarchy(local);
        triangleIndex = _bvh.SourceTriangleOf(leaf);
        return true;
    }
}
