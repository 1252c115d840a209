using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Screens;

namespace Coiffara.SceneLayout;

/// <summary>The page shown under the top bar until the catalogue screen takes its place: the warm background only.</summary>
public sealed class StartScreen : Screen
{
    /// <inheritdoc />
    protected override void Build(Widget root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var background = root.Add(new Panel("background") { Color = root.Theme.Background, Outlined = false, CornerRadius = 0, RaycastTarget = false });
        background.Stretch();
    }
}
