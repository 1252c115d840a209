using Coiffara.Engine;

namespace Coiffara.Scenario;

/// <summary>
/// The tip panel and the viewer's tip button. It keeps the current tip and whether the button is shown; the
/// panel's drawing, scrolling and the button's blink belong to the viewer's panel layer.
/// </summary>
public sealed class TipScreen : Component
{
    public Tip? currentTip;
    public bool buttonShown;

    public void SetTip(Tip tip) => currentTip = tip;

    public void ShowButton(bool show) => buttonShown = show;
}
