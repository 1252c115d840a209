using Coiffara.Engine.Hosting;

namespace Coiffara.Engine;

/// <summary>
/// Drives an <see cref="AppHost"/> without a window, with frame durations chosen by the caller, so tests control time
/// exactly. Each step is a whole host frame: services, input (a script's, or none), interface, scene.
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
        : this(new AppHost(loop ?? throw new ArgumentNullException(nameof(loop))))
    {
    }

    /// <summary>Drives an existing application host.</summary>
    public HeadlessHost(AppHost app)
    {
        App = app ?? throw new ArgumentNullException(nameof(app));
    }

    /// <summary>The application host driven.</summary>
    public AppHost App { get; }

    /// <summary>The frame loop.</summary>
    public EngineLoop Loop => App.Loop;

    /// <summary>The scene of the loop.</summary>
    public Scene Scene => Loop.Scene;

    /// <summary>The scene's clock.</summary>
    public Clock Time => Loop.Time;

    /// <summary>Runs one frame.</summary>
    public void Step(float deltaSeconds = DefaultFrameDuration) => App.RunFrame(deltaSeconds);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaSeconds"/> each.</summary>
    public void RunFrames(int frames, float deltaSeconds = DefaultFrameDuration)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++)
        {
            App.RunFrame(deltaSeconds);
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
            App.RunFrame(deltaSeconds);
            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Runs frames until the host's script ends, a stop is asked for, or <paramref name="maxFrames"/> frames ran.
    /// </summary>
    /// <returns>The script's status; <see cref="UI.Scripting.ScriptStatus.Running"/> when it had not ended.</returns>
    public UI.Scripting.ScriptStatus RunScript(UI.Scripting.ScriptRunner script, int maxFrames = 100_000)
    {
        ArgumentNullException.ThrowIfNull(script);
        App.Script = script;
        for (var i = 0; i < maxFrames && App.Script is not null && !App.IsStopRequested; i++)
        {
            App.RunFrame(DefaultFrameDuration);
        }

        return script.Status;
    }
}
