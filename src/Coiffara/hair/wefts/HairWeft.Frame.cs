using Coiffara.Geometry;

namespace Coiffara.Hair;

public partial class HairWeft
{
    /// <summary>One frame of simulation for every strand, in array order.</summary>
    public void UpdateWeft(float deltaTime, float offset, int solverMaxIterations)
    {
        HairStrand.UpdateStrands(_strands, 0, _strands.Length, deltaTime, offset, _additionalForce, solverMaxIterations);
    }

    /// <summary>Motionless test of every strand.</summary>
    public void CheckMotionless()
    {
        var i = 0;
        while (i < _strands.Length)
        {
            var block = _strands[i].Block;
            if (HairStrand.IsWholeBlockAt(_strands, i, _strands.Length))
            {
                block.CheckMotionlessAll();
                i += block.Count;
                continue;
            }

            _strands[i].CheckMotionless();
            i++;
        }
    }

    /// <summary>
    /// Fixes the manipulator's reference pose: every strand's goal becomes its root projected on the manipulator's
    /// axis, then the goals are drawn together about their mean by <paramref name="pinch"/>.
    /// </summary>
    public void SetReferenceManipulatorRotation(DQuaternion rotation, DVector3 relativeDirection, DVector3 combInitPosition, float pinch)
    {
        _referenceInverseRotation = DQuaternion.Inverse(rotation);
        _referenceRotation = rotation;
        _referenceRelativeDirection = relativeDirection;
        _pinch = pinch;
        var goalSum = DVector3.zero;
        foreach (var strand in _strands)
        {
            strand.ComputeReferenceGoal(_referenceRotation, _referenceRelativeDirection, combInitPosition);
            goalSum += strand.GoalOnManipulator;
        }

        _meanGoalOnManipulator = _strands.Length > 0 ? goalSum / _strands.Length : DVector3.zero;
        foreach (var strand in _strands)
        {
            strand.Pinch(_meanGoalOnManipulator, pinch);
        }
    }

    /// <summary>
    /// Takes the reference again at the comb's current pose, with the same pinch, so that the lock lies across the
    /// comb in its roots' order however the comb was turned when the lock started (see <see cref="PlaceOnComb"/>).
    /// Called before each <see cref="SetManipulator"/>.
    /// </summary>
    public void TurnReference(DVector3 position, DQuaternion rotation, float halfLength)
    {
        var axis = (rotation * _referenceRelativeDirection).normalized;
        var across = AcrossTheLock(position, axis, out var centre);
        var width = across.magnitude;
        if (width < 1e-4f)
        {
            // The comb points at the lock: every strand meets it at one point.
            SetReferenceRotation(rotation);
            foreach (var strand in _strands)
            {
                strand.ComputeReferenceGoal(rotation, _referenceRelativeDirection, centre);
                strand.Pinch(DVector3.zero, 0f);
                strand.Pinch(_meanGoalOnManipulator, _pinch);
            }

            return;
        }

        // Each goal is laid out first along the unit direction across the lock, then turned onto the comb's axis by
        // the manipulation's relative rotation: the reference rotation is the comb's, turned back by that much.
        var unitAcross = across / width;
        var onto = DQuaternion.FromToRotation(unitAcross, axis);
        SetReferenceRotation(DQuaternion.Inverse(onto) * rotation);
        foreach (var strand in _strands)
        {
            strand.ComputeReferenceGoal(_referenceRotation, _referenceRelativeDirection, centre);
            strand.Pinch(DVector3.zero, width);
            var along = MathF.Abs(DVector3.Dot(strand.RefPosition, unitAcross));
            if (along > halfLength)
            {
                // Past the comb's end: the strand slides off to the end.
                strand.Pinch(DVector3.zero, halfLength / along);
            }

            strand.Pinch(_meanGoalOnManipulator, _pinch);
        }
    }

    /// <summary>
    /// Where a root at <paramref name="point"/> meets the comb at <paramref name="position"/>, turned by
    /// <paramref name="rotation"/>: the comb's position plus, along its axis, the root's offset from the lock's centre
    /// measured across the line from the comb to that centre, no farther than <paramref name="halfLength"/>. A lock
    /// pulled over a comb lies along it in its roots' order, centred on the comb, whichever end of the comb points
    /// which way (placed once and turned with the comb, the strands crossed to the far side when the comb came to
    /// the lock end for end: a lock pinched like a bow tie); a comb turned to point at the lock gathers it.
    /// </summary>
    public DVector3 PlaceOnComb(DVector3 point, DVector3 position, DQuaternion rotation, float halfLength)
    {
        var axis = (rotation * _referenceRelativeDirection).normalized;
        var across = AcrossTheLock(position, axis, out var centre);
        var along = DMath.Clamp(DVector3.Dot(point - centre, across), -halfLength, halfLength);
        return position + (axis * along);
    }

    // The comb's axis without its part along the line from the comb to the lock's centre (the roots' mean).
    private DVector3 AcrossTheLock(DVector3 position, DVector3 axis, out DVector3 centre)
    {
        var sum = DVector3.zero;
        foreach (var strand in _strands)
        {
            sum += strand.Head.RawPosition;
        }

        centre = _strands.Length > 0 ? sum / _strands.Length : position;
        var towards = centre - position;
        if (towards.sqrMagnitude < 1e-8f)
        {
            return axis;
        }

        towards = towards.normalized;
        return axis - (towards * DVector3.Dot(axis, towards));
    }

    private void SetReferenceRotation(DQuaternion rotation)
    {
        _referenceRotation = rotation;
        _referenceInverseRotation = DQuaternion.Inverse(rotation);
    }

    /// <summary>
    /// Carries every strand with the manipulator in two passes: once one strand is within reach, the whole weft is
    /// taken, each strand laid out towards its own goal whatever its distance. <paramref name="keepIt"/> is not used:
    /// the per-strand choice comes from the passes.
    /// </summary>
    public virtual void SetManipulator(DVector3 position, DQuaternion rotation, DVector3 relativeDirection, DVector3 collisionSpherePosition, float collisionSphereRadius, bool keepIt, bool grabAll)
    {
        _manipulationVector = DVector3.zero;
        var relativeRotation = rotation * _referenceInverseRotation;

        // First pass: every strand decides, those within reach are laid out (block by block, see SlideStrands).
        for (var i = 0; i < _strands.Length; i++)
        {
            var strand = _strands[i];
            strand.SetGoal(position, relativeRotation);
            _distances[i] = strand.DistanceToGoal;
            _held[i] = false;
        }

        ResetSlides();
        for (var i = 0; i < _strands.Length; i++)
        {
            _walks[i] = _strands[i].DecideSlide(_distances[i], false, grabAll);
        }

        SlideStrands(collisionSpherePosition, collisionSphereRadius);
        var notHeldCount = 0;
        var manipulationSum = DVector3.zero;
        for (var i = 0; i < _strands.Length; i++)
        {
            if (!_held[i])
            {
                _notHeld[notHeldCount++] = i;
            }

            manipulationSum += _strands[i].ManipulationVector;
        }

        _manipulationVector = (manipulationSum / _strands.Length).normalized;
        if (notHeldCount == _strands.Length)
        {
            return;
        }

        // Second pass: once one strand holds, the whole weft is taken, each strand towards its own goal.
        Array.Clear(_walks);
        for (var j = 0; j < notHeldCount; j++)
        {
            var strand = _strands[_notHeld[j]];
            strand.SetGoal(position, relativeRotation);
            strand.BeginSlide(true, grabAll);
            _walks[_notHeld[j]] = true;
        }

        SlideStrands(collisionSpherePosition, collisionSphereRadius);
    }

    /// <summary>
    /// Lays out the strands whose <see cref="_walks"/> entry is set: whole blocks side by side, the others one by
    /// one.
    /// </summary>
    private void SlideStrands(DVector3 spherePosition, float sphereRadius)
    {
        var loose = 0;
        var i = 0;
        while (i < _strands.Length)
        {
            var block = _strands[i].Block;
            if (block.IsVectorWide && HairStrand.IsWholeBlockAt(_strands, i, _strands.Length))
            {
                HairStrand.SlideLanes(block, _walks, _held, i, spherePosition, sphereRadius);
                i += block.Count;
                continue;
            }

            if (_walks[i])
            {
                _walking[loose++] = i;
            }

            i++;
        }

        HairStrand.Slide(_strands, _walking, loose, _held, spherePosition, sphereRadius);
    }

    /// <summary>Frees every strand: whole blocks at once, the others one by one.</summary>
    private void ResetSlides()
    {
        var i = 0;
        while (i < _strands.Length)
        {
            var block = _strands[i].Block;
            if (HairStrand.IsWholeBlockAt(_strands, i, _strands.Length))
            {
                HairStrand.ResetSlides(block);
                i += block.Count;
                continue;
            }

            _strands[i].ResetSlide();
            i++;
        }
    }

    /// <summary>Mean distance from the strands' roots (the heads of their lists) to <paramref name="point"/>.</summary>
    public float GetMeanLengthTo(DVector3 point)
    {
        if (_strands.Length == 0)
        {
            return 0f;
        }

        var sum = 0f;
        foreach (var strand in _strands)
        {
            sum += DVector3.Distance(strand.Head.RawPosition, point);
        }

        return sum / _strands.Length;
    }

    /// <summary>Where a root at <paramref name="position"/> would have its goal for the given comb pose.</summary>
    public DVector3 GoalOnManipulator(DVector3 position, DVector3 combPosition, DQuaternion combRotation) =>
        (combRotation * _referenceInverseRotation * DVector3.Project(position, _referenceRotation * _referenceRelativeDirection)) + combPosition;

    /// <summary>Distance from <paramref name="position"/> to its goal for the given comb pose.</summary>
    public float DistanceToManipulator(DVector3 position, DVector3 combPosition, DQuaternion combRotation) =>
        DVector3.Distance(position, GoalOnManipulator(position, combPosition, combRotation));

    /// <summary>[strand, entry] positions of every strand's list, sized by the first strand's entry count.</summary>
    public DVector3[,] GetPositions()
    {
        var entries = _strands.Length > 0 ? _strands[0].ParticlesCount : 0;
        var positions = new DVector3[_strands.Length, entries];
        for (var u = 0; u < _strands.Length; u++)
        {
            var strand = _strands[u];
            for (var k = 0; k < entries; k++)
            {
                positions[u, k] = strand.EntryAt(k).RawPosition;
            }
        }

        return positions;
    }
}
