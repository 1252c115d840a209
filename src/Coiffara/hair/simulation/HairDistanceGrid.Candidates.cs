using System.Numerics;
using System.Runtime.CompilerServices;
using Coiffara.Engine.Physics;

namespace Coiffara.Hair;

// The candidate triangles of a finer cell: a particle touching the head queries the head mesh where the grid cannot
// tell, again and again in the same few cells, and the mesh's hierarchy is walked from its root each time. Each such
// cell keeps, per mesh collider, the triangles that can hold the nearest point of any point in it, gathered once;
// its queries then test those alone and find the same point the full query finds.
internal sealed partial class HairDistanceGrid
{
    /// <summary>Mesh colliders whose triangles a cell can list; a world with more is queried in full.</summary>
    private const int MAX_MESHES = 4;

    /// <summary>
    /// Room for the cells' lists (a cell of the bench head lists at most 38 triangles): one megabyte, made by the
    /// first list of a grid and never shared with another grid, so a late thread of an older one cannot write into
    /// lists in use.
    /// </summary>
    private const int LIST_POOL = 1 << 18;

    /// <summary>Longest list gathered for one cell, all meshes together; a cell with more is queried in full.</summary>
    private const int MAX_LIST = 480;

    /// <summary>Beyond the float error of the cell's distance and of the triangle tests (centimetres).</summary>
    private const float LIST_MARGIN = 1e-3f;

    private const long NO_LIST = 0xFFFFFFFFL;

    /// <summary>Per finer cell (as <see cref="_finePool"/>), the generation and (plus one) the start of its list in <see cref="_listPool"/>.</summary>
    private readonly long[] _listOf;

    /// <summary>The lists: for each mesh of <see cref="_meshes"/> in turn a count, then that many triangle keys.</summary>
    private int[]? _listPool;

    /// <summary>Made with each grid (an older grid may still be read by a late thread).</summary>
    private readonly MeshShape?[] _meshes;

    /// <summary>Mesh colliders on the hair's layers, in the world's order; −1 when the cells keep no lists.</summary>
    private readonly int _meshCount;

    private int _listUsed;

    /// <summary>
    /// The distance <see cref="HairCollisions.DistanceToColliders(PhysicsWorld, Vector3, float, int, out Vector3)"/>
    /// gives for the hair's layers, with its nearest point, answered from the candidates of the cell
    /// <paramref name="cellKey"/> names (from <see cref="Test(PhysicsWorld, long, Coiffara.Geometry.DVector3, float, out float, out long)"/>
    /// for the same point) when the current grid has them, and by the full query otherwise.
    /// </summary>
    public static float DistanceToColliders(PhysicsWorld world, Vector3 point, float maxDistance, long cellKey, out Vector3 nearestPoint)
    {
        var grid = _current;
        if (cellKey >= 0 && grid is not null && (int)(cellKey >> 32) == grid._generation && ReferenceEquals(grid._world, world))
        {
            // A key is only handed out once its list is written, after the pool was published.
            var pool = Volatile.Read(ref grid._listPool)!;
            var start = (int)cellKey;
            return HairCollisions.DistanceToColliders(world, point, maxDistance, HairParticle.COLLISION_LAYER_MASK, pool.AsSpan(start, grid.ListLength(pool, start)), out nearestPoint);
        }

        return HairCollisions.DistanceToColliders(world, point, maxDistance, HairParticle.COLLISION_LAYER_MASK, out nearestPoint);
    }

    /// <summary>
    /// Points within this of a finer cell's centre are answered from its list: half its diagonal, with room for
    /// the rounding of the point's place in the cell.
    /// </summary>
    private static float CandidateReach(float edge) => (edge * 0.8661f) + 1e-5f;

    /// <summary>The key of finer cell <paramref name="fine"/>'s list (its distance <paramref name="distance"/> measured), −1 when it has none.</summary>
    private long ListKey(int fine, Vector3 centre, float distance, float edge)
    {
        var entry = Volatile.Read(ref _listOf[fine]);
        if ((int)(entry >> 32) != _generation)
        {
            entry = GatherList(fine, centre, distance, edge);
        }

        var start = entry & NO_LIST;
        return start == NO_LIST ? -1 : ((long)_generation << 32) | (start - 1);
    }

    /// <summary>
    /// Gathers the cell's list. A point p within reach h of the centre c is at most d + h from a collider (d the
    /// cell's distance), so a triangle that can be nearest to p lies within d + h of p, and within d + 2h of c.
    /// Several threads may gather one cell at once: the first to publish wins.
    /// </summary>
    [SkipLocalsInit]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private long GatherList(int fine, Vector3 centre, float distance, float edge)
    {
        var none = ((long)_generation << 32) | NO_LIST;
        if (_meshCount <= 0)
        {
            return Publish(fine, none);
        }

        var rounding = LIST_MARGIN + ((MathF.Abs(centre.X) + MathF.Abs(centre.Y) + MathF.Abs(centre.Z)) * 1e-5f);
        var reach = distance + (2f * CandidateReach(edge)) + rounding;
        Span<int> gathered = stackalloc int[MAX_LIST];
        var length = 0;
        for (var i = 0; i < _meshCount; i++)
        {
            var room = gathered.Length - length - 1;
            var count = room > 0 ? _meshes[i]!.CollectTrianglesNear(centre, reach, gathered.Slice(length + 1, room)) : int.MaxValue;
            if (count > room)
            {
                return Publish(fine, none);
            }

            gathered[length] = count;
            length += count + 1;
        }

        // Once per cell: the lock keeps the pool's first use and the published lists simple.
        lock (_listOf)
        {
            var seen = Volatile.Read(ref _listOf[fine]);
            if ((int)(seen >> 32) == _generation)
            {
                return seen;
            }

            var pool = _listPool ??= new int[LIST_POOL];
            if (_listUsed + length > pool.Length)
            {
                return Publish(fine, none);
            }

            var start = _listUsed;
            gathered[..length].CopyTo(pool.AsSpan(start, length));
            _listUsed += length;
            return Publish(fine, ((long)_generation << 32) | (uint)(start + 1));
        }
    }

    private long Publish(int fine, long entry)
    {
        while (true)
        {
            var seen = Volatile.Read(ref _listOf[fine]);
            if ((int)(seen >> 32) == _generation)
            {
                return seen;
            }

            if (Interlocked.CompareExchange(ref _listOf[fine], entry, seen) == seen)
            {
                return entry;
            }
        }
    }

    /// <summary>Length of the list starting at <paramref name="start"/>: each mesh's count and its keys.</summary>
    private int ListLength(int[] pool, int start)
    {
        var at = start;
        for (var i = 0; i < _meshCount; i++)
        {
            at += pool[at] + 1;
        }

        return at - start;
    }

    /// <summary>The mesh colliders on the hair's layers in the world's order, or −1 when there are more than the cells list.</summary>
    private static int FindMeshes(PhysicsWorld world, MeshShape?[] meshes)
    {
        var count = 0;
        for (var i = 0; i < world.ShapeCount; i++)
        {
            if (world.GetShape(i) is MeshShape { Enabled: true } mesh && (HairParticle.COLLISION_LAYER_MASK & (1 << mesh.Layer)) != 0)
            {
                if (count == meshes.Length)
                {
                    return -1;
                }

                meshes[count++] = mesh;
            }
        }

        return count;
    }
}
