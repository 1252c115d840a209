using System.Numerics;

namespace Coiffara.Engine.UI;

public partial class Widget
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 30);
    private Vector2 _scale = Vector2.One;
    private float? _preferredWidth;
    private float? _preferredHeight;
    private float _flexibleWidth;
    private float _flexibleHeight;
    private bool _ignoreLayout;

    /// <summary>Top-left corner of the anchor box as fractions of the parent (0,0 top left, 1,1 bottom right).</summary>
    public Vector2 AnchorMin { get => _anchorMin; set => SetAndMark(ref _anchorMin, value); }

    /// <summary>Bottom-right corner of the anchor box as fractions of the parent.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set => SetAndMark(ref _anchorMax, value); }

    /// <summary>The point of the widget, as fractions of its own size, that sits at the anchored position.</summary>
    public Vector2 Pivot { get => _pivot; set => SetAndMark(ref _pivot, value); }

    /// <summary>Offset of the pivot from the anchor box's pivot point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => SetAndMark(ref _anchoredPosition, value); }

    /// <summary>Size added to the anchor box's span: the full size for point anchors, a margin for stretched ones.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => SetAndMark(ref _sizeDelta, value); }

    /// <summary>Scale around the pivot, applied to this widget and its children.</summary>
    public Vector2 Scale { get => _scale; set => SetAndMark(ref _scale, value); }

    // Animations set the same values every frame: only a real change costs a layout.
    private void SetAndMark(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        InvalidateLayout();
    }

    /// <summary>Width and height in the widget's own (unscaled) units, as of the last layout.</summary>
    public Vector2 LocalSize { get; private set; }

    /// <summary>The rectangle on the canvas as of the last layout, scales included.</summary>
    public UiRect Rect { get; private set; }

    /// <summary>The accumulated scale from the canvas to this widget.</summary>
    public Vector2 WorldScale { get; private set; } = Vector2.One;

    /// <summary>When set, the width a layout group gives this widget; otherwise its measured preferred width.</summary>
    public float? PreferredWidth { get => _preferredWidth; set { if (_preferredWidth != value) { _preferredWidth = value; InvalidateLayout(); } } }

    /// <summary>When set, the height a layout group gives this widget; otherwise its measured preferred height.</summary>
    public float? PreferredHeight { get => _preferredHeight; set { if (_preferredHeight != value) { _preferredHeight = value; InvalidateLayout(); } } }

    /// <summary>Share of a layout group's spare width this widget takes (0 keeps its preferred width).</summary>
    public float FlexibleWidth { get => _flexibleWidth; set { if (_flexibleWidth != value) { _flexibleWidth = value; InvalidateLayout(); } } }

    /// <summary>Share of a layout group's spare height this widget takes.</summary>
    public float FlexibleHeight { get => _flexibleHeight; set { if (_flexibleHeight != value) { _flexibleHeight = value; InvalidateLayout(); } } }

    /// <summary>When true, layout groups skip this widget and it keeps its own anchors.</summary>
    public bool IgnoreLayout { get => _ignoreLayout; set { if (_ignoreLayout != value) { _ignoreLayout = value; InvalidateLayout(); } } }

    /// <summary>Places the widget at a fixed size with point anchors at one of the nine positions of its parent.</summary>
    public Widget Place(Alignment anchor, Vector2 offset, Vector2 size)
    {
        var at = new Vector2(anchor.HorizontalFraction(), anchor.VerticalFraction());
        _anchorMin = at;
        _anchorMax = at;
        _pivot = at;
        _anchoredPosition = offset;
        _sizeDelta = size;
        InvalidateLayout();
        return this;
    }

    /// <summary>Stretches the widget over its parent, leaving a margin on each side.</summary>
    public Widget Stretch(UiPadding margin = default)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _anchoredPosition = new Vector2((margin.Left - margin.Right) / 2f, (margin.Top - margin.Bottom) / 2f);
        _sizeDelta = new Vector2(-margin.Horizontal, -margin.Vertical);
        InvalidateLayout();
        return this;
    }

    /// <summary>
    /// The size this widget would like in a layout group: explicit preferred values, or measured content. The measure is
    /// kept until something that changes it marks the widget (see <see cref="InvalidateLayout"/>) or its width changes.
    /// </summary>
    public Vector2 GetPreferredSize()
    {
        if (_preferredWidth is { } w && _preferredHeight is { } h)
            return new Vector2(w, h); // nothing to measure (and nothing allocated measuring it)
        if (!_measureValid || (_measuredAtWidth != LocalSize.X && !_measureIgnoresWidth))
        {
            _measureIgnoresWidth = false;
            _measured = MeasureContent();
            _measuredAtWidth = LocalSize.X;
            _measureValid = true;
        }
        return new Vector2(_preferredWidth ?? _measured.X, _preferredHeight ?? _measured.Y);
    }

    /// <summary>The natural size of the content; plain widgets keep their size delta.</summary>
    protected virtual Vector2 MeasureContent()
    {
        MeasureIgnoresWidth();
        return _sizeDelta;
    }

    /// <summary>
    /// Called from <see cref="MeasureContent"/> by a measure that does not depend on the widget's own width (a fixed size,
    /// a single line of text): the measure is then kept when the width changes. Others are measured again at a new width,
    /// as wrapped text must be.
    /// </summary>
    protected void MeasureIgnoresWidth() => _measureIgnoresWidth = true;

    /// <summary>
    /// Computes this widget's rectangle from its parent's; when it moved, changed size or was marked, lets it place its
    /// children again and recurses. A widget whose rectangle stands and that nothing marked is skipped with its subtree,
    /// so a scroll step lays out the scrolled content only.
    /// </summary>
    internal void ComputeLayout(Vector2 parentSize, Vector2 parentOrigin, Vector2 parentScale, bool parentRightToLeft)
    {
        bool mirror = parentRightToLeft && FollowsReadingDirection;
        var anchorMin = _anchorMin;
        var anchorMax = _anchorMax;
        var pivot = _pivot;
        var position = _anchoredPosition;
        if (mirror)
        {
            // Mirrored about the parent's vertical centre line: the same box seen in a mirror.
            anchorMin.X = 1 - _anchorMax.X;
            anchorMax.X = 1 - _anchorMin.X;
            pivot.X = 1 - _pivot.X;
            position.X = -_anchoredPosition.X;
        }
        var anchorMinPoint = parentSize * anchorMin;
        var anchorMaxPoint = parentSize * anchorMax;
        var span = anchorMaxPoint - anchorMinPoint;
        var size = Vector2.Max(Vector2.Zero, span + _sizeDelta);
        var pivotInParent = anchorMinPoint + span * pivot + position;

        var worldScale = parentScale * _scale;
        var pivotOnCanvas = parentOrigin + parentScale * pivotInParent;
        var topLeft = pivotOnCanvas - worldScale * size * pivot;
        var rect = new UiRect(topLeft.X, topLeft.Y, size.X * worldScale.X, size.Y * worldScale.Y);
        bool rightToLeft = ReadsRightToLeft(parentRightToLeft);

        bool changed = rect != Rect || worldScale != WorldScale || size != LocalSize || rightToLeft != LaidOutRightToLeft;
        if (!changed && !_layoutDirty && !_descendantDirty)
            return;
        bool arrange = changed || _layoutDirty;
        WorldScale = worldScale;
        LocalSize = size;
        Rect = rect;
        LaidOutRightToLeft = rightToLeft;
        // Cleared before the children are placed: a mark raised while placing them stays for the next pass.
        _layoutDirty = false;
        _descendantDirty = false;
        if (arrange)
            ArrangeChildren();
        var children = _children;
        var bounds = rect;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child._activeSelf)
                continue;
            child.ComputeLayout(size, topLeft, worldScale, rightToLeft);
            if (!ClipChildren)
                bounds = bounds.Union(child.SubtreeBounds);
        }
        SubtreeBounds = bounds;
    }

    /// <summary>
    /// The rectangle holding this widget and every visible descendant as of the last layout (a clipping widget's own
    /// rectangle): drawing and hit tests skip whole branches that lie outside what they look at.
    /// </summary>
    public UiRect SubtreeBounds { get; private set; }

    /// <summary>Layout groups and scroll areas override this to set their children's anchors before they are laid out.</summary>
    protected virtual void ArrangeChildren() { }

    /// <summary>Sets anchors so the child occupies a box given in this widget's local units from its top left.</summary>
    protected static void PlaceChildAt(Widget child, float x, float y, float width, float height)
    {
        child._anchorMin = Vector2.Zero;
        child._anchorMax = Vector2.Zero;
        child._pivot = Vector2.Zero;
        child._anchoredPosition = new Vector2(x, y);
        child._sizeDelta = new Vector2(width, height);
    }

    /// <summary>Converts a point on the canvas into this widget's local units (origin at its top left).</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint) =>
        (canvasPoint - Rect.Position) / new Vector2(WorldScale.X == 0 ? 1 : WorldScale.X, WorldScale.Y == 0 ? 1 : WorldScale.Y);
}

public partial class Widget
{
    private bool _layoutDirty = true;
    private bool _descendantDirty;
    private bool _measureValid;
    private Vector2 _measured;
    private float _measuredAtWidth;
    private bool _measureIgnoresWidth;

    /// <summary>
    /// False keeps this widget and its subtree as placed when the canvas reads right to left (a 3D view's overlay, a
    /// media timeline); true (the default) mirrors them with the rest of the tree.
    /// </summary>
    public bool FollowsReadingDirection { get; set { if (field != value) { field = value; InvalidateLayout(); } } } = true;

    /// <summary>True when the last layout mirrored this widget's tree for a right-to-left language.</summary>
    public bool LaidOutRightToLeft { get; private set; }

    /// <summary>Whether this widget's children are laid out right to left, given its parent's direction.</summary>
    private protected virtual bool ReadsRightToLeft(bool parentRightToLeft) => parentRightToLeft && FollowsReadingDirection;

    /// <summary>
    /// Marks this widget for layout after a change of its size, placement or content: its measure is taken again and
    /// its ancestors, whose measures and arrangements may follow from it, are marked too. The next layout visits only
    /// the marked branches.
    /// </summary>
    protected internal void InvalidateLayout()
    {
        _measureValid = false;
        _layoutDirty = true;
        Widget node = this;
        while (node.Parent is { } parent)
        {
            parent._measureValid = false;
            parent._layoutDirty = true;
            node = parent;
        }
        (node as UiCanvas)?.MarkLayoutDirty();
    }

    /// <summary>
    /// Marks this widget to place its children again without anything changing size (a scroll step): ancestors are
    /// only told to look down this branch.
    /// </summary>
    protected internal void RequestArrange()
    {
        _layoutDirty = true;
        Widget node = this;
        while (node.Parent is { } parent)
        {
            parent._descendantDirty = true;
            node = parent;
        }
        (node as UiCanvas)?.MarkLayoutDirty();
    }

    /// <summary>Sets every placement value at once without marking the layout dirty (for use while arranging).</summary>
    internal void SetPlacementRaw(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
    }
}

public partial class Widget
{
    /// <summary>Tells a widget the width it will get before it is measured, so wrapped text measures its real height.</summary>
    internal void PrepareWidth(float width)
    {
        if (width > 0 && MathF.Abs(LocalSize.X - width) > 0.01f)
            LocalSize = LocalSize with { X = width };
    }
}
