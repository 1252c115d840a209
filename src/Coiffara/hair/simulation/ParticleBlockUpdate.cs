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
        ref var scratch = ref MemoryMarshal.GetArrayDataReference(block.LaneScratch);
        ref var masks = ref MemoryMarshal.GetArrayDataReference(block.LaneMasks);
        var moveX = Vector.LoadUnsafe(ref scratch, 0);
        var moveY = Vector.LoadUnsafe(ref scratch, (nuint)w);
        var moveZ = Vector.LoadUnsafe(ref scratch, (nuint)(2 * w));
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
                var last = h + (ParticleBlock.LX * hotRow);
                Vector.ConditionalSelect(locked, movedX, Vector.LoadUnsafe(ref hot, last)).StoreUnsafe(ref hot, last);
                Vector.ConditionalSelect(locked, movedY, Vector.LoadUnsafe(ref hot, last + hotRow)).StoreUnsafe(ref hot, last + hotRow);
                Vector.ConditionalSelect(locked, movedZ, Vector.LoadUnsafe(ref hot, last + (2 * hotRow))).StoreUnsafe(ref hot, last + (2 * hotRow));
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
            var scale = duration * Vector.LoadUnsafe(ref hot, h + (ParticleBlock.DAMPING * hotRow));
            var stepX = (gravityX + vx + forceX) * scale;
            var stepY = (gravityY + vy + forceY) * scale;
            var stepZ = (gravityZ + vz + forceZ) * scale;
            var dx = x + stepX - previousX;
            var dy = y + stepY - previousY;
            var dz = z + stepZ - previousZ;
            var length = Vector.SquareRoot((dx * dx) + (dy * dy) + (dz * dz));
            var hasDirection = Vector.GreaterThan(length, epsilon);
            var toRest = rest / length;
            var candidateX = Vector.ConditionalSelect(hasDirection, previousX + (dx * toRest), previousX);
            var candidateY = Vector.ConditionalSelect(hasDirection, previousY + (dy * toRest), previousY);
            var candidateZ = Vector.ConditionalSelect(hasDirection, previousZ + (dz * toRest), previousZ);

            var fx = candidateX - Vector.LoadUnsafe(ref hot, h + (ParticleBlock.FREE_X * hotRow));
            var fy = candidateY - Vector.LoadUnsafe(ref hot, h + (ParticleBlock.FREE_Y * hotRow));
            var fz = candidateZ - Vector.LoadUnsafe(ref hot, h + (ParticleBlock.FREE_Z * hotRow));
            var free = Vector.LessThan((fx * fx) + (fy * fy) + (fz * fz), Vector.LoadUnsafe(ref hot, h + (ParticleBlock.FREE_RADIUS_SQ * hotRow)));
            var unsettled = Vector.AndNot(Vector.AndNot(tested, remembered & free), locked);
            if (!Vector.EqualsAll(unsettled, Vector<int>.Zero))
            {
                candidateX.StoreUnsafe(ref scratch, 3 * hotRow);
                candidateY.StoreUnsafe(ref scratch, 4 * hotRow);
                candidateZ.StoreUnsafe(ref scratch, 5 * hotRow);
                SettleLanes(block, slot, unsettled, x, y, z, previousX, previousY, previousZ, stepX, stepY, stepZ, rest, offset, solverMaxIterations);
                candidateX = Vector.LoadUnsafe(ref scratch, 3 * hotRow);
                candidateY = Vector.LoadUnsafe(ref scratch, 4 * hotRow);
                candidateZ = Vector.LoadUnsafe(ref scratch, 5 * hotRow);
            }

            // Free entries: velocity from the move since the last save (zero while linked or in a paused frame).
            var velocityX = Vector<float>.Zero;
            var velocityY = Vector<float>.Zero;
            var velocityZ = Vector<float>.Zero;
            if (positiveDuration)
            {
                var last = h + (ParticleBlock.LX * hotRow);
                velocityX = Vector.ConditionalSelect(linked, Vector<float>.Zero, (candidateX - Vector.LoadUnsafe(ref hot, last)) / duration);
                velocityY = Vector.ConditionalSelect(linked, Vector<float>.Zero, (candidateY - Vector.LoadUnsafe(ref hot, last + hotRow)) / duration);
                velocityZ = Vector.ConditionalSelect(linked, Vector<float>.Zero, (candidateZ - Vector.LoadUnsafe(ref hot, last + (2 * hotRow))) / duration);
            }

            // Locked entries follow the root and keep their velocity.
            var positionX = Vector.ConditionalSelect(locked, movedX, candidateX);
            var positionY = Vector.ConditionalSelect(locked, movedY, candidateY);
            var positionZ = Vector.ConditionalSelect(locked, movedZ, candidateZ);
            Store(ref hot, h, hotRow, ParticleBlock.PX, positionX, positionY, positionZ);
            Store(ref hot, h, hotRow, ParticleBlock.LX, positionX, positionY, positionZ);
            Store(ref hot, h, hotRow, ParticleBlock.VX, Vector.ConditionalSelect(locked, vx, velocityX), Vector.ConditionalSelect(locked, vy, velocityY), Vector.ConditionalSelect(locked, vz, velocityZ));
            Vector<int>.AllBitsSet.StoreUnsafe(ref flags, f + (ParticleBlock.LINKED * hotRow));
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
            var tested = false;
            var remembered = false;
            block.LaneWorld[lane] = null;
            block.LaneStepSignature[lane] = 0;
            if (lane < block.Count)
            {
                var strand = block.Strands[lane]!;
                move = strand.LockedMove();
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
            masks[lane] = tested ? -1 : 0;
            masks[w + lane] = remembered ? -1 : 0;
        }
    }

    /// <summary>The lanes whose full step may overlap: the one-particle test, and the shorter retries when it does.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void SettleLanes(ParticleBlock block, int slot, Vector<int> unsettled, Vector<float> x, Vector<float> y, Vector<float> z, Vector<float> previousX, Vector<float> previousY, Vector<float> previousZ, Vector<float> stepX, Vector<float> stepY, Vector<float> stepZ, Vector<float> rest, float offset, int solverMaxIterations)
    {
        var w = block.Width;
        var scratch = block.LaneScratch;
        for (var lane = 0; lane < w; lane++)
        {
            if (unsettled[lane] == 0)
            {
                continue;
            }

            var world = block.LaneWorld[lane]!;
            var signature = block.LaneStepSignature[lane];
            var candidate = new DVector3(scratch[(3 * w) + lane], scratch[(4 * w) + lane], scratch[(5 * w) + lane]);
            if (!block.Overlaps(slot, lane, world, signature, candidate, offset))
            {
                continue;
            }

            var position = new DVector3(x[lane], y[lane], z[lane]);
            var previous = new DVector3(previousX[lane], previousY[lane], previousZ[lane]);
            var step = new DVector3(stepX[lane], stepY[lane], stepZ[lane]);
            candidate = block.Retry(slot, lane, position, previous, step, rest[lane], offset, solverMaxIterations, world, signature);
            scratch[(3 * w) + lane] = candidate.x;
            scratch[(4 * w) + lane] = candidate.y;
            scratch[(5 * w) + lane] = candidate.z;
        }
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
