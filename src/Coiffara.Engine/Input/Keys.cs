namespace Coiffara.Engine.Input;

/// <summary>Mouse buttons.</summary>
public enum MouseButton
{
    /// <summary>The left (primary) button: one finger on a touch screen.</summary>
    Left,
    /// <summary>The right button.</summary>
    Right,
    /// <summary>The middle button (wheel press).</summary>
    Middle,
}

/// <summary>Modifier keys, combinable.</summary>
[Flags]
public enum KeyModifiers
{
    /// <summary>No modifier.</summary>
    None = 0,
    /// <summary>Either Shift key.</summary>
    Shift = 1,
    /// <summary>Either Ctrl key.</summary>
    Ctrl = 2,
    /// <summary>Either Alt key.</summary>
    Alt = 4,
}

/// <summary>The keys the toolkit and the application react to.</summary>
public enum Key
{
    /// <summary>Any other key.</summary>
    Unknown,
    /// <summary>Tab.</summary>
    Tab,
    /// <summary>Enter or keypad Enter.</summary>
    Enter,
    /// <summary>Escape.</summary>
    Escape,
    /// <summary>Space bar.</summary>
    Space,
    /// <summary>Backspace.</summary>
    Backspace,
    /// <summary>Delete.</summary>
    Delete,
    /// <summary>Left arrow.</summary>
    Left,
    /// <summary>Right arrow.</summary>
    Right,
    /// <summary>Up arrow.</summary>
    Up,
    /// <summary>Down arrow.</summary>
    Down,
    /// <summary>Home.</summary>
    Home,
    /// <summary>End.</summary>
    End,
    /// <summary>Page up.</summary>
    PageUp,
    /// <summary>Page down.</summary>
    PageDown,
    /// <summary>A (select all with Ctrl).</summary>
    A,
    /// <summary>C (copy with Ctrl).</summary>
    C,
    /// <summary>V (paste with Ctrl).</summary>
    V,
    /// <summary>X (cut with Ctrl).</summary>
    X,
    /// <summary>Z.</summary>
    Z,
    /// <summary>F1 (help).</summary>
    F1,
    /// <summary>F12 (screenshot).</summary>
    F12,
}

/// <summary>One key press (or auto-repeat) with the modifiers held at that moment.</summary>
public readonly record struct KeyPress(Key Key, KeyModifiers Modifiers = KeyModifiers.None)
{
    /// <summary>True when Shift was held.</summary>
    public bool Shift => (Modifiers & KeyModifiers.Shift) != 0;

    /// <summary>True when Ctrl was held.</summary>
    public bool Ctrl => (Modifiers & KeyModifiers.Ctrl) != 0;

    /// <summary>Parses "Enter", "Shift+Tab", "Ctrl+A" (case-insensitive); false for an unknown key.</summary>
    public static bool TryParse(string text, out KeyPress press)
    {
        press = default;
        var modifiers = KeyModifiers.None;
        var parts = text.Split('+', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
            return false;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            if (!Enum.TryParse<KeyModifiers>(parts[i], ignoreCase: true, out var modifier) || modifier == KeyModifiers.None)
                return false;
            modifiers |= modifier;
        }
        var last = parts[^1];
        if (last.Equals("Return", StringComparison.OrdinalIgnoreCase))
            last = nameof(Key.Enter);
        if (last.Equals("Esc", StringComparison.OrdinalIgnoreCase))
            last = nameof(Key.Escape);
        if (!Enum.TryParse<Key>(last, ignoreCase: true, out var key) || key == Key.Unknown || int.TryParse(last, out _))
            return false;
        press = new KeyPress(key, modifiers);
        return true;
    }

    /// <summary>"Shift+Tab".</summary>
    public override string ToString() => Modifiers == KeyModifiers.None ? Key.ToString() : $"{Modifiers.ToString().Replace(", ", "+", StringComparison.Ordinal)}+{Key}";
}
