namespace Coiffara.Geometry;

// Edges, boundary loops and the small topology edits.
public sealed partial class DMesh
{
    // Undirected edge key → how many records of _edges join those two vertices. It answers "is an equal edge
    // already there" without scanning the list; it is trusted only while it was built for this very list at its
    // current length, so a list replaced or grown from outside is simply re-indexed.
    private readonly Dictionary<long, int> _edgeKeys = new(EdgeKeyComparer.Instance);
    private List<DEdge>? _indexedEdges;
    private int _indexedEdgeCount = -1;
    private TriangleEdgeAdjacency? _adjacency;

    /// <summary>Rebuilds the distinct undirected edges; the first triangle using an edge fixes its direction.</summary>
    public void InitEdges()
    {
        var edges = new List<DEdge>(_triangles.Count);
        _edges = edges;
        _edgeKeys.Clear();
        _indexedEdges = edges;
        _indexedEdgeCount = 0;
        int whole = _triangles.Count - _triangles.Count % 3;
        for (int i = 0; i < whole; i += 3)
        {
            AddEdgeIfAbsent(_triangles[i], _triangles[i + 1]);
            AddEdgeIfAbsent(_triangles[i + 1], _triangles[i + 2]);
            AddEdgeIfAbsent(_triangles[i + 2], _triangles[i]);
        }
    }

    /// <summary>
    /// Rebuilds the boundary loops: the edges used by exactly one triangle, grouped into loops, chained head to
    /// tail and turned to run in the same rotational sense as their triangles. A closed or empty mesh has none.
    /// </summary>
    public void InitEdgeLoop()
    {
        TriangleEdgeAdjacency adjacency = _adjacency ??= new TriangleEdgeAdjacency();
        adjacency.Build(_triangles);
        var boundary = new List<DEdge>();
        foreach (DEdge edge in _edges)
        {
            if (adjacency.FaceCount(edge.Key) == 1)
            {
                boundary.Add(edge);
            }
        }

        List<List<DEdge>> loops = EdgeLoopBuilder.Group(boundary);
        foreach (List<DEdge> loop in loops)
        {
            EdgeLoopBuilder.ChainAndOrient(loop);
            WindLikeTriangles(loop, adjacency);
        }

        _edgeLoops = loops;
    }

    /// <summary>The loop with the most edges (the earliest on a tie), or null when there is none.</summary>
    public List<DEdge>? LongestEdgeLoop
    {
        get
        {
            List<DEdge>? longest = null;
            foreach (List<DEdge> loop in _edgeLoops)
            {
                if (longest is null || loop.Count > longest.Count)
                {
                    longest = loop;
                }
            }

            return longest;
        }
    }

    public void AddVertex(DVector3 position, DVector3 normal, DVector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
    }

    public void AddVertex(DVector3 position, DVector3 normal) => AddVertex(position, normal, DVector2.zero);

    public void AddVertex(DVector3 position) => AddVertex(position, DVector3.zero, DVector2.zero);

    /// <summary>Appends the triangle and its three edges (those not yet present); loops are not updated.</summary>
    public void AddTriangle(int i1, int i2, int i3)
    {
        _triangles.Add(i1);
        _triangles.Add(i2);
        _triangles.Add(i3);
        AddEdgeIfAbsent(i1, i2);
        AddEdgeIfAbsent(i2, i3);
        AddEdgeIfAbsent(i3, i1);
    }

    /// <summary>Removes the last triangle with exactly these indices in this order; edges are left as they are.</summary>
    public void RemoveTriangle(int p0, int p1, int p2)
    {
        int at = LastTriangleAt(p0, p1, p2);
        if (at < 0)
        {
            DDebug.LogError(this, "no triangle to remove founded");
            return;
        }

        _triangles.RemoveRange(at, 3);
    }

    /// <summary>Appends the edge record unless an equal edge is present.</summary>
    public void AddEdge(DEdge e)
    {
        ArgumentNullException.ThrowIfNull(e);
        EnsureEdgeIndex();
        if (!_edgeKeys.ContainsKey(e.Key))
        {
            _edges.Add(e);
            _edgeKeys[e.Key] = 1;
            _indexedEdgeCount++;
        }
    }

    /// <summary>Removes the last edge equal to e, if any.</summary>
    public void RemoveEdge(DEdge e)
    {
        ArgumentNullException.ThrowIfNull(e);
        int at = _edges.FindLastIndex(e.Equals);
        if (at < 0)
        {
            return;
        }

        EnsureEdgeIndex();
        _edges.RemoveAt(at);
        if (--_edgeKeys[e.Key] == 0)
        {
            _edgeKeys.Remove(e.Key);
        }

        _indexedEdgeCount--;
    }

    /// <summary>True when a triangle has exactly these indices in this order.</summary>
    public bool TriangleAlreadyExist(int i1, int i2, int i3) => LastTriangleAt(i1, i2, i3) >= 0;

    /// <summary>The three indices of every triangle that has both a and b among its corners, in mesh order.</summary>
    public List<int> FindTrianglesOfPoints(int a, int b)
    {
        var found = new List<int>();
        int whole = _triangles.Count - _triangles.Count % 3;
        for (int i = 0; i < whole; i += 3)
        {
            if (HasCorner(i, a) && HasCorner(i, b))
            {
                found.Add(_triangles[i]);
                found.Add(_triangles[i + 1]);
                found.Add(_triangles[i + 2]);
            }
        }

        return found;
    }

    /// <summary>The three indices of every triangle that has id among its corners, in mesh order.</summary>
    public List<int> FindTrianglesOfPoints(int id) => FindTrianglesOfPoints(id, id);

    /// <summary>Every vertex index, ascending, that is not an end of an edge of the first loop; empty without a loop.</summary>
    public List<int> GetEnclavedVertices()
    {
        var enclaved = new List<int>();
        if (_edgeLoops.Count == 0)
        {
            return enclaved;
        }

        var onLoop = new HashSet<int>();
        foreach (DEdge edge in _edgeLoops[0])
        {
            onLoop.Add(edge.A);
            onLoop.Add(edge.B);
        }

        for (int v = 0; v < vertexCount; v++)
        {
            if (!onLoop.Contains(v))
            {
                enclaved.Add(v);
            }
        }

        return enclaved;
    }

    /// <summary>The length of the first loop; 0 without a loop.</summary>
    public float ComputeEdgeLoopPerimeter()
    {
        float perimeter = 0f;
        if (_edgeLoops.Count == 0)
        {
            return perimeter;
        }

        foreach (DEdge edge in _edgeLoops[0])
        {
            perimeter += DVector3.Distance(_vertices[edge.A], _vertices[edge.B]);
        }

        return perimeter;
    }

    /// <summary>Reverses the loop when its first triangle runs along its first edge the other way.</summary>
    private void WindLikeTriangles(List<DEdge> loop, TriangleEdgeAdjacency? adjacency)
    {
        if (loop.Count == 0)
        {
            return;
        }

        DEdge first = loop[0];
        int triangle = adjacency is not null && first.A != first.B
            ? adjacency.FirstTriangle(first.Key)
            : FirstTriangleWithCorners(first.A, first.B);
        if (triangle < 0)
        {
            return;
        }

        int at = triangle * 3;
        if (EdgeLoopBuilder.TraversesBackwards(_triangles[at], _triangles[at + 1], _triangles[at + 2], first))
        {
            EdgeLoopBuilder.Reverse(loop);
        }
    }

    private int FirstTriangleWithCorners(int a, int b)
    {
        int whole = _triangles.Count - _triangles.Count % 3;
        for (int i = 0; i < whole; i += 3)
        {
            if (HasCorner(i, a) && HasCorner(i, b))
            {
                return i / 3;
            }
        }

        return -1;
    }

    private bool HasCorner(int at, int vertex) => _triangles[at] == vertex || _triangles[at + 1] == vertex || _triangles[at + 2] == vertex;

    private int LastTriangleAt(int p0, int p1, int p2)
    {
        for (int i = _triangles.Count - _triangles.Count % 3 - 3; i >= 0; i -= 3)
        {
            if (_triangles[i] == p0 && _triangles[i + 1] == p1 && _triangles[i + 2] == p2)
            {
                return i;
            }
        }

        return -1;
    }

    private void AddEdgeIfAbsent(int a, int b)
    {
        EnsureEdgeIndex();
        long key = DEdge.UndirectedKey(a, b);
        if (_edgeKeys.TryAdd(key, 1))
        {
            _edges.Add(new DEdge(a, b));
            _indexedEdgeCount++;
        }
    }

    private void EnsureEdgeIndex()
    {
        if (ReferenceEquals(_indexedEdges, _edges) && _indexedEdgeCount == _edges.Count)
        {
            return;
        }

        _edgeKeys.Clear();
        foreach (DEdge edge in _edges)
        {
            _edgeKeys[edge.Key] = _edgeKeys.GetValueOrDefault(edge.Key) + 1;
        }

        _indexedEdges = _edges;
        _indexedEdgeCount = _edges.Count;
    }
}
