/*
 * Tests polygon filling in DTexture2D, where red, blue and alpha come from interpolated corner
 * colours while green counts how often a pixel has been cut. Rasterize consumes its point and
 * colour lists, so a caller has to build new ones for each fill. RasterizeTriangle and FindColor
 * take the same kind of input without the counting. FindColor also acts as the reference for
 * MeanValueInterpolator, which is prepared once per polygon and then evaluated at many positions.
 * Pixels are addressed as x + y · width throughout.
 */
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;

namespace Coiffara.Tests.Geometry;

public sealed class RasterizerTests
{
    /// <summary>
    /// The four channels differ and none is zero, so any stray write shows up. A single cut turns
    /// its green from 7 into 8, which the expected colours below rely on.
    /// </summary>
    private static readonly Color32 Untouched = new(9, 7, 5, 3);

    [Fact]
    public void Fewer_than_three_points_change_nothing_and_empty_both_lists()
    {
        DTexture2D texture = Texture(8, 8);
        List<DVector2> points = [new(0, 0), new(4, 4)];
        List<DColor> colors = [new(1, 0, 0), new(1, 0, 0)];
        texture.Rasterize(points, colors, apply: true);
        Assert.Empty(points);
        Assert.Empty(colors);
        Assert.All(texture.Texture.Pixels, p => Assert.Equal(Untouched, p));
        // Even with apply requested, a polygon that is too small must not mark the texture as
        // changed.
        Assert.Equal(0, texture.Texture.Version);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Square_fills_its_25_pixels_with_the_encoded_colour_and_one_more_cut_either_way_round(bool counterClockwise)
    {
        DTexture2D texture = Texture(8, 8);
        List<DVector2> points = [new(0, 0), new(0, 4), new(4, 4), new(4, 0)];
        // Only the points are reversed; all four colours are equal, so the pairing of corner and
        // colour is unaffected.
        if (counterClockwise)
        {
            points.Reverse();
        }

        // The green of 0.9 must not appear in any pixel, since the count takes that channel.
        var colour = new DColor(0.6f, 0.9f, 0.2f, 1f);
        List<DColor> colors = [colour, colour, colour, colour];
        texture.Rasterize(points, colors, apply: true);

        // 0.6·255 = 153, 0.2·255 = 51; green carries the cut count: the old 7 plus one.
        var filled = new Color32(153, 8, 51, 255);
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 8; x++)
            {
                // Borders are included on all sides, so corners at 0 and 4 cover five columns and
                // five rows.
                Assert.Equal(x <= 4 && y <= 4 ? filled : Untouched, texture.Texture.Pixels[x + y * 8]);
            }
        }

        Assert.Equal(1, texture.Texture.Version);
        Assert.Empty(points);
    }

    [Fact]
    public void Corner_colours_are_interpolated_smoothly_inside_and_along_the_edges()
    {
        DTexture2D texture = Texture(6, 6);
        List<DVector2> points = [new(0, 0), new(0, 4), new(4, 0)];
        List<DColor> colors = [new(0, 0, 0, 1), new(0, 0, 1, 1), new(1, 0, 0, 1)];
        texture.Rasterize(points, colors, apply: false);
        Color32[] pixels = texture.Texture.Pixels;

        // Inside a triangle the mean value weights are the barycentric ones: at (1, 1) a quarter from each far corner.
        Assert.Equal(new Color32(64, 8, 64, 255), pixels[1 + 1 * 6]);

        // On the long edge, (3, 1) is three quarters of the way from (0, 4) to (4, 0).
        Assert.Equal(new Color32(191, 8, 64, 255), pixels[3 + 1 * 6]);
        // Index 4 is the corner (4, 0) and shows its own colour in full. The channels above are
        // rounded to the nearest byte: 0.75 · 255 = 191.25 gives 191 and 0.25 · 255 = 63.75 gives
        // 64.
        Assert.Equal(new Color32(255, 8, 0, 255), pixels[4]);
        Assert.Equal(Untouched, pixels[3 + 3 * 6]);
        // With apply false the pixels are already written, but the version does not move.
        Assert.Equal(0, texture.Texture.Version);
    }

    [Fact]
    public void Concave_polygon_leaves_its_notch_untouched()
    {
        DTexture2D texture = Texture(6, 6);
        // An L shape: the square from (2, 2) to (4, 4) is missing, and (2, 2) is the corner that
        // points inwards.
        List<DVector2> points = [new(0, 0), new(0, 4), new(2, 4), new(2, 2), new(4, 2), new(4, 0)];
        var colour = new DColor(1, 0, 1, 1);
        List<DColor> colors = [.. Enumerable.Repeat(colour, 6)];
        texture.Rasterize(points, colors, apply: true);
        Color32[] pixels = texture.Texture.Pixels;
        var filled = new Color32(255, 8, 255, 255);
        Assert.Equal(filled, pixels[1 + 3 * 6]);
        Assert.Equal(filled, pixels[3 + 1 * 6]);
        // The inner corner belongs to the border and is painted, while (3, 3), one step into the
        // notch, is not.
        Assert.Equal(filled, pixels[2 + 2 * 6]);
        Assert.Equal(Untouched, pixels[3 + 3 * 6]);
        Assert.Equal(Untouched, pixels[4 + 4 * 6]);
        Assert.Equal(Untouched, pixels[5 + 0 * 6]);
    }

    [Fact]
    public void Each_fill_counts_a_pixel_once_and_the_count_wraps_after_255()
    {
        var texture = new DTexture2D(4, 4, DTextureFormat.RGBA32, mipmap: false);
        // Starts one pixel at the largest byte value, so the two fills take it from 255 to 0 and
        // then to 1.
        texture.Texture.Pixels[1 + 1 * 4] = new Color32(0, 255, 0, 255);
        for (int fill = 0; fill < 2; fill++)
        {
            // Built anew for each pass because the previous fill emptied both lists.
            List<DVector2> points = [new(0, 0), new(0, 2), new(2, 2), new(2, 0)];
            List<DColor> colors = [.. Enumerable.Repeat(new DColor(0.5f, 0, 0, 1), 4)];
            texture.Rasterize(points, colors, apply: true);
        }

        // Pixel (0, 0) is where two edges meet, yet each fill adds just one to it.
        Assert.Equal(2, texture.Texture.Pixels[0].G);
        Assert.Equal(1, texture.Texture.Pixels[1 + 1 * 4].G);
        Assert.Equal(0, texture.Texture.Pixels[3 + 3 * 4].G);
    }

    [Fact]
    public void Points_off_the_texture_are_dropped_instead_of_wrapping()
    {
        DTexture2D texture = Texture(4, 4);
        List<DVector2> points = [new(2, 2), new(2, 9), new(9, 9), new(9, 2)];
        List<DColor> colors = [.. Enumerable.Repeat(new DColor(1, 0, 0, 1), 4)];
        texture.Rasterize(points, colors, apply: true);
        Assert.Equal(new Color32(255, 8, 0, 255), texture.Texture.Pixels[3 + 3 * 4]);
        // If positions wrapped round at 4, (4, 4) would land on this pixel and (5, 5) on (1, 1),
        // the one checked next.
        Assert.Equal(Untouched, texture.Texture.Pixels[0]);
        Assert.Equal(Untouched, texture.Texture.Pixels[1 + 1 * 4]);
    }

    [Fact]
    public void Garbage_corners_paint_nothing_and_return()
    {
        DTexture2D texture = Texture(4, 4);
        // Mixes NaN, infinity and values beyond the range of a 32-bit integer, about 2.1e9. The
        // call has to come back and still empty its lists.
        List<DVector2> points = [new(0, 0), new(float.NaN, 2), new(float.PositiveInfinity, 1e30f), new(3e9f, -3e9f)];
        List<DColor> colors = [.. Enumerable.Repeat(new DColor(1, 0, 0, 1), 4)];
        texture.Rasterize(points, colors, apply: true);
        Assert.Empty(points);
        Assert.Equal(Untouched, texture.Texture.Pixels[1 + 1 * 4]);
    }

    [Fact]
    public void Single_triangle_is_painted_directly_without_cut_counting()
    {
        DTexture2D texture = Texture(6, 6);
        texture.RasterizeTriangle(
            [new(0, 0), new(0, 4), new(4, 0)],
            [new(0, 0, 0, 1), new(0, 0, 1, 1), new(1, 0, 0, 1)],
            apply: true);
        // Green is 0 here, taken from the colours themselves, where the same triangle filled by
        // Rasterize gives 8.
        Assert.Equal(new Color32(64, 0, 64, 255), texture.Texture.Pixels[1 + 1 * 6]);
        Assert.Equal(Untouched, texture.Texture.Pixels[3 + 3 * 6]);
        Assert.Equal(1, texture.Texture.Version);
    }

    [Fact]
    public void Colour_at_a_corner_is_its_own_and_at_an_edge_midpoint_the_mean_of_the_two()
    {
        DVector2[] points = [new(0, 0), new(0, 4), new(4, 4), new(4, 0)];
        DColor[] colors = [new(1, 0, 0, 1), new(0, 1, 0, 1), new(0, 0, 1, 1), new(0, 0, 0, 0)];
        DColor corner = DTexture2D.FindColor(new DVector2(0, 4), points, colors);
        // Compared exactly, without a tolerance. On a corner the distance is zero, and mean value
        // weights divide by it, so this position cannot use the general formula.
        Assert.Equal((0f, 1f, 0f, 1f), (corner.r, corner.g, corner.b, corner.a));
        DColor middle = DTexture2D.FindColor(new DVector2(2, 4), points, colors);
        Assert.Equal((0f, 0.5f, 0.5f, 1f), (middle.r, middle.g, middle.b, middle.a));

        // At the centre of the square every corner weighs the same.
        DColor centre = DTexture2D.FindColor(new DVector2(2, 2), new List<DVector2>(points), new List<DColor>(colors));
        // The same data is passed as lists this time, not arrays. Three corners have alpha 1 and
        // one has 0, hence the 0.75 below.
        Assert.Equal(0.25f, centre.r, 5);
        Assert.Equal(0.25f, centre.g, 5);
        Assert.Equal(0.25f, centre.b, 5);
        Assert.Equal(0.75f, centre.a, 5);
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(7, 2)]
    [InlineData(23, 3)]
    [InlineData(64, 4)]
    public void Many_corners_at_a_time_give_the_same_colours_to_the_bit(int corners, int seed)
    {
        var random = new Random(seed);
        var points = new List<DVector2>();
        var colors = new List<DColor>();
        for (int i = 0; i < corners; i++)
        {
            // The negative sign makes the corners run clockwise around (32, 32). Radii vary
            // between 20 and 30 and positions are rounded to whole pixels, so the outline can be
            // concave; the fixed seed repeats it on every run.
            float angle = -2f * MathF.PI * i / corners;
            float radius = 20f + 10f * random.NextSingle();
            points.Add(new DVector2(MathF.Round(32f + radius * MathF.Cos(angle)), MathF.Round(32f + radius * MathF.Sin(angle))));
            colors.Add(new DColor(random.NextSingle(), random.NextSingle(), random.NextSingle(), random.NextSingle()));
        }

        var interpolator = new MeanValueInterpolator();
        // Prepare loads the polygon and has to come before Evaluate, which receives only a
        // position.
        interpolator.Prepare(points.ToArray(), colors.ToArray());
        // The outline stays within 2 to 62, so this grid from 0 to 63 also samples points outside
        // the polygon.
        for (int y = 0; y <= 64; y += 3)
        {
            for (int x = 0; x <= 64; x += 3)
            {
                DColor expected = DTexture2D.FindColor(new DVector2(x, y), points, colors);
                DColor actual = interpolator.Evaluate(x, y);
                // Exact equality leaves no room for a different order of floating-point
                // operations: a change to the arithmetic in one of the two has to be matched in
                // the other.
                Assert.Equal((expected.r, expected.g, expected.b, expected.a), (actual.r, actual.g, actual.b, actual.a));
            }
        }

        // On a corner and on an edge too (corner 1 is first reached as the far end of edge 0).
        Assert.Equal(DTexture2D.FindColor(points[1], points, colors).r, interpolator.Evaluate(points[1].x, points[1].y).r);
        Assert.Equal(colors[1].r, interpolator.Evaluate(points[1].x, points[1].y).r, 6);
        DVector2 onEdge = (points[0] + points[1]) / 2f;
        DColor edgeExpected = DTexture2D.FindColor(onEdge, points, colors);
        Assert.Equal(edgeExpected.g, interpolator.Evaluate(onEdge.x, onEdge.y).g);
    }

    [Fact]
    public void Texture_coordinate_one_maps_to_the_last_pixel()
    {
        var texture = new DTexture2D(256, 128, DTextureFormat.RGBA32, mipmap: false);
        // The largest coordinate must give 255 and 127, because 256 and 128 would lie past the
        // last column and row.
        Assert.Equal(new DVector2(255, 127), texture.UvCoordToPixel(new DVector2(1, 1)));
        Assert.Equal(new DVector2(64, 32), texture.UvCoordToPixel(new DVector2(0.25f, 0.25f)));
    }

    [Fact]
    public void Pixel_access_converts_between_bytes_and_floats()
    {
        DTexture2D texture = Texture(2, 2);
        texture.SetPixel(1, 0, new DColor(1f, 0.5f, 0f, 1f));
        Assert.Equal(new Color32(255, 128, 0, 255), texture.Texture.Pixels[1]);
        DColor read = texture.GetPixel(1, 0);
        // Storing is lossy: 0.5 · 255 = 127.5 is rounded up to 128, so reading it back gives about
        // 0.502.
        Assert.Equal(128 / 255f, read.g);
        texture.Fill(new DColor(0, 0, 0, 0));
        Assert.All(texture.Texture.Pixels, p => Assert.Equal(new Color32(0, 0, 0, 0), p));
    }

    /// <summary>
    /// Fills the pixel array directly and not through DTexture2D, so the version is still 0 when a
    /// test begins.
    /// </summary>
    private static DTexture2D Texture(int width, int height)
    {
        var texture = new Texture2D(width, height);
        Array.Fill(texture.Pixels, Untouched);
        return new DTexture2D(texture);
    }
}
