using Coiffara.Geometry;

namespace Coiffara.Hair;

// A cut lock let go of: it falls onto the head and the hair below it, and is kept (frozen) only once it lies still.
public partial class HairWeftControllerAPI
{
    /// <summary>
    /// Share of gravity a released lock falls with. The particle step moves a free particle by gravity times the
    /// frame's duration and the damping, about 6.5 cm a frame at full gravity: many times a segment, so a particle
    /// either swings straight below its predecessor in one frame or, when that spot is inside the head or the hair
    /// below, stays where it is (the shorter retries are still whole swings). A lock let go at an angle then stood off
    /// the head as the comb had held it. At this share a frame's step is a fraction of a segment: the lock lowers
    /// itself onto the head, and its particles come to rest against it.
    /// </summary>
    public const float FALL_GRAVITY_SHARE = 0.03f;

    /// <summary>Step retries of a falling lock: finer than the held lock's, so a particle stops close to what it meets.</summary>
    public const int FALL_SOLVER_ITERATIONS = 5;

    /// <summary>
    /// Seconds a released lock may take to come to rest; past them it counts as settled, so that a lock caught
    /// trembling between two colliders never holds its step for good.
    /// </summary>
    public const float MAX_FALL_SECONDS = 4f;

    private static readonly DVector3 FALL_RELIEF = -DPhysics.gravity * (1f - FALL_GRAVITY_SHARE);

    private bool _letGo;
    private int _framesFallen;
    private float _fallSeconds;

    /// <summary>
    /// True when the lock is free of the comb, has been falling for at least the motionless test's history (so
    /// that test saw only the fall, not the last frames on the comb) and now lies still, or has fallen for
    /// <see cref="MAX_FALL_SECONDS"/>; true without a weft.
    /// </summary>
    public bool IsSettled =>
        _hairWeftController is null
        || (IsFalling && _framesFallen >= HairParticle.MOTIONLESS_HISTORY && (IsMotionless || _fallSeconds >= MAX_FALL_SECONDS));

    /// <summary>The comb no longer holds the lock: it was let go, or it was cut and no strand is held any more.</summary>
    public bool IsFalling => _hairWeftController is not null && (_letGo || (_isCut && !_hairWeftController.IsHolded));

    /// <summary>The comb lets go of the lock for good (until the next <see cref="Init"/>): the lock falls.</summary>
    public void LetGo()
    {
        if (_hairWeftController is null || _letGo)
        {
            return;
        }

        _letGo = true;
        _hairWeftController.LetGo();
    }

    private void ForgetFall()
    {
        _letGo = false;
        _framesFallen = 0;
        _fallSeconds = 0f;
    }

    /// <summary>The frame's simulation: eased gravity and finer retries while the lock falls, the settings otherwise.</summary>
    private void StepWeft(HairWeftController weft, float deltaTime)
    {
        if (!IsFalling)
        {
            _framesFallen = 0;
            _fallSeconds = 0f;
            weft.UpdateWeft(deltaTime, _offsetCollision, _solverMaxIterations);
            return;
        }

        _framesFallen++;
        _fallSeconds += deltaTime;
        weft.UpdateWeft(deltaTime, _offsetCollision, Math.Max(_solverMaxIterations, FALL_SOLVER_ITERATIONS), FALL_RELIEF);
        if (HeadSurface.Find(weft.CollisionWorld, weft.Barycenter.ToVector3()) is { } head)
        {
            weft.KeepOutOf(head, _offsetCollision);
        }
    }
}
