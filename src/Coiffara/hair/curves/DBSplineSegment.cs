/*
 * Evaluates one cubic curve piece: Basis turns t into four weights, and the inherited Blend or
 * BlendAll applies them to the control points. The base class's Draw calls GetPositionNormalUv and
 * GetDirection at each step, using the direction to offset the drawn point sideways. DNurbsSegment
 * derives from this class and rescales the Basis weights by its control points' own.
 */
using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>Uniform cubic B-spline segment: smooth, passing near (not through) its control points.</summary>
public class DBSplineSegment : DCurveSegment
{
    public DBSplineSegment(DCurve parentCurve, int number, DControlPoint control1, DControlPoint control2, DControlPoint control3, DControlPoint control4)
        : this(parentCurve, number, DCurve.CurveType.bspline, control1, control2, control3, control4)
    {
    }

    protected DBSplineSegment(DCurve parentCurve, int number, DCurve.CurveType curveType, DControlPoint control1, DControlPoint control2, DControlPoint control3, DControlPoint control4)
        : base(parentCurve, number, curveType, control1, control2, control3, control4)
    {
    }

    public override DVector3 GetPosition(float t)
    {
        Basis(t, out var b1, out var b2, out var b3, out var b4);
        return Blend(b1, b2, b3, b4);
    }

    /// <summary>Normals and texture coordinates blended with the position's weights (see <see cref="DCatmullSegment"/>).</summary>
    public override void GetPositionNormalUv(float t, out DVector3 position, out DVector3 normal, out DVector2 uv)
    {
        Basis(t, out var b1, out var b2, out var b3, out var b4);
        BlendAll(b1, b2, b3, b4, out position, out normal, out uv);
    }

    /// <summary>
    /// Blends with the derivatives of the Basis weights, so the two must change together;
    /// DNurbsSegment inherits this method unchanged.
    /// </summary>
    public override DVector3 GetDirection(float t)
    {
        var t2 = t * t;
        return Blend(
            ONE_SIXTH * (-3f + (6f * t) - (3f * t2)),
            ONE_SIXTH * ((-12f * t) + (9f * t2)),
            ONE_SIXTH * (3f + (6f * t) - (9f * t2)),
            ONE_SIXTH * (3f * t2));
    }

    /// <summary>The four blending functions of the uniform cubic B-spline, each including the factor 1/6.</summary>
    protected static void Basis(float t, out float b1, out float b2, out float b3, out float b4)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        // The weights sum to 1: 1/6, 4/6, 1/6, 0 at t = 0 and 0, 1/6, 4/6, 1/6 at t = 1, so a
        // segment ends where the next one, shifted by one control point, begins.
        b1 = ONE_SIXTH * (1f - (3f * t) + (3f * t2) - t3);
        b2 = ONE_SIXTH * (4f - (6f * t2) + (3f * t3));
        b3 = ONE_SIXTH * (1f + (3f * t) + (3f * t2) - (3f * t3));
        b4 = ONE_SIXTH * t3;
    }
}
