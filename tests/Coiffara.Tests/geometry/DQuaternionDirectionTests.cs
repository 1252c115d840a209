/*
 * Checks the direction-based ways of building a DQuaternion, namely FromToRotation, LookRotation,
 * Slerp and AngleAxis, against known turns. Results are judged either by where they send a vector,
 * through AssertClose borrowed from DQuaternionTests, or as whole rotations through
 * AssertSameRotation. Inputs with no unique answer, such as opposite directions, are tested only
 * for what must hold for whichever answer is returned.
 */
using Coiffara.Geometry;

namespace Coiffara.Tests.Geometry;

public class DQuaternionDirectionTests
{
    private const float Sqrt2Over2 = 0.70710677f;

    private static void AssertClose(DVector3 expected, DVector3 actual) => DQuaternionTests.AssertClose(expected, actual);

    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle between them, so the
    /// 1e-5 margin lets through rotations about half a degree apart. Both arguments must have unit
    /// length for this to work.
    /// </summary>
    private static void AssertSameRotation(DQuaternion expected, DQuaternion actual)
    {
        // q and -q are the same rotation.
        Assert.True(MathF.Abs(MathF.Abs(DQuaternion.Dot(expected, actual)) - 1f) < 1e-5f, "expected " + expected + " but got " + actual);
    }

    /// <summary>
    /// Besides ordinary and unnormalised pairs, the rows hold the degenerate cases. Opposite
    /// vectors have a zero cross product and so no unique axis, and parallel vectors of lengths 2
    /// and 5 need no turn.
    /// </summary>
    public static TheoryData<DVector3, DVector3> Directions => new()
    {
        { DVector3.forward, DVector3.right },
        { DVector3.up, new DVector3(1f, 1f, 0f) },
        { new DVector3(1f, 2f, 3f), new DVector3(-3f, 0.5f, 2f) },
        { DVector3.right, DVector3.left },
        { DVector3.up, DVector3.down },
        { new DVector3(0f, 0f, 2f), new DVector3(0f, 0f, 5f) },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void FromToRotation_turns_the_first_direction_onto_the_second(DVector3 from, DVector3 to)
    {
        var q = DQuaternion.FromToRotation(from, to);
        // A rotation keeps length, so both sides are normalised before comparing; otherwise the
        // row with lengths 2 and 5 could not match.
        AssertClose(to.normalized, (q * from).normalized);
        Assert.Equal(1f, MathF.Sqrt(DQuaternion.Dot(q, q)), 5);
    }

    /// <summary>
    /// The landing check above would also accept an extra twist about the target direction, so here
    /// the rotation itself is pinned down.
    /// </summary>
    [Fact]
    public void FromToRotation_is_the_shortest_arc()
    {
        // Forward to right is a quarter turn about +y: (0, sin 45, 0, cos 45).
        AssertSameRotation(new DQuaternion(0f, Sqrt2Over2, 0f, Sqrt2Over2), DQuaternion.FromToRotation(DVector3.forward, DVector3.right));

        // Any up vector perpendicular to both stays put.
        var q = DQuaternion.FromToRotation(new DVector3(1f, 0f, 1f), new DVector3(1f, 0f, -1f));
        AssertClose(DVector3.up, q * DVector3.up);
    }

    [Fact]
    public void FromToRotation_of_a_zero_vector_is_the_identity()
    {
        Assert.Equal(DQuaternion.identity, DQuaternion.FromToRotation(DVector3.zero, DVector3.up));
    }

    [Fact]
    public void LookRotation_points_z_along_forward_and_keeps_y_in_the_up_plane()
    {
        var forward = new DVector3(1f, 1f, 0f);
        var q = DQuaternion.LookRotation(forward, DVector3.up);

        AssertClose(forward.normalized, q * DVector3.forward);
        // +x is perpendicular to both forward and up: cross(up, forward) normalised = (0, 0, -1).
        AssertClose(DVector3.back, q * DVector3.right);
        // The turned y axis is cross(z, x) of the two axes checked above, so it leans back from up
        // by the same 45 degrees that z rises.
        AssertClose(new DVector3(-Sqrt2Over2, Sqrt2Over2, 0f), q * DVector3.up);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, -1f, 180f)]
    [InlineData(-1f, 0f, 0f, -90f)]
    public void LookRotation_with_a_horizontal_forward_is_a_yaw(float fx, float fy, float fz, float yaw)
    {
        AssertSameRotation(DQuaternion.Euler(0f, yaw, 0f), DQuaternion.LookRotation(new DVector3(fx, fy, fz)));
    }

    [Fact]
    public void LookRotation_of_a_zero_forward_is_the_identity()
    {
        Assert.Equal(DQuaternion.identity, DQuaternion.LookRotation(DVector3.zero));
    }

    /// <summary>
    /// With forward parallel to up, cross(up, forward) is zero and the sideways axis is free, so
    /// only the z axis is checked.
    /// </summary>
    [Fact]
    public void LookRotation_along_up_still_points_z_along_forward()
    {
        AssertClose(DVector3.up, DQuaternion.LookRotation(DVector3.up, DVector3.up) * DVector3.forward);
    }

    /// <summary>
    /// The t = 0.25 row is the telling one: a normalised straight blend of the components would
    /// give about 21.6 degrees instead of 22.5, which is outside the margin, while at t = 0.5 both
    /// methods agree.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(0.25f, 22.5f)]
    [InlineData(1f, 90f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 90f)]
    public void Slerp_moves_at_constant_angular_speed_with_t_clamped(float t, float expectedYaw)
    {
        var result = DQuaternion.Slerp(DQuaternion.identity, DQuaternion.Euler(0f, 90f, 0f), t);
        AssertSameRotation(DQuaternion.Euler(0f, expectedYaw, 0f), result);
    }

    [Fact]
    public void Slerp_takes_the_shorter_arc()
    {
        // 350 degrees of yaw is 10 degrees the other way: halfway is -5, not 175.
        var result = DQuaternion.Slerp(DQuaternion.identity, DQuaternion.Euler(0f, 350f, 0f), 0.5f);
        AssertSameRotation(DQuaternion.Euler(0f, -5f, 0f), result);
    }

    [Fact]
    public void AngleAxis_turns_about_the_axis_by_degrees()
    {
        AssertClose(DVector3.right, DQuaternion.AngleAxis(90f, DVector3.up) * DVector3.forward);
        // The axis has length 5, so this passes only if its length does not affect the turn.
        AssertClose(DVector3.down, DQuaternion.AngleAxis(90f, new DVector3(5f, 0f, 0f)) * DVector3.forward);
    }
}
