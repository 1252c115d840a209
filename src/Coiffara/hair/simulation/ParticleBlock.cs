using System.Numerics;
using System.Runtime.CompilerServices;
using Coiffara.Engine.Physics;
using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>
/// The particles of up to <see cref="Width"/> strands with the same number of entries, stored field by field with
/// the strands side by side: value (slot, field, lane) sits at ((slot · fields) + field) · Width + lane. One strand is
/// one lane and its list entry k lives in slot k once the strand has put its manipulation particle in place, so the
/// update steps entry k of every lane with one vector operation per field, and a strand's whole chain is one
/// forward stream through memory. A lone particle or strand has a block of its own, one lane wide.
/// </summary>
/// <remarks>
/// The fields the step reads every frame are kept apart from those only a collision retry, the comb or the
/// motionless test reads, so the update streams no more memory than it uses.
/// </remarks>
internal sealed partial class ParticleBlock
{
    // Hot fields: read or written by every step.
    internal const int PX = 0, PY = 1, PZ = 2;
    internal const int VX = 3, VY = 4, VZ = 5;
    internal const int PREVIOUS_DISTANCE = 6;

    // The ball of certain "free" answers (see HairParticle's remembered answers).
    internal const int FREE_X = 7, FREE_Y = 8, FREE_Z = 9, FREE_RADIUS_SQ = 10;
    internal const int HOT_FIELDS = 11;

    // Cold fields: the successor's rest distance, the damping (the same along a strand, so the update takes the
    // strand's), the last position, kept only while the link is broken (linked, it is the position), the two
    // balls of certain "blocked" answers, and the collider point the last query found nearest (NaN: none).
    internal const int NEXT_DISTANCE = 0;
    internal const int DAMPING = 1;
    internal const int LX = 2, LY = 3, LZ = 4;
    internal const int BLOCKED0_X = 5, BLOCKED0_Y = 6, BLOCKED0_Z = 7, BLOCKED0_RADIUS_SQ = 8;
    internal const int BLOCKED1_X = 9, BLOCKED1_Y = 10, BLOCKED1_Z = 11, BLOCKED1_RADIUS_SQ = 12;
    internal const int CONTACT_X = 13, CONTACT_Y = 14, CONTACT_Z = 15;
    internal const int COLD_FIELDS = 16;

    // Flags, as integers: 0 or −1 (all bits) so that they serve directly as lane masks.
    internal const int LOCKED = 0, LINKED = 1, MOTIONLESS = 2, BLOCKED_NEXT_IS_ONE = 3, OLDEST = 4;
    internal const int FLAG_FIELDS = 5;

    /// <summary>Floats of the recent positions kept per particle for the motionless test.</summary>
    internal const int HISTORY_FIELDS = HairParticle.MOTIONLESS_HISTORY * 3;

    /// <summary>The widest lane count any block has (room for scratch on the stack).</summary>
    internal const int MAX_VECTOR_WIDTH = 64;

    /// <summary>Lanes of the vector type the update runs on.</summary>
    internal static readonly int VECTOR_WIDTH = Vector<float>.Count;

    public ParticleBlock(int width, int slots)
    {
        Width = width;
        Slots = slots;
        Hot = new float[slots * HOT_FIELDS * width];
        Cold = new float[slots * COLD_FIELDS * width];
        Flags = new int[slots * FLAG_FIELDS * width];
        History = new float[slots * HISTORY_FIELDS * width];
        Strands = new HairStrand?[width];
        LaneSignature = new long[width];
        LaneRadius = new float[width];
        LaneWorld = new PhysicsWorld?[width];
        LaneStepSignature = new long[width];
        LaneScratch = new float[LANE_SCRATCH_ROWS * width];
        LaneMasks = new int[3 * width];
        LaneRoot = new float[3 * width];
        LaneMatrix = new float[16 * width];
        LaneDamping = new float[width];
        LaneOwnWorld = new PhysicsWorld?[width];
        LaneHasOwnWorld = new bool[width];
        LaneCollisionCache = new bool[width];

        // Lanes without a strand get the identity, so that their (unused) locked move stays finite.
        for (var lane = 0; lane < width; lane++)
        {
            SetLaneMatrix(lane, DMatrix4x4.identity);
        }
    }

    public int Width { get; }

    public int Slots { get; }

    /// <summary>Lanes holding a strand (or the lone particle), from lane 0 on.</summary>
    public int Count { get; internal set; }

    public float[] Hot { get; }

    public float[] Cold { get; }

    public int[] Flags { get; }

    public float[] History { get; }

    /// <summary>The strand of each lane; none for a lone particle's block.</summary>
    public HairStrand?[] Strands { get; }

    /// <summary>The colliders' signature the lane's remembered answers belong to (0: none remembered).</summary>
    public long[] LaneSignature { get; }

    /// <summary>The test radius the lane's remembered answers were made for.</summary>
    public float[] LaneRadius { get; }

    /// <summary>The colliders each lane's strand is stepped against this frame (set by the update).</summary>
    public PhysicsWorld?[] LaneWorld { get; }

    /// <summary>The signature each lane's steps use this frame (0: no remembered answers).</summary>
    public long[] LaneStepSignature { get; }

    /// <summary>Rows of per-lane values the vector update builds its vectors from; sized once.</summary>
    public float[] LaneScratch { get; }

    /// <summary>Per-lane masks of the vector update: row 0 lanes tested against colliders, row 1 lanes with remembered answers, row 2 answers being gathered.</summary>
    public int[] LaneMasks { get; }

    internal const int LANE_SCRATCH_ROWS = 4;

    // Each lane's strand values the update needs every frame, kept here so that it does not visit the strands:
    // root point, constraint matrix (element (r, c) in row 4r + c), damping, colliders and whether answers are
    // remembered. The strand writes them whenever it changes them.
    public float[] LaneRoot { get; }

    public float[] LaneMatrix { get; }

    public float[] LaneDamping { get; }

    public PhysicsWorld?[] LaneOwnWorld { get; }

    public bool[] LaneHasOwnWorld { get; }

    public bool[] LaneCollisionCache { get; }

    /// <summary>Set when a lane's manipulation particle changed place in its list: its values follow at the next update.</summary>
    public bool NeedsSync { get; set; }

    /// <summary>Writes lane <paramref name="lane"/>'s constraint matrix.</summary>
    public void SetLaneMatrix(int lane, in DMatrix4x4 matrix)
    {
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                LaneMatrix[(((row * 4) + column) * Width) + lane] = matrix[row, column];
            }
        }
    }

    /// <summary>True when the vector update may run on this block.</summary>
    public bool IsVectorWide => Width == VECTOR_WIDTH && Vector.IsHardwareAccelerated;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int HotBase(int slot, int lane) => (slot * HOT_FIELDS * Width) + lane;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ColdBase(int slot, int lane) => (slot * COLD_FIELDS * Width) + lane;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int FlagBase(int slot, int lane) => (slot * FLAG_FIELDS * Width) + lane;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int HistoryBase(int slot, int lane) => (slot * HISTORY_FIELDS * Width) + lane;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public DVector3 HotVector(int hotBase, int field) =>
        new(Hot[hotBase + (field * Width)], Hot[hotBase + ((field + 1) * Width)], Hot[hotBase + ((field + 2) * Width)]);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void SetHotVector(int hotBase, int field, DVector3 value)
    {
        Hot[hotBase + (field * Width)] = value.x;
        Hot[hotBase + ((field + 1) * Width)] = value.y;
        Hot[hotBase + ((field + 2) * Width)] = value.z;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public DVector3 ColdVector(int coldBase, int field) =>
        new(Cold[coldBase + (field * Width)], Cold[coldBase + ((field + 1) * Width)], Cold[coldBase + ((field + 2) * Width)]);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void SetColdVector(int coldBase, int field, DVector3 value)
    {
        Cold[coldBase + (field * Width)] = value.x;
        Cold[coldBase + ((field + 1) * Width)] = value.y;
        Cold[coldBase + ((field + 2) * Width)] = value.z;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Flag(int flagBase, int field) => Flags[flagBase + (field * Width)] != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void SetFlag(int flagBase, int field, bool value) => Flags[flagBase + (field * Width)] = value ? -1 : 0;

    /// <summary>The position at the last save: the position itself while linked.</summary>
    public DVector3 LastPosition(int slot, int lane) =>
        Flag(FlagBase(slot, lane), LINKED) ? HotVector(HotBase(slot, lane), PX) : ColdVector(ColdBase(slot, lane), LX);

    /// <summary>Sets the position and restores the link (the last position becomes the position).</summary>
    public void SetPositionLinked(int slot, int lane, DVector3 position)
    {
        SetHotVector(HotBase(slot, lane), PX, position);
        SetFlag(FlagBase(slot, lane), LINKED, true);
    }

    /// <summary>Locks the particle and stops it.</summary>
    public void Lock(int slot, int lane)
    {
        SetFlag(FlagBase(slot, lane), LOCKED, true);
        SetHotVector(HotBase(slot, lane), VX, DVector3.zero);
    }

    /// <summary>Moves the position and breaks the link, keeping the last position for the next save.</summary>
    public void MoveUnlinked(int slot, int lane, DVector3 position)
    {
        var hot = HotBase(slot, lane);
        var flags = FlagBase(slot, lane);
        if (Flag(flags, LINKED))
        {
            SetColdVector(ColdBase(slot, lane), LX, HotVector(hot, PX));
            SetFlag(flags, LINKED, false);
        }

        SetHotVector(hot, PX, position);
    }

    /// <summary>A new particle at rest at <paramref name="position"/>, free, with the recent positions of a newcomer.</summary>
    public void InitParticle(int slot, int lane, DVector3 position, float previousDistance, float velocityDamping)
    {
        var hot = HotBase(slot, lane);
        SetHotVector(hot, PX, position);
        SetHotVector(hot, VX, DVector3.zero);
        Hot[hot + (PREVIOUS_DISTANCE * Width)] = MathF.Max(previousDistance, 0f);
        Hot[hot + (FREE_RADIUS_SQ * Width)] = -1f;
        var cold = ColdBase(slot, lane);
        Cold[cold + (NEXT_DISTANCE * Width)] = 0f;
        Cold[cold + (DAMPING * Width)] = velocityDamping;
        Cold[cold + (BLOCKED0_RADIUS_SQ * Width)] = -1f;
        Cold[cold + (BLOCKED1_RADIUS_SQ * Width)] = -1f;
        Cold[cold + (CONTACT_X * Width)] = float.NaN;
        var flags = FlagBase(slot, lane);
        SetFlag(flags, LINKED, true);

        // (0, i, 0) for i = 0 … 9: a new particle must not pass for motionless before its own positions fill the queue.
        var history = HistoryBase(slot, lane);
        for (var i = 0; i < HairParticle.MOTIONLESS_HISTORY; i++)
        {
            History[history + (((i * 3) + 1) * Width)] = i;
        }
    }

    /// <summary>Forgets every remembered answer of <paramref name="lane"/>.</summary>
    public void DropRememberedAnswers(int lane)
    {
        for (var slot = 0; slot < Slots; slot++)
        {
            Hot[HotBase(slot, lane) + (FREE_RADIUS_SQ * Width)] = -1f;
            var cold = ColdBase(slot, lane);
            Cold[cold + (BLOCKED0_RADIUS_SQ * Width)] = -1f;
            Cold[cold + (BLOCKED1_RADIUS_SQ * Width)] = -1f;
            Cold[cold + (CONTACT_X * Width)] = float.NaN;
        }
    }

    /// <summary>
    /// Makes the lane's remembered answers those of <paramref name="signature"/> and <paramref name="radius"/>,
    /// forgetting them when either changed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void UseAnswersOf(int lane, long signature, float radius)
    {
        if (LaneSignature[lane] != signature || LaneRadius[lane] != radius)
        {
            DropRememberedAnswers(lane);
            LaneSignature[lane] = signature;
            LaneRadius[lane] = radius;
        }
    }
}
