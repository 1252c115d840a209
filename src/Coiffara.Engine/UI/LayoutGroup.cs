using System.Numerics;

namespace Coiffara.Engine.UI;

/// <summary>A widget that places its children in a row, a column or a grid, with padding, spacing and child alignment.</summary>
public abstract class LayoutGroup : Widget
{
    /// <summary>Creates a layout group.</summary>
    protected LayoutGroup(string name) : base(name) { }

    private Vector2[] _sizes = [];

    /// <summary>Space kept inside the group's edges.</summary>
    public UiPadding Padding { get; set { if (field != value) { field = value; InvalidateLayout(); } } }

    /// <summary>Space between neighbouring children.</summary>
    public float Spacing { get; set { if (field != value) { field = value; InvalidateLayout(); } } }

    /// <summary>Where the children sit when they do not fill the group (the start edge is the right one when the canvas reads right to left).</summary>
    public Alignment ChildAlignment { get; set { if (field != value) { field = value; InvalidateLayout(); } } } = Alignment.UpperLeft;

    /// <summary>Children stretch across the cross axis (full height in a row, full width in a column).</summary>
    public bool StretchChildren { get; set { if (field != value) { field = value; InvalidateLayout(); } } }

    /// <summary>True when the group places this child: active and not ignoring layout.</summary>
    protected static bool IsLaidOut(Widget child) => child.ActiveSelf && !child.IgnoreLayout;

    /// <summary>The number of children the group places.</summary>
    protected int LaidOutCount()
    {
        int count = 0;
        var children = Children;
        for (int i = 0; i < children.Count; i++)
            if (IsLaidOut(children[i]))
                count++;
        return count;
    }

    /// <summary>A scratch array of at least <paramref name="count"/> sizes, kept between layouts so arranging allocates nothing.</summary>
    protected Vector2[] SizeBuffer(int count)
    {
        if (_sizes.Length < count)
            _sizes = new Vector2[Math.Max(count, _sizes.Length * 2)];
        return _sizes;
    }

    /// <inheritdoc />
    protected override void OnCloned() => _sizes = [];
}

/// <summary>Children side by side, from the start edge (the left, or the right when the canvas reads right to left).</summary>
public class HorizontalLayout : LayoutGroup
{
    /// <summary>Creates a row.</summary>
    public HorizontalLayout(string name = "Row") : base(name) { }

    /// <summary>Places the first child at the far end instead of the start (the canvas's own mirroring comes on top).</summary>
    public bool RightToLeft { get; set { if (field != value) { field = value; InvalidateLayout(); } } }

    /// <inheritdoc />
    protected override Vector2 MeasureContent()
    {
        var children = Children;
        int count = 0;
        float width = Padding.Horizontal;
        float height = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!IsLaidOut(children[i]))
                continue;
            var size = children[i].GetPreferredSize();
            width += size.X;
            height = MathF.Max(height, size.Y);
            count++;
        }
        width += Spacing * Math.Max(0, count - 1);
        return new Vector2(width, height + Padding.Vertical);
    }

    /// <inheritdoc />
    protected override void ArrangeChildren()
    {
        var children = Children;
        int count = LaidOutCount();
        var sizes = SizeBuffer(count);
        var inner = new Vector2(LocalSize.X - Padding.Horizontal, LocalSize.Y - Padding.Vertical);
        float used = Spacing * Math.Max(0, count - 1);
        float flexible = 0;
        for (int i = 0, k = 0; i < children.Count; i++)
        {
            if (!IsLaidOut(children[i]))
                continue;
            sizes[k] = children[i].GetPreferredSize();
            used += sizes[k].X;
            flexible += children[i].FlexibleWidth;
            k++;
        }
        float spare = inner.X - used;
        float x = Padding.Left + (flexible > 0 || spare <= 0 ? 0 : spare * ChildAlignment.HorizontalFraction());
        for (int step = 0, k = 0; step < children.Count; step++)
        {
            // Reversed rows walk the children from the last, so the first ends up at the far end.
            var child = children[RightToLeft ? children.Count - 1 - step : step];
            if (!IsLaidOut(child))
                continue;
            var size = sizes[RightToLeft ? count - 1 - k : k];
            k++;
            float width = size.X + (flexible > 0 && spare > 0 ? spare * child.FlexibleWidth / flexible : 0);
            float height = StretchChildren || child.FlexibleHeight > 0 ? inner.Y : MathF.Min(size.Y, MathF.Max(inner.Y, size.Y));
            float y = Padding.Top + (inner.Y - height) * ChildAlignment.VerticalFraction();
            PlaceChildAt(child, x, y, width, height);
            x += width + Spacing;
        }
    }
}

/// <summary>Children stacked top to bottom.</summary>
public class VerticalLayout : LayoutGroup
{
    /// <summary>Creates a column.</summary>
    public VerticalLayout(string name = "Column") : base(name) { }

    /// <inheritdoc />
    protected override Vector2 MeasureContent()
    {
        var children = Children;
        int count = 0;
        float height = Padding.Vertical;
        float width = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!IsLaidOut(children[i]))
                continue;
            var size = children[i].GetPreferredSize();
            height += size.Y;
            width = MathF.Max(width, size.X);
            count++;
        }
        height += Spacing * Math.Max(0, count - 1);
        return new Vector2(width + Padding.Horizontal, height);
    }

    /// <inheritdoc />
    protected override void ArrangeChildren()
    {
        var children = Children;
        int count = LaidOutCount();
        var sizes = SizeBuffer(count);
        var inner = new Vector2(LocalSize.X - Padding.Horizontal, LocalSize.Y - Padding.Vertical);
        float used = Spacing * Math.Max(0, count - 1);
        float flexible = 0;
        for (int i = 0, k = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!IsLaidOut(child))
                continue;
            // Stretched children wrap their text to the column's width, so measure them at that width.
            if (StretchChildren || child.FlexibleWidth > 0)
                child.PrepareWidth(inner.X);
            sizes[k] = child.GetPreferredSize();
            used += sizes[k].Y;
            flexible += child.FlexibleHeight;
            k++;
        }
        float spare = inner.Y - used;
        float y = Padding.Top + (flexible > 0 || spare <= 0 ? 0 : spare * ChildAlignment.VerticalFraction());
        for (int i = 0, k = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!IsLaidOut(child))
                continue;
            var size = sizes[k++];
            float height = size.Y + (flexible > 0 && spare > 0 ? spare * child.FlexibleHeight / flexible : 0);
            float width = StretchChildren || child.FlexibleWidth > 0 ? inner.X : size.X;
            float x = Padding.Left + (inner.X - width) * ChildAlignment.HorizontalFraction();
            PlaceChildAt(child, x, y, width, height);
            y += height + Spacing;
        }
    }
}

/// <summary>Children in cells of one size, filled row by row.</summary>
public class GridLayout : LayoutGroup
{
    /// <summary>Creates a grid.</summary>
    public GridLayout(string name = "Grid") : base(name) { }

    /// <summary>The size of every cell.</summary>
    public Vector2 CellSize { get; set { if (field != value) { field = value; InvalidateLayout(); } } } = new(160, 120);

    /// <summary>Fixed number of columns, or 0 to fit as many as the width allows.</summary>
    public int Columns { get; set { if (field != value) { field = value; InvalidateLayout(); } } }

    /// <summary>The number of columns in force for a width.</summary>
    public int ColumnsFor(float width)
    {
        if (Columns > 0)
            return Columns;
        float inner = width - Padding.Horizontal;
        return Math.Max(1, (int)MathF.Floor((inner + Spacing) / (CellSize.X + Spacing)));
    }

    /// <inheritdoc />
    protected override Vector2 MeasureContent()
    {
        int count = LaidOutCount();
        int columns = ColumnsFor(LocalSize.X > 0 ? LocalSize.X : SizeDelta.X);
        int rows = (count + columns - 1) / columns;
        return new Vector2(
            Padding.Horizontal + columns * CellSize.X + Spacing * Math.Max(0, columns - 1),
            Padding.Vertical + rows * CellSize.Y + Spacing * Math.Max(0, rows - 1));
    }

    /// <inheritdoc />
    protected override void ArrangeChildren()
    {
        var children = Children;
        int columns = ColumnsFor(LocalSize.X);
        int usedColumns = Math.Min(columns, LaidOutCount());
        float rowWidth = usedColumns * CellSize.X + Spacing * Math.Max(0, usedColumns - 1);
        float left = Padding.Left + MathF.Max(0, LocalSize.X - Padding.Horizontal - rowWidth) * ChildAlignment.HorizontalFraction();
        for (int i = 0, k = 0; i < children.Count; i++)
        {
            if (!IsLaidOut(children[i]))
                continue;
            int column = k % columns;
            int row = k / columns;
            k++;
            PlaceChildAt(children[i], left + column * (CellSize.X + Spacing), Padding.Top + row * (CellSize.Y + Spacing), CellSize.X, CellSize.Y);
        }
    }
}
