using System.Numerics;

namespace Coiffara.Engine.UI;

/// <summary>A widget that places its children in a row, a column or a grid, with padding, spacing and child alignment.</summary>
public abstract class LayoutGroup : Widget
{
    /// <summary>Creates a layout group.</summary>
    protected LayoutGroup(string name) : base(name) { }

    /// <summary>Space kept inside the group's edges.</summary>
    public UiPadding Padding { get; set; }

    /// <summary>Space between neighbouring children.</summary>
    public float Spacing { get; set; }

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public Alignment ChildAlignment { get; set; } = Alignment.UpperLeft;

    /// <summary>Children stretch across the cross axis (full height in a row, full width in a column).</summary>
    public bool StretchChildren { get; set; }

    /// <summary>The children the group places: active and not ignoring layout.</summary>
    protected List<Widget> LaidOutChildren() => Children.Where(c => c.ActiveSelf && !c.IgnoreLayout).ToList();
}

/// <summary>Children side by side, left to right.</summary>
public class HorizontalLayout : LayoutGroup
{
    /// <summary>Creates a row.</summary>
    public HorizontalLayout(string name = "Row") : base(name) { }

    /// <summary>Places the first child rightmost (rows of right-to-left languages).</summary>
    public bool RightToLeft { get; set; }

    /// <inheritdoc />
    protected override Vector2 MeasureContent()
    {
        var children = LaidOutChildren();
        float width = Padding.Horizontal + Spacing * Math.Max(0, children.Count - 1);
        float height = 0;
        foreach (var child in children)
        {
            var size = child.GetPreferredSize();
            width += size.X;
            height = MathF.Max(height, size.Y);
        }
        return new Vector2(width, height + Padding.Vertical);
    }

    /// <inheritdoc />
    protected override void ArrangeChildren()
    {
        var children = LaidOutChildren();
        var inner = new Vector2(LocalSize.X - Padding.Horizontal, LocalSize.Y - Padding.Vertical);
        var sizes = children.Select(c => c.GetPreferredSize()).ToArray();
        float used = sizes.Sum(s => s.X) + Spacing * Math.Max(0, children.Count - 1);
        float spare = inner.X - used;
        float flexible = children.Sum(c => c.FlexibleWidth);
        float x = Padding.Left + (flexible > 0 || spare <= 0 ? 0 : spare * ChildAlignment.HorizontalFraction());
        if (RightToLeft)
        {
            children.Reverse();
            Array.Reverse(sizes);
        }
        for (int i = 0; i < children.Count; i++)
        {
            float width = sizes[i].X + (flexible > 0 && spare > 0 ? spare * children[i].FlexibleWidth / flexible : 0);
            float height = StretchChildren || children[i].FlexibleHeight > 0 ? inner.Y : MathF.Min(sizes[i].Y, MathF.Max(inner.Y, sizes[i].Y));
            float y = Padding.Top + (inner.Y - height) * ChildAlignment.VerticalFraction();
            PlaceChildAt(children[i], x, y, width, height);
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
        var children = LaidOutChildren();
        float height = Padding.Vertical + Spacing * Math.Max(0, children.Count - 1);
        float width = 0;
        foreach (var child in children)
        {
            var size = child.GetPreferredSize();
            height += size.Y;
            width = MathF.Max(width, size.X);
        }
        return new Vector2(width + Padding.Horizontal, height);
    }

    /// <inheritdoc />
    protected override void ArrangeChildren()
    {
        var children = LaidOutChildren();
        var inner = new Vector2(LocalSize.X - Padding.Horizontal, LocalSize.Y - Padding.Vertical);
        var sizes = new Vector2[children.Count];
        for (int i = 0; i < children.Count; i++)
        {
            // Stretched children wrap their text to the column's width, so measure them at that width.
            if (StretchChildren || children[i].FlexibleWidth > 0)
                children[i].PrepareWidth(inner.X);
            sizes[i] = children[i].GetPreferredSize();
        }
        float used = sizes.Sum(s => s.Y) + Spacing * Math.Max(0, children.Count - 1);
        float spare = inner.Y - used;
        float flexible = children.Sum(c => c.FlexibleHeight);
        float y = Padding.Top + (flexible > 0 || spare <= 0 ? 0 : spare * ChildAlignment.VerticalFraction());
        for (int i = 0; i < children.Count; i++)
        {
            float height = sizes[i].Y + (flexible > 0 && spare > 0 ? spare * children[i].FlexibleHeight / flexible : 0);
            float width = StretchChildren || children[i].FlexibleWidth > 0 ? inner.X : sizes[i].X;
            float x = Padding.Left + (inner.X - width) * ChildAlignment.HorizontalFraction();
            PlaceChildAt(children[i], x, y, width, height);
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
    public Vector2 CellSize { get; set; } = new(160, 120);

    /// <summary>Fixed number of columns, or 0 to fit as many as the width allows.</summary>
    public int Columns { get; set; }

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
        int count = LaidOutChildren().Count;
        int columns = ColumnsFor(LocalSize.X > 0 ? LocalSize.X : SizeDelta.X);
        int rows = (count + columns - 1) / columns;
        return new Vector2(
            Padding.Horizontal + columns * CellSize.X + Spacing * Math.Max(0, columns - 1),
            Padding.Vertical + rows * CellSize.Y + Spacing * Math.Max(0, rows - 1));
    }

    /// <inheritdoc />
    protected override void ArrangeChildren()
    {
        var children = LaidOutChildren();
        int columns = ColumnsFor(LocalSize.X);
        int usedColumns = Math.Min(columns, children.Count);
        float rowWidth = usedColumns * CellSize.X + Spacing * Math.Max(0, usedColumns - 1);
        float left = Padding.Left + MathF.Max(0, LocalSize.X - Padding.Horizontal - rowWidth) * ChildAlignment.HorizontalFraction();
        for (int i = 0; i < children.Count; i++)
        {
            int column = i % columns;
            int row = i / columns;
            PlaceChildAt(children[i], left + column * (CellSize.X + Spacing), Padding.Top + row * (CellSize.Y + Spacing), CellSize.X, CellSize.Y);
        }
    }
}
