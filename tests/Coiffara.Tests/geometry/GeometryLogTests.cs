/*
 * Runs geometry operations that fail or report progress and compares the captured engine log with
 * the expected lines. Each test first sets the verbose switch and then opens a capture, both
 * before the code under test, because a line written earlier would be missed. Both are held by
 * using declarations, so they are disposed in reverse order even when an assertion fails. Most
 * tests turn the switch on; the last two turn it off to show that errors are logged regardless.
 */
using Coiffara.Engine;
using Coiffara.Geometry;

namespace Coiffara.Tests.Geometry;

/// <summary>The diagnostic lines the geometry library writes through the debug log, with the switch on.</summary>
public sealed class GeometryLogTests
{
    /// <summary>
    /// Too few points are reported at Info level and not as an error, and the call returns
    /// normally. The text is compared character by character, prefix included, so rewording a
    /// message breaks these tests.
    /// </summary>
    [Fact]
    public void Rasterizing_two_points_writes_the_need_at_least_three_points_line()
    {
        using var verbose = DDebug.OverrideVerbose(true);
        using LogCapture log = EngineLog.Capture();
        new DTexture2D(4, 4, DTextureFormat.RGBA32, false).Rasterize([new(0, 0), new(1, 1)], [new(1, 0, 0), new(1, 0, 0)], true);
        Assert.Equal(new[] { "DEBUGCOIFFARAAPP - [DRasterizer]: need at least 3 points" }, log.LinesAt(LogLevel.Info));
    }

    /// <summary>
    /// Corner order matters: 2, 1, 0 has the same corners as the mesh's only triangle but runs the
    /// other way round, so it counts as missing.
    /// </summary>
    [Fact]
    public void Removing_a_missing_triangle_writes_an_error_line()
    {
        using var verbose = DDebug.OverrideVerbose(true);
        using LogCapture log = EngineLog.Capture();
        MeshFixtures.FromTriangles(0, 1, 2).RemoveTriangle(2, 1, 0);
        Assert.Equal(new[] { "DEBUGCOIFFARAAPP - [DMesh]: no triangle to remove founded" }, log.LinesAt(LogLevel.Error));
    }

    /// <summary>
    /// The failure is told twice, by the return value -1 and by the log line. The point is printed
    /// in the one-decimal default form of DVector3.
    /// </summary>
    [Fact]
    public void Point_far_above_every_triangle_finds_none_and_writes_an_error_line()
    {
        using var verbose = DDebug.OverrideVerbose(true);
        using LogCapture log = EngineLog.Capture();
        Assert.Equal(-1, MeshFixtures.Grid(1).FindIndexTriangleOfPoint(new DVector3(0.5f, 0.5f, 0.2f), 0.1f));
        Assert.Equal(new[] { "DEBUGCOIFFARAAPP - [DMesh]: no triangle founded for the point (0.5, 0.5, 0.2)" }, log.LinesAt(LogLevel.Error));
    }

    [Fact]
    public void Failed_obj_write_names_the_path_in_an_error_line()
    {
        using var verbose = DDebug.OverrideVerbose(true);
        using LogCapture log = EngineLog.Capture();
        // The fresh Guid makes sure that the folder does not exist, so the write has to fail, and
        // it must do so by returning false and not by throwing.
        string path = Path.Combine(Path.GetTempPath(), "coiffara-no-such-folder-" + Guid.NewGuid(), "m.obj");
        Assert.False(MeshFixtures.FromTriangles(0, 1, 2).WriteFaces("m", path, false));
        string line = Assert.Single(log.LinesAt(LogLevel.Error));
        // Only the start is compared; whatever follows the path is left open.
        Assert.StartsWith("DEBUGCOIFFARAAPP - [DMesh]: could not write '" + path + "'", line);
    }

    /// <summary>
    /// Only the overload that takes a ready DCoroutine logs. The second call passes a delegate, and
    /// since log.Lines is compared as a whole, any line from it would fail the test.
    /// </summary>
    [Fact]
    public void Starting_a_ready_task_writes_its_three_lines_and_the_other_form_none()
    {
        using var verbose = DDebug.OverrideVerbose(true);
        using LogCapture log = EngineLog.Capture();
        var scheduler = new DCoroutineManager(() => 0);
        scheduler.StartCoroutine(new DCoroutine(_ => Enumerable.Empty<int>().GetEnumerator(), null), null);
        scheduler.StartCoroutine(_ => Enumerable.Empty<int>().GetEnumerator(), null, null);
        Assert.Equal(
            new[]
            {
                "DEBUGCOIFFARAAPP - [DCoroutineManager]: Start STARTCOROUTINE",
                "DEBUGCOIFFARAAPP - [DCoroutineManager]: Start STARTCOROUTINe START()",
                "DEBUGCOIFFARAAPP - [DCoroutineManager]: End STARTCOROUTINE",
            },
            log.Lines);
    }

    /// <summary>
    /// The method's End line comes before the task's Start line: ComputeAreaInCoroutine only queues
    /// the work and returns. For this single triangle one UpdateCoroutines call is enough to finish
    /// it.
    /// </summary>
    [Fact]
    public void Area_task_writes_its_start_and_end_lines()
    {
        using var verbose = DDebug.OverrideVerbose(true);
        using LogCapture log = EngineLog.Capture();
        var scheduler = new DCoroutineManager(() => 0) { MaxMilliseconds = 100 };
        MeshFixtures.FromTriangles(0, 1, 2).ComputeAreaInCoroutine(null, scheduler);
        scheduler.UpdateCoroutines();
        Assert.Equal(
            new[]
            {
                "DEBUGCOIFFARAAPP - [DMesh]: Start ComputeAreaInCorountine()",
                "DEBUGCOIFFARAAPP - [DMesh]: End ComputeAreaInCorountine()",
                "DEBUGCOIFFARAAPP - [DMesh]: Start AreaCoroutine",
                "DEBUGCOIFFARAAPP - [DMesh]: End AreaCoroutine",
            },
            log.Lines);
    }

    /// <summary>
    /// Checking both log.Lines and log.Entries for a single item shows that the failure is written
    /// once, at Error level, and that no verbose line comes with it.
    /// </summary>
    [Fact]
    public void With_the_switch_off_a_failure_still_reaches_the_host_log_once()
    {
        using var verbose = DDebug.OverrideVerbose(false);
        using LogCapture log = EngineLog.Capture();
        Assert.False(new DPlane(DVector3.up, DVector3.zero).Write(0, 1, "x.obj", false));
        string line = Assert.Single(log.Lines);
        Assert.StartsWith("DEBUGCOIFFARAAPP - [DPlane]: cannot write a plane", line);
        Assert.Equal(LogLevel.Error, Assert.Single(log.Entries).Level);
    }

    /// <summary>
    /// The exception must not escape from UpdateCoroutines. The scheduler turns it into one error
    /// line with the exception's type and message, so a broken task does not stop the caller.
    /// </summary>
    [Fact]
    public void With_the_switch_off_a_failing_task_is_still_reported()
    {
        using var verbose = DDebug.OverrideVerbose(false);
        using LogCapture log = EngineLog.Capture();
        var scheduler = new DCoroutineManager(() => 0);
        scheduler.StartCoroutine(_ => Throwing(), null, null);
        scheduler.UpdateCoroutines();
        Assert.Contains("a scheduled task failed: System.InvalidOperationException: broken", Assert.Single(log.LinesAt(LogLevel.Error)));
    }

    /// <summary>
    /// Calling this only creates the enumerator, so StartCoroutine receives a valid task and the
    /// failure comes from running it.
    /// </summary>
    private static System.Collections.IEnumerator Throwing()
    {
        throw new InvalidOperationException("broken");
#pragma warning disable CS0162 // The yield makes this an iterator, so the throw happens at the first advance.
        yield break;
#pragma warning restore CS0162
    }
}
