using System.Runtime.CompilerServices;
using Coiffara.Engine.Physics;
using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>
/// One mass point of a strand. Position-based: every step moves it by gravity and the weft's force, then puts it back
/// at its rest distance from its predecessor in the chain.
/// </summary>
public sealed partial class HairParticle
{
    /// <summary>Number of recent positions kept for the motionless test.</summary>
    public const int MOTIONLESS_HISTORY = 10;

    /// <summary>Squared distance under which two recent positions count as the same place.</summary>
    public const float MOTIONLESS_SQR_DISTANCE = 0.1f;

    /// <summary>Layers 0 and 1: the head and body colliders.</summary>
    public const int COLLISION_LAYER_MASK = 3;

    /// <summary>Gravity, read once: the step reads it for every particle.</summary>
    private static readonly DVector3 GRAVITY = DPhysics.gravity;

    /// <summary>A direction shorter than this has none (the threshold of <see cref="DVector3.normalized"/>).</summary>
    private const float NORMALIZE_EPSILON = 1e-5f;

    /// <summary>The smallest positive float: a sphere at most this big is no sphere.</summary>
    private const float MIN_SPHERE_RADIUS = 1.401298e-45f;

    internal DVector3 _position;
    internal DVector3 _lastPosition;

    /// <summary>
    /// While linked the last position follows the position, so the velocity derived at the next save is zero; a
    /// collision resolution or a relaxation breaks the link until the next save.
    /// </summary>
    internal bool _linked;
    internal DVector3 _velocity;
    internal float _previousNeighbourDistance;
    internal float _nextNeighbourDistance;
    internal float _velocityDamping;
    internal bool _locked;
    internal bool _isMotionless;

    // The queue of recent positions as a ring: _lastPositions[_oldest] is the oldest entry. Made at the first test,
    // so that the particles of a strand, made one after the other, lie next to each other in memory for the update.
    private DVector3[]? _lastPositions;
    private int _oldest;

    public HairParticle(DVector3 position, float previousNeighbourDist, float velocityDamping)
    {
        _position = position;
        _lastPosition = position;
        _linked = true;
        _velocity = DVector3.zero;
        _previousNeighbourDistance = MathF.Max(previousNeighbourDist, 0f);
        _nextNeighbourDistance = 0f;
        _velocityDamping = velocityDamping;

    }

    /// <summary>Current position; setting it takes effect only while the particle is locked.</summary>
    public DVector3 Position
    {
        get => _position;
        set
        {
            if (_locked)
            {
                _position = value;
                _lastPosition = value;
                _linked = true;
            }
        }
    }

    /// <summary>Position at the last save.</summary>
    public DVector3 LastPosition => _lastPosition;

    public DVector3 Velocity => _velocity;

    /// <summary>Rest distance to the predecessor in the chain (never negative).</summary>
    public float PreviousNeighbourDistance
    {
        get => _previousNeighbourDistance;
        set => _previousNeighbourDistance = MathF.Max(value, 0f);
    }

    /// <summary>Rest distance to the successor in the chain (never negative).</summary>
    public float NextNeighbourDistance
    {
        get => _nextNeighbourDistance;
        set => _nextNeighbourDistance = MathF.Max(value, 0f);
    }

    public float VelocityDamping => _velocityDamping;

    /// <summary>A locked particle is not integrated; its position is set from outside.</summary>
    public bool Locked
    {
        get => _locked;
        set => _locked = value;
    }

    /// <summary>Result of the last <see cref="CheckMotionless"/>.</summary>
    public bool IsMotionless => _isMotionless;

    public void Lock()
    {
        _locked = true;
        _velocity = DVector3.zero;
    }

    public void Unlock() => _locked = false;

    /// <summary>
    /// One simulation step with a frame of 1/60 s; the strand update passes its own frame duration through
    /// <see cref="IntegrateConstrained(DVector3, float, DVector3, int, float)"/>.
    /// </summary>
    public void IntegrateConstrained(DVector3 previousNeighbourPosition, float offset, DVector3 additionalForce, int solverMaxIterations) =>
        IntegrateConstrained(previousNeighbourPosition, offset, additionalForce, solverMaxIterations, 1f / 60f);

    /// <summary>
    /// Moves the particle by gravity, its velocity and <paramref name="additionalForce"/> over
    /// <paramref name="deltaTime"/>, then back to its rest distance from the predecessor. When a sphere of radius
    /// <paramref name="offset"/> there would overlap the head, the step is retried shorter: coefficients
    /// 1 − i / (k − 1) for i = 0, 1, …, the last one taken untested.
    /// </summary>
    public void IntegrateConstrained(DVector3 previousNeighbourPosition, float offset, DVector3 additionalForce, int solverMaxIterations, float deltaTime) =>
        IntegrateConstrained(previousNeighbourPosition, offset, additionalForce, solverMaxIterations, deltaTime, HairCollisions.World);

    /// <summary>The step against the colliders of <paramref name="world"/> (none: no collision).</summary>
    internal void IntegrateConstrained(DVector3 previousNeighbourPosition, float offset, DVector3 additionalForce, int solverMaxIterations, float deltaTime, PhysicsWorld? world) =>
        IntegrateConstrained(previousNeighbourPosition, offset, additionalForce, solverMaxIterations, deltaTime, world, 0);

    /// <summary>
    /// The step against <paramref name="world"/>; a non-zero <paramref name="signature"/> (see
    /// <see cref="HairCollisions.Signature"/>) lets the particle answer from its remembered tests.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void IntegrateConstrained(DVector3 previousNeighbourPosition, float offset, DVector3 additionalForce, int solverMaxIterations, float deltaTime, PhysicsWorld? world, long signature) =>
        IntegrateConstrainedTo(previousNeighbourPosition, offset, additionalForce, solverMaxIterations, deltaTime, world, signature);

    /// <summary>
    /// The step, returning the new position. Inlined into the strand update with the retries kept out of line: the next
    /// particle's step waits for this position, so it is handed on in registers rather than read back from the
    /// particle.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal DVector3 IntegrateConstrainedTo(DVector3 previousNeighbourPosition, float offset, DVector3 additionalForce, int solverMaxIterations, float deltaTime, PhysicsWorld? world, long signature)
    {
        var step = (GRAVITY + _velocity + additionalForce) * (deltaTime * _velocityDamping);
        var candidate = Candidate(previousNeighbourPosition, step, 1f);
        if (solverMaxIterations > 0 && world is not null && Overlaps(world, signature, candidate, offset))
        {
            candidate = Retry(previousNeighbourPosition, step, offset, solverMaxIterations, world, signature);
        }

        _position = candidate;
        if (_linked)
        {
            _lastPosition = candidate;
        }

        return candidate;
    }

    /// <summary>The shorter candidates after the full step was found to overlap.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private DVector3 Retry(DVector3 previousNeighbourPosition, DVector3 step, float offset, int solverMaxIterations, PhysicsWorld world, long signature)
    {
        // Retry i = 0 recomputes the coefficient-1 candidate, which is known to overlap: its query is skipped, the
        // sequence of positions is the same. The last retry's candidate is not tested.
        var candidate = previousNeighbourPosition;
        var lastRetry = solverMaxIterations - 1;
        for (var i = 1; i < solverMaxIterations; i++)
        {
            candidate = Candidate(previousNeighbourPosition, step, RetryCoefficient(i, solverMaxIterations));
            if (i == lastRetry || !Overlaps(world, signature, candidate, offset))
            {
                break;
            }
        }

        if (solverMaxIterations == 1)
        {
            // 1 − 0 / 0 is undefined: a single retry falls back to the safe coefficient 0 rather than NaN.
            candidate = Candidate(previousNeighbourPosition, step, 0f);
        }

        return candidate;
    }

    /// <summary>Velocity from the moves since the last save, then saves the position (and restores the link).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public HairParticle ComputeVelocityAndSavePosition(float deltaTime)
    {
        // While linked the last position is the position: the velocity is exactly zero, no need to divide. A paused
        // frame (duration 0) keeps the particle still instead of dividing by zero.
        _velocity = _linked || !(deltaTime > 0f) ? DVector3.zero : (_position - _lastPosition) / deltaTime;
        _lastPosition = _position;
        _linked = true;
        return this;
    }

    /// <summary>Updates the queue of recent positions and whether they all lie within √0.1 of the oldest one.</summary>
    public void CheckMotionless()
    {
        var lastPositions = _lastPositions ??= InitialHistory();
        lastPositions[_oldest] = _position;
        _oldest = (_oldest + 1) % MOTIONLESS_HISTORY;
        var oldest = lastPositions[_oldest];
        for (var i = 0; i < MOTIONLESS_HISTORY; i++)
        {
            if ((lastPositions[i] - oldest).sqrMagnitude > MOTIONLESS_SQR_DISTANCE)
            {
                _isMotionless = false;
                return;
            }
        }

        _isMotionless = true;
    }

    public override string ToString() => _position.ToString();

    /// <summary>(0, i, 0) for i = 0 … 9: a new particle must not pass for motionless before its own positions fill the queue.</summary>
    private static DVector3[] InitialHistory()
    {
        var history = new DVector3[MOTIONLESS_HISTORY];
        for (var i = 0; i < MOTIONLESS_HISTORY; i++)
        {
            history[i] = new DVector3(0f, i, 0f);
        }

        return history;
    }

    internal static float RetryCoefficient(int retry, int solverMaxIterations) =>
        1f - (retry / (float)(solverMaxIterations - 1));

    /// <summary>
    /// P_prev + normalized(X − P_prev)·rest with X = position + step·c; normalized gives zero within 1e-5, as
    /// <see cref="DVector3.normalized"/> does, but with one division instead of three.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private DVector3 Candidate(DVector3 previousNeighbourPosition, DVector3 step, float coefficient)
    {
        var dx = _position.x + (step.x * coefficient) - previousNeighbourPosition.x;
        var dy = _position.y + (step.y * coefficient) - previousNeighbourPosition.y;
        var dz = _position.z + (step.z * coefficient) - previousNeighbourPosition.z;
        var length = MathF.Sqrt((dx * dx) + (dy * dy) + (dz * dz));
        if (!(length > NORMALIZE_EPSILON))
        {
            return previousNeighbourPosition;
        }

        var scale = _previousNeighbourDistance / length;
        return new DVector3(previousNeighbourPosition.x + (dx * scale), previousNeighbourPosition.y + (dy * scale), previousNeighbourPosition.z + (dz * scale));
    }

    /// <summary>Moves the position without touching the last position: the next save sees the move as velocity.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void MoveUnlinked(DVector3 position)
    {
        _position = position;
        _linked = false;
    }

    internal static bool IsUsableSphere(float radius) => radius > MIN_SPHERE_RADIUS;
}
