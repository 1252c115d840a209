/*
 * Pins the text forms of times and scores used for statistics, with the edge values that rounding,
 * padding and capping have to handle.
 */
using Coiffara.Screens.Stats;

namespace Coiffara.Tests.Screens.Stats;

public sealed class StatsFiguresTests
{
    /// <summary>
    /// 3725 s is 1 h 2 min 5 s, giving 1 and 02; leftover seconds are dropped, so 59.9 gives 00.
    /// </summary>
    [Theory]
    [InlineData(0f, "0", "00")]
    [InlineData(3725f, "1", "02")]
    [InlineData(7260f, "2", "01")]
    [InlineData(59.9f, "0", "00")]
    [InlineData(36000f, "10", "00")]
    public void Durations_show_whole_hours_and_two_digit_minutes(float seconds, string hours, string minutes)
    {
        Assert.Equal(hours, StatsFigures.FormatHours(seconds));
        Assert.Equal(minutes, StatsFigures.FormatMinutes(seconds));
    }

    /// <summary>
    /// 87.1 rounds up to 88, 1.2 is capped at 100%, and -1 yields no text.
    /// </summary>
    [Theory]
    [InlineData(0.871f, "88%")]
    [InlineData(0.57f, "57%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0f, "0%")]
    [InlineData(1f, "100%")]
    [InlineData(1.2f, "100%")]
    [InlineData(-1f, "")]
    public void Scores_show_as_percentages_rounded_up(float score, string shown) =>
        Assert.Equal(shown, StatsFigures.FormatScore(score));
}
