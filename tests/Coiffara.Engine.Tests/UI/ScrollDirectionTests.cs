/*
 * Exercises ScrollArea vertically and sideways, in left-to-right and mirrored layouts, through
 * wheel, drag, flick, thumb, keys and focus. Many tests use Shelf.Build, which nests sideways rows
 * in a vertical list, so that each input must find the right one of two areas; TestUi plays the
 * input. A test lays out, acts, then reads offsets or rectangles. After offsets or children are
 * changed directly, Layout has to run again before rectangles and content sizes are read.
 */
using System.Numerics;
using Coiffara.Engine.Input;
using Coiffara.Engine.UI;

namespace Coiffara.Engine.Tests.UI;

public class ScrollDirectionTests
{
    /// <summary>A vertical list of rows, each a sideways scroll of tiles: the catalogue's shape.</summary>
    private static (TestUi Ui, ScrollArea Outer, ScrollArea[] Rows) Catalogue(int rows = 6, int tiles = 10, bool rightToLeft = false)
    {
        var ui = new TestUi();
        ui.Canvas.RightToLeft = rightToLeft;
        var shelf = Shelf.Build(ui.Canvas, rows, tiles, (r, t) => new Button($"Tile{t}", $"{r}.{t}") { PreferredWidth = 110, PreferredHeight = 110 },
            rowHeight: 140, stripPadding: UiPadding.All(5));
        // Laid out before returning, so that callers can aim at row rectangles straight away.
        ui.Layout();
        return (ui, shelf.List, shelf.Rows);
    }

    [Fact]
    public void Content_size_follows_the_children_in_both_directions_and_when_they_change()
    {
        var (ui, outer, rows) = Catalogue(rows: 6, tiles: 10);
        // 10 tiles of 110 with 9 gaps of 10 and 5 of padding each side; 6 rows of 140 with 5 gaps of 10.
        Assert.Equal(10 * 110 + 9 * 10 + 10, rows[0].ContentWidth, 3);
        Assert.Equal(6 * 140 + 5 * 10, outer.ContentHeight, 3);
        // CanScroll speaks for the vertical direction, so it is false for a row that overflows
        // only sideways.
        Assert.True(rows[0].CanScrollHorizontally);
        Assert.False(rows[0].CanScroll);

        var strip = (HorizontalLayout)rows[0].Content.Find("Strip")!;
        strip.Add(new Button("Extra") { PreferredWidth = 110, PreferredHeight = 110 });
        ((Widget)outer.Content.Find("Rows")!).Children[5].SetActive(false);
        ui.Layout();
        // One tile more gives 1210 + 100 + 10 = 1320. One row fewer gives 700 + 40 = 740: the
        // hidden row gives up its gap along with its height.
        Assert.Equal(11 * 110 + 10 * 10 + 10, rows[0].ContentWidth, 3);
        Assert.Equal(5 * 140 + 4 * 10, outer.ContentHeight, 3);
    }

    [Fact]
    public void Freely_placed_children_count_by_their_far_edges()
    {
        var ui = new TestUi();
        var area = ui.Canvas.Add(new ScrollArea("Map", ScrollDirection.Both));
        area.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(300, 200));
        area.Content.Add(new Picture("A")).Place(Alignment.UpperLeft, new Vector2(50, 400), new Vector2(100, 100));
        area.Content.Add(new Picture("B")).Place(Alignment.UpperLeft, new Vector2(700, 20), new Vector2(60, 30));
        ui.Layout();
        // A ends at (150, 500) and B at (760, 50). The size takes the larger value on each axis,
        // so its two numbers come from different children.
        Assert.Equal(new Vector2(760, 500), area.ContentSize);
    }

    [Fact]
    public void The_wheel_over_a_row_scrolls_the_list_and_shift_or_a_sideways_wheel_scrolls_the_row()
    {
        var (ui, outer, rows) = Catalogue();
        // This point stays fixed while the list scrolls, so a different row may lie under it
        // later; that is why the row is looked up again below.
        var overRow = rows[0].Rect.Center;
        // The row cannot scroll vertically, so the plain wheel passes through it to the list. A
        // negative notch scrolls forward.
        ui.Wheel(overRow, -1);
        Assert.Equal(ScrollArea.WheelStep, outer.ScrollOffset);
        Assert.Equal(0, rows[0].HorizontalOffset);

        ui.Layout();
        var row = rows.First(r => r.Rect.Contains(overRow));
        ui.Wheel(overRow, -1, KeyModifiers.Shift);
        Assert.Equal(ScrollArea.WheelStep, row.HorizontalOffset);
        ui.Wheel(overRow, -2, sideways: true);
        // One notch with Shift and two from the sideways wheel add up to three steps, while the
        // list keeps its single step from before.
        Assert.Equal(3 * ScrollArea.WheelStep, row.HorizontalOffset);
        Assert.Equal(ScrollArea.WheelStep, outer.ScrollOffset);
    }

    [Fact]
    public void A_sideways_drag_scrolls_the_row_and_an_upward_drag_over_it_scrolls_the_list()
    {
        var (ui, outer, rows) = Catalogue();
        var start = rows[1].Rect.Center;
        // The content follows the pointer, so dragging left raises the offset. The check is "at
        // least 200" because a glide may carry the row further after release.
        ui.DragFromTo(start, start - new Vector2(200, 0));
        ui.Idle(1);
        Assert.True(rows[1].HorizontalOffset >= 200, $"row offset {rows[1].HorizontalOffset}");
        Assert.Equal(0, outer.ScrollOffset);

        // Any glide left from the first drag would shift the row between this reading and the
        // final comparison, and the exact equality would fail.
        rows[1].StopGliding();
        float rowOffset = rows[1].HorizontalOffset;
        ui.DragFromTo(start, start - new Vector2(0, 120));
        // The drag is 120 long; the lower bound leaves 10 units for movement that does not turn
        // into scrolling.
        Assert.True(outer.ScrollOffset >= 110, $"list offset {outer.ScrollOffset}");
        Assert.Equal(rowOffset, rows[1].HorizontalOffset);
    }

    [Fact]
    public void A_flick_glides_on_slows_down_and_stops()
    {
        // Twenty rows make 20 * 140 + 19 * 10 = 2990 units of content, long enough for the flick
        // to die out by itself before it meets the end.
        var (ui, outer, _) = Catalogue(rows: 20);
        outer.Fling(new Vector2(0, 1500));
        ui.Idle(1);
        float afterOne = outer.ScrollOffset;
        Assert.True(afterOne > 0);
        float previousSpeed = outer.Velocity.Y;
        ui.Idle(10);
        Assert.True(outer.Velocity.Y < previousSpeed);
        ui.Idle(600);
        Assert.False(outer.IsGliding);
        float stoppedAt = outer.ScrollOffset;
        // Further frames must not move the list at all, hence the exact comparison.
        ui.Idle(30);
        Assert.Equal(stoppedAt, outer.ScrollOffset);
        // 1500 units/s losing 86.5% a second travels about 1500 / ln(1 / 0.135) = 750 units before stopping.
        Assert.InRange(stoppedAt, 600, 800);
    }

    [Fact]
    public void A_glide_stops_at_the_end_of_the_content()
    {
        var (ui, _, rows) = Catalogue(tiles: 10);
        // At the slowdown worked out for the flick above, 5000 units/s would travel about 2500
        // units, more than the row's whole 1200 of content, so the end of the content must stop
        // it.
        rows[0].Fling(new Vector2(5000, 0));
        ui.Idle(120);
        Assert.Equal(rows[0].MaxHorizontalScroll, rows[0].HorizontalOffset);
        Assert.False(rows[0].IsGliding);
    }

    [Fact]
    public void Right_to_left_rows_start_at_the_right_and_scroll_towards_the_left()
    {
        var (ui, outer, rows) = Catalogue(rightToLeft: true);
        // Tile names repeat from row to row, so they are looked up inside this row's own strip.
        var tiles = rows[0].Content.Find("Strip")!;
        var first = tiles.Find("Tile0")!;
        var second = tiles.Find("Tile1")!;
        // The first tile sits at the row's right edge (less the padding), the second to its left.
        Assert.Equal(rows[0].Rect.Right - 5, first.Rect.Right, 3);
        Assert.Equal(first.Rect.X - 10, second.Rect.Right, 3);
        // The vertical bar moves to the left; the content keeps clear of it.
        Assert.Equal(outer.Rect.X + 2, outer.TrackRect.X, 3);
        Assert.True(outer.Content.Rect.X >= outer.TrackRect.Right);
        // Scrolling forward brings in the tiles from the left: the content moves right.
        float before = first.Rect.X;
        rows[0].HorizontalOffset = 100;
        ui.Layout();
        Assert.Equal(before + 100, first.Rect.X, 3);
        // And a drag to the right (following the content) scrolls forward.
        rows[0].HorizontalOffset = 0;
        // The offset goes back to 0 first, so the drag below is measured from the start of the
        // row.
        ui.Layout();
        var start = rows[0].Rect.Center;
        ui.DragFromTo(start, start + new Vector2(150, 0));
        Assert.True(rows[0].HorizontalOffset >= 150, $"offset {rows[0].HorizontalOffset}");
    }
}

/// <summary>
/// Covers dragging the scroll bar's thumb, where the pointer moves the same way as the scrolling
/// and not against it as when the content is dragged.
/// </summary>
public class ScrollThumbTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sideways_thumb_starts_at_the_reading_start_and_dragging_it_scrolls_to_the_end(bool rightToLeft)
    {
        var ui = new TestUi();
        ui.Canvas.RightToLeft = rightToLeft;
        var row = ui.Canvas.Add(new ScrollArea("Row", ScrollDirection.Horizontal));
        row.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(400, 150));
        var strip = row.Content.Add(new HorizontalLayout("Strip") { Spacing = 10 });
        strip.Stretch();
        // Twelve tiles of 90 with 11 gaps of 10 need 1190 units in a row 400 wide, so there is
        // plenty to scroll.
        for (int i = 0; i < 12; i++)
            strip.Add(new Widget($"Tile{i}") { PreferredWidth = 90, PreferredHeight = 120 });
        ui.Layout();

        var track = row.HorizontalTrackRect;
        var thumb = row.HorizontalThumbRect;
        if (rightToLeft)
            Assert.Equal(track.Right, thumb.Right, 3);
        else
            Assert.Equal(track.X, thumb.X, 3);
        // In a mirrored row the thumb starts at the right, so the end of the content lies to the
        // left.
        float towardsEnd = rightToLeft ? -1 : 1;
        // A whole track width is further than the thumb can go, since its own width takes up part
        // of the track; the offset must therefore stop at its maximum.
        ui.DragFromTo(thumb.Center, thumb.Center + new Vector2(towardsEnd * track.Width, 0));
        Assert.Equal(row.MaxHorizontalScroll, row.HorizontalOffset, 1);
        Assert.False(row.IsGliding);
    }
}

public class ScrollIntoViewTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_card_deep_in_a_row_far_down_the_list_is_brought_into_both_viewports(bool rightToLeft)
    {
        var ui = new TestUi();
        ui.Canvas.RightToLeft = rightToLeft;
        var shelf = Shelf.Build(ui.Canvas, 10, 20, (r, c) => new Widget($"Card{c}") { PreferredWidth = 100, PreferredHeight = 100 });
        var list = shelf.List;
        var target = shelf.Cards[7][15];
        ui.Layout();
        var rowArea = shelf.Rows[7];

        // Each area brings the card into its own viewport only: the row moves sideways and the
        // list vertically. Leaving out either call would leave the card out of sight in that
        // direction.
        rowArea.ScrollIntoView(target);
        list.ScrollIntoView(target);
        ui.Layout();

        var visible = list.Rect.Intersect(rowArea.Rect);
        // Half a unit is taken off the far corner so that a card ending exactly on the viewport's
        // edge still counts as visible.
        Assert.True(visible.Contains(target.Rect.Position) && visible.Contains(target.Rect.Position + target.Rect.Size - new Vector2(0.5f)), $"{target.Rect} outside {visible}");
        // Both offsets must have moved, which shows that the card was not simply in view from the
        // start.
        Assert.True(list.ScrollOffset > 0 && rowArea.HorizontalOffset > 0);
    }
}

public class ScrollKeyTests
{
    /// <summary>
    /// Buttons come back as one flat array, row after row with ten to a row, so card c of row r is
    /// at index r * 10 + c.
    /// </summary>
    private static (TestUi Ui, ScrollArea List, ScrollArea Row, Button[] Buttons) Shelves(bool rightToLeft = false)
    {
        var ui = new TestUi();
        ui.Canvas.RightToLeft = rightToLeft;
        var shelf = Shelf.Build(ui.Canvas, 8, 10, (r, c) => new Button($"Card{r}.{c}", $"{r}.{c}") { PreferredWidth = 100, PreferredHeight = 100 });
        ui.Layout();
        return (ui, shelf.List, shelf.Rows[0], [.. shelf.Cards.SelectMany(row => row).Cast<Button>()]);
    }

    [Fact]
    public void Navigation_keys_scroll_the_list_under_the_pointer_and_sideways_arrows_its_row()
    {
        var (ui, list, row, _) = Shelves();
        // Nothing is focused here; the pointer's place decides which areas the keys scroll, so it
        // has to be set first.
        ui.MoveTo(row.Rect.Center);
        // The row scrolls only sideways, so Down goes to the list around it, while Right stays
        // with the row.
        ui.Key(Key.Down);
        Assert.Equal(ScrollArea.WheelStep, list.ScrollOffset);
        ui.Key(Key.Right);
        ui.Key(Key.Right);
        Assert.Equal(2 * ScrollArea.WheelStep, row.HorizontalOffset);
        ui.Key(Key.End);
        Assert.Equal(list.MaxScroll, list.ScrollOffset);
        ui.Key(Key.Home);
        Assert.Equal(0, list.ScrollOffset);
        // Home has just returned the list to 0, so the offset read next is the length of one page.
        ui.Key(Key.PageDown);
        Assert.Equal(400, list.ScrollOffset, 1);
    }

    [Fact]
    public void The_left_arrow_goes_forward_along_a_mirrored_row()
    {
        var (ui, _, row, _) = Shelves(rightToLeft: true);
        ui.MoveTo(row.Rect.Center);
        // Forward runs leftwards in a mirrored row, so Left raises the offset just as Right does
        // in the other layout.
        ui.Key(Key.Left);
        Assert.Equal(ScrollArea.WheelStep, row.HorizontalOffset);
    }

    [Fact]
    public void Tabbing_to_a_card_out_of_sight_brings_it_into_the_row_and_the_list()
    {
        var (ui, list, _, buttons) = Shelves();
        var target = buttons[4 * 10 + 8]; // row 4, card 8: below the list's fold and past its row's edge
        // Focus starts on the card just before the target, at index 47, so that a single Tab leads
        // to index 48.
        ui.Canvas.SetFocus(buttons[4 * 10 + 7]);
        ui.Key(Key.Tab);
        Assert.Same(target, ui.Canvas.FocusedWidget);
        // Climbs from the button to its strip, then to the scroll content, then to the row's
        // ScrollArea. Another layer of nesting in the shelf would break this cast.
        var row = (ScrollArea)target.Parent!.Parent!.Parent!;
        var visible = list.Rect.Intersect(row.Rect);
        Assert.True(visible.Contains(target.Rect.Position) && visible.Contains(target.Rect.Position + target.Rect.Size - new Vector2(0.5f)), $"{target.Rect} outside {visible}");
    }
}
