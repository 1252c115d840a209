namespace Coiffara.Engine.UI;

public partial class Widget
{
    /// <summary>
    /// A deep copy of a template (its subtree, settings and copyable behaviours) added to a parent: how lists are
    /// filled at run time. Event subscriptions are not copied: the copy's owner wires its own.
    /// </summary>
    public static T Instantiate<T>(T template, Widget parent) where T : Widget
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        var copy = (T)template.CloneTree();
        parent.Add(copy);
        return copy;
    }

    private Widget CloneTree()
    {
        var copy = (Widget)MemberwiseClone();
        copy.Parent = null;
        copy.ResetCopiedState();
        foreach (var child in _children)
        {
            var childCopy = child.CloneTree();
            childCopy.Parent = copy;
            copy._children.Add(childCopy);
        }
        copy.OnCloned();
        // Behaviours attach last: they find the copy's children and subscribe to its freshly cleared events.
        foreach (var behaviour in _behaviours)
            if (behaviour.CloneForTemplate() is { } behaviourCopy)
                copy.AddBehaviour(behaviourCopy);
        return copy;
    }

    private void ResetCopiedState()
    {
        // MemberwiseClone shares reference fields: give the copy its own lists and drop the template's listeners.
        _children = [];
        _behaviours = [];
        PointerEnter = null;
        PointerExit = null;
        PointerDown = null;
        PointerUp = null;
        PointerClick = null;
        LongPress = null;
        DragBegin = null;
        Drag = null;
        DragEnd = null;
        Scroll = null;
        KeyDown = null;
        VisibilityChanged = null;
        IsHovered = false;
        IsPressed = false;
    }

    /// <summary>Called on a fresh copy after its children were copied: re-find child references, reset transient state.</summary>
    protected virtual void OnCloned() { }
}
