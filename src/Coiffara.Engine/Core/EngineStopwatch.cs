using System.Diagnostics;

namespace Coiffara.Engine;

/// <summary>Wall-clock stopwatch for time budgets and profiling; it runs from creation or the last restart.</summary>
public sealed class EngineStopwatch
{
    private long _startTimestamp = Stopwatch.GetTimestamp();

    /// <summary>Whole milliseconds since the start.</summary>
    public long ElapsedMilliseconds => (long)Elapsed.TotalMilliseconds;

    /// <summary>Milliseconds since the start, with the fraction.</summary>
    public double ElapsedMillisecondsPrecise => Elapsed.TotalMilliseconds;

    /// <summary>Time since the start.</summary>
    public TimeSpan Elapsed => Stopwatch.GetElapsedTime(_startTimestamp);

    /// <summary>Creates a running stopwatch.</summary>
    public static EngineStopwatch StartNew() => new();

    /// <summary>Starts counting again from zero.</summary>
    public void Restart() => _startTimestamp = Stopwatch.GetTimestamp();
}
