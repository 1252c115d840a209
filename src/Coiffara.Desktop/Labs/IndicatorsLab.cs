using System.Numerics;
using Coiffara.Authoring.Models;
using Coiffara.Desktop.Demo;
using Coiffara.Engine;
using Coiffara.Engine.Assets;
using Coiffara.Engine.Rendering;
using Coiffara.Engine.UI;
using Coiffara.Geometry;
using Coiffara.Guidance;
using Coiffara.Interaction;
using Coiffara.Objects;
using Color = Coiffara.Engine.Rendering.Color;

namespace Coiffara.Desktop.Labs;

/// <summary>
/// Every guide around the Female head: a protractor and a length arrow on a lock at the side of the head, a cutting
/// line, a weft plate and a label. The arrow keys swing the comb around the lock and take it nearer or farther,
/// Page Up and Down turn it, X cuts and scores the cut against the authored placement (45°, 10 cm, square).
/// </summary>
public sealed class IndicatorsLab : IDeveloperLab
{
    /// <summary>Where the lock's roots are: on the right of the cranium.</summary>
    internal static readonly Vector3 Root = new(7.3f, 4f, -1.6f);

    /// <inheritdoc />
    public string Name => "indicators";

    /// <inheritdoc />
    public string Description => "the guides around the Female head; arrows move the comb, Page Up/Down turn it, X cuts and scores";

    /// <summary>The starting placements <c>--view</c> chooses: the comb on target, off target, or the protractor seen edge-on.</summary>
    private static readonly Dictionary<string, (float Degrees, float Distance, float Turn, float Yaw)> Views = new(StringComparer.OrdinalIgnoreCase)
    {
        ["target"] = (45f, 10f, 0f, 180f),
        ["off"] = (20f, 24f, 30f, 180f),
        ["edge"] = (45f, 10f, 0f, 270f),
    };

    /// <inheritdoc />
    public void Build(LabContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        UiGallery.UseShippedLanguages(context.Options.Language);
        var scene = context.Scene;
        var viewName = context.Options.View ?? "target";
        if (!Views.TryGetValue(viewName, out var view))
        {
            Console.Error.WriteLine($"The indicators lab has no view '{viewName}'; its views: {string.Join(", ", Views.Keys)}.");
            context.Fail(Program.BadArguments);
            view = Views["target"];
        }

        Light(scene);
        var heads = scene.Instantiate(new AssetRegistry(HeadsLab.FindAssets()).LoadTemplate("Heads") ?? Authoring.Heads.HeadModels.Build());
        heads.Find("Male")?.SetActive(false);

        var cameraObject = scene.Create("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        var orbit = cameraObject.AddComponent<OrbitCamera>();
        orbit.Target = new Vector3(0f, 3f, 0f);
        orbit.Distance = 78f;
        (orbit.Yaw, orbit.Pitch) = (view.Yaw, 8f);
        orbit.DragButtons = OrbitButtons.Right;
        orbit.ZoomWithWheel = true;
        var layer = cameraObject.AddComponent<IndicatorLabelLayer>();
        layer.Canvas = context.Host.Canvas;
        var sCamera = new SCamera(cameraObject);

        var looks = IndicatorLooks.Of(scene);
        var built = ToolAssets.BuildIndicators(scene);
        looks.Register(IndicatorLooks.ANGLE_INDICATOR, built[0]);
        looks.Register(IndicatorLooks.LENGTH_INDICATOR, built[1]);
        looks.Register(IndicatorLooks.CUTTING_LINE_INDICATOR, built[2]);

        var comb = Comb(scene);
        var weft = new LabWeft(comb);
        var angle = new AngleIndicator(sCamera, null);
        angle.GameObject!.Position = Root + new Vector3(0f, 0f, 0.4f);
        angle.AngleBehavior.Weft = weft;
        var length = new LengthIndicator(10f, sCamera);
        length.GameObject!.Position = Root;
        length.LengthBehavior.Weft = weft;
        length.WorksOnBack = true;

        var cuttingLine = new CuttingLineIndicator(sCamera, null);
        cuttingLine.GameObject!.Position = new Vector3(0f, 9.5f, 7.2f);
        cuttingLine.WorksOnBack = true;
        var plate = new WeftIndicator(scene, 8f) { Alpha = 0.6f };
        plate.GameObject!.Position = new Vector3(-7.2f, 4f, -1.6f);
        plate.GameObject.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.8f);
        var label = new TextIndicator(scene, "Weft 1");
        label.GameObject!.Position = new Vector3(-9f, 9f, -1.6f);

        var controls = comb.AddComponent<IndicatorLabControls>();
        controls.Weft = weft;
        controls.Length = length.LengthBehavior;
        controls.Angle = angle.AngleBehavior;
        (controls.Degrees, controls.Distance, controls.Turn) = (view.Degrees, view.Distance, view.Turn);
        controls.BuildPanel(context.Host.Canvas);
    }

    private static void Light(Scene scene)
    {
        var rendering = SceneRendering.Of(scene);
        rendering.Sky = SkyMaterials.CreateDefault();
        rendering.AmbientSky = new Color(0.46f, 0.48f, 0.55f);
        rendering.AmbientGround = new Color(0.28f, 0.24f, 0.22f);
        SceneLights.Add(scene, "Key light", 160f, 30f, new Color(1f, 0.95f, 0.88f), 1.2f);
        SceneLights.Add(scene, "Fill light", 230f, 10f, new Color(0.75f, 0.82f, 1f), 0.35f);
    }

    private static SceneObject Comb(Scene scene)
    {
        var comb = scene.Create("Comb");
        var manipulator = ToolAssets.BuildManipulator(scene);
        manipulator.Find(Hair.HairWeftControllerAPI.COMB_CHILD_PATH)?.SetParent(comb, keepWorldPose: false);
        scene.DestroyImmediate(manipulator);
        return comb;
    }
}

/// <summary>The lab's lock: held whenever the comb is near, its strands reaching straight from the roots to the comb.</summary>
internal sealed class LabWeft(SceneObject comb) : IGuidedWeft
{
    /// <summary>Beyond this the comb lets the lock go.</summary>
    public const float REACH = 40f;

    private DVector3 RootPoint => IndicatorsLab.Root.ToD();

    private DVector3 CombPoint => comb.Position.ToD();

    public DVector3 ManipulationVector => (CombPoint - RootPoint).normalized;

    public float MeanLengthToManipulator => DVector3.Distance(RootPoint, CombPoint);

    public bool IsHolded => MeanLengthToManipulator < REACH;

    public float DistanceToManipulator(DVector3 position) => DVector3.Distance(position, CombPoint);

    public DVector3 GoalOnManipulator(DVector3 position) => CombPoint;
}
