/*
 * Tests how a comb pose is scored against a reference pose as three accuracies from 0 to 1: x for
 * rotation, y for direction from the roots, z for distance. Score builds a fresh reference 5 units
 * from the roots along +z, and each test then spoils one aspect of the pose and checks the measure
 * concerned.
 */
using Coiffara.Geometry;
using Coiffara.Objects;

namespace Coiffara.Tests.Guidance;

public class MetricsAccuracyTests
{
    private static readonly DVector3 Roots = new(0f, 10f, 0f);
    private static readonly DVector3 Reference = new(0f, 10f, 5f);

    private static DVector3 Score(DVector3 position, DQuaternion rotation) =>
        new MetricsAccuracy(Reference, DQuaternion.identity).GetAccuracy(position, rotation, Roots);

    /// <summary>
    /// The expected values fit (e^(8f) − 1) / (e^8 − 1): f = 0.5 gives 53.6 / 2980 ≈ 0.018. Inputs
    /// below 0 or above 1 are clamped.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.9f, 0.449f)]
    [InlineData(0.95f, 0.670f)]
    [InlineData(0.5f, 0.018f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    public void The_accuracy_curve_stays_low_until_close_to_perfect(float f, float expected) =>
        Assert.Equal(expected, MetricsAccuracy.ExponentialSmooth(f, 8f), 3);

    [Fact]
    public void A_comb_at_its_reference_pose_scores_one_on_every_measure()
    {
        var score = Score(Reference, DQuaternion.identity);
        Assert.Equal(1f, score.x, 5);
        Assert.Equal(1f, score.y, 5);
        Assert.Equal(1f, score.z, 5);
    }

    [Fact]
    public void A_comb_turned_half_round_about_an_axis_across_it_is_still_parallel()
    {
        var score = Score(Reference, DQuaternion.AngleAxis(180f, DVector3.up));
        Assert.Equal(1f, score.x, 4);
    }

    [Fact]
    public void A_comb_at_twice_the_reference_distance_loses_the_distance_only()
    {
        // The distance is 10 against a reference of 5, an error of 100 %, which leaves 1 − 1 = 0;
        // the direction is unchanged.
        var twice = Roots + ((Reference - Roots) * 2f);
        var score = Score(twice, DQuaternion.identity);
        Assert.Equal(1f, score.x, 5);
        Assert.Equal(1f, score.y, 5);
        Assert.Equal(0f, score.z, 5);
    }

    [Fact]
    public void A_comb_on_the_other_side_of_the_roots_has_no_direction_accuracy()
    {
        var opposite = Roots - (Reference - Roots);
        Assert.Equal(0f, Score(opposite, DQuaternion.identity).y, 5);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 0f)]
    public void A_reference_on_the_barycentre_gives_a_defined_distance_accuracy(float offset, float expected)
    {
        // The reference distance is zero here, so a plain ratio would divide by zero. No offset
        // counts as perfect, and an offset of 3 as a complete miss.
        var accuracy = new MetricsAccuracy(Roots, DQuaternion.identity);
        var score = accuracy.GetAccuracy(Roots + new DVector3(offset, 0f, 0f), DQuaternion.identity, Roots);
        Assert.False(float.IsNaN(score.z));
        Assert.Equal(expected, score.z, 5);
    }
}
