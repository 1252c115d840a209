using System.Numerics;
using Coiffara.Engine.UI;

namespace Coiffara.Engine.Tests.UI;

/// <summary>A catalogue's shape for the tests: a vertical list of rows, each a sideways scroll of cards.</summary>
internal sealed record Shelf(ScrollArea List, ScrollArea[] Rows, Widget[][] Cards)
{
    /// <summary>
    /// Builds the shelf in <paramref name="parent"/>: the list 600 x 400 at the top left unless <paramref name="placeList"/>
    /// places it, rows of <paramref name="rowHeight"/> 10 apart, and <paramref name="card"/>(row, column) in each.
    /// </summary>
    public static Shelf Build(Widget parent, int rows, int columns, Func<int, int, Widget> card, float rowHeight = 120,
        UiPadding stripPadding = default, Action<ScrollArea>? placeList = null)
    {
        var list = parent.Add(new ScrollArea("List"));
        if (placeList is null)
            list.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(600, 400));
        else
            placeList(list);
        var column = list.Content.Add(new VerticalLayout("Rows") { Spacing = 10, StretchChildren = true });
        column.Stretch();
        var rowAreas = new ScrollArea[rows];
        var cards = new Widget[rows][];
        for (int r = 0; r < rows; r++)
        {
            rowAreas[r] = column.Add(new ScrollArea($"Row{r}", ScrollDirection.Horizontal) { PreferredHeight = rowHeight });
            var strip = rowAreas[r].Content.Add(new HorizontalLayout("Strip") { Spacing = 10, Padding = stripPadding });
            strip.Stretch();
            cards[r] = new Widget[columns];
            for (int c = 0; c < columns; c++)
                cards[r][c] = strip.Add(card(r, c));
        }
        return new Shelf(list, rowAreas, cards);
    }
}
