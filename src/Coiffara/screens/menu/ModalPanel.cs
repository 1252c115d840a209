using Coiffara.Engine.UI;

namespace Coiffara.Screens.Menu;

/// <summary>A slide-in panel (the main menu, the viewer's menus).</summary>
public interface IPanel
{
    /// <summary>Slides the panel in or out.</summary>
    void Show(bool show);
}

/// <summary>
/// The dimmed backdrop behind a slide-in panel: it takes every pointer event aimed below it, and a tap on it slides
/// the recorded panel out.
/// </summary>
public sealed class ModalPanel
{
    /// <summary>The panel the backdrop stands behind, or none.</summary>
    public IPanel? currentPanel;

    /// <summary>A backdrop named <paramref name="name"/> stretched over <paramref name="parent"/>, hidden.</summary>
    public ModalPanel(Widget parent, string name = "modalPanel")
    {
        ArgumentNullException.ThrowIfNull(parent);
        Root = parent.Add(new Panel(name) { Color = parent.Theme.Backdrop, Outlined = false, CornerRadius = 0, RaycastTarget = true });
        Root.Stretch();
        Root.PointerClick += e =>
        {
            if (ReferenceEquals(e.HitWidget, Root))
                OnClick();
        };
        Root.SetActive(false);
    }

    /// <summary>The backdrop.</summary>
    public Panel Root { get; }

    /// <summary>Shows or hides the backdrop, recording <paramref name="panel"/>.</summary>
    public void SetActive(bool active, IPanel? panel)
    {
        currentPanel = panel;
        Root.SetActive(active);
    }

    /// <summary>A tap on the backdrop: the recorded panel slides out.</summary>
    public void OnClick() => currentPanel?.Show(false);
}
