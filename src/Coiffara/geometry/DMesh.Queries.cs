namespace Coiffara.Geometry;

// Point queries against the surface.
public sealed partial class DMesh
{
    // Planes of the normal search step this far apart along the mean normal, and the search gives up after this
    // many: separations are a few centimetres across, so 1000 steps of 0.2 reach far beyond any real focus.
    private const float NORMAL_SEARCH_STEP = 0.2f;
    private const int NORMAL_SEARCH_MAX_PLANES = 1000;

    /// <summary>The index of the vertex nearest to the point (the first on a tie), or −1 for a mesh without vertices.</summary>
    public int GetClosestVerticeID(DVector3 point)
    {
        int closest = -1;
        float best = float.PositiveInfinity;
        for (int i = 0; i < _vertices.Count; i++)
        {
            float squared = (_vertices[i] - point).sqrMagnitude;
            if (squared < best)
            {
                best = squared;
                closest = i;
            }
        }

        return closest;
    }

    /// <summary>
    /// The index of the triangle containing the point: within eps of its plane and inside the three side planes
    /// through an apex raised along the first corner's normal. The last such triangle wins; −1 and an error line
    /// when there is none.
    /// </summary>
    public int FindIndexTriangleOfPoint(DVector3 point, float epsilonTrianglePlaneToPoint)
    {
        int found = -1;
        int triangleCount = _triangles.Count / 3;
        for (int t = 0; t < triangleCount; t++)
        {
            int ia = _triangles[3 * t];
            DVector3 a = _vertices[ia];
            DVector3 b = _vertices[_triangles[3 * t + 1]];
            DVector3 c = _vertices[_triangles[3 * t + 2]];
            float toPlane = new DPlane(a, b, c).GetDistanceToPoint(point);
            if (toPlane < -epsilonTrianglePlaneToPoint || toPlane > epsilonTrianglePlaneToPoint)
            {
                continue;
            }

            DVector3 apex = (a + b + c) / 3f + _normals[ia];
            bool sideAB = new DPlane(a, b, apex).GetSide(point);
            bool sideBC = new DPlane(b, c, apex).GetSide(point);
            bool sideCA = new DPlane(c, a, apex).GetSide(point);
            if (sideAB == sideBC && sideBC == sideCA)
            {
                found = t;
            }
        }

        if (found < 0)
        {
            DDebug.LogError(this, "no triangle founded for the point " + point);
        }

        return found;
    }

    /// <summary>
    /// From vertex-index triples (three entries each), the one whose mean normal points most directly at the
    /// point, the first on a tie; empty when there is no whole triple.
    /// </summary>
    public List<int> FindClosestTriangle(DVector3 point, IReadOnlyList<int> triangles)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        var winner = new List<int>(3);
        float bestScore = float.NegativeInfinity;
        for (int at = 0; at + 2 < triangles.Count; at += 3)
        {
            int ia = triangles[at];
            int ib = triangles[at + 1];
            int ic = triangles[at + 2];
            DVector3 meanNormal = (_normals[ia] + _normals[ib] + _normals[ic]) / 3f;
            DVector3 centroid = (_vertices[ia] + _vertices[ib] + _vertices[ic]) / 3f;
            float score = MathF.Abs(DVector3.Dot((point - centroid).normalized, meanNormal.normalized));
            if (score > bestScore)
            {
                bestScore = score;
                winner.Clear();
                winner.Add(ia);
                winner.Add(ib);
                winner.Add(ic);
            }
        }

        return winner;
    }

    /// <summary>
    /// A unit vector estimating the surface normal at a point near the mesh: the direction from where the vertex
    /// normals of the closest triangle converge (the plane below it where their rays meet in the smallest
    /// triangle) to the point. The zero vector for a mesh without a triangle at the closest vertex.
    /// </summary>
    public DVector3 FindClosestNormal(DVector3 point)
    {
        int closest = GetClosestVerticeID(point);
        if (closest < 0)
        {
            DDebug.LogWarning(this, "no vertex to estimate a normal from");
            return DVector3.zero;
        }

        List<int> triangle = FindClosestTriangle(point, FindTrianglesOfPoints(closest));
        if (triangle.Count < 3)
        {
            DDebug.LogWarning(this, "no triangle uses the vertex closest to " + point);
            return DVector3.zero;
        }

        DVector3 a = _vertices[triangle[0]];
        DVector3 b = _vertices[triangle[1]];
        DVector3 c = _vertices[triangle[2]];
        DVector3 nA = _normals[triangle[0]];
        DVector3 nB = _normals[triangle[1]];
        DVector3 nC = _normals[triangle[2]];
        DVector3 centre = (a + b + c) / 3f;
        DVector3 meanNormal = (nA + nB + nC) / 3f;
        var rayA = new DRay(a, -nA);
        var rayB = new DRay(b, -nB);
        var rayC = new DRay(c, -nC);

        float best = float.PositiveInfinity;
        int focus = 0;
        for (int d = 0; d < NORMAL_SEARCH_MAX_PLANES; d++)
        {
            var plane = new DPlane(meanNormal, centre - meanNormal * ((d + 1) * NORMAL_SEARCH_STEP));
            float spread;
            if (plane.Raycast(rayA, out float toA) && plane.Raycast(rayB, out float toB) && plane.Raycast(rayC, out float toC))
            {
                DVector3 hitA = rayA.GetPoint(toA);
                DVector3 hitB = rayB.GetPoint(toB);
                DVector3 hitC = rayC.GetPoint(toC);
                spread = DVector3.Distance(hitA, hitB) + DVector3.Distance(hitB, hitC) + DVector3.Distance(hitC, hitA);
                if (spread < best)
                {
                    focus = d;
                }
                else
                {
                    break;
                }
            }
            else
            {
                spread = best;
            }

            best = spread;
            if (!(spread > 2f))
            {
                break;
            }
        }

        return (point - (centre - meanNormal * ((focus + 1) * NORMAL_SEARCH_STEP))).normalized;
    }
}
