using System.Numerics;
using System.Runtime.InteropServices;

namespace Coiffara.Geometry;

/// <summary>
/// The mean value interpolation of one polygon evaluated at many pixels, several corners at a time. The corner
/// distances, areas and dot products, and then the weights, are computed with vector arithmetic; the corner and
/// edge tests still run in corner order, so the first corner or edge a pixel lies on decides, as in
/// <see cref="DTexture2D.FindColor(DVector2, List{DVector2}, List{DColor})"/>, and the sums are added in corner
/// order: every operation is the one-corner-at-a-time form's, so the results are the same to the bit.
/// </summary>
internal sealed class MeanValueInterpolator
{
    private static readonly int Lanes = Vector<float>.Count;

    private int _count;
    private float[] _cornerX = [];
    private float[] _cornerY = [];
    private float[] _red = [];
    private float[] _green = [];
    private float[] _blue = [];
    private float[] _alpha = [];

    // Per pixel: s_i (with s_0 repeated after the last), r_i shifted by one (r_{-1} first, r_0 repeated last),
    // A_i and D_i shifted by one (the closing edge's first), and the weights.
    private float[] _sx = [];
    private float[] _sy = [];
    private float[] _r = [];
    private float[] _area = [];
    private float[] _dot = [];
    private float[] _weight = [];

    /// <summary>Takes the polygon's corners and colours; the buffers grow only for a larger polygon.</summary>
    public void Prepare(ReadOnlySpan<DVector2> points, ReadOnlySpan<DColor> colors)
    {
        _count = points.Length;
        int padded = _count + 2 + Lanes;
        if (_cornerX.Length < padded)
        {
            _cornerX = new float[padded];
            _cornerY = new float[padded];
            _red = new float[padded];
            _green = new float[padded];
            _blue = new float[padded];
            _alpha = new float[padded];
            _sx = new float[padded];
            _sy = new float[padded];
            _r = new float[padded];
            _area = new float[padded];
            _dot = new float[padded];
            _weight = new float[padded];
        }

        for (int i = 0; i < _count; i++)
        {
            _cornerX[i] = points[i].x;
            _cornerY[i] = points[i].y;
            _red[i] = colors[i].r;
            _green[i] = colors[i].g;
            _blue[i] = colors[i].b;
            _alpha[i] = colors[i].a;
        }
    }

    public DColor Evaluate(float x, float y)
    {
        int n = _count;
        if (n == 0)
        {
            return default;
        }

        ComputeCornerTerms(x, y, n);
        if (!LiesOnCornerOrEdge(n))
        {
            return WeightedMean(n);
        }

        for (int i = 0; i < n; i++)
        {
            float r = _r[i + 1];
            if (r < float.Epsilon)
            {
                return new DColor(_red[i], _green[i], _blue[i], _alpha[i]);
            }

            if (_area[i + 1] == 0f && _dot[i + 1] <= 0f)
            {
                int next = i + 1 == n ? 0 : i + 1;
                float rNext = _r[i + 2];
                float total = r + rNext;
                return new DColor(
                    (_red[i] * rNext + _red[next] * r) / total,
                    (_green[i] * rNext + _green[next] * r) / total,
                    (_blue[i] * rNext + _blue[next] * r) / total,
                    (_alpha[i] * rNext + _alpha[next] * r) / total);
            }
        }

        return WeightedMean(n);
    }

    // Most pixels are on no corner and no edge; one vector pass says so before the ordered scan looks for which.
    private bool LiesOnCornerOrEdge(int n)
    {
        ReadOnlySpan<float> r = _r;
        ReadOnlySpan<float> area = _area;
        ReadOnlySpan<float> dot = _dot;
        var tiny = new Vector<float>(float.Epsilon);
        int i = 0;
        for (; i + Lanes <= n; i += Lanes)
        {
            Vector<int> onCorner = Vector.LessThan(new Vector<float>(r[(i + 1)..]), tiny);
            Vector<int> onEdge = Vector.Equals(new Vector<float>(area[(i + 1)..]), Vector<float>.Zero)
                & Vector.LessThanOrEqual(new Vector<float>(dot[(i + 1)..]), Vector<float>.Zero);
            if (!Vector.EqualsAll(onCorner | onEdge, Vector<int>.Zero))
            {
                return true;
            }
        }

        for (; i < n; i++)
        {
            if (r[i + 1] < float.Epsilon || (area[i + 1] == 0f && dot[i + 1] <= 0f))
            {
                return true;
            }
        }

        return false;
    }

    private void ComputeCornerTerms(float x, float y, int n)
    {
        Span<float> sx = _sx;
        Span<float> sy = _sy;
        Span<float> r = _r;
        int i = 0;
        var px = new Vector<float>(x);
        var py = new Vector<float>(y);
        for (; i + Lanes <= n; i += Lanes)
        {
            Vector<float> dx = new Vector<float>(_cornerX, i) - px;
            Vector<float> dy = new Vector<float>(_cornerY, i) - py;
            dx.CopyTo(sx[i..]);
            dy.CopyTo(sy[i..]);
            Vector.SquareRoot(dx * dx + dy * dy).CopyTo(r[(i + 1)..]);
        }

        for (; i < n; i++)
        {
            float dx = _cornerX[i] - x;
            float dy = _cornerY[i] - y;
            sx[i] = dx;
            sy[i] = dy;
            r[i + 1] = MathF.Sqrt(dx * dx + dy * dy);
        }

        sx[n] = sx[0];
        sy[n] = sy[0];
        r[0] = r[n];
        r[n + 1] = r[1];

        Span<float> area = _area;
        Span<float> dot = _dot;
        var half = new Vector<float>(2f);
        for (i = 0; i + Lanes <= n; i += Lanes)
        {
            var ax = new Vector<float>(sx[i..]);
            var ay = new Vector<float>(sy[i..]);
            var bx = new Vector<float>(sx[(i + 1)..]);
            var by = new Vector<float>(sy[(i + 1)..]);
            ((ax * by - ay * bx) / half).CopyTo(area[(i + 1)..]);
            (ax * bx + ay * by).CopyTo(dot[(i + 1)..]);
        }

        for (; i < n; i++)
        {
            area[i + 1] = (sx[i] * sy[i + 1] - sy[i] * sx[i + 1]) / 2f;
            dot[i + 1] = sx[i] * sx[i + 1] + sy[i] * sy[i + 1];
        }

        area[0] = area[n];
        dot[0] = dot[n];
    }

    private DColor WeightedMean(int n)
    {
        ReadOnlySpan<float> r = _r;
        ReadOnlySpan<float> area = _area;
        ReadOnlySpan<float> dot = _dot;
        Span<float> weight = _weight;
        int i = 0;
        for (; i + Lanes <= n; i += Lanes)
        {
            var rPrevious = new Vector<float>(r[i..]);
            var rHere = new Vector<float>(r[(i + 1)..]);
            var rNext = new Vector<float>(r[(i + 2)..]);
            var aPrevious = new Vector<float>(area[i..]);
            var aHere = new Vector<float>(area[(i + 1)..]);
            var dPrevious = new Vector<float>(dot[i..]);
            var dHere = new Vector<float>(dot[(i + 1)..]);
            Vector<float> before = Vector.ConditionalSelect(
                Vector.Equals(aPrevious, Vector<float>.Zero), Vector<float>.Zero, (rPrevious - dPrevious / rHere) / aPrevious);
            Vector<float> after = Vector.ConditionalSelect(
                Vector.Equals(aHere, Vector<float>.Zero), Vector<float>.Zero, (rNext - dHere / rHere) / aHere);
            (before + after).CopyTo(weight[i..]);
        }

        for (; i < n; i++)
        {
            float before = area[i] != 0f ? (r[i] - dot[i] / r[i + 1]) / area[i] : 0f;
            float after = area[i + 1] != 0f ? (r[i + 2] - dot[i + 1] / r[i + 1]) / area[i + 1] : 0f;
            weight[i] = before + after;
        }

        float sumWeights = 0f;
        float sumR = 0f;
        float sumG = 0f;
        float sumB = 0f;
        float sumA = 0f;
        for (i = 0; i < n; i++)
        {
            float w = weight[i];
            sumWeights += w;
            sumR += w * _red[i];
            sumG += w * _green[i];
            sumB += w * _blue[i];
            sumA += w * _alpha[i];
        }

        return new DColor(sumR / sumWeights, sumG / sumWeights, sumB / sumWeights, sumA / sumWeights);
    }
}
