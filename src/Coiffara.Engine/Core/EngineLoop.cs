namespace Coiffara.Engine;

/// <summary>
/// The frame loop of one scene. Each <see cref="Step"/> is one frame: the clock advances by the given
/// duration, then components start, update, routines resume, components update late, and the destructions
/// asked for during the frame happen. Exceptions in components are logged and the frame goes on.
/// </summary>
public sealed class EngineLoop
{
    private bool _reportedBadDuration;

    /// <summary>Creates a loop with an empty scene named "Main".</summary>
    public EngineLoop()
        : this(new Scene("Main"))
    {
    }

    /// <summary>Creates a loop that runs <paramref name="scene"/>.</summary>
    public EngineLoop(Scene scene)
    {
        Scene = scene ?? throw new ArgumentNullException(nameof(scene));
    }

    /// <summary>The scene this loop runs.</summary>
    public Scene Scene { get; }

    /// <summary>The scene's clock.</summary>
    public Clock Time => Scene.Time;

    /// <summary>
    /// Runs one frame lasting <paramref name="deltaSeconds"/> of real time. A negative, infinite or NaN
    /// duration counts as 0 (logged once). A call from inside a frame is refused with a logged error.
    /// </summary>
    public void Step(float deltaSeconds)
    {
        if (Scene.IsInFrame)
        {
            EngineLog.Error($"EngineLoop.Step called during a frame of scene '{Scene.Name}'; the call is ignored.");
            return;
        }

        if (!float.IsFinite(deltaSeconds) || deltaSeconds < 0f)
        {
            if (!_reportedBadDuration)
            {
                EngineLog.Warning($"EngineLoop.Step: frame duration {deltaSeconds} is not a finite number of seconds of at least 0; 0 is used.");
                _reportedBadDuration = true;
            }

            deltaSeconds = 0f;
        }

        Scene.RunFrame(deltaSeconds);
    }
}
