using System.Numerics;
using BenchmarkDotNet.Attributes;
using Coiffara.Desktop;
using Coiffara.Engine;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.Input;
using Coiffara.Hair;
using Coiffara.Interaction;
using Coiffara.Scenario;
using Coiffara.SceneLayout;

namespace Coiffara.Benchmarks.Viewer;

/// <summary>
/// One frame of the viewer's real scene in the manipulation mode, the nape guide's lock on the comb, while a finger
/// drags the comb in circles: the router, the orbit, the comb's drag (pull, head avoidance, snap check), twist and
/// depth gestures, the bead, the haptic guide and the viewer's hands controls, with the hair following the comb.
/// With <see cref="Hands"/> off those components are switched off and the comb is moved along the same circle by
/// hand, so the hair does the same work and the difference is the hands' own.
/// </summary>
[MemoryDiagnoser]
public class ViewerHandsFrameBenchmarks : IInputSource
{
    private AppHost host = null!;
    private SceneObject comb = null!;
    private DragTranslate drag = null!;
    private GestureRouter router = null!;
    private Vector2 centre;
    private Vector3 start;
    private int frame;
    private bool pressing;

    /// <summary>Whether the gestures, the manipulator, the snapper and the guide run.</summary>
    [Params(false, true)]
    public bool Hands { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new AppHost { InputSource = this, FixedDeltaSeconds = AppHost.FixedFrameDuration };
        host.SetScreenSize(1280, 800);
        var packages = new BenchViewer.SwitchingSource { Current = new PackageFileSource(SamplePackage.PathOf("bob-classic")) };
        var viewer = ViewerScene.Build(host.Scene, ViewerAssets.For(host.Scene, vibrator: host.Vibrator), packages);
        viewer.ApplicationText = key => key;
        viewer.LanguageCode = () => "EN";
        viewer.LoadSBS(new ViewerHaircutEntry("bob-classic", "bob-classic", "", 1), SBSViewer.Modes.Manip);
        RunUntil(() => viewer.startSBSButton.Shown && !viewer.Lerping);
        viewer.startSBSButton.Click();
        RunUntil(() => !viewer.Lerping);
        viewer.nextButton.Click();
        RunUntil(() => viewer.Haircut!.WaitForCutAnim is not null && !viewer.Lerping);

        comb = host.Scene.FindByPath("Manipulator/Comb")!;
        drag = comb.GetComponent<DragTranslate>()!;
        router = host.Scene.FindComponent<GestureRouter>()!;
        start = comb.Position;
        // The finger goes down where a script's drag of the comb would: the window pixel of its origin.
        centre = host.ResolveObject("Manipulator/Comb") ?? throw new InvalidOperationException("the comb is not on screen");
        if (!Hands)
        {
            foreach (var component in Switched(viewer))
                component.Enabled = false;
        }
        pressing = true;
        // Warm up: a press on the comb, then long enough for the steady state.
        for (var i = 0; i < 600; i++)
            OneFrame();
        Console.WriteLine($"// dragged: {(Hands ? router.DragTarget?.Path : "by hand")}; the comb {Vector3.Distance(start, comb.Position):F1} units from its start; lock held: {((HairWeftControllerAPI)viewer.WeftControllers[1]).IsHolded}");
    }

    /// <summary>One frame of 1/60 s with the finger moving on its circle.</summary>
    [Benchmark]
    public long OneFrame()
    {
        if (!Hands)
            comb.Position = start + UnderTheFinger(centre + Circle(frame)) - UnderTheFinger(centre);
        host.RunFrame();
        return frame++;
    }

    void IInputSource.Fill(InputState input)
    {
        input.BeginFrame();
        // The viewer opens with the button up; the finger goes down on the comb once the lock waits for its cut.
        if (pressing)
            input.MovePointer(centre + Circle(frame));
        input.SetButton(MouseButton.Left, pressing);
        input.EndFrame();
    }

    // A circle of 40 pixels around the comb's starting point on screen, a turn every two seconds.
    private static Vector2 Circle(int at)
    {
        var angle = at * (MathF.PI / 60f);
        return new Vector2(40f * (MathF.Cos(angle) - 1f), 40f * MathF.Sin(angle));
    }

    // Where the drag would put the comb: the point under the finger on the plane facing the camera through its start.
    private Vector3 UnderTheFinger(Vector2 window)
    {
        var ray = router.DCamera.ScreenPointToEngineRay(router.FromWindow(window));
        var normal = router.Camera!.SceneObject.Forward;
        var along = Vector3.Dot(start - ray.Origin, normal) / Vector3.Dot(ray.Direction, normal);
        return ray.GetPoint(along);
    }

    private void RunUntil(Func<bool> condition)
    {
        for (var i = 0; i < 3600 && !condition(); i++)
            host.RunFrame();
    }

    private IEnumerable<Component> Switched(SBSViewer viewer)
    {
        yield return host.Scene.FindComponent<GestureRouter>()!;
        yield return host.Scene.FindComponent<TransformGesture>()!;
        yield return drag;
        yield return comb.GetComponent<Rotate>()!;
        yield return comb.GetComponent<DepthSlide>()!;
        yield return comb.GetComponent<FeedbackManipulator>()!;
        yield return host.Scene.FindComponent<SnapperBehavior>()!;
        yield return viewer.SceneObject.GetComponent<ViewerHandsControls>()!;
    }
}
