using Coiffara.Engine.Input;
using Coiffara.Engine.UI;

namespace Coiffara.SceneLayout;

/// <summary>
/// A button of the viewer's interface. Space is the viewer's pause key wherever the focus is, so a focused viewer
/// button leaves Space alone (Enter presses it): otherwise a user who clicked next and then pressed Space to pause
/// would press next a second time and skip a step.
/// </summary>
public sealed class ViewerButton(string name, string text = "") : Button(name, text)
{
    /// <summary>False for a button the keyboard has no use for (the backdrop a click outside a panel closes it with).</summary>
    public bool TakesFocus { get; init; } = true;

    public override bool Focusable => TakesFocus && base.Focusable;

    protected override bool OnKeyPressed(KeyPress key)
    {
        // Used, so the toolkit does not submit the button; the viewer's own key handling still sees the press.
        if (key.Key == Key.Space)
            return true;
        return base.OnKeyPressed(key);
    }
}

/// <summary>
/// A panel of the viewer that covers the view (the menu, the help page, a text panel): while it is open Tab stays
/// inside it, and a keyboard user who opened it lands on its first button.
/// </summary>
public sealed class ViewerDialog(string name) : Panel(name), IFocusScope;
