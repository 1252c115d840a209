using Coiffara.Engine.UI;

namespace Coiffara.Screens.Common;

/// <summary>
/// Keeps the keyboard focus in sight: when Tab (or an arrow key) moves the focus to a widget inside the page, every
/// scroll area around it (the card's row, then the page) scrolls it into view, as the pointer's click does.
/// </summary>
public sealed class FocusFollowingScroll : WidgetBehaviour
{
    private Widget? lastFocused;

    /// <inheritdoc />
    protected override void Update(float deltaSeconds)
    {
        var focused = Widget.Canvas?.FocusedWidget;
        if (ReferenceEquals(focused, lastFocused))
            return;
        lastFocused = focused;
        if (focused is null || !Widget.IsDescendantOf(focused, Widget))
            return;
        for (var parent = focused.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent is ScrollArea scroll)
                scroll.ScrollIntoView(focused);
            if (ReferenceEquals(parent, Widget))
                break;
        }
    }

    /// <summary>Moves the focus to the next or previous card of a row (Left and Right, swapped when the interface reads right to left).</summary>
    public static void MoveAlongRow(Widget card, Engine.Input.KeyPress key)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (key.Key is not (Engine.Input.Key.Left or Engine.Input.Key.Right) || card.Parent is not { } row || card.Canvas is not { } canvas)
            return;
        var forward = key.Key == Engine.Input.Key.Right != canvas.RightToLeft;
        var index = card.SiblingIndex + (forward ? 1 : -1);
        if (index < 0 || index >= row.Children.Count)
            return;
        canvas.SetFocus(row.Children[index]);
    }
}
