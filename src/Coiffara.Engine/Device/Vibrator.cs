namespace Coiffara.Engine.Device;

/// <summary>
/// A vibration pattern: durations in milliseconds, alternately pause and vibration, starting with a pause
/// (0, 100, 100, 100, 200 is two 100 ms pulses 100 ms apart, then 200 ms of silence). Played once.
/// </summary>
public sealed class VibrationPattern
{
    private readonly long[] _durations;

    /// <summary>Copies <paramref name="durations"/>; negative durations count as 0.</summary>
    public VibrationPattern(ReadOnlySpan<long> durations)
    {
        _durations = durations.ToArray();
        long total = 0;
        for (var i = 0; i < _durations.Length; i++)
        {
            _durations[i] = Math.Max(0, _durations[i]);
            total += _durations[i];
        }
        TotalMilliseconds = total;
    }

    /// <summary>The durations, alternately pause and vibration.</summary>
    public ReadOnlySpan<long> Durations => _durations;

    /// <summary>How long the whole pattern lasts.</summary>
    public long TotalMilliseconds { get; }

    /// <summary>Whether the device vibrates <paramref name="elapsedMilliseconds"/> after the pattern started.</summary>
    public bool IsOnAt(double elapsedMilliseconds)
    {
        if (elapsedMilliseconds < 0)
            return false;
        double end = 0;
        for (var i = 0; i < _durations.Length; i++)
        {
            end += _durations[i];
            if (elapsedMilliseconds < end)
                return i % 2 == 1;
        }
        return false;
    }
}

/// <summary>
/// The vibration service. A desktop cannot vibrate, so each pattern is announced through <see cref="Vibrated"/>
/// for the interface to show as a short visible pulse (it keeps the pattern and asks
/// <see cref="VibrationPattern.IsOnAt"/> each frame).
/// </summary>
public sealed class Vibrator
{
    /// <summary>Raised on the calling thread for every pattern played.</summary>
    public event Action<VibrationPattern>? Vibrated;

    /// <summary>The last pattern played; null before the first.</summary>
    public VibrationPattern? Last { get; private set; }

    /// <summary>Plays <paramref name="pattern"/> once (see <see cref="VibrationPattern"/>); an empty pattern does nothing.</summary>
    public void Vibrate(ReadOnlySpan<long> pattern)
    {
        if (pattern.IsEmpty)
            return;
        var played = new VibrationPattern(pattern);
        Last = played;
        Vibrated?.Invoke(played);
    }
}
