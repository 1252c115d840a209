using Coiffara.Geometry;

namespace Coiffara.Hair;

public partial class HairWeftControllerAPI
{
    /// <summary>Comb, simulation, rest test and mesh rebuild, timed separately for the profiler.</summary>
    protected override void Update()
    {
        if (_hairWeftController is null)
        {
            return;
        }

        _stopwatch.Restart();
        _hairWeftController.ConstraintMatrix = constraintMatrix;
        CombPose(out _lastCombPosition, out _lastCombRotation);
        if (!_letGo)
        {
            SetComb(_keepIt, false);
        }

        StepWeft(_hairWeftController, Time.DeltaTime);
        CheckMotionless();
        _updateTime = (int)_stopwatch.ElapsedMilliseconds;
        _updateTimes[_idFrame] = _updateTime;

        _stopwatch.Restart();
        RedrawRequested(false, _maxLength);
        _computeMeshTime = (int)_stopwatch.ElapsedMilliseconds;
        _computeMeshTimes[_idFrame] = _computeMeshTime;
        _idFrame = (_idFrame + 1) % _updateTimes.Length;
    }

    /// <summary>
    /// Applies the comb's pose (and its collision sphere) to the weft. The lock is placed on the comb as the comb lies
    /// now (<see cref="HairWeft.PlaceOnComb"/>): the comb a lock starts on (at rest, or where the last step left it)
    /// is seldom turned as the comb that combs it, and places fixed at the start and turned with the comb crossed
    /// every strand to the far side when the comb came to the lock end for end (the lock pinched in the middle like
    /// a bow tie, and frozen so), or gathered the lock to one point when it came a quarter turn away.
    /// </summary>
    public void SetComb(bool keepIt, bool grabAll)
    {
        if (_hairWeftController is null)
        {
            return;
        }

        CombPose(out var position, out var rotation);
        CollisionSphere(out var centre, out var radius);
        _hairWeftController.TurnReference(position, rotation, _manipulatorHalfLength);
        SetManipulator(position, rotation, DVector3.right, centre, radius, keepIt, grabAll);
    }

    /// <summary>Takes every strand of the weft at once (the manipulator touched the hair).</summary>
    public void GrabWeft() => SetComb(_keepIt, true);

    public void SetReferenceManipulatorRotation(DQuaternion rotation, DVector3 relativeDirection, DVector3 combInitPosition, float pinch) =>
        _hairWeftController?.SetReferenceManipulatorRotation(rotation, relativeDirection, combInitPosition, pinch);

    /// <summary>The weft's manipulation with the comb's own axis (right) whatever direction is given.</summary>
    public void SetManipulator(DVector3 position, DQuaternion rotation, DVector3 relativeDirection, DVector3 collisionSpherePosition, float collisionSphereRadius, bool keepIt, bool grabAll) =>
        _hairWeftController?.SetManipulator(position, rotation, DVector3.right, collisionSpherePosition, collisionSphereRadius, keepIt, grabAll);

    public void UpdateWeft(float deltaTime, float offset, int solverMaxIterations) =>
        _hairWeftController?.UpdateWeft(deltaTime, offset, solverMaxIterations);

    public void CheckMotionless() => _hairWeftController?.CheckMotionless();

    /// <summary>
    /// Cuts the weft at the comb, paints the lengths map, and returns the accuracy triple (rotation, direction,
    /// distance) of the cut; zero without a weft or once the lock was let go.
    /// </summary>
    public DVector3 Cut()
    {
        if (_hairWeftController is null)
        {
            return DVector3.zero;
        }

        // The scissors cut what the comb holds: a lock the comb has let go of (its freeze began) is not cut, and is not
        // painted into the lengths map at its grown lengths, as a weft already dropped was not.
        if (_letGo)
        {
            return DVector3.zero;
        }

        var accuracy = CutAccuracy();
        _isCut = true;
        CollisionSphere(out var centre, out var radius);
        _hairWeftController.Cut(_lengthesMap is null ? null : new DTexture2D(_lengthesMap), _maxLength, centre, radius, _precisionCut, false);
        RedrawRequested(false, _maxLength);
        return accuracy;
    }

    public void Cut(DTexture2D? lengthesMap, float maxLength, DVector3 collisionSpherePosition, float collisionSphereRadius, float precision, bool grabAll) =>
        _hairWeftController?.Cut(lengthesMap, maxLength, collisionSpherePosition, collisionSphereRadius, precision, grabAll);

    /// <summary>
    /// The accuracy of the cut against the placement the comb had when the weft started: the comb's own position
    /// (without the manipulation offset) and rotation, around the weft's barycentre.
    /// </summary>
    private DVector3 CutAccuracy() => metricsAccuracy.GetAccuracy(ManipulatorPosition, ManipulatorRotation, Barycenter);
}
