using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>
/// The strand update of a whole block: list entry k of every lane in one pass of vector operations, the same
/// operations in the same order as the one-particle step, so each lane ends on the very floats its strand would reach
/// alone. Within a strand every step waits for the one before (a square root and a division); the lanes do not
/// depend on each other, so eight chains advance in the time of one. A lane whose candidate the remembered "free" ball
/// does not settle goes through the one-particle overlap test and retries.
/// </summary>
internal static class ParticleBlockUpdate
{
    public static void Update(ParticleBlock block, float deltaTime, float offset, DVector3 additionalForce, int solverMaxIterations, ref HairStrand.SignatureCache signatures)
    {
        PrepareLanes(block, offset, solverMaxIterations, ref signatures);
        var w = block.Width;
        ref var hot = ref MemoryMarshal.GetArrayDataReference(block.Hot);
        ref var flags = ref MemoryMarshal.GetArrayDataReference(block.Flags);
        ref var cold = ref MemoryMarshal.GetArrayDataReference(block.Cold);
        ref var scratch = ref MemoryMarshal.GetArrayDataReference(block.LaneScratch);
        ref var masks = ref MemoryMarshal.GetArrayDataReference(block.LaneMasks);
        var moveX = Vector.LoadUnsafe(ref scratch, 0);
        var moveY = Vector.LoadUnsafe(ref scratch, (nuint)w);
        var moveZ = Vector.LoadUnsafe(ref scratch, (nuint)(2 * w));
        var damping = Vector.LoadUnsafe(ref scratch, (nuint)(3 * w));
        var tested = Vector.LoadUnsafe(ref masks, 0);
        var remembered = Vector.LoadUnsafe(ref masks, (nuint)w);
        var gravityX = new Vector<float>(ParticleBlock.GRAVITY.x);
        var gravityY = new Vector<float>(ParticleBlock.GRAVITY.y);
        var gravityZ = new Vector<float>(ParticleBlock.GRAVITY.z);
        var forceX = new Vector<float>(additionalForce.x);
        var forceY = new Vector<float>(additionalForce.y);
        var forceZ = new Vector<float>(additionalForce.z);
        var duration = new Vector<float>(deltaTime);
        var epsilon = new Vector<float>(ParticleBlock.NORMALIZE_EPSILON);
        var positiveDuration = deltaTime > 0f;

        var hotRow = (nuint)w;
        var previousX = Vector<float>.Zero;
        var previousY = Vector<float>.Zero;
        var previousZ = Vector<float>.Zero;
        for (var slot = 0; slot < block.Slots; slot++)
        {
            var h = (nuint)(slot * ParticleBlock.HOT_FIELDS * w);
            var f = (nuint)(slot * ParticleBlock.FLAG_FIELDS * w);
            var x = Vector.LoadUnsafe(ref hot, h);
            var y = Vector.LoadUnsafe(ref hot, h + hotRow);
            var z = Vector.LoadUnsafe(ref hot, h + (2 * hotRow));
            var locked = Vector.LoadUnsafe(ref flags, f + (ParticleBlock.LOCKED * hotRow));
            var linked = Vector.LoadUnsafe(ref flags, f + (ParticleBlock.LINKED * hotRow));
            var movedX = x + moveX;
            var movedY = y + moveY;
            var movedZ = z + moveZ;
            var allLocked = Vector.EqualsAll(locked, Vector<int>.AllBitsSet);
            if (slot == 0 || allLocked)
            {
                // The head of the list has no predecessor: locked it follows the root, free it stays where it is.
                var newX = Vector.ConditionalSelect(locked, movedX, x);
                var newY = Vector.ConditionalSelect(locked, movedY, y);
                var newZ = Vector.ConditionalSelect(locked, movedZ, z);
                newX.StoreUnsafe(ref hot, h);
                newY.StoreUnsafe(ref hot, h + hotRow);
                newZ.StoreUnsafe(ref hot, h + (2 * hotRow));
                (linked | locked).StoreUnsafe(ref flags, f + (ParticleBlock.LINKED * hotRow));
                previousX = newX;
                previousY = newY;
                previousZ = newZ;
                continue;
            }

            var vx = Vector.LoadUnsafe(ref hot, h + (ParticleBlock.VX * hotRow));
            var vy = Vector.LoadUnsafe(ref hot, h + (ParticleBlock.VY * hotRow));
            var vz = Vector.LoadUnsafe(ref hot, h + (ParticleBlock.VZ * hotRow));
            var rest = Vector.LoadUnsafe(ref hot, h + (ParticleBlock.PREVIOUS_DISTANCE * hotRow));
            var scale = duration * damping;
            var stepX = (gravityX + vx + forceX) * scale;
            var stepY = (gravityY + vy + forceY) * scale;
            var stepZ = (gravityZ + vz + forceZ) * scale;
            var position = new Lanes3(x, y, z);
            var previous = new Lanes3(previousX, previousY, previousZ);
            var step = new Lanes3(stepX, stepY, stepZ);
            var candidate = Candidate(position, previous, step, Vector<float>.One, rest, epsilon);
            var active = Vector.AndNot(tested, locked);
            if (!Vector.EqualsAll(active, Vector<int>.Zero))
            {
                var overlapping = Overlapping(block, slot, candidate, active, remembered, offset);
                if (!Vector.EqualsAll(overlapping, Vector<int>.Zero))
                {
                    candidate = Retry(block, slot, candidate, overlapping, position, previous, step, rest, epsilon, remembered, offset, solverMaxIterations);
                }
            }

            var candidateX = candidate.X;
            var candidateY = candidate.Y;
            var candidateZ = candidate.Z;

            // Free entries: velocity from the move since the last save (zero while linked or in a paused frame).
            var velocityX = Vector<float>.Zero;
            var velocityY = Vector<float>.Zero;
            var velocityZ = Vector<float>.Zero;
            var allLinked = Vector.EqualsAll(linked, Vector<int>.AllBitsSet);
            if (positiveDuration && !allLinked)
            {
                var last = (nuint)block.ColdBase(slot, 0) + (ParticleBlock.LX * hotRow);
                velocityX = Vector.ConditionalSelect(linked, Vector<float>.Zero, (candidateX - Vector.LoadUnsafe(ref cold, last)) / duration);
                velocityY = Vector.ConditionalSelect(linked, Vector<float>.Zero, (candidateY - Vector.LoadUnsafe(ref cold, last + hotRow)) / duration);
                velocityZ = Vector.ConditionalSelect(linked, Vector<float>.Zero, (candidateZ - Vector.LoadUnsafe(ref cold, last + (2 * hotRow))) / duration);
            }

            // Locked entries follow the root and keep their velocity.
            var positionX = Vector.ConditionalSelect(locked, movedX, candidateX);
            var positionY = Vector.ConditionalSelect(locked, movedY, candidateY);
            var positionZ = Vector.ConditionalSelect(locked, movedZ, candidateZ);
            Store(ref hot, h, hotRow, ParticleBlock.PX, positionX, positionY, positionZ);
            Store(ref hot, h, hotRow, ParticleBlock.VX, Vector.ConditionalSelect(locked, vx, velocityX), Vector.ConditionalSelect(locked, vy, velocityY), Vector.ConditionalSelect(locked, vz, velocityZ));
            if (!allLinked)
            {
                Vector<int>.AllBitsSet.StoreUnsafe(ref flags, f + (ParticleBlock.LINKED * hotRow));
            }
            previousX = positionX;
            previousY = positionY;
            previousZ = positionZ;
        }
    }

    /// <summary>Each lane's locked move, colliders, signature and masks for this frame.</summary>
    private static void PrepareLanes(ParticleBlock block, float offset, int solverMaxIterations, ref HairStrand.SignatureCache signatures)
    {
        var w = block.Width;
        var scratch = block.LaneScratch;
        var masks = block.LaneMasks;
        for (var lane = 0; lane < w; lane++)
        {
            var move = DVector3.zero;
            var damping = 0f;
            var tested = false;
            var remembered = false;
            block.LaneWorld[lane] = null;
            block.LaneStepSignature[lane] = 0;
            if (lane < block.Count)
            {
                var strand = block.Strands[lane]!;
                move = strand.LockedMove();
                damping = strand.VelocityDamping;
                var world = strand.CollisionWorld;
                var signature = strand.SignatureFor(world, ref signatures);
                block.LaneWorld[lane] = world;
                block.LaneStepSignature[lane] = signature;
                tested = solverMaxIterations > 0 && world is not null;
                remembered = tested && signature != 0;
                if (remembered)
                {
                    block.UseAnswersOf(lane, signature, offset);
                }
            }

            scratch[lane] = move.x;
            scratch[w + lane] = move.y;
            scratch[(2 * w) + lane] = move.z;
            scratch[(3 * w) + lane] = damping;
            masks[lane] = tested ? -1 : 0;
            masks[w + lane] = remembered ? -1 : 0;
        }
    }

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
    /// The overlap test of the <paramref name="active"/> lanes' candidates: the remembered balls answer first (a
    /// free ball "no", a blocked ball "yes"), the one-particle test answers the lanes they leave open.
    /// </summary>
    private static Vector<int> Overlapping(ParticleBlock block, int slot, in Lanes3 candidate, Vector<int> active, Vector<int> remembered, float offset)
    {
        var w = block.Width;
        var row = (nuint)w;
        ref var hot = ref MemoryMarshal.GetArrayDataReference(block.Hot);
        ref var cold = ref MemoryMarshal.GetArrayDataReference(block.Cold);
        var h = (nuint)block.HotBase(slot, 0);
        var c = (nuint)block.ColdBase(slot, 0);
        var free = remembered & Inside(ref hot, h + (ParticleBlock.FREE_X * row), row, candidate);
        var blocked = Vector.AndNot(remembered & (Inside(ref cold, c + (ParticleBlock.BLOCKED0_X * row), row, candidate) | Inside(ref cold, c + (ParticleBlock.BLOCKED1_X * row), row, candidate)), free);
        var open = Vector.AndNot(Vector.AndNot(active, free), blocked);
        var overlapping = blocked & active;
        if (Vector.EqualsAll(open, Vector<int>.Zero))
        {
            return overlapping;
        }

        var answers = block.LaneMasks.AsSpan(2 * w, w);
        overlapping.CopyTo(answers);
        for (var lane = 0; lane < w; lane++)
        {
            if (open[lane] != 0)
            {
                var point = new DVector3(candidate.X[lane], candidate.Y[lane], candidate.Z[lane]);
                answers[lane] = block.Overlaps(slot, lane, block.LaneWorld[lane], block.LaneStepSignature[lane], point, offset) ? -1 : 0;
            }
        }

        return new Vector<int>(answers);
    }

    /// <summary>Lanes whose candidate lies strictly inside the ball (centre rows at <paramref name="at"/>, squared radius after them).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<int> Inside(ref float data, nuint at, nuint row, in Lanes3 candidate)
    {
        var dx = candidate.X - Vector.LoadUnsafe(ref data, at);
        var dy = candidate.Y - Vector.LoadUnsafe(ref data, at + row);
        var dz = candidate.Z - Vector.LoadUnsafe(ref data, at + (2 * row));
        return Vector.LessThan((dx * dx) + (dy * dy) + (dz * dz), Vector.LoadUnsafe(ref data, at + (3 * row)));
    }

    /// <summary>
    /// The shorter candidates for the lanes whose full step overlaps: coefficients 1 − i / (k − 1) for i = 1, 2, …,
    /// each lane stopping at its first clear one, the last taken untested (a single retry takes coefficient 0).
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Lanes3 Retry(ParticleBlock block, int slot, Lanes3 candidate, Vector<int> overlapping, in Lanes3 position, in Lanes3 previous, in Lanes3 step, Vector<float> rest, Vector<float> epsilon, Vector<int> remembered, float offset, int solverMaxIterations)
    {
        if (solverMaxIterations == 1)
        {
            return Select(overlapping, Candidate(position, previous, step, Vector<float>.Zero, rest, epsilon), candidate);
        }

        var pending = overlapping;
        var lastRetry = solverMaxIterations - 1;
        for (var i = 1; i < solverMaxIterations; i++)
        {
            var shorter = Candidate(position, previous, step, new Vector<float>(HairParticle.RetryCoefficient(i, solverMaxIterations)), rest, epsilon);
            candidate = Select(pending, shorter, candidate);
            if (i == lastRetry)
            {
                break;
            }

            pending = Overlapping(block, slot, shorter, pending, remembered, offset);
            if (Vector.EqualsAll(pending, Vector<int>.Zero))
            {
                break;
            }
        }

        return candidate;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Lanes3 Select(Vector<int> mask, in Lanes3 left, in Lanes3 right) =>
        new(Vector.ConditionalSelect(mask, left.X, right.X), Vector.ConditionalSelect(mask, left.Y, right.Y), Vector.ConditionalSelect(mask, left.Z, right.Z));

    /// <summary>Three coordinates, one lane per strand.</summary>
    private readonly struct Lanes3(Vector<float> x, Vector<float> y, Vector<float> z)
    {
        public readonly Vector<float> X = x;
        public readonly Vector<float> Y = y;
        public readonly Vector<float> Z = z;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Store(ref float hot, nuint slotBase, nuint row, int field, Vector<float> x, Vector<float> y, Vector<float> z)
    {
        var at = slotBase + ((nuint)field * row);
        x.StoreUnsafe(ref hot, at);
        y.StoreUnsafe(ref hot, at + row);
        z.StoreUnsafe(ref hot, at + (2 * row));
    }
}
