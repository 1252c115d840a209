namespace Coiffara.Geometry;

// Ear clipping of a clockwise polygon, and the orientation tests behind it.
public partial class DTexture2D
{
    private readonly List<int> _remainingCorners = [];
    private readonly List<int> _triangleCorners = [];

    /// <summary>
    /// Corner index triples of the polygon's triangles (three entries each). A polygon in which no ear is found
    /// at some stage keeps only the triangles found before. The list is reused by the next call.
    /// </summary>
    protected List<int> TriangulatePolygon(List<DVector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        _remainingCorners.Clear();
        _triangleCorners.Clear();
        for (int i = 0; i < points.Count; i++)
        {
            _remainingCorners.Add(i);
        }

        while (_remainingCorners.Count > 3 && RemoveEarTip(points, _remainingCorners, _triangleCorners))
        {
        }

        if (_remainingCorners.Count == 3)
        {
            _triangleCorners.Add(_remainingCorners[0]);
            _triangleCorners.Add(_remainingCorners[1]);
            _triangleCorners.Add(_remainingCorners[2]);
        }

        return _triangleCorners;
    }

    /// <summary>Cuts off the first ear (a convex corner with no other remaining corner in its triangle); false when there is none.</summary>
    protected static bool RemoveEarTip(List<DVector2> points, List<int> remaining, List<int> triangles)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(remaining);
        ArgumentNullException.ThrowIfNull(triangles);
        int n = remaining.Count;
        for (int i = 0; i < n; i++)
        {
            int prev = remaining[(i - 1 + n) % n];
            int corner = remaining[i];
            int next = remaining[(i + 1) % n];
            if (!IsConvexVertex(points[prev], points[corner], points[next]) || AnyOtherCornerInside(points, remaining, prev, corner, next))
            {
                continue;
            }

            triangles.Add(prev);
            triangles.Add(corner);
            triangles.Add(next);
            remaining.RemoveAt(i);
            return true;
        }

        return false;
    }

    /// <summary>True when the corner turns clockwise (or not at all) between its neighbours.</summary>
    protected static bool IsConvexVertex(DVector2 previous, DVector2 corner, DVector2 next)
    {
        DVector2 u = (previous - corner).normalized;
        DVector2 w = (corner - next).normalized;
        return u.y * w.x - u.x * w.y >= 0f;
    }

    /// <summary>Reverses points and colours together when the polygon runs counter-clockwise.</summary>
    protected static void MakeClockwise(List<DVector2> points, List<DColor> colors)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(colors);
        if (!IsClockwise(points))
        {
            points.Reverse();
            colors.Reverse();
        }
    }

    /// <summary>The shoelace sum Σ (x[i+1] − x[i])·(y[i+1] + y[i]) is not negative (y up).</summary>
    protected static bool IsClockwise(List<DVector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        float sum = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            DVector2 p = points[i];
            DVector2 q = points[(i + 1) % points.Count];
            sum += (q.x - p.x) * (q.y + p.y);
        }

        return sum >= 0f;
    }

    /// <summary>Inside or on the border of the triangle, whatever its orientation.</summary>
    protected static bool PointIsInTriangle(DVector2 p, DVector2 a, DVector2 b, DVector2 c)
    {
        float d1 = Orient2D(b, c, p);
        float d2 = Orient2D(c, a, p);
        float d3 = Orient2D(a, b, p);
        return (d1 >= 0f && d2 >= 0f && d3 >= 0f) || (d1 <= 0f && d2 <= 0f && d3 <= 0f);
    }

    /// <summary>Twice the signed area of the triangle a, b, p.</summary>
    protected static float Orient2D(DVector2 a, DVector2 b, DVector2 p) => (b.x - a.x) * (p.y - a.y) - (b.y - a.y) * (p.x - a.x);

    private static bool AnyOtherCornerInside(List<DVector2> points, List<int> remaining, int prev, int corner, int next)
    {
        foreach (int other in remaining)
        {
            if (other != prev && other != corner && other != next
                && PointIsInTriangle(points[other], points[prev], points[corner], points[next]))
            {
                return true;
            }
        }

        return false;
    }
}
