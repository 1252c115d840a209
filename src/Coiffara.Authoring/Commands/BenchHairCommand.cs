using System.Diagnostics;
using System.Globalization;
using Coiffara.Geometry;
using Coiffara.Hair;

namespace Coiffara.Authoring.Commands;

/// <summary>
/// Hangs strands all over the head collider's scalp (no comb) and times the strand update headless, to compare
/// machines and solvers: prints the mean nanoseconds per particle step and per frame and the bytes allocated per
/// frame as its last lines.
/// </summary>
internal sealed class BenchHairCommand : IAuthoringCommand
{
    private const float DT = 1f / 60f;
    private const int WARM_UP_FRAMES = 60;

    /// <summary>
    /// The runtime recompiles the hot loops with full optimisation a little while after they first run: the warm-up
    /// lasts at least this long, so that the measured frames run the final code.
    /// </summary>
    private static readonly TimeSpan WARM_UP_TIME = TimeSpan.FromSeconds(1.5);

    public string Name => "bench-hair";

    public string Usage => "[--strands 2000] [--particles 21] [--frames 600] [--threads N]";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        int strands = 2000, particles = 21, frames = 600, threads = 1;
        for (var i = 0; i < args.Count; i++)
        {
            var ok = i + 1 < args.Count && args[i] switch
            {
                "--strands" => TryPositive(args[++i], out strands),
                "--particles" => TryPositive(args[++i], out particles) && particles >= 2,
                "--frames" => TryPositive(args[++i], out frames),
                "--threads" => TryPositive(args[++i], out threads),
                _ => false,
            };
            if (!ok)
            {
                error.WriteLine($"bench-hair: bad argument '{args[i]}'; usage: bench-hair {Usage}");
                return CommandDispatcher.USAGE_ERROR;
            }
        }

        var world = HairBenchHead.CreateWorld(HairBenchHead.CreateHeadMesh());
        var hair = HairBenchHead.CreateScalpStrands(strands, particles, 20f, world);
        using var workers = new HairWorkers(threads);
        // The threads share whole blocks of strands out, so that every block is stepped side by side.
        var perBlock = HairStrand.StrandsPerBlock;
        var blocks = (hair.Length + perBlock - 1) / perBlock;
        HairWorkers.RangeBody update = (start, end) => HairStrand.UpdateStrands(hair, start * perBlock, Math.Min(end * perBlock, hair.Length), DT, 0.25f, DVector3.zero, 3);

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
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        var nanosecondsPerFrame = clock.Elapsed.TotalMilliseconds * 1e6 / frames;

        // Every particle but the locked root takes one step per frame.
        var stepsPerFrame = (double)strands * (particles - 1);
        var culture = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(culture, $"strands {strands}, particles {particles}, frames {frames} at 1/60 s, threads {threads}, after {warmUpFrames} warm-up frames"));
        output.WriteLine(string.Create(culture, $"ns per particle step: {nanosecondsPerFrame / stepsPerFrame:F2}"));
        output.WriteLine(string.Create(culture, $"ns per frame: {nanosecondsPerFrame:F0}"));
        output.WriteLine(string.Create(culture, $"bytes allocated per frame: {(double)allocated / frames:F1}"));
        return 0;
    }

    private static bool TryPositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;
}
