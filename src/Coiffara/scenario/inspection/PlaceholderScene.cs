using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Interaction;
using Coiffara.Objects;
using Coiffara.Scenario.Animations;

namespace Coiffara.Scenario;

/// <summary>
/// An empty stand-in for the viewer's scene, holding every labelled object the loader looks for and one
/// mesh per separation, NM-hair and cutting line the scenario names, so a scenario can be loaded (and
/// checked) without the application's assets or a package.
/// </summary>
public static class PlaceholderScene
{
    public const string HAIRCUT_ROOT = "Haircut";

    /// <summary>Builds the stand-in objects in <paramref name="scene"/> and returns the haircut's root object.</summary>
    public static SceneObject Build(Scene scene, HaircutContainer container, string haircutId)
    {
        var root = scene.Create(HAIRCUT_ROOT);

        var heads = Labelled(scene, "Heads", Haircut.HEADS_TAG, root);
        heads.LocalPosition = new System.Numerics.Vector3(0f, 160f, 0f);
        foreach (var morphology in Enum.GetNames<Head.Morphology>())
        {
            var head = scene.Create(morphology, heads);
            head.AddComponent<Rig>();
            head.SetActive(false);
        }
        var common = scene.Create("CommonHeadObjects", heads);
        foreach (var landmark in new[] { "LookAt", "Apex", "Torso", "Shoulders" })
            scene.Create(landmark, common);

        Labelled(scene, "Indicators", Haircut.INDICATORS_TAG, root);
        var separations = scene.Create($"{haircutId}-separations", Labelled(scene, "Separations", Haircut.SEPARATIONS_TAG, root));
        foreach (var separation in container.separations)
            MeshObject(scene, separation.id, separations);

        var nmHairs = scene.Create($"{haircutId}-nmhairs", Labelled(scene, "NMHairs", Haircut.NMHAIRS_TAG, root));
        var nmHairNames = container.steps.Select(s => s.nmhair)
            .Concat(container.scenarii.SelectMany(s => s.steps).Select(s => s.nmhair));
        foreach (var name in nmHairNames.Where(n => n.Length > 0).Distinct(StringComparer.Ordinal))
            MeshObject(scene, name, nmHairs);

        var cuttingLines = scene.Create($"{haircutId}-cuttingLines", Labelled(scene, "CuttingLines", Haircut.CUTTINGLINES_TAG, root));
        var lineNames = container.scenarii.SelectMany(s => s.steps).SelectMany(s => s.animations)
            .SelectMany(a => new[] { a.cuttingLineIn, a.cuttingLineOut });
        foreach (var name in lineNames.Where(n => n.Length > 0).Distinct(StringComparer.Ordinal))
            MeshObject(scene, name, cuttingLines);

        Labelled(scene, "SecondCam", Haircut.SECOND_VIEW_TAG, null).AddComponent<SecondView>();
        var canvas = Labelled(scene, "CustomCanvas", Haircut.CUSTOM_CANVAS_TAG, null);
        Labelled(scene, "MainCamera", Haircut.CAMERA_TAG, null);
        Labelled(scene, "Instructions", Haircut.INSTRUCTIONS_TAG, null).AddComponent<Instructions>();
        Labelled(scene, "TipScreen", Haircut.TIPSCREEN_TAG, null).AddComponent<TipScreen>();
        var manipulator = Labelled(scene, "Manipulator", Haircut.MANIPULATOR_TAG, null);
        scene.Create("ToolChanger", manipulator).AddComponent<ToolChanger>();
        scene.Create("Scissors", manipulator).AddComponent<AnimationLauncher>();
        Labelled(scene, "CollisionSphere", Haircut.COLLISIONSPHERE_TAG, null);

        for (var controller = 1; controller <= 2; controller++)
        {
            var hairCutting = scene.Create(SceneServices.HAIR_CUTTING + controller);
            scene.Create("Pivot", scene.Create("Manipulator", hairCutting));
        }

        // The viewer places each custom template and gives the record its instance's name; here the
        // instance is a stand-in named like the template.
        foreach (var custom in container.customAnimations)
        {
            custom.target ??= custom.prefabName;
            if (!string.IsNullOrEmpty(custom.target))
                MeshObject(scene, custom.target, null);
        }
        foreach (var overlay in container.customGUIprefabs)
        {
            overlay.target ??= overlay.prefabName;
            if (!string.IsNullOrEmpty(overlay.target))
                scene.Create(overlay.target, canvas);
        }
        foreach (var custom in container.customAngleIndicators.Where(c => c.id.Length > 0))
            scene.Create(custom.id);

        return root;
    }

    /// <summary>
    /// Registers a stand-in for every package picture the loader looks up (tip images, cutting-line guides),
    /// as the viewer registers the package's own before loading. Whether the package holds them is the
    /// package check's business, not the scenario's.
    /// </summary>
    public static void RegisterPictures(Haircut haircut, HaircutContainer container)
    {
        var names = container.tips.Select(t => t.imageName)
            .Concat(container.cuttingLineIndicators.Select(c => c.imageName ?? ""))
            .Where(n => n.Length > 0)
            .Distinct(StringComparer.Ordinal);
        foreach (var name in names)
            haircut.AddCustomSprite(name, new Texture2D(1, 1) { Name = name });
    }

    private static SceneObject Labelled(Scene scene, string name, string label, SceneObject? parent)
    {
        var created = scene.Create(name, parent);
        created.Label = label;
        return created;
    }

    private static SceneObject MeshObject(Scene scene, string name, SceneObject? parent)
    {
        var created = scene.Create(name, parent);
        var renderer = created.AddComponent<MeshRenderer>();
        renderer.Mesh = new RenderMesh();
        renderer.Material = new Material(ShaderNames.Lit) { Color = Color.White };
        return created;
    }
}
