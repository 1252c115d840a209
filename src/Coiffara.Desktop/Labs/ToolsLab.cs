using System.Numerics;
using Coiffara.Authoring.Models;
using Coiffara.Desktop.Demo;
using Coiffara.Engine;
using Coiffara.Engine.Animation;
using Coiffara.Engine.Rendering;
using Coiffara.Engine.UI;
using Coiffara.Hair;
using Color = Coiffara.Engine.Rendering.Color;

namespace Coiffara.Desktop.Labs;

/// <summary>
/// Every tool of the manipulator and every indicator look, laid out as on a workbench: the comb, the three pairs of
/// scissors (the cutting pair snipping on a loop, a burst of hair ends at every cut), the two razors and the trimmer,
/// then the protractor, the double arrow, the cutting line and the snapper. Drag to orbit, wheel to zoom.
/// </summary>
public class ToolsLab : IDeveloperLab
{
    /// <inheritdoc />
    public virtual string Name => "tools";

    /// <inheritdoc />
    public virtual string Description => "the comb, scissors, notching scissors, razors and trimmer, the indicator looks; the scissors snip on a loop";

    /// <summary>Where the camera looks from: the point aimed at and its distance.</summary>
    protected virtual (Vector3 Target, float Distance) View => (Vector3.Zero, 88f);

    /// <inheritdoc />
    public void Build(LabContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var scene = context.Scene;
        var rendering = SceneRendering.Of(scene);
        rendering.Sky = ToolAssets.DefaultSky();
        rendering.AmbientSky = new Color(0.55f, 0.57f, 0.63f);
        rendering.AmbientGround = new Color(0.30f, 0.28f, 0.27f);
        SceneLights.Add(scene, "Key light", 200f, 35f, new Color(1f, 0.96f, 0.9f), 1.25f);
        SceneLights.Add(scene, "Fill light", 140f, -10f, new Color(0.75f, 0.82f, 1f), 0.45f);
        SceneLights.Add(scene, "Rim light", 10f, 40f, new Color(1f, 0.95f, 0.9f), 0.7f);

        var bench = scene.Create("Bench");
        var labels = new List<(string Text, SceneObject At)>();
        // The tools lie in their own x-y plane; a tilt back shows their faces and bevels to the camera.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f);

        var comb = scene.Create("COMB_LD", bench);
        CombModelInLab(scene, comb);
        Place(comb, new Vector3(0f, 21f, 0f), tilt);
        labels.Add(("Comb", comb));

        var columns = new[] { -21f, 0f, 21f };
        string[][] rows = [["Scissors", "Notching", "DeepNotching"], ["Razor", "Feather", "Trimmer"]];
        for (var r = 0; r < rows.Length; r++)
        {
            for (var c = 0; c < 3; c++)
            {
                var tool = ToolAssets.BuildTool(scene, rows[r][c]);
                tool.SetParent(bench, keepWorldPose: false);
                var x = columns[c] + (rows[r][c] is "Scissors" or "Notching" or "DeepNotching" ? -1.5f : 0f);
                Place(tool, new Vector3(x, 9f - (r * 12f), 0f), tilt);
                labels.Add((rows[r][c], tool));
            }
        }

        var scissors = scene.FindByPath("Bench/Scissors")!;
        var snipper = scissors.AddComponent<LabSnipper>();
        snipper.Burst = ToolAssets.BuildCutBurst(scene);
        snipper.Burst.SetActive(false);

        var indicators = ToolAssets.BuildIndicators(scene);
        var angle = indicators[0];
        angle.SetParent(bench, keepWorldPose: false);
        Place(angle, new Vector3(-21f, -19.5f, 0f), Quaternion.Identity);
        angle.Find("Lines")!.LocalPosition = Vector3.Zero;
        foreach (var text in new[] { "Lines/Line45/text", "Lines/Line90/text" })
            angle.Find(text)!.SetActive(true);
        labels.Add(("AngleIndicator", angle.Find("Lines")!));

        var length = indicators[1];
        length.SetParent(bench, keepWorldPose: false);
        Place(length, new Vector3(-5f, -16.5f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f));
        LayOutLength(length, 10f);
        labels.Add(("LengthIndicator", length));

        var cuttingLine = indicators[2];
        cuttingLine.SetParent(bench, keepWorldPose: false);
        Place(cuttingLine, new Vector3(15f, -16.5f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f));
        labels.Add(("CuttingLineIndicator", cuttingLine));

        var snapper = ToolAssets.BuildSnapper(scene);
        snapper.SetParent(bench, keepWorldPose: false);
        Place(snapper, new Vector3(28f, -16.5f, 0f), Quaternion.Identity);
        labels.Add(("Snapper", snapper));

        var cameraObject = scene.Create("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        var orbit = cameraObject.AddComponent<OrbitCamera>();
        (orbit.Target, orbit.Distance) = View;
        orbit.Yaw = 0f;
        orbit.Pitch = 0f;

        orbit.DragButtons = OrbitButtons.Left | OrbitButtons.Right;
        orbit.ZoomWithWheel = true;

        var canvas = context.Host.Canvas;
        var captions = cameraObject.AddComponent<LabCaptions>();
        captions.Camera = camera;
        foreach (var (text, at) in labels)
        {
            var label = canvas.Add(new Label("Caption " + text, text) { FontSize = 14, Color = new UiColor(30, 32, 38) });
            // Under each object, following the orbit.
            captions.Add(label, at, new Vector3(0f, at.Name == "Lines" ? -1.6f : -4.8f, 0f));
        }
    }

    private static void CombModelInLab(Scene scene, SceneObject comb)
    {
        // The comb exactly as the manipulator carries it.
        var manipulator = ToolAssets.BuildManipulator(scene);
        var mesh = manipulator.Find("Pivot/COMB_LD/default")!;
        mesh.SetParent(comb, keepWorldPose: false);
        scene.DestroyImmediate(manipulator);
    }

    private static void LayOutLength(SceneObject indicator, float length)
    {
        foreach (var part in new[] { "SquareFront", "SquareSide" })
        {
            var square = indicator.Find(part)!;
            square.LocalScale = new Vector3(length, 1f, 1f);
            square.LocalPosition = new Vector3(length / 2f, 0f, 0f);
        }
        indicator.Find("LeftFront")!.LocalPosition = new Vector3(length, 0f, 0f);
        indicator.Find("LeftSide")!.LocalPosition = new Vector3(length, 0f, 0f);
    }

    private static void Place(SceneObject item, Vector3 position, Quaternion rotation)
    {
        item.LocalPosition = position;
        item.LocalRotation = rotation;
    }
}

/// <summary>The scissors and notching scissors close up, to judge the blades, rings and screw.</summary>
public sealed class ToolsCloseLab : ToolsLab
{
    /// <inheritdoc />
    public override string Name => "tools-close";

    /// <inheritdoc />
    public override string Description => "the tools lab close up on the scissors";

    /// <inheritdoc />
    protected override (Vector3 Target, float Distance) View => (new Vector3(-22.5f, 9f, 0f), 30f);
}

/// <summary>Fires the scissors' "Cut" every so often and plays a burst of hair ends at each cut.</summary>
public sealed class LabSnipper : Component
{
    private readonly List<(SceneObject Burst, float Until)> _bursts = [];
    private float _next = 0.6f;

    /// <summary>The burst template copied at each cut.</summary>
    public SceneObject? Burst { get; set; }

    /// <inheritdoc />
    protected override void Start()
    {
        var animator = SceneObject.GetComponent<Animator>()!;
        animator.AddEventHandler(ScissorsController.START_CUT_EVENT, _ => { });
        animator.AddEventHandler(ScissorsController.CUT_EVENT, _ => { });
        animator.AddEventHandler(ScissorsController.FINISH_CUT_EVENT, _ => { });
        animator.AddEventHandler(ScissorsController.BURST_EVENT, _ => SpawnBurst());
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Time.Time >= _next)
        {
            SceneObject.GetComponent<Animator>()!.SetTrigger(ScissorsController.CUT_TRIGGER);
            _next = Time.Time + 1.4f;
        }
        for (var i = _bursts.Count - 1; i >= 0; i--)
        {
            if (Time.Time < _bursts[i].Until)
                continue;
            SceneObject.Scene!.Destroy(_bursts[i].Burst);
            _bursts.RemoveAt(i);
        }
    }

    private void SpawnBurst()
    {
        if (Burst is null || SceneObject.Scene is not { } scene)
            return;
        var copy = scene.Instantiate(Burst, SceneObject.Parent);
        copy.SetActive(true);
        copy.Position = SceneObject.TransformPoint(new Vector3(3.5f, 0f, 0f));
        _bursts.Add((copy, Time.Time + CutBurstController.DURATION + 0.1f));
    }
}
