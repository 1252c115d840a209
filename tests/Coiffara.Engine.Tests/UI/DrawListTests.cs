/*
 * Checks what a UiDrawList holds after Build: widgets inside their viewports, clip commands that
 * nest properly, and no inactive or fully transparent widgets. Tests build a canvas, call Build
 * and inspect Commands. Catalogue supplies the culling and clipping tests with a vertical list of
 * sideways scrolling rows, where a card shows only if both the list and its own row reveal it.
 */
using System.Numerics;
using Coiffara.Engine.UI;

namespace Coiffara.Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// The defaults give 20 rows of 40 cards, 800 in all, far more than the viewports show, so
    /// there is plenty to cull. List scrolls vertically, and each of Rows scrolls sideways.
    /// </summary>
    private static (UiCanvas Canvas, ScrollArea List, ScrollArea[] Rows) Catalogue(int rows = 20, int columns = 40)
    {
        var canvas = new UiCanvas();
        var shelf = Shelf.Build(canvas, rows, columns, (r, c) =>
        {
            var card = new Panel($"Card{c}") { PreferredWidth = 160, PreferredHeight = 150 };
            card.Add(new Picture("Picture") { LoadingTint = new UiColor(51, 51, 51) }).Stretch(new UiPadding(5, 5, 5, 35));
            card.Add(new Label("Name", $"Haircut {r}.{c}")).Stretch(new UiPadding(5, 120, 5, 5));
            return card;
        }, rowHeight: 170, placeList: list => list.Stretch(new UiPadding(0, 80, 0, 0)));
        return (canvas, shelf.List, shelf.Rows);
    }

    /// <summary>
    /// Clip commands carry a widget too, so they are filtered out to keep viewports from being
    /// counted as drawn.
    /// </summary>
    private static List<Widget> Drawn(UiDrawList list) =>
        [.. list.Commands.ToArray().Where(c => c.Kind == UiDrawKind.Widget).Select(c => c.Widget)];

    [Fact]
    public void Only_what_lies_in_the_viewports_is_listed()
    {
        var (canvas, list, rows) = Catalogue();
        var drawList = new UiDrawList();
        drawList.Build(canvas, 0);
        var pictures = Drawn(drawList).OfType<Picture>().Where(p => p.Name == "Picture").ToList();
        Assert.InRange(pictures.Count, 10, 60); // of 800
        Assert.True(drawList.CulledBranches > 0);
        foreach (var picture in pictures)
        {
            // Climbs four parents from the picture to the scroll area of its row; a change in how
            // Shelf nests its cards breaks this cast.
            var row = (ScrollArea)picture.Parent!.Parent!.Parent!.Parent!;
            // A row can itself lie partly outside the list, so the visible area is the overlap of
            // the two.
            Assert.True(picture.Rect.Overlaps(row.Rect.Intersect(list.Rect), 16), $"{picture.Path} drawn outside its row");
        }
        Assert.Contains(pictures, p => Widget.IsDescendantOf(p, rows[0]));
        Assert.DoesNotContain(pictures, p => Widget.IsDescendantOf(p, rows[^1]));

        // Scrolls to the far corner. No Layout call follows, so the next Build has to reflect the
        // new offsets itself.
        list.ScrollOffset = list.MaxScroll;
        rows[^1].HorizontalOffset = rows[^1].MaxHorizontalScroll;
        drawList.Build(canvas, 0);
        var after = Drawn(drawList).Where(w => w.Name == "Picture").ToList();
        // Columns count from 0, so Card39 is the last of the 40.
        Assert.Contains(after, p => Widget.IsDescendantOf(p, rows[^1]) && p.Parent!.Name == "Card39");
        Assert.DoesNotContain(after, p => Widget.IsDescendantOf(p, rows[0]));
    }

    [Fact]
    public void Clips_pair_up_and_wrap_what_they_clip()
    {
        var (canvas, _, _) = Catalogue(rows: 3, columns: 5);
        var drawList = new UiDrawList();
        drawList.Build(canvas, 0);
        // Each pop must name the widget pushed last, which proves nesting and not just equal
        // counts. Drawn widgets are checked against the innermost clip.
        var open = new Stack<Widget>();
        foreach (var command in drawList.Commands)
        {
            if (command.Kind == UiDrawKind.PushClip)
                open.Push(command.Widget);
            else if (command.Kind == UiDrawKind.PopClip)
                Assert.Same(open.Pop(), command.Widget);
            else if (command.Kind == UiDrawKind.Widget && open.Count > 0)
                Assert.True(Widget.IsDescendantOf(command.Widget, open.Peek()));
        }
        // A widget left here would be a clip that was pushed but not popped.
        Assert.Empty(open);
    }

    [Fact]
    public void Hidden_and_transparent_branches_are_left_out_and_fades_multiply()
    {
        var canvas = new UiCanvas();
        var panel = canvas.Add(new Panel("Panel") { Alpha = 0.5f });
        panel.Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(300, 200));
        var label = panel.Add(new Label("Text", "Hello") { Alpha = 0.5f });
        var hidden = panel.Add(new Picture("Hidden"));
        hidden.SetActive(false);
        var invisible = canvas.Add(new Picture("Invisible") { Alpha = 0 });
        var drawList = new UiDrawList();
        drawList.Build(canvas, 0);
        var commands = drawList.Commands.ToArray();
        // The label's own 0.5 times its panel's 0.5 gives 0.25, compared to three decimals.
        Assert.Equal(0.25f, commands.Single(c => c.Widget == label).Alpha, 3);
        Assert.DoesNotContain(commands, c => c.Widget == hidden || c.Widget == invisible);
    }
}
