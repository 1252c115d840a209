/*
 * Pins down the colour rule in IndicatorBehavior.SpriteColor as a pure function, without a scene
 * or camera. Its arguments are facing, correctness, the display threshold, the correctness
 * threshold and the two end colours. Correctness first blends From into To, then facing blends the
 * inactive colour into that result. AssertColor is shared with the indicator behaviour tests.
 */
using Coiffara.Geometry;
using Coiffara.Guidance;

namespace Coiffara.Tests.Guidance.Indicators;

public class IndicatorColorTests
{
    private static readonly DColor From = Indicator.defaultColor;
    private static readonly DColor To = Indicator.correctColor;

    [Fact]
    public void A_picture_seen_face_on_with_the_target_met_takes_the_correct_colour() =>
        AssertColor(To, IndicatorBehavior.SpriteColor(1f, 1f, 0.85f, 0.85f, From, To));

    /// <summary>
    /// Facing is rescaled above its threshold: (0.925 - 0.85) / (1 - 0.85) = 0.5.
    /// </summary>
    [Fact]
    public void Halfway_into_the_display_threshold_the_picture_is_halfway_from_hidden() =>
        AssertColor(DColor.Lerp(Indicator.inactiveColor, To, 0.5f), IndicatorBehavior.SpriteColor(0.925f, 1f, 0.85f, 0.85f, From, To));

    [Theory]
    [InlineData(0.85f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.925f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Correctness_turns_the_colour_smoothly_above_its_threshold(float correctness, float share) =>
        AssertColor(DColor.Lerp(From, To, share), IndicatorBehavior.SpriteColor(1f, correctness, 0.85f, 0.85f, From, To));

    /// <summary>
    /// The threshold itself is still hidden, and so is a picture seen from behind at -1, although
    /// correctness is full.
    /// </summary>
    [Theory]
    [InlineData(0.85f)]
    [InlineData(0.2f)]
    [InlineData(-1f)]
    public void Facing_at_or_under_the_display_threshold_hides_the_picture(float coeff) =>
        AssertColor(Indicator.inactiveColor, IndicatorBehavior.SpriteColor(coeff, 1f, 0.85f, 0.85f, From, To));

    /// <summary>
    /// With a threshold of 1 the rescaling would divide by 1 - 1 = 0, so the result must switch
    /// from From to To when the threshold is met.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(0.99f, 1f, false)]
    public void A_correctness_threshold_of_one_gives_a_defined_colour(float correctness, float threshold, bool met)
    {
        var color = IndicatorBehavior.SpriteColor(1f, correctness, 0.85f, threshold, From, To);
        Assert.False(float.IsNaN(color.r) || float.IsNaN(color.a));
        AssertColor(met ? To : From, color);
    }

    [Fact]
    public void A_display_threshold_of_one_hides_every_picture_without_dividing_by_zero()
    {
        var color = IndicatorBehavior.SpriteColor(1f, 1f, 1f, 0.85f, From, To);
        AssertColor(Indicator.inactiveColor, color);
    }

    [Fact]
    public void A_correctness_that_is_not_a_number_counts_as_missed() =>
        AssertColor(From, IndicatorBehavior.SpriteColor(1f, float.NaN, 0.85f, 0.85f, From, To));

    /// <summary>
    /// Compares to four decimals, since blending in floats leaves small rounding differences.
    /// </summary>
    internal static void AssertColor(DColor expected, DColor actual)
    {
        Assert.Equal(expected.r, actual.r, 4);
        Assert.Equal(expected.g, actual.g, 4);
        Assert.Equal(expected.b, actual.b, 4);
        Assert.Equal(expected.a, actual.a, 4);
    }
}
