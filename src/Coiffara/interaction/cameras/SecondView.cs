using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Engine.UI;

namespace Coiffara.Interaction;

/// <summary>
/// The on-screen image of the side camera (a picture showing the camera's render target), faded by an opacity: the
/// picture's alpha carries it, and the picture is hidden, and the side camera stopped, while fully transparent so
/// they cost nothing to draw.
/// </summary>
public sealed class SecondView : Component
{
    private float opacity;

    public float AnimationDuration { get; set; } = 0.25f;

    /// <summary>The picture showing the side camera's view (set by whoever lays out the screen).</summary>
    public Picture? rawImage;

    /// <summary>The side camera; it draws only while the view can be seen.</summary>
    public Camera? sideCamera;

    public float Opacity => opacity;

    /// <summary>Fades in: opacity = max(t, opacity).</summary>
    public void Show(float t) => SetOpacity(Math.Max(t, opacity));

    /// <summary>Fades out: opacity = min(1 − t, opacity).</summary>
    public void Hide(float t) => SetOpacity(Math.Min(1f - t, opacity));

    protected override void OnEnable() => Hide(1f);

    private void SetOpacity(float value)
    {
        opacity = Math.Clamp(value, 0f, 1f);
        if (sideCamera is not null)
            sideCamera.Enabled = opacity > 0f;
        if (rawImage is null)
            return;
        rawImage.Alpha = opacity;
        rawImage.SetActive(opacity > 0f);
    }
}
