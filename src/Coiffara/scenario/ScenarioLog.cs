namespace Coiffara.Scenario;

/// <summary>
/// Diagnostics of the scenario code, written as the system's debug log lines. Kept as one seam so the
/// scenario code has a single place where its lines leave.
/// </summary>
internal static class ScenarioLog
{
    /// <summary>Receives (level, line); tests and the inspect command listen here.</summary>
    public static event Action<string, string>? Written;

    public static void Log(object? context, string message) => Write("info", context, message);

    public static void LogWarning(object? context, string message) => Write("warning", context, message);

    public static void LogError(object? context, string message) => Write("error", context, message);

    private static void Write(string level, object? context, string message) =>
        Written?.Invoke(level, $"DEBUGCOIFFARAAPP - [{context}]: {message}");
}
