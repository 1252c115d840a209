/*
 * Runs the inspect command on scenario files and checks its three outcomes: a JSON summary with
 * exit code 0, a reason on the error stream with 1, and a usage text with 2. Run passes the
 * arguments through the default dispatcher and captures both streams, and the tests parse the
 * output as JSON where a summary is expected. Small fixtures beside the test binaries cover single
 * cases. The sample haircut is read from the repository's content folder, so the content itself is
 * checked in each listed mode.
 */
using System.Text.Json;
using Coiffara.Authoring.Commands;

namespace Coiffara.Authoring.Tests.Inspect;

public class InspectCommandTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "inspect", "fixtures", name);

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = CommandDispatcher.Default.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void A_scenario_that_loads_is_summarised_as_json()
    {
        var (code, output, _) = Run("inspect", Fixture("sample-scenario.xml"), "--texts", Fixture("sample-EN.xml"));

        Assert.Equal(0, code);
        using var summary = JsonDocument.Parse(output);
        var root = summary.RootElement;
        Assert.True(root.GetProperty("loaded").GetBoolean());
        Assert.Equal("sample", root.GetProperty("haircut").GetString());
        // The sequence is compared, not just the set, so a change in the order of registration
        // fails here.
        Assert.Equal(["LookAt", "CollisionSphere", "Manipulator", "Camera", "top", "back", "len1"],
            root.GetProperty("registry").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(2, root.GetProperty("stepCount").GetInt32());
        // Steps are indexed from zero, so this is the second of the two.
        var step1 = root.GetProperty("steps")[1];
        Assert.Equal("step1", step1.GetProperty("id").GetString());
        // Kind and id are joined into one string, so a single comparison covers the type, the name
        // and the order of the animations.
        Assert.Equal(
            ["InstructionsAnimation:s1_instructions_tutorial", "HairAnimation:s1_hair1", "LinearAnimation:s1_combProjection", "CutAnimation:s1_cut"],
            step1.GetProperty("animations").EnumerateArray().Select(a => a.GetProperty("kind").GetString() + ":" + a.GetProperty("id").GetString()));
        Assert.Equal(3, root.GetProperty("animationTableSize").GetInt32());
        // The missing pause is reported in the summary while the exit code stays 0 and loaded
        // stays true: an error of this sort does not stop the scenario from loading.
        Assert.Equal(["DEBUGCOIFFARAAPP - [Haircut]: s1_pause_missing was not present in (Dictionary)animations"],
            root.GetProperty("errors").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void The_manipulation_mode_renames_comb_projections_and_drops_missing_pauses()
    {
        // The same fixture as in the test above, so the differences come from the mode alone:
        // LinearAnimation becomes OffsetForManipAnimation, CutAnimation becomes
        // WaitForCutAnimation, and the error about the missing pause is gone.
        var (code, output, _) = Run("inspect", Fixture("sample-scenario.xml"), "--mode", "manip", "--texts", Fixture("sample-EN.xml"));

        Assert.Equal(0, code);
        using var summary = JsonDocument.Parse(output);
        var animations = summary.RootElement.GetProperty("steps")[1].GetProperty("animations").EnumerateArray()
            .Select(a => a.GetProperty("kind").GetString()).ToList();
        Assert.Equal(["InstructionsAnimation", "HairAnimation", "OffsetForManipAnimation", "WaitForCutAnimation"], animations);
        Assert.Empty(summary.RootElement.GetProperty("errors").EnumerateArray());
    }

    private static string RepositoryFile(string relative)
    {
        // Climbs from the test binaries towards the root of the drive and takes the first folder
        // that holds the file, so it does not depend on how deep the build output lies. The loop
        // ends when there is no parent left, and the exception then names the file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate))
                return candidate;
        }
        throw new FileNotFoundException(relative);
    }

    [Theory]
    [InlineData("tutorial")]
    [InlineData("practice")]
    [InlineData("manip")]
    public void The_sample_haircut_loads_in_every_mode_without_errors(string mode)
    {
        var (code, output, error) = Run("inspect", RepositoryFile("content/haircuts/bob-classic/bob-classic-scenario.xml"),
            "--texts", RepositoryFile("content/haircuts/bob-classic/bob-classic-EN.xml"), "--mode", mode);

        // The error text serves as the failure message, so a broken haircut shows its reason. This
        // has to come before the parsing, which would fail on empty output and hide it.
        Assert.True(code == 0, error);
        using var summary = JsonDocument.Parse(output);
        Assert.Empty(summary.RootElement.GetProperty("errors").EnumerateArray());
        Assert.Empty(summary.RootElement.GetProperty("warnings").EnumerateArray());
        Assert.True(summary.RootElement.GetProperty("stepCount").GetInt32() > 1);
    }

    [Fact]
    public void Inspecting_twice_prints_the_same_summary()
    {
        // Two full runs are compared as text, so unstable ordering or run-dependent values in the
        // summary would show up.
        var first = Run("inspect", Fixture("sample-scenario.xml"), "--texts", Fixture("sample-EN.xml")).Output;
        var second = Run("inspect", Fixture("sample-scenario.xml"), "--texts", Fixture("sample-EN.xml")).Output;

        Assert.Equal(first, second);
    }

    [Fact]
    public void An_unreadable_file_prints_the_reason_with_its_line_and_exits_1()
    {
        var (code, output, error) = Run("inspect", Fixture("broken-scenario.xml"));

        Assert.Equal(1, code);
        // A file that cannot be read leaves the output empty, so a caller must look at the exit
        // code before parsing.
        Assert.Equal("", output);
        Assert.Contains("broken-scenario.xml, line 4", error, StringComparison.Ordinal);
        Assert.Contains("element 'duration'", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scenario_that_cannot_be_built_prints_the_reason_and_exits_1()
    {
        var (code, output, error) = Run("inspect", Fixture("unbuildable-scenario.xml"));

        Assert.Equal(1, code);
        Assert.Contains("separation 'top': sepLevel is missing", error, StringComparison.Ordinal);
        // Unlike a file that cannot be read, one that fails while being built still yields valid
        // JSON, with loaded set to false, next to the reason on the error stream.
        using var summary = JsonDocument.Parse(output);
        Assert.False(summary.RootElement.GetProperty("loaded").GetBoolean());
    }

    [Fact]
    public void A_scenario_without_final_results_is_refused_as_the_viewer_would()
    {
        var (code, output, error) = Run("inspect", Fixture("no-results-scenario.xml"));

        Assert.Equal(1, code);
        // This refusal prints no summary, as with an unreadable file and unlike a failed build.
        Assert.Equal("", output);
        Assert.Contains("finalResults must hold at least one finalResult", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows are a missing file argument, an unknown mode, an option without its value and an
    /// unknown command. The last is answered by the dispatcher, not by inspect.
    /// </summary>
    [Theory]
    [InlineData("inspect")]
    [InlineData("inspect", "a.xml", "--mode", "fast")]
    [InlineData("inspect", "a.xml", "--texts")]
    [InlineData("nosuchcommand")]
    public void Wrong_arguments_print_the_usage_and_exit_2(params string[] args)
    {
        var (code, _, error) = Run(args);

        // Code 2 is kept for wrong arguments. a.xml is not one of the fixtures, so getting 2 and
        // not the 1 of a missing file shows that the arguments are judged first.
        Assert.Equal(2, code);
        Assert.Contains("usage", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_exits_1()
    {
        var (code, _, error) = Run("inspect", Fixture("no-such-scenario.xml"));

        // The arguments are well formed here, so the failure counts as 1 and not as a usage error.
        Assert.Equal(1, code);
        Assert.NotEqual("", error);
    }
}
