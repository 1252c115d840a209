using System.Runtime.InteropServices;

namespace Coiffara.Geometry;

// Mean value interpolation (Hormann and Floater) of corner colours over an arbitrary polygon.
public partial class DTexture2D
{
    /// <summary>
    /// The colour at a point interpolated from the polygon's corners: a corner's own colour on that corner, the
    /// distance-weighted mean of an edge's two colours on that edge, the mean value coordinates elsewhere.
    /// </summary>
    public static DColor FindColor(DVector2 pixel, List<DVector2> pixels, List<DColor> pixelsColor)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        ArgumentNullException.ThrowIfNull(pixelsColor);
        return Interpolate(pixel, CollectionsMarshal.AsSpan(pixels), CollectionsMarshal.AsSpan(pixelsColor));
    }

    /// <inheritdoc cref="FindColor(DVector2, List{DVector2}, List{DColor})"/>
    public static DColor FindColor(DVector2 pixel, DVector2[] pixels, DColor[] pixelsColor)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        ArgumentNullException.ThrowIfNull(pixelsColor);
        return Interpolate(pixel, pixels.AsSpan(), pixelsColor.AsSpan());
    }

    /// <summary>
    /// One pass over the corners. With s_i = p_i − pixel, r_i = |s_i|, A_i = (s_i × s_i+1)/2 and
    /// D_i = s_i · s_i+1, the weight of corner i is (r_i−1 − D_i−1/r_i)/A_i−1 + (r_i+1 − D_i/r_i)/A_i
    /// (a term with A = 0 counts 0). The corner and edge tests for i run before corner i's weight is added, in
    /// corner order, so the first corner or edge the pixel lies on decides, as a separate first pass would.
    /// </summary>
    private static DColor Interpolate(DVector2 pixel, ReadOnlySpan<DVector2> points, ReadOnlySpan<DColor> colors)
    {
        int n = points.Length;
        if (n == 0)
        {
            return default;
        }

        // Values of edge i − 1 for i = 0: the closing edge from the last corner to the first.
        DVector2 sFirst = points[0] - pixel;
        DVector2 sLast = points[n - 1] - pixel;
        float rPrevious = sLast.magnitude;
        float aPrevious = Cross(sLast, sFirst) / 2f;
        float dPrevious = DVector2.Dot(sLast, sFirst);

        DVector2 s = sFirst;
        float r = s.magnitude;
        float sumR = 0f;
        float sumG = 0f;
        float sumB = 0f;
        float sumA = 0f;
        float sumWeights = 0f;
        for (int i = 0; i < n; i++)
        {
            int next = i + 1 == n ? 0 : i + 1;
            DVector2 sNext = points[next] - pixel;
            float rNext = sNext.magnitude;
            if (r < float.Epsilon)
            {
                return colors[i];
            }

            float area = Cross(s, sNext) / 2f;
            float dot = DVector2.Dot(s, sNext);
            if (area == 0f && dot <= 0f)
            {
                DColor ci = colors[i];
                DColor cn = colors[next];
                float total = r + rNext;
                return new DColor(
                    (ci.r * rNext + cn.r * r) / total,
                    (ci.g * rNext + cn.g * r) / total,
                    (ci.b * rNext + cn.b * r) / total,
                    (ci.a * rNext + cn.a * r) / total);
            }

            float weight = (aPrevious != 0f ? (rPrevious - dPrevious / r) / aPrevious : 0f)
                + (area != 0f ? (rNext - dot / r) / area : 0f);
            DColor c = colors[i];
            sumR += weight * c.r;
            sumG += weight * c.g;
            sumB += weight * c.b;
            sumA += weight * c.a;
            sumWeights += weight;

            rPrevious = r;
            aPrevious = area;
            dPrevious = dot;
            s = sNext;
            r = rNext;
        }

        return new DColor(sumR / sumWeights, sumG / sumWeights, sumB / sumWeights, sumA / sumWeights);
    }

    private static float Cross(DVector2 a, DVector2 b) => a.x * b.y - a.y * b.x;
}
