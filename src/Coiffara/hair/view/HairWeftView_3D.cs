using System.Numerics;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>
/// Stitches a weft's strands into one closed surface every frame: walls between neighbouring strands (sub-mesh 0),
/// the separation as the top (sub-mesh 1) and a fan closing the tips (sub-mesh 2). The vertex data carries what the
/// hair shaders need: lengths and cut counts in the colours, the rest length along each strand in the uvs.
/// </summary>
/// <remarks>
/// The arrays are sized at reconstruction and then refilled in place, written straight into the render mesh's own
/// streams: a frame allocates nothing. The side walls always have 2·(P − 1) triangles per neighbour pair, however
/// much of each strand is held, so even the index buffer keeps its size.
/// </remarks>
public partial class HairWeftView_3D : IHairWeftView
{
    /// <summary>Scene units of border per unit of the first texture coordinate across the walls.</summary>
    public const float c_PerimeterUVRatio = 10.0f;

    private readonly DMesh _refMesh;
    private DTexture2D _refTexture;
    private List<StrandTexture> _inputTextures = [];
    private DMesh? _inputMesh;
    private bool _checker;
    private float _a;
    private DVector3 _barycenterBottom;

    // Layout of the last reconstruction.
    private int _strandCount;
    private int _entriesPerStrand;
    private int _topCount;
    private int[] jLimit = [];

    // The jLimit the side triangles were last written for.
    private int[] _jLimitWritten = [];
    private bool _sideTrianglesWritten;
    private int[] _trianglesSide = [];
    private int[] _trianglesTop = [];
    private int[] _trianglesBottom = [];
    private Vector3[] _topSource = [];
    private float[] _perimeterU = [];

    public HairWeftView_3D(DMesh mesh, DTexture2D texture)
    {
        _refMesh = mesh;
        _refTexture = texture;
    }

    /// <summary>The output mesh.</summary>
    public DMesh Mesh => _refMesh;

    public DTexture2D Texture
    {
        get => _refTexture;
        set => _refTexture = value;
    }

    /// <summary>Strand textures handed over by the scene; the mesh build does not read them.</summary>
    public List<StrandTexture> InputTextures
    {
        get => _inputTextures;
        set => _inputTextures = value;
    }

    /// <summary>The separation; nothing is drawn until it is set.</summary>
    public DMesh? InputMesh
    {
        get => _inputMesh;
        set => _inputMesh = value;
    }

    public bool Checker
    {
        get => _checker;
        set => _checker = value;
    }

    /// <summary>Closed root polygon length over the weft's perimeter, handed to the shaders as "_a".</summary>
    public float A => _a;

    /// <summary>
    /// 1 when the walls' normals point out of the lock, -1 when into it (the winding follows the separation's
    /// border, which may run either way); handed to the shaders as "_WallsOutward" to tell the near wall from the far one.
    /// </summary>
    public float WallsOutward { get; private set; } = 1f;

    /// <summary>Mean of the strands' last entries.</summary>
    public DVector3 BarycenterBottom => _barycenterBottom;

    /// <summary>Per strand, the list index of the last entry of its locked (held) run.</summary>
    internal IReadOnlyList<int> JLimit => jLimit;

    /// <summary>Only stores the separation: the mesh is built by <see cref="Redraw"/>.</summary>
    public void GenerateStrands(HairWeft hairWeftModel, DMesh inputMesh, int density, DCoroutine.OnFinishedFunction? onFinished) =>
        _inputMesh = inputMesh;

    /// <summary>The output mesh (updated in place by every redraw).</summary>
    public DMesh Freeze() => _refMesh;

    /// <summary>
    /// Rebuilds the hair mesh from the weft; <paramref name="defaultLength"/> (the controller's maximum length) scales
    /// the lengths in the colours and uvs. With <paramref name="reconstruct"/> the buffers are sized anew; otherwise the
    /// strand and particle counts must be those of the last reconstruction.
    /// </summary>
    public void Redraw(HairWeft hairWeftModel, bool reconstruct, float defaultLength)
    {
        if (_inputMesh is null)
        {
            return;
        }

        var strands = hairWeftModel.Strands;
        if (strands.Length == 0)
        {
            return;
        }

        if (reconstruct || _strandCount != strands.Length || _entriesPerStrand != strands[0].ParticlesCount)
        {
            Allocate(hairWeftModel);
        }

        var mesh = _refMesh.Mesh;
        WriteTop(hairWeftModel.ConstraintMatrix, mesh.Vertices);
        WriteSide(hairWeftModel, defaultLength, mesh);
        WriteBottom(strands, defaultLength, mesh);

        // The side triangles only change with the locked runs (jLimit): most frames keep the index buffer as it is,
        // and the renderer does not upload it again.
        var changed = MeshAttributes.Vertices | MeshAttributes.Colors | MeshAttributes.Uv | MeshAttributes.Uv2;
        if (!_sideTrianglesWritten || !jLimit.AsSpan().SequenceEqual(_jLimitWritten))
        {
            WriteSideTriangles();
            jLimit.CopyTo(_jLimitWritten, 0);
            _sideTrianglesWritten = true;
            changed |= MeshAttributes.Indices;
        }

        mesh.MarkChanged(changed);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        WallsOutward = WallsFacing(mesh.Vertices, mesh.Normals, _strandCount, _entriesPerStrand);
        WriteBottomTangents(defaultLength, mesh);
        mesh.MarkChanged(MeshAttributes.Tangents | MeshAttributes.Uv);
    }

    private void Allocate(HairWeft model)
    {
        var strands = model.Strands;
        var input = _inputMesh!;
        _strandCount = strands.Length;
        _entriesPerStrand = strands[0].ParticlesCount;
        var n = _strandCount;
        var p = _entriesPerStrand;
        var sideCount = n * p;
        var topVertices = input.ListVertices;
        _topCount = topVertices.Count;
        var total = sideCount + _topCount + (2 * n) + 1;

        jLimit = new int[n];
        _jLimitWritten = new int[n];
        _sideTrianglesWritten = false;
        _perimeterU = new float[n];
        _trianglesSide = new int[n * 6 * (p - 1)];
        var inputTriangles = input.ListTriangles;
        _trianglesTop = new int[inputTriangles.Count];
        for (var i = 0; i < inputTriangles.Count; i++)
        {
            _trianglesTop[i] = inputTriangles[i] + sideCount;
        }

        _topSource = new Vector3[_topCount];
        for (var i = 0; i < _topCount; i++)
        {
            _topSource[i] = topVertices[i].ToVector3();
        }

        _trianglesBottom = new int[9 * n];
        var c = sideCount + _topCount;
        for (var u = 0; u < n; u++)
        {
            var v = (u + 1) % n;
            var b = 9 * u;
            _trianglesBottom[b] = c + (2 * u) + 1;
            _trianglesBottom[b + 1] = c + (2 * v) + 1;
            _trianglesBottom[b + 2] = c + (2 * n);
            _trianglesBottom[b + 3] = c + (2 * u);
            _trianglesBottom[b + 4] = c + (2 * v);
            _trianglesBottom[b + 5] = c + (2 * v) + 1;
            _trianglesBottom[b + 6] = c + (2 * u);
            _trianglesBottom[b + 7] = c + (2 * v) + 1;
            _trianglesBottom[b + 8] = c + (2 * u) + 1;
        }

        var mesh = _refMesh.Mesh;
        mesh.Clear();
        mesh.Vertices = new Vector3[total];
        mesh.Colors = new Color32[total];
        mesh.Uv = new Vector2[total];
        mesh.Uv2 = new Vector2[total];
        mesh.Tangents = new Vector4[total];
        mesh.Normals = new Vector3[total];

        // The top and the centroid keep zero colours, uvs and tangents; only the bottom centroid has fixed uvs.
        mesh.Uv[total - 1] = new Vector2(0f, 1f);
        mesh.Uv2[total - 1] = new Vector2(1f, 0f);
        mesh.SetIndices(_trianglesSide, MeshTopology.Triangles, 0);
        mesh.SetIndices(_trianglesTop, MeshTopology.Triangles, 1);
        mesh.SetIndices(_trianglesBottom, MeshTopology.Triangles, 2);
    }

    private void WriteTop(DMatrix4x4 constraint, Vector3[] vertices)
    {
        var offset = _strandCount * _entriesPerStrand;
        // A rigid or scaled transform (the rig's) skips the projective division; the result is the same.
        var affine = constraint.m30 == 0f && constraint.m31 == 0f && constraint.m32 == 0f && constraint.m33 == 1f;
        for (var i = 0; i < _topCount; i++)
        {
            var point = new DVector3(_topSource[i]);
            vertices[offset + i] = (affine ? constraint.MultiplyPoint3x4(point) : constraint.MultiplyPoint(point)).ToVector3();
        }
    }
}
