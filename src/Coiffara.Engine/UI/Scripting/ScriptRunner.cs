using System.Globalization;
using System.Numerics;
using Coiffara.Engine.Input;

namespace Coiffara.Engine.UI.Scripting;

/// <summary>What the scripted user needs from the program it drives.</summary>
public interface IScriptHost
{
    /// <summary>The widget tree the script clicks in.</summary>
    UiCanvas Canvas { get; }

    /// <summary>The window pixel where a 3D object (by path, without the '@') is drawn, or null when it is not on screen.</summary>
    Vector2? ResolveObject(string objectPath);

    /// <summary>Saves a picture of the window after this frame is drawn; false when it cannot (headless).</summary>
    bool Screenshot(string path);

    /// <summary>The world position of a 3D object (by path, without the '@'), or null when there is none.</summary>
    Vector3? FindObjectPosition(string objectPath) => null;
}

/// <summary>Where a script run stands.</summary>
public enum ScriptStatus
{
    /// <summary>Actions remain.</summary>
    Running,
    /// <summary>Every action ran and every expectation held.</summary>
    Passed,
    /// <summary>An expectation failed or a target was missing; see <see cref="ScriptRunner.Failure"/>.</summary>
    Failed,
}

/// <summary>
/// Plays a <see cref="Script"/> as a user, one frame at a time: before each frame call <see cref="Step"/>, which fills
/// the frame's input (pointer, buttons, keys, text), then run the frame. Expectations are checked between frames.
/// </summary>
public sealed partial class ScriptRunner
{
    /// <summary>Seconds <c>waitfor</c> waits when no time is given.</summary>
    public const float DefaultWaitForSeconds = 5f;

    private readonly Script _script;
    private readonly IScriptHost _host;
    private readonly IEnumerator<Action<InputState>?> _frames;
    private Vector2 _pointer;

    /// <summary>Prepares a run.</summary>
    public ScriptRunner(Script script, IScriptHost host)
    {
        _script = script ?? throw new ArgumentNullException(nameof(script));
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _frames = Frames().GetEnumerator();
    }

    /// <summary>Where the run stands.</summary>
    public ScriptStatus Status { get; private set; } = ScriptStatus.Running;

    /// <summary>The failing line and what was seen, when <see cref="Status"/> is <see cref="ScriptStatus.Failed"/>.</summary>
    public string? Failure { get; private set; }

    /// <summary>Lines of progress ("line 3: click Ok"), for the log.</summary>
    public event Action<string>? Progress;

    private float _frameSeconds = 1f / 60f;

    /// <summary>Fills one frame's input; the caller then runs the frame. Does nothing once the run has ended.</summary>
    public void Step(InputState input, float deltaSeconds)
    {
        ArgumentNullException.ThrowIfNull(input);
        _frameSeconds = deltaSeconds > 0 ? deltaSeconds : 1f / 60f;
        input.BeginFrame();
        input.MovePointer(_pointer);
        if (Status == ScriptStatus.Running)
        {
            if (_frames.MoveNext())
                _frames.Current?.Invoke(input);
            else if (Status == ScriptStatus.Running)
                Status = ScriptStatus.Passed;
        }
        _pointer = input.PointerPosition;
        input.EndFrame();
    }

    /// <summary>Runs the whole script headless: <paramref name="runFrame"/> runs one frame with the input given.</summary>
    public ScriptStatus RunToEnd(Action<InputState, float> runFrame, float deltaSeconds = 1f / 60f, int maxFrames = 100_000)
    {
        ArgumentNullException.ThrowIfNull(runFrame);
        var input = new InputState();
        for (int frame = 0; frame < maxFrames && Status == ScriptStatus.Running; frame++)
        {
            Step(input, deltaSeconds);
            runFrame(input, deltaSeconds);
        }
        if (Status == ScriptStatus.Running)
            Fail(_script.Lines.Count > 0 ? _script.Lines[^1] : new ScriptLine(0, "", ScriptAction.Wait, []), $"still running after {maxFrames} frames");
        return Status;
    }

    private void Fail(ScriptLine line, string seen)
    {
        Status = ScriptStatus.Failed;
        Failure = $"line {line.Number}: {line.Source}\n  saw: {seen}";
    }

    private IEnumerable<Action<InputState>?> Frames()
    {
        // One idle frame first so the tree is laid out and shown before the first action.
        yield return null;
        RememberObjectPositions();
        foreach (var line in _script.Lines)
        {
            Progress?.Invoke($"line {line.Number}: {line.Source}");
            foreach (var frame in Run(line))
            {
                yield return frame;
                if (Status != ScriptStatus.Running)
                    yield break;
            }
            if (Status != ScriptStatus.Running)
                yield break;
        }
    }

    private IEnumerable<Action<InputState>?> Run(ScriptLine line) => line.Action switch
    {
        ScriptAction.Click => Click(line),
        ScriptAction.Type => Once(i => i.AddText(line.Words[0])),
        ScriptAction.Press => Press(line),
        ScriptAction.Drag => DragFrames(line),
        ScriptAction.Scroll => ScrollFrames(line),
        ScriptAction.WaitFor => WaitFor(line),
        ScriptAction.Wait => Wait(float.Parse(line.Words[0], CultureInfo.InvariantCulture)),
        ScriptAction.Expect => Expect(line),
        _ => Shot(line),
    };

    private static IEnumerable<Action<InputState>?> Once(Action<InputState> action)
    {
        yield return action;
        yield return null; // let the frame's results settle before the next line
    }

    private IEnumerable<Action<InputState>?> Press(ScriptLine line)
    {
        KeyPress.TryParse(line.Words[0], out var key);
        yield return i =>
        {
            i.SetModifiers(key.Modifiers);
            i.PressKey(key);
        };
        yield return i => i.SetModifiers(KeyModifiers.None);
    }

    private IEnumerable<Action<InputState>?> Wait(float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds / _frameSeconds));
        for (int f = 0; f < frames; f++)
            yield return null;
    }

    private IEnumerable<Action<InputState>?> Shot(ScriptLine line)
    {
        string path = line.Words[0];
        yield return null;
        if (!_host.Screenshot(path))
            Progress?.Invoke($"line {line.Number}: screenshot skipped (no window)");
        yield return null;
    }
}
