/*
 * Evaluates one cubic curve piece that runs from its second control point to its third, with Basis
 * supplying the weights that the inherited Blend and BlendAll apply. Tension is read from the
 * parent curve on each call, so a new value shows at the next draw without rebuilding the
 * segments. GetDirection must stay the derivative of Basis, because the base class's Draw offsets
 * points by it.
 */
using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>Cardinal segment: a Catmull-Rom segment whose tangents scale with the curve's tension.</summary>
public class DCardinalSegment : DCurveSegment
{
    public DCardinalSegment(DCurve parentCurve, int number, DControlPoint control1, DControlPoint control2, DControlPoint control3, DControlPoint control4)
        : base(parentCurve, number, DCurve.CurveType.cardinal, control1, control2, control3, control4)
    {
    }

    public override DVector3 GetPosition(float t)
    {
        Basis(t, _parentCurve.Tension, out var b1, out var b2, out var b3, out var b4);
        return Blend(b1, b2, b3, b4);
    }

    /// <summary>Normals and texture coordinates blended with the position's weights (see <see cref="DCatmullSegment"/>).</summary>
    public override void GetPositionNormalUv(float t, out DVector3 position, out DVector3 normal, out DVector2 uv)
    {
        Basis(t, _parentCurve.Tension, out var b1, out var b2, out var b3, out var b4);
        BlendAll(b1, b2, b3, b4, out position, out normal, out uv);
    }

    public override DVector3 GetDirection(float t)
    {
        var tension = _parentCurve.Tension;
        var t2 = t * t;
        // Gives tension * (P3 - P1) at t = 0 and tension * (P4 - P2) at t = 1.
        return Blend(
            (4f * tension * t) - (3f * tension * t2) - tension,
            (2f * (tension - 3f) * t) + (3f * (2f - tension) * t2),
            tension + (2f * (3f - (2f * tension)) * t) + (3f * (tension - 2f) * t2),
            (3f * tension * t2) - (2f * tension * t));
    }

    private static void Basis(float t, float tension, out float b1, out float b2, out float b3, out float b4)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        // The weights sum to 1 at any tension: 0, 1, 0, 0 at t = 0 and 0, 0, 1, 0 at t = 1.
        // Tension 0.5 gives the DCatmullSegment weights.
        b1 = (2f * tension * t2) - (tension * t3) - (tension * t);
        b2 = 1f + ((tension - 3f) * t2) + ((2f - tension) * t3);
        b3 = (tension * t) + ((3f - (2f * tension)) * t2) + ((tension - 2f) * t3);
        b4 = (tension * t3) - (tension * t2);
    }
}
