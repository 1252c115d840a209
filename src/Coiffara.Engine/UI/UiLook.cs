namespace Coiffara.Engine.UI;

/// <summary>
/// The look of each control in each state, decided once from the theme so every backend (and every test) agrees:
/// which fill, border and text colour a button, toggle or field has right now.
/// </summary>
public static class UiLook
{
    /// <summary>The fill of a button.</summary>
    public static UiColor ButtonFill(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var t = button.Theme;
        var state = button.State;
        return button.Variant switch
        {
            ButtonVariant.Primary => state switch
            {
                ControlState.Hover => t.PrimaryHover,
                ControlState.Pressed => t.PrimaryPressed,
                ControlState.Disabled => t.Disabled,
                _ => t.Primary,
            },
            ButtonVariant.Danger => state switch
            {
                ControlState.Hover => UiColor.Lerp(t.Danger, UiColor.Black, 0.12f),
                ControlState.Pressed => UiColor.Lerp(t.Danger, UiColor.Black, 0.25f),
                ControlState.Disabled => t.Disabled,
                _ => t.Danger,
            },
            ButtonVariant.Secondary => state switch
            {
                ControlState.Hover => t.SurfaceAlt,
                ControlState.Pressed => UiColor.Lerp(t.SurfaceAlt, t.Border, 0.6f),
                ControlState.Disabled => t.Background,
                _ => t.Surface,
            },
            _ => state switch
            {
                ControlState.Hover => t.SurfaceAlt,
                ControlState.Pressed => UiColor.Lerp(t.SurfaceAlt, t.Border, 0.6f),
                _ => UiColor.Transparent,
            },
        };
    }

    /// <summary>The outline of a button, or null.</summary>
    public static UiColor? ButtonBorder(Button button) =>
        button.Variant == ButtonVariant.Secondary ? (button.State == ControlState.Disabled ? button.Theme.Disabled : button.Theme.Border) : null;

    /// <summary>The caption colour of a button.</summary>
    public static UiColor ButtonText(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var t = button.Theme;
        if (button.State == ControlState.Disabled)
            return t.TextDisabled;
        return button.Variant switch
        {
            ButtonVariant.Primary or ButtonVariant.Danger => t.OnPrimary,
            ButtonVariant.Ghost => t.Primary,
            _ => t.Text,
        };
    }

    /// <summary>The fill of a toggle's mark (box, track, dot) or of a chip.</summary>
    public static UiColor ToggleFill(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        var t = toggle.Theme;
        if (toggle.State == ControlState.Disabled)
            return toggle.IsOn ? UiColor.Lerp(t.Primary, t.Disabled, 0.6f) : t.Disabled;
        if (toggle.IsOn)
            return toggle.State == ControlState.Pressed ? t.PrimaryPressed : toggle.State == ControlState.Hover ? t.PrimaryHover : t.Primary;
        if (toggle.Kind is ToggleKind.Switch)
            return toggle.State == ControlState.Hover ? UiColor.Lerp(t.Border, t.TextMuted, 0.3f) : t.Border;
        if (toggle.Kind is ToggleKind.Chip)
            return toggle.State == ControlState.Hover ? UiColor.Lerp(t.SurfaceAlt, t.Border, 0.5f) : t.SurfaceAlt;
        return toggle.State == ControlState.Hover ? t.SurfaceAlt : t.Surface;
    }

    /// <summary>The caption colour of a toggle.</summary>
    public static UiColor ToggleText(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (toggle.State == ControlState.Disabled)
            return toggle.Theme.TextDisabled;
        return toggle.Kind == ToggleKind.Chip && toggle.IsOn ? toggle.Theme.OnPrimary : toggle.Theme.Text;
    }

    /// <summary>The outline of an input field: the accent while focused.</summary>
    public static UiColor FieldBorder(InputField field)
    {
        ArgumentNullException.ThrowIfNull(field);
        if (!field.InteractableInHierarchy)
            return field.Theme.Disabled;
        return field.IsFocused ? field.Theme.Primary : field.IsHovered ? field.Theme.TextMuted : field.Theme.Border;
    }

    /// <summary>The opacity factor of a blinking widget at a time: a slow pulse between 85% and 100%, never so faint it looks disabled.</summary>
    public static float BlinkFactor(double seconds) => 0.925f + 0.075f * MathF.Cos((float)(seconds * Math.PI * 2 / 1.2));

    /// <summary>The opacity of the accent halo drawn around a blinking widget at a time, in [0, 0.6].</summary>
    public static float BlinkHalo(double seconds) => 0.3f + 0.3f * MathF.Sin((float)(seconds * Math.PI * 2 / 1.2));
}
