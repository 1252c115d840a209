using Coiffara.Authoring.Models;
using Coiffara.Engine;
using Coiffara.Engine.Assets;
using Coiffara.Engine.Device;
using Coiffara.Engine.UI;
using Coiffara.SceneLayout;

namespace Coiffara.Desktop;

/// <summary>
/// The viewer's application assets: the heads, the manipulator, the snapper bead and the cut burst from the asset folder when they were built
/// there, else generated in memory (a fresh clone). Generated once per process: the heads take seconds.
/// </summary>
public static class ViewerAssets
{
    private static readonly Lazy<Parts> Templates = new(LoadTemplates, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<IReadOnlyDictionary<string, SceneObject>> IndicatorLooks = new(LoadIndicatorLooks, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Assets for a viewer in <paramref name="scene"/>; <paramref name="camera"/> is the scene's camera when it has
    /// one, <paramref name="vibrator"/> the host's, which plays the comb's haptic guide, <paramref name="canvas"/> the
    /// canvas the guides' labels are drawn on.
    /// </summary>
    public static ViewerSceneAssets For(Scene scene, SceneObject? camera = null, Vibrator? vibrator = null, UiCanvas? canvas = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var (heads, manipulator, snapper, burst) = Templates.Value;
        return new ViewerSceneAssets
        {
            HeadsTemplate = heads,
            ManipulatorTemplate = manipulator,
            StrandTextures = [ToolAssets.StrandTexture(0), ToolAssets.StrandTexture(1), ToolAssets.StrandTexture(2)],
            HairSides = () => ToolAssets.HairSides(ToolAssets.StrandTexture(1)),
            Sky = ToolAssets.DefaultSky(),
            NMHairs = () => ToolAssets.NmHairs(ToolAssets.StrandTexture(1)),
            CameraObject = camera,
            SnapperTemplate = snapper,
            CutBurstTemplate = burst,
            Vibrator = vibrator,
            Guides = new ViewerGuideAssets { Looks = IndicatorLooks.Value, Canvas = canvas },
        };
    }

    private sealed record Parts(SceneObject Heads, SceneObject Manipulator, SceneObject Snapper, SceneObject Burst);

    private static Parts LoadTemplates()
    {
        var folder = AssetFolder.Find();
        var assets = new AssetRegistry(folder);
        var heads = (folder is null ? null : assets.LoadTemplate("Heads")) ?? Authoring.Heads.HeadModels.Build();
        // The manipulator is made in a scratch scene and kept detached, as a template read from a file would be.
        var manipulator = Load(ToolAssets.MANIPULATOR, ToolAssets.BuildManipulator);
        var snapper = Load(ToolAssets.SNAPPER, ToolAssets.BuildSnapper);
        var burst = Load(ToolAssets.CUT_BURST, ToolAssets.BuildCutBurst);
        return new Parts(heads, manipulator, snapper, burst);

        SceneObject Load(string path, Func<Scene, SceneObject> build) =>
            (folder is null ? null : assets.LoadTemplate(path)) ?? build(new Scene(path + " template"));
    }

    // The packages carry no looks of their own (only the cutting line's picture, which the guide puts on its look).
    private static IReadOnlyDictionary<string, SceneObject> LoadIndicatorLooks()
    {
        var folder = AssetFolder.Find();
        var assets = new AssetRegistry(folder);
        IReadOnlyList<SceneObject>? built = null;
        string[] paths = [ToolAssets.ANGLE_INDICATOR, ToolAssets.LENGTH_INDICATOR, ToolAssets.CUTTING_LINE_INDICATOR];
        var looks = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        for (var i = 0; i < paths.Length; i++)
            looks[paths[i]] = (folder is null ? null : assets.LoadTemplate(paths[i])) ?? (built ??= ToolAssets.BuildIndicators(new Scene("Indicator looks")))[i];
        return looks;
    }
}
