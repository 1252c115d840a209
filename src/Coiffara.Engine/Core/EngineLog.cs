namespace Coiffara.Engine;

/// <summary>Severity of one log line.</summary>
public enum LogLevel
{
    /// <summary>Ordinary information.</summary>
    Info,

    /// <summary>Something unexpected that the engine worked around.</summary>
    Warning,

    /// <summary>A failure: an exception in a component, a broken asset.</summary>
    Error,
}

/// <summary>Destination of the engine's log lines.</summary>
public interface ILogSink
{
    /// <summary>Writes one line at the given level.</summary>
    void Write(LogLevel level, string message);
}

/// <summary>Writes information to standard output and warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Info:
                Console.Out.WriteLine(message);
                break;
            case LogLevel.Warning:
                Console.Error.WriteLine("warning: " + message);
                break;
            default:
                Console.Error.WriteLine("error: " + message);
                break;
        }
    }
}

/// <summary>
/// The engine's single log output. Lines go to <see cref="Sink"/> (the console unless replaced), or, inside a
/// <see cref="Capture"/> scope, to that capture only: tests run in parallel, and a capture must see the lines
/// of its own test and nobody else's.
/// </summary>
public static class EngineLog
{
    private static readonly AsyncLocal<LogCapture?> CurrentCapture = new();
    private static ILogSink _sink = new ConsoleLogSink();

    /// <summary>The process-wide destination used outside capture scopes. Never null.</summary>
    public static ILogSink Sink
    {
        get => _sink;
        set => _sink = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Writes an information line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes one line at the given level.</summary>
    public static void Write(LogLevel level, string message)
    {
        var capture = CurrentCapture.Value;
        if (capture is not null)
        {
            capture.Write(level, message ?? string.Empty);
            return;
        }

        try
        {
            _sink.Write(level, message ?? string.Empty);
        }
        catch (IOException)
        {
            // A closed console must not take the frame loop down with it.
        }
    }

    /// <summary>
    /// Starts capturing the lines written on this logical call flow (this thread and the tasks it awaits)
    /// until the returned capture is disposed. Captures nest; the innermost one receives the lines.
    /// </summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(CurrentCapture.Value);
        CurrentCapture.Value = capture;
        return capture;
    }

    internal static void EndCapture(LogCapture capture, LogCapture? previous)
    {
        if (ReferenceEquals(CurrentCapture.Value, capture))
        {
            CurrentCapture.Value = previous;
        }
    }
}
