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
        Assert.True(double.Parse(lines[^3]["ns per particle step: ".Length..], CultureInfo.InvariantCulture) > 0);
    }

    [Theory]
    [InlineData("--strands", "0")]
    [InlineData("--particles", "1")]
    [InlineData("--frames", "many")]
    [InlineData("--colour", "red")]
    public void Bad_arguments_are_a_usage_error(string name, string value)
    {
        var (code, _, error) = Run("bench-hair", name, value);

        Assert.Equal(CommandDispatcher.USAGE_ERROR, code);
        Assert.Contains("usage: bench-hair", error);
    }
}
