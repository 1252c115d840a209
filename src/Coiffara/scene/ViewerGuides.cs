using Coiffara.Engine;
using Coiffara.Engine.UI;
using Coiffara.Guidance;

namespace Coiffara.SceneLayout;

/// <summary>
/// What the guides around the head need from the launcher: the indicator looks (built by the authoring code,
/// which this project cannot reference) and the canvas their labels are drawn on.
/// </summary>
public sealed class ViewerGuideAssets
{
    /// <summary>The looks by their path ("Indicators/AngleIndicator", …): detached templates, copied per guide.</summary>
    public IReadOnlyDictionary<string, SceneObject> Looks { get; init; } = new Dictionary<string, SceneObject>();

    /// <summary>The canvas the protractor's angles and the text guides are drawn on, in the interface font.</summary>
    public UiCanvas? Canvas { get; init; }
}

/// <summary>
/// Makes the step's guides visible in the viewer: the looks registered for the scene before any haircut loads
/// (a guide made without its look draws nothing), and the label layer on the viewer's camera.
/// </summary>
public static class ViewerGuides
{
    /// <summary>Registers <paramref name="guides"/>' looks in <paramref name="scene"/> and puts the label layer on <paramref name="camera"/>.</summary>
    public static IndicatorLabelLayer Attach(Scene scene, SceneObject camera, ViewerGuideAssets? guides)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(camera);
        var looks = IndicatorLooks.Of(scene);
        foreach (var (path, template) in guides?.Looks ?? new Dictionary<string, SceneObject>())
            looks.Register(path, template);
        // The application's camera is kept from viewer to viewer: one layer, whatever the number of attachments.
        var layer = camera.GetComponent<IndicatorLabelLayer>() ?? camera.AddComponent<IndicatorLabelLayer>();
        layer.Canvas = guides?.Canvas ?? layer.Canvas;
        return layer;
    }
}
