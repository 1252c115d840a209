using BenchmarkDotNet.Attributes;
using Coiffara.Geometry;

namespace Coiffara.Benchmarks.Geometry;

/// <summary>
/// One cut painted into a 512 × 512 lengths map: the polygon of a weft's border (64 corners on a wavy ellipse
/// about 120 × 80 pixels, one length per corner), filled with the interpolated lengths and outlined.
/// </summary>
[MemoryDiagnoser]
public class RasterizerBenchmarks
{
    private const int CORNERS = 64;

    private readonly List<DVector2> _points = new(CORNERS);
    private readonly List<DColor> _colors = new(CORNERS);
    private DVector2[] _polygon = [];
    private DColor[] _lengths = [];
    private DTexture2D _map = null!;

    /// <summary>Builds the map and the polygon once.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _map = new DTexture2D(512, 512, DTextureFormat.RGBA32, mipmap: false);
        _map.Fill(new DColor(1f, 0f, 0f, 1f));
        _polygon = new DVector2[CORNERS];
        _lengths = new DColor[CORNERS];
        for (int i = 0; i < CORNERS; i++)
        {
            float angle = -2f * MathF.PI * i / CORNERS;
            float wobble = 1f + 0.06f * MathF.Sin(5f * angle);
            _polygon[i] = new DVector2(256f + 60f * wobble * MathF.Cos(angle), 300f + 40f * wobble * MathF.Sin(angle));
            _lengths[i] = new DColor(0.4f + 0.3f * (i % 7) / 7f, 0f, 0f, 1f);
        }
    }

    /// <summary>One fill with its upload mark, as a cut does it.</summary>
    [Benchmark]
    public void RasterizeCutPolygon()
    {
        // The fill empties its lists, so a cut hands over fresh corners each time.
        _points.AddRange(_polygon);
        _colors.AddRange(_lengths);
        _map.Rasterize(_points, _colors, apply: true);
    }
}
