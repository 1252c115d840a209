namespace Coiffara.Engine.UI;

/// <summary>
/// A node of the retained user-interface tree: a rectangle placed in its parent by anchors, pivot, size and scale,
/// with children drawn after (above) it. Widgets live outside the scene graph so the whole toolkit runs headless.
/// </summary>
public partial class Widget
{
    private List<Widget> _children = [];
    private List<WidgetBehaviour> _behaviours = [];
    private bool _activeSelf = true;

    /// <summary>Creates a widget with a name (used by paths, scripts and tests).</summary>
    public Widget(string name = "Widget")
    {
        Name = name;
    }

    /// <summary>The name looked up by <see cref="Find"/> and by scripts.</summary>
    public string Name { get; set; }

    /// <summary>The widget this one is placed in; null for a root.</summary>
    public Widget? Parent { get; private set; }

    /// <summary>Children in drawing order: later children are drawn above earlier ones.</summary>
    public IReadOnlyList<Widget> Children => _children;

    /// <summary>The canvas at the root of this widget's tree, or null while detached.</summary>
    public UiCanvas? Canvas
    {
        get
        {
            Widget node = this;
            while (node.Parent is not null)
                node = node.Parent;
            return node as UiCanvas;
        }
    }

    /// <summary>The theme in force: the canvas's, or the default one while detached.</summary>
    public UiTheme Theme => Canvas?.ThemeInUse ?? UiTheme.Default;

    /// <summary>The widget's own visibility flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this widget and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => _activeSelf && (Parent?.ActiveInHierarchy ?? true);

    /// <summary>When false the widget ignores pointer and keyboard and is drawn with its disabled look.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True when this widget and every ancestor is interactable.</summary>
    public bool InteractableInHierarchy => Interactable && (Parent?.InteractableInHierarchy ?? true);

    /// <summary>Opacity applied to this widget and its children (fades multiply down the tree).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>The product of the alphas from the root to this widget.</summary>
    public float AlphaInHierarchy => Alpha * (Parent?.AlphaInHierarchy ?? 1f);

    /// <summary>When true the widget pulses to draw the eye; the animation controller's "blink" flag drives it.</summary>
    public bool Blink { get; set; }

    /// <summary>When true the widget is found by pointer hit tests; pure decoration sets it false.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Children outside this rectangle are neither drawn nor hit (scroll viewports).</summary>
    public bool ClipChildren { get; set; }

    /// <summary>The path from the root's children: "Panel/Buttons/Ok".</summary>
    public string Path => Parent is null || Parent.Parent is null && Parent is UiCanvas ? Name : $"{Parent.Path}/{Name}";

    /// <summary>Shows or hides the widget; the first time it becomes visible its behaviours get <see cref="WidgetBehaviour.OnFirstShown"/>.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        InvalidateLayout();
        VisibilityChanged?.Invoke(active);
    }

    /// <summary>Raised when <see cref="SetActive"/> changes the flag.</summary>
    public event Action<bool>? VisibilityChanged;

    /// <summary>Adds a child at the end (on top) and returns it, so trees read as nested calls.</summary>
    public T Add<T>(T child) where T : Widget
    {
        ArgumentNullException.ThrowIfNull(child);
        if (ReferenceEquals(child, this) || IsDescendantOf(child, this))
            throw new InvalidOperationException($"'{child.Name}' cannot be placed inside itself.");
        var previousParent = child.Parent;
        previousParent?._children.Remove(child);
        previousParent?.InvalidateLayout();
        child.Parent = this;
        _children.Add(child);
        child.InvalidateLayout();
        return child;
    }

    /// <summary>Inserts a child at a drawing position (0 is bottom-most).</summary>
    public T Insert<T>(int index, T child) where T : Widget
    {
        Add(child);
        _children.Remove(child);
        _children.Insert(Math.Clamp(index, 0, _children.Count), child);
        return child;
    }

    /// <summary>The position of this widget among its siblings.</summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    /// <summary>Moves this widget to a position among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
            return;
        var parent = Parent;
        parent._children.Remove(this);
        parent._children.Insert(Math.Clamp(index, 0, parent._children.Count), this);
        parent.InvalidateLayout();
    }

    /// <summary>Removes this widget from its parent; its behaviours are told it is destroyed.</summary>
    public void Destroy()
    {
        var canvas = Canvas;
        canvas?.ForgetWidget(this);
        var parent = Parent;
        parent?._children.Remove(this);
        Parent = null;
        parent?.InvalidateLayout();
        NotifyDestroyed(this);
    }

    private static void NotifyDestroyed(Widget widget)
    {
        foreach (var child in widget._children)
            NotifyDestroyed(child);
        foreach (var behaviour in widget._behaviours)
            behaviour.OnDestroy();
    }

    /// <summary>The descendant at a relative path of names ("Buttons/Ok"), or null.</summary>
    public Widget? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Widget? node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node._children.FirstOrDefault(c => c.Name == part);
            if (node is null)
                return null;
        }
        return node;
    }

    /// <summary>The first descendant (depth first, in drawing order) with the name, or null.</summary>
    public Widget? FindDescendant(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
                return child;
            var found = child.FindDescendant(name);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>This widget and all its descendants, depth first in drawing order.</summary>
    public IEnumerable<Widget> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children)
            foreach (var node in child.SelfAndDescendants())
                yield return node;
    }

    /// <summary>True when <paramref name="node"/> lies below <paramref name="ancestor"/>.</summary>
    public static bool IsDescendantOf(Widget node, Widget ancestor)
    {
        for (var p = node.Parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, ancestor))
                return true;
        return false;
    }

    /// <summary>Attaches a behaviour (a small component of the widget) and returns it.</summary>
    public T AddBehaviour<T>(T behaviour) where T : WidgetBehaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        behaviour.Attach(this);
        _behaviours.Add(behaviour);
        return behaviour;
    }

    /// <summary>The first behaviour of a type, or null.</summary>
    public T? GetBehaviour<T>() where T : WidgetBehaviour => _behaviours.OfType<T>().FirstOrDefault();

    /// <summary>The behaviours attached to this widget.</summary>
    public IReadOnlyList<WidgetBehaviour> Behaviours => _behaviours;

    /// <summary>Called once per frame by the canvas for every active widget (caret blink, long-press timers).</summary>
    protected internal virtual void Update(float deltaSeconds)
    {
        foreach (var behaviour in _behaviours)
            behaviour.Update(deltaSeconds);
    }

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name} '{Path}'";
}
