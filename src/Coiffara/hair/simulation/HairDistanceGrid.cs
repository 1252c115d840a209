using System.Numerics;
using System.Runtime.CompilerServices;
using Coiffara.Engine.Physics;
using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>
/// Distances to the hair's colliders, remembered on a grid of small cells around them, so that a moving particle's
/// overlap test is answered without a query wherever it is clearly away from every collider. A falling lock misses
/// its particles' remembered balls frame after frame (each moved farther than its ball reaches); the grid is shared
/// by every particle, so the query of a cell is paid once for the whole head of hair.
/// </summary>
/// <remarks>
/// Only "clear" answers come from the grid, and only with a margin against rounding, so an answer taken from it is
/// the answer the query would give: the positions do not change. A cell holds the distance from its centre to the
/// nearest collider (at most <see cref="REACH"/>); any point is at least that minus its distance to the centre
/// away. Points outside the colliders' bounds grown by <see cref="REACH"/> are clear without a cell. The cells are
/// filled on first use (several threads may fill one: they write the same value) and forgotten with the colliders'
/// signature: each value carries the generation of the layout it was measured in.
/// </remarks>
internal sealed class HairDistanceGrid
{
    /// <summary>How far a cell's query looks (centimetres); farther distances are kept as this.</summary>
    internal const float REACH = 2f;

    /// <summary>Edge of a cell (centimetres), unless the colliders' bounds would need more than <see cref="MAX_CELLS"/>.</summary>
    private const float CELL = 0.5f;

    private const int MAX_CELLS = 1 << 21;

    /// <summary>Share of the certain clearance trusted, and a margin off it, against the rounding of the two queries.</summary>
    private const float SAFETY = 0.95f;

    private const float MARGIN = 1e-3f;

    private static readonly object _gate = new();
    private static volatile HairDistanceGrid? _current;
    private static int _generations;

    private readonly PhysicsWorld _world;
    private readonly long _signature;
    private readonly int _generation;
    private readonly long[] _cells;
    private readonly Vector3 _min;
    private readonly Vector3 _max;
    private readonly Vector3 _outerMin;
    private readonly Vector3 _outerMax;
    private readonly float _cell;
    private readonly float _inverseCell;
    private readonly int _nx;
    private readonly int _ny;
    private readonly int _nz;
    private readonly bool _usable;

    private HairDistanceGrid(PhysicsWorld world, long signature, bool usable, Vector3 min, Vector3 max, long[]? reuse)
    {
        _world = world;
        _signature = signature;
        _usable = usable;
        _generation = Interlocked.Increment(ref _generations);
        _min = min;
        _max = max;
        _outerMin = min - new Vector3(REACH);
        _outerMax = max + new Vector3(REACH);
        var size = _outerMax - _outerMin;
        var cell = CELL;
        while (Cells(size, cell) > MAX_CELLS)
        {
            cell *= 1.25f;
        }

        _cell = cell;
        _inverseCell = 1f / cell;
        _nx = (int)MathF.Ceiling(size.X / cell);
        _ny = (int)MathF.Ceiling(size.Y / cell);
        _nz = (int)MathF.Ceiling(size.Z / cell);
        var count = _nx * _ny * _nz;
        _cells = reuse is not null && reuse.Length >= count ? reuse : new long[count];
    }

    /// <summary>
    /// The radius of a ball around <paramref name="point"/> in which a sphere of <paramref name="radius"/> certainly
    /// touches no collider of the hair's layers in <paramref name="world"/> while its colliders have
    /// <paramref name="signature"/>; zero or less when the grid cannot tell (the caller then asks as before).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float ClearBall(PhysicsWorld world, long signature, DVector3 point, float radius)
    {
        var grid = _current;
        if (grid is null || grid._signature != signature || !ReferenceEquals(grid._world, world))
        {
            grid = Rebuild(world, signature);
        }

        return grid.ClearBall(new Vector3(point.x, point.y, point.z), radius);
    }

    /// <summary>Forgets every remembered distance (the next test measures again), as a change of the colliders does.</summary>
    internal static void Forget()
    {
        lock (_gate)
        {
            _current = null;
        }
    }

    private float ClearBall(Vector3 point, float radius)
    {
        if (!_usable || !(radius >= 0f) || !(radius < REACH * 0.5f) || float.IsNaN(point.X + point.Y + point.Z))
        {
            return 0f;
        }

        float distance;
        if (point.X < _outerMin.X || point.Y < _outerMin.Y || point.Z < _outerMin.Z || point.X >= _outerMax.X || point.Y >= _outerMax.Y || point.Z >= _outerMax.Z)
        {
            // Outside the colliders' bounds grown by the reach: at least the distance to the bounds from every collider.
            var outside = Vector3.Max(Vector3.Max(_min - point, point - _max), Vector3.Zero);
            distance = MathF.Sqrt(outside.LengthSquared());
        }
        else
        {
            distance = CellDistance(point, out var centre) - Vector3.Distance(point, centre);
        }

        return ((distance - radius) * SAFETY) - MARGIN;
    }

    /// <summary>
    /// The distance from the <paramref name="centre"/> of <paramref name="point"/>'s cell to the colliders (at most
    /// <see cref="REACH"/>), measured once per cell.
    /// </summary>
    private float CellDistance(Vector3 point, out Vector3 centre)
    {
        var ix = Math.Min((int)((point.X - _outerMin.X) * _inverseCell), _nx - 1);
        var iy = Math.Min((int)((point.Y - _outerMin.Y) * _inverseCell), _ny - 1);
        var iz = Math.Min((int)((point.Z - _outerMin.Z) * _inverseCell), _nz - 1);
        centre = CentreOf(ix, iy, iz);
        var index = (((iz * _ny) + iy) * _nx) + ix;
        var value = Volatile.Read(ref _cells[index]);
        if ((int)(value >> 32) == _generation)
        {
            return BitConverter.Int32BitsToSingle((int)value);
        }

        var distance = Measure(centre);
        Volatile.Write(ref _cells[index], ((long)_generation << 32) | (uint)BitConverter.SingleToInt32Bits(distance));
        return distance;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private float Measure(Vector3 centre)
    {
        var distance = HairCollisions.DistanceToColliders(_world, centre, REACH, HairParticle.COLLISION_LAYER_MASK);
        return float.IsPositiveInfinity(distance) ? REACH : distance;
    }

    private Vector3 CentreOf(int ix, int iy, int iz) => _outerMin + (new Vector3(ix + 0.5f, iy + 0.5f, iz + 0.5f) * _cell);

    /// <summary>
    /// The grid of the world's colliders now (its cell array reused when it is large enough); one that answers
    /// nothing when no collider is on the hair's layers or their bounds are not finite.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static HairDistanceGrid Rebuild(PhysicsWorld world, long signature)
    {
        lock (_gate)
        {
            var current = _current;
            if (current is not null && current._signature == signature && ReferenceEquals(current._world, world))
            {
                return current;
            }

            var usable = TryGetBounds(world, out var min, out var max);
            var grid = usable
                ? new HairDistanceGrid(world, signature, true, min, max, current?._cells)
                : new HairDistanceGrid(world, signature, false, Vector3.Zero, Vector3.Zero, current?._cells);
            _current = grid;
            return grid;
        }
    }

    private static bool TryGetBounds(PhysicsWorld world, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < world.ShapeCount; i++)
        {
            var shape = world.GetShape(i);
            if (shape.Enabled && (HairParticle.COLLISION_LAYER_MASK & (1 << shape.Layer)) != 0)
            {
                min = Vector3.Min(min, shape.WorldBoundsMin);
                max = Vector3.Max(max, shape.WorldBoundsMax);
            }
        }

        return min.X <= max.X && min.Y <= max.Y && min.Z <= max.Z && float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z);
    }

    private static long Cells(Vector3 size, float cell) =>
        (long)MathF.Ceiling(size.X / cell) * (long)MathF.Ceiling(size.Y / cell) * (long)MathF.Ceiling(size.Z / cell);
}
