/*
 * Covers the touches that InputState derives from mouse buttons and modifiers, and the parsing of
 * key names. The drag tests feed successive frames to one InputState and read its Touches after
 * each, since phase and delta depend on the frame before. Two-finger gestures are measured against
 * the point where the button went down, using the emulator's own half span rather than fixed
 * pixels.
 */
using System.Numerics;
using Coiffara.Engine.Input;

namespace Coiffara.Engine.Tests.Input;

public class TouchEmulatorTests
{
    /// <summary>
    /// Plays one whole frame: state is set between BeginFrame and EndFrame, and Touches is read
    /// after the latter. Buttons are given as levels, so passing left: true in two successive
    /// frames means the button is held, not pressed twice.
    /// </summary>
    private static InputState Frame(InputState input, Vector2 pointer, bool left, KeyModifiers modifiers = KeyModifiers.None, bool right = false)
    {
        input.BeginFrame();
        input.MovePointer(pointer);
        input.SetButton(MouseButton.Left, left);
        input.SetButton(MouseButton.Right, right);
        input.SetModifiers(modifiers);
        input.EndFrame();
        return input;
    }

    /// <summary>
    /// The button decides whether there are fingers at all: Ctrl alone gives none. Left gives one,
    /// two with Shift or three with Alt, while right gives three without a modifier.
    /// </summary>
    [Theory]
    [InlineData(true, false, KeyModifiers.None, 1)]
    [InlineData(true, false, KeyModifiers.Shift, 2)]
    [InlineData(true, false, KeyModifiers.Alt, 3)]
    [InlineData(false, true, KeyModifiers.None, 3)]
    [InlineData(false, false, KeyModifiers.Ctrl, 0)]
    public void Mouse_buttons_and_modifiers_give_finger_counts(bool left, bool right, KeyModifiers modifiers, int fingers) =>
        Assert.Equal(fingers, TouchEmulator.FingersFor(left, right, modifiers));

    [Fact]
    public void Left_drag_is_one_finger_that_begins_moves_and_ends()
    {
        var input = new InputState();
        Frame(input, new Vector2(100, 100), left: true);
        Assert.Equal(TouchPhase.Began, Assert.Single(input.Touches).Phase);
        Frame(input, new Vector2(110, 95), left: true);
        var moved = Assert.Single(input.Touches);
        // Delta is the step since the last frame: (110, 95) minus (100, 100) is (10, -5).
        Assert.Equal((TouchPhase.Moved, new Vector2(10, -5)), (moved.Phase, moved.Delta));
        Frame(input, new Vector2(110, 95), left: false);
        Assert.Equal(TouchPhase.Ended, Assert.Single(input.Touches).Phase);
        // Ended is reported for a single frame; with the button still up, the next frame has no
        // touch.
        Frame(input, new Vector2(110, 95), left: false);
        Assert.Empty(input.Touches);
    }

    [Fact]
    public void Shift_drag_away_from_the_press_point_pinches_the_two_fingers_apart()
    {
        var input = new InputState();
        var press = new Vector2(400, 300);
        Frame(input, press, left: true, KeyModifiers.Shift);
        // Keyed by finger id, so the comparison between frames does not depend on the order of the
        // list.
        var start = input.Touches.ToDictionary(t => t.FingerId, t => t.Position);
        Assert.Equal(2 * TouchEmulator.TwoFingerHalfSpan, Vector2.Distance(start[0], start[1]), 3);
        Frame(input, press + new Vector2(40, 0), left: true, KeyModifiers.Shift);
        var after = input.Touches.ToDictionary(t => t.FingerId, t => t.Position);
        // Moving the pointer 40 to the right carries each finger 40 outwards, so the distance
        // between them grows by 80.
        Assert.Equal(2 * (TouchEmulator.TwoFingerHalfSpan + 40), Vector2.Distance(after[0], after[1]), 3);
        // The fingers stay symmetric about the press point.
        Assert.Equal(press, (after[0] + after[1]) / 2);
    }

    [Fact]
    public void Shift_drag_around_the_press_point_twists_the_two_fingers()
    {
        var input = new InputState();
        var press = new Vector2(400, 300);
        Frame(input, press, left: true, KeyModifiers.Shift);
        // Finger 0 starts one half span h to the right of the press point. Moving by (-h, h) takes
        // it from (h, 0) to (0, h) relative to that point, and finger 1 mirrors it at (0, -h).
        Frame(input, press + new Vector2(-TouchEmulator.TwoFingerHalfSpan, TouchEmulator.TwoFingerHalfSpan), left: true, KeyModifiers.Shift);
        var after = input.Touches.ToDictionary(t => t.FingerId, t => t.Position);
        var axis = after[0] - after[1];
        // Finger 0 started to the right of the press point and is now straight below it: a quarter turn.
        Assert.Equal(90, MathF.Atan2(axis.Y, axis.X) * 180 / MathF.PI, 3);
    }

    [Fact]
    public void Alt_drag_slides_three_fingers_together()
    {
        var input = new InputState();
        Frame(input, new Vector2(200, 200), left: true, KeyModifiers.Alt);
        Frame(input, new Vector2(200, 260), left: true, KeyModifiers.Alt);
        Assert.Equal(3, input.Touches.Count);
        // All three fingers take the pointer's own step, 200 to 260 downwards, so their spacing
        // does not change as it does with two fingers.
        Assert.All(input.Touches, t => Assert.Equal(new Vector2(0, 60), t.Delta));
    }

    [Fact]
    public void Changing_the_modifier_mid_drag_lifts_the_old_fingers_and_starts_a_new_gesture()
    {
        var input = new InputState();
        Frame(input, new Vector2(200, 200), left: true);
        // Shift raises the count from one to two while the button stays down. The same frame must
        // then hold the end of the old finger and the start of both new ones.
        Frame(input, new Vector2(210, 200), left: true, KeyModifiers.Shift);
        Assert.Contains(input.Touches, t => t.FingerId == 0 && t.Phase == TouchPhase.Ended);
        Assert.Equal(2, input.Touches.Count(t => t.Phase == TouchPhase.Began));
    }

    [Fact]
    public void Platform_touches_replace_the_emulated_ones()
    {
        var input = new InputState();
        input.BeginFrame();
        // Held down on purpose: alone it would emulate a finger, yet only ids 7 and 8 may appear.
        input.SetButton(MouseButton.Left, true);
        input.AddPlatformTouch(new Touch(7, new Vector2(1, 2), Vector2.Zero, TouchPhase.Began));
        input.AddPlatformTouch(new Touch(8, new Vector2(3, 4), Vector2.Zero, TouchPhase.Began));
        input.EndFrame();
        Assert.Equal([7, 8], input.Touches.Select(t => t.FingerId));
    }

    [Fact]
    public void Wheel_and_middle_button_make_no_touches()
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetButton(MouseButton.Middle, true);
        input.AddWheel(new Vector2(0, 1));
        input.SetModifiers(KeyModifiers.Ctrl);
        input.EndFrame();
        Assert.Empty(input.Touches);
        Assert.True(input.Ctrl);
        // The middle button is still registered as a press; it just produces no finger.
        Assert.True(input.WasPressed(MouseButton.Middle));
    }

    /// <summary>
    /// Case does not matter, modifiers can be combined, and "Esc" is accepted as a short form of
    /// Escape.
    /// </summary>
    [Theory]
    [InlineData("Enter", Key.Enter, KeyModifiers.None)]
    [InlineData("shift+tab", Key.Tab, KeyModifiers.Shift)]
    [InlineData("Ctrl+Shift+Z", Key.Z, KeyModifiers.Ctrl | KeyModifiers.Shift)]
    [InlineData("Esc", Key.Escape, KeyModifiers.None)]
    public void Key_names_parse(string text, Key key, KeyModifiers modifiers)
    {
        Assert.True(KeyPress.TryParse(text, out var press));
        Assert.Equal(new KeyPress(key, modifiers), press);
    }

    /// <summary>
    /// An unknown modifier spoils the whole text even if the key after it is valid. The bare digit
    /// matters because .NET's enum parsing accepts numbers as values, which must not pass for a key
    /// name here.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Hyper+A")]
    [InlineData("NoSuchKey")]
    [InlineData("3")]
    public void Unknown_key_names_are_refused(string text) => Assert.False(KeyPress.TryParse(text, out _));
}
