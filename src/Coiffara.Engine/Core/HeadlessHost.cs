namespace Coiffara.Engine;

/// <summary>
/// Runs the frame loop without a window, with frame durations chosen by the caller, so tests control time
/// exactly.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Frame duration used when none is given: 60 frames a second.</summary>
    public const float DefaultFrameDuration = 1f / 60f;

    /// <summary>Creates a host with an empty scene.</summary>
    public HeadlessHost()
        : this(new EngineLoop())
    {
    }

    /// <summary>Creates a host around an existing loop.</summary>
    public HeadlessHost(EngineLoop loop)
    {
        Loop = loop ?? throw new ArgumentNullException(nameof(loop));
    }

    /// <summary>The frame loop.</summary>
    public EngineLoop Loop { get; }

    /// <summary>The scene of the loop.</summary>
    public Scene Scene => Loop.Scene;

    /// <summary>The scene's clock.</summary>
    public Clock Time => Loop.Time;

    /// <summary>Runs one frame.</summary>
    public void Step(float deltaSeconds = DefaultFrameDuration) => Loop.Step(deltaSeconds);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaSeconds"/> each.</summary>
    public void RunFrames(int frames, float deltaSeconds = DefaultFrameDuration)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++)
        {
            Loop.Step(deltaSeconds);
        }
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, asking before the first frame and after each one.
    /// </summary>
    /// <returns>True when the condition held; false when <paramref name="maxFrames"/> frames ran without it.</returns>
    public bool RunUntil(Func<bool> condition, float deltaSeconds = DefaultFrameDuration, int maxFrames = 10_000)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrames);
        if (condition())
        {
            return true;
        }

        for (var i = 0; i < maxFrames; i++)
        {
            Loop.Step(deltaSeconds);
            if (condition())
            {
                return true;
            }
        }

        return false;
    }
}
