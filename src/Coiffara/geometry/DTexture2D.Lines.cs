namespace Coiffara.Geometry;

// The polygon's outline, drawn with Bresenham's walk in the first octant and mapped to the others.
public partial class DTexture2D
{
    private const float MAX_LINE_LENGTH = 1 << 20;

    /// <summary>Draws the segment from a towards b (b itself excluded) with the polygon's colours.</summary>
    protected void DrawLine(DVector2 a, DVector2 b)
    {
        int octant = GetOctant(a, b);
        Bresenham(SwitchToOctantZeroFrom(octant, a), SwitchToOctantZeroFrom(octant, b), octant);
    }

    /// <summary>
    /// Walks x one pixel at a time from a towards b in octant-zero coordinates, stepping y when the error
    /// reaches 1, and writes each pixel mapped back to its octant. Nothing is written unless x increases.
    /// </summary>
    protected virtual void Bresenham(DVector2 a, DVector2 b, int octant)
    {
        float dx = b.x - a.x;
        float dy = b.y - a.y;
        if (!(dx > 0f))
        {
            return;
        }

        // Past 2^24 adding one pixel no longer moves a float: such a segment (or an infinite one) is garbage.
        if (!(dx < MAX_LINE_LENGTH) || !float.IsFinite(a.x) || !float.IsFinite(dy))
        {
            DDebug.LogError(RASTERIZER_CONTEXT, "outline segment too long to draw: " + a + " to " + b);
            return;
        }

        float slope = MathF.Abs(dy / dx);
        float yStep = dy > 0f ? 1f : dy < 0f ? -1f : 0f;
        float y = a.y;
        float error = 0f;
        for (float x = a.x; x < b.x; x += 1f)
        {
            WriteLinePixel(SwitchFromOctantZeroTo(octant, new DVector2(x, y)));
            error += slope;
            while (error >= 1f)
            {
                error -= 1f;
                WriteLinePixel(SwitchFromOctantZeroTo(octant, new DVector2(x, y)));
                y += yStep;
            }
        }
    }

    /// <summary>The octant of the direction a → b; ties, and a zero dx or dy, fall in octant 7.</summary>
    protected static int GetOctant(DVector2 a, DVector2 b)
    {
        float dx = b.x - a.x;
        float dy = b.y - a.y;
        float adx = MathF.Abs(dx);
        float ady = MathF.Abs(dy);
        if (dx > 0f && dy > 0f && adx > ady)
        {
            return 0;
        }

        if (dx > 0f && dy > 0f && ady > adx)
        {
            return 1;
        }

        if (dx < 0f && dy > 0f && ady > adx)
        {
            return 2;
        }

        if (dx < 0f && dy > 0f && adx > ady)
        {
            return 3;
        }

        if (dx < 0f && dy < 0f && adx > ady)
        {
            return 4;
        }

        if (dx < 0f && dy < 0f && ady > adx)
        {
            return 5;
        }

        if (dx > 0f && dy < 0f && ady > adx)
        {
            return 6;
        }

        return 7;
    }

    protected static DVector2 SwitchToOctantZeroFrom(int octant, DVector2 p) => octant switch
    {
        0 => new DVector2(p.x, p.y),
        1 => new DVector2(p.y, p.x),
        2 => new DVector2(p.y, -p.x),
        3 => new DVector2(-p.x, p.y),
        4 => new DVector2(-p.x, -p.y),
        5 => new DVector2(-p.y, -p.x),
        6 => new DVector2(-p.y, p.x),
        _ => new DVector2(p.x, -p.y),
    };

    protected static DVector2 SwitchFromOctantZeroTo(int octant, DVector2 p) => octant switch
    {
        0 => new DVector2(p.x, p.y),
        1 => new DVector2(p.y, p.x),
        2 => new DVector2(-p.y, p.x),
        3 => new DVector2(-p.x, p.y),
        4 => new DVector2(-p.x, -p.y),
        5 => new DVector2(-p.y, -p.x),
        6 => new DVector2(p.y, -p.x),
        _ => new DVector2(p.x, -p.y),
    };

    // Line pixels sit at float positions; the pixel written is the one the position truncates to.
    private void WriteLinePixel(DVector2 position) => WriteCutPixel((int)position.x, (int)position.y, position, fromTriangle: false);
}
