/*
 * Checks the scalar helpers in DMath. Their arguments don't work alike: Lerp takes a fraction and
 * extrapolates outside 0 to 1, while SmoothStep takes a value on the same scale as its bounds and
 * turns it into a fraction, limited to 0 to 1, before easing it.
 */
using Coiffara.Geometry;

namespace Coiffara.Tests.Geometry;

public class DMathTests
{
    /// <summary>
    /// With t = 1.5 the result passes the end: 0 + 10 * 1.5 = 15. Callers that need to stay between
    /// the ends must limit t themselves.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 1.5f, 15f)]
    [InlineData(0f, 10f, -0.5f, -5f)]
    [InlineData(2f, 4f, 0.5f, 3f)]
    public void Lerp_does_not_clamp(float from, float to, float t, float expected)
    {
        Assert.Equal(expected, DMath.Lerp(from, to, t));
    }

    [Theory]
    [InlineData(0f, 1f, 0.5f, 0.5f)]
    [InlineData(2f, 4f, 5f, 1f)]
    [InlineData(2f, 4f, 1f, 0f)]
    [InlineData(0f, 1f, 0.25f, 0.103515625f)] // x^3 (10 + x (6x - 15)) = 0.015625 * 6.625
    [InlineData(10f, 20f, 17.5f, 0.896484375f)] // x = 0.75: 0.421875 * 2.125
    public void SmoothStep_eases_where_t_lies_between_the_bounds(float from, float to, float t, float expected)
    {
        // Compared to six decimals because the polynomial is worked out in float. For 0.5 it gives
        // 0.125 * 4 = 0.5.
        Assert.Equal(expected, DMath.SmoothStep(from, to, t), 6);
    }

    /// <summary>
    /// With equal bounds the fraction would be 0 / 0 at t = 3. The result is 0 below the bound and
    /// 1 from the bound on.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(3.1f, 1f)]
    public void SmoothStep_of_an_empty_interval_is_a_step_not_NaN(float t, float expected)
    {
        Assert.Equal(expected, DMath.SmoothStep(3f, 3f, t));
    }

    [Theory]
    [InlineData(5f, 0f, 1f, 1f)]
    [InlineData(-5f, 0f, 1f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0.5f)]
    [InlineData(0.5f, 2f, 1f, 2f)] // max(min, min(x, max)): an inverted range yields min
    public void Clamp_is_max_of_min_and_min_of_x_and_max(float x, float min, float max, float expected)
    {
        Assert.Equal(expected, DMath.Clamp(x, min, max));
    }

    [Fact]
    public void Angle_conversions_use_the_float_constants()
    {
        // Compared without a tolerance, so even regrouping the multiplication may change the last
        // digit and fail here.
        Assert.Equal(3.1415927f, DMath.DegreeToRadian(180f));
        Assert.Equal(1.5707964f, DMath.DegreeToRadian(90f));
        Assert.Equal(57.295776f, DMath.RadianToDegree(1f));
        Assert.Equal(180f, DMath.RadianToDegree(3.1415927f));
    }
}
