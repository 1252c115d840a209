namespace Coiffara.Geometry;

// Static helpers over plain triangle index lists (three indices per triangle).
public sealed partial class DEdge
{
    /// <summary>The number of triangles that have an edge equal to e (a triangle counts once).</summary>
    public static int CountAdjacentFaces(IReadOnlyList<int> triangles, DEdge e) => CountAdjacentFaces(triangles, e, int.MaxValue);

    /// <summary>True when exactly n triangles have an edge equal to e; the count stops once it exceeds n.</summary>
    public static bool AsNAdjacentFaces(IReadOnlyList<int> triangles, DEdge e, int n) => CountAdjacentFaces(triangles, e, n) == n;

    /// <summary>The distinct edges of the triangles, taken per triangle as (t0,t1), (t2,t1), (t0,t2).</summary>
    public static DEdge[] ConstructEdgeArray(IReadOnlyList<int> triangles) => [.. ConstructEdgeList(triangles)];

    /// <inheritdoc cref="ConstructEdgeArray"/>
    public static List<DEdge> ConstructEdgeList(IReadOnlyList<int> triangles)
    {
        var edges = new List<DEdge>();
        var seen = new HashSet<long>(EdgeKeyComparer.Instance);
        int whole = triangles.Count - triangles.Count % 3;
        for (int i = 0; i < whole; i += 3)
        {
            int t0 = triangles[i];
            int t1 = triangles[i + 1];
            int t2 = triangles[i + 2];
            AddIfNew(edges, seen, t0, t1);
            AddIfNew(edges, seen, t2, t1);
            AddIfNew(edges, seen, t0, t2);
        }

        return edges;
    }

    public static bool ListContainsEdge(List<DEdge> edges, DEdge e) => edges.Exists(e.Equals);

    public static bool ArrayContainsEdge(DEdge[] edges, DEdge e) => Array.Exists(edges, e.Equals);

    public static bool ListContainsVertex(List<DEdge> edges, int vertexIndex) => edges.Exists(edge => edge.Contains(vertexIndex));

    public static bool ArrayContainsVertex(DEdge[] edges, int vertexIndex) => Array.Exists(edges, edge => edge.Contains(vertexIndex));

    /// <summary>The edges of the set, in order, that belong to exactly one triangle: the boundary edges.</summary>
    public static DEdge[] GetEdgeLoopArray(IReadOnlyList<int> triangles, IReadOnlyList<DEdge> edges) => [.. GetEdgeLoopList(triangles, edges)];

    /// <inheritdoc cref="GetEdgeLoopArray"/>
    public static List<DEdge> GetEdgeLoopList(IReadOnlyList<int> triangles, IReadOnlyList<DEdge> edges)
    {
        var adjacency = new TriangleEdgeAdjacency();
        adjacency.Build(triangles);
        var boundary = new List<DEdge>();
        foreach (DEdge edge in edges)
        {
            if (adjacency.FaceCount(edge.Key) == 1)
            {
                boundary.Add(edge);
            }
        }

        return boundary;
    }

    public static void SwapElements(DEdge[] edges, int i, int j) => (edges[i], edges[j]) = (edges[j], edges[i]);

    /// <summary>
    /// Chains the edges end to end in place and orients them head to tail: after it, edge k's B is edge k+1's A
    /// wherever the edges form a simple chain.
    /// </summary>
    public static void SortEdgeLoopArray(DEdge[] loop) => EdgeLoopBuilder.ChainAndOrient(loop);

    private static int CountAdjacentFaces(IReadOnlyList<int> triangles, DEdge e, int stopAbove)
    {
        int count = 0;
        int whole = triangles.Count - triangles.Count % 3;
        for (int i = 0; i < whole && count <= stopAbove; i += 3)
        {
            int t0 = triangles[i];
            int t1 = triangles[i + 1];
            int t2 = triangles[i + 2];
            if (e.Joins(t0, t1) || e.Joins(t1, t2) || e.Joins(t2, t0))
            {
                count++;
            }
        }

        return count;
    }

    private static void AddIfNew(List<DEdge> edges, HashSet<long> seen, int a, int b)
    {
        if (seen.Add(UndirectedKey(a, b)))
        {
            edges.Add(new DEdge(a, b));
        }
    }

    internal bool Joins(int a, int b) => (_a == a && _b == b) || (_a == b && _b == a);
}
