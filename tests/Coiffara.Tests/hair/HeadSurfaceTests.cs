/*
 * Checks the signed depth of points against a closed triangle mesh, and the pushing of hair
 * strands out of such a mesh. The tests build an axis-aligned box with Box, whose distances can be
 * worked out by hand, and give it to HeadSurface.Depth or HairWeft.KeepOutOf. Depth is positive
 * inside the box and negative outside. The strand test judges KeepOutOf with Depth itself, so its
 * result means something only while the depth tests hold.
 */
using System.Numerics;
using Coiffara.Engine.Physics;
using Coiffara.Geometry;
using Coiffara.Hair;
using static Coiffara.Tests.Hair.HairTestMath;

namespace Coiffara.Tests.Hair;

[Collection(HairStaticState.NAME)]
public class HeadSurfaceTests
{
    // A closed box from min to max, its triangles wound outward.
    private static MeshShape Box(Vector3 min, Vector3 max)
    {
        // Corners 0 to 3 go round the low z face and 4 to 7 round the high z face in the same
        // order, so corner i + 4 faces corner i. The triangle indices rely on this order.
        Vector3[] corners =
        [
            new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(min.X, max.Y, min.Z),
            new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z),
        ];
        int[] triangles =
        [
            0, 2, 1, 0, 3, 2, // −z
            4, 5, 6, 4, 6, 7, // +z
            0, 1, 5, 0, 5, 4, // −y
            3, 7, 6, 3, 6, 2, // +y
            0, 4, 7, 0, 7, 3, // −x
            1, 2, 6, 1, 6, 5, // +x
        ];
        return new MeshShape(corners, triangles);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)] // the centre, a unit inside every face
    [InlineData(0.9f, 0.9f, 0.9f, 0.1f)] // inside a corner
    [InlineData(0f, 0.5f, 0f, 0.5f)]
    [InlineData(1.2f, 1.2f, 0f, -0.2828427f)] // outside an edge, whose nearest point both faces share
    [InlineData(1.1f, 1.1f, 1.1f, -0.1732051f)] // outside a corner
    [InlineData(0f, 3f, 0f, -2f)]
    public void Depth_is_the_distance_to_the_surface_signed_by_the_side(float x, float y, float z, float expected)
    {
        var box = Box(new Vector3(-1f), new Vector3(1f));

        // For (1.2, 1.2, 0) the nearest surface point is (1, 1, 0), so the distance is √(0.2² +
        // 0.2²) ≈ 0.2828, negative because the point is outside.
        Assert.Equal(expected, HeadSurface.Depth(box, new Vector3(x, y, z), out _, out _), 4);
    }

    [Fact]
    public void A_bounded_search_that_finds_no_surface_counts_the_point_outside()
    {
        var box = Box(new Vector3(-1f), new Vector3(1f));

        // The point is 3 above the top face: a search bounded to 1 finds nothing and gives
        // negative infinity, one bounded to 3.5 finds the face.
        Assert.Equal(float.NegativeInfinity, HeadSurface.Depth(box, new Vector3(0f, 4f, 0f), 1f, out _, out _));
        Assert.Equal(-3f, HeadSurface.Depth(box, new Vector3(0f, 4f, 0f), 3.5f, out _, out _), 4);
    }

    [Fact]
    public void Strands_through_the_head_are_brought_out_onto_its_surface()
    {
        // Roots on a 2 × 2 patch at height 10, strands of 10 straight up through a box from 12 to 16.
        var weft = new HairWeft(HairFixtures.Rectangle(2f, 2f, 10f), new SamplerParameters(8, DCurve.CurveType.nurbs, 0f, 0.1f, true), 11, null, null, 10f, 5f, 0.4f, 2.5f);
        var head = Box(new Vector3(-2f, 12f, -2f), new Vector3(4f, 16f, 4f));
        // Some particle must start inside the box, or the checks after the push would prove
        // nothing.
        Assert.Contains(weft.Strands, strand => strand.GetPositions().Any(p => HeadSurface.Depth(head, p.ToVector3(), out _, out _) > 0f));

        var moved = weft.KeepOutOf(head, 0.25f);

        Assert.True(moved > 0);
        foreach (var strand in weft.Strands)
        {
            var positions = strand.GetPositions();
            Assert.All(positions, p => Assert.True(HeadSurface.Depth(head, p.ToVector3(), out _, out _) <= 1e-4f, $"{p} is inside the head"));
            AssertClose(strand.RootPosition, positions[1], 1e-5f);
        }

        // A second pass finds nothing left to move, so the first one ended in a stable state.
        Assert.Equal(0, weft.KeepOutOf(head, 0.25f));
    }
}
