using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>
/// Rational B-spline segment: the B-spline weights multiplied by the control points' own weights and normalised, so
/// that a heavy control point pulls the curve towards itself. The root sampler weighs the border's corners this way.
/// </summary>
public class DNurbsSegment : DBSplineSegment
{
    public DNurbsSegment(DCurve parentCurve, int number, DControlPoint control1, DControlPoint control2, DControlPoint control3, DControlPoint control4)
        : base(parentCurve, number, DCurve.CurveType.bspline, control1, control2, control3, control4)
    {
    }

    public override DVector3 GetPosition(float t)
    {
        Coefficients(t, out var c1, out var c2, out var c3, out var c4);
        return Blend(c1, c2, c3, c4);
    }

    public override void GetPositionNormalUv(float t, out DVector3 position, out DVector3 normal, out DVector2 uv)
    {
        Coefficients(t, out var c1, out var c2, out var c3, out var c4);
        BlendAll(c1, c2, c3, c4, out position, out normal, out uv);
    }

    /// <summary>c_k = B_k·w_k / Σ B_j·w_j; with all weights zero the sum is 0 and the coefficients are not finite.</summary>
    internal void Coefficients(float t, out float c1, out float c2, out float c3, out float c4)
    {
        Basis(t, out var b1, out var b2, out var b3, out var b4);
        var bw1 = b1 * _control1.Weight;
        var bw2 = b2 * _control2.Weight;
        var bw3 = b3 * _control3.Weight;
        var bw4 = b4 * _control4.Weight;
        var h = bw1 + bw2 + bw3 + bw4;
        if (h == 0f)
        {
            DDebug.Log("NAN", string.Empty);
        }

        c1 = bw1 / h;
        c2 = bw2 / h;
        c3 = bw3 / h;
        c4 = bw4 / h;
    }
}
