using System.Numerics;

namespace Coiffara.Engine.UI;

/// <summary>The look of a button.</summary>
public enum ButtonVariant
{
    /// <summary>Filled with the accent: the main action of a panel.</summary>
    Primary,
    /// <summary>Outlined surface: secondary actions.</summary>
    Secondary,
    /// <summary>Text only: tertiary actions, toolbars.</summary>
    Ghost,
    /// <summary>Filled with the danger colour: destructive actions.</summary>
    Danger,
}

/// <summary>The four looks of an interactive control.</summary>
public enum ControlState
{
    /// <summary>At rest.</summary>
    Normal,
    /// <summary>Under the pointer.</summary>
    Hover,
    /// <summary>Held down.</summary>
    Pressed,
    /// <summary>Not interactable.</summary>
    Disabled,
}

/// <summary>A push button with a label (child "Text") and an optional icon (child "Icon").</summary>
public class Button : Widget
{
    private Label _label;

    /// <summary>Creates a button with a caption.</summary>
    public Button(string name = "Button", string text = "") : base(name)
    {
        RaycastTarget = true;
        SizeDelta = new Vector2(140, UiTheme.Default.ControlHeight);
        _label = Add(new Label("Text", text) { Alignment = Alignment.MiddleCenter, RaycastTarget = false });
        _label.Stretch(UiPadding.Symmetric(UiTheme.Default.SpaceL, 0));
    }

    /// <summary>The caption element.</summary>
    public Label Label => _label;

    /// <summary>The caption.</summary>
    public string Text { get => _label.Text; set => _label.Text = value; }

    /// <summary>The look.</summary>
    public ButtonVariant Variant { get; set; } = ButtonVariant.Primary;

    /// <summary>Raised on a click, or on Enter or Space while focused.</summary>
    public event Action? Clicked;

    /// <summary>Shows a state regardless of the pointer (galleries and screenshots of every state); null follows the pointer.</summary>
    public ControlState? PreviewState { get; set; }

    /// <summary>The look in force now.</summary>
    public ControlState State => PreviewState ?? (!InteractableInHierarchy ? ControlState.Disabled
        : IsPressed && IsHovered ? ControlState.Pressed
        : IsHovered ? ControlState.Hover
        : ControlState.Normal);

    /// <inheritdoc />
    public override bool Focusable => true;

    /// <inheritdoc />
    protected internal override bool Accepts(PointerEventKind kind) =>
        kind is PointerEventKind.Down or PointerEventKind.Up or PointerEventKind.Click || base.Accepts(kind);

    /// <inheritdoc />
    protected internal override void OnPointerEvent(PointerEventData e)
    {
        base.OnPointerEvent(e);
        if (e.Kind == PointerEventKind.Click && e.Button == Input.MouseButton.Left)
            Clicked?.Invoke();
    }

    /// <inheritdoc />
    protected internal override bool OnSubmit()
    {
        Clicked?.Invoke();
        return true;
    }

    /// <summary>Clicks the button as a user would (when it is visible and interactable), for code and scripts.</summary>
    public void Click()
    {
        if (ActiveInHierarchy && InteractableInHierarchy)
            Clicked?.Invoke();
    }

    /// <inheritdoc />
    protected override Vector2 MeasureContent()
    {
        var text = _label.GetPreferredSize();
        return new Vector2(MathF.Max(SizeDelta.X, text.X + 2 * Theme.SpaceL), MathF.Max(Theme.ControlHeight, SizeDelta.Y));
    }

    /// <inheritdoc />
    protected override void OnCloned()
    {
        Clicked = null;
        _label = (Label)Find("Text")!;
    }
}
