using System.Diagnostics;
using System.Globalization;
using Coiffara.Hair;

namespace Coiffara.Authoring.Commands;

/// <summary>
/// Hangs strands all over the head collider's scalp (no comb) and times the strand update headless, to compare
/// machines and solvers. Two workloads: the steady state (the hair hanging at rest after a warm-up) and the straight
/// start (the first frames of a fresh set, every strand straight out along the scalp normal and falling). Each prints
/// a labelled block whose last lines are the mean nanoseconds per particle step and per frame and the bytes allocated
/// per frame.
/// </summary>
internal sealed class BenchHairCommand : IAuthoringCommand
{
    private const int WARM_UP_FRAMES = 60;

    /// <summary>A straight start is measured over this many frames of a fresh set: the fall and the first bounces.</summary>
    internal const int STRAIGHT_START_FRAMES = 60;

    /// <summary>Fresh sets timed for the straight start; the mean over them is printed (one set is a few milliseconds).</summary>
    private const int STRAIGHT_START_SETS = 5;

    /// <summary>
    /// The runtime recompiles the hot loops with full optimisation a little while after they first run: the warm-up
    /// lasts at least this long, so that the measured frames run the final code.
    /// </summary>
    private static readonly TimeSpan WARM_UP_TIME = TimeSpan.FromSeconds(1.5);

    public string Name => "bench-hair";

    public string Usage => "[--strands 2000] [--particles 21] [--frames 600] [--threads N] [--start steady|straight|both]";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        int strands = 2000, particles = 21, frames = 600, threads = 1;
        var start = "both";
        for (var i = 0; i < args.Count; i++)
        {
            var ok = i + 1 < args.Count && args[i] switch
            {
                "--strands" => TryPositive(args[++i], out strands),
                "--particles" => TryPositive(args[++i], out particles) && particles >= 2,
                "--frames" => TryPositive(args[++i], out frames),
                "--threads" => TryPositive(args[++i], out threads),
                "--start" => (start = args[++i]) is "steady" or "straight" or "both",
                _ => false,
            };
            if (!ok)
            {
                error.WriteLine($"bench-hair: bad argument '{args[i]}'; usage: bench-hair {Usage}");
                return CommandDispatcher.USAGE_ERROR;
            }
        }

        var bench = new HairBench(strands, particles, threads);
        var culture = CultureInfo.InvariantCulture;
        if (start is "straight" or "both")
        {
            var (elapsed, allocated, warmUpFrames) = bench.StraightStart(STRAIGHT_START_SETS);
            output.WriteLine(string.Create(culture, $"straight start: strands {strands}, particles {particles}, first {STRAIGHT_START_FRAMES} frames of {STRAIGHT_START_SETS} fresh sets at 1/60 s, threads {threads}, after {warmUpFrames} warm-up frames on throwaway sets"));
            PrintFigures(output, strands, particles, elapsed, allocated, STRAIGHT_START_FRAMES * STRAIGHT_START_SETS);
        }

        if (start is "steady" or "both")
        {
            var (elapsed, allocated, warmUpFrames) = bench.Steady(frames);
            output.WriteLine(string.Create(culture, $"steady state: strands {strands}, particles {particles}, frames {frames} at 1/60 s, threads {threads}, after {warmUpFrames} warm-up frames"));
            PrintFigures(output, strands, particles, elapsed, allocated, frames);
        }

        return 0;
    }

    private static void PrintFigures(TextWriter output, int strands, int particles, TimeSpan elapsed, long allocated, int frames)
    {
        var nanosecondsPerFrame = elapsed.TotalMilliseconds * 1e6 / frames;

        // Every particle but the locked root takes one step per frame.
        var stepsPerFrame = strands * (particles - 1);
        var culture = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(culture, $"particle steps per frame: {stepsPerFrame} ({strands} strands x {particles - 1} free particles)"));
        output.WriteLine(string.Create(culture, $"ns per particle step: {nanosecondsPerFrame / stepsPerFrame:F2}"));
        output.WriteLine(string.Create(culture, $"ns per frame: {nanosecondsPerFrame:F0}"));
        output.WriteLine(string.Create(culture, $"bytes allocated per frame: {(double)allocated / frames:F1}"));
    }

    private static bool TryPositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    /// <summary>The head, its strands and the worker threads of one run, and the two timed workloads.</summary>
    private sealed class HairBench(int strandCount, int particles, int threads)
    {
        private readonly Coiffara.Engine.Physics.PhysicsWorld _world = HairBenchHead.CreateWorld(HairBenchHead.CreateHeadMesh());

        /// <summary>Warms up on a hanging set for <see cref="WARM_UP_TIME"/>, then times <paramref name="frames"/> frames of it.</summary>
        public (TimeSpan Elapsed, long Allocated, int WarmUpFrames) Steady(int frames)
        {
            var hair = HairBenchHead.CreateScalpStrands(strandCount, particles, 20f, _world);
            using var workers = new HairWorkers(threads);
            var update = Update(hair);
            var blocks = Blocks(hair);
            var warmUp = Stopwatch.StartNew();
            var warmUpFrames = 0;
            for (; warmUpFrames < WARM_UP_FRAMES || warmUp.Elapsed < WARM_UP_TIME; warmUpFrames++)
            {
                workers.For(blocks, update);
            }

            var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
            var clock = Stopwatch.StartNew();
            for (var frame = 0; frame < frames; frame++)
            {
                workers.For(blocks, update);
            }

            clock.Stop();
            return (clock.Elapsed, GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore, warmUpFrames);
        }

        /// <summary>
        /// Runs straight starts on throwaway sets for <see cref="WARM_UP_TIME"/> (so that the falling path's code is at
        /// full optimisation too), then times the first <see cref="STRAIGHT_START_FRAMES"/> frames of
        /// <paramref name="sets"/> fresh sets, made before the clock starts.
        /// </summary>
        public (TimeSpan Elapsed, long Allocated, int WarmUpFrames) StraightStart(int sets)
        {
            using var workers = new HairWorkers(threads);
            var warmUp = Stopwatch.StartNew();
            var warmUpFrames = 0;
            while (warmUpFrames < WARM_UP_FRAMES || warmUp.Elapsed < WARM_UP_TIME)
            {
                var throwaway = HairBenchHead.CreateScalpStrands(strandCount, particles, 20f, _world);
                RunFrames(workers, throwaway, STRAIGHT_START_FRAMES);
                warmUpFrames += STRAIGHT_START_FRAMES;
            }

            var fresh = new HairStrand[sets][];
            for (var set = 0; set < sets; set++)
            {
                fresh[set] = HairBenchHead.CreateScalpStrands(strandCount, particles, 20f, _world);
            }

            var elapsed = TimeSpan.Zero;
            long allocated = 0;
            foreach (var hair in fresh)
            {
                var update = Update(hair);
                var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
                var clock = Stopwatch.StartNew();
                for (var frame = 0; frame < STRAIGHT_START_FRAMES; frame++)
                {
                    workers.For(Blocks(hair), update);
                }

                elapsed += clock.Elapsed;
                allocated += GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
            }

            return (elapsed, allocated, warmUpFrames);
        }

        private static void RunFrames(HairWorkers workers, HairStrand[] hair, int frames)
        {
            var update = Update(hair);
            for (var frame = 0; frame < frames; frame++)
            {
                workers.For(Blocks(hair), update);
            }
        }

        // The threads share whole blocks of strands out, so that every block is stepped side by side.
        private static int Blocks(HairStrand[] hair) => HairBenchHead.BlockCount(hair);

        private static HairWorkers.RangeBody Update(HairStrand[] hair) => (start, end) => HairBenchHead.UpdateBlocks(hair, start, end);
    }
}
