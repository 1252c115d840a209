using System.Globalization;
using Coiffara.Engine;
using Coiffara.Engine.Animation;
using Coiffara.Engine.Assets;
using Coiffara.Engine.Rendering;
using Coiffara.Hair;

namespace Coiffara.Authoring.Models;

/// <summary>
/// The tools, indicator looks, hair materials and backgrounds of the application, made from code and written to
/// the asset folder by <see cref="Write"/> (one call per family, so the build command calls one method). The
/// same objects can be built straight into a scene for a lab.
/// </summary>
public static class ToolAssets
{
    /// <summary>The asset paths written, without extension, as <see cref="AssetRegistry"/> resolves them.</summary>
    public const string MANIPULATOR = "Tools/Manipulator";
    public const string CUT_BURST = "Tools/CutBurst";
    public const string COLLISION_SPHERE = "Tools/CollisionSphere";
    public const string SNAPPER = "Tools/Snapper";
    public const string ANGLE_INDICATOR = "Indicators/AngleIndicator";
    public const string LENGTH_INDICATOR = "Indicators/LengthIndicator";
    public const string CUTTING_LINE_INDICATOR = "Indicators/CuttingLineIndicator";
    public const string NMHAIRS = "Head/nmhairs";

    /// <summary>The manipulator (comb and six tools, the scissors with their clips) in <paramref name="scene"/>.</summary>
    public static SceneObject BuildManipulator(Scene scene) => ManipulatorModel.Build(scene);

    /// <summary>One tool by its name under "Pivot/Tools" ("Scissors", "Feather", "Razor", "Notching", "Trimmer", "DeepNotching").</summary>
    public static SceneObject BuildTool(Scene scene, string name) => ManipulatorModel.BuildTool(scene, name);

    /// <summary>The names of the tools under "Pivot/Tools", in the tool switcher's order.</summary>
    public static IReadOnlyList<string> ToolNames => ManipulatorModel.ToolNames;

    /// <summary>The scissors' controller ("Entry", "Wait", "ScissorsCut" on the trigger "Cut", with the cut events).</summary>
    public static AnimatorController CreateScissorsController() => ScissorsController.Create();

    /// <summary>
    /// The controller a template's object plays, by the name its "animator" property gives ("Scissors",
    /// "CutBurst"), for objects loaded from a glTF template (which keeps no controller); null for another name.
    /// </summary>
    public static AnimatorController? CreateController(string? name) => ToolControllers.Create(name);

    /// <summary>The cut burst template.</summary>
    public static SceneObject BuildCutBurst(Scene scene) => CutBurstModel.Build(scene);

    /// <summary>The collision sphere.</summary>
    public static SceneObject BuildCollisionSphere(Scene scene) => ManipulatorModel.CollisionSphere(scene);

    /// <summary>The snapper.</summary>
    public static SceneObject BuildSnapper(Scene scene) => ManipulatorModel.Snapper(scene);

    /// <summary>The three indicator looks.</summary>
    public static IReadOnlyList<SceneObject> BuildIndicators(Scene scene) =>
        [IndicatorModels.AngleIndicator(scene), IndicatorModels.LengthIndicator(scene), IndicatorModels.CuttingLineIndicator(scene)];

    /// <summary>Strand texture <paramref name="variant"/> (0 fine, 1 medium, 2 coarse).</summary>
    public static Texture2D StrandTexture(int variant) => HairTextures.Strands(variant);

    /// <summary>The live hair's side material on a strand texture.</summary>
    public static Material HairSides(Texture2D strands) => HairMaterials.HairSides(strands);

    /// <summary>The material of the hair not in play ("Head/nmhairs") on a strand texture.</summary>
    public static Material NmHairs(Texture2D strands) => HairMaterials.NmHairs(strands);

    /// <summary>The default sky.</summary>
    public static Material DefaultSky() => HairMaterials.DefaultSky();

    /// <summary>Writes every family under <paramref name="assets"/> and names each file on <paramref name="output"/>.</summary>
    public static void Write(string assets, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var writer = new AssetWriter(assets, output);
        WriteTextures(writer);
        WriteMaterials(writer);
        WriteTools(writer);
        WriteIndicators(writer);
        WriteIcons(writer);
    }

    /// <summary>The folder of the tools menu's pictures, one per tool, named like the tool objects.</summary>
    public const string TOOL_ICONS = "GUI/Images/Tools/";

    /// <summary>The tools menu's picture of one tool, rendered from its model.</summary>
    public static Texture2D RenderToolIcon(string toolName, int size = 128) => ToolIcons.RenderTool(toolName, size);

    private static void WriteIcons(AssetWriter writer)
    {
        foreach (var tool in ManipulatorModel.ToolNames)
            writer.Texture(TOOL_ICONS + tool, ToolIcons.RenderTool(tool));
        var scene = new Scene("Comb icon");
        var comb = CombModel.Build(scene, "Comb", null);
        writer.Texture(TOOL_ICONS + "Comb", ToolIcons.Render(comb));
    }

    private static void WriteTextures(AssetWriter writer)
    {
        for (var variant = 0; variant < 3; variant++)
            writer.Texture("Hair/Strands" + variant.ToString(CultureInfo.InvariantCulture), HairTextures.Strands(variant));
        writer.Texture("Gradients/Separations", HairMaterials.SeparationGradient());
        writer.Texture("Gradients/ShortHair", HairMaterials.ShortHairGradient());
    }

    private static void WriteMaterials(AssetWriter writer)
    {
        var strands = writer.Known("Hair/Strands0");
        writer.Material(NMHAIRS, HairMaterials.NmHairs(strands));
        writer.Material("Hair/ShortHair", HairMaterials.ShortHair(writer.Known("Hair/Strands1")));
        writer.Material("Hair/HairSides", HairMaterials.HairSides(strands));
        writer.Material("Hair/HairTop", HairMaterials.HairTop());
        writer.Material("Hair/GuideLength", HairMaterials.GuideLength());
        writer.Material("Sky/DefaultSky", HairMaterials.DefaultSky());
    }

    private static void WriteTools(AssetWriter writer)
    {
        var scene = new Scene("Tools");
        writer.Template(MANIPULATOR, ManipulatorModel.Build(scene));
        writer.Template(CUT_BURST, CutBurstModel.Build(scene));
        writer.Template(COLLISION_SPHERE, ManipulatorModel.CollisionSphere(scene));
        writer.Template(SNAPPER, ManipulatorModel.Snapper(scene));
    }

    private static void WriteIndicators(AssetWriter writer)
    {
        var scene = new Scene("Indicators");
        writer.Template(ANGLE_INDICATOR, IndicatorModels.AngleIndicator(scene));
        writer.Template(LENGTH_INDICATOR, IndicatorModels.LengthIndicator(scene));
        writer.Template(CUTTING_LINE_INDICATOR, IndicatorModels.CuttingLineIndicator(scene));
    }
}
