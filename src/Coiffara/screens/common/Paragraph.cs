using System.Numerics;
using Coiffara.Engine.UI;

namespace Coiffara.Screens.Common;

/// <summary>
/// A wrapping text that takes the width its layout gives it and grows downwards: it never asks for the width of its
/// text on one line (which would push a flexible column past the page), and when its width changes it measures
/// again, so a paragraph shown for the first time inside a tab wraps as soon as it is laid out.
/// </summary>
public sealed class Paragraph : Label
{
    // The least width a paragraph asks of its layout: it takes whatever more the layout gives.
    private const float MinimumWidth = 160;
    private float measuredAt = -1;

    /// <summary>A paragraph named <paramref name="name"/>.</summary>
    public Paragraph(string name, string text = "") : base(name, text)
    {
        Wrap = true;
        Ellipsis = false;
        Alignment = Alignment.UpperLeft;
        RaycastTarget = false;
    }

    /// <inheritdoc />
    protected override Vector2 MeasureContent()
    {
        // The height is that of the text broken at the width last laid out (one line before the first layout).
        measuredAt = LocalSize.X;
        var size = base.MeasureContent();
        return new Vector2(MathF.Min(size.X, MinimumWidth), size.Y);
    }

    /// <inheritdoc />
    protected override void Update(float deltaSeconds)
    {
        base.Update(deltaSeconds);
        // Laid out at another width than measured: the line breaks move, so the height does too.
        if (PreferredWidth is null && MathF.Abs(LocalSize.X - measuredAt) > 0.5f)
            InvalidateLayout();
    }
}
