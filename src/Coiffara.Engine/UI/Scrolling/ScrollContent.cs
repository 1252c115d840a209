using System.Numerics;

namespace Coiffara.Engine.UI;

/// <summary>
/// The scrolled widget of a <see cref="ScrollArea"/>: it measures as large as its children reach. A child stretched
/// over it (a list) counts by its measured size plus its margins; a child anchored to the top left counts by its far
/// edge; other children count by their size. An explicit <see cref="Widget.PreferredHeight"/> or width still wins.
/// </summary>
public sealed class ScrollContent : Widget
{
    /// <summary>Creates the content widget.</summary>
    public ScrollContent(string name = "Content") : base(name) { }

    /// <inheritdoc />
    protected override Vector2 MeasureContent()
    {
        var extent = Vector2.Zero;
        var children = Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IgnoreLayout)
                continue;
            var size = child.GetPreferredSize();
            extent = new Vector2(MathF.Max(extent.X, Reach(child.AnchorMin.X, child.AnchorMax.X, child.Pivot.X, child.AnchoredPosition.X, child.SizeDelta.X, size.X)),
                MathF.Max(extent.Y, Reach(child.AnchorMin.Y, child.AnchorMax.Y, child.Pivot.Y, child.AnchoredPosition.Y, child.SizeDelta.Y, size.Y)));
        }
        return extent;
    }

    // How far along one axis a child reaches from the content's start edge.
    private static float Reach(float anchorMin, float anchorMax, float pivot, float position, float sizeDelta, float preferred)
    {
        if (anchorMin != anchorMax)
        {
            // Stretched: its measured size plus the margins the size delta leaves (a negative delta is a margin),
            // with the position telling how the margins split; the content grows to hold it.
            float margins = MathF.Max(0, -sizeDelta);
            return preferred + margins;
        }
        if (anchorMin == 0)
            return position + (1 - pivot) * preferred;
        return preferred;
    }
}
