using System.Numerics;

namespace Coiffara.Engine.UI;

/// <summary>An axis-aligned rectangle in canvas units, origin at the top left, y growing downwards.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    /// <summary>Left edge.</summary>
    public float Left => X;

    /// <summary>Top edge.</summary>
    public float Top => Y;

    /// <summary>Right edge.</summary>
    public float Right => X + Width;

    /// <summary>Bottom edge.</summary>
    public float Bottom => Y + Height;

    /// <summary>Top-left corner.</summary>
    public Vector2 Position => new(X, Y);

    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>True when the point lies inside; the right and bottom edges are outside so neighbours never both claim a point.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public UiRect Intersect(UiRect other)
    {
        float left = MathF.Max(Left, other.Left);
        float top = MathF.Max(Top, other.Top);
        float right = MathF.Min(Right, other.Right);
        float bottom = MathF.Min(Bottom, other.Bottom);
        return new UiRect(left, top, MathF.Max(0, right - left), MathF.Max(0, bottom - top));
    }

    /// <summary>The smallest rectangle holding both; an empty (zero-area) side counts for nothing.</summary>
    public UiRect Union(UiRect other)
    {
        if (other.Width <= 0 || other.Height <= 0)
            return this;
        if (Width <= 0 || Height <= 0)
            return other;
        float left = MathF.Min(Left, other.Left);
        float top = MathF.Min(Top, other.Top);
        return new UiRect(left, top, MathF.Max(Right, other.Right) - left, MathF.Max(Bottom, other.Bottom) - top);
    }

    /// <summary>True when the two rectangles share some area, once this one is grown by <paramref name="margin"/> on every side.</summary>
    public bool Overlaps(UiRect other, float margin = 0) =>
        X - margin < other.Right && other.X < Right + margin && Y - margin < other.Bottom && other.Y < Bottom + margin;

    /// <summary>This rectangle shrunk by the padding on each side.</summary>
    public UiRect Inset(UiPadding padding) =>
        new(X + padding.Left, Y + padding.Top,
            MathF.Max(0, Width - padding.Left - padding.Right), MathF.Max(0, Height - padding.Top - padding.Bottom));

    /// <summary>Every coordinate multiplied by a factor (canvas units to pixels).</summary>
    public UiRect Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);
}

/// <summary>Space kept free inside a box, per side.</summary>
public readonly record struct UiPadding(float Left, float Top, float Right, float Bottom)
{
    /// <summary>The same padding on all four sides.</summary>
    public static UiPadding All(float value) => new(value, value, value, value);

    /// <summary>Horizontal padding on the left and right, vertical on the top and bottom.</summary>
    public static UiPadding Symmetric(float horizontal, float vertical) => new(horizontal, vertical, horizontal, vertical);

    /// <summary>Left plus right.</summary>
    public float Horizontal => Left + Right;

    /// <summary>Top plus bottom.</summary>
    public float Vertical => Top + Bottom;
}
