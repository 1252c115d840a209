using Coiffara.Engine;
using Coiffara.Geometry;

namespace Coiffara.Scenario;

/// <summary>
/// Diagnostics of the scenario code. Every line goes to the debug log facade (written only while its switch
/// is on); a capture also collects the lines of its own flow of execution whatever the switch, so a scenario
/// check (or a test) sees exactly its own load's lines even while other loads run beside it.
/// </summary>
public static class ScenarioLog
{
    private static readonly AsyncLocal<LogCaptureScope?> CurrentCapture = new();

    public static void Log(object? context, string message) => Write(LogLevel.Info, context, message);

    public static void LogWarning(object? context, string message) => Write(LogLevel.Warning, context, message);

    public static void LogError(object? context, string message) => Write(LogLevel.Error, context, message);

    /// <summary>Starts collecting the lines of this flow of execution until the scope is disposed.</summary>
    public static LogCaptureScope Capture()
    {
        var scope = new LogCaptureScope(CurrentCapture.Value);
        CurrentCapture.Value = scope;
        return scope;
    }

    internal static void EndCapture(LogCaptureScope scope)
    {
        if (ReferenceEquals(CurrentCapture.Value, scope))
            CurrentCapture.Value = scope.Outer;
    }

    private static void Write(LogLevel level, object? context, string message)
    {
        // Only the innermost capture collects: a capture started inside another takes the lines over.
        CurrentCapture.Value?.Add(level, DDebug.FormatLine(context, message));
        switch (level)
        {
            case LogLevel.Error:
                DDebug.LogError(context, message);
                break;
            case LogLevel.Warning:
                DDebug.LogWarning(context, message);
                break;
            default:
                DDebug.Log(context, message);
                break;
        }
    }
}

/// <summary>The lines collected by <see cref="ScenarioLog.Capture"/>.</summary>
public sealed class LogCaptureScope : IDisposable
{
    private readonly List<(LogLevel Level, string Line)> lines = [];

    internal LogCaptureScope(LogCaptureScope? outer)
    {
        Outer = outer;
    }

    internal LogCaptureScope? Outer { get; }

    public IReadOnlyList<(LogLevel Level, string Line)> Lines => lines;

    public IEnumerable<string> Errors => lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);

    public IEnumerable<string> Warnings => lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Line);

    internal void Add(LogLevel level, string line) => lines.Add((level, line));

    public void Dispose() => ScenarioLog.EndCapture(this);
}
