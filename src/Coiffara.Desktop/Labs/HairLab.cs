using System.Numerics;
using Coiffara.Desktop.Demo;
using Coiffara.Engine;
using Coiffara.Engine.Assets;
using Coiffara.Engine.Input;
using Coiffara.Engine.Rendering;
using Coiffara.Engine.UI;
using Coiffara.Geometry;
using Coiffara.Hair;
using Color = Coiffara.Engine.Rendering.Color;

namespace Coiffara.Desktop.Labs;

/// <summary>
/// The hair on its own: the Female head with its collision meshes, one separation at the back of the crown cut
/// from her scalp with a weft of 35 strands of 21 particles, a comb dragged with the left mouse button, X to cut at
/// the comb, Space to take the whole lock, and the profiler panel. Until the mouse is first used the comb strokes
/// the lock by itself.
/// </summary>
public sealed class HairLab : IDeveloperLab
{
    /// <inheritdoc />
    public string Name => "hair";

    /// <inheritdoc />
    public string Description => "one weft of 35 strands on the Female head; left-drag the comb, X cuts, Space grabs, right-drag orbits, wheel zooms";

    /// <inheritdoc />
    public void Build(LabContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var scene = context.Scene;
        var orbit = RenderDemoScene.Build(scene);
        var heads = LabHeads.ReplaceStandHead(scene, "Female");
        foreach (var name in new[] { "Cap", "Guide ring" })
        {
            scene.FindByPath(name)?.SetActive(false);
        }

        var viewName = context.Options.View ?? "front";
        if (!Views.TryGetValue(viewName, out var view))
        {
            Console.Error.WriteLine($"The hair lab has no view '{viewName}'; its views: {string.Join(", ", Views.Keys)}.");
            context.Fail(Program.BadArguments);
            view = Views["front"];
        }

        orbit.Target = view.Target;
        orbit.Distance = view.Distance;
        orbit.Yaw = view.Yaw;
        orbit.Pitch = view.Pitch;

        // The strands collide with the head's own collision meshes, as in the viewer.
        TemplateColliders.Add(heads);
        HairCollisions.World = scene.Physics;
        var section = HairLabSection.Cut(heads.Find("Female")!);

        var comb = CreateComb(scene);
        var stroke = comb.AddComponent<HairLabStroke>();
        stroke.Roots = section.Centre + (section.Normal * ROOTS_CLEARANCE);
        // The lock grows with the comb at rest, clear of the head, so it hangs free until the comb takes it.
        comb.Position = stroke.Away;
        var controller = CreateHair(scene, comb);
        controller.Init(section.Mesh, 0);
        stroke.Controller = controller;

        var canvas = context.Host.Canvas;
        var label = canvas.Add(new Label("Profiler") { FontSize = 15, Color = new UiColor(235, 235, 240) });
        label.Place(Alignment.UpperLeft, new Vector2(16, 16), new Vector2(520, 260));
        // The hint sits over the bright floor disc in most views: a translucent dark backing keeps it legible.
        var helpBacking = canvas.Add(new Panel("Help backing") { Color = new UiColor(18, 18, 22, 170), Outlined = false, CornerRadius = 6, RaycastTarget = false });
        var help = canvas.Add(new Label("Help", HelpText) { FontSize = 14, Color = new UiColor(240, 240, 244) });
        // Room to spare: at other window sizes the font is drawn at a rounded pixel size, a little wider.
        var helpWidth = MathF.Ceiling(canvas.FontMetrics.MeasureWidth(HelpText, 14, FontStyle.Regular) * 1.08f) + 8;
        help.Place(Alignment.LowerLeft, new Vector2(16, -14), new Vector2(helpWidth + 4, 24));
        helpBacking.Place(Alignment.LowerLeft, new Vector2(6, -8), new Vector2(helpWidth + 24, 36));
        var profiler = scene.Create("Profiler").AddComponent<TextProfilerBehavior>();
        profiler._controllerAPI1 = controller;
        profiler._textUI = label;

        // The panel's columns are tabs, which the window font has no glyph for.
        profiler.ColumnSeparator = ' ';
        canvas.Layout();

        orbit.DragButtons = OrbitButtons.Right;
        orbit.ZoomWithWheel = true;
        var controls = comb.AddComponent<HairLabControls>();
        controls.Controller = controller;
        controls.Stroke = stroke;
        controls.Orbit = orbit;
    }

    /// <summary>How far off the scalp the comb takes the lock: clear of the skin, below the strands' first particles.</summary>
    private const float ROOTS_CLEARANCE = 1.2f;

    private const string HelpText = "Left-drag: comb · X: cut at the comb · Space: take the lock · right-drag: orbit · wheel: zoom";

    /// <summary>The camera views <c>--view</c> starts from: the whole head, the lock from its side, from behind, and close to the roots.</summary>
    private static readonly Dictionary<string, (Vector3 Target, float Distance, float Yaw, float Pitch)> Views = new(StringComparer.OrdinalIgnoreCase)
    {
        ["front"] = (new Vector3(0f, 0f, 2f), 62f, 215f, 14f),
        ["side"] = (new Vector3(0f, 2f, 8f), 46f, 250f, 8f),
        ["back"] = (new Vector3(0f, 2f, 6f), 52f, 180f, 12f),
        ["close"] = (new Vector3(0f, 1f, 11f), 24f, 200f, 8f),
    };

    private static SceneObject CreateComb(Scene scene)
    {
        var comb = scene.Create("Manipulator");
        var look = new Material(ShaderNames.Lit) { Name = "Comb", Color = new Color(0.12f, 0.12f, 0.14f) };
        look.SetFloat("_Glossiness", 0.6f);
        var body = scene.Create("Comb body", comb);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.CreateEllipsoid(new Vector3(4.5f, 0.35f, 0.9f), 24, 12, "Comb");
        renderer.Material = look;
        return comb;
    }

    /// <summary>Fine streaks across the wall: each column a strand of its own shade.</summary>
    private static Texture2D CreateStrandTexture()
    {
        const int width = 256;
        const int height = 4;
        // Mipmapped: far away the streaks average out instead of shimmering.
        var texture = new Texture2D(width, height, mipmaps: true) { FilterMode = FilterMode.Trilinear };
        var random = new Random(7);
        for (var x = 0; x < width; x++)
        {
            var shade = (byte)(150 + random.Next(105));
            for (var y = 0; y < height; y++)
            {
                texture.SetPixel32(x, y, new Color32(shade, shade, shade, 255));
            }
        }

        texture.Apply();
        return texture;
    }

    private static HairWeftControllerAPI CreateHair(Scene scene, SceneObject comb)
    {
        var hair = scene.Create("HairCutting1");
        var sides = new Material("Standard") { Name = "Hair sides", Color = new Color(0.31f, 0.20f, 0.13f), Cull = CullMode.Off };
        sides.SetFloat("_CoeffGuide", 1f);
        var top = new Material("Standard") { Name = "Hair top", Cull = CullMode.Off };
        hair.AddComponent<MeshRenderer>().Materials = [sides, top];
        hair.AddComponent<HairWeft3DViewAPI>();
        var controller = hair.AddComponent<HairWeftControllerAPI>();
        controller._manipulatorObj = comb;
        var map = new Texture2D(128, 128);
        Array.Fill(map.Pixels, new Color32(255, 0, 0, 255));
        map.Apply();
        controller.LengthesMap = map;
        controller._textures = [CreateStrandTexture()];
        controller.Length = 22f;
        controller.NbStrands = 35;
        controller.NbParticlesPerStrand = 21;
        controller.ConstantSpawn = true;
        return controller;
    }
}

/// <summary>Strokes the lock with the comb on a loop until the user takes the comb.</summary>
public sealed class HairLabStroke : Component
{
    /// <summary>The weft the comb works on.</summary>
    public HairWeftControllerAPI? Controller { get; set; }

    /// <summary>Set once the user drags the comb: the stroke stops.</summary>
    public bool Manual { get; set; }

    /// <summary>Where the comb takes the lock, just off the roots; the stroke's other points follow from it.</summary>
    public Vector3 Roots { get; set; } = new(0f, 8f, 7.5f);

    /// <summary>Where the comb rests between strokes: up and well behind the head.</summary>
    public Vector3 Away => Roots + new Vector3(0f, 16f, 26.5f);

    /// <summary>Where the stroke ends: the lock combed up and out behind the head.</summary>
    public Vector3 Lifted => Roots + new Vector3(0f, 6f, 14.5f);

    private bool _cutDone;

    /// <inheritdoc />
    protected override void Update()
    {
        if (Manual || Controller is null)
        {
            return;
        }

        // 0–1 s: rest far behind; 1–2 s: come to the roots; 2–4 s: comb the lock up and out (cut at 3.6 s the first
        // time); 4–6 s: back.
        var t = Time.Time % 6f;
        SceneObject.Position = t switch
        {
            < 1f => Away,
            < 2f => Vector3.Lerp(Away, Roots, Smooth(t - 1f)),
            < 4f => Vector3.Lerp(Roots, Lifted, Smooth((t - 2f) / 2f)),
            _ => Vector3.Lerp(Lifted, Away, Smooth((t - 4f) / 2f)),
        };
        if (t is >= 1.9f and < 2f)
        {
            Controller.GrabWeft();
        }

        // The first stroke ends with a cut at the comb, so the lock shows its new length on the way down.
        if (!_cutDone && t >= 3.6f)
        {
            Controller.Cut();
            _cutDone = true;
        }
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - (2f * x));
    }
}

/// <summary>The hair lab's hands: a left drag moves the comb in the view plane, X cuts at the comb, Space takes the lock.</summary>
public sealed class HairLabControls : Component
{
    /// <summary>The weft worked on.</summary>
    public HairWeftControllerAPI? Controller { get; set; }

    /// <summary>The automatic stroke, stopped once the user takes the comb.</summary>
    public HairLabStroke? Stroke { get; set; }

    /// <summary>The camera the drag is measured against.</summary>
    public OrbitCamera? Orbit { get; set; }

    /// <inheritdoc />
    protected override void Update()
    {
        var input = Input;
        if (input.IsDown(MouseButton.Left) && Orbit is { } orbit && orbit.SceneObject.GetComponent<Camera>() is { } camera)
        {
            Stroke?.Manual = true;

            // One pixel of drag moves the comb by one pixel's worth of the view at the orbit's distance.
            var scale = orbit.Distance * 2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) / Math.Max(1f, input.ScreenSize.Y);
            var rotation = orbit.SceneObject.Rotation;
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            SceneObject.Position += ((right * input.PointerDelta.X) - (up * input.PointerDelta.Y)) * scale;
        }

        var presses = input.KeyPresses;
        for (var i = 0; i < presses.Count; i++)
        {
            if (presses[i].Key == Key.X)
                Controller?.Cut();
            else if (presses[i].Key == Key.Space)
                Controller?.GrabWeft();
        }
    }
}
