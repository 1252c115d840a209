using Coiffara.Engine.Rendering;

namespace Coiffara.Scenario;

/// <summary>A tip of the haircut with its localized texts; switched on and off by tip animations.</summary>
public sealed class Tip(TipScreen? tipScreen, string title, string text, Texture2D? image)
{
    public readonly TipScreen? tipScreen = tipScreen;
    public readonly string title = title;
    public readonly string text = text;
    public readonly Texture2D? image = image;

    public void SetTip(bool set)
    {
        if (tipScreen is null)
            return;
        if (set)
            tipScreen.SetTip(this);
        tipScreen.ShowButton(set);
    }
}
