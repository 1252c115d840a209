using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>One control point of a <see cref="DCurve"/>: a position with the surface data carried along the curve.</summary>
public class DControlPoint
{
    private DVector3 _pos;
    private DVector3 _normal;
    private DVector2 _uv;
    private DVector3 _orient;
    private float _weight;

    public DControlPoint(DVector3 pos, DVector3 normal, DVector2 uv, DVector3 orient, float weight)
    {
        _pos = pos;
        _normal = normal;
        _uv = uv;
        _orient = orient;
        _weight = weight;
    }

    public DVector3 Pos
    {
        get => _pos;
        set => _pos = value;
    }

    public DVector3 Normal
    {
        get => _normal;
        set => _normal = value;
    }

    public DVector2 Uv
    {
        get => _uv;
        set => _uv = value;
    }

    /// <summary>Side direction; the drawn vertex is pushed along Cross(orientation, direction).</summary>
    public DVector3 Orient
    {
        get => _orient;
        set => _orient = value;
    }

    /// <summary>Rational weight, read by the nurbs segments only.</summary>
    public float Weight
    {
        get => _weight;
        set => _weight = value;
    }

    /// <summary>Control points have no look of their own; editing tools may draw them.</summary>
    public virtual void Draw()
    {
    }
}
