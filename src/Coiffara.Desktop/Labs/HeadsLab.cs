using System.Numerics;
using Coiffara.Desktop.Demo;
using Coiffara.Engine;
using Coiffara.Engine.Assets;
using Coiffara.Engine.Rendering;
using Color = Coiffara.Engine.Rendering.Color;

namespace Coiffara.Desktop.Labs;

/// <summary>
/// The two head models of the application's assets side by side (Female on the left, Male on the right), lit
/// as in the viewer; drag to orbit, wheel to zoom. The variants start from the side, the back or above.
/// </summary>
public class HeadsLab : IDeveloperLab
{
    /// <inheritdoc />
    public virtual string Name => "heads";

    /// <inheritdoc />
    public virtual string Description => "the Female and Male head models (assets/Heads.glb, or generated when it is missing), front view; drag to orbit";

    /// <summary>Half the distance between the two heads: wide enough that the man's shoulders clear the woman's.</summary>
    private const float HALF_SPACING = 22f;

    /// <summary>Where the orbit starts: degrees around the heads (0 = in front), and above them.</summary>
    protected virtual (float Yaw, float Pitch) StartView => (180f, 6f);

    /// <summary>
    /// The camera views <c>--view</c> starts from: both heads in three-quarter view, then each face close from either
    /// side (the near eye is where lids and eyeball are judged).
    /// </summary>
    private static readonly Dictionary<string, (Vector3 Target, float Distance, float Yaw, float Pitch)> Views = new(StringComparer.OrdinalIgnoreCase)
    {
        ["three-quarter"] = (new Vector3(0f, -4f, 0f), 118f, 140f, 6f),
        ["eyes"] = (new Vector3(HALF_SPACING, 0f, 6f), 38f, 140f, 4f),
        ["eyes-right"] = (new Vector3(HALF_SPACING, 0f, 6f), 38f, 220f, 4f),
        ["eyes-male"] = (new Vector3(-HALF_SPACING, 0f, 6f), 38f, 140f, 4f),
        ["eyes-male-right"] = (new Vector3(-HALF_SPACING, 0f, 6f), 38f, 220f, 4f),
        ["eye-close"] = (new Vector3(HALF_SPACING + 3.2f, 0f, 6.5f), 14f, 140f, 4f),
    };

    /// <summary>Whether the scalp's lengths-map coordinates are drawn as a checker on the scalp.</summary>
    protected virtual bool ShowScalpMap => false;

    /// <inheritdoc />
    public void Build(LabContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var scene = context.Scene;
        var rendering = SceneRendering.Of(scene);
        rendering.Sky = SkyMaterials.CreateDefault();
        rendering.AmbientSky = new Color(0.46f, 0.48f, 0.55f);
        rendering.AmbientGround = new Color(0.28f, 0.24f, 0.22f);
        SceneLights.Add(scene, "Key light", 160f, 30f, new Color(1f, 0.95f, 0.88f), 1.2f);
        SceneLights.Add(scene, "Fill light", 230f, 10f, new Color(0.75f, 0.82f, 1f), 0.35f);
        SceneLights.Add(scene, "Rim light", 20f, 25f, new Color(1f, 0.92f, 0.84f), 0.5f);

        var assets = new AssetRegistry(FindAssets());
        // A fresh clone has no assets/Heads.glb (it is built, not committed): make the heads in memory then.
        var template = assets.LoadTemplate("Heads") ?? Coiffara.Authoring.Heads.HeadModels.Build();
        var female = scene.Instantiate(template);
        female.LocalPosition = new Vector3(HALF_SPACING, 0f, 0f);
        var male = scene.Instantiate(template);
        male.LocalPosition = new Vector3(-HALF_SPACING, 0f, 0f);
        male.Find("Female")!.SetActive(false);
        male.Find("Male")!.SetActive(true);
        if (ShowScalpMap)
        {
            var checker = Checker();
            foreach (var renderer in scene.FindComponents<MeshRenderer>())
            {
                if (renderer.Materials.Length > 1 && renderer.Materials[1] is { } scalp)
                {
                    var copy = new Material(scalp);
                    copy.MainTexture = checker;
                    renderer.Materials = [renderer.Materials[0], copy];
                }
            }
        }

        var cameraObject = scene.Create("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        var orbit = cameraObject.AddComponent<OrbitCamera>();
        orbit.Target = new Vector3(0f, -4f, 0f);
        orbit.Distance = 118f;
        (orbit.Yaw, orbit.Pitch) = StartView;
        if (context.Options.View is { } viewName)
        {
            if (Views.TryGetValue(viewName, out var view))
                (orbit.Target, orbit.Distance, orbit.Yaw, orbit.Pitch) = view;
            else
            {
                Console.Error.WriteLine($"The heads lab has no view '{viewName}'; its views: {string.Join(", ", Views.Keys)}.");
                context.Fail(Program.BadArguments);
            }
        }
        orbit.DragButtons = OrbitButtons.Left | OrbitButtons.Right;
        orbit.ZoomWithWheel = true;
    }

    private static Texture2D Checker()
    {
        var texture = new Texture2D(256, 256) { Name = "checker", FilterMode = FilterMode.Point };
        for (var y = 0; y < 256; y++)
        {
            for (var x = 0; x < 256; x++)
            {
                var odd = ((x / 16) + (y / 16)) % 2 == 1;
                texture.SetPixel32(x, y, odd ? new Color32((byte)x, 60, (byte)y, 255) : new Color32(240, 240, 240, 255));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>The repository's assets folder, looked for from the working folder and from the program's folder upwards.</summary>
    internal static string FindAssets()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
            {
                var candidate = Path.Combine(folder.FullName, "assets");
                if (File.Exists(Path.Combine(candidate, "Heads.glb")))
                    return candidate;
            }
        }
        return Path.Combine(Environment.CurrentDirectory, "assets");
    }
}

/// <summary>The heads in profile.</summary>
public sealed class HeadsSideLab : HeadsLab
{
    /// <inheritdoc />
    public override string Name => "heads-side";

    /// <inheritdoc />
    public override string Description => "the head models in profile";

    /// <inheritdoc />
    protected override (float Yaw, float Pitch) StartView => (270f, 4f);
}

/// <summary>The heads from behind and above, the scalp's lengths-map coordinates shown as a checker.</summary>
public sealed class HeadsScalpLab : HeadsLab
{
    /// <inheritdoc />
    public override string Name => "heads-scalp";

    /// <inheritdoc />
    public override string Description => "the head models from behind and above, the scalp's lengths-map coordinates as a checker";

    /// <inheritdoc />
    protected override (float Yaw, float Pitch) StartView => (20f, 35f);

    /// <inheritdoc />
    protected override bool ShowScalpMap => true;
}
