/*
 * Drives pointer input through a TestUi and checks which widget receives it, if any, and as what:
 * click, drag, long press, hover or scroll. Tests place widgets at known positions, move, press
 * and release the pointer, then compare counters and lists filled by the event handlers. Those
 * that aim at raw coordinates call Layout first so that the rectangles are in place. Input that
 * meets no widget goes to the canvas's WorldPointerHandler, where WorldRecorder notes it.
 */
using System.Numerics;
using Coiffara.Engine.Input;
using Coiffara.Engine.UI;

namespace Coiffara.Engine.Tests.UI;

public class EventTests
{
    /// <summary>
    /// Keeps the kinds in order of arrival. An empty list shows that a widget or a modal took the
    /// input before it reached the world.
    /// </summary>
    private sealed class WorldRecorder : IWorldPointerHandler
    {
        public List<PointerEventKind> Kinds { get; } = [];
        public void OnWorldPointerEvent(PointerEventData e) => Kinds.Add(e.Kind);
    }

    /// <summary>
    /// Bottom spans x 100 to 300 and Top, added later, x 150 to 350, both over y 100 to 150. So x =
    /// 200 lies in both and x = 120 in Bottom alone.
    /// </summary>
    private static (TestUi Ui, Button Bottom, Button Top) Overlapping()
    {
        var ui = new TestUi();
        var bottom = ui.Canvas.Add(new Button("Bottom", "Bottom"));
        bottom.Place(Alignment.UpperLeft, new Vector2(100, 100), new Vector2(200, 50));
        var top = ui.Canvas.Add(new Button("Top", "Top"));
        top.Place(Alignment.UpperLeft, new Vector2(150, 100), new Vector2(200, 50));
        ui.Layout();
        return (ui, bottom, top);
    }

    [Fact]
    public void Click_goes_to_the_topmost_widget_under_the_pointer()
    {
        var (ui, bottom, top) = Overlapping();
        int bottomClicks = 0, topClicks = 0;
        bottom.Clicked += () => bottomClicks++;
        top.Clicked += () => topClicks++;
        ui.ClickAt(new Vector2(200, 120));   // both overlap here: the later sibling is on top
        ui.ClickAt(new Vector2(120, 120));   // only the bottom one
        Assert.Equal(1, topClicks);
        Assert.Equal(1, bottomClicks);
    }

    [Fact]
    public void Moving_a_widget_to_the_top_changes_which_one_is_hit()
    {
        var (ui, bottom, _) = Overlapping();
        // There are only two siblings, so index 10 is past the end; it must be accepted and put
        // the widget last, which is on top.
        bottom.SetSiblingIndex(10);
        ui.Layout();
        Assert.Same(bottom, ui.Canvas.HitTestAt(new Vector2(200, 120)));
    }

    [Fact]
    public void Click_on_a_label_inside_a_button_bubbles_to_the_button()
    {
        var ui = new TestUi();
        var button = ui.Canvas.Add(new Button("Ok", "OK"));
        button.Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(120, 40));
        // Makes the label a pointer target in its own right, so the click lands on it and reaches
        // the button only by bubbling up.
        button.Label.RaycastTarget = true;
        int clicks = 0;
        button.Clicked += () => clicks++;
        ui.Click(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Release_outside_the_pressed_widget_is_not_a_click()
    {
        var ui = new TestUi();
        var button = ui.Canvas.Add(new Button("Ok", "OK"));
        button.Place(Alignment.UpperLeft, new Vector2(10, 10), new Vector2(100, 40));
        int clicks = 0;
        button.Clicked += () => clicks++;
        ui.Layout();
        ui.MoveTo(new Vector2(20, 20));
        ui.Press();
        Assert.Equal(ControlState.Pressed, button.State);
        // The pointer leaves the button, which spans 10 to 110 by 10 to 50, while the press is
        // still held. The release must neither click nor leave the button looking pressed.
        ui.MoveTo(new Vector2(500, 500));
        ui.Release();
        Assert.Equal(0, clicks);
        Assert.Equal(ControlState.Normal, button.State);
    }

    [Fact]
    public void Drag_past_the_threshold_is_a_drag_and_not_a_click()
    {
        var ui = new TestUi();
        var pad = ui.Canvas.Add(new Widget("Pad") { RaycastTarget = true });
        pad.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(400, 400));
        var kinds = new List<PointerEventKind>();
        Vector2 total = Vector2.Zero;
        pad.PointerClick += e => kinds.Add(e.Kind);
        // The total adds the Delta of DragBegin to that of Drag, so movement spent on crossing the
        // threshold must be reported by one of them and not lost: together they make the full 50
        // units.
        pad.DragBegin += e => { kinds.Add(e.Kind); total += e.Delta; };
        pad.Drag += e => { kinds.Add(e.Kind); total += e.Delta; };
        pad.DragEnd += e => kinds.Add(e.Kind);
        ui.Layout();
        ui.DragFromTo(new Vector2(100, 100), new Vector2(100, 150), steps: 5);
        Assert.Equal(PointerEventKind.DragBegin, kinds[0]);
        Assert.Equal(PointerEventKind.DragEnd, kinds[^1]);
        Assert.DoesNotContain(PointerEventKind.Click, kinds);
        Assert.Equal(new Vector2(0, 50), total);
    }

    [Fact]
    public void Small_jitter_below_the_threshold_still_clicks()
    {
        var ui = new TestUi();
        var button = ui.Canvas.Add(new Button("Ok", "OK"));
        button.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(100, 40));
        int clicks = 0;
        button.Clicked += () => clicks++;
        ui.Layout();
        // Moves by (3, 2), about 3.6 units, which has to stay under the drag threshold.
        ui.DragFromTo(new Vector2(20, 20), new Vector2(23, 22));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Long_press_fires_once_after_half_a_second_and_replaces_the_click()
    {
        var ui = new TestUi();
        var item = ui.Canvas.Add(new Widget("Item") { RaycastTarget = true });
        item.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(100, 100));
        int longPresses = 0, clicks = 0;
        item.LongPress += _ => longPresses++;
        item.PointerClick += _ => clicks++;
        ui.Layout();
        ui.MoveTo(new Vector2(50, 50));
        ui.Press();
        // These 20 steps must be too short for a long press, while the 40 more below are enough.
        // The pointer stays down throughout, so a final count of 1 also shows that holding on does
        // not repeat the event.
        for (int i = 0; i < 20; i++)
            ui.Step();
        Assert.Equal(0, longPresses);
        for (int i = 0; i < 40; i++)
            ui.Step();
        // This release, on the pressed widget and without movement, would be a click had the long
        // press not replaced it.
        ui.Release();
        Assert.Equal(1, longPresses);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Events_over_empty_canvas_go_to_the_world()
    {
        var ui = new TestUi();
        var world = new WorldRecorder();
        ui.Canvas.WorldPointerHandler = world;
        var button = ui.Canvas.Add(new Button("Ok", "OK"));
        button.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(100, 40));
        ui.Layout();
        ui.ClickAt(new Vector2(20, 20));
        Assert.Empty(world.Kinds);
        // The gesture starts and ends clear of the button, so all of it belongs to the world.
        ui.DragFromTo(new Vector2(600, 400), new Vector2(700, 400));
        ui.Wheel(new Vector2(600, 400), 1);
        // Distinct folds repeated Drag events into one and leaves the order of first appearance.
        // Up comes before DragEnd, and the list has no Click because the gesture was a drag.
        Assert.Equal(
            [PointerEventKind.Down, PointerEventKind.DragBegin, PointerEventKind.Drag, PointerEventKind.Up, PointerEventKind.DragEnd, PointerEventKind.Scroll],
            world.Kinds.Distinct());
    }

    [Fact]
    public void Modal_backdrop_swallows_clicks_meant_for_widgets_below_it()
    {
        var ui = new TestUi();
        var world = new WorldRecorder();
        ui.Canvas.WorldPointerHandler = world;
        var below = ui.Canvas.Add(new Button("Below", "Below"));
        below.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(100, 40));
        int clicks = 0;
        below.Clicked += () => clicks++;
        // Closing is switched off so that the modal stays up for all three clicks; otherwise the
        // first would close it and expose what lies beneath.
        var modal = ui.Canvas.Add(new ModalBackdrop { CloseOnBackdropClick = false });
        var dialog = modal.Add(new Panel("Dialog"));
        dialog.Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(300, 200));
        ui.Layout();
        // The three points are over the covered button, over bare backdrop and inside the dialog;
        // neither the button nor the world may hear of them.
        ui.ClickAt(new Vector2(20, 20));
        ui.ClickAt(new Vector2(900, 700));
        ui.ClickAt(dialog.Rect.Center);
        Assert.Equal(0, clicks);
        Assert.Empty(world.Kinds);
        Assert.True(modal.ActiveSelf);
    }

    [Fact]
    public void Clicking_the_dim_area_closes_a_modal_but_clicking_its_dialog_does_not()
    {
        var ui = new TestUi();
        var modal = ui.Canvas.Add(new ModalBackdrop());
        var dialog = modal.Add(new Panel("Dialog"));
        dialog.Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(300, 200));
        ui.Layout();
        // The dialog is clicked first because the second click, outside it, closes the modal.
        ui.ClickAt(dialog.Rect.Center);
        Assert.True(modal.ActiveSelf);
        ui.ClickAt(new Vector2(10, 10));
        Assert.False(modal.ActiveSelf);
    }

    [Fact]
    public void Children_outside_a_clipping_viewport_are_not_hit()
    {
        var ui = new TestUi();
        var scroll = ui.Canvas.Add(new ScrollArea());
        scroll.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(200, 100));
        var list = scroll.Content.Add(new VerticalLayout("List") { StretchChildren = true });
        list.Stretch();
        var rows = Enumerable.Range(0, 10).Select(i => list.Add(new Button($"Row{i}", $"Row {i}") { PreferredHeight = 40 })).ToList();
        // Ten rows of 40 units make 400, against a viewport 100 high, so only rows 0 and 1 and
        // half of row 2 can show.
        scroll.Content.PreferredHeight = 400;
        ui.Layout();
        // Row 5 lies at y = 200..240, below the viewport's bottom (100): the pointer there hits nothing.
        Assert.Null(ui.Canvas.HitTestAt(new Vector2(50, 210)));
        // With no scrolling, row 1 covers y = 40 to 80, so y = 50 falls inside the viewport and on
        // that row.
        Assert.Same(rows[1], ui.Canvas.HitTestAt(new Vector2(50, 50)));
    }

    [Fact]
    public void Hover_enters_and_exits_with_the_pointer()
    {
        var ui = new TestUi();
        var button = ui.Canvas.Add(new Button("Ok", "OK"));
        button.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(100, 40));
        ui.Layout();
        ui.MoveTo(new Vector2(50, 20));
        Assert.Equal(ControlState.Hover, button.State);
        ui.MoveTo(new Vector2(500, 20));
        Assert.Equal(ControlState.Normal, button.State);
        // Disabling takes effect on State at once, with no pointer event or step in between.
        button.Interactable = false;
        Assert.Equal(ControlState.Disabled, button.State);
    }

    [Fact]
    public void Disabled_button_ignores_clicks()
    {
        var ui = new TestUi();
        var button = ui.Canvas.Add(new Button("Ok", "OK") { Interactable = false });
        button.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(100, 40));
        int clicks = 0;
        button.Clicked += () => clicks++;
        ui.Click(button);
        // Calls the button directly as well, so being disabled must block this route and not just
        // the pointer's.
        button.Click();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Pointer_positions_are_converted_from_pixels_at_any_window_size()
    {
        var ui = new TestUi(1920, 1080);
        var button = ui.Canvas.Add(new Button("Ok", "OK"));
        // The offset counts from the lower right corner, so negative values move the button
        // inwards, 16 units from each edge.
        button.Place(Alignment.LowerRight, new Vector2(-16, -16), new Vector2(100, 40));
        int clicks = 0;
        button.Clicked += () => clicks++;
        ui.Layout();
        // The button's centre in window pixels: the canvas is 1422x800 units at 1.35 pixels per unit.
        var pixels = new Vector2(1920 - (16 + 50) * 1.35f, 1080 - (16 + 20) * 1.35f);
        // Feeds the pointer in raw window pixels, here (1830.9, 1031.4). The click lands only if
        // the canvas converts them by the 1.35 scale, since taken as canvas units they lie outside
        // it.
        ui.Step(i => i.MovePointer(pixels));
        ui.Press(MouseButton.Left);
        ui.Release(MouseButton.Left);
        Assert.Equal(1, clicks);
    }
}
