using System.Runtime.CompilerServices;
using Coiffara.Engine;
using Coiffara.Engine.Assets;

namespace Coiffara.Guidance;

/// <summary>
/// Where the indicators find their looks ("Indicators/AngleIndicator", "Indicators/LengthIndicator",
/// "Indicators/CuttingLineIndicator"): the application's resources, or templates handed in directly (a lab, a test).
/// One per scene, set up by whoever builds the scene.
/// </summary>
public sealed class IndicatorLooks
{
    public const string ANGLE_INDICATOR = "Indicators/AngleIndicator";
    public const string LENGTH_INDICATOR = "Indicators/LengthIndicator";
    public const string CUTTING_LINE_INDICATOR = "Indicators/CuttingLineIndicator";

    private static readonly ConditionalWeakTable<Scene, IndicatorLooks> PerScene = new();
    private readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);

    /// <summary>The looks of <paramref name="scene"/>.</summary>
    public static IndicatorLooks Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return PerScene.GetValue(scene, static _ => new IndicatorLooks());
    }

    /// <summary>The application's resources, asked when a look was not handed in.</summary>
    public AssetRegistry? Assets { get; set; }

    /// <summary>Uses <paramref name="template"/> (kept inactive, so it draws nothing) as the look at <paramref name="path"/>.</summary>
    public void Register(string path, SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        template.SetActive(false);
        templates[path] = template;
    }

    /// <summary>The template at <paramref name="path"/>, or null.</summary>
    public SceneObject? Find(string path)
    {
        if (templates.TryGetValue(path, out var known))
            return known;
        return Assets?.LoadTemplate(path);
    }
}
