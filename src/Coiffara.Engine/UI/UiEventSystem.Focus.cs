using Coiffara.Engine.Input;

namespace Coiffara.Engine.UI;

public sealed partial class UiEventSystem
{
    private void ProcessKey(KeyPress key)
    {
        var focused = _canvas.FocusedWidget;
        if (focused is not null && focused.OnKeyPressed(key))
            return;
        switch (key.Key)
        {
            case Key.Tab:
                MoveFocus(backwards: key.Shift);
                break;
            case Key.Enter:
            case Key.Space when focused is not null:
                focused?.OnSubmit();
                break;
            case Key.Escape:
                if (focused is not null)
                    _canvas.SetFocus(null);
                if (!CloseTopmostModal())
                    _canvas.RaiseEscape();
                break;
            case Key.Up or Key.Down or Key.Left or Key.Right or Key.PageUp or Key.PageDown or Key.Home or Key.End:
                // The list around the focused widget, or under the pointer, scrolls by the keys the focus did not use.
                for (var node = focused ?? _hit; node is not null; node = node.Parent)
                    if (node is ScrollArea area && area.ScrollByKey(key.Key))
                        break;
                break;
        }
    }

    // Keyboard focus moved into a scrolled list: every scroll area around the widget brings it into view, the
    // innermost first, as the scripted user's taps do.
    private void BringIntoView(Widget widget)
    {
        for (var node = widget.Parent; node is not null; node = node.Parent)
        {
            if (node is ScrollArea area)
            {
                area.ScrollIntoView(widget);
                _canvas.Layout();
            }
        }
    }

    /// <summary>The widgets Tab visits, in order: focusable, visible, interactable, inside the topmost focus scope.</summary>
    public IReadOnlyList<Widget> FocusOrder()
    {
        Widget scope = _canvas;
        foreach (var widget in _canvas.SelfAndDescendants())
            if (widget is IFocusScope && widget.ActiveInHierarchy)
                scope = widget; // later in drawing order is on top: the last open dialog wins
        return scope.SelfAndDescendants().Where(w => w.Focusable && w.ActiveInHierarchy && w.InteractableInHierarchy).ToList();
    }

    /// <summary>Moves the keyboard focus to the next (or previous) widget in <see cref="FocusOrder"/>, wrapping around.</summary>
    public void MoveFocus(bool backwards)
    {
        var order = FocusOrder();
        if (order.Count == 0)
            return;
        int index = _canvas.FocusedWidget is { } current ? IndexOf(order, current) : -1;
        int next = index < 0
            ? (backwards ? order.Count - 1 : 0)
            : (index + (backwards ? -1 : 1) + order.Count) % order.Count;
        _canvas.SetFocus(order[next]);
        _canvas.FocusVisible = true;
        BringIntoView(order[next]);
    }

    private static int IndexOf(IReadOnlyList<Widget> list, Widget widget)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], widget))
                return i;
        return -1;
    }
}

/// <summary>Marks a widget (a dialog) that keeps Tab navigation inside itself while it is visible.</summary>
public interface IFocusScope;

public sealed partial class UiEventSystem
{
    /// <summary>Moves the focus to the first focusable widget of a scope unless it is already inside it.</summary>
    internal void MoveFocusIntoScope(Widget scope)
    {
        if (_canvas.FocusedWidget is { } focused && Widget.IsDescendantOf(focused, scope))
            return;
        _canvas.SetFocus(null);
        var first = scope.SelfAndDescendants().FirstOrDefault(w => w.Focusable && w.ActiveInHierarchy && w.InteractableInHierarchy);
        _canvas.SetFocus(first);
    }

    private bool CloseTopmostModal()
    {
        var modal = _canvas.SelfAndDescendants().OfType<ModalBackdrop>().LastOrDefault(m => m.ActiveInHierarchy);
        if (modal is null || !modal.CloseOnEscape)
            return false;
        modal.Close();
        return true;
    }
}
