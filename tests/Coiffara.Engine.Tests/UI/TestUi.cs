/*
 * Wraps a UiCanvas and an InputState so that a test can act as a user. Every gesture comes down to
 * Step, which runs one input frame and then updates the canvas with it, so a press and its release
 * fall in separate frames. Click lays the canvas out first because it aims at the widget's current
 * centre; the other gestures use the points they are given.
 */
using System.Numerics;
using Coiffara.Engine.Input;
using Coiffara.Engine.UI;

namespace Coiffara.Engine.Tests.UI;

/// <summary>Drives a canvas frame by frame with synthetic input, as a user at 60 frames per second.</summary>
internal sealed class TestUi
{
    public const float Frame = 1f / 60f;

    public TestUi(int width = 1280, int height = 800)
    {
        Canvas = new UiCanvas();
        Canvas.SetScreenSize(width, height);
    }

    public UiCanvas Canvas { get; }

    public InputState Input { get; } = new();

    public void Step(Action<InputState>? feed = null, float seconds = Frame)
    {
        // Events have to be fed between BeginFrame and EndFrame, and the canvas reads the input
        // only once the frame is closed.
        Input.BeginFrame();
        feed?.Invoke(Input);
        Input.EndFrame();
        Canvas.Update(Input, seconds);
    }

    public void Layout() => Canvas.Layout();

    /// <summary>Moves to a point given in canvas units.</summary>
    public void MoveTo(Vector2 canvasPoint) => Step(i => i.MovePointer(Canvas.CanvasToScreen(canvasPoint)));

    public void Press(MouseButton button = MouseButton.Left) => Step(i => i.SetButton(button, true));

    public void Release(MouseButton button = MouseButton.Left) => Step(i => i.SetButton(button, false));

    public void ClickAt(Vector2 canvasPoint)
    {
        MoveTo(canvasPoint);
        Press();
        Release();
    }

    public void Click(Widget widget)
    {
        Layout();
        ClickAt(widget.Rect.Center);
    }

    public void DragFromTo(Vector2 from, Vector2 to, int steps = 5)
    {
        MoveTo(from);
        Press();
        // With 5 steps the moves land at 1/5, 2/5 and so on to 5/5, so the last one is exactly on
        // the target before the release.
        for (int s = 1; s <= steps; s++)
            MoveTo(Vector2.Lerp(from, to, s / (float)steps));
        Release();
    }

    public void Key(Key key, KeyModifiers modifiers = KeyModifiers.None) => Step(i => i.PressKey(new KeyPress(key, modifiers)));

    public void Type(string text) => Step(i => i.AddText(text));

    public void Wheel(Vector2 at, float notches, KeyModifiers modifiers = KeyModifiers.None, bool sideways = false)
    {
        // The pointer needs a frame of its own to reach the widget before the wheel turns; the
        // last frame clears the modifiers so they do not leak into later steps.
        MoveTo(at);
        Step(i =>
        {
            i.SetModifiers(modifiers);
            i.AddWheel(sideways ? new Vector2(notches, 0) : new Vector2(0, notches));
        });
        Step(i => i.SetModifiers(KeyModifiers.None));
    }

    /// <summary>Frames with nothing happening (glides run on, fades advance).</summary>
    public void Idle(int frames)
    {
        for (int f = 0; f < frames; f++)
            Step();
    }
}
