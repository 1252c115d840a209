namespace Coiffara.Geometry;

/// <summary>
/// The library's triangle mesh: a renderer-independent copy of a mesh's vertex data with the topology the hair
/// needs (distinct undirected edges, boundary loops chained and oriented like the triangles, cached area).
/// Topology is fixed once built: edits through the setters do not recompute it, except <see cref="AddTriangle"/>
/// (edges only), <see cref="Clear"/> and explicit calls to <see cref="InitEdges"/> and <see cref="InitEdgeLoop"/>.
/// </summary>
public sealed partial class DMesh
{
    private List<DCuttingGroup> _cuttingGroups = [];
    private List<DVector3> _vertices = [];
    private List<DColor32> _colors32 = [];
    private List<DVector3> _normals = [];
    private float _area = -1f;
    private List<DVector2> _uv = [];
    private List<DVector2> _uv2 = [];
    private List<int> _triangles = [];
    private List<DEdge> _edges = [];
    private List<List<DEdge>> _edgeLoops = [];

    /// <summary>An empty mesh.</summary>
    public DMesh()
    {
        InitEdges();
        InitEdgeLoop();
    }

    /// <summary>
    /// A copy: new vertex data equal to the other's, the same edge records (shared, not copied), no loops and no
    /// cutting groups; call <see cref="InitEdgeLoop"/> before reading loops.
    /// </summary>
    public DMesh(DMesh other)
    {
        ArgumentNullException.ThrowIfNull(other);
        CopyRenderMeshHandle(other);
        _vertices = [.. other._vertices];
        _colors32 = [.. other._colors32];
        _normals = [.. other._normals];
        _uv = [.. other._uv];
        _uv2 = [.. other._uv2];
        _triangles = [.. other._triangles];
        _edges = [.. other._edges];
    }

    public DVector3[] Vertices
    {
        get => [.. _vertices];
        set => _vertices = [.. value];
    }

    public DColor32[] Colors32
    {
        get => [.. _colors32];
        set => _colors32 = [.. value];
    }

    public DVector3[] Normals
    {
        get => [.. _normals];
        set => _normals = [.. value];
    }

    public DVector2[] Uv
    {
        get => [.. _uv];
        set => _uv = [.. value];
    }

    public DVector2[] Uv2
    {
        get => [.. _uv2];
        set => _uv2 = [.. value];
    }

    public int[] Triangles
    {
        get => [.. _triangles];
        set => _triangles = [.. value];
    }

    public DEdge[] Edges
    {
        get => [.. _edges];
        set => _edges = [.. value];
    }

    public List<DVector3> ListVertices
    {
        get => _vertices;
        set => _vertices = value;
    }

    public List<DColor32> ListColors32
    {
        get => _colors32;
        set => _colors32 = value;
    }

    public List<DVector3> ListNormals
    {
        get => _normals;
        set => _normals = value;
    }

    public List<DVector2> ListUv
    {
        get => _uv;
        set => _uv = value;
    }

    public List<DVector2> ListUv2
    {
        get => _uv2;
        set => _uv2 = value;
    }

    public List<int> ListTriangles
    {
        get => _triangles;
        set => _triangles = value;
    }

    public List<DEdge> ListEdges
    {
        get => _edges;
        set => _edges = value;
    }

    public List<List<DEdge>> ListEdgeLoop
    {
        get => _edgeLoops;
        set => _edgeLoops = value;
    }

    /// <summary>Each boundary loop copied into an array (the edge records themselves are shared).</summary>
    public DEdge[][] EdgeLoops => [.. _edgeLoops.Select(loop => loop.ToArray())];

    /// <summary>The live list of cutting groups.</summary>
    public List<DCuttingGroup> CuttingGroups => _cuttingGroups;

    /// <summary>Appends the group unless this very object is already in the list.</summary>
    public void AddDCuttingGroup(DCuttingGroup group)
    {
        if (!_cuttingGroups.Exists(g => ReferenceEquals(g, group)))
        {
            _cuttingGroups.Add(group);
        }
    }

    /// <summary>Empties the render mesh and every list, then rebuilds the (empty) topology; the area is kept.</summary>
    public void Clear()
    {
        ClearRenderMesh();
        _vertices = [];
        _colors32 = [];
        _normals = [];
        _uv = [];
        _uv2 = [];
        _triangles = [];
        _cuttingGroups = [];
        InitEdges();
        InitEdgeLoop();
    }

    public override string ToString() => nameof(DMesh);
}
