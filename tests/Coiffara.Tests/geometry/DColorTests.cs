/*
 * Checks the two colour types: DColor with float channels and DColor32 with byte channels.
 * Converting from float to byte clamps and rounds to the nearest value, while interpolating
 * between byte colours truncates, so the two can differ by one for the same fraction. Arithmetic
 * on float colours covers alpha and may leave the range 0 to 1; clamping happens on conversion to
 * bytes and, for t, in Lerp.
 */
using Coiffara.Geometry;

namespace Coiffara.Tests.Geometry;

public class DColorTests
{
    [Fact]
    public void Float_to_byte_clamps_and_rounds_ties_to_even()
    {
        // One channel per case: 127.5 is a tie and goes to the even 128, 1.2 is cut to 255, -0.1
        // is raised to 0, and 1 maps to 255.
        var bytes = new DColor32(new DColor(0.5f, 1.2f, -0.1f, 1f));
        Assert.Equal(new DColor32(128, 255, 0, 255), bytes);
    }

    [Theory]
    [InlineData(0.5f, 128)] // 127.5 -> even 128
    [InlineData(0.502f, 128)] // 128.01
    [InlineData(0.498f, 127)] // 126.99
    [InlineData(0.3f, 76)] // 76.5 -> even 76
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    public void Each_channel_rounds_to_the_nearest_byte_ties_to_even(float channel, int expected)
    {
        // The product must be taken in float. 0.3f is slightly above 0.3, so in double 0.3f * 255
        // is about 76.500003 and would round to 77; in float it becomes exactly 76.5, a tie that
        // goes to 76.
        var bytes = (DColor32)new DColor(channel, channel, channel, channel);
        Assert.Equal(expected, bytes.r);
        Assert.Equal(expected, bytes.a);
    }

    [Fact]
    public void Byte_to_float_divides_by_255()
    {
        var color = new DColor(new DColor32(255, 51, 0, 102));
        // 51 / 255 is 0.2 and 102 / 255 is 0.4; alpha is scaled like the other channels.
        Assert.Equal(new DColor(1f, 51f / 255f, 0f, 102f / 255f), color);
    }

    [Fact]
    public void Color_arithmetic_touches_alpha_and_does_not_clamp()
    {
        var color = new DColor(0.5f, 0.25f, 1f, 0.5f);
        // Doubling takes blue from 1 to 2, which is kept so that intermediate sums lose nothing.
        Assert.Equal(new DColor(1f, 0.5f, 2f, 1f), color * 2f);
        Assert.Equal(new DColor(0.25f, 0.125f, 0.5f, 0.25f), color / 2f);
        Assert.Equal(new DColor(1f, 0.5f, 2f, 1f), color + color);
        // Leaving alpha out means opaque.
        Assert.Equal(new DColor(1f, 1f, 1f, 1f), new DColor(1f, 1f, 1f));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    public void Float_colour_lerp_clamps_t(float t, float expected)
    {
        // Alpha starts at 0 here, so the check also shows that it is interpolated with the rest.
        var result = DColor.Lerp(new DColor(0f, 0f, 0f, 0f), DColor.white, t);
        Assert.Equal(new DColor(expected, expected, expected, expected), result);
    }

    [Theory]
    [InlineData(0.5f, 127)] // 127.5 truncated
    [InlineData(0.999f, 254)] // 254.745 truncated
    [InlineData(3f, 255)]
    [InlineData(-3f, 0)]
    public void Byte_colour_lerp_clamps_t_and_truncates(float t, int expected)
    {
        // Half of 255 is 127.5, which gives 127 here but 128 in the conversion from float.
        // Clamping t keeps 3 and -3 from running past the range of a byte.
        var result = DColor32.Lerp(new DColor32(0, 0, 0, 0), new DColor32(255, 255, 255, 255), t);
        Assert.Equal(new DColor32((byte)expected, (byte)expected, (byte)expected, (byte)expected), result);
    }

    [Fact]
    public void Named_colours_are_opaque()
    {
        Assert.Equal(new DColor(0f, 0f, 0f, 1f), DColor.black);
        Assert.Equal(new DColor(1f, 0f, 0f, 1f), DColor.red);
        Assert.Equal(new DColor(0f, 1f, 0f, 1f), DColor.green);
        Assert.Equal(new DColor(0f, 0f, 1f, 1f), DColor.blue);
        Assert.Equal(new DColor32(255, 255, 255, 255), DColor32.white);
        Assert.Equal(new DColor32(0, 0, 255, 255), DColor32.blue);
        Assert.Equal(new DColor32(1, 2, 3, 255), new DColor32(1, 2, 3));
    }

    [Fact]
    public void Byte_colour_is_packed_r_g_b_a_in_memory_order()
    {
        var colours = new[] { new DColor32(1, 2, 3, 4) };
        // Views the array as raw bytes without converting. Four bytes in r, g, b, a order show
        // that the struct has no padding, which code that copies colours as a block relies on.
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(colours.AsSpan());
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, bytes.ToArray());
    }
}
