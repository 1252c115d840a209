using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.Input;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Rendering;
using Coiffara.Interaction;

namespace Coiffara.Tests.Gestures;

/// <summary>
/// A camera 60 cm in front of a pivot at the origin, looking at it, with the orbit gesture and the router; a tool
/// (a box with a rigid body and the three tool gestures) 10 cm in front of the pivot. Input is played as the
/// mouse would: press, move, release, one frame at a time.
/// </summary>
internal sealed class GestureScene : IInputSource
{
    private Action<InputState>? _feed;

    public const float WIDTH = 1280f;
    public const float HEIGHT = 800f;

    public GestureScene(bool withTool = true)
    {
        Host = new AppHost { InputSource = this, FixedDeltaSeconds = AppHost.FixedFrameDuration };
        Host.SetScreenSize((int)WIDTH, (int)HEIGHT);
        var scene = Host.Scene;
        Pivot = scene.Create("Pivot");
        CameraObject = scene.Create("Main Camera");
        CameraObject.Position = new Vector3(0f, 0f, -60f);
        Camera = CameraObject.AddComponent<Camera>();
        Camera.Aspect = WIDTH / HEIGHT;
        Orbit = CameraObject.AddComponent<TransformGesture>();
        Orbit._pivot = Pivot;
        Orbit._LookAt = Pivot;
        Orbit._camera = Camera;
        Router = CameraObject.AddComponent<GestureRouter>();
        Router.Camera = Camera;
        Router.DefaultTarget = CameraObject;
        Orbit.LookAtTarget();
        if (!withTool)
            return;
        Tool = scene.Create("Comb");
        Tool.Position = new Vector3(0f, 0f, -10f);
        Tool.AddComponent<BoxCollider>().Size = new Vector3(6f, 1f, 1f);
        Body = Tool.AddComponent<Rigidbody>();
        Body.UseGravity = false;
        Body.MaxAngularVelocity = 50f;
        Body.FreezeAll();
        Drag = Tool.AddComponent<DragTranslate>();
        Drag._stiffness = 1e6f;
        Twist = Tool.AddComponent<Rotate>();
        Twist._stiffness = 10f;
        Slide = Tool.AddComponent<DepthSlide>();
    }

    public AppHost Host { get; }

    public InputState Input => Host.Input;

    public SceneObject Pivot { get; }

    public SceneObject CameraObject { get; }

    public Camera Camera { get; }

    public TransformGesture Orbit { get; }

    public GestureRouter Router { get; }

    public SceneObject? Tool { get; }

    public Rigidbody? Body { get; }

    public DragTranslate? Drag { get; }

    public Rotate? Twist { get; }

    public DepthSlide? Slide { get; }

    /// <summary>The window pixel (top-left origin) where a world point is seen.</summary>
    public Vector2 WindowPixelOf(Vector3 world) => Camera.WorldToScreenPoint(world, new Vector2(WIDTH, HEIGHT));

    public void Frame(Action<InputState>? feed = null)
    {
        _feed = feed;
        Host.RunFrame();
        _feed = null;
    }

    /// <summary>Frames without new input (the buttons held stay held).</summary>
    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
            Frame();
    }

    void IInputSource.Fill(InputState input)
    {
        input.BeginFrame();
        _feed?.Invoke(input);
        input.EndFrame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, releases.</summary>
    public void MouseDrag(Vector2 from, Vector2 to, int steps = 10, KeyModifiers modifiers = KeyModifiers.None, MouseButton button = MouseButton.Left, int holdFrames = 0)
    {
        Frame(input =>
        {
            input.SetModifiers(modifiers);
            input.MovePointer(from);
            input.SetButton(button, true);
        });
        for (var i = 1; i <= steps; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)steps);
            Frame(input => input.MovePointer(at));
        }
        for (var i = 0; i < holdFrames; i++)
            Frame();
        Frame(input =>
        {
            input.SetButton(button, false);
            input.SetModifiers(KeyModifiers.None);
        });
    }

    public void Wheel(Vector2 at, float notches, KeyModifiers modifiers = KeyModifiers.None)
    {
        Frame(input =>
        {
            input.SetModifiers(modifiers);
            input.MovePointer(at);
            input.AddWheel(new Vector2(0f, notches));
        });
        Frame(input => input.SetModifiers(KeyModifiers.None));
    }

    public float CameraDistance => Vector3.Distance(CameraObject.Position, Pivot.Position);
}
