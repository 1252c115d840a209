using System.Numerics;

namespace Coiffara.Engine.Input;

/// <summary>
/// Turns the mouse into the touches a phone would deliver, so the gestures written for fingers work on a desktop:
/// <list type="bullet">
/// <item>left drag: one finger;</item>
/// <item>Shift + left drag: two fingers placed symmetrically about the press point, <see cref="TwoFingerHalfSpan"/>
/// pixels either side; moving away from or towards the press point pinches, moving around it twists;</item>
/// <item>Alt + left drag, or right drag: three fingers side by side that slide together.</item>
/// </list>
/// The wheel stays the wheel (Ctrl stays Ctrl) and the middle button stays the middle button: they make no touches.
/// </summary>
public sealed class TouchEmulator
{
    /// <summary>Half the distance between the two emulated fingers when the drag starts, in pixels.</summary>
    public const float TwoFingerHalfSpan = 80f;

    /// <summary>Distance between neighbouring fingers of the three-finger slide, in pixels.</summary>
    public const float ThreeFingerSpacing = 60f;

    private readonly List<Touch> _touches = [];
    private readonly Dictionary<int, Vector2> _previous = [];
    private readonly Dictionary<int, Vector2> _current = [];
    private Vector2 _pressPoint;
    private int _fingerCount;

    /// <summary>The emulated touches of the last frame.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>How many fingers a mouse state stands for (0 when no touch button is down).</summary>
    public static int FingersFor(bool leftDown, bool rightDown, KeyModifiers modifiers)
    {
        if (rightDown)
            return 3;
        if (!leftDown)
            return 0;
        if ((modifiers & KeyModifiers.Alt) != 0)
            return 3;
        return (modifiers & KeyModifiers.Shift) != 0 ? 2 : 1;
    }

    internal void Update(InputState input)
    {
        int fingers = FingersFor(input.IsDown(MouseButton.Left), input.IsDown(MouseButton.Right), input.Modifiers);
        var pointer = input.PointerPosition;
        if (fingers != _fingerCount)
        {
            // A change of finger count is a new gesture: lift every finger and put the new set down at the pointer.
            _pressPoint = pointer;
        }

        _current.Clear();
        switch (fingers)
        {
            case 1:
                _current[0] = pointer;
                break;
            case 2:
                var offset = new Vector2(TwoFingerHalfSpan, 0) + (pointer - _pressPoint);
                _current[0] = _pressPoint + offset;
                _current[1] = _pressPoint - offset;
                break;
            case 3:
                for (int i = 0; i < 3; i++)
                    _current[i] = pointer + new Vector2((i - 1) * ThreeFingerSpacing, 0);
                break;
        }

        _touches.Clear();
        bool restarted = fingers != _fingerCount;
        foreach (var (id, previous) in _previous)
            if (restarted || !_current.ContainsKey(id))
                _touches.Add(new Touch(id, previous, Vector2.Zero, TouchPhase.Ended));
        foreach (var (id, position) in _current)
        {
            if (restarted || !_previous.TryGetValue(id, out var before))
            {
                _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began));
                continue;
            }
            var delta = position - before;
            _touches.Add(new Touch(id, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }

        _previous.Clear();
        foreach (var (id, position) in _current)
            _previous[id] = position;
        _fingerCount = fingers;
    }
}
