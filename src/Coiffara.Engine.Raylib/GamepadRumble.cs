using Coiffara.Engine.Device;

namespace Coiffara.Engine.Raylib;

/// <summary>The rumble motors of the connected gamepads (Raylib's in the window; a fake in tests).</summary>
internal interface IGamepadMotors
{
    /// <summary>How many gamepad slots there are.</summary>
    int Slots { get; }

    /// <summary>Whether a gamepad is connected in a slot.</summary>
    bool IsConnected(int slot);

    /// <summary>Runs both motors of a gamepad at a strength (0 stops them) for a time.</summary>
    void Rumble(int slot, float strength, float seconds);
}

/// <summary>
/// Plays the host's vibration patterns on every connected gamepad: each vibration of a pattern becomes one rumble of
/// its length, started on the frame it begins (a vibration shorter than a frame is still felt, at its own length). A
/// new pattern replaces the one playing. With no gamepad nothing happens. Allocates nothing per frame.
/// </summary>
internal sealed class GamepadRumble : IDisposable
{
    /// <summary>How hard the motors run during a vibration (0 to 1).</summary>
    public const float Strength = 0.6f;

    private readonly Vibrator _vibrator;
    private readonly IGamepadMotors _motors;
    private VibrationPattern? _playing;
    private double _startSeconds;
    private bool _startPending;
    private int _nextSegment;
    private double _lastUpdateSeconds;
    private double _rumbleEndsSeconds = double.NegativeInfinity;

    public GamepadRumble(Vibrator vibrator, IGamepadMotors motors)
    {
        _vibrator = vibrator;
        _motors = motors;
        _vibrator.Vibrated += OnVibrated;
    }

    /// <summary>Starts the rumbles whose vibration began by <paramref name="nowSeconds"/> (the window's clock); once a frame.</summary>
    public void Update(double nowSeconds)
    {
        _lastUpdateSeconds = nowSeconds;
        if (_playing is not { } pattern)
            return;
        if (_startPending)
        {
            // A pattern starts on the frame after it was asked for, so its first pause is not cut short.
            _startSeconds = nowSeconds;
            _startPending = false;
        }

        var elapsedMs = (nowSeconds - _startSeconds) * 1000.0;
        var durations = pattern.Durations;
        double segmentStart = 0;
        for (var i = 0; i < durations.Length; i++)
        {
            var segmentEnd = segmentStart + durations[i];
            if (i >= _nextSegment)
            {
                if (segmentStart > elapsedMs)
                    return;
                _nextSegment = i + 1;
                var isVibration = i % 2 == 1;
                if (isVibration && durations[i] > 0)
                {
                    // Begun and not over: the rest of it; passed between two frames: the whole of it, now.
                    var remainingMs = segmentEnd > elapsedMs ? segmentEnd - elapsedMs : durations[i];
                    RumbleAll(Strength, (float)(remainingMs / 1000.0));
                    _rumbleEndsSeconds = nowSeconds + remainingMs / 1000.0;
                }
            }

            segmentStart = segmentEnd;
        }

        _playing = null;
    }

    public void Dispose()
    {
        _vibrator.Vibrated -= OnVibrated;
        Stop();
    }

    private void OnVibrated(VibrationPattern pattern)
    {
        Stop();
        _playing = pattern;
        _startPending = true;
        _nextSegment = 0;
    }

    private void Stop()
    {
        // Only a rumble still running needs stopping (its pattern may have no segment left to start).
        if (_lastUpdateSeconds < _rumbleEndsSeconds)
            RumbleAll(0f, 0f);
        _rumbleEndsSeconds = double.NegativeInfinity;
        _playing = null;
    }

    private void RumbleAll(float strength, float seconds)
    {
        for (var slot = 0; slot < _motors.Slots; slot++)
            if (_motors.IsConnected(slot))
                _motors.Rumble(slot, strength, seconds);
    }
}

/// <summary>Raylib's gamepads: the first four slots, both motors together.</summary>
internal sealed class RaylibGamepadMotors : IGamepadMotors
{
    public int Slots => 4;

    public bool IsConnected(int slot) => Raylib_cs.Raylib.IsGamepadAvailable(slot);

    public void Rumble(int slot, float strength, float seconds) =>
        Raylib_cs.Raylib.SetGamepadVibration(slot, strength, strength, seconds);
}
