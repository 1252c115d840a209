namespace Coiffara.Engine.UI;

/// <summary>What one command of a <see cref="UiDrawList"/> asks the backend to draw.</summary>
public enum UiDrawKind : byte
{
    /// <summary>The widget's own look (picture, panel, button, label ...).</summary>
    Widget,

    /// <summary>The pulsing halo around a blinking widget, drawn under it.</summary>
    Halo,

    /// <summary>Start clipping to the widget's rectangle (intersected with the clip in force).</summary>
    PushClip,

    /// <summary>Go back to the clip in force before the matching <see cref="PushClip"/>.</summary>
    PopClip,

    /// <summary>The scroll bars of a scroll area, over its content.</summary>
    ScrollBars,

    /// <summary>The keyboard focus ring around a control.</summary>
    FocusRing,
}

/// <summary>One drawing command: what, for which widget, at which opacity (fades of the ancestors multiplied in).</summary>
public readonly record struct UiDrawCommand(UiDrawKind Kind, Widget Widget, float Alpha);

/// <summary>
/// The frame's drawing of a canvas as a flat list, back to front, built from the laid-out tree without a backend:
/// hidden and transparent widgets are left out, and whole branches outside the clip in force (rows scrolled away,
/// thumbnails past the edge of their row) are skipped without being visited. The backend walks the list; tests and
/// benchmarks read it. Building it again allocates nothing once the list has grown to the canvas's size.
/// </summary>
public sealed class UiDrawList
{
    // Room left around a branch before it counts as outside: halos, focus rings and panel shadows reach past a rectangle.
    private const float CullMargin = 16f;

    private UiDrawCommand[] _commands = new UiDrawCommand[256];
    private int _count;
    private double _time;
    private Widget? _focused;
    private bool _focusVisible;

    /// <summary>The commands of the last build, back to front.</summary>
    public ReadOnlySpan<UiDrawCommand> Commands => _commands.AsSpan(0, _count);

    /// <summary>The number of commands of the last build.</summary>
    public int Count => _count;

    /// <summary>Branches skipped by the last build because they lay outside the clip.</summary>
    public int CulledBranches { get; private set; }

    /// <summary>Lays the canvas out when something changed, then lists what it shows at <paramref name="timeSeconds"/> (blinking).</summary>
    public void Build(UiCanvas canvas, double timeSeconds)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        canvas.Layout();
        _count = 0;
        CulledBranches = 0;
        _time = timeSeconds;
        _focused = canvas.FocusedWidget;
        _focusVisible = canvas.FocusVisible;
        Visit(canvas, 1f, canvas.Rect);
        _focused = null;
    }

    private void Visit(Widget widget, float parentAlpha, UiRect clip)
    {
        if (!widget.ActiveSelf)
            return;
        float alpha = parentAlpha * widget.Alpha * (widget.Blink ? UiLook.BlinkFactor(_time) : 1f);
        if (alpha <= 0.004f)
            return;
        if (!widget.SubtreeBounds.Overlaps(clip, CullMargin))
        {
            CulledBranches++;
            return;
        }
        if (widget.Blink)
            Add(UiDrawKind.Halo, widget, parentAlpha * widget.Alpha * UiLook.BlinkHalo(_time));
        if (DrawsItself(widget) && widget.Rect.Overlaps(clip, CullMargin))
            Add(UiDrawKind.Widget, widget, alpha);
        var children = widget.Children;
        if (children.Count > 0)
        {
            var childClip = clip;
            if (widget.ClipChildren)
            {
                childClip = clip.Intersect(widget.Rect);
                Add(UiDrawKind.PushClip, widget, alpha);
            }
            for (int i = 0; i < children.Count; i++)
                Visit(children[i], alpha, childClip);
            if (widget.ClipChildren)
                Add(UiDrawKind.PopClip, widget, alpha);
        }
        if (widget is ScrollArea { ShowScrollBars: true } scroll && (scroll.CanScroll || scroll.CanScrollHorizontally))
            Add(UiDrawKind.ScrollBars, widget, alpha);
        if (_focusVisible && ReferenceEquals(widget, _focused) && widget is Button or Toggle)
            Add(UiDrawKind.FocusRing, widget, alpha);
    }

    private static bool DrawsItself(Widget widget) =>
        widget is Picture or Label or Button or Toggle or InputField or ProgressBar or ModalBackdrop;

    private void Add(UiDrawKind kind, Widget widget, float alpha)
    {
        if (_count == _commands.Length)
            Array.Resize(ref _commands, _commands.Length * 2);
        _commands[_count++] = new UiDrawCommand(kind, widget, alpha);
    }
}
