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
        SetGoal(position, rotation);
        return SlideAlongStrand(collisionSpherePosition, collisionSphereRadius, keepIt, grabAll);
    }

    /// <summary>Carries the goal with the manipulator's pose.</summary>
    internal void SetGoal(DVector3 position, DQuaternion rotation) => _goalOnManipulator = (rotation * _refPosition) + position;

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
        if (!BeginSlide(keepIt, grabAll))
        {
            return false;
        }

        return new SlideWalk(this).Run(spherePosition, sphereRadius);
    }

    /// <summary>
    /// Frees the strand and decides whether it is to be laid out (true) or left free, not held (false). A strand
    /// found too far keeps being left until the goal comes within picking distance (or the whole weft is grabbed).
    /// </summary>
    internal bool BeginSlide(bool keepIt, bool grabAll)
    {
        var distanceToGoal = DistanceToGoal;
        ResetSlide();
        return DecideSlide(distanceToGoal, keepIt, grabAll);
    }

    /// <summary>Distance from the head of the list to the goal.</summary>
    internal float DistanceToGoal => DVector3.Distance(Head.RawPosition, _goalOnManipulator);

    /// <summary>
    /// The choice of <see cref="BeginSlide"/> once the strand is reset, from the distance the head had to the goal
    /// before: true when the strand is to be laid out.
    /// </summary>
    internal bool DecideSlide(float distanceToGoal, bool keepIt, bool grabAll)
    {
        if (keepIt)
        {
            return true;
        }

        if (_wasTooFar)
        {
            if (!grabAll && distanceToGoal > _minDistToPick)
            {
                return false;
            }

            _wasTooFar = false;
        }

        if (distanceToGoal > _length)
        {
            _wasTooFar = true;
            return false;
        }

        return true;
    }

    /// <summary>
    /// <see cref="ResetSlide"/> for every strand of <paramref name="block"/>: the rows common to all lanes are written
    /// for the whole block at once, then each lane's root, tip and manipulation particle.
    /// </summary>
    internal static void ResetSlides(ParticleBlock block)
    {
        var width = block.Width;
        var rests = block.LaneScratch.AsSpan(0, width);
        rests.Clear();
        for (var lane = 0; lane < block.Count; lane++)
        {
            rests[lane] = MathF.Max(block.Strands[lane]!._segmentLength, 0f);
        }

        for (var slot = 0; slot < block.Slots; slot++)
        {
            block.Flags.AsSpan(block.FlagBase(slot, 0) + (ParticleBlock.LOCKED * width), width).Clear();
            rests.CopyTo(block.Hot.AsSpan(block.HotBase(slot, 0) + (ParticleBlock.PREVIOUS_DISTANCE * width), width));
            rests.CopyTo(block.Cold.AsSpan(block.ColdBase(slot, 0) + (ParticleBlock.NEXT_DISTANCE * width), width));
        }

        for (var lane = 0; lane < block.Count; lane++)
        {
            block.Strands[lane]!.ResetEnds();
        }
    }

    internal void InsertManipulationParticleBefore(int node, DVector3 goal)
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
        SetManipulationIndex(node);
        _slidedDistance += toGoal;
    }

    /// <summary>Frees the whole strand: rest distances restored, root locked, manipulation particle back at the head.</summary>
    internal void ResetSlide()
    {
        var block = _block;
        var lane = _lane;
        var width = block.Width;
        var rest = MathF.Max(_segmentLength, 0f);
        for (var id = 0; id < _particles.Length; id++)
        {
            var slot = SlotOf(id);
            block.Flags[block.FlagBase(slot, lane) + (ParticleBlock.LOCKED * width)] = 0;
            block.Hot[block.HotBase(slot, lane) + (ParticleBlock.PREVIOUS_DISTANCE * width)] = rest;
            block.Cold[block.ColdBase(slot, lane) + (ParticleBlock.NEXT_DISTANCE * width)] = rest;
        }

        ResetEnds();
    }

    /// <summary>
    /// The rest of the reset once every ordinary particle is free at the segment's rest distances: the root locked with
    /// none before it, none after the tip, the manipulation particle (still locked) on the root with no neighbours.
    /// </summary>
    private void ResetEnds()
    {
        var block = _block;
        var lane = _lane;
        var width = block.Width;
        var rootSlot = SlotOf(0);
        block.Lock(rootSlot, lane);
        block.Hot[block.HotBase(rootSlot, lane) + (ParticleBlock.PREVIOUS_DISTANCE * width)] = 0f;
        block.Cold[block.ColdBase(SlotOf(_particles.Length - 1), lane) + (ParticleBlock.NEXT_DISTANCE * width)] = 0f;
        var manipSlot = SlotOf(_particles.Length);
        block.SetFlag(block.FlagBase(manipSlot, lane), ParticleBlock.LOCKED, true);
        block.SetPositionLinked(manipSlot, lane, block.HotVector(block.HotBase(rootSlot, lane), ParticleBlock.PX));
        block.Hot[block.HotBase(manipSlot, lane) + (ParticleBlock.PREVIOUS_DISTANCE * width)] = 0f;
        block.Cold[block.ColdBase(manipSlot, lane) + (ParticleBlock.NEXT_DISTANCE * width)] = 0f;
        SetManipulationIndex(0);
        _slidedDistance = 0f;
    }
}
