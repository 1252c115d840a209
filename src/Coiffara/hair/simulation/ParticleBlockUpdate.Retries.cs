using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
        for (var lane = 0; lane < w; lane++)
        {
            if (asked[lane] != 0)
            {
                var point = new DVector3(candidate.X[lane], candidate.Y[lane], candidate.Z[lane]);
                var world = block.LaneWorld[lane];
                var signature = block.LaneStepSignature[lane];

                // A lane with remembered answers was just found outside its balls, above: only the rest of the test.
                var overlaps = remembered[lane] != 0 && world is not null
                    ? block.OverlapsBeyondBalls(slot, lane, world, signature, point, offset)
                    : block.Overlaps(slot, lane, world, signature, point, offset);
                answers[lane] = overlaps ? -1 : 0;
            }
        }

        return new Vector<int>(answers);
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
    /// each lane stopping at its first clear one, the last taken untested (a single retry takes coefficient 0). A
    /// lane resting on the head goes through all of them every frame: each next candidate is computed before the
    /// test of the one before, which it does not depend on, so that its square root and division overlap the test
    /// instead of following it on the strand's chain.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Lanes3 Retry(ParticleBlock block, int slot, Lanes3 candidate, Vector<int> overlapping, in Lanes3 position, in Lanes3 previous, in Lanes3 step, Vector<float> rest, Vector<int> remembered, float offset, int solverMaxIterations)
    {
        var epsilon = new Vector<float>(ParticleBlock.NORMALIZE_EPSILON);
        if (solverMaxIterations == 1)
        {
            return Select(overlapping, Candidate(position, previous, step, Vector<float>.Zero, rest, epsilon), candidate);
        }

        var pending = overlapping;
        var lastRetry = solverMaxIterations - 1;
        var shorter = Candidate(position, previous, step, new Vector<float>(HairParticle.RetryCoefficient(1, solverMaxIterations)), rest, epsilon);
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
