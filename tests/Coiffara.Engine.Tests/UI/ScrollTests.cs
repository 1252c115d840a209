/*
 * Checks how a ScrollArea answers the wheel, a drag on its content and a drag on its thumb, and
 * where a bar on the left puts the content. The wheel and drag tests start from the List helper,
 * which fills a 300 x 200 area with rows 50 tall and lays it out. Input then goes through TestUi
 * frame by frame, and the results are read from ScrollOffset and from widget rectangles.
 */
using System.Numerics;
using Coiffara.Engine.UI;

namespace Coiffara.Engine.Tests.UI;

public class ScrollTests
{
    private static (TestUi Ui, ScrollArea Scroll) List(int rows)
    {
        var ui = new TestUi();
        var scroll = ui.Canvas.Add(new ScrollArea());
        scroll.Place(Alignment.UpperLeft, new Vector2(0, 0), new Vector2(300, 200));
        var list = scroll.Content.Add(new VerticalLayout("List") { StretchChildren = true });
        list.Stretch();
        for (int i = 0; i < rows; i++)
            list.Add(new Button($"Row{i}", $"Row {i}") { PreferredHeight = 50 });
        // The thumb test reads ThumbRect and TrackRect before it sends any input, so the
        // rectangles must be worked out here.
        ui.Layout();
        return (ui, scroll);
    }

    [Fact]
    public void Wheel_scrolls_by_steps_and_stops_at_the_ends()
    {
        var (ui, scroll) = List(10); // 500 tall in a 200 viewport: 300 of travel
        ui.Wheel(new Vector2(100, 100), -1);
        Assert.Equal(ScrollArea.WheelStep, scroll.ScrollOffset);
        // Asks for more than is left, so the offset is held at 500 - 200 = 300; the 50 notches
        // back are held at 0 in the same way.
        ui.Wheel(new Vector2(100, 100), -20);
        Assert.Equal(300, scroll.ScrollOffset);
        ui.Wheel(new Vector2(100, 100), 50);
        Assert.Equal(0, scroll.ScrollOffset);
    }

    [Fact]
    public void Dragging_the_content_scrolls_it_with_the_pointer_and_does_not_click_the_row()
    {
        var (ui, scroll) = List(10);
        int clicks = 0;
        ((Button)scroll.Content.Find("List/Row1")!).Clicked += () => clicks++;
        ui.MoveTo(new Vector2(100, 150));
        ui.Press();
        // Five moves of 16 units take the pointer from 150 up to 70, which gives the offset of 80.
        for (int s = 1; s <= 5; s++)
            ui.MoveTo(new Vector2(100, 150 - 16 * s));
        // Held still before letting go: the content does not glide on.
        ui.Idle(12);
        ui.Release();
        ui.Idle(10);
        Assert.Equal(80, scroll.ScrollOffset, 3);
        Assert.Equal(0, clicks);
        // The rows moved with the content: row 1 (50..100 in the content) is now at -30..20.
        ui.Layout();
        Assert.Equal(-30, scroll.Content.Find("List/Row1")!.Rect.Y, 3);
    }

    [Fact]
    public void Dragging_the_thumb_moves_the_content_the_other_way()
    {
        var (ui, scroll) = List(10);
        var thumb = scroll.ThumbRect;
        var track = scroll.TrackRect;
        float travel = track.Height - thumb.Height;
        // The thumb's free travel stands for all 300 units of content travel, so half of it gives
        // 150.
        ui.DragFromTo(thumb.Center, thumb.Center + new Vector2(0, travel / 2));
        Assert.Equal(150, scroll.ScrollOffset, 1);
    }

    [Fact]
    public void Short_content_does_not_scroll()
    {
        var (ui, scroll) = List(3);
        ui.Wheel(new Vector2(100, 100), -3);
        // Three rows are 150 tall and fit in the 200 viewport.
        Assert.False(scroll.CanScroll);
        Assert.Equal(0, scroll.ScrollOffset);
    }
}

public class ScrollBarSideTests
{
    [Fact]
    public void A_left_scroll_bar_moves_the_content_clear_of_it()
    {
        var canvas = new UiCanvas();
        var scroll = canvas.Add(new ScrollArea { ScrollBarOnLeft = true });
        scroll.Place(Alignment.UpperLeft, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300, 200));
        scroll.Content.PreferredHeight = 500;
        canvas.Layout();
        Assert.Equal(2, scroll.TrackRect.X);
        Assert.Equal(canvas.ThemeInUse.ScrollBarWidth + 4, scroll.Content.Rect.X);
        // The right edge stays at 300, so the content gets narrower instead of being pushed out of
        // the area.
        Assert.Equal(300, scroll.Content.Rect.Right);
    }
}
