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
/// A cell holds the distance from its centre to the nearest collider (at most <see cref="REACH"/>); any point is at
/// least that minus its distance to the centre away, and at most that plus it. Near a collider, where a coarse
/// cell cannot tell, it has <see cref="FINE_PER_AXIS"/>³ finer cells of its own that hold their distances the same
/// way: a point is "clear" when the lower bound exceeds the radius and "overlaps" when the upper bound is short of it,
/// both with a margin against rounding, so an answer taken from the grid is the answer the query would give and the
/// positions do not change. In between (a particle touching the head) the caller queries. Points outside the
/// colliders' bounds grown by <see cref="REACH"/> are clear without a cell. The cells are filled on first use
/// (several threads may fill one: they write the same value; the finer cells of a coarse one are made once, by the
/// first thread to publish them) and forgotten with the colliders' signature: each value carries the generation of
/// the layout it was measured in.
/// </remarks>
internal sealed partial class HairDistanceGrid
{
    /// <summary>How far a cell's query looks (centimetres); farther distances are kept as this.</summary>
    internal const float REACH = 4f;

    /// <summary>Edge of a cell (centimetres), unless the colliders' bounds would need more than <see cref="MAX_CELLS"/>.</summary>
    private const float CELL = 0.5f;

    private const int MAX_CELLS = 1 << 21;

    /// <summary>Finer cells along each axis of a coarse cell near a collider.</summary>
    private const int FINE_PER_AXIS = 4;

    private const int FINE_CELLS = FINE_PER_AXIS * FINE_PER_AXIS * FINE_PER_AXIS;

    /// <summary>
    /// Coarse cells that may have finer ones (a shell of some 2 cm around a head takes about ten thousand); past
    /// that, points near a collider are queried as they were before. Made with the grid, so no frame allocates.
    /// </summary>
    private const int MAX_FINE_BLOCKS = 16384;

    /// <summary>Share of the certain clearance trusted, and a margin off it, against the rounding of the two queries.</summary>
    private const float SAFETY = 0.95f;

    private const float MARGIN = 1e-3f;

    /// <summary>
    /// How far short of the radius the upper bound must be for "overlaps": the query itself settles a distance
    /// more than 0.001 cm inside the radius without the sphere test, and this keeps clear of that line.
    /// </summary>
    private const float OVERLAP_MARGIN = 2e-3f;

    private static readonly object _gate = new();
    private static volatile HairDistanceGrid? _current;
    private static int _generations;

    private readonly PhysicsWorld _world;
    private readonly long _signature;
    private readonly int _generation;
    private readonly long[] _cells;

    /// <summary>
    /// Per coarse cell, the generation and (plus one) the block of <see cref="_finePool"/> holding its finer cells,
    /// once a point near a collider asked there.
    /// </summary>
    private readonly long[] _fineOf;

    /// <summary>Blocks of <see cref="FINE_CELLS"/> values, handed out in turn; values carry their generation.</summary>
    private readonly long[] _finePool;

    private int _fineBlocksUsed;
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

    private HairDistanceGrid(PhysicsWorld world, long signature, bool usable, Vector3 min, Vector3 max, HairDistanceGrid? reuse)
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
        _cells = reuse is not null && reuse._cells.Length >= count ? reuse._cells : new long[count];
        _fineOf = reuse is not null && reuse._fineOf.Length >= count ? reuse._fineOf : new long[count];
        var poolLength = FINE_CELLS * Math.Min(count, MAX_FINE_BLOCKS);
        _finePool = reuse is not null && reuse._finePool.Length >= poolLength ? reuse._finePool : new long[poolLength];
        _listOf = reuse is not null && reuse._listOf.Length >= poolLength ? reuse._listOf : new long[poolLength];
        _meshes = new MeshShape?[MAX_MESHES];
        _meshCount = usable ? FindMeshes(world, _meshes) : -1;
    }

    /// <summary>What the grid knows of a sphere's overlap with the colliders.</summary>
    internal enum Answer
    {
        /// <summary>
        /// Too close to the radius to tell: the caller must query. The ball given is then an upper bound of the
        /// distance to the nearest collider, which the query need not look beyond (+∞ when the grid has none).
        /// </summary>
        Unknown,

        /// <summary>Touches nothing; every point within the ball given touches nothing either.</summary>
        Clear,

        /// <summary>Overlaps; every point within the ball given overlaps too (no ball when it is not positive).</summary>
        Overlaps,
    }

    /// <summary>
    /// The radius of a ball around <paramref name="point"/> in which a sphere of <paramref name="radius"/> certainly
    /// touches no collider of the hair's layers in <paramref name="world"/> while its colliders have
    /// <paramref name="signature"/>; zero or less when the grid cannot tell (the caller then asks as before).
    /// </summary>
    public static float ClearBall(PhysicsWorld world, long signature, DVector3 point, float radius) =>
        Test(world, signature, point, radius, out var ball) == Answer.Clear ? ball : 0f;

    /// <summary>
    /// Whether a sphere of <paramref name="radius"/> at <paramref name="point"/> overlaps a collider of the hair's
    /// layers in <paramref name="world"/> while its colliders have <paramref name="signature"/>, when the grid can
    /// tell for certain, and the radius of a <paramref name="ball"/> around the point with the same answer.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Answer Test(PhysicsWorld world, long signature, DVector3 point, float radius, out float ball) =>
        Test(world, signature, point, radius, out ball, out _);

    /// <summary>
    /// <see cref="Test(PhysicsWorld, long, DVector3, float, out float)"/>, with the key of the finer cell that left
    /// the answer open (−1 when none did), for <see cref="DistanceToColliders"/> to answer the query from the cell's
    /// candidate triangles.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Answer Test(PhysicsWorld world, long signature, DVector3 point, float radius, out float ball, out long cellKey)
    {
        var grid = _current;
        if (grid is null || grid._signature != signature || !ReferenceEquals(grid._world, world))
        {
            grid = Rebuild(world, signature);
        }

        return grid.Test(new Vector3(point.x, point.y, point.z), radius, out ball, out cellKey);
    }

    /// <summary>Forgets every remembered distance (the next test measures again), as a change of the colliders does.</summary>
    internal static void Forget()
    {
        lock (_gate)
        {
            _current = null;
        }
    }

    private Answer Test(Vector3 point, float radius, out float ball, out long cellKey)
    {
        ball = float.PositiveInfinity;
        cellKey = -1;
        if (!_usable || !(radius >= 0f) || !(radius < REACH * 0.5f) || float.IsNaN(point.X + point.Y + point.Z))
        {
            return Answer.Unknown;
        }

        if (point.X < _outerMin.X || point.Y < _outerMin.Y || point.Z < _outerMin.Z || point.X >= _outerMax.X || point.Y >= _outerMax.Y || point.Z >= _outerMax.Z)
        {
            // Outside the colliders' bounds grown by the reach: at least the distance to the bounds from every collider.
            var outside = Vector3.Max(Vector3.Max(_min - point, point - _max), Vector3.Zero);
            if (Clear(MathF.Sqrt(outside.LengthSquared()), radius, out ball))
            {
                return Answer.Clear;
            }

            ball = float.PositiveInfinity;
            return Answer.Unknown;
        }

        var ix = Math.Min((int)((point.X - _outerMin.X) * _inverseCell), _nx - 1);
        var iy = Math.Min((int)((point.Y - _outerMin.Y) * _inverseCell), _ny - 1);
        var iz = Math.Min((int)((point.Z - _outerMin.Z) * _inverseCell), _nz - 1);
        var index = (((iz * _ny) + iy) * _nx) + ix;
        var corner = _outerMin + (new Vector3(ix, iy, iz) * _cell);
        var centre = corner + new Vector3(_cell * 0.5f);
        if (Clear(Distance(ref _cells[index], centre) - Vector3.Distance(point, centre), radius, out ball))
        {
            return Answer.Clear;
        }

        // Near a collider: the finer cells of this one tell more (a point touching it still cannot be told).
        return TestFine(index, corner, point, radius, out ball, out cellKey);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Answer TestFine(int index, Vector3 corner, Vector3 point, float radius, out float ball, out long cellKey)
    {
        cellKey = -1;
        var block = FineBlock(index);
        if (block < 0)
        {
            ball = float.PositiveInfinity;
            return Answer.Unknown;
        }

        var edge = _cell / FINE_PER_AXIS;
        var local = (point - corner) / edge;
        var fx = Math.Clamp((int)local.X, 0, FINE_PER_AXIS - 1);
        var fy = Math.Clamp((int)local.Y, 0, FINE_PER_AXIS - 1);
        var fz = Math.Clamp((int)local.Z, 0, FINE_PER_AXIS - 1);
        var centre = corner + (new Vector3(fx + 0.5f, fy + 0.5f, fz + 0.5f) * edge);
        var fine = (block * FINE_CELLS) + (((fz * FINE_PER_AXIS) + fy) * FINE_PER_AXIS) + fx;
        var distance = Distance(ref _finePool[fine], centre);
        var away = Vector3.Distance(point, centre);
        if (Clear(distance - away, radius, out ball))
        {
            return Answer.Clear;
        }

        // The point lies within distance + away of a collider, so the sphere around it reaches into one.
        var upper = distance + away;
        if (upper < radius - OVERLAP_MARGIN)
        {
            ball = ((radius - upper) * SAFETY) - MARGIN;
            return Answer.Overlaps;
        }

        // A distance kept as the reach may be farther still: no bound then (and no candidates).
        ball = distance < REACH ? upper : float.PositiveInfinity;
        if (distance < REACH && away <= CandidateReach(edge))
        {
            cellKey = ListKey(fine, centre, distance, edge);
        }

        return Answer.Unknown;
    }

    /// <summary>A clear ball from a lower bound of the distance to the colliders, when the bound is far enough from the radius.</summary>
    private static bool Clear(float lowerDistance, float radius, out float ball)
    {
        ball = ((lowerDistance - radius) * SAFETY) - MARGIN;
        return ball > 0f;
    }

    /// <summary>
    /// The block of finer cells of coarse cell <paramref name="index"/> in this generation, taken from the pool the
    /// first time (−1 when the pool is spent). Two threads may take one at once: the first to publish wins, the
    /// other's block stays unused. A grid of an older generation still in use by a late thread may take blocks too:
    /// their values carry its generation, so this one measures them again rather than trusting them.
    /// </summary>
    private int FineBlock(int index)
    {
        while (true)
        {
            var entry = Volatile.Read(ref _fineOf[index]);
            if ((int)(entry >> 32) == _generation)
            {
                return (int)entry - 1;
            }

            var block = Interlocked.Increment(ref _fineBlocksUsed) - 1;
            if (block >= _finePool.Length / FINE_CELLS)
            {
                // Spent: the count stays past the end.
                Volatile.Write(ref _fineBlocksUsed, _finePool.Length / FINE_CELLS);
                return -1;
            }

            if (Interlocked.CompareExchange(ref _fineOf[index], ((long)_generation << 32) | (uint)(block + 1), entry) == entry)
            {
                return block;
            }
        }
    }

    /// <summary>The distance from <paramref name="centre"/> to the colliders (at most <see cref="REACH"/>), kept in <paramref name="cell"/> once measured.</summary>
    private float Distance(ref long cell, Vector3 centre)
    {
        var value = Volatile.Read(ref cell);
        if ((int)(value >> 32) == _generation)
        {
            return BitConverter.Int32BitsToSingle((int)value);
        }

        var distance = Measure(centre);
        Volatile.Write(ref cell, ((long)_generation << 32) | (uint)BitConverter.SingleToInt32Bits(distance));
        return distance;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private float Measure(Vector3 centre)
    {
        var distance = HairCollisions.DistanceToColliders(_world, centre, REACH, HairParticle.COLLISION_LAYER_MASK);
        return float.IsPositiveInfinity(distance) ? REACH : distance;
    }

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
                ? new HairDistanceGrid(world, signature, true, min, max, current)
                : new HairDistanceGrid(world, signature, false, Vector3.Zero, Vector3.Zero, current);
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
