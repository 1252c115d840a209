using Coiffara.Engine;

namespace Coiffara.Interaction;

/// <summary>
/// The on-screen image of the side camera, faded by an opacity; the image's material comes with the viewer's
/// screen layout.
/// </summary>
public sealed class SecondView : Component
{
    public float AnimationDuration { get; set; } = 0.25f;

    public float Opacity { get; private set; }

    public void Show(float t) => Opacity = Math.Max(t, Opacity);

    public void Hide(float t) => Opacity = Math.Min(1f - t, Opacity);
}
