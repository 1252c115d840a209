using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Coiffara.Hair;

// The motionless test: each particle keeps its ten most recent tested positions as a ring, the oldest at OLDEST, and
// is motionless when all of them lie within √0.1 of the oldest.
internal sealed partial class ParticleBlock
{
    /// <summary>Tests one particle: its position joins the ring in place of the oldest.</summary>
    public void CheckMotionless(int slot, int lane)
    {
        var hot = HotBase(slot, lane);
        var flags = FlagBase(slot, lane);
        var history = HistoryBase(slot, lane);
        var oldestFlag = flags + (OLDEST * Width);
        var oldest = Flags[oldestFlag];
        SetHistory(history, oldest, Hot[hot], Hot[hot + Width], Hot[hot + (2 * Width)]);
        oldest = (oldest + 1) % HairParticle.MOTIONLESS_HISTORY;
        Flags[oldestFlag] = oldest;
        var ox = History[history + (oldest * 3 * Width)];
        var oy = History[history + (((oldest * 3) + 1) * Width)];
        var oz = History[history + (((oldest * 3) + 2) * Width)];
        var motionless = true;
        for (var i = 0; i < HairParticle.MOTIONLESS_HISTORY; i++)
        {
            var dx = History[history + (i * 3 * Width)] - ox;
            var dy = History[history + (((i * 3) + 1) * Width)] - oy;
            var dz = History[history + (((i * 3) + 2) * Width)] - oz;
            if ((dx * dx) + (dy * dy) + (dz * dz) > HairParticle.MOTIONLESS_SQR_DISTANCE)
            {
                motionless = false;
                break;
            }
        }

        SetFlag(flags, MOTIONLESS, motionless);
    }

    /// <summary>
    /// Tests every particle of the lanes in use. Lanes whose rings stand at the same place (strands tested together
    /// since they were made) are tested side by side; the others one by one.
    /// </summary>
    public void CheckMotionlessAll()
    {
        for (var slot = 0; slot < Slots; slot++)
        {
            if (IsVectorWide && SameOldest(slot))
            {
                CheckMotionlessLanes(slot);
                continue;
            }

            for (var lane = 0; lane < Count; lane++)
            {
                CheckMotionless(slot, lane);
            }
        }
    }

    /// <summary>True when every particle of <paramref name="slot"/> of <paramref name="lane"/> passed its last test.</summary>
    public bool IsLaneMotionless(int lane)
    {
        for (var slot = 0; slot < Slots; slot++)
        {
            if (!Flag(FlagBase(slot, lane), MOTIONLESS))
            {
                return false;
            }
        }

        return true;
    }

    private bool SameOldest(int slot)
    {
        var first = FlagBase(slot, 0) + (OLDEST * Width);
        var oldest = Flags[first];
        for (var lane = 1; lane < Count; lane++)
        {
            if (Flags[first + lane] != oldest)
            {
                return false;
            }
        }

        return true;
    }

    private void CheckMotionlessLanes(int slot)
    {
        var width = Width;
        ref var hot = ref MemoryMarshal.GetArrayDataReference(Hot);
        ref var history = ref MemoryMarshal.GetArrayDataReference(History);
        var hotBase = (nuint)HotBase(slot, 0);
        var historyBase = (nuint)HistoryBase(slot, 0);
        var flags = FlagBase(slot, 0);
        var oldestFlag = flags + (OLDEST * width);
        var oldest = Flags[oldestFlag];

        // Lanes beyond Count hold no particle: writing their rows is harmless, nobody reads them.
        var x = Vector.LoadUnsafe(ref hot, hotBase);
        var y = Vector.LoadUnsafe(ref hot, hotBase + (nuint)width);
        var z = Vector.LoadUnsafe(ref hot, hotBase + (nuint)(2 * width));
        x.StoreUnsafe(ref history, historyBase + (nuint)(oldest * 3 * width));
        y.StoreUnsafe(ref history, historyBase + (nuint)(((oldest * 3) + 1) * width));
        z.StoreUnsafe(ref history, historyBase + (nuint)(((oldest * 3) + 2) * width));
        oldest = (oldest + 1) % HairParticle.MOTIONLESS_HISTORY;
        Flags.AsSpan(oldestFlag, width).Fill(oldest);
        var ox = Vector.LoadUnsafe(ref history, historyBase + (nuint)(oldest * 3 * width));
        var oy = Vector.LoadUnsafe(ref history, historyBase + (nuint)(((oldest * 3) + 1) * width));
        var oz = Vector.LoadUnsafe(ref history, historyBase + (nuint)(((oldest * 3) + 2) * width));
        var threshold = new Vector<float>(HairParticle.MOTIONLESS_SQR_DISTANCE);

        // Counted as a far move only when the squared distance is above the threshold, as in the one-by-one test (a
        // NaN distance is no move).
        var far = Vector<int>.Zero;
        for (var i = 0; i < HairParticle.MOTIONLESS_HISTORY; i++)
        {
            var dx = Vector.LoadUnsafe(ref history, historyBase + (nuint)(i * 3 * width)) - ox;
            var dy = Vector.LoadUnsafe(ref history, historyBase + (nuint)(((i * 3) + 1) * width)) - oy;
            var dz = Vector.LoadUnsafe(ref history, historyBase + (nuint)(((i * 3) + 2) * width)) - oz;
            far |= Vector.GreaterThan((dx * dx) + (dy * dy) + (dz * dz), threshold);
        }

        (~far).StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(Flags), (nuint)(flags + (MOTIONLESS * width)));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SetHistory(int history, int entry, float x, float y, float z)
    {
        History[history + (entry * 3 * Width)] = x;
        History[history + (((entry * 3) + 1) * Width)] = y;
        History[history + (((entry * 3) + 2) * Width)] = z;
    }
}
