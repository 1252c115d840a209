/*
 * Tests the press timing of ToolsButton and the averaging of LoadingIndicator without a running
 * UI. The button gets its time from the test: OnPointerDown takes a start time and Frames feeds
 * later times to Update, so no test waits in real time. Events go into one list in the order they
 * are raised, which lets a test check both what fired and what did not. xUnit builds a new
 * instance for each test case, so button and list start fresh.
 */
using Coiffara.Scenario;

namespace Coiffara.Tests.Scenario.Viewer;

public sealed class ToolsButtonTests
{
    private readonly ToolsButton button = new() { TracksPresses = true };
    private readonly List<string> heard = [];

    public ToolsButtonTests()
    {
        button.Click += () => heard.Add("click");
        button.LongClick += () => heard.Add("long");
    }

    /// <summary>Frames of 1/60 s from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private void Frames(float from, float to)
    {
        // Both ends are inclusive, but t is summed in float steps, so the last update can fall up
        // to a frame short of the end time.
        for (var t = from; t <= to; t += 1f / 60f)
            button.Update(t);
    }

    /// <summary>
    /// The limit between a cut and the tools menu lies above 0.74 s and below 1.2 s, and 0.74
    /// guards its lower side.
    /// </summary>
    [Theory]
    [InlineData(0.3f, "click")]
    [InlineData(0.74f, "click")]
    [InlineData(1.2f, "long")]
    public void A_press_of_that_length_is_a_cut_or_opens_the_tools_menu(float held, string expected)
    {
        button.OnPointerDown(0f);
        Frames(0f, held);
        button.OnPointerUp();
        // The half second after the release gives the button time to shrink back to its default
        // width, and would also reveal a second event.
        Frames(held, held + 0.5f);

        Assert.Equal([expected], heard);
        Assert.Equal(ToolsButton.DEFAULT_WIDTH, button.Width);
    }

    [Fact]
    public void After_a_long_press_the_next_press_does_not_cut_at_once()
    {
        button.OnPointerDown(0f);
        Frames(0f, 1f);
        button.OnPointerUp();
        Frames(1f, 1.1f);

        // This press is still held when the test ends, at 0.2 s. A state left over from the long
        // press would show as an extra entry in the list.
        button.OnPointerDown(2f);
        Frames(2f, 2.2f);

        Assert.Equal(["long"], heard);
        Assert.True(button.Width > ToolsButton.DEFAULT_WIDTH, "a held button swells");
    }

    [Fact]
    public void A_held_button_stops_growing_at_its_largest_width()
    {
        // A limit of 100 s keeps the long click from ending the growth during the 10 s hold.
        button.longClickDuration = 100f;
        button.OnPointerDown(0f);
        Frames(0f, 10f);

        // The width may pass the maximum by up to one increaseRate, so the upper bound allows for
        // that.
        Assert.InRange(button.Width, ToolsButton.MAX_WIDTH, ToolsButton.MAX_WIDTH + button.increaseRate);
        Assert.Empty(heard);
    }

    [Fact]
    public void Outside_the_practice_mode_only_completed_presses_count()
    {
        // With tracking off, a 2 s hold that would otherwise be a long click raises nothing, and
        // the single click comes from OnPointerClick.
        button.TracksPresses = false;
        button.OnPointerDown(0f);
        Frames(0f, 2f);
        button.OnPointerUp();
        button.OnPointerClick();

        Assert.Equal(["click"], heard);
    }
}

public sealed class LoadingIndicatorTests
{
    [Fact]
    public void The_bar_shows_the_mean_over_its_owners_and_each_owner_keeps_its_own()
    {
        var indicator = new LoadingIndicator();
        object download = new(), assets = new(), haircut = new();
        // The three shares 1, 0.5 and 0 give a mean of 1.5 / 3 = 0.5.
        indicator.SetProgress(download, 1f);
        indicator.SetProgress(assets, 0.5f);
        indicator.SetProgress(haircut, 0f);

        Assert.Equal(0.5f, indicator.Fraction, 5);
        Assert.Equal(0.5f, indicator.FractionOf(assets));

        // A share above 1 is cut to 1, so one owner cannot push the mean past a full bar.
        indicator.SetProgress(haircut, 2f);
        Assert.Equal(1f, indicator.FractionOf(haircut));
        indicator.Reset();
        Assert.Equal(0f, indicator.Fraction);
        Assert.Equal(0f, indicator.FractionOf(download));
    }
}
