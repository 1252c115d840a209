/*
 * Tests how a cut's deviation from its reference becomes a short remark for the player.
 * CutDeviation.Measure compares a pose with the reference and keeps real sizes in degrees and
 * centimetres, while FromScore recovers what it can from a stored accuracy triple. CutExplanation
 * then picks remarks and builds the line through Localize. The expected sentences come from the
 * repository's own English table, so changing a text there can fail these tests.
 */
using System.Text.Json;
using Coiffara.Geometry;
using Coiffara.Guidance;
using Coiffara.Objects;
using Coiffara.Tests.Localization;

namespace Coiffara.Tests.Guidance.Feedback;

public class CutExplanationTests
{
    // The reference: the comb 10 cm straight out from the roots (along +z), its axis along +x.
    private static readonly DVector3 Roots = DVector3.zero;
    private static readonly MetricsAccuracy Reference = new(new DVector3(0f, 0f, 10f), DQuaternion.identity);

    /// <summary>
    /// Loaded once for the class; a missing or malformed table makes the type initializer fail, and
    /// with it the tests here.
    /// </summary>
    private static readonly Dictionary<string, string> English = LoadTable("en");

    private static string Localize(string key, object?[] args) => string.Format(English[key], args);

    private static string Explain(DVector3 position, DQuaternion rotation) =>
        CutExplanation.Line(CutDeviation.Measure(Reference, position, rotation, Roots), Localize);

    [Fact]
    public void A_cut_at_the_authored_placement_is_on_the_guide() =>
        Assert.Equal(English[CutExplanation.ON_GUIDE], Explain(new DVector3(0f, 0f, 10f), DQuaternion.identity));

    [Theory]
    [InlineData(12f, "Elevation 12° too high")]
    [InlineData(-20f, "Elevation 20° too low")]
    public void A_lock_held_higher_or_lower_says_how_many_degrees(float degrees, string line)
    {
        // A negative turn about +x lifts the point: 12° gives (0, 2.08, 9.78). The distance stays
        // 10, so elevation is the only remark.
        var raised = DQuaternion.AngleAxis(-degrees, DVector3.right) * new DVector3(0f, 0f, 10f);
        Assert.Equal(line, Explain(raised, DQuaternion.identity));
    }

    /// <summary>
    /// The gap is 2.5 cm either way and shows as 3, so a half is not rounded to the even 2; the
    /// sign only chooses between long and short.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "3 cm too long")]
    [InlineData(7.5f, "3 cm too short")]
    public void A_comb_too_far_or_too_close_says_how_many_centimetres(float distance, string line) =>
        Assert.Equal(line, Explain(new DVector3(0f, 0f, distance), DQuaternion.identity));

    /// <summary>
    /// The turn is about +z, the line from roots to comb, so it tilts the comb's axis without
    /// changing direction or distance.
    /// </summary>
    [Fact]
    public void A_turned_comb_says_by_how_much() =>
        Assert.Equal("Comb turned 8°", Explain(new DVector3(0f, 0f, 10f), DQuaternion.AngleAxis(8f, DVector3.forward)));

    [Fact]
    public void At_most_two_remarks_are_made_the_weakest_first()
    {
        // All three measures are off: the distance is 15.3 against 10, the elevation about 11° and
        // the comb 9°. Only two remarks may remain, led by the distance, which is over 50 % out.
        var deviation = CutDeviation.Measure(Reference, new DVector3(0f, 3f, 15f), DQuaternion.AngleAxis(9f, DVector3.forward), Roots);
        var remarks = CutExplanation.Remarks(deviation);
        Assert.Equal(2, remarks.Count);
        Assert.True(remarks[0].Accuracy <= remarks[1].Accuracy);
        Assert.Equal(CutExplanation.DISTANCE_LONG, remarks[0].Key);
    }

    [Fact]
    public void A_stored_triple_gives_back_the_sizes_of_the_deviation()
    {
        var measured = CutDeviation.Measure(Reference, new DVector3(0f, 0f, 12f), DQuaternion.AngleAxis(10f, DVector3.forward), Roots);
        var read = CutDeviation.FromScore(measured.Score);
        Assert.Equal(measured.RotationDegrees, read.RotationDegrees, 1);
        Assert.Equal(measured.DistanceRatio, read.DistanceRatio, 3);
        // The triple holds no sign and no centimetres, so 12 against 10 reads as 20% off and not
        // as 2 cm too long. The length comes first as the weaker measure.
        Assert.Equal("Length 20% off · Comb turned 10°", CutExplanation.Line(measured.Score, Localize));
    }

    /// <summary>
    /// Stored scores have passed through the curve, so sizes can be read back only if InverseSmooth
    /// undoes it with the same exponent.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.449f)]
    [InlineData(1f)]
    public void Undoing_the_accuracy_curve_gives_back_its_measure(float measure) =>
        Assert.Equal(measure, CutDeviation.InverseSmooth(MetricsAccuracy.ExponentialSmooth(measure, MetricsAccuracy.exponentialValueA)), 4);

    [Fact]
    public void Every_remark_has_a_text_with_its_number_in_every_offered_language()
    {
        string[] keys = [CutExplanation.ON_GUIDE, CutExplanation.ROTATION, CutExplanation.ELEVATION_HIGH, CutExplanation.ELEVATION_LOW,
            CutExplanation.DIRECTION, CutExplanation.DISTANCE_LONG, CutExplanation.DISTANCE_SHORT, CutExplanation.DISTANCE_RATIO];
        foreach (var code in new[] { "ar", "de", "en", "es", "fr" })
        {
            var table = LoadTable(code);
            foreach (var key in keys)
            {
                Assert.True(table.TryGetValue(key, out var text) && text.Length > 0, $"{code} lacks {key}");
                // Without {0}, string.Format would drop the number silently. Only the on-guide
                // text has none to show, so there the placeholder must be absent.
                Assert.Equal(key != CutExplanation.ON_GUIDE, text.Contains("{0}", StringComparison.Ordinal));
            }
        }
    }

    private static Dictionary<string, string> LoadTable(string code)
    {
        var file = Path.Combine(LocalizationFixture.RepositoryRoot(), "assets", "Localization", $"Interface.{code}.json");
        return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file))!;
    }
}
