/*
 * Tests the DVector3 operations that move or reshape vectors: Slerp, RotateTowards, OrthoNormalize
 * and SmoothSlerpAround, plus the component-wise helpers. The spherical ones treat direction and
 * length separately, so the expected values are worked out as an angle and a radius. Where the
 * inputs leave the direction open, only unit length and perpendicularity are checked.
 */
using Coiffara.Geometry;

namespace Coiffara.Tests.Geometry;

public class DVector3MotionTests
{
    private static void AssertClose(DVector3 expected, DVector3 actual, float tolerance = 1e-5f) =>
        DQuaternionTests.AssertClose(expected, actual, tolerance);

    /// <summary>
    /// The turn is in the xz plane from +x to +z, so t = 0.5 gives (cos 45, 0, sin 45). The t = 3
    /// row must stop at the end, as t is clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.5f, 0.70710677f, 0f, 0.70710677f)]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(3f, 0f, 0f, 1f)]
    public void Slerp_turns_the_direction_along_the_great_circle(float t, float x, float y, float z)
    {
        AssertClose(new DVector3(x, y, z), DVector3.Slerp(DVector3.right, DVector3.forward, t));
    }

    /// <summary>
    /// A straight blend would give (1, 0, 2), whose length is only about 2.236.
    /// </summary>
    [Fact]
    public void Slerp_interpolates_the_length_linearly()
    {
        // Halfway between (2,0,0) and (0,0,4): direction at 45 degrees, length 3.
        var result = DVector3.Slerp(new DVector3(2f, 0f, 0f), new DVector3(0f, 0f, 4f), 0.5f);
        AssertClose(new DVector3(3f * 0.70710677f, 0f, 3f * 0.70710677f), result);
    }

    /// <summary>
    /// Opposite directions do not determine a plane to turn in, so any unit vector perpendicular to
    /// the start is accepted. A straight blend would pass through zero here.
    /// </summary>
    [Fact]
    public void Slerp_between_opposite_directions_stays_on_the_sphere()
    {
        var result = DVector3.Slerp(DVector3.right, DVector3.left, 0.5f);
        Assert.Equal(1f, result.magnitude, 5);
        Assert.Equal(0f, DVector3.Dot(result, DVector3.right), 5);
    }

    /// <summary>
    /// The angle limit is in radians, unlike DVector3.Angle, which answers in degrees. The first
    /// result has length 1.5 at 30 degrees from +x, about (1.299, 0, 0.75).
    /// </summary>
    [Fact]
    public void RotateTowards_turns_by_at_most_the_angle_and_moves_the_length_by_at_most_the_delta()
    {
        // 90 degrees apart; turn 30 degrees (pi/6) and lengthen from 1 towards 3 by 0.5.
        var result = DVector3.RotateTowards(DVector3.right, new DVector3(0f, 0f, 3f), MathF.PI / 6f, 0.5f);
        AssertClose(new DVector3(1.5f * 0.8660254f, 0f, 1.5f * 0.5f), result);

        // A large delta reaches the target exactly in direction and length.
        AssertClose(new DVector3(0f, 0f, 3f), DVector3.RotateTowards(DVector3.right, new DVector3(0f, 0f, 3f), 10f, 10f));
    }

    /// <summary>
    /// The vectors are changed through ref and settled in argument order. The normal is only
    /// scaled; the tangent (1, 1, 0) loses its part along up and becomes (1, 0, 0); the binormal
    /// (1, 1, 1) loses its parts along both and becomes (0, 0, 1).
    /// </summary>
    [Fact]
    public void OrthoNormalize_makes_an_orthonormal_basis()
    {
        var normal = new DVector3(0f, 2f, 0f);
        var tangent = new DVector3(1f, 1f, 0f);
        var binormal = new DVector3(1f, 1f, 1f);

        DVector3.OrthoNormalize(ref normal, ref tangent, ref binormal);

        Assert.Equal(DVector3.up, normal);
        AssertClose(DVector3.right, tangent);
        AssertClose(DVector3.forward, binormal);
    }

    /// <summary>
    /// Taking the normal's part out of (0, 3, 0) leaves nothing to normalise, so a perpendicular
    /// has to be chosen. Which one is left open.
    /// </summary>
    [Fact]
    public void OrthoNormalize_replaces_a_tangent_parallel_to_the_normal_by_a_perpendicular_one()
    {
        var normal = DVector3.up;
        var tangent = new DVector3(0f, 3f, 0f);

        DVector3.OrthoNormalize(ref normal, ref tangent);

        Assert.Equal(1f, tangent.magnitude, 5);
        Assert.Equal(0f, DVector3.Dot(normal, tangent), 5);
    }

    [Fact]
    public void SmoothSlerpAround_starts_at_from_and_ends_at_to()
    {
        // Seen from the pivot, from is (3, 0, 0) and to is (0, 0, 6), so both the radius and the
        // direction change on the way.
        var pivot = new DVector3(1f, 2f, 3f);
        var from = new DVector3(4f, 2f, 3f);
        var to = new DVector3(1f, 2f, 9f);

        AssertClose(from, DVector3.SmoothSlerpAround(pivot, from, to, 0f), 1e-4f);
        AssertClose(to, DVector3.SmoothSlerpAround(pivot, from, to, 1f), 1e-4f);
        // The clamp matters here: the easing 3t² - 2t³ at t = 1.7 is about -1.156, which would
        // throw the point back past the start.
        AssertClose(to, DVector3.SmoothSlerpAround(pivot, from, to, 1.7f), 1e-4f);
    }

    /// <summary>
    /// The midpoint cannot tell easing from linear motion, as both give s = 0.5. The quarter point
    /// can: without easing it would have radius 3 at 22.5 degrees.
    /// </summary>
    [Fact]
    public void SmoothSlerpAround_eases_radius_and_direction_together()
    {
        var pivot = DVector3.zero;
        var from = new DVector3(2f, 0f, 0f);
        var to = new DVector3(0f, 0f, 6f);

        // t = 0.5 gives s = 0.5: the direction halfway (45 degrees), radius 2 + 4 * 0.5 = 4.
        AssertClose(new DVector3(4f * 0.70710677f, 0f, 4f * 0.70710677f), DVector3.SmoothSlerpAround(pivot, from, to, 0.5f), 1e-4f);

        // t = 0.25 gives s = 3/16 - 2/64 = 0.15625: radius 2.625 at 14.0625 degrees from +x towards +z.
        var quarter = DVector3.SmoothSlerpAround(pivot, from, to, 0.25f);
        Assert.Equal(2.625f, quarter.magnitude, 4);
        Assert.Equal(14.0625f, DVector3.Angle(from, quarter), 3);
    }

    [Fact]
    public void Max_Min_Scale_and_Distance_work_component_by_component()
    {
        var a = new DVector3(1f, -5f, 3f);
        var b = new DVector3(-2f, 4f, 3f);
        Assert.Equal(new DVector3(1f, 4f, 3f), DVector3.Max(a, b));
        Assert.Equal(new DVector3(-2f, -5f, 3f), DVector3.Min(a, b));
        Assert.Equal(new DVector3(-2f, -20f, 9f), DVector3.Scale(a, b));
        // The instance form overwrites a, while the static Scale above leaves it alone, so this
        // has to come after the other uses of a.
        a.Scale(b);
        Assert.Equal(new DVector3(-2f, -20f, 9f), a);
        Assert.Equal(5f, DVector3.Distance(new DVector3(1f, 1f, 1f), new DVector3(4f, 5f, 1f)));
    }
}
