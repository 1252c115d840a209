using System.Numerics;

namespace Coiffara.Engine.UI;

/// <summary>The axes a <see cref="ScrollArea"/> scrolls along.</summary>
public enum ScrollDirection
{
    /// <summary>Up and down; the content is as wide as the viewport.</summary>
    Vertical,

    /// <summary>Sideways (a row of thumbnails); the content is as tall as the viewport.</summary>
    Horizontal,

    /// <summary>Both ways.</summary>
    Both,
}

/// <summary>
/// A clipped viewport over a larger <see cref="Content"/>, scrolled with the wheel (Shift + wheel or a sideways wheel
/// scrolls sideways), by dragging the content (it glides on when let go), or by dragging a scroll bar's thumb. The
/// content's size follows its children: a layout group stretched over it measures itself, freely placed children
/// count by their far edges. Offsets count from the content's start edge, which is the right one when the canvas is
/// laid out right to left; the vertical bar then moves to the left.
/// </summary>
public partial class ScrollArea : Widget
{
    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public const float WheelStep = 48f;

    private Vector2 _offset;
    private ScrollDirection _direction;

    /// <summary>Creates a scroll area with an empty content widget.</summary>
    public ScrollArea(string name = "ScrollArea", ScrollDirection direction = ScrollDirection.Vertical) : base(name)
    {
        RaycastTarget = true;
        ClipChildren = true;
        _direction = direction;
        Content = Add(new ScrollContent("Content"));
    }

    /// <summary>The scrolled widget: put the list (a layout group stretched over it, or freely placed children) here.</summary>
    public Widget Content { get; private set; }

    /// <summary>The axes this area scrolls along.</summary>
    public ScrollDirection Direction
    {
        get => _direction;
        set
        {
            if (_direction == value)
                return;
            _direction = value;
            InvalidateLayout();
        }
    }

    /// <summary>True when the area scrolls up and down.</summary>
    public bool ScrollsVertically => _direction != ScrollDirection.Horizontal;

    /// <summary>True when the area scrolls sideways.</summary>
    public bool ScrollsHorizontally => _direction != ScrollDirection.Vertical;

    /// <summary>How far the content is scrolled, in canvas units from its top.</summary>
    public float ScrollOffset
    {
        get => _offset.Y;
        set => SetOffset(_offset with { Y = value });
    }

    /// <summary>How far the content is scrolled sideways, in canvas units from its start edge.</summary>
    public float HorizontalOffset
    {
        get => _offset.X;
        set => SetOffset(_offset with { X = value });
    }

    /// <summary>Both offsets (x sideways from the start edge, y from the top).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => SetOffset(value);
    }

    /// <summary>Shows the scroll bars when the content overflows (false: scrolled by wheel and drag only).</summary>
    public bool ShowScrollBars { get; set; } = true;

    /// <summary>Puts the vertical scroll bar on the left; the canvas's right-to-left layout flips the side again.</summary>
    public bool ScrollBarOnLeft { get; set; }

    /// <summary>True when the vertical bar is drawn on the left this frame.</summary>
    public bool VerticalBarOnLeft => ScrollBarOnLeft != LaidOutRightToLeft;

    /// <summary>Raised with the new vertical offset after every vertical scroll.</summary>
    public event Action<float>? Scrolled;

    /// <summary>Raised with the new sideways offset after every sideways scroll.</summary>
    public event Action<float>? ScrolledHorizontally;

    /// <summary>The content's size along both axes, as measured from its children (at least the viewport's in an axis that does not scroll).</summary>
    public Vector2 ContentSize
    {
        get
        {
            var measured = Vector2.Max(Content.GetPreferredSize(), Vector2.Zero);
            var viewport = ViewportSize;
            return new Vector2(ScrollsHorizontally ? measured.X : viewport.X, ScrollsVertically ? measured.Y : viewport.Y);
        }
    }

    /// <summary>The content's height: its preferred height when it measures itself, else its size.</summary>
    public float ContentHeight => ContentSize.Y;

    /// <summary>The content's width along a sideways scroll.</summary>
    public float ContentWidth => ContentSize.X;

    /// <summary>The largest vertical offset: content height less viewport height.</summary>
    public float MaxScroll => ScrollsVertically ? MathF.Max(0, ContentHeight - ViewportSize.Y) : 0;

    /// <summary>The largest sideways offset.</summary>
    public float MaxHorizontalScroll => ScrollsHorizontally ? MathF.Max(0, ContentWidth - ViewportSize.X) : 0;

    /// <summary>True when the content is taller than the viewport.</summary>
    public bool CanScroll => MaxScroll > 0.5f;

    /// <summary>True when the content is wider than the viewport.</summary>
    public bool CanScrollHorizontally => MaxHorizontalScroll > 0.5f;

    // The viewport less the gutters the bars take. Each gutter is decided from the raw overflow so the two do not chase each other.
    private Vector2 ViewportSize
    {
        get
        {
            var measured = Content.GetPreferredSize();
            float barRoom = ShowScrollBars ? Theme.ScrollBarWidth + 4 : 0;
            float width = LocalSize.X, height = LocalSize.Y;
            bool vertical = ScrollsVertically && measured.Y > height + 0.5f;
            bool horizontal = ScrollsHorizontally && measured.X > width + 0.5f;
            return new Vector2(MathF.Max(0, width - (vertical ? barRoom : 0)), MathF.Max(0, height - (horizontal ? barRoom : 0)));
        }
    }

    /// <summary>Scrolls so that a descendant is fully visible.</summary>
    public void ScrollIntoView(Widget descendant)
    {
        ArgumentNullException.ThrowIfNull(descendant);
        var scale = new Vector2(MathF.Max(WorldScale.X, 1e-6f), MathF.Max(WorldScale.Y, 1e-6f));
        var viewport = ViewportSize;
        var target = _offset;
        float top = (descendant.Rect.Y - Content.Rect.Y) / scale.Y;
        float bottom = top + descendant.Rect.Height / scale.Y;
        if (top < _offset.Y)
            target.Y = top;
        else if (bottom > _offset.Y + viewport.Y)
            target.Y = bottom - viewport.Y;
        // Sideways, offsets count from the start edge: the left, or the right when mirrored.
        float start = LaidOutRightToLeft ? (Content.Rect.Right - descendant.Rect.Right) / scale.X : (descendant.Rect.X - Content.Rect.X) / scale.X;
        float end = start + descendant.Rect.Width / scale.X;
        if (start < _offset.X)
            target.X = start;
        else if (end > _offset.X + viewport.X)
            target.X = end - viewport.X;
        StopGliding();
        SetOffset(target);
    }

    private void SetOffset(Vector2 value)
    {
        var clamped = new Vector2(Math.Clamp(value.X, 0, MaxHorizontalScroll), Math.Clamp(value.Y, 0, MaxScroll));
        if (clamped == _offset)
            return;
        var previous = _offset;
        _offset = clamped;
        // Only the content moves: nothing is measured again, and nothing outside this area is laid out.
        RequestArrange();
        if (previous.Y != clamped.Y)
            Scrolled?.Invoke(clamped.Y);
        if (previous.X != clamped.X)
            ScrolledHorizontally?.Invoke(clamped.X);
    }

    /// <inheritdoc />
    protected override void ArrangeChildren()
    {
        // Clamp again: the content or the viewport may have changed size since the last scroll.
        _offset = new Vector2(Math.Clamp(_offset.X, 0, MaxHorizontalScroll), Math.Clamp(_offset.Y, 0, MaxScroll));
        var size = ContentSize;
        var viewport = ViewportSize;
        float leftGutter = VerticalBarOnLeft != LaidOutRightToLeft ? LocalSize.X - viewport.X : 0;
        // Placed from the top left in left-to-right terms; a right-to-left layout mirrors it, start edge on the right.
        Content.SetPlacementRaw(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(leftGutter - _offset.X, -_offset.Y), size);
    }

    /// <summary>The vertical scroll bar's track on the canvas.</summary>
    public UiRect TrackRect
    {
        get
        {
            float width = Theme.ScrollBarWidth * WorldScale.X;
            float inset = 2 * WorldScale.X;
            float bottomRoom = CanScrollHorizontally && ShowScrollBars ? (Theme.ScrollBarWidth + 4) * WorldScale.Y : 0;
            float x = VerticalBarOnLeft ? Rect.X + inset : Rect.Right - width - inset;
            return new UiRect(x, Rect.Y + inset, width, MathF.Max(0, Rect.Height - 2 * inset - bottomRoom));
        }
    }

    /// <summary>The vertical scroll bar's thumb on the canvas.</summary>
    public UiRect ThumbRect
    {
        get
        {
            var track = TrackRect;
            var (start, length) = Thumb(track.Height, WorldScale.Y, ContentHeight, ViewportSize.Y, _offset.Y, MaxScroll, fromFarEnd: false);
            return new UiRect(track.X, track.Y + start, track.Width, length);
        }
    }

    /// <summary>The sideways scroll bar's track on the canvas (along the bottom).</summary>
    public UiRect HorizontalTrackRect
    {
        get
        {
            float height = Theme.ScrollBarWidth * WorldScale.Y;
            float inset = 2 * WorldScale.Y;
            float sideRoom = CanScroll && ShowScrollBars ? (Theme.ScrollBarWidth + 4) * WorldScale.X : 0;
            float x = VerticalBarOnLeft ? Rect.X + sideRoom + inset : Rect.X + inset;
            return new UiRect(x, Rect.Bottom - height - inset, MathF.Max(0, Rect.Width - 2 * inset - sideRoom), height);
        }
    }

    /// <summary>The sideways scroll bar's thumb on the canvas; at the right end of its track at the start when mirrored.</summary>
    public UiRect HorizontalThumbRect
    {
        get
        {
            var track = HorizontalTrackRect;
            var (start, length) = Thumb(track.Width, WorldScale.X, ContentWidth, ViewportSize.X, _offset.X, MaxHorizontalScroll, LaidOutRightToLeft);
            return new UiRect(track.X + start, track.Y, length, track.Height);
        }
    }

    // Where a thumb starts along its track and how long it is: as long as the visible share of the content (24 units
    // at least, so it stays easy to grab), and as far along as the offset is along its range.
    private static (float Start, float Length) Thumb(float track, float scale, float content, float viewport, float offset, float max, bool fromFarEnd)
    {
        float length = MathF.Max(24 * scale, track * MathF.Min(1, viewport / MathF.Max(content, 1)));
        float t = max > 0 ? offset / max : 0;
        return ((track - length) * (fromFarEnd ? 1 - t : t), length);
    }

    /// <inheritdoc />
    protected override void OnCloned()
    {
        Scrolled = null;
        ScrolledHorizontally = null;
        Content = Find("Content")!;
        StopGliding();
    }
}
