using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Animation;
using Coiffara.Engine.Assets;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Rendering;
using Coiffara.Hair;

namespace Coiffara.Authoring.Models;

/// <summary>
/// The manipulator: the comb at "Pivot/COMB_LD/default", and under "Pivot/Tools" the six tool models of the tool
/// switcher, the scissors shown and the others hidden. Each tool lies along the comb, just under its teeth, where
/// the hand holds it while the comb keeps the lock (the notching pair point-first into the ends); the scissors
/// carry their animation controllers.
/// </summary>
internal static class ManipulatorModel
{
    public const string COMB_PATH = "Pivot/COMB_LD/default";
    public const string TOOLS_PATH = "Pivot/Tools";

    /// <summary>The tool objects' names under "Pivot/Tools", in the order of the tool switcher's values.</summary>
    public static readonly string[] ToolNames = ["Scissors", "Feather", "Razor", "Notching", "Trimmer", "DeepNotching"];

    /// <summary>Where each tool sits below the comb's teeth (the comb's centre is the pivot).</summary>
    public static readonly Vector3 ToolOffset = new(1.5f, -5.6f, 0.8f);

    public static SceneObject Build(Scene scene, string name = "Manipulator")
    {
        var root = scene.Create(name);
        var pivot = scene.Create("Pivot", root);
        CombModel.Build(scene, "COMB_LD", pivot);
        var tools = scene.Create("Tools", pivot);
        foreach (var toolName in ToolNames)
        {
            var tool = BuildTool(scene, toolName);
            tool.SetParent(tools, keepWorldPose: false);
            (tool.LocalPosition, tool.LocalRotation) = Placement(toolName);
            tool.SetActive(toolName == "Scissors");
        }
        return root;
    }

    /// <summary>
    /// How far the notching pair turns from lying along the comb: its blades point up the strands towards the comb,
    /// twelve degrees off them ("almost parallel"; across them the points would cut a hard line).
    /// </summary>
    public const float POINT_CUTTING_TURN = 78f;

    /// <summary>How far the points reach past the cutting line into the ends, centimetres.</summary>
    public const float POINT_CUTTING_REACH = 0.8f;

    /// <summary>
    /// Where a tool sits on the pivot. Every tool lies along the comb under its teeth, blades across the strands at
    /// the cutting line, except the notching pair: it is held point-first, its points just into the ends at that line.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) Placement(string toolName)
    {
        if (toolName != "Notching")
            return (ToolOffset, Quaternion.Identity);
        var turn = POINT_CUTTING_TURN * MathF.PI / 180f;
        var along = new Vector3(MathF.Cos(turn), MathF.Sin(turn), 0f);
        var points = new Vector3(0.5f, ToolOffset.Y + POINT_CUTTING_REACH, ToolOffset.Z);
        return (points - (along * ScissorsModel.BLADE_LENGTH), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn));
    }

    /// <summary>One tool model by its name under "Pivot/Tools".</summary>
    public static SceneObject BuildTool(Scene scene, string toolName) => toolName switch
    {
        "Scissors" => WithClips(ScissorsModel.Build(scene, toolName, BladeTeeth.None)),
        // Notching is a cut with the points of the cutting scissors, the same pair held point-first into the ends.
        "Notching" => WithClips(ScissorsModel.Build(scene, toolName, BladeTeeth.None), ToolControllers.POINT_CUTTING),
        "DeepNotching" => WithClips(ScissorsModel.Build(scene, toolName, BladeTeeth.Deep)),
        "Razor" => RazorModels.Razor(scene, toolName),
        "Feather" => RazorModels.Feather(scene, toolName),
        "Trimmer" => TrimmerModel.Build(scene, toolName),
        _ => throw new ArgumentException($"no tool model named '{toolName}'", nameof(toolName)),
    };

    /// <summary>The property naming, in a template, the controller its object plays (templates cannot hold one).</summary>
    public const string ANIMATOR_PROPERTY = ToolControllers.ANIMATOR_PROPERTY;

    private static SceneObject WithClips(SceneObject scissors, string controller = ToolControllers.SCISSORS)
    {
        scissors.AddComponent<Animator>().Controller = ToolControllers.Create(controller);
        scissors.AddComponent<TemplateProperties>().Set(ANIMATOR_PROPERTY, controller);
        return scissors;
    }

    /// <summary>
    /// The collision sphere: a unit sphere collider that keeps hair off the tool's path, drawn only when debugging
    /// (its renderer is hidden). The property "collider" tells whoever loads the template what to make of it.
    /// </summary>
    public static SceneObject CollisionSphere(Scene scene, string name = "CollisionSphere")
    {
        var sphere = scene.Create(name);
        var collider = sphere.AddComponent<SphereCollider>();
        collider.Radius = 1f;
        var properties = sphere.AddComponent<TemplateProperties>();
        properties.Set("collider", "sphere");
        properties.Set("radius", "1");
        var gizmo = new Material(ShaderNames.Unlit) { Name = "Tools/CollisionSphereGizmo", Color = new Color(1f, 0.5f, 0.1f, 0.25f), RenderQueue = Material.TransparentQueue };
        var renderer = sphere.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.CreateEllipsoid(Vector3.One, 24, 12, "CollisionSphere");
        renderer.Material = gizmo;
        renderer.Visible = false;
        return sphere;
    }

    /// <summary>The snapper: a small glowing bead floating off the lock where the comb should come.</summary>
    public static SceneObject Snapper(Scene scene, string name = "Snapper")
    {
        var snapper = scene.Create(name);
        var halo = new Material(ShaderNames.Unlit) { Name = "Tools/SnapperHalo", Color = new Color(0.27f, 0.80f, 0.86f, 0.35f), RenderQueue = Material.TransparentQueue + 10 };
        var core = new Material(ShaderNames.Lit) { Name = "Tools/SnapperCore", Color = new Color(0.27f, 0.80f, 0.86f) };
        core.SetFloat("_Glossiness", 0.8f);
        ScissorsModel.AddMesh(scene, "Core", snapper, PrimitiveMeshes.CreateEllipsoid(new Vector3(0.35f), 20, 10, "SnapperCore"), core);
        ScissorsModel.AddMesh(scene, "Halo", snapper, PrimitiveMeshes.CreateEllipsoid(new Vector3(0.6f), 20, 10, "SnapperHalo"), halo);
        return snapper;
    }
}
