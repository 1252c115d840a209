using Coiffara.Engine.UI;

namespace Coiffara.Screens.Infos;

/// <summary>Marks an element meant for another platform: it hides itself the first time it would be shown.</summary>
public sealed class ActiveForApple : WidgetBehaviour
{
    /// <inheritdoc />
    protected override void OnAttached() => Widget.SetActive(false);

    /// <inheritdoc />
    protected override void OnFirstShown() => Widget.SetActive(false);
}
