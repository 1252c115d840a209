/*
 * Tests the small score displays: the pop-up for a single cut, the row of difficulty marks and the
 * colour gradient. The pop-up is a behaviour attached to a Label. PlayScore sets its text and
 * colour, and canvas updates carry it through growing, holding and fading.
 */
using Coiffara.Engine.UI;
using Coiffara.Screens.Finalisation;

namespace Coiffara.Tests.Screens.Finalisation;

public class ScoreWidgetsTests
{
    /// <summary>
    /// The conversion is neither plain rounding nor plain rounding up: 0.123 shows 13% where
    /// rounding gives 12%, and 0.004 shows 0% where rounding up gives 1%.
    /// </summary>
    [Theory]
    [InlineData(0.123f, "13%")]
    [InlineData(0.004f, "0%")]
    [InlineData(1f, "100%")]
    public void A_cut_score_pops_up_as_a_whole_percentage(float score, string text)
    {
        var label = new Label("score");
        var popUp = label.AddBehaviour(new ScoreBehavior());
        popUp.PlayScore(score);
        Assert.Equal(text, label.Text);
        Assert.Equal(popUp.gradient.Evaluate(score), label.Color);
        Assert.True(label.ActiveSelf);
    }

    [Fact]
    public void The_pop_up_grows_in_holds_and_goes_away()
    {
        var canvas = new UiCanvas();
        var label = canvas.Add(new Label("score"));
        var popUp = label.AddBehaviour(new ScoreBehavior());
        // Attaching the behaviour hides the label until a score is played.
        Assert.False(label.ActiveSelf);
        popUp.PlayScore(0.8f);
        canvas.Update(new Coiffara.Engine.Input.InputState(), ScoreBehavior.GROW_SECONDS);
        Assert.Equal(1f, label.Alpha, 3);
        // Holding and fading are passed in a single update, so one long frame must also end the
        // pop-up.
        canvas.Update(new Coiffara.Engine.Input.InputState(), ScoreBehavior.HOLD_SECONDS + ScoreBehavior.FADE_SECONDS);
        Assert.False(popUp.IsPlaying);
        Assert.False(label.ActiveSelf);
    }

    /// <summary>
    /// Levels above the number of marks fill them all: 7 lights the same four as 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(7, 4)]
    public void The_difficulty_fills_its_first_marks(int level, int filled)
    {
        var difficulty = new Difficulty(new Widget("row"));
        difficulty.SetDifficulty(level);
        // Marks are numbered from 1, so level 2 lights marks 1 and 2, and level 0 lights none.
        for (var mark = 1; mark <= Difficulty.MARK_COUNT; mark++)
            Assert.Equal(mark <= filled ? Difficulty.OnColor : Difficulty.offColor, difficulty.Mark(mark).Color);
        Assert.Equal(["1", "2", "3", "4"], difficulty.Root.Children.Select(c => c.Name));
    }

    /// <summary>
    /// Values outside 0 to 1 take the colour of the nearer end. NaN is neither below nor above
    /// anything, and is expected to take the colour at 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_gradient_holds_its_end_colours_outside_its_range(float t, float end) =>
        Assert.Equal(ScoreGradient.Default.Evaluate(end), ScoreGradient.Default.Evaluate(t));
}
