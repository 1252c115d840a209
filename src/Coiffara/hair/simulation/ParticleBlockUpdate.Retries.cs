using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Coiffara.Engine.Physics;
using Coiffara.Geometry;

namespace Coiffara.Hair;

// The long way of the block update: the candidates of the shorter retries, the remembered blocked balls and the
// one-particle test for the lanes the free balls leave open.
internal static partial class ParticleBlockUpdate
{
    /// <summary>
    /// previous + normalized(position + step·c − previous)·rest per lane, the previous position itself where the
    /// direction is shorter than 1e-5; the one-particle candidate's operations in its order.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Lanes3 Candidate(in Lanes3 position, in Lanes3 previous, in Lanes3 step, Vector<float> coefficient, Vector<float> rest, Vector<float> epsilon)
    {
        var dx = position.X + (step.X * coefficient) - previous.X;
        var dy = position.Y + (step.Y * coefficient) - previous.Y;
        var dz = position.Z + (step.Z * coefficient) - previous.Z;
        var length = Vector.SquareRoot((dx * dx) + (dy * dy) + (dz * dz));
        var hasDirection = Vector.GreaterThan(length, epsilon);
        var toRest = rest / length;
        return new Lanes3(
            Vector.ConditionalSelect(hasDirection, previous.X + (dx * toRest), previous.X),
            Vector.ConditionalSelect(hasDirection, previous.Y + (dy * toRest), previous.Y),
            Vector.ConditionalSelect(hasDirection, previous.Z + (dz * toRest), previous.Z));
    }

    /// <summary>
    /// The overlap test of the <paramref name="open"/> lanes' candidates, none of which lies in its free ball
    /// (<paramref name="free"/>): a remembered blocked ball answers "yes", the one-particle test answers the others.
    /// </summary>
    private static Vector<int> Overlapping(ParticleBlock block, int slot, in Lanes3 candidate, Vector<int> open, Vector<int> free, Vector<int> remembered, float offset)
    {
        var w = block.Width;
        var row = (nuint)w;
        ref var cold = ref MemoryMarshal.GetArrayDataReference(block.Cold);
        var c = (nuint)block.ColdBase(slot, 0);
        var blocked = Vector.AndNot(remembered & (Inside(ref cold, c + (ParticleBlock.BLOCKED0_X * row), row, candidate.X, candidate.Y, candidate.Z) | Inside(ref cold, c + (ParticleBlock.BLOCKED1_X * row), row, candidate.X, candidate.Y, candidate.Z)), free);
        var asked = Vector.AndNot(open, blocked);
        var overlapping = blocked & open;
        if (Vector.EqualsAll(asked, Vector<int>.Zero))
        {
            return overlapping;
        }

        var answers = block.LaneMasks.AsSpan(2 * w, w);
        overlapping.CopyTo(answers);

        // Lanes with remembered answers were just found outside their balls, above: only the rest of the test, the
        // grid asked for all of them at once.
        var beyond = asked & remembered;
        if (!Vector.EqualsAll(beyond, Vector<int>.Zero))
        {
            OverlappingBeyondBalls(block, slot, candidate, beyond, offset, answers);
        }

        var alone = Vector.AndNot(asked, remembered);
        if (!Vector.EqualsAll(alone, Vector<int>.Zero))
        {
            for (var lane = 0; lane < w; lane++)
            {
                if (alone[lane] != 0)
                {
                    var point = new DVector3(candidate.X[lane], candidate.Y[lane], candidate.Z[lane]);
                    answers[lane] = block.Overlaps(slot, lane, block.LaneWorld[lane], block.LaneStepSignature[lane], point, offset) ? -1 : 0;
                }
            }
        }

        return new Vector<int>(answers);
    }

    /// <summary>
    /// The overlap test beyond the balls of <paramref name="lanes"/> (all with remembered answers, so with a world):
    /// the lanes sharing the first one's colliders and signature (as a weft's do) ask the grid together, any other
    /// alone; then each lane keeps its answer as a ball or queries.
    /// </summary>
    [SkipLocalsInit]
    private static void OverlappingBeyondBalls(ParticleBlock block, int slot, in Lanes3 candidate, Vector<int> lanes, float offset, Span<int> answers)
    {
        var w = block.Width;
        PhysicsWorld? world = null;
        long signature = 0;
        Span<int> together = stackalloc int[w];
        for (var lane = 0; lane < w; lane++)
        {
            together[lane] = 0;
            if (lanes[lane] == 0)
            {
                continue;
            }

            world ??= block.LaneWorld[lane];
            signature = signature == 0 ? block.LaneStepSignature[lane] : signature;
            if (ReferenceEquals(block.LaneWorld[lane], world) && block.LaneStepSignature[lane] == signature)
            {
                together[lane] = -1;
            }
            else
            {
                var point = new DVector3(candidate.X[lane], candidate.Y[lane], candidate.Z[lane]);
                answers[lane] = block.OverlapsBeyondBalls(slot, lane, block.LaneWorld[lane]!, block.LaneStepSignature[lane], point, offset) ? -1 : 0;
            }
        }

        Span<HairDistanceGrid.Answer> grid = stackalloc HairDistanceGrid.Answer[w];
        Span<float> balls = stackalloc float[w];
        var mask = new Vector<int>(together);
        HairDistanceGrid.TestLanes(world!, signature, candidate.X, candidate.Y, candidate.Z, mask, offset, grid, balls);
        for (var lane = 0; lane < w; lane++)
        {
            if (together[lane] != 0)
            {
                var point = new DVector3(candidate.X[lane], candidate.Y[lane], candidate.Z[lane]);
                answers[lane] = block.OverlapsAfterGrid(slot, lane, world!, point, offset, grid[lane], balls[lane]) ? -1 : 0;
            }
        }
    }

    /// <summary>The free-ball test of the retries: the lanes of <paramref name="active"/> it leaves open go on to <see cref="Overlapping"/>.</summary>
    private static Vector<int> OverlappingRetry(ParticleBlock block, int slot, in Lanes3 candidate, Vector<int> active, Vector<int> remembered, float offset)
    {
        var row = (nuint)block.Width;
        ref var hot = ref MemoryMarshal.GetArrayDataReference(block.Hot);
        var free = remembered & Inside(ref hot, (nuint)block.HotBase(slot, 0) + (ParticleBlock.FREE_X * row), row, candidate.X, candidate.Y, candidate.Z);
        var open = Vector.AndNot(active, free);
        return Vector.EqualsAll(open, Vector<int>.Zero) ? Vector<int>.Zero : Overlapping(block, slot, candidate, open, free, remembered, offset);
    }

    /// <summary>Lanes whose candidate lies strictly inside the ball (centre rows at <paramref name="at"/>, squared radius after them).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<int> Inside(ref float data, nuint at, nuint row, Vector<float> x, Vector<float> y, Vector<float> z)
    {
        var dx = x - Vector.LoadUnsafe(ref data, at);
        var dy = y - Vector.LoadUnsafe(ref data, at + row);
        var dz = z - Vector.LoadUnsafe(ref data, at + (2 * row));
        return Vector.LessThan((dx * dx) + (dy * dy) + (dz * dz), Vector.LoadUnsafe(ref data, at + (3 * row)));
    }

    /// <summary>
    /// The shorter candidates for the lanes whose full step overlaps: coefficients 1 − i / (k − 1) for i = 1, 2, …,
    /// each lane stopping at its first clear one, the last taken untested (a single retry takes coefficient 0).
    /// <paramref name="first"/> is the candidate of the first coefficient, already computed; each next candidate is
    /// computed before the test of the one before, which it does not depend on, so that the two overlap.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Lanes3 Retry(ParticleBlock block, int slot, Lanes3 candidate, Lanes3 first, Vector<int> overlapping, in Lanes3 position, in Lanes3 previous, in Lanes3 step, Vector<float> rest, Vector<int> remembered, float offset, int solverMaxIterations)
    {
        if (solverMaxIterations == 1)
        {
            return Select(overlapping, first, candidate);
        }

        var epsilon = new Vector<float>(ParticleBlock.NORMALIZE_EPSILON);
        var pending = overlapping;
        var lastRetry = solverMaxIterations - 1;
        var shorter = first;
        for (var i = 1; i < solverMaxIterations; i++)
        {
            candidate = Select(pending, shorter, candidate);
            if (i == lastRetry)
            {
                break;
            }

            var next = Candidate(position, previous, step, new Vector<float>(HairParticle.RetryCoefficient(i + 1, solverMaxIterations)), rest, epsilon);
            pending = OverlappingRetry(block, slot, shorter, pending, remembered, offset);
            if (Vector.EqualsAll(pending, Vector<int>.Zero))
            {
                break;
            }

            shorter = next;
        }

        return candidate;
    }

    /// <summary>The coefficient of the first shorter candidate: 1 − 1 / (k − 1), or 0 when a single retry is allowed (1 − 0 / 0 is undefined).</summary>
    private static float FirstRetryCoefficient(int solverMaxIterations) =>
        solverMaxIterations == 1 ? 0f : HairParticle.RetryCoefficient(1, solverMaxIterations);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Lanes3 Select(Vector<int> mask, in Lanes3 left, in Lanes3 right) =>
        new(Vector.ConditionalSelect(mask, left.X, right.X), Vector.ConditionalSelect(mask, left.Y, right.Y), Vector.ConditionalSelect(mask, left.Z, right.Z));

    /// <summary>A slot's values for the lanes that need the long way, handed over in one piece.</summary>
    private struct OpenLanes
    {
        public Lanes3 Position;
        public Lanes3 Previous;
        public Lanes3 Step;
        public Lanes3 Candidate;
        public Vector<float> Rest;
        public Vector<int> Open;
        public Vector<int> Free;
        public Vector<int> Remembered;
    }

    /// <summary>Three coordinates, one lane per strand.</summary>
    private readonly struct Lanes3(Vector<float> x, Vector<float> y, Vector<float> z)
    {
        public readonly Vector<float> X = x;
        public readonly Vector<float> Y = y;
        public readonly Vector<float> Z = z;
    }
}
