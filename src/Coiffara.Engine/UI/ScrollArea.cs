using System.Numerics;

namespace Coiffara.Engine.UI;

/// <summary>
/// A clipped viewport over a taller <see cref="Content"/>: scrolled with the wheel, by dragging the content, or by
/// dragging the scroll bar's thumb. Content taller than the viewport shows a bar on the right.
/// </summary>
public class ScrollArea : Widget
{
    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public const float WheelStep = 48f;

    private float _offset;
    private bool _draggingThumb;

    /// <summary>Creates a scroll area with an empty content widget.</summary>
    public ScrollArea(string name = "ScrollArea") : base(name)
    {
        RaycastTarget = true;
        ClipChildren = true;
        Content = Add(new Widget("Content"));
    }

    /// <summary>The scrolled widget: put the list (usually a <see cref="VerticalLayout"/>) here.</summary>
    public Widget Content { get; private set; }

    /// <summary>How far the content is scrolled, in canvas units from its top.</summary>
    public float ScrollOffset
    {
        get => _offset;
        set
        {
            float clamped = Math.Clamp(value, 0, MaxScroll);
            if (clamped == _offset)
                return;
            _offset = clamped;
            Canvas?.MarkLayoutDirty();
            Scrolled?.Invoke(_offset);
        }
    }

    /// <summary>Puts the scroll bar on the left (right-to-left languages).</summary>
    public bool ScrollBarOnLeft { get; set; }

    /// <summary>Raised with the new offset after every scroll.</summary>
    public event Action<float>? Scrolled;

    /// <summary>The content's height: its preferred height when it measures itself, else its size.</summary>
    public float ContentHeight => MathF.Max(Content.GetPreferredSize().Y, 0);

    /// <summary>The largest offset: content height less viewport height.</summary>
    public float MaxScroll => MathF.Max(0, ContentHeight - LocalSize.Y);

    /// <summary>True when the content is taller than the viewport.</summary>
    public bool CanScroll => MaxScroll > 0.5f;

    /// <summary>The scroll bar's track on the canvas.</summary>
    public UiRect TrackRect
    {
        get
        {
            float width = Theme.ScrollBarWidth * WorldScale.X;
            float inset = 2 * WorldScale.X;
            float x = ScrollBarOnLeft ? Rect.X + inset : Rect.Right - width - inset;
            return new UiRect(x, Rect.Y + inset, width, MathF.Max(0, Rect.Height - 2 * inset));
        }
    }

    /// <summary>The scroll bar's thumb on the canvas.</summary>
    public UiRect ThumbRect
    {
        get
        {
            var track = TrackRect;
            float content = MathF.Max(ContentHeight, 1);
            float thumbHeight = MathF.Max(24 * WorldScale.Y, track.Height * MathF.Min(1, LocalSize.Y / content));
            float travel = track.Height - thumbHeight;
            float t = MaxScroll > 0 ? _offset / MaxScroll : 0;
            return new UiRect(track.X, track.Y + travel * t, track.Width, thumbHeight);
        }
    }

    /// <summary>Scrolls so that a descendant is fully visible.</summary>
    public void ScrollIntoView(Widget descendant)
    {
        ArgumentNullException.ThrowIfNull(descendant);
        float top = (descendant.Rect.Y - Content.Rect.Y) / MathF.Max(WorldScale.Y, 1e-6f);
        float bottom = top + descendant.Rect.Height / MathF.Max(WorldScale.Y, 1e-6f);
        if (top < _offset)
            ScrollOffset = top;
        else if (bottom > _offset + LocalSize.Y)
            ScrollOffset = bottom - LocalSize.Y;
    }

    /// <inheritdoc />
    protected override void ArrangeChildren()
    {
        // Clamp again: the content or the viewport may have changed size since the last scroll.
        _offset = Math.Clamp(_offset, 0, MaxScroll);
        float gutter = CanScroll ? Theme.ScrollBarWidth + 4 : 0;
        Content.SetPlacementRaw(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(ScrollBarOnLeft ? gutter : 0, -_offset), new Vector2(-gutter, ContentHeight));
    }

    /// <inheritdoc />
    protected internal override bool Accepts(PointerEventKind kind) =>
        kind is PointerEventKind.Scroll or PointerEventKind.DragBegin or PointerEventKind.Drag or PointerEventKind.DragEnd
        || base.Accepts(kind);

    /// <inheritdoc />
    protected internal override void OnPointerEvent(PointerEventData e)
    {
        base.OnPointerEvent(e);
        switch (e.Kind)
        {
            case PointerEventKind.Scroll:
                ScrollOffset -= e.ScrollDelta.Y * WheelStep;
                break;
            case PointerEventKind.DragBegin:
                _draggingThumb = CanScroll && TrackRect.Contains(e.PressPosition);
                ApplyDrag(e.Delta);
                break;
            case PointerEventKind.Drag:
                ApplyDrag(e.Delta);
                break;
            case PointerEventKind.DragEnd:
                _draggingThumb = false;
                break;
        }
    }

    private void ApplyDrag(Vector2 canvasDelta)
    {
        if (_draggingThumb)
        {
            var track = TrackRect;
            float travel = track.Height - ThumbRect.Height;
            if (travel > 0)
                ScrollOffset += canvasDelta.Y / travel * MaxScroll;
        }
        else
        {
            ScrollOffset -= canvasDelta.Y / MathF.Max(WorldScale.Y, 1e-6f);
        }
    }

    /// <inheritdoc />
    protected override void OnCloned()
    {
        Scrolled = null;
        Content = Find("Content")!;
    }
}
