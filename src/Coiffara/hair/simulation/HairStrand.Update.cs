using Coiffara.Engine.Physics;
using Coiffara.Geometry;

namespace Coiffara.Hair;

// The per-frame update: walked in list order, the root and the held run carried by the constraint, the free entries
// stepped against the colliders.
public sealed partial class HairStrand
{
    /// <summary>
    /// Strands packed together (see <see cref="HairWeft"/> and <see cref="HairBenchHead.CreateScalpStrands"/>) share
    /// blocks of this many, from the first on: ranges given to <see cref="UpdateStrands"/> that start and end on a
    /// multiple of it keep every block whole, and whole blocks are stepped side by side.
    /// </summary>
    public static int StrandsPerBlock => ParticleBlock.VECTOR_WIDTH;

    /// <summary>One frame of simulation.</summary>
    public void UpdateStrand(float deltaTime, float offset, DVector3 additionalForce, int solverMaxIterations)
    {
        var world = CollisionWorld;
        UpdateStrand(deltaTime, offset, additionalForce, solverMaxIterations, world, _collisionCache ? HairCollisions.Signature(world) : 0);
    }

    /// <summary>
    /// One frame of simulation for strands [start, end) of <paramref name="strands"/>: the same as
    /// <see cref="UpdateStrand(float, float, DVector3, int)"/> on each, with the colliders' signature taken once per
    /// world. Strands sharing a block (see <see cref="ParticleBlock.Pack"/>) that all lie in the range are stepped
    /// side by side; each strand still sees exactly its own operations in its own order.
    /// </summary>
    public static void UpdateStrands(HairStrand[] strands, int start, int end, float deltaTime, float offset, DVector3 additionalForce, int solverMaxIterations)
    {
        ArgumentNullException.ThrowIfNull(strands);
        var signatures = new SignatureCache();
        var i = start;
        while (i < end)
        {
            var strand = strands[i];
            var block = strand._block;
            if (block.IsVectorWide && IsWholeBlockAt(strands, i, end))
            {
                ParticleBlockUpdate.Update(block, deltaTime, offset, additionalForce, solverMaxIterations, ref signatures);
                i += block.Count;
                continue;
            }

            var world = strand.CollisionWorld;
            strand.UpdateStrand(deltaTime, offset, additionalForce, solverMaxIterations, world, strand._collisionCache ? signatures.Of(world) : 0);
            i++;
        }
    }

    /// <summary>The move given to the locked entries this frame: the constraint's shift of the root plus the nudge.</summary>
    private DVector3 LockedMove()
    {
        SyncSlots();
        var shift = _constraintMatrix.MultiplyPoint(_rootPosition) - _block.HotVector(_block.HotBase(0, _lane), ParticleBlock.PX);
        return shift + LOCKED_NUDGE;
    }

    /// <summary>
    /// True when the strands from <paramref name="start"/> on are, in lane order, every strand of one block, all
    /// before <paramref name="end"/>: the block may then be worked on as a whole.
    /// </summary>
    internal static bool IsWholeBlockAt(HairStrand[] strands, int start, int end)
    {
        var block = strands[start]._block;
        return strands[start]._lane == 0 && start + block.Count <= end && HoldsRun(block, strands, start);
    }

    private static bool HoldsRun(ParticleBlock block, HairStrand[] strands, int start)
    {
        for (var lane = 0; lane < block.Count; lane++)
        {
            if (!ReferenceEquals(block.Strands[lane], strands[start + lane]))
            {
                return false;
            }
        }

        return true;
    }

    private void UpdateStrand(float deltaTime, float offset, DVector3 additionalForce, int solverMaxIterations, PhysicsWorld? world, long signature)
    {
        var lockedMove = LockedMove();
        var block = _block;
        var lane = _lane;
        var previousPosition = DVector3.zero;
        for (var slot = 0; slot < block.Slots; slot++)
        {
            previousPosition = Step(block, slot, lane, slot > 0, previousPosition, lockedMove, deltaTime, offset, additionalForce, solverMaxIterations, world, signature);
        }
    }

    private static DVector3 Step(ParticleBlock block, int slot, int lane, bool hasPredecessor, DVector3 previousPosition, DVector3 lockedMove, float deltaTime, float offset, DVector3 additionalForce, int solverMaxIterations, PhysicsWorld? world, long signature)
    {
        var hot = block.HotBase(slot, lane);
        var flags = block.FlagBase(slot, lane);
        if (block.Flag(flags, ParticleBlock.LOCKED))
        {
            var moved = block.HotVector(hot, ParticleBlock.PX) + lockedMove;
            block.SetPositionLinked(slot, lane, moved);
            return moved;
        }

        if (hasPredecessor)
        {
            var position = block.Integrate(slot, lane, previousPosition, offset, additionalForce, solverMaxIterations, deltaTime, world, signature);
            block.ComputeVelocityAndSavePosition(slot, lane, deltaTime);
            return position;
        }

        return block.HotVector(hot, ParticleBlock.PX);
    }

    /// <summary>The colliders' signature of the last world asked, so that a run of strands on one world hashes it once.</summary>
    internal struct SignatureCache
    {
        private PhysicsWorld? _world;
        private long _signature;
        private bool _known;

        public long Of(PhysicsWorld? world)
        {
            if (!_known || !ReferenceEquals(world, _world))
            {
                _world = world;
                _signature = HairCollisions.Signature(world);
                _known = true;
            }

            return _signature;
        }
    }
}
