using System.Globalization;
using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>
/// Places the roots of a weft on the border of its separation: the border is resampled densely, a closed curve is
/// run through the samples, and as many curve points are chosen as the weft has strands. The curve is kept to spread
/// per-strand lengths back over the whole border when the weft is cut.
/// </summary>
public partial class DMeshSampler
{
    private const string SAMPLE_CONTEXT = "DMeshSampler.Sample";

    private readonly DMesh _dMesh;
    private DCurve? _curve;
    private readonly List<IdxVertexNormalUvDot> _curvePoints = [];
    private readonly List<IdxVertexNormalUvDot> _candidates = [];
    private DVector3[] _vertexCandidates = [];
    private DVector3[] _normalCandidates = [];
    private DVector2[] _uvCandidates = [];

    public DMeshSampler(DMesh dMesh)
    {
        _dMesh = dMesh;
    }

    /// <summary>Root point of each strand.</summary>
    public DVector3[] VertexCandidates => _vertexCandidates;

    /// <summary>Root normal of each strand.</summary>
    public DVector3[] NormalCandidates => _normalCandidates;

    /// <summary>Scalp texture coordinate of each strand's root.</summary>
    public DVector2[] UvCandidates => _uvCandidates;

    /// <summary>Every drawn point of the border curve.</summary>
    public List<DVector3> SampledVertices => _curve?.Vertices ?? [];

    /// <summary>Texture coordinate of every drawn point of the border curve.</summary>
    public List<DVector2> SampledUvs => _curve?.Uvs ?? [];

    /// <summary>The drawn curve points, in curve order.</summary>
    public IReadOnlyList<IdxVertexNormalUvDot> CurvePoints => _curvePoints;

    /// <summary>The chosen points, one per strand, in curve order.</summary>
    public IReadOnlyList<IdxVertexNormalUvDot> Candidates => _candidates;

    /// <summary>
    /// Chooses <paramref name="nbPoints"/> roots on the separation's longest border; <paramref name="tension"/> is the
    /// power of the corner weights. Throws <see cref="InvalidOperationException"/> when the separation has no border
    /// or its border is too short for a curve.
    /// </summary>
    public void Sample(int nbPoints, DCurve.CurveType typeCurve, float tension, float minDist, bool constant)
    {
        var border = BorderLoop();
        var step = minDist > 0f ? minDist : SmallestEdgeLengthOfFirstLoop();
        var resampled = Resample(border, step);
        var count = resampled.Count;
        var pointsPerSegment = 1;
        while (pointsPerSegment * count < nbPoints)
        {
            pointsPerSegment++;
        }

        _curve = new DCurve(typeCurve) { Loop = true };
        for (var i = 0; i < count; i++)
        {
            var previous = resampled[(i - 1 + count) % count].Vertex;
            var current = resampled[i];
            var next = resampled[(i + 1) % count].Vertex;
            var dot = DVector3.Dot((current.Vertex - previous).normalized, (next - current.Vertex).normalized);

            // A straight run weighs about 0.0001^tension, a reversal about 1.0001^tension: the curve hugs the corners.
            var weight = MathF.Pow(0.5001f - (0.5f * dot), tension);
            _curve.ControlPoints.Add(new DControlPoint(current.Vertex, current.Normal, current.Uv, DVector3.zero, weight));
        }

        _curve.Draw(pointsPerSegment);
        CollectCurvePoints();
        if (_curvePoints.Count < nbPoints)
        {
            throw new InvalidOperationException(
                "The separation's border gives " + _curvePoints.Count.ToString(CultureInfo.InvariantCulture)
                + " curve points, fewer than the " + nbPoints.ToString(CultureInfo.InvariantCulture) + " roots asked for.");
        }

        ChooseCandidates(nbPoints, constant);
    }

    private List<DEdge> BorderLoop()
    {
        var loops = _dMesh.ListEdgeLoop;
        if (loops.Count == 0)
        {
            _dMesh.InitEdgeLoop();
            loops = _dMesh.ListEdgeLoop;
        }

        if (loops.Count == 0)
        {
            DDebug.LogWarning(SAMPLE_CONTEXT, "No loop found, inspect the separation");
            throw new InvalidOperationException("No loop found, inspect the separation");
        }

        // The loop with the most edges; among equal ones the last wins.
        var border = loops[0];
        foreach (var loop in loops)
        {
            if (loop.Count >= border.Count)
            {
                border = loop;
            }
        }

        return border;
    }

    private float SmallestEdgeLengthOfFirstLoop()
    {
        var vertices = _dMesh.ListVertices;
        var smallest = float.PositiveInfinity;
        foreach (var edge in _dMesh.ListEdgeLoop[0])
        {
            smallest = MathF.Min(smallest, (vertices[edge.A] - vertices[edge.B]).sqrMagnitude);
        }

        return MathF.Sqrt(smallest);
    }

    private List<(DVector3 Vertex, DVector3 Normal, DVector2 Uv)> Resample(List<DEdge> border, float step)
    {
        var vertices = _dMesh.ListVertices;
        var normals = _dMesh.ListNormals;
        var uvs = _dMesh.ListUv;
        var points = new List<(DVector3 Vertex, DVector3 Normal, DVector2 Uv)>();
        var m = border.Count;
        for (var i = 0; i < m; i++)
        {
            var from = border[i].A;
            var to = border[(i + 1) % m].A;
            var fromUv = uvs.Count > from ? uvs[from] : DVector2.zero;
            var toUv = uvs.Count > to ? uvs[to] : DVector2.zero;
            var span = DVector3.Distance(vertices[from], vertices[to]);
            var count = (int)MathF.Round(span / step, MidpointRounding.ToEven);
            for (var j = 0; j <= count; j++)
            {
                var t = j / (float)(count + 1);
                points.Add((
                    DVector3.Lerp(vertices[from], vertices[to], t),
                    DVector3.Lerp(normals[from], normals[to], t).normalized,
                    DVector2.Lerp(fromUv, toUv, t)));
            }
        }

        return points;
    }

    private void CollectCurvePoints()
    {
        _curvePoints.Clear();
        var vertices = _curve!.Vertices!;
        var normals = _curve.Normals!;
        var uvs = _curve.Uvs!;
        var q = vertices.Count;
        for (var k = 0; k < q; k++)
        {
            var previous = vertices[(k - 1 + q) % q];
            var next = vertices[(k + 1) % q];
            var dot = DVector3.Dot((vertices[k] - previous).normalized, (next - vertices[k]).normalized);
            _curvePoints.Add(new IdxVertexNormalUvDot(k, vertices[k], normals[k], uvs[k], dot));
        }
    }

    private void ChooseCandidates(int nbPoints, bool constant)
    {
        _candidates.Clear();
        var q = _curvePoints.Count;
        if (constant)
        {
            for (var j = 0; j < nbPoints; j++)
            {
                _candidates.Add(_curvePoints[(int)((long)j * q / nbPoints)]);
            }
        }
        else
        {
            // The sharpest turns first (OrderBy is stable: equal dots keep curve order), then back in curve order.
            _candidates.AddRange(_curvePoints.OrderBy(point => point.Dot).Take(nbPoints).OrderBy(point => point.Index));
        }

        _vertexCandidates = [.. _candidates.Select(point => point.Vertex)];
        _normalCandidates = [.. _candidates.Select(point => point.Normal)];
        _uvCandidates = [.. _candidates.Select(point => point.Uv)];
    }

    /// <summary>One drawn point of the border curve.</summary>
    public sealed class IdxVertexNormalUvDot(int index, DVector3 vertex, DVector3 normal, DVector2 uv, float dot)
    {
        private readonly int _index = index;
        private readonly DVector3 _vertex = vertex;
        private readonly DVector3 _normal = normal;
        private readonly DVector2 _uv = uv;
        private readonly float _dot = dot;

        /// <summary>Position in the curve.</summary>
        public int Index => _index;

        public DVector3 Vertex => _vertex;

        public DVector3 Normal => _normal;

        public DVector2 Uv => _uv;

        /// <summary>Cosine of the turn of the curve at this point.</summary>
        public float Dot => _dot;

        public override string ToString() =>
            _index.ToString(CultureInfo.InvariantCulture) + " v: " + _vertex + " vn: " + _normal + " vt: " + _uv
            + " dot: " + _dot.ToString(CultureInfo.InvariantCulture);
    }
}
