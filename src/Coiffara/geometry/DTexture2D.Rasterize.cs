using System.Runtime.InteropServices;
using Coiffara.Engine.Rendering;

namespace Coiffara.Geometry;

// The polygon fill of the lengths map. Every covered pixel takes the colour interpolated from the polygon's
// corners, with its cut count one above the texture's current one. Writes go to a working copy and reach the
// texture together at the end, and the old count is always read from the texture, so a pixel covered by two
// triangles and the outline is still counted once per fill.
public partial class DTexture2D
{
    private const string RASTERIZER_CONTEXT = "DRasterizer";

    // The working copy: staged pixel values, and the fill number that staged each (a pixel is staged in this
    // fill when its number is the current one). Sized once per texture size; only the box written is visited
    // when the copy goes back to the texture.
    private Color32[] _tempPixels = [];
    private int[] _stagedInFill = [];
    private int _fillNumber;
    private int _stagedMinX;
    private int _stagedMinY;
    private int _stagedMaxX;
    private int _stagedMaxY;

    private readonly MeanValueInterpolator _interpolator = new();

    /// <summary>
    /// Fills the polygon (made clockwise first) with the corner colours interpolated smoothly inside it, each
    /// pixel's cut count raised by one, then uploads if asked. Needs at least three points with one colour
    /// each. Both lists are emptied in every case.
    /// </summary>
    public virtual void Rasterize(List<DVector2> pixels, List<DColor> pixelsColor, bool apply)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        ArgumentNullException.ThrowIfNull(pixelsColor);
        if (pixels.Count < 3)
        {
            DDebug.Log(RASTERIZER_CONTEXT, "need at least 3 points");
        }
        else if (pixelsColor.Count != pixels.Count)
        {
            DDebug.LogError(RASTERIZER_CONTEXT, "need one colour per point, got " + pixelsColor.Count + " for " + pixels.Count);
        }
        else
        {
            BeginFill();
            MakeClockwise(pixels, pixelsColor);
            RasterizePolygon(pixels, pixelsColor);
            EndFill();
            if (apply)
            {
                Apply();
            }
        }

        pixels.Clear();
        pixelsColor.Clear();
    }

    /// <summary>
    /// Paints one triangle directly into the texture with the colours of its three corners interpolated
    /// (no cut counting), then uploads if asked.
    /// </summary>
    public void RasterizeTriangle(DVector2[] pixels, DColor[] pixelsColor, bool apply)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        ArgumentNullException.ThrowIfNull(pixelsColor);
        if (pixels.Length < 3 || pixelsColor.Length < 3)
        {
            DDebug.LogError(RASTERIZER_CONTEXT, "a triangle needs 3 points and 3 colours");
            return;
        }

        ReadOnlySpan<DVector2> corners = pixels.AsSpan(0, 3);
        ReadOnlySpan<DColor> colors = pixelsColor.AsSpan(0, 3);
        GetBox(corners[0], corners[1], corners[2], out int minX, out int minY, out int maxX, out int maxY);
        Color32[] texturePixels = _tex.Pixels;
        for (int y = minY; y <= maxY; y++)
        {
            for (int x = minX; x <= maxX; x++)
            {
                var point = new DVector2(x, y);
                if (!PointIsInTriangle(point, corners[0], corners[1], corners[2]) || !IsInside(x, y))
                {
                    continue;
                }

                texturePixels[x + y * width] = ToEngine(new DColor32(Interpolate(point, corners, colors)));
            }
        }

        if (apply)
        {
            Apply();
        }
    }

    /// <summary>Fills every triangle of the polygon, then draws its outline except the closing edge.</summary>
    protected void RasterizePolygon(List<DVector2> points, List<DColor> colors)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(colors);
        _interpolator.Prepare(CollectionsMarshal.AsSpan(points), CollectionsMarshal.AsSpan(colors));
        List<int> triangles = TriangulatePolygon(points);
        for (int at = 0; at + 2 < triangles.Count; at += 3)
        {
            RasterizeTriangle(points, colors, triangles[at], triangles[at + 1], triangles[at + 2]);
        }

        for (int i = 0; i + 1 < points.Count; i++)
        {
            DrawLine(points[i], points[i + 1]);
        }
    }

    /// <summary>Fills one triangle of the polygon: every integer point of its box inside it, from the bottom row up.</summary>
    protected virtual void RasterizeTriangle(List<DVector2> points, List<DColor> colors, int a, int b, int c)
    {
        ArgumentNullException.ThrowIfNull(points);
        DVector2 pa = points[a];
        DVector2 pb = points[b];
        DVector2 pc = points[c];
        GetBox(pa, pb, pc, out int minX, out int minY, out int maxX, out int maxY);
        for (int y = minY; y <= maxY; y++)
        {
            for (int x = minX; x <= maxX; x++)
            {
                var point = new DVector2(x, y);
                if (PointIsInTriangle(point, pa, pb, pc))
                {
                    WriteCutPixel(x, y, point, fromTriangle: true);
                }
            }
        }
    }

    /// <summary>
    /// Stages the pixel at (x, y) with the polygon's colour at <paramref name="point"/> and the cut count raised
    /// by one. The triangles evaluate at the pixel itself, and a pixel on the edge shared by two triangles would
    /// get the very same value twice, so a triangle pixel already staged in this fill is not evaluated again;
    /// outline pixels are evaluated at their own, possibly fractional, positions and always written.
    /// </summary>
    private void WriteCutPixel(int x, int y, DVector2 point, bool fromTriangle)
    {
        // Positions off the texture are dropped: painting never wraps around to the other side of the map.
        if (!IsInside(x, y))
        {
            return;
        }

        int index = x + y * width;
        bool staged = _stagedInFill[index] == _fillNumber;
        if (staged && fromTriangle)
        {
            return;
        }

        var pixel = new ScalpData(_interpolator.Evaluate(point.x, point.y));
        byte oldCount = _tex.Pixels[index].G;

        // The count is a byte on purpose: after 255 cuts it starts again at 0.
        pixel.TimesCut = unchecked((byte)(oldCount + 1));
        _tempPixels[index] = ToEngine(pixel.Color32);
        if (!staged)
        {
            _stagedInFill[index] = _fillNumber;
            _stagedMinX = Math.Min(_stagedMinX, x);
            _stagedMinY = Math.Min(_stagedMinY, y);
            _stagedMaxX = Math.Max(_stagedMaxX, x);
            _stagedMaxY = Math.Max(_stagedMaxY, y);
        }
    }

    private void BeginFill()
    {
        int size = width * height;
        if (_tempPixels.Length != size)
        {
            _tempPixels = new Color32[size];
            _stagedInFill = new int[size];
            _fillNumber = 0;
        }

        _fillNumber++;
        if (_fillNumber == int.MaxValue)
        {
            Array.Clear(_stagedInFill);
            _fillNumber = 1;
        }

        _stagedMinX = int.MaxValue;
        _stagedMinY = int.MaxValue;
        _stagedMaxX = int.MinValue;
        _stagedMaxY = int.MinValue;
    }

    private void EndFill()
    {
        Color32[] texturePixels = _tex.Pixels;
        int w = width;
        for (int y = _stagedMinY; y <= _stagedMaxY; y++)
        {
            for (int x = _stagedMinX; x <= _stagedMaxX; x++)
            {
                int index = x + y * w;
                if (_stagedInFill[index] == _fillNumber)
                {
                    texturePixels[index] = _tempPixels[index];
                }
            }
        }
    }

    private bool IsInside(int x, int y) => (uint)x < (uint)width && (uint)y < (uint)height;

    // The triangle's box of integer points, cut to the texture: points off it are never written, and a stray
    // far-away (or not-a-number) corner must not make the scan run over millions of positions.
    private void GetBox(DVector2 a, DVector2 b, DVector2 c, out int minX, out int minY, out int maxX, out int maxY)
    {
        minX = ClipToRange(MathF.Floor(MathF.Min(a.x, MathF.Min(b.x, c.x))), width - 1, fallback: 0);
        minY = ClipToRange(MathF.Floor(MathF.Min(a.y, MathF.Min(b.y, c.y))), height - 1, fallback: 0);
        maxX = ClipToRange(MathF.Ceiling(MathF.Max(a.x, MathF.Max(b.x, c.x))), width - 1, fallback: width - 1);
        maxY = ClipToRange(MathF.Ceiling(MathF.Max(a.y, MathF.Max(b.y, c.y))), height - 1, fallback: height - 1);
    }

    private static int ClipToRange(float value, int max, int fallback)
    {
        if (float.IsNaN(value))
        {
            return fallback;
        }

        return value <= 0f ? 0 : value >= max ? max : (int)value;
    }
}
