namespace Coiffara.Scenario;

/// <summary>
/// One of the viewer's on-screen controls as the viewer drives it: shown or hidden, reacting or not, blinking
/// to draw the eye. The window's widgets and the scripted user read this state and call <see cref="Click"/>;
/// the viewer never looks at a widget, so it plays the same headless.
/// </summary>
public sealed class ViewerControl(string name, Action? clicked = null)
{
    private Action? clicked = clicked;

    /// <summary>The field name of the control (<c>nextButton</c>); widgets and scripts address it by it.</summary>
    public string Name { get; } = name;

    public bool Shown { get; set; }

    /// <summary>Whether a press does anything; a shown control that does not react is drawn dimmed.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The "blink" flag: the control pulses to say it is the next thing to press.</summary>
    public bool Blink { get; set; }

    /// <summary>How many presses were acted upon.</summary>
    public int Clicks { get; private set; }

    public void OnClick(Action handler) => clicked = handler;

    public void SetActive(bool shown) => Shown = shown;

    /// <summary>A press: acted upon only while the control is shown and reacting. True when it was.</summary>
    public bool Click()
    {
        if (!Shown || !Interactable)
            return false;
        Clicks++;
        clicked?.Invoke();
        return true;
    }

    public override string ToString() => $"{Name} ({(Shown ? "shown" : "hidden")}{(Interactable ? "" : ", disabled")}{(Blink ? ", blinking" : "")})";
}
