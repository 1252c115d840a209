namespace Coiffara.Scenario.Animations;

/// <summary>
/// The two timing schemes of the timed kinds. Speed mode (negative duration): progress is elapsed clock time ×
/// speed ÷ journey, so stops keep the elapsed time and a resume shifts the start. Duration mode: progress is
/// playing time ÷ duration, the playing time growing only while playing.
/// </summary>
public struct TimedProgress
{
    public float startTime;
    public float journeyLength;
    public float deltaTime;
    public float animationTime;

    /// <summary>Both schemes' starting values.</summary>
    public void Start(float now, float journey)
    {
        startTime = now;
        journeyLength = journey;
        animationTime = 0f;
        deltaTime = 0f;
    }

    /// <summary>Speed mode: the elapsed time is kept while stopped.</summary>
    public void Stop(float now) => deltaTime = now - startTime;

    /// <summary>Speed mode: the start moves so the kept elapsed time is where the animation goes on.</summary>
    public void Resume(float now) => startTime = now - deltaTime;

    /// <summary>
    /// Speed mode progress. <paramref name="apply"/> is false for a journey of 0 (nothing to move);
    /// <paramref name="finished"/> once the progress is past 1.
    /// </summary>
    public readonly float SpeedProgress(float now, float speed, out bool apply, out bool finished)
    {
        var elapsed = (now - startTime) * speed;
        apply = journeyLength > 0f;
        // A journey of 0 has nothing to travel: done at the first frame in which time has passed.
        var p = journeyLength > 0f ? elapsed / journeyLength : (elapsed > 0f ? float.PositiveInfinity : 0f);
        finished = p > 1f;
        return p;
    }

    /// <summary>
    /// Duration mode progress; false when nothing advances this frame (a duration of 0 or less, or the time
    /// already past the duration).
    /// </summary>
    public bool DurationProgress(float dt, float duration, out float p, out bool finished)
    {
        p = 0f;
        finished = false;
        if (duration <= 0f || animationTime < 0f || animationTime >= duration)
            return false;
        animationTime += dt;
        p = animationTime / duration;
        finished = p >= 1f;
        return true;
    }
}
