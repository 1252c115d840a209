/*
 * Checks the bench-hair command from outside, through the text it prints and the code it returns.
 * Most tests go through Run, which sends arguments to the default dispatcher and hands back exit
 * code, output lines and error text. They then find figures by line prefix or by position from the
 * end, so the wording and order of the printed lines are part of what is held fixed. Timings
 * differ from run to run, so they are only bounded, while step counts are compared exactly. Median
 * is called directly because its result can be worked out by hand.
 */
using System.Globalization;
using Coiffara.Authoring.Commands;

namespace Coiffara.Authoring.Tests.Hair;

public class BenchHairCommandTests
{
    private static (int Code, string[] Lines, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = CommandDispatcher.Default.Run(args, output, error);
        // Empty lines are dropped, so positions such as lines[^1] count only lines that hold text.
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), error.ToString());
    }

    [Theory]
    [InlineData("1")]
    [InlineData("3")]
    public void Prints_the_step_frame_and_allocation_figures_as_its_last_lines(string threads)
    {
        var (code, lines, _) = Run("bench-hair", "--strands", "30", "--particles", "5", "--frames", "5", "--threads", threads);

        Assert.Equal(0, code);
        Assert.StartsWith("ns per particle step: ", lines[^3]);
        Assert.StartsWith("ns per frame: ", lines[^2]);
        Assert.StartsWith("bytes allocated per frame: ", lines[^1]);
        var median = double.Parse(lines[^3]["ns per particle step: ".Length..], CultureInfo.InvariantCulture);
        Assert.True(median > 0);

        // The fastest round comes just before the median and is never slower than it.
        Assert.StartsWith("best round, ns per particle step: ", lines[^4]);
        var best = double.Parse(lines[^4]["best round, ns per particle step: ".Length..], CultureInfo.InvariantCulture);
        // The lower bound is the smallest positive double, which makes this a check for strictly
        // more than zero.
        Assert.InRange(best, double.Epsilon, median);
    }

    [Theory]
    [InlineData("both", new[] { "straight start: ", "steady state: " })]
    [InlineData("straight", new[] { "straight start: " })]
    [InlineData("steady", new[] { "steady state: " })]
    public void Each_workload_is_labelled_and_divided_by_the_free_particles_steps(string start, string[] labels)
    {
        var (code, lines, _) = Run("bench-hair", "--strands", "16", "--particles", "4", "--frames", "3", "--start", start);

        Assert.Equal(0, code);
        // Keeps the heading of each workload and cuts it after the colon and space, so "straight
        // start: strands" becomes "straight start: ". The order of the headings is compared too.
        Assert.Equal(labels, lines.Where(line => !line.StartsWith("particle", StringComparison.Ordinal) && line.Contains(": strands", StringComparison.Ordinal)).Select(line => line[..(line.IndexOf(':') + 2)]));
        // 16 strands of 4 particles make 64, yet 48 is expected: 16 × 3, as one particle per
        // strand is not free. The space after 48 keeps a figure such as 480 from matching.
        Assert.All(lines.Where(line => line.StartsWith("particle steps per frame: ", StringComparison.Ordinal)), line => Assert.StartsWith("particle steps per frame: 48 ", line));
        Assert.Equal(labels.Length, lines.Count(line => line.StartsWith("ns per particle step: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Several_thread_counts_take_turns_and_the_speed_up_of_each_round_is_given()
    {
        var (code, lines, _) = Run("bench-hair", "--strands", "16", "--particles", "4", "--frames", "3", "--start", "steady", "--threads", "1,2", "--rounds", "3");

        Assert.Equal(0, code);
        Assert.Equal(["steady state: ", "steady state: "], lines.Where(line => line.Contains(": strands", StringComparison.Ordinal)).Select(line => line[..(line.IndexOf(':') + 2)]));
        // The prefix splits into 5 words and each of the 3 rounds adds one figure, hence 5 + 3.
        // One such line is expected for each of the two thread counts.
        Assert.Equal(2, lines.Count(line => line.StartsWith("rounds, ns per particle step: ", StringComparison.Ordinal) && line.Split(' ').Length == 5 + 3));

        // Each round's memory probe is printed beside its figure, one positive time per round.
        const string probe = "memory probe after each round, ns per random read of 2 MiB: ";
        var probes = lines.Where(line => line.StartsWith(probe, StringComparison.Ordinal)).Select(line => line[probe.Length..].Split(' ')).ToArray();
        Assert.Equal(2, probes.Length);
        Assert.All(probes, values => Assert.All(values, value => Assert.True(double.Parse(value, CultureInfo.InvariantCulture) > 0)));
        Assert.All(probes, values => Assert.Equal(3, values.Length));
        Assert.StartsWith("speed-up, 2 threads over 1: ", lines[^1]);
    }

    [Fact]
    public void The_whole_head_is_timed_on_its_wefts_and_divided_by_their_free_particles_steps()
    {
        // 200200 steps over 10010 strands come to 20 per strand and frame. These totals are exact,
        // so a change to the wefts or to the particles per strand has to be carried into the
        // expected lines.
        var (code, lines, _) = Run("bench-hair", "--whole-head", "--frames", "2", "--rounds", "1");

        Assert.Equal(0, code);
        Assert.StartsWith("whole head at rest, solver alone: 286 wefts, 10010 strands", lines[0]);
        Assert.StartsWith("particle steps per frame: 200200 ", lines[1]);
        Assert.StartsWith("bytes allocated per frame: ", lines[^1]);
    }

    /// <summary>
    /// The rounds are given unsorted on purpose: 9, 1, 2, 4 sorts to 1, 2, 4, 9, and the mean of 2
    /// and 4 is 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3.0 }, 3.0)]
    [InlineData(new[] { 5.0, 1.0, 4.0 }, 4.0)]
    [InlineData(new[] { 9.0, 1.0, 2.0, 4.0 }, 3.0)]
    public void The_median_of_the_rounds_is_the_middle_one_or_the_mean_of_the_two_middle_ones(double[] rounds, double median) =>
        Assert.Equal(median, BenchHairCommand.Median(rounds));

    [Theory]
    [InlineData("--start", "sideways")]
    [InlineData("--strands", "0")]
    [InlineData("--particles", "1")]
    [InlineData("--frames", "many")]
    [InlineData("--colour", "red")]
    [InlineData("--threads", "1,")]
    [InlineData("--threads", "1,0")]
    [InlineData("--rounds", "0")]
    public void Bad_arguments_are_a_usage_error(string name, string value)
    {
        // Only the one bad pair is passed, so the refusal can come from nothing else. The rows
        // cover an unknown word, values below the minimum, text for a number, an unknown option,
        // and a thread list with an empty or zero entry.
        var (code, _, error) = Run("bench-hair", name, value);

        Assert.Equal(CommandDispatcher.USAGE_ERROR, code);
        Assert.Contains("usage: bench-hair", error);
    }
}
