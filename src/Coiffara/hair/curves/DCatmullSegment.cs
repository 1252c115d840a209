using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>Catmull-Rom segment: runs through its two inner control points.</summary>
public class DCatmullSegment : DCurveSegment
{
    public DCatmullSegment(DCurve parentCurve, int number, DControlPoint control1, DControlPoint control2, DControlPoint control3, DControlPoint control4)
        : base(parentCurve, number, DCurve.CurveType.catmull, control1, control2, control3, control4)
    {
    }

    public override DVector3 GetPosition(float t)
    {
        Basis(t, out var b1, out var b2, out var b3, out var b4);
        return Blend(b1, b2, b3, b4);
    }

    /// <summary>
    /// Blends normals and texture coordinates with the same weights as the position, so that the points drawn on a
    /// catmull curve carry the surface data of the points they pass through.
    /// </summary>
    public override void GetPositionNormalUv(float t, out DVector3 position, out DVector3 normal, out DVector2 uv)
    {
        Basis(t, out var b1, out var b2, out var b3, out var b4);
        BlendAll(b1, b2, b3, b4, out position, out normal, out uv);
    }

    public override DVector3 GetDirection(float t)
    {
        var t2 = t * t;
        return Blend(
            0.5f * ((4f * t) - (3f * t2) - 1f),
            0.5f * ((9f * t2) - (10f * t)),
            0.5f * ((-9f * t2) + (8f * t) + 1f),
            0.5f * ((3f * t2) - (2f * t)));
    }

    private static void Basis(float t, out float b1, out float b2, out float b3, out float b4)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        b1 = 0.5f * ((2f * t2) - t3 - t);
        b2 = 0.5f * ((3f * t3) - (5f * t2) + 2f);
        b3 = 0.5f * ((-3f * t3) + (4f * t2) + t);
        b4 = 0.5f * (t3 - t2);
    }
}
