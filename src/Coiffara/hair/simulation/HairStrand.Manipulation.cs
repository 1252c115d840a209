using Coiffara.Geometry;

namespace Coiffara.Hair;

public sealed partial class HairStrand
{
    /// <summary>
    /// Sets the reference goal: the head projected on the manipulator's axis (rotation·direction), relative to the
    /// comb's initial position projected on the same axis.
    /// </summary>
    public void ComputeReferenceGoal(DQuaternion refRotation, DVector3 relativeDirection, DVector3 combInitPosition)
    {
        var axis = refRotation * relativeDirection;
        _refPosition = DVector3.Project(Head.RawPosition, axis) - DVector3.Project(combInitPosition, axis);
    }

    /// <summary>Draws the reference goal towards <paramref name="centroid"/> (pinch 1 changes nothing).</summary>
    public void Pinch(DVector3 centroid, float pinch) => _refPosition = centroid + ((_refPosition - centroid) * pinch);

    /// <summary>
    /// Carries the goal with the manipulator's pose and lays the strand out towards it; true when the strand is held.
    /// <paramref name="relativeDirection"/> is not used: the reference goal already holds the axis.
    /// </summary>
    public bool SetManipulator(DVector3 position, DQuaternion rotation, DVector3 relativeDirection, DVector3 collisionSpherePosition, float collisionSphereRadius, bool keepIt, bool grabAll)
    {
        _goalOnManipulator = (rotation * _refPosition) + position;
        return SlideAlongStrand(collisionSpherePosition, collisionSphereRadius, keepIt, grabAll);
    }

    /// <summary>
    /// Cuts a held strand at the laid-out length plus <paramref name="precision"/>, keeping its particle count, and
    /// lays it out again; returns the strand length after the call (0 when the goal sits on the head).
    /// </summary>
    public float Cut(DVector3 collisionSpherePosition, float collisionSphereRadius, float precision, bool keepIt, bool grabAll)
    {
        var distance = DVector3.Distance(Head.RawPosition, _goalOnManipulator);
        if (distance <= 0f)
        {
            return 0f;
        }

        if (distance > _length || _slidedDistance <= 0f)
        {
            return _length;
        }

        _length = _slidedDistance + precision;
        _segmentLength = _length / (ParticlesCount - 2);
        ResetSlide();
        SlideAlongStrand(collisionSpherePosition, collisionSphereRadius, keepIt, grabAll);
        return _length;
    }

    /// <summary>
    /// Lays the chain out straight from the root towards the goal, one segment at a time, until the goal lies within
    /// one segment; there the manipulation particle is inserted on the goal and the rest hangs from it.
    /// </summary>
    private bool SlideAlongStrand(DVector3 spherePosition, float sphereRadius, bool keepIt, bool grabAll)
    {
        var distanceToGoal = DVector3.Distance(Head.RawPosition, _goalOnManipulator);
        if (!keepIt)
        {
            if (_wasTooFar)
            {
                if (!grabAll && distanceToGoal > _minDistToPick)
                {
                    ResetSlide();
                    return false;
                }

                _wasTooFar = false;
            }

            ResetSlide();
            if (distanceToGoal > _length)
            {
                _wasTooFar = true;
                return false;
            }
        }
        else
        {
            ResetSlide();
        }

        // The manipulation particle leaves the list: the walk sees the ordinary particles only. It reads and writes
        // the block directly: it runs for every strand of a held weft every frame.
        _slidedDistance = 0f;
        var goal = _goalOnManipulator;
        var segmentSquared = _segmentLength * _segmentLength;
        var block = _block;
        var lane = _lane;
        var predecessor = block.HotVector(block.HotBase(SlotOf(0), lane), ParticleBlock.PX);
        for (var node = 1; node < _particles.Length; node++)
        {
            // The goal lies within one segment of P. Compared with the segment length itself rather than with
            // |P − candidate|: both are the same except when the goal sits exactly on P (a goal a whole number of
            // segments away), where the candidate collapses onto P and the walk would pile every particle there.
            if ((predecessor - goal).sqrMagnitude < segmentSquared)
            {
                InsertManipulationParticleBefore(node, goal);
                return true;
            }

            var slot = SlotOf(node);
            var candidate = predecessor + ((goal - predecessor).normalized * _segmentLength);
            block.Lock(slot, lane);
            block.SetPositionLinked(slot, lane, candidate);
            if (sphereRadius > 0f)
            {
                // The comb's sphere pushes the laid-out particle out, as HairParticle.ResolveSphereCollision does.
                var rest = block.Hot[block.HotBase(slot, lane) + (ParticleBlock.PREVIOUS_DISTANCE * block.Width)];
                var reach = rest + sphereRadius;
                if (HairParticle.IsUsableSphere(sphereRadius)
                    && (candidate - spherePosition).sqrMagnitude < sphereRadius * sphereRadius
                    && (spherePosition - predecessor).sqrMagnitude < reach * reach)
                {
                    candidate = HairParticle.ResolveSphereCollisionAlgorithm(spherePosition, sphereRadius, predecessor, rest, candidate);
                    block.MoveUnlinked(slot, lane, candidate);
                }
            }

            predecessor = candidate;
            _slidedDistance += _segmentLength;
        }

        // Every particle laid out: the goal is beyond the tip.
        _manipParticle.Position = predecessor;
        _manipIndex = _particles.Length;
        return false;
    }

    private void InsertManipulationParticleBefore(int node, DVector3 goal)
    {
        // The walk unlocked nothing past the stop: ResetSlide left every later particle free.
        var predecessor = _particles[node - 1];
        var stopped = _particles[node];
        _manipParticle.Position = goal;
        var toGoal = DVector3.Distance(predecessor.RawPosition, goal);
        predecessor.NextNeighbourDistance = toGoal;
        _manipParticle.PreviousNeighbourDistance = toGoal;
        _manipParticle.NextNeighbourDistance = _segmentLength - toGoal;
        stopped.PreviousNeighbourDistance = _segmentLength - toGoal;
        _manipIndex = node;
        _slidedDistance += toGoal;
    }

    /// <summary>Frees the whole strand: rest distances restored, root locked, manipulation particle back at the head.</summary>
    private void ResetSlide()
    {
        var block = _block;
        var lane = _lane;
        var width = block.Width;
        var last = _particles.Length - 1;
        for (var id = 0; id <= last; id++)
        {
            var slot = SlotOf(id);
            block.Flags[block.FlagBase(slot, lane) + (ParticleBlock.LOCKED * width)] = 0;
            block.Hot[block.HotBase(slot, lane) + (ParticleBlock.PREVIOUS_DISTANCE * width)] = id == 0 ? 0f : MathF.Max(_segmentLength, 0f);
            block.Cold[block.ColdBase(slot, lane) + (ParticleBlock.NEXT_DISTANCE * width)] = id == last ? 0f : MathF.Max(_segmentLength, 0f);
        }

        var rootSlot = SlotOf(0);
        block.Lock(rootSlot, lane);
        var manipSlot = SlotOf(_particles.Length);
        block.SetPositionLinked(manipSlot, lane, block.HotVector(block.HotBase(rootSlot, lane), ParticleBlock.PX));
        block.Hot[block.HotBase(manipSlot, lane) + (ParticleBlock.PREVIOUS_DISTANCE * width)] = 0f;
        block.Cold[block.ColdBase(manipSlot, lane) + (ParticleBlock.NEXT_DISTANCE * width)] = 0f;
        _manipIndex = 0;
        _slidedDistance = 0f;
    }
}
