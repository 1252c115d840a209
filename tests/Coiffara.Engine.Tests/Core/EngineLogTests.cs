/*
 * Checks that log lines go to the innermost open capture, or to the global sink when no capture is
 * open.
 */
using Coiffara.Engine;

namespace Coiffara.Engine.Tests.Core;

public class EngineLogTests
{
    [Fact]
    public void A_capture_receives_its_own_lines_at_their_levels_and_stops_when_disposed()
    {
        // While inner is open it takes the lines alone, so outer ends up with just "four". Its
        // lines stay readable after it is disposed.
        var outer = EngineLog.Capture();
        using (var inner = EngineLog.Capture())
        {
            EngineLog.Info("one");
            EngineLog.Warning("two");
            EngineLog.Error("three");
            Assert.Equal(["one", "two", "three"], inner.Lines);
            Assert.Equal([new LogEntry(LogLevel.Warning, "two")], inner.Entries.Where(entry => entry.Level == LogLevel.Warning));
        }

        EngineLog.Info("four");
        outer.Dispose();
        Assert.Equal(["four"], outer.Lines);
    }

    [Fact]
    public void A_plugged_sink_receives_lines_outside_captures()
    {
        // The sink is shared by the whole process, so it is put back in a finally block; otherwise
        // a failure would leave later tests writing to this list.
        var previous = EngineLog.Sink;
        var sink = new ListSink();
        try
        {
            EngineLog.Sink = sink;
            EngineLog.Warning("plugged");
        }
        finally
        {
            EngineLog.Sink = previous;
        }

        // Other tests log at the same time through the same global sink; only this line is ours.
        Assert.Contains((LogLevel.Warning, "plugged"), sink.Lines);
        Assert.Throws<ArgumentNullException>(() => EngineLog.Sink = null!);
    }

    /// <summary>
    /// Tests running in parallel may write while the assertion reads, so both sides take the lock
    /// and the getter hands out a copy that cannot change during enumeration.
    /// </summary>
    private sealed class ListSink : ILogSink
    {
        private readonly Lock _gate = new();
        private readonly List<(LogLevel, string)> _lines = [];

        public List<(LogLevel, string)> Lines
        {
            get
            {
                lock (_gate)
                {
                    return [.. _lines];
                }
            }
        }

        public void Write(LogLevel level, string message)
        {
            lock (_gate)
            {
                _lines.Add((level, message));
            }
        }
    }
}
