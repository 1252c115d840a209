namespace Coiffara.Engine;

/// <summary>
/// Frame time of one scene. All values are fixed when a frame begins and stay the same until the next one, so
/// every component of a frame sees the same time.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds since the start, up to and including the current frame's duration.</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary><see cref="Time"/> kept in double precision, so long runs do not drift.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Unscaled seconds since the start.</summary>
    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Unscaled seconds since the start, as a float.</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Duration of the current frame in scaled seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Duration of the current frame in real seconds, whatever <see cref="TimeScale"/> is.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Frames begun so far: 0 before the first frame, 1 during the first.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Factor from real to scaled time (0 pauses scaled time). Takes effect at the next frame.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite value of at least 0.");
            }

            _timeScale = value;
        }
    }

    /// <summary>Begins a frame of the given real duration.</summary>
    internal void BeginFrame(float unscaledDeltaSeconds)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDeltaSeconds;
        DeltaTime = unscaledDeltaSeconds * _timeScale;
        UnscaledTimeAsDouble += unscaledDeltaSeconds;
        TimeAsDouble += (double)unscaledDeltaSeconds * _timeScale;
    }
}
