using System.Numerics;
using Coiffara.Engine.Input;
using Coiffara.Engine.UI;
using Raylib_cs;
using EngineKey = Coiffara.Engine.Input.Key;
using EngineMouseButton = Coiffara.Engine.Input.MouseButton;

namespace Coiffara.Engine.Raylib.UI;

/// <summary>
/// Fills the engine's <see cref="InputState"/> from the window once per frame: pointer (in render pixels), buttons,
/// wheel, modifiers, key presses with auto-repeat, typed text, and real multi-touch when the platform has it.
/// </summary>
public static class UiInputPump
{
    private static readonly (KeyboardKey Raylib, EngineKey Engine)[] s_keys =
    [
        (KeyboardKey.Tab, EngineKey.Tab), (KeyboardKey.Enter, EngineKey.Enter), (KeyboardKey.KpEnter, EngineKey.Enter),
        (KeyboardKey.Escape, EngineKey.Escape), (KeyboardKey.Space, EngineKey.Space), (KeyboardKey.Backspace, EngineKey.Backspace),
        (KeyboardKey.Delete, EngineKey.Delete), (KeyboardKey.Left, EngineKey.Left), (KeyboardKey.Right, EngineKey.Right),
        (KeyboardKey.Up, EngineKey.Up), (KeyboardKey.Down, EngineKey.Down), (KeyboardKey.Home, EngineKey.Home),
        (KeyboardKey.End, EngineKey.End), (KeyboardKey.PageUp, EngineKey.PageUp), (KeyboardKey.PageDown, EngineKey.PageDown),
        (KeyboardKey.A, EngineKey.A), (KeyboardKey.C, EngineKey.C), (KeyboardKey.V, EngineKey.V), (KeyboardKey.X, EngineKey.X),
        (KeyboardKey.Z, EngineKey.Z), (KeyboardKey.F1, EngineKey.F1), (KeyboardKey.F12, EngineKey.F12),
    ];

    // Where each real finger was last frame, to tell began, moved and ended apart (the platform gives positions only).
    private static Dictionary<int, Vector2> s_previous = [];
    private static Dictionary<int, Vector2> s_current = [];

    /// <summary>Reads this frame's input into <paramref name="input"/> (BeginFrame and EndFrame included).</summary>
    public static void Fill(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.BeginFrame();
        // Mouse coordinates are in window units; the canvas works in render pixels (they differ on high-DPI screens).
        var toPixels = new Vector2(
            Raylib_cs.Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib_cs.Raylib.GetScreenWidth()),
            Raylib_cs.Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib_cs.Raylib.GetScreenHeight()));
        input.MovePointer(Raylib_cs.Raylib.GetMousePosition() * toPixels);
        input.SetButton(EngineMouseButton.Left, Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        input.SetButton(EngineMouseButton.Right, Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetButton(EngineMouseButton.Middle, Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        input.AddWheel(Raylib_cs.Raylib.GetMouseWheelMoveV());

        var modifiers = KeyModifiers.None;
        if (Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightShift))
            modifiers |= KeyModifiers.Shift;
        if (Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightControl))
            modifiers |= KeyModifiers.Ctrl;
        if (Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt))
            modifiers |= KeyModifiers.Alt;
        input.SetModifiers(modifiers);

        foreach (var (raylibKey, key) in s_keys)
        {
            bool down = Raylib_cs.Raylib.IsKeyDown(raylibKey);
            input.SetKeyDown(key, down);
            if (Raylib_cs.Raylib.IsKeyPressed(raylibKey) || Raylib_cs.Raylib.IsKeyPressedRepeat(raylibKey))
                input.PressKey(new KeyPress(key, modifiers));
        }

        // Typed characters arrive already composed by the platform (dead keys, layouts); Ctrl shortcuts type nothing.
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
            if ((modifiers & KeyModifiers.Ctrl) == 0 && c >= 0x20)
                input.AddText(char.ConvertFromUtf32(c));

        // The desktop platform reports the mouse as one touch point; only two or more points are a real touch screen.
        int touches = Raylib_cs.Raylib.GetTouchPointCount();
        s_current.Clear();
        if (touches >= 2)
        {
            for (int i = 0; i < touches; i++)
            {
                int id = Raylib_cs.Raylib.GetTouchPointId(i);
                var position = Raylib_cs.Raylib.GetTouchPosition(i) * toPixels;
                s_current[id] = position;
                var phase = !s_previous.TryGetValue(id, out var before) ? TouchPhase.Began
                    : before == position ? TouchPhase.Stationary : TouchPhase.Moved;
                input.AddPlatformTouch(new Touch(id, position, s_previous.ContainsKey(id) ? position - before : Vector2.Zero, phase));
            }
        }
        foreach (var (id, last) in s_previous)
            if (!s_current.ContainsKey(id))
                input.AddPlatformTouch(new Touch(id, last, Vector2.Zero, TouchPhase.Ended));
        (s_previous, s_current) = (s_current, s_previous);
        input.EndFrame();
    }
}

/// <summary>The system clipboard through the window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    /// <inheritdoc />
    public string GetText() => Raylib_cs.Raylib.GetClipboardText_() is var text && text is not null ? text : "";

    /// <inheritdoc />
    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text ?? "");
}

/// <summary>The window's mouse, keyboard and touches as the host's input source.</summary>
public sealed class WindowInputSource : Coiffara.Engine.Hosting.IInputSource
{
    /// <inheritdoc />
    public void Fill(InputState input) => UiInputPump.Fill(input);
}
