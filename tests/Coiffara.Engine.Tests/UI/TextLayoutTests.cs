/*
 * Checks text layout through its results: line breaks, ellipsis, alignment, styled runs and a
 * label's preferred size. Most layout tests call Set, which fixes the font size at 10 and uses the
 * headless metrics, so each expected number can be worked out by hand from the character widths.
 * The rich-text tests call RichText directly, and the last test goes through a Label on a canvas.
 */
using Coiffara.Engine.UI;

namespace Coiffara.Engine.Tests.UI;

public class TextLayoutTests
{
    private static readonly HeadlessFontMetrics Metrics = HeadlessFontMetrics.Instance;

    // At size 10 every character is 5 units wide and a space 2.5; lines are 12.5 apart.
    private static TextLayoutResult Set(string text, float width, float height = float.PositiveInfinity, Alignment alignment = Alignment.UpperLeft, bool wrap = true, bool ellipsis = true) =>
        TextLayout.Layout(text, new TextSettings { FontSize = 10, Alignment = alignment, Wrap = wrap, Ellipsis = ellipsis }, width, height, Metrics);

    [Fact]
    public void Wrapping_breaks_at_spaces_and_drops_the_breaking_space()
    {
        var layout = Set("aaa bbb ccc", 40); // "aaa bbb" is 32.5 wide, "aaa bbb ccc" 50
        Assert.Equal(["aaa bbb", "ccc"], layout.Lines);
        // Two lines of 12.5 make 25.
        Assert.Equal(25, layout.Size.Y);
    }

    [Fact]
    public void A_word_longer_than_the_line_is_broken_between_characters()
    {
        var layout = Set("abcdefghij", 20);
        // A width of 20 holds four characters of 5, which leaves two for the last line.
        Assert.Equal(["abcd", "efgh", "ij"], layout.Lines);
    }

    [Fact]
    public void One_line_text_too_wide_ends_with_an_ellipsis()
    {
        var layout = Set("abcdefghij", 30, wrap: false);
        // Five letters and the ellipsis take 6 x 5 = 30, exactly the width allowed; all ten
        // letters would need 50.
        Assert.Equal(["abcde…"], layout.Lines);
        Assert.True(layout.Truncated);
    }

    [Fact]
    public void Wrapped_text_too_tall_ends_its_last_visible_line_with_an_ellipsis()
    {
        var layout = Set("aaa bbb ccc ddd eee", 40, height: 26); // three lines of 12.5, room for two
        // "ccc ddd" is 32.5 wide and 37.5 with the ellipsis, which still fits in 40, so no letter
        // has to give way.
        Assert.Equal(["aaa bbb", "ccc ddd…"], layout.Lines);
    }

    [Fact]
    public void Without_ellipsis_text_overflows_instead_of_vanishing()
    {
        var layout = Set("aaa bbb ccc ddd eee", 40, height: 13, ellipsis: false);
        // A height of 13 has room for one line only, yet all three are kept.
        Assert.Equal(3, layout.Lines.Count);
        Assert.False(layout.Truncated);
    }

    [Theory]
    [InlineData(Alignment.UpperLeft, 0f, 0f)]
    [InlineData(Alignment.MiddleCenter, 37.5f, 43.75f)]
    [InlineData(Alignment.LowerRight, 75f, 87.5f)]
    public void Alignment_places_the_block_in_the_box(Alignment alignment, float x, float y)
    {
        // The free space is 75 across and 87.5 down: the centre takes half of each, the lower
        // right all of it.
        var layout = Set("abcde", 100, 100, alignment); // 25 wide, 12.5 tall
        Assert.Equal(x, layout.Runs[0].X, 3);
        Assert.Equal(y, layout.Runs[0].Y, 3);
    }

    [Fact]
    public void Rich_text_tags_make_styled_runs()
    {
        var spans = RichText.Parse("a <b>bold <i>both</i></b> <color=#ff0000>red</color> <size=20>big</size>");
        Assert.Contains(spans, s => s.Text == "bold " && s.Style == FontStyle.Bold);
        // An inner tag adds to the style around it, so "both" is bold and italic at once.
        Assert.Contains(spans, s => s.Text == "both" && s.Style == (FontStyle.Bold | FontStyle.Italic));
        Assert.Contains(spans, s => s.Text == "red" && s.Color == new UiColor(255, 0, 0));
        Assert.Contains(spans, s => s.Text == "big" && s.Size == 20);
        Assert.Equal("a bold both red big", RichText.Strip("a <b>bold <i>both</i></b> <color=#ff0000>red</color> <size=20>big</size>"));
    }

    /// <summary>
    /// A lone "&lt;", a colour that cannot be read and a closing tag with no opening one all come
    /// back unchanged; the closing tag of the rejected colour stays too.
    /// </summary>
    [Theory]
    [InlineData("1 < 2 and 3 > 2", "1 < 2 and 3 > 2")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>")]
    [InlineData("</b>stray", "</b>stray")]
    public void Malformed_tags_stay_as_text(string text, string expected) => Assert.Equal(expected, RichText.Strip(text));

    [Fact]
    public void Bold_runs_are_measured_wider()
    {
        var layout = TextLayout.Layout("<b>ab</b>cd", new TextSettings { FontSize = 10 }, 1000, 100, Metrics);
        Assert.Equal(2, layout.Runs.Count);
        // Two bold characters take 5.5 each instead of 5, and the plain run starts where the bold
        // one ends.
        Assert.Equal(11, layout.Runs[0].Width, 3);
        Assert.Equal(11, layout.Runs[1].X, 3);
    }

    [Fact]
    public void Label_measures_its_preferred_size_from_its_text()
    {
        var canvas = new UiCanvas();
        var label = canvas.Add(new Label("Title", "Hello") { FontSize = 20 });
        // Size 20 doubles the figures for size 10: five characters of 10 across and one line of
        // 25.
        Assert.Equal(new System.Numerics.Vector2(50, 25), label.GetPreferredSize());
    }
}
