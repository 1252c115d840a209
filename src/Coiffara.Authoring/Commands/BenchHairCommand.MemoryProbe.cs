using System.Diagnostics;

namespace Coiffara.Authoring.Commands;

// On a virtual machine the share of the last-level cache a core gets moves with the host's other work: a random read
// of a 2 MiB table took 15–20 ns on most cores and 130–170 ns (a read from memory) on two or three others, a process
// alone on its core, and which cores were slow changed from one sweep to the next. The solver's rows and its
// distance grid sit right at that edge, so its figure moves with the share its core had. The probe, taken after
// every round (outside its clock), says which state the round ran in.
internal sealed partial class BenchHairCommand
{
    /// <summary>A chain of dependent reads through a table of <see cref="PROBE_BYTES"/>, one read per cache line.</summary>
    private sealed class MemoryProbe
    {
        /// <summary>The table's size: past the core's own 1 MiB cache, within the shared one when the core gets its share.</summary>
        internal const int PROBE_BYTES = 2 << 20;

        private const int LINE_INTS = 64 / sizeof(int);
        private const int READS = 100_000;

        private readonly int[] _next;

        public MemoryProbe()
        {
            // A single random cycle over every line (the same one in every run), so that no prefetch can guess the next.
            var lines = PROBE_BYTES / 64;
            var order = new int[lines];
            for (var i = 0; i < lines; i++)
            {
                order[i] = i;
            }

            new Random(19).Shuffle(order);
            _next = new int[lines * LINE_INTS];
            for (var i = 0; i < lines; i++)
            {
                _next[order[i] * LINE_INTS] = order[(i + 1) % lines] * LINE_INTS;
            }
        }

        /// <summary>Nanoseconds per read of the chain, the table warmed by a first pass.</summary>
        public double NanosecondsPerRead()
        {
            var at = Chase(0, _next.Length / LINE_INTS);
            var started = Stopwatch.GetTimestamp();
            at = Chase(at, READS);
            var ticks = Stopwatch.GetTimestamp() - started;
            GC.KeepAlive(at);
            return ticks * 1e9 / Stopwatch.Frequency / READS;
        }

        private int Chase(int at, int reads)
        {
            var next = _next;
            for (var i = 0; i < reads; i++)
            {
                at = next[at];
            }

            return at;
        }
    }
}
