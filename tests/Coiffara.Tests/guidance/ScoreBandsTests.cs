/*
 * Tests how scores become what the player sees: a text key for the score band, whole percentages,
 * the choice whether to give a score at all, and a place on a colour gradient. The rows sit at the
 * edges where a result changes, so moving a threshold or a rounding rule makes one of them fail.
 * The last test compares the band keys with the interface language files in the repository.
 */
using Coiffara.Guidance;
using Coiffara.Tests.Localization;

namespace Coiffara.Tests.Guidance;

public class ScoreBandsTests
{
    /// <summary>
    /// A percentage gets the band whose name holds the next number up: 29 gives 0to30, 30 gives
    /// 31to40, 93 gives 94to96. From 99 upwards the band is 100.
    /// </summary>
    [Theory]
    [InlineData(0, "0to30")]
    [InlineData(29, "0to30")]
    [InlineData(30, "31to40")]
    [InlineData(49, "41to50")]
    [InlineData(59, "51to60")]
    [InlineData(60, "61to70")]
    [InlineData(79, "71to80")]
    [InlineData(89, "81to90")]
    [InlineData(90, "91to93")]
    [InlineData(92, "91to93")]
    [InlineData(93, "94to96")]
    [InlineData(96, "97to99")]
    [InlineData(98, "97to99")]
    [InlineData(99, "100")]
    [InlineData(140, "100")]
    public void A_percentage_falls_in_the_band_of_its_lower_bound(int percent, string band) =>
        Assert.Equal("finalisationScreen.score." + band, ScoreBands.BandKey(percent));

    /// <summary>
    /// 0.995 rounds up to 100, and the −1 of a session without a score shows as 0.
    /// </summary>
    [Theory]
    [InlineData(0.94f, 94)]
    [InlineData(0.3f, 30)]
    [InlineData(0.995f, 100)]
    [InlineData(-1f, 0)]
    public void A_session_average_shows_as_a_rounded_percentage(float average, int percent) =>
        Assert.Equal(percent, ScoreBands.SessionPercent(average));

    /// <summary>
    /// Rounding goes up, so 12.3 becomes 13, but 0.4 gives 0 where a plain ceiling would give 1.
    /// </summary>
    [Theory]
    [InlineData(0.123f, 13)]
    [InlineData(0.004f, 0)]
    [InlineData(0.006f, 1)]
    [InlineData(0.5f, 50)]
    [InlineData(1f, 100)]
    public void A_cut_score_pops_up_rounded_up_unless_it_is_nothing(float score, int percent) =>
        Assert.Equal(percent, ScoreBands.CutPercent(score));

    /// <summary>
    /// The limit itself counts as scored: 0.75 passes and 0.74 does not. A missing completion of −1
    /// shows as 0 %.
    /// </summary>
    [Theory]
    [InlineData(0.74f, false, 74)]
    [InlineData(0.75f, true, 75)]
    [InlineData(-1f, false, 0)]
    public void Completion_decides_whether_a_score_is_given(float completion, bool scored, int percent)
    {
        Assert.Equal(scored, ScoreBands.IsScored(completion));
        Assert.Equal(percent, ScoreBands.CompletionPercent(completion));
    }

    [Fact]
    public void Extra_cuts_do_not_push_the_colour_past_the_top_of_the_gradient() =>
        Assert.Equal(1f, ScoreBands.GradientPosition(1.4f));

    [Fact]
    public void Every_band_has_a_text_in_every_offered_language()
    {
        var folder = Path.Combine(LocalizationFixture.RepositoryRoot(), "assets", "Localization");
        foreach (var file in Directory.GetFiles(folder, "Interface.*.json"))
        {
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            foreach (var key in ScoreBands.AllKeys())
            {
                Assert.True(json.RootElement.TryGetProperty(key, out var text) && text.GetString()!.Length > 0, $"{Path.GetFileName(file)} lacks {key}");
            }
        }
    }
}
