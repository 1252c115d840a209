using Coiffara.Engine;
using Coiffara.Engine.Assets;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Hair;
using Coiffara.Interaction;
using Coiffara.Objects;
using Coiffara.Scenario;

namespace Coiffara.SceneLayout;

/// <summary>
/// Builds the viewer's part of the scene: the haircut's root with the head, the labelled parents the package's
/// templates go under, the camera, the manipulator (comb and tools), the two weft controllers on the real hair,
/// the practice length map and the <see cref="SBSViewer"/> itself, bound to all of it.
/// </summary>
public static class ViewerScene
{
    public const string HAIRCUT_ROOT = "Haircut";
    public const string VIEWER_OBJECT = SBSViewer.ROOT_NAME;

    /// <summary>The scene's top object holding the comb (and the bead and bursts that go with it).</summary>
    public const string MANIPULATOR_ROOT = "Manipulator";

    /// <summary>The comb under <see cref="MANIPULATOR_ROOT"/>: the haircut's manipulator, which the user drags.</summary>
    public const string COMB_OBJECT = "Comb";

    /// <summary>Side of the practice length map, in pixels.</summary>
    public const int SCALP_MAP_SIZE = 256;

    /// <summary>The controllers' longest hair, centimetres: the length map's red channel is relative to it.</summary>
    public const float MAX_HAIR_LENGTH = 40f;

    public static SBSViewer Build(Scene scene, ViewerSceneAssets assets, IHaircutPackageSource packages)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(packages);

        var root = scene.Create(HAIRCUT_ROOT);
        var heads = scene.Instantiate(assets.HeadsTemplate, root);
        heads.Name = Haircut.HEADS_TAG;
        heads.Label = Haircut.HEADS_TAG;
        TemplateColliders.Add(heads);
        foreach (var morphology in Enum.GetNames<Head.Morphology>())
            heads.FindChild(morphology)?.SetActive(false);

        Labelled(scene, "Indicators", Haircut.INDICATORS_TAG, root);
        Labelled(scene, "Separations", Haircut.SEPARATIONS_TAG, root);
        Labelled(scene, "NMHairs", Haircut.NMHAIRS_TAG, root);
        Labelled(scene, "CuttingLines", Haircut.CUTTINGLINES_TAG, root);
        var secondView = Labelled(scene, "SecondCam", Haircut.SECOND_VIEW_TAG, null);
        secondView.AddComponent<SecondView>();
        Labelled(scene, "CustomCanvas", Haircut.CUSTOM_CANVAS_TAG, null);
        var camera = assets.CameraObject ?? scene.Create("Main Camera");
        camera.Label = Haircut.CAMERA_TAG;
        if (camera.GetComponent<Camera>() is null)
            camera.AddComponent<Camera>().FieldOfView = 30f;
        ViewerGuides.Attach(scene, camera, assets.Guides);
        Labelled(scene, "Instructions", Haircut.INSTRUCTIONS_TAG, null).AddComponent<Instructions>();
        Labelled(scene, "TipScreen", Haircut.TIPSCREEN_TAG, null).AddComponent<TipScreen>();
        Labelled(scene, "CollisionSphere", Haircut.COLLISIONSPHERE_TAG, null);

        var normalHair = scene.Create(SceneServices.HAIR_CUTTING + "1");
        // The comb the user and the steps move, at "Manipulator/Comb": the top of the scene keeps it out of the
        // hair's objects, where the rig carries it and scripts find it.
        var manipulator = scene.Instantiate(assets.ManipulatorTemplate, scene.Create(MANIPULATOR_ROOT));
        manipulator.Name = COMB_OBJECT;
        manipulator.Label = Haircut.MANIPULATOR_TAG;
        manipulator.SetActive(false);
        PrepareTools(scene, manipulator);
        var guideHair = scene.Create(SceneServices.HAIR_CUTTING + "2");
        scene.Create("Pivot", scene.Create("Manipulator", guideHair));

        var scalpMap = new Texture2D(SCALP_MAP_SIZE, SCALP_MAP_SIZE);
        var controllers = new List<IHairWeftController>
        {
            CreateController(normalHair, manipulator, assets, guide: false),
            CreateController(guideHair, manipulator, assets, guide: true),
        };

        // The hair queries the scene's colliders: the head, its scalp, the separations and frozen locks.
        DPhysics.World = scene.Physics;

        var viewerObject = scene.Create(VIEWER_OBJECT);
        var viewer = viewerObject.AddComponent<SBSViewer>();
        viewer.Bind(new ViewerSetup
        {
            HaircutObject = root,
            Packages = packages,
            HairWeftControllers = controllers,
            ScalpMap = scalpMap,
            DefaultSkybox = assets.Sky,
            NMHairMaterial = assets.NMHairs,
        });
        ViewerHands.Equip(new ViewerHandsParts
        {
            Camera = camera,
            Heads = heads,
            Comb = manipulator,
            Hair = (HairWeftControllerAPI)controllers[0],
            Guide = (HairWeftControllerAPI)controllers[1],
            SnapperTemplate = assets.SnapperTemplate,
            BurstTemplate = assets.CutBurstTemplate,
            Vibrator = assets.Vibrator,
        }, viewer);
        if (assets.Sky is not null)
            SceneRendering.Of(scene).Sky = assets.Sky;
        return viewer;
    }

    /// <summary>The scissors get the trigger the cut animations fire, the tools their switcher.</summary>
    private static void PrepareTools(Scene scene, SceneObject manipulator)
    {
        var tools = manipulator.Find("Pivot/Tools") ?? scene.Create("Tools", manipulator);
        tools.AddComponent<ToolChanger>();
        var scissors = tools.FindChild("Scissors") ?? scene.Create("Scissors", tools);
        scissors.AddComponent<AnimationLauncher>();
    }

    private static HairWeftControllerAPI CreateController(SceneObject hair, SceneObject manipulator, ViewerSceneAssets assets, bool guide)
    {
        var renderer = hair.AddComponent<MeshRenderer>();
        renderer.Materials = [assets.HairSides(), assets.HairTop()];
        hair.AddComponent<HairWeft3DViewAPI>();
        var controller = hair.AddComponent<HairWeftControllerAPI>();
        controller._manipulatorObj = manipulator;
        controller._textures = [.. assets.StrandTextures];
        controller.IsGuide = guide;
        controller.Length = MAX_HAIR_LENGTH;
        return controller;
    }

    private static SceneObject Labelled(Scene scene, string name, string label, SceneObject? parent)
    {
        var created = scene.Create(name, parent);
        created.Label = label;
        return created;
    }
}

/// <summary>The application assets the viewer's scene is made of (read from the asset folder, or generated).</summary>
public sealed class ViewerSceneAssets
{
    /// <summary>The "Heads" template: the Female and Male heads and "CommonHeadObjects".</summary>
    public required SceneObject HeadsTemplate { get; init; }

    /// <summary>The manipulator: "Pivot/COMB_LD" and the tools under "Pivot/Tools".</summary>
    public required SceneObject ManipulatorTemplate { get; init; }

    public IReadOnlyList<Texture2D> StrandTextures { get; init; } = [];

    public Func<Material> HairSides { get; init; } = () => new Material(HairWeftControllerAPI.SIDES_SHADER) { Name = "HairSides", Cull = CullMode.Off };

    public Func<Material> HairTop { get; init; } = () => new Material(HairWeftControllerAPI.TOP_SHADER) { Name = "HairTop", Cull = CullMode.Off };

    public Material? Sky { get; init; }

    /// <summary>The material of the hair not in play ("Head/nmhairs"); null keeps the loader's plain one.</summary>
    public Func<Material>? NMHairs { get; init; }

    /// <summary>The scene's camera, when the scene has one already.</summary>
    public SceneObject? CameraObject { get; init; }

    /// <summary>The bead the comb snaps to on a lock (a detached template), or null for none.</summary>
    public SceneObject? SnapperTemplate { get; init; }

    /// <summary>The burst of cut ends thrown at each cut of a held lock (a detached template), or null for none.</summary>
    public SceneObject? CutBurstTemplate { get; init; }

    /// <summary>The host's vibrator, which plays the comb's haptic guide; null shows the pulses on the comb only.</summary>
    public Engine.Device.Vibrator? Vibrator { get; init; }

    /// <summary>The guides' looks and label canvas; without them the step's guides draw nothing.</summary>
    public ViewerGuideAssets? Guides { get; init; }
}
