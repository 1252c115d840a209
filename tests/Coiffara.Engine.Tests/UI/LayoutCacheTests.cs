/*
 * Guards the layout cache: a change may cost only the measuring and arranging it really needs.
 * Wall builds a vertical list of sideways scrolling rows filled with CountedCard widgets, lays it
 * out once and sets the counters back to zero. Each test then changes one thing, lays out again
 * and compares the counters and positions. The last test uses a plain row instead and checks that
 * the cache does not hide changed settings.
 */
using System.Numerics;
using Coiffara.Engine.UI;

namespace Coiffara.Engine.Tests.UI;

public class LayoutCacheTests
{
    /// <summary>A card that counts how often it is measured and asked to place its children.</summary>
    private sealed class CountedCard : Widget
    {
        public CountedCard(string name) : base(name) => SizeDelta = new Vector2(120, 90);

        public int Measures { get; set; }

        public int Arranges { get; set; }

        /// <summary>
        /// Counts the call and then defers to the base class, so the measured size is the same as
        /// for an ordinary widget.
        /// </summary>
        protected override Vector2 MeasureContent()
        {
            Measures++;
            return base.MeasureContent();
        }

        /// <summary>
        /// Only counts and does not call the base method; the tests look at the rectangles of the
        /// cards, not at those of their captions.
        /// </summary>
        protected override void ArrangeChildren() => Arranges++;
    }

    private static (TestUi Ui, ScrollArea List, ScrollArea[] Rows, CountedCard[][] Cards) Wall(int rows = 5, int columns = 14)
    {
        var ui = new TestUi();
        var shelf = Shelf.Build(ui.Canvas, rows, columns, (r, c) =>
        {
            var card = new CountedCard($"Card{c}");
            card.Add(new Label("Caption", $"Card {r}.{c}"));
            return card;
        }, rowHeight: 110, placeList: list => list.Stretch());
        var cards = shelf.Cards.Select(row => row.Cast<CountedCard>().ToArray()).ToArray();
        ui.Layout();
        // The first layout has to measure everything. Clearing the counters after it means that
        // whatever a test reads later was caused by its own change.
        foreach (var card in cards.SelectMany(row => row))
            card.Measures = card.Arranges = 0;
        return (ui, shelf.List, shelf.Rows, cards);
    }

    [Fact]
    public void A_sideways_scroll_step_moves_one_row_and_measures_nothing()
    {
        var (ui, _, rows, cards) = Wall();
        // Only row 2 is scrolled. Its cards are arranged once because they move, the other rows
        // stay untouched, and the first card ends up 40 units left of the row's edge.
        rows[2].HorizontalOffset = 40;
        ui.Layout();
        Assert.All(cards.SelectMany(row => row), card => Assert.Equal(0, card.Measures));
        Assert.All(cards[2], card => Assert.Equal(1, card.Arranges));
        for (int r = 0; r < cards.Length; r++)
            if (r != 2)
                Assert.All(cards[r], card => Assert.Equal(0, card.Arranges));
        Assert.Equal(rows[2].Rect.X - 40, cards[2][0].Rect.X, 3);
    }

    [Fact]
    public void A_vertical_scroll_step_moves_every_row_without_measuring()
    {
        // Twelve rows of 110 units make 1320 units of content, against 550 for the default five,
        // which gives the list room to scroll by 100.
        var (ui, list, _, cards) = Wall(rows: 12);
        float before = cards[5][0].Rect.Y;
        list.ScrollOffset = 100;
        ui.Layout();
        Assert.All(cards.SelectMany(row => row), card => Assert.Equal(0, card.Measures));
        Assert.Equal(before - 100, cards[5][0].Rect.Y, 3);
    }

    [Fact]
    public void A_changed_card_is_measured_again_and_its_row_follows_while_other_rows_stand()
    {
        var (ui, _, _, cards) = Wall();
        float nextBefore = cards[1][4].Rect.X;
        // The card grows from 120 to 200 units wide, so its right neighbour must move by 80. Only
        // the changed card may be measured again, and rows 0 and 4 may not be arranged at all.
        cards[1][3].SizeDelta = new Vector2(200, 90);
        ui.Layout();
        Assert.Equal(1, cards[1][3].Measures);
        Assert.Equal(nextBefore + 80, cards[1][4].Rect.X, 3);
        for (int r = 0; r < cards.Length; r++)
            for (int c = 0; c < cards[r].Length; c++)
                if (r != 1 || c != 3)
                    Assert.Equal(0, cards[r][c].Measures);
        Assert.All(cards[0], card => Assert.Equal(0, card.Arranges));
        Assert.All(cards[4], card => Assert.Equal(0, card.Arranges));
    }

    [Fact]
    public void A_settled_canvas_lays_out_nothing()
    {
        var (ui, _, _, cards) = Wall();
        // Neither a second layout without changes nor idle frames may touch a card.
        ui.Layout();
        ui.Idle(3);
        Assert.All(cards.SelectMany(row => row), card => Assert.Equal((0, 0), (card.Measures, card.Arranges)));
    }

    [Fact]
    public void Layout_group_settings_changed_after_the_first_layout_take_effect()
    {
        var ui = new TestUi();
        var row = ui.Canvas.Add(new HorizontalLayout("Row"));
        row.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(600, 100));
        var a = row.Add(new Widget("A") { PreferredWidth = 100, PreferredHeight = 50 });
        var b = row.Add(new Widget("B") { PreferredWidth = 100, PreferredHeight = 50 });
        ui.Layout();
        Assert.Equal(100, b.Rect.X, 3);
        // Each setting changes after a finished layout and must show in the next one. B moves from
        // 100 to 120 with the spacing, A moves to 30 with the left padding, and once A is hidden B
        // takes its place at 30, with no spacing left over.
        row.Spacing = 20;
        ui.Layout();
        Assert.Equal(120, b.Rect.X, 3);
        row.Padding = new UiPadding(30, 0, 0, 0);
        ui.Layout();
        Assert.Equal(30, a.Rect.X, 3);
        a.SetActive(false);
        ui.Layout();
        Assert.Equal(30, b.Rect.X, 3);
    }
}
