/*
 * Pins down the arithmetic of the layout system: canvas scaling, anchors, pivots, margins, and the
 * horizontal, vertical and grid containers. Nearly every test builds a UiCanvas, places widgets,
 * calls Layout and compares rectangles worked out by hand, in canvas units with y growing
 * downwards. Rectangles are read only after Layout, as that is the call that computes them. The
 * last two tests leave geometry aside and cover copying a widget from a template and finding
 * widgets by name.
 */
using System.Numerics;
using Coiffara.Engine.UI;

namespace Coiffara.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 800. For 1920 by 1080 these are 1.5
    /// and 1.35, so 1.35 wins, the height comes to 800 units and the width to 1920 / 1.35 =
    /// 1422.22.
    /// </summary>
    [Theory]
    // width, height, expected scale factor, expected canvas width, expected canvas height
    [InlineData(1280, 800, 1.0f, 1280f, 800f)]
    [InlineData(1920, 1080, 1.35f, 1422.2222f, 800f)]
    [InlineData(1024, 640, 0.8f, 1280f, 800f)]
    [InlineData(2560, 1600, 2.0f, 1280f, 800f)]
    public void Canvas_scales_the_reference_resolution_to_fit_the_window(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        var canvas = new UiCanvas();
        canvas.SetScreenSize(width, height);
        canvas.Layout();
        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.Equal(canvasWidth, canvas.Rect.Width, 2);
        Assert.Equal(canvasHeight, canvas.Rect.Height, 2);
    }

    [Fact]
    public void Point_anchor_places_the_pivot_at_the_anchored_offset()
    {
        var canvas = new UiCanvas();
        var box = canvas.Add(new Widget("Box"));
        // Place lines up the pivot with the anchor, so here the lower right corner of the box sits
        // 20 units left of and 10 above that of the canvas. No screen size is set, so the canvas
        // has its default 1280 by 800.
        box.Place(Alignment.LowerRight, new Vector2(-20, -10), new Vector2(100, 40));
        canvas.Layout();
        Assert.Equal(new UiRect(1280 - 20 - 100, 800 - 10 - 40, 100, 40), box.Rect);
    }

    [Fact]
    public void Stretched_widget_keeps_its_margins_when_the_window_grows()
    {
        var canvas = new UiCanvas();
        var panel = canvas.Add(new Widget("Panel"));
        // The padding values run left, top, right, bottom. They are canvas units and do not grow
        // with the window, so the width loses 10 + 30 and the height 20 + 40.
        panel.Stretch(new UiPadding(10, 20, 30, 40));
        canvas.SetScreenSize(1920, 1080);
        canvas.Layout();
        float w = 1920 / 1.35f;
        Assert.Equal(10, panel.Rect.X, 3);
        Assert.Equal(20, panel.Rect.Y, 3);
        Assert.Equal(w - 40, panel.Rect.Width, 3);
        Assert.Equal(800 - 60, panel.Rect.Height, 3);
    }

    [Fact]
    public void Scale_applies_around_the_pivot_and_to_the_children()
    {
        var canvas = new UiCanvas();
        var parent = canvas.Add(new Widget("Parent"));
        parent.Place(Alignment.UpperLeft, new Vector2(100, 100), new Vector2(200, 100));
        // The pivot has to be set after Place, which gives the widget the pivot that belongs to
        // its alignment and would overwrite this one.
        parent.Pivot = new Vector2(0.5f, 0.5f);
        parent.Scale = new Vector2(2, 2);
        var child = parent.Add(new Widget("Child"));
        child.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(50, 10));
        canvas.Layout();
        // The pivot (now the centre) sits at the anchored offset 100,100; scaled 2x the box spans 400x200 around it.
        Assert.Equal(new UiRect(-100, 0, 400, 200), parent.Rect);
        // The child takes over the scale of its parent: 50 by 10 becomes 100 by 20, starting at
        // the parent's scaled corner.
        Assert.Equal(new UiRect(-100, 0, 100, 20), child.Rect);
    }

    [Fact]
    public void Horizontal_layout_applies_padding_spacing_and_child_alignment()
    {
        var canvas = new UiCanvas();
        var row = canvas.Add(new HorizontalLayout { Padding = UiPadding.All(10), Spacing = 5, ChildAlignment = Alignment.MiddleRight });
        row.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(300, 60));
        var a = row.Add(new Widget("A") { SizeDelta = new Vector2(50, 20) });
        var b = row.Add(new Widget("B") { SizeDelta = new Vector2(70, 40) });
        canvas.Layout();
        // Used: 50 + 5 + 70 = 125 of 280; right-aligned: starts at 10 + 155.
        Assert.Equal(new UiRect(165, 20, 50, 20), a.Rect);
        // Padding leaves 40 of the 60 units of height. B fills them from y = 10, while A, 20 high,
        // is centred at y = 20. The preferred height is the tallest child plus the padding, 40 +
        // 20.
        Assert.Equal(new UiRect(220, 10, 70, 40), b.Rect);
        Assert.Equal(new Vector2(10 + 125 + 10, 60), row.GetPreferredSize());
    }

    [Fact]
    public void Flexible_children_share_the_spare_width()
    {
        var canvas = new UiCanvas();
        var row = canvas.Add(new HorizontalLayout { Spacing = 10 });
        row.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(210, 30));
        var fixedOne = row.Add(new Widget("Fixed") { SizeDelta = new Vector2(50, 30) });
        // A flexible child gets what the others leave: 210 - 50 - 10 = 150, starting after the
        // fixed child and the gap at x = 60.
        var grow = row.Add(new Widget("Grow") { SizeDelta = new Vector2(0, 30), FlexibleWidth = 1 });
        canvas.Layout();
        Assert.Equal(50, fixedOne.Rect.Width);
        Assert.Equal(150, grow.Rect.Width);
        Assert.Equal(60, grow.Rect.X);
    }

    [Fact]
    public void Vertical_layout_stacks_and_stretches_children()
    {
        var canvas = new UiCanvas();
        var column = canvas.Add(new VerticalLayout { Padding = new UiPadding(8, 4, 8, 4), Spacing = 6, StretchChildren = true });
        column.Place(Alignment.UpperLeft, new Vector2(0, 0), new Vector2(200, 400));
        var first = column.Add(new Widget("First") { SizeDelta = new Vector2(10, 30) });
        var second = column.Add(new Widget("Second") { SizeDelta = new Vector2(10, 50) });
        var hidden = column.Add(new Widget("Hidden") { SizeDelta = new Vector2(10, 50) });
        // An inactive child must add neither its height nor a gap, so the preferred height stays
        // at 94.
        hidden.SetActive(false);
        canvas.Layout();
        // StretchChildren replaces the width of 10 with the inner width, 200 - 8 - 8 = 184, while
        // heights are kept. The second child starts at 4 + 30 + 6 = 40.
        Assert.Equal(new UiRect(8, 4, 184, 30), first.Rect);
        Assert.Equal(new UiRect(8, 40, 184, 50), second.Rect);
        Assert.Equal(4 + 30 + 6 + 50 + 4, column.GetPreferredSize().Y);
    }

    [Fact]
    public void Grid_fits_as_many_columns_as_the_width_allows()
    {
        var canvas = new UiCanvas();
        var grid = canvas.Add(new GridLayout { CellSize = new Vector2(100, 50), Spacing = 10 });
        grid.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(340, 200));
        // ToList makes the lazy Select run now; without it no cell would be in the grid when the
        // layout runs.
        var cells = Enumerable.Range(0, 5).Select(i => grid.Add(new Widget($"Cell{i}"))).ToList();
        canvas.Layout();
        // Three columns need 3 * 100 + 2 * 10 = 320 units and fit in 340, while four would need
        // 430. The fourth cell therefore opens a second row at y = 50 + 10.
        Assert.Equal(3, grid.ColumnsFor(340));
        Assert.Equal(new UiRect(220, 0, 100, 50), cells[2].Rect);
        Assert.Equal(new UiRect(0, 60, 100, 50), cells[3].Rect);
        Assert.Equal(50 * 2 + 10, grid.GetPreferredSize().Y);
    }

    [Fact]
    public void Instantiated_template_gets_its_own_children_and_no_listeners()
    {
        var canvas = new UiCanvas();
        var list = canvas.Add(new VerticalLayout("List"));
        var template = list.Add(new Button("Row", "Template"));
        int clicks = 0;
        template.Clicked += () => clicks++;
        // Instantiate adds the copy to the given parent, which brings the list to two children.
        // The copy has its own label, so a new text leaves the template alone, and clicking it
        // does not reach the listener added to the template.
        var copy = Widget.Instantiate(template, list);
        copy.Text = "Copy";
        copy.Click();
        Assert.Equal("Template", template.Text);
        Assert.Equal("Copy", copy.Text);
        Assert.Equal(0, clicks);
        Assert.NotSame(template.Label, copy.Label);
        Assert.Same(copy, copy.Label.Parent);
        Assert.Equal(2, list.Children.Count);
    }

    [Fact]
    public void Find_follows_a_path_of_names()
    {
        var canvas = new UiCanvas();
        var panel = canvas.Add(new Widget("Panel"));
        var ok = panel.Add(new Widget("Buttons")).Add(new Button("Ok", "OK"));
        // Paths start below the canvas, whose own name does not appear in them. A path that leads
        // nowhere gives null, and FindDescendant needs only the name, at whatever depth the widget
        // is.
        Assert.Same(ok, canvas.Find("Panel/Buttons/Ok"));
        Assert.Equal("Panel/Buttons/Ok", ok.Path);
        Assert.Null(canvas.Find("Panel/Nope"));
        Assert.Same(ok, canvas.FindDescendant("Ok"));
    }
}
