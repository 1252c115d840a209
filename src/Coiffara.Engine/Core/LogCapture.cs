namespace Coiffara.Engine;

/// <summary>One captured log line.</summary>
/// <param name="Level">Severity of the line.</param>
/// <param name="Message">Text of the line.</param>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Lines captured by <see cref="EngineLog.Capture"/>; dispose to stop capturing.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly LogCapture? _previous;
    private readonly List<LogEntry> _entries = [];
    private readonly Lock _gate = new();

    internal LogCapture(LogCapture? previous)
    {
        _previous = previous;
    }

    /// <summary>Every captured line in the order written.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return _entries.ToArray();
            }
        }
    }

    /// <summary>The captured messages in the order written.</summary>
    public IReadOnlyList<string> Lines => Entries.Select(entry => entry.Message).ToArray();

    /// <summary>The captured messages of one level.</summary>
    public IReadOnlyList<string> LinesAt(LogLevel level) =>
        Entries.Where(entry => entry.Level == level).Select(entry => entry.Message).ToArray();

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            _entries.Add(new LogEntry(level, message));
        }
    }

    /// <summary>Stops capturing; later lines go where they went before the capture started.</summary>
    public void Dispose() => EngineLog.EndCapture(this, _previous);
}
