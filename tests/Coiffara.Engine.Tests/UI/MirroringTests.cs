/*
 * Checks that one switch on the canvas, RightToLeft, mirrors the whole interface and can be
 * undone. The first test sets up a widget of each kind that reacts, flips the switch, lays out,
 * compares positions, then flips back and compares again. The second test covers a row that
 * carries its own reversal on a mirrored canvas.
 */
using System.Numerics;
using Coiffara.Engine.UI;

namespace Coiffara.Engine.Tests.UI;

public class MirroringTests
{
    [Fact]
    public void A_right_to_left_canvas_mirrors_places_rows_alignments_and_fills()
    {
        var canvas = new UiCanvas();
        var badge = canvas.Add(new Picture("Badge"));
        badge.Place(Alignment.UpperLeft, new Vector2(20, 10), new Vector2(100, 40));
        var row = canvas.Add(new HorizontalLayout("Row") { Spacing = 10 });
        row.Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(400, 50));
        var first = row.Add(new Widget("First") { PreferredWidth = 100, PreferredHeight = 50 });
        var second = row.Add(new Widget("Second") { PreferredWidth = 100, PreferredHeight = 50 });
        var label = canvas.Add(new Label("Caption", "Text") { Alignment = Alignment.MiddleLeft });
        var bar = canvas.Add(new ProgressBar("Progress") { Value = 0.25f });
        bar.Place(Alignment.LowerLeft, new Vector2(0, 0), new Vector2(200, 8));
        // This widget opts out of mirroring and must keep its x of 5 in both directions.
        var fixedBox = canvas.Add(new Widget("Timeline") { FollowsReadingDirection = false });
        fixedBox.Place(Alignment.UpperLeft, new Vector2(5, 100), new Vector2(50, 20));

        // The direction changes after everything is placed, so mirroring has to come from the next
        // layout and not from the Place calls.
        canvas.RightToLeft = true;
        canvas.Layout();
        float width = canvas.LocalSize.X;

        // The left margin of 20 becomes a right margin: x is the width minus 20 minus the badge's
        // own 100. The y position is not affected.
        Assert.Equal(new UiRect(width - 120, 10, 100, 40), badge.Rect);
        Assert.True(first.Rect.X > second.Rect.X, "the first child of a row starts at the right");
        Assert.Equal(row.Rect.Right, first.Rect.Right, 3);
        Assert.Equal(Alignment.MiddleRight, label.EffectiveAlignment);
        // The bar is a quarter full, so a shared right edge shows that the fill now grows from the
        // right.
        Assert.Equal(bar.Rect.Right, bar.FillRect.Right, 3);
        Assert.Equal(5, fixedBox.Rect.X, 3);

        // Back to left to right: everything returns.
        canvas.RightToLeft = false;
        canvas.Layout();
        Assert.Equal(new UiRect(20, 10, 100, 40), badge.Rect);
        Assert.True(first.Rect.X < second.Rect.X);
        Assert.Equal(Alignment.MiddleLeft, label.EffectiveAlignment);
        Assert.Equal(bar.Rect.X, bar.FillRect.X, 3);
    }

    [Fact]
    public void An_explicitly_reversed_row_reads_the_other_way_again_when_mirrored()
    {
        var canvas = new UiCanvas { RightToLeft = true };
        // The two reversals cancel out, so the first child is on the left again.
        var row = canvas.Add(new HorizontalLayout("Row") { RightToLeft = true });
        row.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(300, 40));
        var first = row.Add(new Widget("First") { PreferredWidth = 50, PreferredHeight = 40 });
        var second = row.Add(new Widget("Second") { PreferredWidth = 50, PreferredHeight = 40 });
        canvas.Layout();
        Assert.True(first.Rect.X < second.Rect.X);
    }
}
