using System.Numerics;
using Coiffara.Authoring.Models;
using Coiffara.Desktop.Demo;
using Coiffara.Engine;
using Coiffara.Engine.Assets;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Hair;
using Coiffara.Interaction;
using Color = Coiffara.Engine.Rendering.Color;

namespace Coiffara.Desktop.Labs;

/// <summary>
/// Hands on the hair: the Female head with one section of live hair at the back of the crown, the comb with its
/// scissors, the snapper bead off the lock and the side view in the top right corner. Drag the comb onto the
/// lock, twist it, cut with X or the Cut button, turn the head with the arrow keys. Stable paths for scripts:
/// <c>@Manipulator/Comb</c>, <c>@Head</c>, <c>@Head/Crown</c> (carried with the head), <c>@Snapper</c>.
/// </summary>
public sealed partial class ManipulateLab : IDeveloperLab
{
    /// <summary>The hint lines of controls: on the comb, and everywhere else.</summary>
    public const string HINT = "On the comb: drag it onto the lock · Shift+drag: twist · Alt or right drag: in depth · wheel: turn (Ctrl+wheel: in depth)";

    public const string HINT_MORE = "Elsewhere: drag to orbit · wheel to zoom · X or Cut: cut · arrows, PgUp/PgDn: turn the head · Home: straighten · Backspace: regrow · Z: tool · V: side view";

    /// <inheritdoc />
    public string Name => "manipulate";

    /// <inheritdoc />
    public string Description => "the Female head with a lock of live hair, the comb, scissors and side view; drag, twist, snap, cut, turn the head";

    /// <inheritdoc />
    public void Build(LabContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var scene = context.Scene;
        Light(scene);
        var head = BuildHead(scene);
        var female = head.Find("Female")!;
        var rig = RigBuilder.Attach(female);
        var constraint = female.Find("Pitch/Roll/Yaw/HeadConstraint")!;
        var crown = scene.Create("Crown", head);
        crown.Position = new Vector3(0f, 12f, -2f);
        RigBuilder.CarryRigidly(rig, crown);
        DPhysics.World = scene.Physics;

        var camera = BuildCamera(scene, head);
        var (comb, model) = BuildComb(scene);
        var hair = BuildHair(scene, female, comb);
        RigBuilder.Carry(rig, hair);
        var snapper = ToolAssets.BuildSnapper(scene);
        InteractionSetup.EquipSnapper(snapper, hair, comb.GetComponent<DragTranslate>()!, context.Host.Vibrator);
        var feedback = comb.GetComponent<FeedbackManipulator>()!;
        feedback.pulseTarget = model.Find("Pivot/COMB_LD");
        feedback.pulseRenderer = model.Find("Pivot/COMB_LD/default")?.GetComponent<MeshRenderer>();
        feedback.meshRenderer = hair.SceneObject.GetComponent<MeshRenderer>();
        var side = BuildSideView(scene, constraint, context.Host.Canvas);

        var controls = scene.Create("Lab controls").AddComponent<ManipulateLabControls>();
        controls.Rig = rig;
        controls.Comb = comb;
        controls.Hair = hair;
        controls.SideView = side;
        controls.Snapper = snapper.GetComponentsInChildren<MeshRenderer>();
        controls.Tools = comb.GetComponentInChildren<ManipulatorTools>(includeInactive: true);
        controls.Behavior = comb.GetComponent<ManipulatorBehavior>();
        var burst = ToolAssets.BuildCutBurst(scene);
        burst.SetActive(false);
        var scissors = model.Find("Pivot/Tools/Scissors")!;
        controls.Cutter = InteractionSetup.EquipScissors(scissors, hair, null, model.Find("Pivot/COMB_LD"), controls, burst);
        controls.BuildInterface(context.Host.Canvas, camera.GetComponent<GestureRouter>()!);
        controls.Particles = scissors.GetComponent<CutParticles>();
    }

    private static void Light(Scene scene)
    {
        var rendering = SceneRendering.Of(scene);
        rendering.Sky = SkyMaterials.CreateDefault();
        rendering.AmbientSky = new Color(0.46f, 0.48f, 0.55f);
        rendering.AmbientGround = new Color(0.28f, 0.24f, 0.22f);
        SceneLights.Add(scene, "Key light", 20f, 30f, new Color(1f, 0.95f, 0.88f), 1.2f);
        SceneLights.Add(scene, "Fill light", 230f, 10f, new Color(0.75f, 0.82f, 1f), 0.4f);
        SceneLights.Add(scene, "Rim light", 160f, 25f, new Color(1f, 0.92f, 0.84f), 0.5f);
    }

    // The heads of the assets (or made in memory on a fresh clone), with their collision meshes; only the Female shows.
    private static SceneObject BuildHead(Scene scene)
    {
        var assets = new AssetRegistry(HeadsLab.FindAssets());
        var template = assets.LoadTemplate("Heads") ?? Coiffara.Authoring.Heads.HeadModels.Build();
        var head = scene.Instantiate(template);
        head.Name = "Head";
        TemplateColliders.Add(head);
        head.Find("Male")?.SetActive(false);
        head.Find("Female")!.SetActive(true);
        return head;
    }

    private static SceneObject BuildCamera(Scene scene, SceneObject head)
    {
        var cameraObject = scene.Create("Main Camera");
        var pivot = head.Find("CommonHeadObjects/LookAt") ?? head;
        cameraObject.Position = pivot.Position + new Vector3(-30f, 14f, -48f);
        cameraObject.AddComponent<TransformGesture>()._offsetLookAt = new Vector3(0f, 2f, 0f);
        InteractionSetup.EquipMainCamera(cameraObject, pivot, head.Find("CommonHeadObjects/Apex"));
        return cameraObject;
    }
}
