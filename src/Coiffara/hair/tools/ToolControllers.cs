using Coiffara.Engine;
using Coiffara.Engine.Animation;
using Coiffara.Engine.Assets;
using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>
/// The tools' animation controllers by name. A glTF template keeps no controller, so the tool objects that play one
/// carry the template property "animator" naming it; <see cref="Attach"/> gives an instantiated template its
/// controllers back.
/// </summary>
public static class ToolControllers
{
    /// <summary>The template property naming the controller its object plays.</summary>
    public const string ANIMATOR_PROPERTY = "animator";

    public const string SCISSORS = "Scissors";
    public const string CUT_BURST = "CutBurst";
    public const string POINT_CUTTING = "PointCutting";

    private const string TAG = nameof(ToolControllers);

    /// <summary>The controller names <see cref="Create"/> knows.</summary>
    public static IReadOnlyList<string> Names { get; } = [SCISSORS, CUT_BURST, POINT_CUTTING];

    /// <summary>A new controller by its name ("Scissors", "CutBurst", "PointCutting"), or null for another name.</summary>
    public static AnimatorController? Create(string? name) => name switch
    {
        SCISSORS => ScissorsController.Create(),
        CUT_BURST => CutBurstController.Create(),
        POINT_CUTTING => PointCuttingController.Create(),
        _ => null,
    };

    /// <summary>
    /// Gives every object under <paramref name="root"/> (itself and inactive ones included) whose "animator" property
    /// names a known controller an <see cref="Animator"/> playing a new copy of it. An unknown name is logged with
    /// the object's path and left without a controller: a template from a newer authoring tool still loads.
    /// </summary>
    /// <returns>How many objects were given a controller.</returns>
    public static int Attach(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var attached = 0;
        foreach (var properties in root.GetComponentsInChildren<TemplateProperties>(includeInactive: true))
        {
            if (properties.Get(ANIMATOR_PROPERTY) is not { } name)
                continue;
            var target = properties.SceneObject;
            if (Create(name) is not { } controller)
            {
                DDebug.LogWarning(TAG, $"no controller named '{name}' for {target.Path}");
                continue;
            }
            (target.GetComponent<Animator>() ?? target.AddComponent<Animator>()).Controller = controller;
            attached++;
        }
        return attached;
    }
}
