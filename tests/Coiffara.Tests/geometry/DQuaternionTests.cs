/*
 * Pins down the conventions of DQuaternion: turn direction, Euler order, product order, component
 * layout and the angles read back. Most tests rotate axis vectors by quarter turns, where the
 * right answer is another axis and a wrong sign or order lands somewhere clearly different. The
 * AssertClose helper here also serves the Euler angle tests below and the direction and vector
 * motion tests, so a change to its tolerance or message reaches them too.
 */
using Coiffara.Geometry;

namespace Coiffara.Tests.Geometry;

public class DQuaternionTests
{
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// The tolerance is absolute and applies to each component separately, so it does not grow with
    /// the size of the vectors. A NaN component fails, because every comparison with NaN is false.
    /// F6 is asked for in the message because the default text of DVector3 has one decimal and
    /// would hide small differences.
    /// </summary>
    internal static void AssertClose(DVector3 expected, DVector3 actual, float tolerance = Tolerance)
    {
        Assert.True(
            MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance && MathF.Abs(expected.z - actual.z) <= tolerance,
            "expected " + expected.ToString("F6") + " but got " + actual.ToString("F6"));
    }

    /// <summary>
    /// Each row holds the Euler angles in degrees, then the vector to turn, then the expected
    /// result.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)] // yaw 90: forward -> right
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)] // pitch 90: forward -> down
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)] // roll 90: right -> up
    [InlineData(0f, 180f, 0f, 1f, 0f, 0f, -1f, 0f, 0f)]
    public void Euler_turns_axes_the_left_handed_way(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        var rotated = DQuaternion.Euler(new DVector3(ex, ey, ez)) * new DVector3(vx, vy, vz);
        AssertClose(new DVector3(rx, ry, rz), rotated);
    }

    /// <summary>
    /// The order shows in the result: applied as y, x, z instead, right would go to back, then up,
    /// then left.
    /// </summary>
    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        // Roll 90 sends right to up; pitch 90 then sends up to forward; yaw 90 then sends forward to right.
        var rotated = DQuaternion.Euler(new DVector3(90f, 90f, 90f)) * DVector3.right;
        AssertClose(DVector3.right, rotated);

        // Forward is unchanged by the roll, pitched down, and the yaw leaves down alone.
        AssertClose(DVector3.down, DQuaternion.Euler(new DVector3(90f, 90f, 90f)) * DVector3.forward);
    }

    /// <summary>
    /// Multiplication groups from the left, so yaw * pitch is combined into one quaternion before
    /// it meets the vector. That makes this a test of the quaternion product and not of two
    /// separate turns.
    /// </summary>
    [Fact]
    public void Product_turns_by_the_right_operand_first()
    {
        var yaw = DQuaternion.Euler(0f, 90f, 0f);
        var pitch = DQuaternion.Euler(90f, 0f, 0f);

        // pitch first: forward -> down, then yaw leaves down alone.
        AssertClose(DVector3.down, yaw * pitch * DVector3.forward);

        // yaw first: forward -> right, then pitch (about x) leaves right alone.
        AssertClose(DVector3.right, pitch * yaw * DVector3.forward);
    }

    /// <summary>
    /// The components are small whole numbers, which floats hold exactly, so the product is
    /// compared without tolerance.
    /// </summary>
    [Fact]
    public void Hamilton_product_of_given_components()
    {
        var a = new DQuaternion(1f, 2f, 3f, 4f);
        var b = new DQuaternion(5f, 6f, 7f, 8f);
        // x = 4*5 + 1*8 + 2*7 - 3*6 = 24; y = 4*6 + 2*8 + 3*5 - 1*7 = 48; z = 4*7 + 3*8 + 1*6 - 2*5 = 48; w = 32 - 5 - 12 - 21 = -6.
        Assert.Equal(new DQuaternion(24f, 48f, 48f, -6f), a * b);
    }

    [Fact]
    public void Constructors_keep_components_unnormalised_and_identity_is_0001()
    {
        Assert.Equal(new DQuaternion(0f, 0f, 0f, 1f), DQuaternion.identity);
        var q = new DQuaternion(new DVector3(1f, 2f, 3f), 4f);
        Assert.Equal(1f, q.x);
        Assert.Equal(4f, q.w);
        // 1 + 4 + 9 + 16 = 30; a constructor that normalised would give 1.
        Assert.Equal(30f, DQuaternion.Dot(q, q));
    }

    [Fact]
    public void Inverse_undoes_the_rotation()
    {
        var q = DQuaternion.Euler(30f, -50f, 70f);
        var v = new DVector3(1f, 2f, 3f);
        AssertClose(v, DQuaternion.Inverse(q) * (q * v));
        // The inverse equals the conjugate (x, y, z negated, w kept) only for a unit quaternion,
        // which Euler supplies here.
        var conjugate = DQuaternion.Inverse(q);
        Assert.Equal(-q.x, conjugate.x, 6);
        Assert.Equal(q.w, conjugate.w, 6);
    }
}

/// <summary>
/// Many angle triples describe one rotation, so these tests fix which one eulerAngles returns: x
/// within 90 degrees of level, then each angle brought into the range from 0 to 360.
/// </summary>
public class DQuaternionEulerAngleTests
{
    /// <summary>
    /// Each x here is within 90 degrees of level (350 counts as -10), so the same triple must come
    /// back. The comparison does not wrap around, so an angle of 0 that came back as nearly 360
    /// would fail.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 40f, 50f)]
    [InlineData(350f, 10f, 200f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(80f, 270f, 1f)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        var angles = DQuaternion.Euler(x, y, z).eulerAngles;
        DQuaternionTests.AssertClose(new DVector3(x, y, z), angles, 2e-3f);
    }

    [Theory]
    [InlineData(-30f, 0f, 0f, 330f, 0f, 0f)]
    [InlineData(0f, -90f, -10f, 0f, 270f, 350f)]
    [InlineData(180f, 0f, 0f, 0f, 180f, 180f)] // the same rotation, read back with x in [-90, 90]
    public void Euler_angles_are_normalised(float x, float y, float z, float ex, float ey, float ez)
    {
        DQuaternionTests.AssertClose(new DVector3(ex, ey, ez), DQuaternion.Euler(x, y, z).eulerAngles, 2e-3f);
    }

    /// <summary>
    /// With x at 90, y and z turn about the same line and only y - z matters: (90, 30, 20) is the
    /// same rotation as (90, 10, 0). The triple cannot come back as it went in, so the rotation is
    /// compared by where it sends two axes, which is enough to fix it.
    /// </summary>
    [Fact]
    public void At_gimbal_lock_the_rotation_is_kept_and_z_is_zero()
    {
        var q = DQuaternion.Euler(90f, 30f, 20f);
        var angles = q.eulerAngles;
        Assert.Equal(0f, angles.z);
        Assert.Equal(90f, angles.x, 2);
        var back = DQuaternion.Euler(angles);
        DQuaternionTests.AssertClose(q * DVector3.right, back * DVector3.right, 1e-3f);
        DQuaternionTests.AssertClose(q * DVector3.up, back * DVector3.up, 1e-3f);
    }

    [Fact]
    public void Angle_between_rotations_is_in_degrees()
    {
        Assert.Equal(90f, DQuaternion.Angle(DQuaternion.identity, DQuaternion.Euler(0f, 90f, 0f)), 3);
        // From 350 to 10 the short way is 20 degrees; subtracting the yaws would give 340.
        Assert.Equal(20f, DQuaternion.Angle(DQuaternion.Euler(0f, 350f, 0f), DQuaternion.Euler(0f, 10f, 0f)), 3);
        Assert.Equal(0f, DQuaternion.Angle(DQuaternion.identity, DQuaternion.identity));
    }
}
