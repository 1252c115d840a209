using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>
/// A spline through control points, cut into cubic segments of four control points each, open or closed, drawn as
/// a list of points with a normal and a texture coordinate each.
/// </summary>
public class DCurve
{
    private CurveType _type;
    private List<DControlPoint> _controlPoints = [];
    private readonly List<DCurveSegment> _curveSegments = [];
    private int _selectedSegment = -1;
    private float _tension = 1f;
    private bool _loop;
    private List<DVector3>? _vertices;
    private List<DVector3>? _normals;
    private List<DVector2>? _uvs;

    public DCurve(CurveType type)
    {
        _type = type;
    }

    /// <summary>Kind of the segments.</summary>
    public enum CurveType
    {
        catmull = 0,
        cardinal = 1,
        bspline = 2,
        nurbs = 3,
    }

    /// <summary>Kind of the segments; changing it rebuilds them.</summary>
    public CurveType Type
    {
        get => _type;
        set
        {
            _type = value;
            RegenerateSegments();
        }
    }

    public List<DControlPoint> ControlPoints
    {
        get => _controlPoints;
        set => _controlPoints = value;
    }

    /// <summary>Kept for editing tools; drawing ignores it.</summary>
    public int SelectedSegment
    {
        get => _selectedSegment;
        set => _selectedSegment = value;
    }

    /// <summary>Tension of the cardinal segments.</summary>
    public float Tension
    {
        get => _tension;
        set => _tension = value;
    }

    /// <summary>Closed curve: the last segments wrap around to the first control points.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>Points of the last <see cref="Draw"/>; none before the first one.</summary>
    public List<DVector3>? Vertices => _vertices;

    public List<DVector3>? Normals => _normals;

    public List<DVector2>? Uvs => _uvs;

    internal IReadOnlyList<DCurveSegment> Segments => _curveSegments;

    /// <summary>Rebuilds the segments from the control points (none with fewer than four).</summary>
    public void RegenerateSegments()
    {
        _curveSegments.Clear();
        var count = _controlPoints.Count;
        if (count < 4)
        {
            return;
        }

        if (_loop)
        {
            for (var i = 0; i < count; i++)
            {
                _curveSegments.Add(CreateSegment(
                    i,
                    _controlPoints[i],
                    _controlPoints[(i + 1) % count],
                    _controlPoints[(i + 2) % count],
                    _controlPoints[(i + 3) % count]));
            }

            return;
        }

        // An open curve repeats its end points so that it runs through the first and last ones.
        for (var i = 0; i < count - 1; i++)
        {
            _curveSegments.Add(CreateSegment(
                Math.Max(i - 1, 0),
                _controlPoints[Math.Max(i - 1, 0)],
                _controlPoints[i],
                _controlPoints[Math.Min(i + 1, count - 1)],
                _controlPoints[Math.Min(i + 2, count - 1)]));
        }
    }

    /// <summary>Draws every segment with <paramref name="nbSegment"/> points into <see cref="Vertices"/>, <see cref="Normals"/>, <see cref="Uvs"/>.</summary>
    public void Draw(int nbSegment)
    {
        if (_controlPoints.Count == 0)
        {
            _vertices = [];
            _normals = [];
            _uvs = [];
            return;
        }

        if (_curveSegments.Count == 0)
        {
            RegenerateSegments();
        }

        _vertices = new List<DVector3>(_curveSegments.Count * Math.Max(nbSegment, 0));
        _normals = new List<DVector3>(_vertices.Capacity);
        _uvs = new List<DVector2>(_vertices.Capacity);
        foreach (var segment in _curveSegments)
        {
            segment.Draw(nbSegment, _vertices, _normals, _uvs);
        }
    }

    private DCurveSegment CreateSegment(int number, DControlPoint p1, DControlPoint p2, DControlPoint p3, DControlPoint p4) => _type switch
    {
        CurveType.catmull => new DCatmullSegment(this, number, p1, p2, p3, p4),
        CurveType.cardinal => new DCardinalSegment(this, number, p1, p2, p3, p4),
        CurveType.bspline => new DBSplineSegment(this, number, p1, p2, p3, p4),
        _ => new DNurbsSegment(this, number, p1, p2, p3, p4),
    };
}
