using System.Runtime.CompilerServices;
using Coiffara.Engine;
using Coiffara.Geometry;

namespace Coiffara.Guidance;

/// <summary>
/// A text floating in the scene at its object's place (an angle's value, a text indicator). The scene carries no
/// fonts: the text is drawn by the interface, in its own font and script, by an <see cref="IndicatorLabelLayer"/>
/// that follows the object on screen. Shown while its object is active.
/// </summary>
public sealed class IndicatorLabel : Component
{
    /// <summary>What the label says.</summary>
    public string Text { get; set; } = "";

    /// <summary>The text's colour, alpha included (the behaviours fade labels in and out).</summary>
    public DColor Color { get; set; } = DColor.black;

    /// <summary>Height of one line of text in scene units at scale 1; the object's scale multiplies it.</summary>
    public float LineHeight { get; set; } = 1.2f;

    /// <summary>Whether the label is to be drawn this frame.</summary>
    public bool IsShown => Enabled && SceneObject.ActiveInHierarchy && Color.a > 0.004f && Text.Length > 0;

    /// <summary>The labels of a scene, in the order they appeared.</summary>
    public static IReadOnlyList<IndicatorLabel> In(Scene scene) => Registry(scene);

    protected override void OnEnable()
    {
        if (Scene is { } scene && !Registry(scene).Contains(this))
            Registry(scene).Add(this);
    }

    protected override void OnDestroy()
    {
        if (Scene is { } scene)
            Registry(scene).Remove(this);
    }

    private static readonly ConditionalWeakTable<Scene, List<IndicatorLabel>> PerScene = new();

    private static List<IndicatorLabel> Registry(Scene scene) => PerScene.GetValue(scene, static _ => []);
}
