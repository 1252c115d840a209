using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>
/// One cubic piece of a <see cref="DCurve"/> over four consecutive control points. The kinds differ only in their
/// four blending functions; the base answers neutral values.
/// </summary>
public abstract class DCurveSegment
{
    /// <summary>The float that the blending functions use for one sixth.</summary>
    protected const float ONE_SIXTH = 0.16666667f;

    protected DCurve _parentCurve;
    protected int _number;
    protected DCurve.CurveType _curveType;
    protected DControlPoint _control1;
    protected DControlPoint _control2;
    protected DControlPoint _control3;
    protected DControlPoint _control4;
    protected float _step;

    /// <summary>Kept for editing tools; drawing ignores it.</summary>
    protected float _radius = 2.8f;

    protected DCurveSegment(DCurve parentCurve, int number, DCurve.CurveType curveType, DControlPoint control1, DControlPoint control2, DControlPoint control3, DControlPoint control4)
    {
        _parentCurve = parentCurve;
        _number = number;
        _curveType = curveType;
        _control1 = control1;
        _control2 = control2;
        _control3 = control3;
        _control4 = control4;
    }

    public int Number => _number;

    public DCurve.CurveType CurveType => _curveType;

    public DControlPoint Control1 => _control1;

    public DControlPoint Control2 => _control2;

    public DControlPoint Control3 => _control3;

    public DControlPoint Control4 => _control4;

    /// <summary>Parameter step of the last draw: 1 / points per segment.</summary>
    public float Step => _step;

    /// <summary>Point of the segment at t in [0, 1].</summary>
    public virtual DVector3 GetPosition(float t) => DVector3.zero;

    /// <summary>Point, surface normal and texture coordinate at t.</summary>
    public virtual void GetPositionNormalUv(float t, out DVector3 position, out DVector3 normal, out DVector2 uv)
    {
        position = DVector3.zero;
        normal = new DVector3(0f, -1f, 0f);
        uv = new DVector2(0f, 1f);
    }

    /// <summary>Derivative of the position with respect to t.</summary>
    public virtual DVector3 GetDirection(float t) => DVector3.zero;

    /// <summary>Side direction at t, interpolated between the two inner control points.</summary>
    public virtual DVector3 GetOrientation(float t) => DVector3.Lerp(_control2.Orient, _control3.Orient, t);

    /// <summary>Draws <paramref name="nbSegment"/> points into new lists.</summary>
    public void Draw(int nbSegment, out List<DVector3> vertices, out List<DVector3> normals, out List<DVector2> uvs)
    {
        vertices = new List<DVector3>(Math.Max(nbSegment, 0));
        normals = new List<DVector3>(vertices.Capacity);
        uvs = new List<DVector2>(vertices.Capacity);
        Draw(nbSegment, vertices, normals, uvs);
    }

    /// <summary>Draws <paramref name="nbSegment"/> points, appended to the given lists.</summary>
    internal void Draw(int nbSegment, List<DVector3> vertices, List<DVector3> normals, List<DVector2> uvs)
    {
        _step = 1f / nbSegment;

        // A running float sum, so that the parameters are those of the curve's historical drawing.
        var t = 0f;
        for (var i = 0; i < nbSegment; i++)
        {
            GetPositionNormalUv(t, out var position, out var normal, out var uv);
            vertices.Add(position + DVector3.Cross(GetOrientation(t), GetDirection(t)).normalized);
            normals.Add(normal);
            uvs.Add(uv);
            t += _step;
        }
    }

    /// <summary>Σ weights[k]·P_k over the four control points.</summary>
    protected DVector3 Blend(float w1, float w2, float w3, float w4) =>
        (_control1.Pos * w1) + (_control2.Pos * w2) + (_control3.Pos * w3) + (_control4.Pos * w4);

    /// <summary>Blends position, normal and texture coordinate with the same four weights.</summary>
    protected void BlendAll(float w1, float w2, float w3, float w4, out DVector3 position, out DVector3 normal, out DVector2 uv)
    {
        position = Blend(w1, w2, w3, w4);
        normal = ((_control1.Normal * w1) + (_control2.Normal * w2) + (_control3.Normal * w3) + (_control4.Normal * w4)).normalized;
        uv = (_control1.Uv * w1) + (_control2.Uv * w2) + (_control3.Uv * w3) + (_control4.Uv * w4);
    }
}
