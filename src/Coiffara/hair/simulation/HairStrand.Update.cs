using System.Runtime.CompilerServices;
using Coiffara.Engine.Physics;
using Coiffara.Geometry;

namespace Coiffara.Hair;

// The per-frame update: walked in list order, the root and the held run carried by the constraint, the free entries
// stepped against the colliders.
public sealed partial class HairStrand
{
    /// <summary>One frame of simulation.</summary>
    public void UpdateStrand(float deltaTime, float offset, DVector3 additionalForce, int solverMaxIterations)
    {
        var world = CollisionWorld;
        UpdateStrand(deltaTime, offset, additionalForce, solverMaxIterations, world, _collisionCache ? HairCollisions.Signature(world) : 0);
    }

    /// <summary>
    /// One frame of simulation for strands [start, end) of <paramref name="strands"/>, in order: the same as
    /// <see cref="UpdateStrand(float, float, DVector3, int)"/> on each, with the colliders' signature taken once.
    /// </summary>
    public static void UpdateStrands(HairStrand[] strands, int start, int end, float deltaTime, float offset, DVector3 additionalForce, int solverMaxIterations)
    {
        ArgumentNullException.ThrowIfNull(strands);
        PhysicsWorld? signedWorld = null;
        long signature = 0;
        var signed = false;
        var i = start;
        while (i < end)
        {
            var strand = strands[i];
            var world = strand.CollisionWorld;
            if (!signed || !ReferenceEquals(world, signedWorld))
            {
                signedWorld = world;
                signature = HairCollisions.Signature(world);
                signed = true;
            }

            if (i + 1 < end)
            {
                var other = strands[i + 1];
                var otherWorld = other.CollisionWorld;
                if (ReferenceEquals(otherWorld, world) && other.ParticlesCount == strand.ParticlesCount)
                {
                    UpdatePair(strand, other, deltaTime, offset, additionalForce, solverMaxIterations, world, strand._collisionCache ? signature : 0, other._collisionCache ? signature : 0);
                    i += 2;
                    continue;
                }
            }

            strand.UpdateStrand(deltaTime, offset, additionalForce, solverMaxIterations, world, strand._collisionCache ? signature : 0);
            i++;
        }
    }

    /// <summary>
    /// Two strands of the same length stepped side by side, entry k of one then entry k of the other. Within a strand
    /// each step waits for the one before (a square root and a division); the two strands do not depend on each other,
    /// so the core overlaps their steps. Each strand sees exactly its own operations in its own order.
    /// </summary>
    private static void UpdatePair(HairStrand a, HairStrand b, float deltaTime, float offset, DVector3 additionalForce, int solverMaxIterations, PhysicsWorld? world, long signatureA, long signatureB)
    {
        var lockedMoveA = a._constraintMatrix.MultiplyPoint(a._rootPosition) - a.Head._position + LOCKED_NUDGE;
        var lockedMoveB = b._constraintMatrix.MultiplyPoint(b._rootPosition) - b.Head._position + LOCKED_NUDGE;
        var previousA = DVector3.zero;
        var previousB = DVector3.zero;
        var count = a.ParticlesCount;
        for (var k = 0; k < count; k++)
        {
            previousA = Step(a.EntryAt(k), k > 0, previousA, lockedMoveA, deltaTime, offset, additionalForce, solverMaxIterations, world, signatureA);
            previousB = Step(b.EntryAt(k), k > 0, previousB, lockedMoveB, deltaTime, offset, additionalForce, solverMaxIterations, world, signatureB);
        }
    }

    private void UpdateStrand(float deltaTime, float offset, DVector3 additionalForce, int solverMaxIterations, PhysicsWorld? world, long signature)
    {
        var shift = _constraintMatrix.MultiplyPoint(_rootPosition) - Head._position;
        var lockedMove = shift + LOCKED_NUDGE;

        // List order without looking the entries up one by one: the particles before the manipulation particle, the
        // manipulation particle, then the rest.
        var previousPosition = DVector3.zero;
        var particles = _particles;
        for (var i = 0; i < _manipIndex; i++)
        {
            previousPosition = Step(particles[i], i > 0, previousPosition, lockedMove, deltaTime, offset, additionalForce, solverMaxIterations, world, signature);
        }

        previousPosition = Step(_manipParticle, _manipIndex > 0, previousPosition, lockedMove, deltaTime, offset, additionalForce, solverMaxIterations, world, signature);
        for (var i = _manipIndex; i < particles.Length; i++)
        {
            previousPosition = Step(particles[i], true, previousPosition, lockedMove, deltaTime, offset, additionalForce, solverMaxIterations, world, signature);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static DVector3 Step(HairParticle entry, bool hasPredecessor, DVector3 previousPosition, DVector3 lockedMove, float deltaTime, float offset, DVector3 additionalForce, int solverMaxIterations, PhysicsWorld? world, long signature)
    {
        // The new position is handed on as computed: the next entry's step waits for it.
        if (entry._locked)
        {
            var moved = entry._position + lockedMove;
            entry.Position = moved;
            return moved;
        }

        if (hasPredecessor)
        {
            var position = entry.IntegrateConstrainedTo(previousPosition, offset, additionalForce, solverMaxIterations, deltaTime, world, signature);
            entry.ComputeVelocityAndSavePosition(deltaTime);
            return position;
        }

        return entry._position;
    }
}
