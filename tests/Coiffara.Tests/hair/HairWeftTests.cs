/*
 * Tests the weft itself without an engine host: how it samples strands from a separation, reads
 * and paints the length map, and is taken and cut by a manipulator. Wefts come from the Weft
 * helper, with a map from Map where lengths matter. The manipulator tests first call
 * SetReferenceManipulatorRotation, which fixes a reference goal for each strand, and then
 * SetManipulator, which places the goals and decides whether the weft is held. Cut works on the
 * state those calls leave, so their order matters.
 */
using Coiffara.Geometry;
using Coiffara.Hair;
using static Coiffara.Tests.Hair.HairTestMath;

namespace Coiffara.Tests.Hair;

/// <summary>
/// Cut writes the static LengthStrandAfterCutting, so these tests must not run beside others that
/// cut.
/// </summary>
[Collection(HairStaticState.NAME)]
public class HairWeftTests
{
    // A 2 × 2 separation at height 10, roots evenly spread, strands of 10 hanging along the border normal (up).
    private static HairWeft Weft(DTexture2D? map = null, int strands = 8, float maxLength = 10f) =>
        new(HairFixtures.Rectangle(2f, 2f, 10f), new SamplerParameters(strands, DCurve.CurveType.nurbs, 0f, 0.1f, true), 11, null, map, maxLength, 5f, 0.4f, 2.5f);

    /// <summary>
    /// Red is a strand's length as a fraction of the maximum; green stays 0, so nothing counts as
    /// cut yet.
    /// </summary>
    private static DTexture2D Map(float red, int size = 32)
    {
        var map = new DTexture2D(size, size, DTextureFormat.RGBA32, false);
        map.Fill(new DColor(red, 0f, 0f, 1f));
        return map;
    }

    [Fact]
    public void Creation_places_one_strand_per_root_with_the_weft_summary()
    {
        var weft = Weft();

        Assert.Equal(8, weft.NbStrands);
        Assert.Equal(8, weft.Strands.Length);
        AssertClose(DVector3.up, weft.Normal, 1e-5f);
        Assert.Equal(10f, weft.Barycenter.y, 4);
        // Sums the straight lines between neighbouring roots; the modulo closes the loop from the
        // last root to the first.
        var perimeter = 0f;
        for (var i = 0; i < 8; i++)
        {
            perimeter += DVector3.Distance(weft.Strands[i].RootPosition, weft.Strands[(i + 1) % 8].RootPosition);
        }

        Assert.Equal(perimeter, weft.Perimeter, 4);
        // No map was given, so every strand takes the maximum length.
        Assert.All(weft.Strands, strand => Assert.Equal(10f, strand.Length));
        Assert.Equal(10f, weft.MeanLength);
    }

    [Fact]
    public void Lengths_map_sets_each_strand_length_and_scalp_data()
    {
        var weft = Weft(Map(0.5f));

        // Red 0.5 is stored as the byte 128 (127.5 rounded to even).
        Assert.All(weft.Strands, strand => Assert.Equal(128f / 255f * 10f, strand.Length, 4));
        Assert.All(weft.Strands, strand => Assert.Equal(0, strand.ScalpData.TimesCut));
    }

    [Fact]
    public void No_strand_within_reach_leaves_the_weft_free()
    {
        var weft = Weft();
        weft.SetReferenceManipulatorRotation(DQuaternion.identity, DVector3.right, DVector3.zero, 1f);

        // The goals are 50 above the roots, out of reach of strands of 10; a slid distance of 0
        // marks a strand as free.
        weft.SetManipulator(new DVector3(1, 60, 1), DQuaternion.identity, DVector3.right, DVector3.zero, -1f, false, false);

        Assert.False(weft.IsHolded);
        Assert.All(weft.Strands, strand => Assert.Equal(0f, strand.SlidedDistance));
    }

    [Fact]
    public void Once_one_strand_is_held_the_whole_weft_is_taken_in_the_same_frame()
    {
        var weft = Weft();
        weft.SetReferenceManipulatorRotation(DQuaternion.identity, DVector3.right, DVector3.zero, 0f);

        // Pinch 0: every goal is the manipulator's position; a point 9.5 above the corner (0, 10, 0) is within
        // reach of that corner's strand only.
        weft.SetManipulator(new DVector3(0, 19.5f, 0), DQuaternion.identity, DVector3.right, DVector3.zero, -1f, false, false);

        Assert.True(weft.IsHolded);
        // One call is enough: strands whose own goal was out of reach are taken too, not left for
        // a later update.
        Assert.All(weft.Strands, strand => Assert.True(strand.SlidedDistance > 0f));
        Assert.All(weft.Strands, strand => AssertClose(new DVector3(0, 19.5f, 0), strand.GoalOnManipulator, 1e-5f));
    }

    [Fact]
    public void Pinch_one_keeps_the_reference_goals_and_pinch_zero_gathers_them_on_the_manipulator()
    {
        var free = Weft();
        // The last argument is the pinch: 1 leaves a goal at the root's projection on the axis, 0
        // moves it to the manipulator's own position.
        free.SetReferenceManipulatorRotation(DQuaternion.identity, DVector3.right, DVector3.zero, 1f);
        var gathered = Weft();
        gathered.SetReferenceManipulatorRotation(DQuaternion.identity, DVector3.right, DVector3.zero, 0f);

        for (var i = 0; i < 8; i++)
        {
            // The axis is x: each reference goal is the root's x.
            Assert.Equal(new DVector3(free.Strands[i].RootPosition.x, 0, 0), free.Strands[i].RefPosition);
            Assert.Equal(DVector3.zero, gathered.Strands[i].RefPosition);
        }
    }

    [Fact]
    public void Distance_to_shortest_is_infinite_until_a_held_strand_grows_from_a_cut_spot()
    {
        // Green is 0 in this map, so no root sits on a cut spot, and holding the weft must not by
        // itself give a finite distance.
        var weft = Weft(Map(1f));
        weft.SetReferenceManipulatorRotation(DQuaternion.identity, DVector3.right, DVector3.zero, 0f);
        weft.SetManipulator(new DVector3(1, 15, 1), DQuaternion.identity, DVector3.right, DVector3.zero, -1f, false, true);

        Assert.True(weft.IsHolded);
        Assert.Equal(float.PositiveInfinity, weft.DistanceToShortest);
    }

    [Fact]
    public void Cut_of_a_free_weft_keeps_the_lengths_and_still_paints_the_border()
    {
        var map = Map(1f);
        var weft = Weft(map);
        weft.SetReferenceManipulatorRotation(DQuaternion.identity, DVector3.right, DVector3.zero, 1f);
        weft.SetManipulator(new DVector3(1, 60, 1), DQuaternion.identity, DVector3.right, DVector3.zero, -1f, false, false);

        // Full red stands for 20 here, so the strands of 10 are painted as one half, and the cut
        // is counted although no strand was shortened.
        weft.Cut(map, 20f, DVector3.zero, -1f, 1e-5f, false);

        Assert.All(weft.Strands, strand => Assert.Equal(10f, strand.Length));
        Assert.Equal(Enumerable.Repeat(10f, 8), HairWeftControllerAPI.LengthStrandAfterCutting!.Take(8));

        // Inside the border: 10 of 20, cut once.
        var centre = new ScalpData(map.GetPixel(20, 12));
        // Two decimals, since a byte channel stores 0.5 as 128 / 255, about 0.502.
        Assert.Equal(0.5f, centre.Length, 2);
        Assert.Equal(1, centre.TimesCut);
    }

    [Fact]
    public void Cut_of_a_held_weft_writes_the_lengths_left_into_the_map()
    {
        var map = Map(1f);
        var weft = Weft(map);
        weft.SetReferenceManipulatorRotation(DQuaternion.identity, DVector3.right, DVector3.zero, 1f);
        weft.SetManipulator(new DVector3(0, 14.25f, 0), DQuaternion.identity, DVector3.right, DVector3.zero, -1f, false, true);

        weft.Cut(map, 10f, DVector3.zero, -1f, 0f, false);

        // Every goal is (root x, 14.25, 0): the strand is laid out straight to it and cut there.
        Assert.All(weft.Strands, strand =>
            Assert.Equal(MathF.Sqrt((4.25f * 4.25f) + (strand.RootPosition.z * strand.RootPosition.z)), strand.Length, 3));
        // A root at z 0 keeps 4.25 and one at z 2 keeps 4.70, so the painted fraction must fall
        // between about 0.425 and 0.470; the margin leaves room for rounding to a byte.
        var shortest = weft.Strands.Min(strand => strand.Length) / 10f;
        var longest = weft.Strands.Max(strand => strand.Length) / 10f;
        var inside = new ScalpData(map.GetPixel(20, 12)).Length;
        Assert.InRange(inside, shortest - 0.01f, longest + 0.01f);

        // A new weft on the same map must read back what was painted. One strand with a count of 1
        // is enough, because the roots lie on the border itself, where a texel may be left
        // unpainted.
        var reread = Weft(map);
        Assert.All(reread.Strands, strand => Assert.Equal(strand.ScalpData.Length * 10f, strand.Length, 4));
        Assert.Contains(reread.Strands, strand => strand.ScalpData.TimesCut == 1);
    }

    /// <summary>
    /// The ramp covers z from 0 to 2 in the start point's frame: 1 is halfway, giving 0.2 + 0.5 ×
    /// 0.6 = 0.5, while -3 and 5 fall outside and are held at 0.2 and 0.8.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(-3f, 0.2f)]
    [InlineData(5f, 0.8f)]
    public void Cut_short_writes_a_length_ramp_along_the_start_point_frame(float z, float expected)
    {
        var map = Map(0f);
        var mesh = new DMesh();
        // All three corners share one z, so the texels the triangle covers in texture space get
        // the same value.
        mesh.AddVertex(new DVector3(0, 0, z), DVector3.up, new DVector2(0.1f, 0.1f));
        mesh.AddVertex(new DVector3(1, 0, z), DVector3.up, new DVector2(0.9f, 0.1f));
        mesh.AddVertex(new DVector3(0, 1, z), DVector3.up, new DVector2(0.1f, 0.9f));
        mesh.AddTriangle(0, 1, 2);

        HairWeft.CutShort(map, mesh, DMatrix4x4.identity, 2f, 0.2f, 0.8f);

        // Texel (8, 8) of 32 is near (0.27, 0.27), inside the texture triangle; the map began at
        // 0, so the value must come from the ramp.
        Assert.Equal(expected, map.GetPixel(8, 8).r, 2);
    }

    [Fact]
    public void Goal_on_manipulator_projects_a_root_on_the_axis_and_follows_the_comb()
    {
        var weft = Weft();
        weft.SetReferenceManipulatorRotation(DQuaternion.identity, DVector3.right, DVector3.zero, 1f);

        // The root projects to (3, 0, 0) on the axis, is turned by the comb's rotation and then
        // shifted by its position. The root's y and z change the distance but not the goal.
        var goal = weft.GoalOnManipulator(new DVector3(3, 4, 5), new DVector3(0, 1, 0), DQuaternion.AngleAxis(90f, DVector3.up));

        AssertClose((DQuaternion.AngleAxis(90f, DVector3.up) * new DVector3(3, 0, 0)) + new DVector3(0, 1, 0), goal, 1e-5f);
        Assert.Equal(DVector3.Distance(new DVector3(3, 4, 5), goal), weft.DistanceToManipulator(new DVector3(3, 4, 5), new DVector3(0, 1, 0), DQuaternion.AngleAxis(90f, DVector3.up)), 5);
    }

    [Fact]
    public void Constraint_matrix_reaches_every_strand_and_moves_the_roots()
    {
        var weft = Weft();

        weft.ConstraintMatrix = DMatrix4x4.Translate(new DVector3(0, -5, 0));
        // One update runs after the matrix is set; the first particle then follows it, while
        // RootPosition stays 5 higher at the sampled place.
        weft.UpdateWeft(1f / 60f, 0.25f, 3);

        Assert.All(weft.Strands, strand => AssertClose(strand.RootPosition + new DVector3(0.01f, -5, 0), strand.Particles[0].Position, 1e-5f));
        var positions = weft.GetPositions();
        Assert.Equal(8, positions.GetLength(0));
        // The 11 particles and the manipulation particle.
        Assert.Equal(12, positions.GetLength(1));
    }
}
