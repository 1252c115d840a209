/*
 * Checks how GamepadRumble turns the millisecond patterns of a Vibrator into motor calls on the
 * connected gamepads. A test joins a Vibrator and a FakeMotors through a GamepadRumble, starts a
 * pattern, then calls Update with a hand-made clock. FakeMotors records the calls, and the
 * assertions read that list in call order.
 */
using Coiffara.Engine.Device;

namespace Coiffara.Engine.Raylib.Tests;

public class GamepadRumbleTests
{
    private sealed class FakeMotors(params bool[] connected) : IGamepadMotors
    {
        public List<(int Slot, float Strength, float Seconds)> Rumbles { get; } = [];

        public int Slots => connected.Length;

        public bool IsConnected(int slot) => connected[slot];

        public void Rumble(int slot, float strength, float seconds) => Rumbles.Add((slot, strength, seconds));
    }

    /// <summary>
    /// Update takes an absolute time, not a delta. The 1e-9 of slack keeps the last frame when
    /// repeated addition of frameSeconds drifts just past the end.
    /// </summary>
    private static void RunFrames(GamepadRumble rumble, double fromSeconds, double untilSeconds, double frameSeconds = 1.0 / 60)
    {
        for (var now = fromSeconds; now <= untilSeconds + 1e-9; now += frameSeconds)
            rumble.Update(now);
    }

    [Fact]
    public void Each_vibration_of_a_pattern_rumbles_once_for_its_length_on_every_connected_pad()
    {
        var vibrator = new Vibrator();
        var motors = new FakeMotors(true, false, true);
        using var rumble = new GamepadRumble(vibrator, motors);

        vibrator.Vibrate([0, 100, 100, 200]);
        // Starting the clock at 10 s shows that a pattern is timed from the first Update that sees
        // it; timed from zero, it would already be over.
        RunFrames(rumble, 10.0, 11.0);

        // Two vibrations on pads 0 and 2; pad 1 is not there.
        Assert.Equal(4, motors.Rumbles.Count);
        Assert.All(motors.Rumbles, r => Assert.NotEqual(1, r.Slot));
        Assert.All(motors.Rumbles, r => Assert.Equal(GamepadRumble.Strength, r.Strength));
        // Calls come grouped by vibration: entries 0 and 1 are the first one on the two pads,
        // entries 2 and 3 the second.
        Assert.Equal(0.1f, motors.Rumbles[0].Seconds, 2);
        // The second vibration starts 200 ms in, up to a frame late: what is left of it.
        Assert.InRange(motors.Rumbles[2].Seconds, 0.2f - 1f / 60 - 0.001f, 0.2f);
    }

    [Fact]
    public void A_vibration_shorter_than_a_frame_is_still_felt_at_its_own_length()
    {
        var vibrator = new Vibrator();
        var motors = new FakeMotors(true);
        using var rumble = new GamepadRumble(vibrator, motors);

        // The numbers alternate wait and vibration, so this pattern ends after 26 ms. The second
        // Update comes at 50 ms, when both vibrations are past, yet each is still sent with its
        // full 8 ms.
        vibrator.Vibrate([5, 8, 5, 8]);
        RunFrames(rumble, 0.0, 0.2, frameSeconds: 0.05);

        Assert.Equal(2, motors.Rumbles.Count);
        Assert.All(motors.Rumbles, r => Assert.Equal(0.008f, r.Seconds, 4));
    }

    [Fact]
    public void A_new_pattern_stops_the_one_playing_and_with_no_pad_nothing_happens()
    {
        var vibrator = new Vibrator();
        var motors = new FakeMotors(true);
        using var rumble = new GamepadRumble(vibrator, motors);
        vibrator.Vibrate([0, 1000]);
        rumble.Update(0);
        vibrator.Vibrate([0, 50]);
        RunFrames(rumble, 0.1, 0.5);
        // The middle entry, with zero strength and zero seconds, cuts off the 1 s rumble before
        // the new one begins.
        Assert.Equal([(0, GamepadRumble.Strength, 1f), (0, 0f, 0f), (0, GamepadRumble.Strength, 0.05f)], motors.Rumbles);

        var alone = new Vibrator();
        var none = new FakeMotors(false, false);
        using var idle = new GamepadRumble(alone, none);
        alone.Vibrate([0, 100]);
        RunFrames(idle, 0, 0.5);
        Assert.Empty(none.Rumbles);
    }
}
