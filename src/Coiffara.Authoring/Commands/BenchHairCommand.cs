using System.Globalization;
using Coiffara.Hair;

namespace Coiffara.Authoring.Commands;

/// <summary>
/// Hangs strands all over the head collider's scalp (no comb) and times the strand update headless, to compare
/// machines and solvers. Two workloads: the steady state (the hair hanging at rest after a warm-up) and the straight
/// start (the first frames of a fresh set, every strand straight out along the scalp normal and falling). Each is
/// timed in several rounds, the thread counts asked for taking turns within every round so that they share the
/// machine's state of the moment; each prints a labelled block per thread count whose last lines are the fastest
/// round's and the median nanoseconds per particle step, the median per frame and the bytes allocated per frame,
/// and the median speed-up of the rounds when more than one thread count is asked for. A third workload, the whole
/// head (the wefts of <see cref="HairBenchHead.CreateWholeHead"/> hanging at rest), replaces the two with
/// <c>--whole-head</c>.
/// </summary>
internal sealed partial class BenchHairCommand : IAuthoringCommand
{
    public string Name => "bench-hair";

    public string Usage => "[--strands 2000] [--particles 21] [--frames 600] [--threads N[,M…]] [--start steady|straight|both] [--rounds 9] [--whole-head]";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        int strands = 2000, particles = 21, frames = 600, rounds = DEFAULT_ROUNDS;
        int[] threads = [1];
        var start = "both";
        var wholeHead = false;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--whole-head")
            {
                wholeHead = true;
                continue;
            }

            var ok = i + 1 < args.Count && args[i] switch
            {
                "--strands" => TryPositive(args[++i], out strands),
                "--particles" => TryPositive(args[++i], out particles) && particles >= 2,
                "--frames" => TryPositive(args[++i], out frames),
                "--threads" => TryThreadCounts(args[++i], out threads),
                "--start" => (start = args[++i]) is "steady" or "straight" or "both",
                "--rounds" => TryPositive(args[++i], out rounds),
                _ => false,
            };
            if (!ok)
            {
                error.WriteLine($"bench-hair: bad argument '{args[i]}'; usage: bench-hair {Usage}");
                return CommandDispatcher.USAGE_ERROR;
            }
        }

        using var bench = new HairBench(strands, particles, threads);
        var culture = CultureInfo.InvariantCulture;
        if (wholeHead)
        {
            var (figures, warmUpFrames, headStrands) = bench.WholeHead(frames, rounds);
            var label = string.Create(culture, $"whole head at rest, solver alone: {HairBenchHead.WHOLE_HEAD_WEFTS} wefts, {headStrands} strands, particles 21, {frames} frames at 1/60 s per round, {rounds} rounds, after {warmUpFrames} warm-up frames");
            Print(output, label, headStrands * 20, headStrands, 21, threads, figures);
            return 0;
        }

        var stepsPerFrame = strands * (particles - 1);
        if (start is "straight" or "both")
        {
            var (figures, warmUpFrames) = bench.StraightStart(rounds);
            var label = string.Create(culture, $"straight start: strands {strands}, particles {particles}, first {STRAIGHT_START_FRAMES} frames of a fresh set at 1/60 s per round, {rounds} rounds, after {warmUpFrames} warm-up frames on throwaway sets");
            Print(output, label, stepsPerFrame, strands, particles, threads, figures);
        }

        if (start is "steady" or "both")
        {
            var (figures, warmUpFrames) = bench.Steady(frames, rounds);
            var label = string.Create(culture, $"steady state: strands {strands}, particles {particles}, {frames} frames at 1/60 s per round, {rounds} rounds, after {warmUpFrames} warm-up frames");
            Print(output, label, stepsPerFrame, strands, particles, threads, figures);
        }

        return 0;
    }

    private static void Print(TextWriter output, string label, int stepsPerFrame, int strands, int particles, int[] threads, RoundFigures[] figures)
    {
        var culture = CultureInfo.InvariantCulture;
        for (var t = 0; t < threads.Length; t++)
        {
            // Every particle but the locked root takes one step per frame.
            var perStep = figures[t].NanosecondsPerFrame.Select(ns => ns / stepsPerFrame).ToArray();
            var median = Median(perStep);
            output.WriteLine(string.Create(culture, $"{label}, threads {threads[t]}"));
            output.WriteLine(string.Create(culture, $"particle steps per frame: {stepsPerFrame} ({strands} strands x {particles - 1} free particles)"));
            output.WriteLine("rounds, ns per particle step: " + string.Join(' ', perStep.Select(ns => ns.ToString("F2", culture))));
            output.WriteLine(string.Create(culture, $"spread: {perStep.Min():F2} to {perStep.Max():F2} ({(perStep.Max() - perStep.Min()) / median:P0} of the median)"));
            output.WriteLine("memory probe after each round, ns per random read of 2 MiB: " + string.Join(' ', figures[t].ProbeNanosecondsPerRead.Select(ns => ns.ToString("F1", culture))));
            var processorPerStep = Median(figures[t].ProcessorNanosecondsPerFrame) / stepsPerFrame;
            output.WriteLine(string.Create(culture, $"processor time, ns per particle step: {processorPerStep:F2} (all threads added up)"));

            // On a machine shared with other work the process sits for seconds at a time on a core that is lent out
            // more or less: the median of its rounds moves with that from one run to the next, while the fastest
            // round (the frames' cost when the core was theirs) moves far less.
            output.WriteLine(string.Create(culture, $"best round, ns per particle step: {perStep.Min():F2}"));
            output.WriteLine(string.Create(culture, $"ns per particle step: {median:F2}"));
            output.WriteLine(string.Create(culture, $"ns per frame: {Median(figures[t].NanosecondsPerFrame):F0}"));
            output.WriteLine(string.Create(culture, $"bytes allocated per frame: {figures[t].BytesPerFrame:F1}"));
        }

        for (var t = 1; t < threads.Length; t++)
        {
            // Each round's own ratio: both counts ran within seconds of each other, so the machine's drift cancels.
            var ratios = figures[0].NanosecondsPerFrame.Zip(figures[t].NanosecondsPerFrame, (first, other) => first / other).ToArray();
            output.WriteLine(string.Create(culture, $"speed-up, {threads[t]} threads over {threads[0]}: {Median(ratios):F2}x (rounds {ratios.Min():F2}x to {ratios.Max():F2}x)"));
        }
    }

    internal static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.Order().ToArray();
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    private static bool TryPositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    private static bool TryThreadCounts(string text, out int[] counts)
    {
        var parts = text.Split(',');
        counts = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!TryPositive(parts[i], out counts[i]))
            {
                return false;
            }
        }

        return true;
    }
}
