using System.Numerics;
using System.Runtime.CompilerServices;
using Coiffara.Engine.Physics;

namespace Coiffara.Hair;

// The test of a block's lanes at once. A falling lock sends several lanes of a slot to the grid together, and each
// lane's cell is far in memory from the others' (and from the particles just streamed through the cache): asked one
// by one, every lane waits for its own cell. Here every lane's coarse cell is read first, in a short loop whose
// loads the processor overlaps, then the finer cells of the lanes the coarse ones leave open, the same way; the
// answers are those of Test lane by lane.
internal sealed partial class HairDistanceGrid
{
    /// <summary>
    /// <see cref="Test(PhysicsWorld, long, Geometry.DVector3, float, out float)"/> for every lane of
    /// <paramref name="lanes"/> (points (<paramref name="x"/>, <paramref name="y"/>, <paramref name="z"/>)), with
    /// each lane's answer and ball written to <paramref name="answers"/> and <paramref name="balls"/>; other lanes
    /// are left as they are.
    /// </summary>
    public static void TestLanes(PhysicsWorld world, long signature, Vector<float> x, Vector<float> y, Vector<float> z, Vector<int> lanes, float radius, Span<Answer> answers, Span<float> balls)
    {
        var grid = _current;
        if (grid is null || grid._signature != signature || !ReferenceEquals(grid._world, world))
        {
            grid = Rebuild(world, signature);
        }

        grid.TestLanes(x, y, z, lanes, radius, answers, balls);
    }

    [SkipLocalsInit]
    private void TestLanes(Vector<float> x, Vector<float> y, Vector<float> z, Vector<int> lanes, float radius, Span<Answer> answers, Span<float> balls)
    {
        var width = Vector<float>.Count;
        Span<int> cell = stackalloc int[width];
        Span<long> value = stackalloc long[width];
        Span<long> entry = stackalloc long[width];
        Span<Vector3> corner = stackalloc Vector3[width];

        // Every lane's coarse cell and its value, loads that do not wait for one another.
        var pending = 0;
        for (var lane = 0; lane < width; lane++)
        {
            if (lanes[lane] == 0)
            {
                continue;
            }

            var point = new Vector3(x[lane], y[lane], z[lane]);
            if (!Answers(point, radius, out answers[lane], out balls[lane]))
            {
                continue;
            }

            cell[lane] = CellOf(point, out corner[lane]);
            value[lane] = Volatile.Read(ref _cells[2 * cell[lane]]);
            entry[lane] = Volatile.Read(ref _cells[(2 * cell[lane]) + 1]);
            pending |= 1 << lane;
        }

        // The coarse answers; the lanes left open read their finer cells' values, again side by side.
        var fine = 0;
        for (var lane = 0; lane < width; lane++)
        {
            if ((pending & (1 << lane)) == 0)
            {
                continue;
            }

            var point = new Vector3(x[lane], y[lane], z[lane]);
            if (CoarseClear(value[lane], cell[lane], corner[lane], point, radius, out balls[lane]))
            {
                answers[lane] = Answer.Clear;
                continue;
            }

            var block = FineBlock(cell[lane], entry[lane]);
            if (block < 0)
            {
                answers[lane] = Answer.Unknown;
                balls[lane] = float.PositiveInfinity;
                continue;
            }

            // The finer cell's place and centre take the coarse ones' rows.
            cell[lane] = FineCellOf(block, corner[lane], point, out corner[lane]);
            value[lane] = Volatile.Read(ref _finePool[cell[lane]]);
            fine |= 1 << lane;
        }

        for (var lane = 0; lane < width; lane++)
        {
            if ((fine & (1 << lane)) != 0)
            {
                answers[lane] = FineAnswer(value[lane], cell[lane], corner[lane], new Vector3(x[lane], y[lane], z[lane]), radius, out balls[lane]);
            }
        }
    }
}
