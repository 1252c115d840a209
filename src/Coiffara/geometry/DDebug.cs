using Coiffara.Engine;
using Coiffara.Engine.Diagnostics;

namespace Coiffara.Geometry;

/// <summary>
/// The single logging entry point of the system's own code. Every line names the object that writes it:
/// "DEBUGCOIFFARAAPP - [" + object + "]: " + message. Nothing is written unless <see cref="verbose"/> is on.
/// </summary>
public static partial class DDebug
{
    /// <summary>Text written for an absent object or message.</summary>
    public const string NULL = "null";

    private const string PREFIX = "DEBUGCOIFFARAAPP - [";
    private const string SEPARATOR = "]: ";

    private static readonly AsyncLocal<bool?> ScopedVerbose = new();
    private static volatile bool _verbose;
    private static int _openScopes;

    /// <summary>
    /// The debug switch: false until the application sets it from its debug-mode setting at start-up.
    /// </summary>
    public static bool verbose
    {
        get => Volatile.Read(ref _openScopes) == 0 ? _verbose : ScopedVerbose.Value ?? _verbose;
        set => _verbose = value;
    }

    /// <summary>One information line, when <see cref="verbose"/> is on.</summary>
    public static void Log(object? obj, object? log)
    {
        if (verbose)
        {
            EngineLog.Info(FormatLine(obj, log));
        }
    }

    /// <summary>The line as a warning, then the same line as information, when <see cref="verbose"/> is on.</summary>
    public static void LogWarning(object? obj, object? log)
    {
        if (verbose)
        {
            var line = FormatLine(obj, log);
            EngineLog.Warning(line);
            EngineLog.Info(line);
        }
    }

    /// <summary>The line as an error, then the same line as information, when <see cref="verbose"/> is on.</summary>
    public static void LogError(object? obj, object? log)
    {
        if (verbose)
        {
            var line = FormatLine(obj, log);
            EngineLog.Error(line);
            EngineLog.Info(line);
        }
    }

    /// <summary>
    /// "DEBUGCOIFFARAAPP - [" + text of obj + "]: " + text of log. A scene component's text is its object's name
    /// and its type in parentheses; a string is itself; an absent object or message is "null".
    /// </summary>
    public static string FormatLine(object? obj, object? log) =>
        PREFIX + (obj?.ToString() ?? NULL) + SEPARATOR + (log?.ToString() ?? NULL);

    /// <summary>
    /// Overrides <see cref="verbose"/> for this logical call flow only until disposed, so tests running in
    /// parallel can each have the switch they need without touching the process-wide value.
    /// </summary>
    internal static IDisposable OverrideVerbose(bool value)
    {
        var previous = ScopedVerbose.Value;
        ScopedVerbose.Value = value;
        Interlocked.Increment(ref _openScopes);
        return new VerboseScope(previous);
    }

    private sealed class VerboseScope(bool? previous) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            ScopedVerbose.Value = previous;
            Interlocked.Decrement(ref _openScopes);
        }
    }
}
