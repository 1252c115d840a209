namespace Coiffara.Engine;

/// <summary>
/// Yielded by a routine to wait until at least <see cref="Seconds"/> of scaled time have passed; the routine
/// resumes in the first frame whose time has reached it (never in the frame that yielded). One instance may be
/// yielded again and by several routines: it holds no state.
/// </summary>
public sealed class WaitSeconds
{
    /// <summary>Waits the given number of scaled seconds.</summary>
    public WaitSeconds(float seconds)
    {
        Seconds = float.IsNaN(seconds) ? 0f : seconds;
    }

    /// <summary>Seconds to wait.</summary>
    public float Seconds { get; }
}

/// <summary>
/// Yielded by a routine to wait until <see cref="Condition"/> is true. It is asked at once, then once per frame;
/// a condition that throws ends the routine with a logged error.
/// </summary>
public sealed class WaitUntil
{
    /// <summary>Waits for the given condition.</summary>
    public WaitUntil(Func<bool> condition)
    {
        Condition = condition ?? throw new ArgumentNullException(nameof(condition));
    }

    /// <summary>The condition that ends the wait.</summary>
    public Func<bool> Condition { get; }
}

/// <summary>
/// Yielded by a routine to resume <see cref="Frames"/> frames later (1 is the same as yielding null); 0 or less
/// continues at once.
/// </summary>
public sealed class WaitFrames
{
    /// <summary>Waits the given number of frames.</summary>
    public WaitFrames(int frames)
    {
        Frames = frames;
    }

    /// <summary>Frames to wait.</summary>
    public int Frames { get; }
}
