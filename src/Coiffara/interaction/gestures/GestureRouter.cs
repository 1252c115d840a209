using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Input;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Rendering;

namespace Coiffara.Interaction;

/// <summary>
/// Hands the frame's fingers and wheel (the host's input, read as <see cref="Component.Input"/>) to the gestures of the object under the pointer. A drag that starts on a
/// collider goes to the gesture handlers of its object or the nearest parent that has some (a tool); a drag on
/// empty space, or on an object without handlers, goes to <see cref="DefaultTarget"/> (the main camera). The
/// wheel goes the same way, every event to what lies under the pointer at that moment.
/// </summary>
/// <remarks>
/// Positions are turned into the gestures' frame once here: pixels, origin bottom left, y up. Touches that
/// ended this frame are not counted as on the screen. A finger added to a running drag starts the drag again
/// with the new count (fingers rarely land in the same frame); a finger lifted does not, so a gesture that needs
/// more fingers waits for a new start. Routing runs in <see cref="Update"/>; the gestures do their per-frame
/// work in their LateUpdate, so the order of components does not matter.
/// </remarks>
public sealed partial class GestureRouter : Component
{
    /// <summary>Most fingers followed at once.</summary>
    public const int MAX_TOUCHES = 10;

    private readonly GestureTouch[] _touches = new GestureTouch[MAX_TOUCHES];
    private readonly List<IGestureHandler> _handlers = new(8);
    private readonly List<IGestureHandler> _scrollHandlers = new(8);
    private readonly List<IGestureHandler> _scratch = new(8);
    private readonly DCamera _dcamera = new(null);
    private SceneObject? _dragTarget;
    private int _dragTouchCount;
    private Vector2 _lastPointer;

    /// <summary>The window's size in pixels (the frame of the input's positions), as the host gives it.</summary>
    public Vector2 ScreenSize => Input.ScreenSize;

    /// <summary>
    /// Pixels per point of the display (1 on a standard desktop screen, 2 to 3 on a phone); pinch distances are
    /// divided by it so a pinch zooms the same for the same finger movement on every screen.
    /// </summary>
    public float DisplayDensity { get; set; } = 1f;

    /// <summary>The main camera, through which the pointer picks objects and the gestures cast their rays.</summary>
    public Camera? Camera
    {
        get => _dcamera.Camera;
        set => _dcamera.Camera = value;
    }

    /// <summary>The main camera as the gestures use it (rays through screen points).</summary>
    public DCamera DCamera => _dcamera;

    /// <summary>What a drag or wheel event over no handler goes to (the main camera's object).</summary>
    public SceneObject? DefaultTarget { get; set; }

    /// <summary>Layers whose colliders can be picked by the pointer.</summary>
    public int PickLayers { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>Answers whether the interface took the pointer this frame (a button under it): then no gesture starts.</summary>
    public Func<bool>? PointerOverInterface { get; set; }

    /// <summary>Fingers on the screen now (ended ones excluded).</summary>
    public int TouchCount { get; private set; }

    /// <summary>True while either Ctrl key is held.</summary>
    public bool Ctrl { get; private set; }

    /// <summary>The pointer (first finger, or the mouse) in the gestures' frame.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The object the running drag went to, or null.</summary>
    public SceneObject? DragTarget => _dragTarget;

    /// <summary>Finger <paramref name="index"/> of those on the screen (0 to <see cref="TouchCount"/> - 1).</summary>
    public GestureTouch GetTouch(int index) =>
        (uint)index < (uint)TouchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The finger with this id, if it is on the screen.</summary>
    public bool TryGetTouchById(int fingerId, out GestureTouch touch)
    {
        for (var i = 0; i < TouchCount; i++)
        {
            if (_touches[i].FingerId == fingerId)
            {
                touch = _touches[i];
                return true;
            }
        }
        touch = default;
        return false;
    }

    /// <summary>The router of a scene (the first one), or null.</summary>
    public static GestureRouter? Of(Scene? scene) => scene?.FindComponent<GestureRouter>();

    /// <summary>A window pixel (top-left origin, y down, as the platform gives it) in the gestures' frame.</summary>
    public Vector2 FromWindow(Vector2 windowPixel) => new(windowPixel.X, ScreenSize.Y - windowPixel.Y);

    /// <summary>A point of the gestures' frame back to a window pixel.</summary>
    public Vector2 ToWindow(Vector2 gesturePoint) => new(gesturePoint.X, ScreenSize.Y - gesturePoint.Y);

    protected override void Update()
    {
        _dcamera.ScreenSize = ScreenSize;
        var input = Input;
        ReadTouches(input);
        var pointer = TouchCount > 0 ? _touches[0].Position : FromWindow(input.PointerPosition);
        var pointerDelta = pointer - _lastPointer;
        PointerPosition = pointer;
        RouteDrag(pointer, TouchCount > 0 ? _touches[0].Delta : pointerDelta, Centroid());
        if (input.WheelDelta.Y != 0f)
            RouteScroll(new GestureEvent(pointer, Vector2.Zero, input.WheelDelta.Y));
        _lastPointer = pointer;
    }

    // Where a gesture of several fingers is aimed: between them.
    private Vector2 Centroid()
    {
        if (TouchCount == 0)
            return PointerPosition;
        var sum = Vector2.Zero;
        for (var i = 0; i < TouchCount; i++)
            sum += _touches[i].Position;
        return sum / TouchCount;
    }

    private void ReadTouches(InputState input)
    {
        Ctrl = input.Ctrl;
        var count = 0;
        var touches = input.Touches;
        for (var i = 0; i < touches.Count && count < MAX_TOUCHES; i++)
        {
            var touch = touches[i];
            if (touch.Phase == TouchPhase.Ended)
                continue;
            _touches[count++] = new GestureTouch(touch.FingerId, FromWindow(touch.Position), new Vector2(touch.Delta.X, -touch.Delta.Y));
        }
        TouchCount = count;
    }
}
