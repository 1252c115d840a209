namespace Coiffara.Engine.UI;

/// <summary>The nine anchors of a box: upper, middle or lower, each left, centre or right.</summary>
public enum Alignment
{
    /// <summary>Top row, left.</summary>
    UpperLeft,
    /// <summary>Top row, centre.</summary>
    UpperCenter,
    /// <summary>Top row, right.</summary>
    UpperRight,
    /// <summary>Middle row, left.</summary>
    MiddleLeft,
    /// <summary>Middle row, centre.</summary>
    MiddleCenter,
    /// <summary>Middle row, right.</summary>
    MiddleRight,
    /// <summary>Bottom row, left.</summary>
    LowerLeft,
    /// <summary>Bottom row, centre.</summary>
    LowerCenter,
    /// <summary>Bottom row, right.</summary>
    LowerRight,
}

/// <summary>Reading an <see cref="Alignment"/> as fractions of a box.</summary>
public static class AlignmentExtensions
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float HorizontalFraction(this Alignment alignment) => ((int)alignment % 3) / 2f;

    /// <summary>0 for upper, 0.5 for middle, 1 for lower.</summary>
    public static float VerticalFraction(this Alignment alignment) => ((int)alignment / 3) / 2f;

    /// <summary>The alignment of the same row on the other side (left and right swap; centre stays).</summary>
    public static Alignment Mirrored(this Alignment alignment)
    {
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        return (Alignment)(row * 3 + (2 - column));
    }

    /// <summary>True for the left column.</summary>
    public static bool IsLeft(this Alignment alignment) => (int)alignment % 3 == 0;

    /// <summary>True for the right column.</summary>
    public static bool IsRight(this Alignment alignment) => (int)alignment % 3 == 2;
}
