/*
 * Presents the strand's chain, manipulation particle included, in list order for printing,
 * checking and reading. The text form, the check and the view all go through EntryAt, so they
 * follow the order left by the last slide or reset. Nothing here moves a particle or changes a
 * distance.
 */
using System.Globalization;
using System.Text;
using Coiffara.Geometry;

namespace Coiffara.Hair;

// The strand as a list: its text form, the rest-distance invariants and the read-only view of the entries.
public sealed partial class HairStrand
{
    public override string ToString()
    {
        var text = new StringBuilder();
        for (var k = 0; k < ParticlesCount; k++)
        {
            var entry = EntryAt(k);
            // An entry prints as index, rest distance before it, position, rest distance after it;
            // adjacent entries should therefore repeat the same number.
            text.Append(" ==> [").Append(k.ToString(CultureInfo.InvariantCulture)).Append("] (")
                .Append(entry.PreviousNeighbourDistance.ToString(CultureInfo.InvariantCulture)).Append(") ")
                .Append(entry.RawPosition.ToString()).Append(" (")
                .Append(entry.NextNeighbourDistance.ToString(CultureInfo.InvariantCulture)).Append(')');
        }

        return text.ToString();
    }

    /// <summary>Checks the rest-distance invariants of the list, logging the first one broken.</summary>
    internal bool IsValid()
    {
        if (Head.PreviousNeighbourDistance != 0f)
        {
            DDebug.LogError(this, "[IsValid]: first");
            return false;
        }

        if (EntryAt(_particles.Length).NextNeighbourDistance != 0f)
        {
            DDebug.LogError(this, "[IsValid]: last");
            return false;
        }

        // Neighbours store their shared distance twice, and exact comparison works because both
        // copies are written from one value. With segment 2 and the goal 0.5 past the predecessor,
        // the pairs are 0.5/0.5 and 1.5/1.5. A NaN distance fails too, being unequal to itself.
        for (var k = 1; k < ParticlesCount; k++)
        {
            if (EntryAt(k).PreviousNeighbourDistance != EntryAt(k - 1).NextNeighbourDistance)
            {
                DDebug.LogError(this, "[IsValid]: in");
                return false;
            }
        }

        return true;
    }

    /// <summary>Read-only view of the list, allocated once per strand.</summary>
    private sealed class ParticleList(HairStrand strand) : IReadOnlyList<HairParticle>
    {
        public int Count => strand.ParticlesCount;

        public HairParticle this[int index]
        {
            get
            {
                ArgumentOutOfRangeException.ThrowIfNegative(index);
                ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
                return strand.EntryAt(index);
            }
        }

        public IEnumerator<HairParticle> GetEnumerator()
        {
            // Entries are fetched lazily, so a slide during enumeration can shift the order
            // without any exception.
            for (var k = 0; k < Count; k++)
            {
                yield return strand.EntryAt(k);
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
