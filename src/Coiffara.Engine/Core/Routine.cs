using System.Collections;

namespace Coiffara.Engine;

/// <summary>
/// A step routine: an <see cref="IEnumerator"/> resumed at most once per frame, between the components'
/// <c>Update</c> and <c>LateUpdate</c>. Yield null for the next frame, a <see cref="WaitSeconds"/>,
/// <see cref="WaitUntil"/> or <see cref="WaitFrames"/>, another <see cref="Routine"/> to wait for its end, or a
/// nested <see cref="IEnumerator"/>, which runs at once and is resumed until it ends before the outer one goes on.
/// </summary>
public sealed class Routine
{
    // Frame durations are floats summed in double: waits of an exact number of frames must not miss their
    // frame by a rounding error, and no real frame is shorter than this.
    private const double TimeTolerance = 1e-5;

    private readonly Stack<IEnumerator> _stack = new();
    private WaitKind _wait;
    private int _resumeFrame;
    private double _resumeTime;
    private Func<bool>? _condition;
    private Routine? _awaited;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
        IsRunning = true;
    }

    private enum WaitKind
    {
        None,
        Seconds,
        Condition,
        Routine,
    }

    /// <summary>The component that started the routine; its disabling or destruction stops the routine.</summary>
    public Component Owner { get; }

    /// <summary>True until the routine ends, fails, or is stopped.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>True once the routine is no longer running.</summary>
    public bool IsFinished => !IsRunning;

    /// <summary>Ends the routine; its pending <c>finally</c> blocks run now.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        _condition = null;
        _awaited = null;
        while (_stack.Count > 0)
        {
            if (_stack.Pop() is IDisposable disposable)
            {
                try
                {
                    disposable.Dispose();
                }
                catch (Exception exception)
                {
                    LogFailure("while stopping", exception);
                }
            }
        }
    }

    /// <summary>Resumes the routine if what it waits for has come; called once per frame by the scene.</summary>
    internal void Resume(Clock clock)
    {
        if (!IsRunning || clock.FrameCount < _resumeFrame)
        {
            return;
        }

        switch (_wait)
        {
            case WaitKind.Seconds when clock.TimeAsDouble + TimeTolerance < _resumeTime:
                return;
            case WaitKind.Condition when !CheckCondition(_condition!, out var failed):
                if (failed)
                {
                    Stop();
                }

                return;
            case WaitKind.Routine when _awaited!.IsRunning:
                return;
        }

        Run(clock);
    }

    /// <summary>Advances the body until it yields something that makes it wait, ends, or fails.</summary>
    internal void Run(Clock clock)
    {
        _wait = WaitKind.None;
        _condition = null;
        _awaited = null;
        while (IsRunning)
        {
            var top = _stack.Peek();
            bool advanced;
            try
            {
                advanced = top.MoveNext();
            }
            catch (Exception exception)
            {
                LogFailure("failed", exception);
                Stop();
                return;
            }

            if (!IsRunning)
            {
                return;
            }

            if (!advanced)
            {
                _stack.Pop();
                (top as IDisposable)?.Dispose();
                if (_stack.Count == 0)
                {
                    IsRunning = false;
                    return;
                }

                continue;
            }

            if (!WaitFor(top.Current, clock))
            {
                return;
            }
        }
    }

    /// <summary>Sets up the wait for a yielded value; true when the routine continues at once.</summary>
    private bool WaitFor(object? yielded, Clock clock)
    {
        switch (yielded)
        {
            case WaitSeconds seconds:
                _wait = WaitKind.Seconds;
                _resumeTime = clock.TimeAsDouble + seconds.Seconds;
                _resumeFrame = clock.FrameCount + 1;
                return false;
            case WaitFrames frames:
                if (frames.Frames <= 0)
                {
                    return true;
                }

                _resumeFrame = clock.FrameCount + frames.Frames;
                return false;
            case WaitUntil until:
                if (CheckCondition(until.Condition, out var failed))
                {
                    return true;
                }

                if (failed)
                {
                    Stop();
                    return false;
                }

                _wait = WaitKind.Condition;
                _condition = until.Condition;
                _resumeFrame = clock.FrameCount + 1;
                return false;
            case Routine other:
                if (!other.IsRunning || ReferenceEquals(other, this))
                {
                    return true;
                }

                _wait = WaitKind.Routine;
                _awaited = other;
                _resumeFrame = clock.FrameCount + 1;
                return false;
            case IEnumerator nested:
                _stack.Push(nested);
                return true;
            default:
                // null, and anything else a routine may yield, means "the next frame".
                _resumeFrame = clock.FrameCount + 1;
                return false;
        }
    }

    private bool CheckCondition(Func<bool> condition, out bool failed)
    {
        failed = false;
        try
        {
            return condition();
        }
        catch (Exception exception)
        {
            LogFailure("wait condition failed", exception);
            failed = true;
            return false;
        }
    }

    private void LogFailure(string what, Exception exception) =>
        EngineLog.Error($"Routine of {Owner.GetType().Name} on '{Owner.AttachedObject?.Path}' {what}: {exception}");
}
