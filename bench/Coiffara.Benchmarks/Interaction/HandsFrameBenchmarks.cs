using System.Numerics;
using BenchmarkDotNet.Attributes;
using Coiffara.Engine;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.Input;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Rendering;
using Coiffara.Hair;
using Coiffara.Interaction;

namespace Coiffara.Benchmarks.Interaction;

/// <summary>
/// One frame of the user's hands while a finger drags the comb around in circles: the router, the orbit gesture,
/// the comb's drag (its pull, the head it keeps out of and the snapper check), its twist and depth gestures, the
/// snapper bead, the haptic guide, the side camera, and the rigid body and contacts they drive. The hair itself is
/// measured by the hair benchmarks: its controller here holds no weft. With <see cref="Hands"/> off, the same scene
/// runs with those components switched off, so the difference is theirs (the interface toolkit's own handling of the
/// held button is in both).
/// </summary>
[MemoryDiagnoser]
public class HandsFrameBenchmarks : IInputSource
{
    private AppHost _host = null!;
    private int _frame;
    private Vector2 _centre;

    /// <summary>Whether the gestures, the snapper, the guide and the side camera run.</summary>
    [Params(false, true)]
    public bool Hands { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new AppHost { InputSource = this, FixedDeltaSeconds = AppHost.FixedFrameDuration };
        _host.SetScreenSize(1280, 800);
        var scene = _host.Scene;
        var pivot = scene.Create("Pivot");
        var head = scene.Create("Head");
        head.AddComponent<SphereCollider>().Radius = 9f;
        head.Position = new Vector3(0f, 0f, 4f);
        head.Position = new Vector3(0f, 0f, 200f);
        var cameraObject = scene.Create("Main Camera");
        cameraObject.Position = new Vector3(0f, 10f, -60f);
        var camera = cameraObject.AddComponent<Camera>();
        var orbit = cameraObject.AddComponent<TransformGesture>();
        orbit._pivot = pivot;
        orbit._LookAt = pivot;
        orbit._camera = camera;
        var router = cameraObject.AddComponent<GestureRouter>();
        router.Camera = camera;
        router.DefaultTarget = cameraObject;

        var hair = scene.Create("HairCutting1");
        hair.AddComponent<MeshRenderer>().Materials = [new Material("Standard"), new Material("Standard")];
        var controller = hair.AddComponent<HairWeftControllerAPI>();

        var comb = scene.Create("Comb");
        comb.Position = new Vector3(0f, 0f, -20f);
        var grab = scene.Create("Grab", comb);
        grab.Layer = 5;
        grab.AddComponent<BoxCollider>().Size = new Vector3(20f, 2.4f, 3f);
        var body = comb.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.FreezeAll();
        var drag = comb.AddComponent<DragTranslate>();
        drag._stiffness = 1e6f;
        drag._obstacleLayers = 1;
        drag._hairWefts = [controller];
        comb.AddComponent<Rotate>();
        comb.AddComponent<DepthSlide>();
        var snapper = scene.Create("Snapper");
        snapper.Layer = 6;
        snapper.Position = new Vector3(0f, -30f, 0f);
        var bead = snapper.AddComponent<MeshRenderer>();
        var behavior = snapper.AddComponent<SnapperBehavior>();
        behavior._hairWeftControllerAPI = controller;
        behavior.meshRenderer = bead;
        drag._snapper = snapper;
        var feedback = comb.AddComponent<FeedbackManipulator>();
        feedback.hwc = controller;
        feedback.dragScript = drag;
        feedback.pulseTarget = grab;
        var side = scene.Create("Second Camera");
        side.AddComponent<Camera>().Viewport = new Rect(0.7f, 0.6f, 0.3f, 0.4f);
        side.AddComponent<SecondCamera>().target = head;

        orbit.LookAtTarget();
        if (!Hands)
        {
            foreach (Component component in (ReadOnlySpan<Component>)[orbit, router, drag, comb.GetComponent<Rotate>()!, comb.GetComponent<DepthSlide>()!, behavior, feedback, side.GetComponent<SecondCamera>()!])
                component.Enabled = false;
        }
        _centre = camera.WorldToScreenPoint(comb.Position, new Vector2(1280f, 800f));

        // Warm up: a press on the comb, then long enough for the steady state.
        for (var i = 0; i < 600; i++)
            OneFrame();
    }

    /// <summary>One frame of 1/60 s with the finger moving on its circle.</summary>
    [Benchmark]
    public long OneFrame()
    {
        _host.RunFrame();
        return _frame++;
    }

    void IInputSource.Fill(InputState input)
    {
        input.BeginFrame();
        // A circle of 40 pixels around the comb's starting point on screen, a turn every two seconds.
        var angle = _frame * (MathF.PI / 60f);
        input.MovePointer(_centre + new Vector2(40f * (MathF.Cos(angle) - 1f), 40f * MathF.Sin(angle)));
        input.SetButton(MouseButton.Left, true);
        input.EndFrame();
    }
}
