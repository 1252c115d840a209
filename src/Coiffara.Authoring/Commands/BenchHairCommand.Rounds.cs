using System.Diagnostics;
using Coiffara.Hair;

namespace Coiffara.Authoring.Commands;

// The two timed workloads, in rounds. What made two runs of the same command disagree, and what is done about it:
// the runtime recompiles the hot loops a while after they first run (a warm-up of fixed time could end before or
// after that), so the warm-up runs a fixed number of frames and lasts at least WARM_UP_TIME; a fresh set leaves
// garbage that a background collection would sweep during the timed frames, so a full collection runs before the
// clock starts; and the machine itself drifts over seconds (other work, clock boosts), so the figure is the median
// of several rounds with its spread printed beside it, the thread counts taking turns within each round.
internal sealed partial class BenchHairCommand
{
    /// <summary>A straight start is measured over this many frames of a fresh set: the fall and the first bounces.</summary>
    internal const int STRAIGHT_START_FRAMES = 60;

    private const int DEFAULT_ROUNDS = 9;

    /// <summary>
    /// The shortest time a workload's rounds are spread over. With one fixed code (no tiers), two sets hanging in
    /// one process and timed in turns agreed round for round while successive spells of the machine gave the same
    /// set 5.1–5.8 or 7.0–7.6 ns per step: rounds spread over several spells see both levels, so the fastest round
    /// (and the spread) no longer depend on which spell a run happened to start in.
    /// </summary>
    private static readonly TimeSpan ROUNDS_SPAN = TimeSpan.FromSeconds(8);

    /// <summary>The most the pauses between rounds add up to, as a multiple of the time the rounds took.</summary>
    private const int PAUSE_PER_WORK = 40;

    /// <summary>Frames every thread count runs before anything is timed, whatever the time they take.</summary>
    private const int WARM_UP_FRAMES = 240;

    /// <summary>Frames the whole head hangs before it is timed: its wefts settle on the scalp much later than a single lock does.</summary>
    private const int WHOLE_HEAD_WARM_UP_FRAMES = 600;

    /// <summary>
    /// The runtime recompiles the hot loops with full optimisation a little while after they first run: the warm-up
    /// lasts at least this long, so that the measured frames run the final code.
    /// </summary>
    private static readonly TimeSpan WARM_UP_TIME = TimeSpan.FromSeconds(1.5);

    /// <summary>Each round's mean nanoseconds per frame, and the bytes allocated per timed frame over all rounds.</summary>
    /// <summary>
    /// Each round's mean nanoseconds per frame, of the clock and of the process's processor time (which leaves out the
    /// time the machine gave to other work, so on a busy machine it says what the frames cost better than the clock
    /// does; with several threads it adds theirs up, spinning included), and the bytes allocated per timed frame over
    /// all rounds.
    /// </summary>
    /// <param name="ProbeNanosecondsPerRead">Each round's <see cref="MemoryProbe"/>, taken just after its clock stopped.</param>
    private readonly record struct RoundFigures(double[] NanosecondsPerFrame, double[] ProcessorNanosecondsPerFrame, double BytesPerFrame, double[] ProbeNanosecondsPerRead);

    /// <summary>The head and the worker threads of one run (one set per thread count), and the two timed workloads.</summary>
    private sealed class HairBench(int strandCount, int particles, int[] threadCounts) : IDisposable
    {
        private readonly Coiffara.Engine.Physics.PhysicsWorld _world = HairBenchHead.CreateWorld(HairBenchHead.CreateHeadMesh());
        private readonly HairWorkers[] _workers = [.. threadCounts.Select(count => new HairWorkers(count))];
        private readonly MemoryProbe _probe = new();

        public void Dispose()
        {
            foreach (var workers in _workers)
            {
                workers.Dispose();
            }
        }

        /// <summary>
        /// Hangs a set until every thread count ran <see cref="WARM_UP_FRAMES"/> frames and <see cref="WARM_UP_TIME"/>
        /// passed, then times <paramref name="frames"/> frames of it per thread count in each of
        /// <paramref name="rounds"/> rounds (the hanging set is the same for every count: the result does not depend on
        /// the threads).
        /// </summary>
        public (RoundFigures[] Figures, int WarmUpFrames) Steady(int frames, int rounds)
        {
            var hair = HairBenchHead.CreateScalpStrands(strandCount, particles, 20f, _world);
            var update = Update(hair);
            var blocks = HairBenchHead.BlockCount(hair);
            var warmUpFrames = WarmUp(() =>
            {
                foreach (var workers in _workers)
                {
                    workers.For(blocks, update);
                }
            });
            Settle();
            return (Time(rounds, frames, () => (blocks, update)), warmUpFrames);
        }

        /// <summary>
        /// Runs straight starts on throwaway sets as long as <see cref="Steady"/> warms up (so that the falling path's
        /// code is final too), then in each of <paramref name="rounds"/> rounds times, per thread count, the first
        /// <see cref="STRAIGHT_START_FRAMES"/> frames of a fresh set made before the clock starts.
        /// </summary>
        public (RoundFigures[] Figures, int WarmUpFrames) StraightStart(int rounds)
        {
            var warmUpFrames = WarmUp(() =>
            {
                foreach (var workers in _workers)
                {
                    var throwaway = HairBenchHead.CreateScalpStrands(strandCount, particles, 20f, _world);
                    RunFrames(workers, throwaway, STRAIGHT_START_FRAMES);
                }
            }, STRAIGHT_START_FRAMES);

            // Every round's sets are made before any is timed, and the garbage of the warm-up collected.
            var fresh = new HairStrand[rounds * _workers.Length][];
            for (var i = 0; i < fresh.Length; i++)
            {
                fresh[i] = HairBenchHead.CreateScalpStrands(strandCount, particles, 20f, _world);
            }

            Settle();
            var next = 0;
            return (Time(rounds, STRAIGHT_START_FRAMES, () =>
            {
                var hair = fresh[next++];
                return (HairBenchHead.BlockCount(hair), Update(hair));
            }), warmUpFrames);
        }

        /// <summary>
        /// The whole head's wefts hanging, warmed up as <see cref="Steady"/> is, then <paramref name="frames"/> frames
        /// of the strand update per thread count in each of <paramref name="rounds"/> rounds, the wefts shared out.
        /// </summary>
        public (RoundFigures[] Figures, int WarmUpFrames, int Strands) WholeHead(int frames, int rounds)
        {
            var head = HairBenchHead.CreateWholeHead(_world);
            HairWorkers.RangeBody update = (start, end) =>
            {
                for (var w = start; w < end; w++)
                {
                    head[w].Weft.UpdateWeft(1f / 60f, 0.25f, 3);
                }
            };
            var warmUpFrames = WarmUp(() =>
            {
                foreach (var workers in _workers)
                {
                    workers.For(head.Length, update);
                }
            }, minimumFrames: WHOLE_HEAD_WARM_UP_FRAMES);
            Settle();
            return (Time(rounds, frames, () => (head.Length, update)), warmUpFrames, head.Sum(weft => weft.Weft.Strands.Length));
        }

        /// <summary>
        /// Runs <paramref name="frame"/> (which steps <paramref name="framesPerCall"/> frames) until
        /// <paramref name="minimumFrames"/> frames and <see cref="WARM_UP_TIME"/> are both reached.
        /// </summary>
        private static int WarmUp(Action frame, int framesPerCall = 1, int minimumFrames = WARM_UP_FRAMES)
        {
            var clock = Stopwatch.StartNew();
            var frames = 0;
            while (frames < minimumFrames || clock.Elapsed < WARM_UP_TIME)
            {
                frame();
                frames += framesPerCall;
            }

            return frames;
        }

        /// <summary>
        /// <paramref name="rounds"/> rounds, each timing <paramref name="frames"/> frames for every thread count in
        /// turn, on the set <paramref name="nextSet"/> gives (asked before the clock starts, once per count and round).
        /// </summary>
        private RoundFigures[] Time(int rounds, int frames, Func<(int Blocks, HairWorkers.RangeBody Update)> nextSet)
        {
            using var process = Process.GetCurrentProcess();
            var perFrame = new double[_workers.Length][];
            var processorPerFrame = new double[_workers.Length][];
            var probe = new double[_workers.Length][];
            var allocated = new long[_workers.Length];
            for (var t = 0; t < _workers.Length; t++)
            {
                perFrame[t] = new double[rounds];
                processorPerFrame[t] = new double[rounds];
                probe[t] = new double[rounds];
            }

            var spell = Stopwatch.StartNew();
            var paused = TimeSpan.Zero;
            var timed = 0L;
            for (var round = 0; round < rounds; round++)
            {
                // The rounds are spread over at least ROUNDS_SPAN, a pause before each: the machine's speed flips
                // between two levels every few seconds, and rounds packed into one second all saw the same one. A
                // small workload (a test's) pauses no more than PAUSE_PER_WORK times its own rounds' time.
                var pause = ROUNDS_SPAN * round / rounds - spell.Elapsed;
                pause = TimeSpan.FromTicks(Math.Min(pause.Ticks, (Stopwatch.GetElapsedTime(0, timed) * PAUSE_PER_WORK - paused).Ticks));
                if (pause > TimeSpan.Zero)
                {
                    Thread.Sleep(pause);
                    paused += pause;
                }

                for (var t = 0; t < _workers.Length; t++)
                {
                    var workers = _workers[t];
                    var (blocks, update) = nextSet();
                    process.Refresh();
                    var processorBefore = process.TotalProcessorTime;
                    var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
                    var started = Stopwatch.GetTimestamp();
                    for (var f = 0; f < frames; f++)
                    {
                        workers.For(blocks, update);
                    }

                    var ticks = Stopwatch.GetTimestamp() - started;
                    timed += ticks;
                    allocated[t] += GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
                    process.Refresh();
                    processorPerFrame[t][round] = (process.TotalProcessorTime - processorBefore).TotalNanoseconds / frames;
                    perFrame[t][round] = ticks * 1e9 / Stopwatch.Frequency / frames;
                    probe[t][round] = _probe.NanosecondsPerRead();
                }
            }

            return [.. perFrame.Select((values, t) => new RoundFigures(values, processorPerFrame[t], (double)allocated[t] / (rounds * frames), probe[t]))];
        }

        /// <summary>Collects the garbage of the set-up now, so that no collection runs while the frames are timed.</summary>
        private static void Settle()
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }

        private static void RunFrames(HairWorkers workers, HairStrand[] hair, int frames)
        {
            var update = Update(hair);
            for (var frame = 0; frame < frames; frame++)
            {
                workers.For(HairBenchHead.BlockCount(hair), update);
            }
        }

        // The threads share whole blocks of strands out, so that every block is stepped side by side.
        private static HairWorkers.RangeBody Update(HairStrand[] hair) => (start, end) => HairBenchHead.UpdateBlocks(hair, start, end);
    }
}
