namespace Coiffara.Geometry;

/// <summary>Three vertex indices of a mesh, and the triangle helpers on three corner positions.</summary>
public readonly struct DTriangle
{
    private readonly int _a;
    private readonly int _b;
    private readonly int _c;

    public DTriangle(int a, int b, int c)
    {
        _a = a;
        _b = b;
        _c = c;
    }

    public int A => _a;

    public int B => _b;

    public int C => _c;

    /// <summary>
    /// Heron's formula on the side lengths. A nearly flat triangle can make the product under the root slightly
    /// negative and give not-a-number; callers that sum areas skip it.
    /// </summary>
    public static float Area(DVector3 a, DVector3 b, DVector3 c)
    {
        float ab = DVector3.Distance(a, b);
        float bc = DVector3.Distance(b, c);
        float ca = DVector3.Distance(c, a);
        float s = (ab + bc + ca) / 2f;
        return MathF.Sqrt(s * (s - ab) * (s - bc) * (s - ca));
    }

    /// <summary>
    /// The face normal Cross(b − a, c − a), not normalised, turned to the side of the vertex normal nA.
    /// nB and nC are accepted for symmetry and not used.
    /// </summary>
    public static DVector3 Normal(DVector3 a, DVector3 b, DVector3 c, DVector3 nA, DVector3 nB, DVector3 nC)
    {
        DVector3 face = DVector3.Cross(b - a, c - a);
        return DVector3.Dot(face, nA) < 0f ? -face : face;
    }

    /// <summary>
    /// Where the line (or segment) from start to end meets the triangle. On a miss inside the plane the out value
    /// still holds the point on the triangle's plane.
    /// </summary>
    public static bool Intersection(DVector3 a, DVector3 b, DVector3 c, DVector3 start, DVector3 end, bool segment, out DVector3 intersection)
    {
        intersection = DVector3.zero;
        var plane = new DPlane(a, b, c);
        if (!plane.Intersection(start, end, segment, out intersection))
        {
            return false;
        }

        // Barycentric coordinates (s along u, t along v) of the point on the plane.
        DVector3 u = b - a;
        DVector3 v = c - a;
        DVector3 w = intersection - a;
        float uv = DVector3.Dot(u, v);
        float uu = DVector3.Dot(u, u);
        float vv = DVector3.Dot(v, v);
        float wu = DVector3.Dot(w, u);
        float wv = DVector3.Dot(w, v);
        float den = uv * uv - uu * vv;
        float s = (uv * wv - vv * wu) / den;
        float t = (uv * wu - uu * wv) / den;
        return s >= 0f && t >= 0f && s + t <= 1f;
    }

    /// <summary>
    /// True when an edge of triangle 2 crosses triangle 1 or an edge of triangle 1 crosses triangle 2, tested in
    /// that order and stopping at the first hit.
    /// </summary>
    public static bool Intersects(DVector3 t1A, DVector3 t1B, DVector3 t1C, DVector3 t2A, DVector3 t2B, DVector3 t2C) =>
        Intersection(t1A, t1B, t1C, t2A, t2B, true, out _)
        || Intersection(t1A, t1B, t1C, t2B, t2C, true, out _)
        || Intersection(t1A, t1B, t1C, t2C, t2A, true, out _)
        || Intersection(t2A, t2B, t2C, t1A, t1B, true, out _)
        || Intersection(t2A, t2B, t2C, t1B, t1C, true, out _)
        || Intersection(t2A, t2B, t2C, t1C, t1A, true, out _);

    /// <summary>True when the triangle touches or crosses the plane.</summary>
    public static bool Intersects(DVector3 a, DVector3 b, DVector3 c, DPlane plane) => DPlane.Intersects(a, b, c, plane);
}
