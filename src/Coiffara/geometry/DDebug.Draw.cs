using Coiffara.Engine.Diagnostics;

namespace Coiffara.Geometry;

/// <summary>Debug lines and points drawn in development views, whatever the log switch.</summary>
public static partial class DDebug
{
    /// <summary>A white line for one frame.</summary>
    public static void DrawLine(DVector3 start, DVector3 end) => DrawLine(start, end, DColor.white, 0f);

    /// <summary>A line of the given colour for one frame.</summary>
    public static void DrawLine(DVector3 start, DVector3 end, DColor color) => DrawLine(start, end, color, 0f);

    /// <summary>A line of the given colour for <paramref name="duration"/> seconds (0: one frame).</summary>
    public static void DrawLine(DVector3 start, DVector3 end, DColor color, float duration)
    {
        if (DebugLines.Enabled)
        {
            DebugLines.Add(start.ToVector3(), end.ToVector3(), color.ToColor(), duration);
        }
    }

    /// <summary>A white cross of three lines of length size through position, along x, y and z, for one frame.</summary>
    public static void DrawPoint(DVector3 position, float size) => DrawPoint(position, size, DColor.white, 0f);

    /// <summary>A cross of three lines of length size through position, for one frame.</summary>
    public static void DrawPoint(DVector3 position, float size, DColor color) => DrawPoint(position, size, color, 0f);

    /// <summary>
    /// A cross of three lines of length size through position, from position - axis size/2 to position + axis size/2
    /// along x, y and z, for <paramref name="duration"/> seconds.
    /// </summary>
    public static void DrawPoint(DVector3 position, float size, DColor color, float duration)
    {
        if (!DebugLines.Enabled)
        {
            return;
        }

        var half = size * 0.5f;
        DrawLine(position - (DVector3.right * half), position + (DVector3.right * half), color, duration);
        DrawLine(position - (DVector3.up * half), position + (DVector3.up * half), color, duration);
        DrawLine(position - (DVector3.forward * half), position + (DVector3.forward * half), color, duration);
    }
}
