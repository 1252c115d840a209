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
internal static partial class ParticleBlockUpdate
{
    public static void Update(ParticleBlock block, float deltaTime, float offset, DVector3 additionalForce, int solverMaxIterations, ref HairStrand.SignatureCache signatures)
    {
        PrepareLanes(block, deltaTime, offset, solverMaxIterations, ref signatures);
        var w = block.Width;
        ref var hot = ref MemoryMarshal.GetArrayDataReference(block.Hot);
        ref var flags = ref MemoryMarshal.GetArrayDataReference(block.Flags);
        ref var scratch = ref MemoryMarshal.GetArrayDataReference(block.LaneScratch);
        ref var masks = ref MemoryMarshal.GetArrayDataReference(block.LaneMasks);

        // Few values live across the loop, so that the chain stays in registers: the locked move, the step scale
        // (duration · damping, the same for every entry of a lane), the force and the masks.
        var moveX = Vector.LoadUnsafe(ref scratch, 0);
        var moveY = Vector.LoadUnsafe(ref scratch, (nuint)w);
        var moveZ = Vector.LoadUnsafe(ref scratch, (nuint)(2 * w));
        var scale = Vector.LoadUnsafe(ref scratch, (nuint)(3 * w));
        var tested = Vector.LoadUnsafe(ref masks, 0);
        var remembered = Vector.LoadUnsafe(ref masks, (nuint)w);
        var forceX = new Vector<float>(additionalForce.x);
        var forceY = new Vector<float>(additionalForce.y);
        var forceZ = new Vector<float>(additionalForce.z);
        var positiveDuration = deltaTime > 0f;

        var row = (nuint)w;
        var previousX = Vector<float>.Zero;
        var previousY = Vector<float>.Zero;
        var previousZ = Vector<float>.Zero;
        for (var slot = 0; slot < block.Slots; slot++)
        {
            var h = (nuint)(slot * ParticleBlock.HOT_FIELDS * w);
            var f = (nuint)(slot * ParticleBlock.FLAG_FIELDS * w);
            var x = Vector.LoadUnsafe(ref hot, h);
            var y = Vector.LoadUnsafe(ref hot, h + row);
            var z = Vector.LoadUnsafe(ref hot, h + (2 * row));
            var locked = Vector.LoadUnsafe(ref flags, f + (ParticleBlock.LOCKED * row));
            var linked = Vector.LoadUnsafe(ref flags, f + (ParticleBlock.LINKED * row));
            if (slot == 0 || Vector.EqualsAll(locked, Vector<int>.AllBitsSet))
            {
                // The head of the list has no predecessor: locked it follows the root, free it stays where it is.
                previousX = Vector.ConditionalSelect(locked, x + moveX, x);
                previousY = Vector.ConditionalSelect(locked, y + moveY, y);
                previousZ = Vector.ConditionalSelect(locked, z + moveZ, z);
                Store(ref hot, h, row, ParticleBlock.PX, previousX, previousY, previousZ);
                (linked | locked).StoreUnsafe(ref flags, f + (ParticleBlock.LINKED * row));
                continue;
            }

            var vx = Vector.LoadUnsafe(ref hot, h + (ParticleBlock.VX * row));
            var vy = Vector.LoadUnsafe(ref hot, h + (ParticleBlock.VY * row));
            var vz = Vector.LoadUnsafe(ref hot, h + (ParticleBlock.VZ * row));
            var rest = Vector.LoadUnsafe(ref hot, h + (ParticleBlock.PREVIOUS_DISTANCE * row));
            var stepX = (new Vector<float>(ParticleBlock.GRAVITY.x) + vx + forceX) * scale;
            var stepY = (new Vector<float>(ParticleBlock.GRAVITY.y) + vy + forceY) * scale;
            var stepZ = (new Vector<float>(ParticleBlock.GRAVITY.z) + vz + forceZ) * scale;
            var dx = x + stepX - previousX;
            var dy = y + stepY - previousY;
            var dz = z + stepZ - previousZ;
            var length = Vector.SquareRoot((dx * dx) + (dy * dy) + (dz * dz));
            var hasDirection = Vector.GreaterThan(length, new Vector<float>(ParticleBlock.NORMALIZE_EPSILON));
            var toRest = rest / length;
            var candidateX = Vector.ConditionalSelect(hasDirection, previousX + (dx * toRest), previousX);
            var candidateY = Vector.ConditionalSelect(hasDirection, previousY + (dy * toRest), previousY);
            var candidateZ = Vector.ConditionalSelect(hasDirection, previousZ + (dz * toRest), previousZ);

            var active = Vector.AndNot(tested, locked);
            if (!Vector.EqualsAll(active, Vector<int>.Zero))
            {
                // Most candidates lie in their remembered free ball: settled here. The others go the long way.
                var free = remembered & Inside(ref hot, h + (ParticleBlock.FREE_X * row), row, candidateX, candidateY, candidateZ);
                var open = Vector.AndNot(active, free);
                if (!Vector.EqualsAll(open, Vector<int>.Zero))
                {
                    var lanes = new OpenLanes
                    {
                        Position = new Lanes3(x, y, z),
                        Previous = new Lanes3(previousX, previousY, previousZ),
                        Step = new Lanes3(stepX, stepY, stepZ),
                        Candidate = new Lanes3(candidateX, candidateY, candidateZ),
                        Rest = rest,
                        Open = open,
                        Free = free,
                        Remembered = remembered,
                    };
                    Settle(block, slot, ref lanes, offset, solverMaxIterations);
                    candidateX = lanes.Candidate.X;
                    candidateY = lanes.Candidate.Y;
                    candidateZ = lanes.Candidate.Z;
                }
            }

            // Locked entries follow the root and keep their velocity; free ones take the velocity of their move
            // since the last save (zero while linked or in a paused frame).
            var allLinked = Vector.EqualsAll(linked, Vector<int>.AllBitsSet);
            if (positiveDuration && !allLinked)
            {
                Unlinked(block, slot, deltaTime, linked, locked, candidateX, candidateY, candidateZ);
            }
            else
            {
                Vector.ConditionalSelect(locked, vx, Vector<float>.Zero).StoreUnsafe(ref hot, h + (ParticleBlock.VX * row));
                Vector.ConditionalSelect(locked, vy, Vector<float>.Zero).StoreUnsafe(ref hot, h + (ParticleBlock.VY * row));
                Vector.ConditionalSelect(locked, vz, Vector<float>.Zero).StoreUnsafe(ref hot, h + (ParticleBlock.VZ * row));
            }

            previousX = Vector.ConditionalSelect(locked, x + moveX, candidateX);
            previousY = Vector.ConditionalSelect(locked, y + moveY, candidateY);
            previousZ = Vector.ConditionalSelect(locked, z + moveZ, candidateZ);
            Store(ref hot, h, row, ParticleBlock.PX, previousX, previousY, previousZ);
            if (!allLinked)
            {
                Vector<int>.AllBitsSet.StoreUnsafe(ref flags, f + (ParticleBlock.LINKED * row));
            }
        }
    }

    /// <summary>Velocities of a slot where some free entry's link is broken: (position − last position) / duration.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Unlinked(ParticleBlock block, int slot, float deltaTime, Vector<int> linked, Vector<int> locked, Vector<float> candidateX, Vector<float> candidateY, Vector<float> candidateZ)
    {
        var row = (nuint)block.Width;
        ref var hot = ref MemoryMarshal.GetArrayDataReference(block.Hot);
        ref var cold = ref MemoryMarshal.GetArrayDataReference(block.Cold);
        var h = (nuint)block.HotBase(slot, 0) + (ParticleBlock.VX * row);
        var last = (nuint)block.ColdBase(slot, 0) + (ParticleBlock.LX * row);
        var duration = new Vector<float>(deltaTime);
        var vx = Vector.ConditionalSelect(linked, Vector<float>.Zero, (candidateX - Vector.LoadUnsafe(ref cold, last)) / duration);
        var vy = Vector.ConditionalSelect(linked, Vector<float>.Zero, (candidateY - Vector.LoadUnsafe(ref cold, last + row)) / duration);
        var vz = Vector.ConditionalSelect(linked, Vector<float>.Zero, (candidateZ - Vector.LoadUnsafe(ref cold, last + (2 * row))) / duration);
        Vector.ConditionalSelect(locked, Vector.LoadUnsafe(ref hot, h), vx).StoreUnsafe(ref hot, h);
        Vector.ConditionalSelect(locked, Vector.LoadUnsafe(ref hot, h + row), vy).StoreUnsafe(ref hot, h + row);
        Vector.ConditionalSelect(locked, Vector.LoadUnsafe(ref hot, h + (2 * row)), vz).StoreUnsafe(ref hot, h + (2 * row));
    }

    /// <summary>
    /// The lanes the free balls left open: the blocked balls and the one-particle test tell which overlap, and those
    /// retry shorter steps.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Settle(ParticleBlock block, int slot, ref OpenLanes lanes, float offset, int solverMaxIterations)
    {
        var overlapping = Overlapping(block, slot, lanes.Candidate, lanes.Open, lanes.Free, lanes.Remembered, offset);
        if (!Vector.EqualsAll(overlapping, Vector<int>.Zero))
        {
            lanes.Candidate = Retry(block, slot, lanes.Candidate, overlapping, lanes.Position, lanes.Previous, lanes.Step, lanes.Rest, lanes.Remembered, offset, solverMaxIterations);
        }
    }

    /// <summary>
    /// Each lane's locked move, step scale, colliders, signature and masks for this frame, from the values the strands
    /// keep in the block (the strands themselves are not visited unless one must move its manipulation particle).
    /// </summary>
    private static void PrepareLanes(ParticleBlock block, float deltaTime, float offset, int solverMaxIterations, ref HairStrand.SignatureCache signatures)
    {
        var w = block.Width;
        if (block.NeedsSync)
        {
            for (var lane = 0; lane < block.Count; lane++)
            {
                block.Strands[lane]!.SyncSlots();
            }

            block.NeedsSync = false;
        }

        WriteLockedMoves(block);
        var scratch = block.LaneScratch;
        var masks = block.LaneMasks;
        var defaultWorld = HairCollisions.World;
        for (var lane = 0; lane < w; lane++)
        {
            var tested = false;
            var remembered = false;
            block.LaneWorld[lane] = null;
            block.LaneStepSignature[lane] = 0;
            scratch[(3 * w) + lane] = deltaTime * block.LaneDamping[lane];
            if (lane < block.Count)
            {
                var world = block.LaneHasOwnWorld[lane] ? block.LaneOwnWorld[lane] : defaultWorld;
                var signature = block.LaneCollisionCache[lane] ? signatures.Of(world) : 0;
                block.LaneWorld[lane] = world;
                block.LaneStepSignature[lane] = signature;
                tested = solverMaxIterations > 0 && world is not null;
                remembered = tested && signature != 0;
                if (remembered)
                {
                    block.UseAnswersOf(lane, signature, offset);
                }
            }

            masks[lane] = tested ? -1 : 0;
            masks[w + lane] = remembered ? -1 : 0;
        }
    }

    /// <summary>
    /// The move of every lane's locked entries: the constraint's image of the root minus the head of the list, plus
    /// the nudge, as <see cref="HairStrand.LockedMove"/> computes it (a full projective transform of the point).
    /// </summary>
    private static void WriteLockedMoves(ParticleBlock block)
    {
        var w = (nuint)block.Width;
        ref var m = ref MemoryMarshal.GetArrayDataReference(block.LaneMatrix);
        ref var root = ref MemoryMarshal.GetArrayDataReference(block.LaneRoot);
        ref var hot = ref MemoryMarshal.GetArrayDataReference(block.Hot);
        ref var scratch = ref MemoryMarshal.GetArrayDataReference(block.LaneScratch);
        var x = Vector.LoadUnsafe(ref root, 0);
        var y = Vector.LoadUnsafe(ref root, w);
        var z = Vector.LoadUnsafe(ref root, 2 * w);
        var px = (Vector.LoadUnsafe(ref m, 0) * x) + (Vector.LoadUnsafe(ref m, w) * y) + (Vector.LoadUnsafe(ref m, 2 * w) * z) + Vector.LoadUnsafe(ref m, 3 * w);
        var py = (Vector.LoadUnsafe(ref m, 4 * w) * x) + (Vector.LoadUnsafe(ref m, 5 * w) * y) + (Vector.LoadUnsafe(ref m, 6 * w) * z) + Vector.LoadUnsafe(ref m, 7 * w);
        var pz = (Vector.LoadUnsafe(ref m, 8 * w) * x) + (Vector.LoadUnsafe(ref m, 9 * w) * y) + (Vector.LoadUnsafe(ref m, 10 * w) * z) + Vector.LoadUnsafe(ref m, 11 * w);
        var pw = (Vector.LoadUnsafe(ref m, 12 * w) * x) + (Vector.LoadUnsafe(ref m, 13 * w) * y) + (Vector.LoadUnsafe(ref m, 14 * w) * z) + Vector.LoadUnsafe(ref m, 15 * w);
        var reciprocal = Vector<float>.One / pw;
        var nudge = HairStrand.LOCKED_NUDGE;
        ((px * reciprocal) - Vector.LoadUnsafe(ref hot, 0) + new Vector<float>(nudge.x)).StoreUnsafe(ref scratch, 0);
        ((py * reciprocal) - Vector.LoadUnsafe(ref hot, w) + new Vector<float>(nudge.y)).StoreUnsafe(ref scratch, w);
        ((pz * reciprocal) - Vector.LoadUnsafe(ref hot, 2 * w) + new Vector<float>(nudge.z)).StoreUnsafe(ref scratch, 2 * w);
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
