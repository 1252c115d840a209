using System.Numerics;
using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.Diagnostics;

/// <summary>One debug line segment in world space, with the seconds it has left to live.</summary>
/// <param name="Start">First end, world space.</param>
/// <param name="End">Second end, world space.</param>
/// <param name="Color">Line colour.</param>
/// <param name="RemainingSeconds">Time left to show it; 0 or less means this frame only.</param>
public readonly record struct DebugLine(Vector3 Start, Vector3 End, Color Color, float RemainingSeconds);

/// <summary>
/// Lines that code anywhere may ask to see drawn in the scene for debugging. A development view turns
/// <see cref="Enabled"/> on, draws <see cref="Lines"/> after the scene, then calls <see cref="EndFrame"/>; with it
/// off (the default) <see cref="Add"/> does nothing, so shipped builds and headless runs pay nothing.
/// </summary>
/// <remarks>
/// Main-loop only, like the rest of the scene. The buffer is bounded (<see cref="Capacity"/>): lines asked for
/// when it is full are dropped, so a caller drawing every frame without anyone clearing cannot grow memory.
/// </remarks>
public static class DebugLines
{
    /// <summary>Most lines kept at once.</summary>
    public const int Capacity = 1 << 16;

    private static DebugLine[] _lines = new DebugLine[256];
    private static int _count;

    /// <summary>Whether lines are collected at all (a development view sets it).</summary>
    public static bool Enabled { get; set; }

    /// <summary>The lines to draw this frame, oldest first.</summary>
    public static ReadOnlySpan<DebugLine> Lines => _lines.AsSpan(0, _count);

    /// <summary>Lines asked for while the buffer was full since the last <see cref="Clear"/>.</summary>
    public static int Dropped { get; private set; }

    /// <summary>Adds a line shown for <paramref name="durationSeconds"/> (0: this frame only); ignored when not enabled.</summary>
    public static void Add(Vector3 start, Vector3 end, Color color, float durationSeconds = 0f)
    {
        if (!Enabled)
        {
            return;
        }

        if (_count == _lines.Length)
        {
            if (_count >= Capacity)
            {
                Dropped++;
                return;
            }

            Array.Resize(ref _lines, Math.Min(Capacity, _lines.Length * 2));
        }

        _lines[_count++] = new DebugLine(start, end, color, durationSeconds);
    }

    /// <summary>
    /// Ends a drawn frame: lines whose time is up are removed, the others lose <paramref name="deltaSeconds"/>.
    /// A line of duration d thus shows in every frame that ends within d seconds of its creation, and at least once.
    /// </summary>
    public static void EndFrame(float deltaSeconds)
    {
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var remaining = _lines[i].RemainingSeconds - deltaSeconds;
            if (remaining > 0f)
            {
                _lines[kept++] = _lines[i] with { RemainingSeconds = remaining };
            }
        }

        _count = kept;
    }

    /// <summary>Removes every line.</summary>
    public static void Clear()
    {
        _count = 0;
        Dropped = 0;
    }
}
