namespace Coiffara.Hair;

public partial class HairWeftControllerAPI
{
    /// <summary>Steps a new lock takes before its first frame is drawn (see <see cref="SettleAtStart"/>).</summary>
    public const int START_SETTLE_STEPS = 12;

    /// <summary>The time step of those steps: a frame at 60 frames a second.</summary>
    public const float START_STEP_SECONDS = 1f / 60f;

    /// <summary>
    /// A weft is grown with every strand standing straight out of its root. Drawn so, the first frames showed the lock
    /// flying out from the scalp as a fan and falling onto the comb and the head (a 28-unit jump, then a few frames of
    /// shrinking moves). The lock is stepped here, with the comb as it lies and the head's colliders, until it lies
    /// where it would have come to rest: the first drawn frame shows it there, and the next ones move as the comb does.
    /// </summary>
    private void SettleAtStart()
    {
        if (_hairWeftController is null)
        {
            return;
        }

        for (var step = 0; step < START_SETTLE_STEPS; step++)
        {
            _hairWeftController.ConstraintMatrix = constraintMatrix;
            SetComb(_keepIt, false);
            UpdateWeft(START_STEP_SECONDS, _offsetCollision, _solverMaxIterations);
        }

        CheckMotionless();
    }
}
