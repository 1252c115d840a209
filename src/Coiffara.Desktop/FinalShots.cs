using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Diagnostics;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Hair;
using Coiffara.Scenario;

namespace Coiffara.Desktop;

/// <summary>
/// <c>--final-shots DIR</c>: while the haircut autoplays without its interface, writes <c>stepNN.png</c> as each
/// step ends (the moment its tip is read about), then turns the camera round the finished cut and writes one
/// <c>final-VIEW.png</c> per view before stopping the run. The authoring tool turns these into the catalogue's
/// and the package's pictures, so they show the hair the viewer really leaves after the real cuts.
/// </summary>
public sealed class FinalShots : Component
{
    /// <summary>Frames a view is left to settle (the aim, live hair swinging after the last cut) before its shot.</summary>
    public const int SETTLE_FRAMES = 45;

    /// <summary>Frames a finished step is held before its shot, so the presented frame shows it finished.</summary>
    public const int HOLD_FRAMES = 3;

    /// <summary>The views of the finished cut, by name, as camera positions round the head (+z faces it).</summary>
    public static readonly IReadOnlyList<(string Name, Vector3 Eye)> Views =
    [
        ("front", new Vector3(0f, 4f, 60f)),
        ("three-quarter", new Vector3(40f, 6f, 45f)),
        ("side", new Vector3(60f, 4f, 8f)),
        ("back-three-quarter", new Vector3(-38f, 8f, -47f)),
        ("back", new Vector3(0f, 8f, -60f)),
    ];

    private SBSViewer? viewer;
    private ViewerAutoplay? autoplay;
    private IScreenCapture? capture;
    private AppHost? host;
    private string folder = "";
    private int shotStep = -1;
    private int view = -1;
    private int settling;
    private int released;
    private bool stopped;

    /// <summary>Set once every final view was written.</summary>
    public bool Done { get; private set; }

    /// <summary>
    /// Takes the pictures of the viewer's autoplayed haircut: hides the interface and puts the autoplay after the
    /// shots in the frame's order, so that the shots can hold it on a finished step before it presses next.
    /// </summary>
    public static FinalShots Attach(AppHost host, SBSViewer viewer, IScreenCapture screenCapture, string shotFolder)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(viewer);
        host.Canvas.SetActive(false);
        var shots = host.Scene.Create("Final shots").AddComponent<FinalShots>();
        shots.viewer = viewer;
        shots.capture = screenCapture;
        shots.host = host;
        shots.folder = shotFolder;
        Directory.CreateDirectory(shotFolder);
        // Components run in the order they awoke: the launcher's autoplay would press next before the shots run.
        foreach (var launched in host.Scene.FindComponents<ViewerAutoplay>(includeInactive: true))
        {
            launched.Enabled = false;
            var player = host.Scene.Create("Autoplay after the shots").AddComponent<ViewerAutoplay>();
            player.Viewer = launched.Viewer;
            player.CutOffset = launched.CutOffset;
            player.MinimumStepSeconds = launched.MinimumStepSeconds;
            shots.autoplay = player;
        }
        return shots;
    }

    protected override void Update()
    {
        if (stopped)
            return;
        if (viewer is { LoadingScreen.Failed: true })
        {
            // Nobody is there to read the loading screen's message and go back: end the run, which then fails.
            Stop();
            return;
        }
        if (viewer?.Haircut is not { StepIndex: >= 0 } haircut || capture is null)
            return;
        if (view >= 0)
        {
            TurnRoundTheCut();
            return;
        }
        if (released > 0 && --released == 0)
            Hold(false);
        if (viewer.Lerping || !haircut.IsStepOver() || haircut.StepIndex == shotStep)
            return;
        // This runs before the autoplay, which would press next on this very frame: hold it until the step's
        // finished state has been presented and captured.
        Hold(true);
        if (++settling < HOLD_FRAMES)
            return;
        settling = 0;
        shotStep = haircut.StepIndex;
        capture.Capture(Path.Combine(folder, $"step{shotStep:D2}.png"));
        // The capture is taken from a frame still to come: nothing may change before it.
        if (shotStep < haircut.StepCount - 1)
        {
            released = HOLD_FRAMES;
            return;
        }
        view = 0;
    }

    /// <summary>
    /// The guide locks are drawn in the guide's colour while they teach; the finished cut shows them as the hair
    /// they are, so the pictures of the result are not streaked with the guide's red.
    /// </summary>
    private void DressGuidesAsHair()
    {
        var renderers = Scene?.FindComponents<MeshRenderer>(includeInactive: true) ?? [];
        var hair = renderers.SelectMany(r => r.Materials).FirstOrDefault(m => m?.ShaderName == HairWeftControllerAPI.SIDES_SHADER);
        if (hair is null)
            return;
        foreach (var renderer in renderers)
        {
            var materials = renderer.Materials;
            for (var i = 0; i < materials.Length; i++)
            {
                if (materials[i]?.ShaderName == HairWeftControllerAPI.GUIDE_SHADER)
                    materials[i] = new Material(hair);
            }
            renderer.Materials = materials;
        }
    }

    /// <summary>
    /// The last step still shows its guides (the check's cutting line) and the comb at rest behind the head: the
    /// pictures of the result show the head and the hair only.
    /// </summary>
    private void ShowTheCutOnly()
    {
        if (viewer?.Haircut is not { } haircut || Scene is not { } scene)
            return;
        foreach (var indicator in haircut.Scenario.SelectMany(step => step.Indicators))
            indicator.SetActive(false);
        foreach (var tool in scene.FindAllWithLabel(Haircut.MANIPULATOR_TAG, includeInactive: false))
            tool.SetActive(false);
    }

    private void Stop()
    {
        stopped = true;
        host?.RequestStop();
    }

    private void Hold(bool held)
    {
        if (autoplay is not null)
            autoplay.Enabled = !held;
    }

    // Each view: the camera is moved once the previous capture has been taken, then left to settle before its own.
    private void TurnRoundTheCut()
    {
        if (view == Views.Count)
        {
            // The last capture is taken, then the run stops.
            if (++settling >= HOLD_FRAMES)
            {
                Done = true;
                Stop();
            }
            return;
        }
        if (++settling == HOLD_FRAMES)
        {
            if (view == 0)
            {
                DressGuidesAsHair();
                ShowTheCutOnly();
            }
            Aim(Views[view].Eye);
        }
        if (settling < HOLD_FRAMES + SETTLE_FRAMES)
            return;
        capture!.Capture(Path.Combine(folder, $"final-{Views[view].Name}.png"));
        settling = 0;
        view++;
    }

    // Through the haircut's camera, in the frame its steps' camera positions are written in.
    private void Aim(Vector3 eye) => viewer?.Haircut?.SetCameraPosition(new DVector3(eye.X, eye.Y, eye.Z));
}
