using System.Runtime.CompilerServices;
using Coiffara.Engine.Physics;
using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>
/// One strand: a chain of particles hanging from a root on the scalp, root first and tip last, with the locked
/// manipulation particle inserted in it. The manipulation particle sits at the head of the list while the strand is
/// free, after the laid-out run while a manipulator holds it, and after the tip when the whole strand is laid out.
/// </summary>
/// <remarks>
/// The ordinary particles never change order, so the list is stored as that fixed array plus the list index of the
/// manipulation particle: moving it costs nothing and list entry k is found without walking links.
/// </remarks>
public sealed partial class HairStrand
{
    /// <summary>Nudge given to the locked entries every update (kept from the historical solver).</summary>
    internal static readonly DVector3 LOCKED_NUDGE = new(0.01f, 0f, 0f);

    private readonly HairParticle[] _particles;
    private readonly HairParticle _manipParticle;
    private readonly ParticleList _list;
    private int _manipIndex;

    // Where the values live: lane _lane of _block, list entry k in slot k except while the manipulation particle's
    // values still sit in slot _manipSlot from before its last move in the list (they follow at the next update).
    private ParticleBlock _block;
    private int _lane;
    private int _manipSlot;

    private float _mass;
    private float _segmentLength;
    private readonly float _velocityDamping;
    private float _slidedDistance;
    private DVector3 _goalOnManipulator;
    private bool _wasTooFar;
    private readonly float _minDistToPick;
    private float _length;
    private DVector3 _refPosition;
    private DMatrix4x4 _constraintMatrix;
    private readonly DVector3 _rootPosition;
    private ScalpData _scalpData;
    private PhysicsWorld? _collisionWorld;
    private bool _hasOwnCollisionWorld;
    private bool _collisionCache = true;

    /// <summary>
    /// A straight strand of <paramref name="nbParticles"/> (at least 2) particles from <paramref name="rootPosition"/>
    /// along <paramref name="normal"/> over <paramref name="length"/>, root locked, manipulation particle at the head.
    /// </summary>
    public HairStrand(DVector3 rootPosition, DVector3 normal, int nbParticles, float mass, float length, ScalpData scalpData, float velocityDamping, float minDistToPick)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(nbParticles, 2);
        _mass = mass;
        _length = length;
        _scalpData = scalpData;
        _velocityDamping = velocityDamping;
        _minDistToPick = minDistToPick;
        _rootPosition = rootPosition;
        _segmentLength = length / (nbParticles - 1);
        _slidedDistance = 0f;
        _constraintMatrix = DMatrix4x4.identity;

        var tip = rootPosition + (normal * length);
        _block = new ParticleBlock(1, nbParticles + 1) { Count = 1 };
        _block.Strands[0] = this;
        _lane = 0;
        _manipIndex = 0;
        _manipSlot = 0;
        _particles = new HairParticle[nbParticles];
        for (var i = 0; i < nbParticles; i++)
        {
            var position = DVector3.Lerp(rootPosition, tip, i / (float)(nbParticles - 1));
            _block.InitParticle(SlotOf(i), 0, position, i == 0 ? 0f : _segmentLength, velocityDamping);
            _particles[i] = new HairParticle(this, i);
            if (i > 0)
            {
                _particles[i - 1].NextNeighbourDistance = _segmentLength;
            }
        }

        _particles[0].Lock();
        _block.InitParticle(SlotOf(nbParticles), 0, _constraintMatrix.MultiplyPoint(rootPosition), 0f, velocityDamping);
        _block.LaneRoot[0] = rootPosition.x;
        _block.LaneRoot[1] = rootPosition.y;
        _block.LaneRoot[2] = rootPosition.z;
        _block.SetLaneMatrix(0, _constraintMatrix);
        _block.LaneDamping[0] = velocityDamping;
        _block.LaneCollisionCache[0] = true;
        _manipParticle = new HairParticle(this, nbParticles);
        _manipParticle.Lock();
        _goalOnManipulator = DVector3.zero;
        _list = new ParticleList(this);
    }

    /// <summary>The chain in list order, the manipulation particle included.</summary>
    public IReadOnlyList<HairParticle> Particles => _list;

    /// <summary>Entries of the list: the particles and the manipulation particle.</summary>
    public int ParticlesCount => _particles.Length + 1;

    /// <summary>Stored and reported; the integration does not use it.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = value;
    }

    /// <summary>Length laid out from the root to the goal while held; 0 when free.</summary>
    public float SlidedDistance => _slidedDistance;

    public DVector3 GoalOnManipulator => _goalOnManipulator;

    /// <summary>Unit direction from the head of the list to the goal.</summary>
    public DVector3 ManipulationVector => (_goalOnManipulator - Head.RawPosition).normalized;

    public float Length => _length;

    /// <summary>Rest distance between two consecutive particles.</summary>
    public float SegmentLength => _segmentLength;

    /// <summary>Transform of the root, replaced by the weft before every update.</summary>
    public DMatrix4x4 ConstraintMatrix
    {
        get => _constraintMatrix;
        set
        {
            _constraintMatrix = value;
            _block.SetLaneMatrix(_lane, value);
        }
    }

    public ScalpData ScalpData => _scalpData;

    /// <summary>The colliders this strand's steps are tested against; <see cref="HairCollisions.World"/> until set.</summary>
    public PhysicsWorld? CollisionWorld
    {
        get => _hasOwnCollisionWorld ? _collisionWorld : HairCollisions.World;
        set
        {
            _collisionWorld = value;
            _hasOwnCollisionWorld = true;
            _block.LaneOwnWorld[_lane] = value;
            _block.LaneHasOwnWorld[_lane] = true;
        }
    }

    /// <summary>Distance from the last entry of the list to the goal.</summary>
    public float DistanceBeforeDrop => DVector3.Distance(EntryAt(_particles.Length).RawPosition, _goalOnManipulator);

    /// <summary>True when every entry, the manipulation particle included, passed its last motionless test.</summary>
    public bool IsMotionless => _block.IsLaneMotionless(_lane);

    /// <summary>
    /// Whether the particles answer overlap tests from the balls of certain answers they remember (see
    /// <see cref="HairParticle"/>); the positions are the same either way, only faster with it.
    /// </summary>
    public bool CollisionCache
    {
        get => _collisionCache;
        set
        {
            _collisionCache = value;
            _block.LaneCollisionCache[_lane] = value;
        }
    }

    /// <summary>Root point on the scalp, before the constraint matrix.</summary>
    public DVector3 RootPosition => _rootPosition;

    /// <summary>Offset of the goal in the manipulator's frame.</summary>
    public DVector3 RefPosition => _refPosition;

    /// <summary>The goal was beyond reach at the last attempt to hold the strand.</summary>
    public bool WasTooFar => _wasTooFar;

    /// <summary>List index of the manipulation particle.</summary>
    public int ManipulationIndex => _manipIndex;

    /// <summary>The manipulation particle (always locked).</summary>
    public HairParticle ManipulationParticle => _manipParticle;

    /// <summary>First entry of the list, whichever particle it is.</summary>
    internal HairParticle Head => _manipIndex == 0 ? _manipParticle : _particles[0];

    /// <summary>List entry <paramref name="index"/> (0 .. <see cref="ParticlesCount"/> − 1).</summary>
    public HairParticle EntryAt(int index) =>
        index < _manipIndex ? _particles[index] : (index == _manipIndex ? _manipParticle : _particles[index - 1]);

    /// <summary>The block holding this strand's values.</summary>
    internal ParticleBlock Block => _block;

    /// <summary>This strand's lane in <see cref="Block"/>.</summary>
    internal int Lane => _lane;

    /// <summary>The slot of particle <paramref name="id"/> (n: the manipulation particle).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal int SlotOf(int id) => id == _particles.Length ? _manipSlot : (id < _manipSlot ? id : id + 1);

    /// <summary>The slot of list entry <paramref name="index"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal int SlotOfEntry(int index) =>
        SlotOf(index < _manipIndex ? index : (index == _manipIndex ? _particles.Length : index - 1));

    /// <summary>Motionless test of every entry.</summary>
    public void CheckMotionless()
    {
        for (var slot = 0; slot < _block.Slots; slot++)
        {
            _block.CheckMotionless(slot, _lane);
        }
    }

    /// <summary>Moves the manipulation particle to list index <paramref name="index"/> (its values follow at the next update).</summary>
    private void SetManipulationIndex(int index)
    {
        _manipIndex = index;
        if (index != _manipSlot)
        {
            _block.NeedsSync = true;
        }
    }

    /// <summary>Puts list entry k in slot k: the manipulation particle's values follow its place in the list.</summary>
    internal void SyncSlots()
    {
        if (_manipSlot != _manipIndex)
        {
            _block.MoveSlot(_lane, _manipSlot, _manipIndex);
            _manipSlot = _manipIndex;
        }
    }

    /// <summary>Moves this strand's values into lane <paramref name="lane"/> of <paramref name="block"/>.</summary>
    internal void MoveTo(ParticleBlock block, int lane)
    {
        block.CopyLane(_block, _lane, lane);
        block.Strands[lane] = this;
        _block.Strands[_lane] = null;
        _block = block;
        _lane = lane;
    }

    public void LockRoot() => Head.Lock();

    public void UnlockRoot() => Head.Unlock();

    /// <summary>The positions of all list entries in list order.</summary>
    public DVector3[] GetPositions()
    {
        var positions = new DVector3[ParticlesCount];
        CopyPositions(positions);
        return positions;
    }

    /// <summary>Writes the positions of all list entries in list order into <paramref name="destination"/>.</summary>
    public void CopyPositions(Span<DVector3> destination)
    {
        for (var k = 0; k < ParticlesCount; k++)
        {
            destination[k] = _block.HotVector(_block.HotBase(SlotOfEntry(k), _lane), ParticleBlock.PX);
        }
    }
}
