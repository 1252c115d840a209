namespace Coiffara.Hair;

// Moving particles between slots and blocks. Every field of a particle moves with it, the remembered answers and the
// recent positions included, so a move is invisible to the simulation.
internal sealed partial class ParticleBlock
{
    /// <summary>
    /// Moves the particle in slot <paramref name="from"/> of <paramref name="lane"/> to slot <paramref name="to"/>,
    /// the particles between shifting by one slot towards the one it left.
    /// </summary>
    public void MoveSlot(int lane, int from, int to)
    {
        if (from == to)
        {
            return;
        }

        MoveSlot(Hot, HOT_FIELDS, lane, from, to);
        MoveSlot(Cold, COLD_FIELDS, lane, from, to);
        MoveSlot(Flags, FLAG_FIELDS, lane, from, to);
        MoveSlot(History, HISTORY_FIELDS, lane, from, to);
    }

    /// <summary>Copies every slot of <paramref name="fromLane"/> in <paramref name="source"/> to <paramref name="toLane"/> here.</summary>
    public void CopyLane(ParticleBlock source, int fromLane, int toLane)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Slots != Slots)
        {
            throw new ArgumentException("Blocks of different slot counts.", nameof(source));
        }

        CopyLane(source.Hot, source.Width, Hot, Width, HOT_FIELDS * Slots, fromLane, toLane);
        CopyLane(source.Cold, source.Width, Cold, Width, COLD_FIELDS * Slots, fromLane, toLane);
        CopyLane(source.Flags, source.Width, Flags, Width, FLAG_FIELDS * Slots, fromLane, toLane);
        CopyLane(source.History, source.Width, History, Width, HISTORY_FIELDS * Slots, fromLane, toLane);
        LaneSignature[toLane] = source.LaneSignature[fromLane];
        LaneRadius[toLane] = source.LaneRadius[fromLane];
        CopyLane(source.LaneRoot, source.Width, LaneRoot, Width, 3, fromLane, toLane);
        CopyLane(source.LaneMatrix, source.Width, LaneMatrix, Width, 16, fromLane, toLane);
        LaneDamping[toLane] = source.LaneDamping[fromLane];
        LaneOwnWorld[toLane] = source.LaneOwnWorld[fromLane];
        LaneHasOwnWorld[toLane] = source.LaneHasOwnWorld[fromLane];
        LaneCollisionCache[toLane] = source.LaneCollisionCache[fromLane];
        NeedsSync |= source.NeedsSync;
    }

    /// <summary>
    /// Gathers runs of consecutive strands with the same entry count into shared blocks, <see cref="VECTOR_WIDTH"/>
    /// strands each, so that their update runs side by side. The strands behave exactly as before.
    /// </summary>
    public static void Pack(HairStrand[] strands)
    {
        ArgumentNullException.ThrowIfNull(strands);
        var width = VECTOR_WIDTH;
        var i = 0;
        while (i < strands.Length)
        {
            var slots = strands[i].ParticlesCount;
            var count = 1;
            while (count < width && i + count < strands.Length && strands[i + count].ParticlesCount == slots)
            {
                count++;
            }

            var block = new ParticleBlock(width, slots) { Count = count };
            for (var lane = 0; lane < count; lane++)
            {
                strands[i + lane].MoveTo(block, lane);
            }

            i += count;
        }
    }

    private void MoveSlot<T>(T[] data, int fields, int lane, int from, int to)
    {
        // One row per (slot, field): the particle's rows are saved, the rows between shift, the saved rows land.
        var step = to > from ? 1 : -1;
        for (var field = 0; field < fields; field++)
        {
            var saved = data[(((from * fields) + field) * Width) + lane];
            for (var slot = from; slot != to; slot += step)
            {
                data[(((slot * fields) + field) * Width) + lane] = data[((((slot + step) * fields) + field) * Width) + lane];
            }

            data[(((to * fields) + field) * Width) + lane] = saved;
        }

    }

    private static void CopyLane<T>(T[] source, int sourceWidth, T[] destination, int destinationWidth, int rows, int fromLane, int toLane)
    {
        for (var row = 0; row < rows; row++)
        {
            destination[(row * destinationWidth) + toLane] = source[(row * sourceWidth) + fromLane];
        }
    }
}
