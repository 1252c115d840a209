using System.Numerics;

namespace Coiffara.Engine.Input;

/// <summary>
/// The input of one frame: pointer, buttons, wheel, keys, typed text and touches. The window backend fills it
/// from the platform, the scripted user fills it headless; everything downstream reads only this.
/// Pointer and touch positions are screen pixels, origin top left.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _down = new bool[3];
    private readonly bool[] _downAtFrameStart = new bool[3];
    private readonly HashSet<Key> _keysDown = [];
    private readonly List<KeyPress> _keyPresses = [];
    private readonly System.Text.StringBuilder _typed = new();
    private readonly List<Touch> _platformTouches = [];
    private readonly TouchEmulator _emulator = new();
    private Vector2 _pointerAtFrameStart;

    /// <summary>The size of the window (or of the headless screen) in pixels, origin top left.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 800);

    /// <summary>The pointer's position in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer's movement since the previous frame.</summary>
    public Vector2 PointerDelta => PointerPosition - _pointerAtFrameStart;

    /// <summary>Wheel movement this frame (y positive = away from the user).</summary>
    public Vector2 WheelDelta { get; private set; }

    /// <summary>Modifier keys held now.</summary>
    public KeyModifiers Modifiers { get; private set; }

    /// <summary>True when Ctrl is held (either key).</summary>
    public bool Ctrl => (Modifiers & KeyModifiers.Ctrl) != 0;

    /// <summary>Key presses of this frame, in order, with auto-repeats.</summary>
    public IReadOnlyList<KeyPress> KeyPresses => _keyPresses;

    /// <summary>True when text was typed this frame.</summary>
    public bool HasTypedText => _typed.Length > 0;

    /// <summary>Text typed this frame.</summary>
    public string TypedText => _typed.ToString();

    /// <summary>True when the platform delivered real touches this frame; they then replace the emulated ones.</summary>
    public bool HasPlatformTouches => _platformTouches.Count > 0;

    /// <summary>The fingers on the screen: the platform's own, or the mouse mapping's (see <see cref="TouchEmulator"/>).</summary>
    public IReadOnlyList<Touch> Touches => HasPlatformTouches ? _platformTouches : _emulator.Touches;

    /// <summary>True while the button is held.</summary>
    public bool IsDown(MouseButton button) => _down[(int)button];

    /// <summary>True when the button went down this frame.</summary>
    public bool WasPressed(MouseButton button) => _down[(int)button] && !_downAtFrameStart[(int)button];

    /// <summary>True when the button came up this frame.</summary>
    public bool WasReleased(MouseButton button) => !_down[(int)button] && _downAtFrameStart[(int)button];

    /// <summary>True while the key is held.</summary>
    public bool IsKeyDown(Key key) => _keysDown.Contains(key);

    /// <summary>Starts a frame: forgets the previous frame's presses, text and wheel.</summary>
    public void BeginFrame()
    {
        Array.Copy(_down, _downAtFrameStart, _down.Length);
        _pointerAtFrameStart = PointerPosition;
        _keyPresses.Clear();
        _typed.Clear();
        WheelDelta = Vector2.Zero;
        _platformTouches.Clear();
    }

    /// <summary>Ends the feeding of a frame: derives the emulated touches from the mouse.</summary>
    public void EndFrame() => _emulator.Update(this);

    /// <summary>Sets the size of the screen the positions are measured on (at least one pixel each way).</summary>
    public void SetScreenSize(Vector2 pixels) => ScreenSize = Vector2.Max(pixels, Vector2.One);

    /// <summary>Moves the pointer.</summary>
    public void MovePointer(Vector2 screenPosition) => PointerPosition = screenPosition;

    /// <summary>Sets a button's state.</summary>
    public void SetButton(MouseButton button, bool down) => _down[(int)button] = down;

    /// <summary>Adds wheel movement.</summary>
    public void AddWheel(Vector2 delta) => WheelDelta += delta;

    /// <summary>Sets the held modifiers.</summary>
    public void SetModifiers(KeyModifiers modifiers) => Modifiers = modifiers;

    /// <summary>Sets whether a key is held.</summary>
    public void SetKeyDown(Key key, bool down)
    {
        if (down)
            _keysDown.Add(key);
        else
            _keysDown.Remove(key);
    }

    /// <summary>Records a key press (or auto-repeat).</summary>
    public void PressKey(KeyPress press) => _keyPresses.Add(press);

    /// <summary>Records typed text.</summary>
    public void AddText(string text) => _typed.Append(text);

    /// <summary>Records a real touch delivered by the platform this frame.</summary>
    public void AddPlatformTouch(Touch touch) => _platformTouches.Add(touch);
}
