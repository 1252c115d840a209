/*
 * Checks the text, level and order of the lines that DDebug writes to the engine log. Each test
 * sets the verbose switch through OverrideVerbose, captures the log, makes its calls and compares
 * what was captured. Both helpers are disposed at the end of the test, the capture first, so
 * neither reaches into the next one.
 */
using Coiffara.Engine;
using Coiffara.Geometry;

namespace Coiffara.Tests.Geometry;

public class DDebugTests
{
    /// <summary>
    /// An empty component, needed only so that its type name appears in the tag.
    /// </summary>
    private sealed class Comb : Component
    {
    }

    [Fact]
    public void Log_writes_one_information_line_tagged_with_the_object()
    {
        using var verbose = DDebug.OverrideVerbose(true);
        using var capture = EngineLog.Capture();

        DDebug.Log("DRasterizer", "need at least 3 points");

        Assert.Equal([new LogEntry(LogLevel.Info, "DEBUGCOIFFARAAPP - [DRasterizer]: need at least 3 points")], capture.Entries);
    }

    [Fact]
    public void An_absent_message_or_object_is_written_as_null()
    {
        using var verbose = DDebug.OverrideVerbose(true);
        using var capture = EngineLog.Capture();

        DDebug.Log("Weft", null);
        // A null object still gets its brackets, and a message that isn't text, here the number
        // 42, is converted to text.
        DDebug.Log(null, 42);

        Assert.Equal(["DEBUGCOIFFARAAPP - [Weft]: null", "DEBUGCOIFFARAAPP - [null]: 42"], capture.Lines);
    }

    [Fact]
    public void Warning_and_error_are_repeated_as_information()
    {
        using var verbose = DDebug.OverrideVerbose(true);
        using var capture = EngineLog.Capture();

        DDebug.LogWarning("A", "w");
        DDebug.LogError("B", "e");

        // Each call writes its own level first and then the same text as information, so two calls
        // make four entries; the comparison fixes the order as well.
        Assert.Equal(
            [
                new LogEntry(LogLevel.Warning, "DEBUGCOIFFARAAPP - [A]: w"),
                new LogEntry(LogLevel.Info, "DEBUGCOIFFARAAPP - [A]: w"),
                new LogEntry(LogLevel.Error, "DEBUGCOIFFARAAPP - [B]: e"),
                new LogEntry(LogLevel.Info, "DEBUGCOIFFARAAPP - [B]: e"),
            ],
            capture.Entries);
    }

    [Fact]
    public void With_the_switch_off_nothing_at_all_is_written()
    {
        // Set explicitly, so the result doesn't depend on the default of the switch.
        using var verbose = DDebug.OverrideVerbose(false);
        using var capture = EngineLog.Capture();

        DDebug.Log("A", "x");
        DDebug.LogWarning("A", "x");
        // Errors are silenced too, not just the information lines.
        DDebug.LogError("A", "x");

        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void A_scene_component_is_named_by_its_object_and_type()
    {
        var host = new HeadlessHost();
        var comb = host.Scene.Create("Comb01").AddComponent<Comb>();
        using var verbose = DDebug.OverrideVerbose(true);
        using var capture = EngineLog.Capture();

        DDebug.Log(comb, "placed");

        // The tag gives the name of the scene object, then the component's type in brackets, which
        // tells apart several components on one object.
        Assert.Equal(["DEBUGCOIFFARAAPP - [Comb01 (Comb)]: placed"], capture.Lines);
    }
}
