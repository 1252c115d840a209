using System.Runtime.CompilerServices;
using Coiffara.Engine.Physics;
using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>
/// One mass point of a strand. Position-based: every step moves it by gravity and the weft's force, then puts it back
/// at its rest distance from its predecessor in the chain.
/// </summary>
/// <remarks>
/// The particle's values live in its strand's <see cref="ParticleBlock"/>, next to those of the same entry of other
/// strands, so the strand update can step many strands at once; this object is the particle's handle. A particle
/// made on its own has a block of its own.
/// </remarks>
public sealed partial class HairParticle
{
    /// <summary>Number of recent positions kept for the motionless test.</summary>
    public const int MOTIONLESS_HISTORY = 10;

    /// <summary>Squared distance under which two recent positions count as the same place.</summary>
    public const float MOTIONLESS_SQR_DISTANCE = 0.1f;

    /// <summary>Layers 0 and 1: the head and body colliders.</summary>
    public const int COLLISION_LAYER_MASK = 3;

    /// <summary>The smallest positive float: a sphere at most this big is no sphere.</summary>
    private const float MIN_SPHERE_RADIUS = 1.401298e-45f;

    private readonly ParticleBlock? _ownBlock;
    private readonly HairStrand? _strand;

    /// <summary>Which particle of the strand: 0 … n − 1 the chain from the root, n the manipulation particle.</summary>
    private readonly int _id;

    public HairParticle(DVector3 position, float previousNeighbourDist, float velocityDamping)
    {
        _ownBlock = new ParticleBlock(1, 1) { Count = 1 };
        _ownBlock.InitParticle(0, 0, position, previousNeighbourDist, velocityDamping);
    }

    /// <summary>The handle of particle <paramref name="id"/> of <paramref name="strand"/>, whose block holds its values.</summary>
    internal HairParticle(HairStrand strand, int id)
    {
        _strand = strand;
        _id = id;
    }

    /// <summary>Current position; setting it takes effect only while the particle is locked.</summary>
    public DVector3 Position
    {
        get => RawPosition;
        set
        {
            if (Locked)
            {
                SetLockedPosition(value);
            }
        }
    }

    /// <summary>Position at the last save.</summary>
    public DVector3 LastPosition => Block.LastPosition(Slot, Lane);

    public DVector3 Velocity => Block.HotVector(HotBase, ParticleBlock.VX);

    /// <summary>Rest distance to the predecessor in the chain (never negative).</summary>
    public float PreviousNeighbourDistance
    {
        get => Block.Hot[HotBase + (ParticleBlock.PREVIOUS_DISTANCE * Block.Width)];
        set => Block.Hot[HotBase + (ParticleBlock.PREVIOUS_DISTANCE * Block.Width)] = MathF.Max(value, 0f);
    }

    /// <summary>Rest distance to the successor in the chain (never negative).</summary>
    public float NextNeighbourDistance
    {
        get => Block.Cold[ColdBase + (ParticleBlock.NEXT_DISTANCE * Block.Width)];
        set => Block.Cold[ColdBase + (ParticleBlock.NEXT_DISTANCE * Block.Width)] = MathF.Max(value, 0f);
    }

    public float VelocityDamping => Block.Cold[ColdBase + (ParticleBlock.DAMPING * Block.Width)];

    /// <summary>A locked particle is not integrated; its position is set from outside.</summary>
    public bool Locked
    {
        get => Block.Flag(FlagBase, ParticleBlock.LOCKED);
        set => Block.SetFlag(FlagBase, ParticleBlock.LOCKED, value);
    }

    /// <summary>Result of the last <see cref="CheckMotionless"/>.</summary>
    public bool IsMotionless => Block.Flag(FlagBase, ParticleBlock.MOTIONLESS);

    /// <summary>The position, whatever the lock.</summary>
    internal DVector3 RawPosition => Block.HotVector(HotBase, ParticleBlock.PX);

    private ParticleBlock Block => _strand is null ? _ownBlock! : _strand.Block;

    private int Slot => _strand is null ? 0 : _strand.SlotOf(_id);

    private int Lane => _strand is null ? 0 : _strand.Lane;

    private int HotBase => Block.HotBase(Slot, Lane);

    private int ColdBase => Block.ColdBase(Slot, Lane);

    private int FlagBase => Block.FlagBase(Slot, Lane);

    public void Lock()
    {
        Locked = true;
        Block.SetHotVector(HotBase, ParticleBlock.VX, DVector3.zero);
    }

    public void Unlock() => Locked = false;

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
    internal void IntegrateConstrained(DVector3 previousNeighbourPosition, float offset, DVector3 additionalForce, int solverMaxIterations, float deltaTime, PhysicsWorld? world, long signature) =>
        Block.Integrate(Slot, Lane, previousNeighbourPosition, offset, additionalForce, solverMaxIterations, deltaTime, world, signature);

    /// <summary>Velocity from the moves since the last save, then saves the position (and restores the link).</summary>
    public HairParticle ComputeVelocityAndSavePosition(float deltaTime)
    {
        Block.ComputeVelocityAndSavePosition(Slot, Lane, deltaTime);
        return this;
    }

    /// <summary>Updates the queue of recent positions and whether they all lie within √0.1 of the oldest one.</summary>
    public void CheckMotionless() => Block.CheckMotionless(Slot, Lane);

    public override string ToString() => RawPosition.ToString();

    internal static float RetryCoefficient(int retry, int solverMaxIterations) =>
        1f - (retry / (float)(solverMaxIterations - 1));

    /// <summary>Sets position and last position and restores the link, as the position setter does while locked.</summary>
    internal void SetLockedPosition(DVector3 position) => Block.SetPositionLinked(Slot, Lane, position);

    /// <summary>Moves the position without touching the last position: the next save sees the move as velocity.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void MoveUnlinked(DVector3 position) => Block.MoveUnlinked(Slot, Lane, position);

    internal static bool IsUsableSphere(float radius) => radius > MIN_SPHERE_RADIUS;
}
