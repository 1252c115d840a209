namespace Coiffara.Engine.UI;

/// <summary>
/// The dimmed layer behind a dialog: it covers the whole canvas, swallows every pointer event aimed below it, keeps
/// Tab inside itself, and closes on Escape or on a click outside the dialog when asked to.
/// </summary>
public class ModalBackdrop : Widget, IFocusScope
{
    /// <summary>Creates a backdrop stretched over its parent (put it on the canvas).</summary>
    public ModalBackdrop(string name = "Modal") : base(name)
    {
        RaycastTarget = true;
        Stretch();
    }

    /// <summary>Close when Escape is pressed.</summary>
    public bool CloseOnEscape { get; set; } = true;

    /// <summary>Close when the dimmed area (not the dialog) is clicked.</summary>
    public bool CloseOnBackdropClick { get; set; } = true;

    /// <summary>The dimming colour; null uses the theme's.</summary>
    public UiColor? Color { get; set; }

    /// <summary>The colour in force.</summary>
    public UiColor EffectiveColor => Color ?? Theme.Backdrop;

    /// <summary>Raised when the backdrop hides itself.</summary>
    public event Action? Closed;

    /// <summary>Shows the backdrop, on top of its siblings.</summary>
    public void Open()
    {
        SetSiblingIndex(int.MaxValue);
        SetActive(true);
        if (Canvas is { } canvas)
            canvas.Events.MoveFocusIntoScope(this);
    }

    /// <summary>Hides the backdrop.</summary>
    public void Close()
    {
        if (!ActiveSelf)
            return;
        SetActive(false);
        Closed?.Invoke();
    }

    /// <inheritdoc />
    protected internal override bool Accepts(PointerEventKind kind) => true; // nothing passes through a modal

    /// <inheritdoc />
    protected internal override void OnPointerEvent(PointerEventData e)
    {
        base.OnPointerEvent(e);
        if (e.Kind == PointerEventKind.Click && CloseOnBackdropClick && ReferenceEquals(e.HitWidget, this))
            Close();
    }

    /// <inheritdoc />
    protected override void OnCloned() => Closed = null;
}
