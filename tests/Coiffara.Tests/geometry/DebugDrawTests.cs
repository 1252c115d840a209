/*
 * Checks that DDebug.DrawLine and DrawPoint put the right lines into the DebugLines buffer, and
 * that EndFrame ages them out. The buffer and its Enabled switch are shared by the whole process,
 * so each test starts from an emptied, enabled buffer and leaves it disabled and empty.
 */
using System.Numerics;
using Coiffara.Engine.Diagnostics;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;

namespace Coiffara.Tests.Geometry;

/// <summary>
/// Tests in this collection do not run in parallel with others, since any code that draws or ends a
/// frame meanwhile would change the counts.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DebugLinesCollection
{
    public const string Name = "Debug lines (process-wide buffer)";
}

[Collection(DebugLinesCollection.Name)]
public sealed class DebugDrawTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before every one and removes lines
    /// left by earlier code.
    /// </summary>
    public DebugDrawTests()
    {
        DebugLines.Clear();
        DebugLines.Enabled = true;
    }

    public void Dispose()
    {
        DebugLines.Enabled = false;
        DebugLines.Clear();
    }

    /// <summary>
    /// With a duration of 0 the line is there until the first EndFrame, however short that frame
    /// is.
    /// </summary>
    [Fact]
    public void DrawLine_defaults_to_white_for_one_frame()
    {
        DDebug.DrawLine(new DVector3(1f, 2f, 3f), new DVector3(4f, 5f, 6f));

        var line = Assert.Single(DebugLines.Lines.ToArray());
        Assert.Equal(new DebugLine(new Vector3(1f, 2f, 3f), new Vector3(4f, 5f, 6f), new Color(1f, 1f, 1f, 1f), 0f), line);

        DebugLines.EndFrame(1f / 60f);
        Assert.Equal(0, DebugLines.Lines.Length);
    }

    /// <summary>
    /// After two frames 0.04 of the 0.05 seconds have passed and the line remains; the third brings
    /// the total to 0.06 and removes it.
    /// </summary>
    [Fact]
    public void A_line_with_a_duration_lasts_that_long()
    {
        DDebug.DrawLine(DVector3.zero, DVector3.up, DColor.red, 0.05f);

        DebugLines.EndFrame(0.02f);
        DebugLines.EndFrame(0.02f);
        Assert.Equal(1, DebugLines.Lines.Length);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), DebugLines.Lines[0].Color);

        DebugLines.EndFrame(0.02f);
        Assert.Equal(0, DebugLines.Lines.Length);
    }

    /// <summary>
    /// The size is the full length of each arm, so size 2 reaches 1 to either side of the point.
    /// The comparison also fixes the order x, y, z.
    /// </summary>
    [Fact]
    public void DrawPoint_is_a_cross_of_three_axis_lines_centred_on_the_point()
    {
        DDebug.DrawPoint(new DVector3(1f, 1f, 1f), 2f, DColor.blue);

        var lines = DebugLines.Lines.ToArray();
        Assert.Equal(
            [
                (new Vector3(0f, 1f, 1f), new Vector3(2f, 1f, 1f)),
                (new Vector3(1f, 0f, 1f), new Vector3(1f, 2f, 1f)),
                (new Vector3(1f, 1f, 0f), new Vector3(1f, 1f, 2f)),
            ],
            lines.Select(line => (line.Start, line.End)).ToArray());
        Assert.All(lines, line => Assert.Equal(new Color(0f, 0f, 1f, 1f), line.Color));
    }

    [Fact]
    public void Nothing_is_kept_outside_development_views()
    {
        DebugLines.Enabled = false;

        DDebug.DrawLine(DVector3.zero, DVector3.one);
        DDebug.DrawPoint(DVector3.zero, 1f);

        Assert.Equal(0, DebugLines.Lines.Length);
    }

    /// <summary>
    /// With no EndFrame call nothing expires, so the buffer fills up. The ten calls beyond Capacity
    /// are counted in Dropped and do not make it grow.
    /// </summary>
    [Fact]
    public void The_buffer_is_bounded_when_nobody_ends_frames()
    {
        for (var i = 0; i < DebugLines.Capacity + 10; i++)
        {
            DDebug.DrawLine(DVector3.zero, DVector3.one);
        }

        Assert.Equal(DebugLines.Capacity, DebugLines.Lines.Length);
        Assert.Equal(10, DebugLines.Dropped);
    }
}
