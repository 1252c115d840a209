using System.Collections;

namespace Coiffara.Geometry;

/// <summary>
/// One resumable task: a routine that does a small piece of work per step and yields. Nothing runs when the task
/// is made or started; each <see cref="IsDone"/> runs the body up to its next yield.
/// </summary>
public sealed class DCoroutine
{
    private readonly Process _process;
    private readonly OnFinishedFunction? _onFinished;
    private IEnumerator? _iterator;

    // A step that threw counts as the end of the body, whatever the sequence would do if advanced again.
    private bool _failed;

    /// <summary>Makes the step sequence of a task; receives the task itself so the body can start children under it.</summary>
    public delegate IEnumerator Process(DCoroutine myself);

    /// <summary>Called once when the task's body has ended.</summary>
    public delegate void OnFinishedFunction();

    public DCoroutine(Process process, OnFinishedFunction? onFinished)
    {
        ArgumentNullException.ThrowIfNull(process);
        _process = process;
        _onFinished = onFinished;
    }

    /// <summary>True once <see cref="Start"/> has made the step sequence.</summary>
    public bool IsStarted => _iterator is not null;

    /// <summary>Creates the step sequence; the body does not run yet.</summary>
    public void Start() => _iterator = _process(this);

    /// <summary>Runs the body up to its next yield; true when it ended instead of yielding.</summary>
    public bool IsDone()
    {
        if (_iterator is null || _failed)
        {
            return true;
        }

        try
        {
            return !_iterator.MoveNext();
        }
        catch
        {
            _failed = true;
            throw;
        }
    }

    /// <summary>Calls the completion callback, when there is one.</summary>
    public void OnFinished() => _onFinished?.Invoke();
}
