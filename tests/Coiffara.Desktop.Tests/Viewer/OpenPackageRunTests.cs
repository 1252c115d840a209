/*
 * Calls LaunchOptions.Parse and OpenPackageRun.RunHeadless in-process, so each command line is an
 * array and the report and reasons land in two StringWriters. A command line that cannot be used
 * must leave the output empty and put its reason in the error text. Once a package has loaded, the
 * JSON report is written whether or not the haircut finishes, and the exit code tells the two
 * apart.
 */
using Coiffara.Scenario;

namespace Coiffara.Desktop.Tests.Viewer;

/// <summary>The <c>--open</c> command line: what it accepts, its report and its exit codes.</summary>
[Collection(PlaybackCollection.NAME)]
public sealed class OpenPackageRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own temporary folder.
    /// Copy needs that: it creates the archive under the haircut's name and fails if that file
    /// already exists.
    /// </summary>
    private readonly PackageEdits edits = new();

    public void Dispose() => edits.Dispose();

    [Fact]
    public void Open_options_are_read()
    {
        // The offset starts with a dash like an option, yet it has to be read as the value of
        // --cut-offset.
        var options = LaunchOptions.Parse(["--open", "a/bob.cfra", "--mode", "practice", "--autoplay", "--cut-offset", "-1.5", "--headless"]);

        Assert.Equal("a/bob.cfra", options.OpenPath);
        Assert.Equal(SBSViewer.Modes.Practice, options.Mode);
        Assert.True(options.Autoplay);
        Assert.Equal(-1.5f, options.CutOffset);
        Assert.True(options.Headless);
    }

    public static TheoryData<string, string[]> Unusable() => new()
    {
        { "there is no file", ["--open", "/nowhere/bob-classic.cfra", "--headless"] },
        { "is not offered", ["--open", "SAMPLE", "--language", "IT", "--headless"] },
        { "cannot be read as a haircut package", ["--open", "BROKEN", "--headless"] },
        { "has no entry 'other-scenario.xml'", ["--open", "RENAMED", "--headless"] },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_file_or_option_that_cannot_be_used_exits_2_with_the_reason(string reason, string[] args)
    {
        // The theory data is static and cannot reach this instance's temporary folder, so it
        // carries placeholder words that become paths here. Other arguments pass through
        // unchanged.
        var resolved = args.Select(a => a switch
        {
            "SAMPLE" => SamplePackages.PathOf("bob-classic"),
            "BROKEN" => edits.Broken("bob-classic"),
            "RENAMED" => Renamed(),
            _ => a,
        }).ToArray();
        var output = new StringWriter();
        var error = new StringWriter();

        var code = OpenPackageRun.RunHeadless(LaunchOptions.Parse(resolved), output, error);

        Assert.Equal(Program.BadArguments, code);
        Assert.Contains(reason, error.ToString(), StringComparison.Ordinal);
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void A_played_haircut_prints_its_report_and_exits_0()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var code = OpenPackageRun.RunHeadless(LaunchOptions.Parse(["--open", SamplePackages.PathOf("bob-classic"), "--mode", "manip", "--autoplay", "--headless"]), output, error);

        Assert.Equal(OpenPackageRun.Finished, code);
        using var report = System.Text.Json.JsonDocument.Parse(output.ToString());
        var root = report.RootElement;
        Assert.Equal("bob-classic", root.GetProperty("haircut").GetString());
        Assert.Equal("manip", root.GetProperty("mode").GetString());
        Assert.True(root.GetProperty("finished").GetBoolean());
        Assert.Equal(System.Text.Json.JsonValueKind.Null, root.GetProperty("band").ValueKind);
        var cut = root.GetProperty("cuts")[0];
        // Indexing the first cut also requires that at least one was made. Its accuracy is written
        // as three numbers beside the single score.
        Assert.Equal(3, cut.GetProperty("accuracy").GetArrayLength());
        Assert.Equal(System.Text.Json.JsonValueKind.Number, cut.GetProperty("score").ValueKind);
        Assert.True(root.GetProperty("frames").GetInt32() > 0);
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
    }

    [Fact]
    public void A_package_that_loads_but_cannot_play_exits_1()
    {
        // Only the scenario's id changes, so the XML still reads and the package loads, but a
        // practice run finds no scenario to play. That gives NotFinished with a report, not
        // BadArguments with an empty output.
        var path = edits.Copy("bob-classic", (name, text) => name.EndsWith("-scenario.xml", StringComparison.Ordinal) ? text.Replace("<scenario id=\"practice\">", "<scenario id=\"unused\">", StringComparison.Ordinal) : text);
        var output = new StringWriter();
        var error = new StringWriter();

        var code = OpenPackageRun.RunHeadless(LaunchOptions.Parse(["--open", path, "--mode", "practice", "--autoplay", "--headless"]), output, error);

        Assert.Equal(OpenPackageRun.NotFinished, code);
        using var report = System.Text.Json.JsonDocument.Parse(output.ToString());
        Assert.False(report.RootElement.GetProperty("finished").GetBoolean());
        Assert.NotEmpty(error.ToString());
    }

    /// <summary>
    /// The entries keep their bob-classic names while the file becomes other.cfra, so the run looks
    /// for other-scenario.xml and does not find it. The move stays inside the edits' folder, which
    /// Dispose deletes.
    /// </summary>
    private string Renamed()
    {
        var path = edits.Copy("bob-classic", (_, text) => text);
        var renamed = Path.Combine(Path.GetDirectoryName(path)!, "other.cfra");
        File.Move(path, renamed);
        return renamed;
    }
}
