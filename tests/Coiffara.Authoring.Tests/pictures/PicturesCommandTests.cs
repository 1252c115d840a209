using System.IO.Compression;
using System.Xml.Linq;
using Coiffara.Authoring.Commands;
using Coiffara.Authoring.Pictures;

namespace Coiffara.Authoring.Tests.Pictures;

/// <summary>
/// The pictures command on a shortened sample package, played in the real window under a virtual display (xvfb-run,
/// or the DISPLAY that is set). The tutorial is cut after a few steps so that the run takes seconds, not minutes.
/// </summary>
public sealed class PicturesCommandTests : IDisposable
{
    private const string HAIRCUT = "bob-classic";
    private readonly string _folder = Directory.CreateTempSubdirectory("coiffara-pictures-command").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_played_cut_is_pictured_and_differs_from_the_bald_head_and_from_another_haircut()
    {
        // The introduction alone leaves the head without hair; three steps leave it with the nape cut.
        var bald = Render("bald", tutorialSteps: 1);
        var cut = Render("cut", tutorialSteps: 3);

        foreach (var name in new[] { $"{HAIRCUT}-final-front.jpg", $"{HAIRCUT}-final-back.jpg", $"{HAIRCUT}-thumbnail.jpg", $"{HAIRCUT}-catalog.jpg", $"{HAIRCUT}-tip-tension.jpg" })
            Assert.True(File.Exists(Path.Combine(cut, name)), $"{name} is written");
        var back = PlaybackImage.Load(Path.Combine(cut, $"{HAIRCUT}-final-back.jpg"));
        Assert.Equal((640, 480), (back.Width, back.Height));

        // The nape section cut in step 3 is seen from behind: the picture is not the bald head's.
        Assert.True(back.DifferenceFrom(PlaybackImage.Load(Path.Combine(bald, $"{HAIRCUT}-final-back.jpg"))) > 0.04f);
        // The tip of step 3 (the nape cut) is that moment, not the finished cut seen from behind.
        var tip = PlaybackImage.Load(Path.Combine(cut, $"{HAIRCUT}-tip-tension.jpg"));
        Assert.Equal((480, 360), (tip.Width, tip.Height));
        var backAtTipSize = PlaybackImage.Decode(back.Jpeg(480, 360), "the back view");
        Assert.True(tip.DifferenceFrom(backAtTipSize) > 0.02f);

        // Another haircut's finished picture, committed in its sources and on the other head, is far from these: the
        // command pictures what it played, it does not copy what is there. A haircut on the same head is no
        // yardstick: a bob with only its nape cut is as short from behind as a pixie.
        var other = Path.Combine(RepositoryRoot.Find(), "content", "haircuts", "taper-classic", "pictures", "taper-classic-final-back.jpg");
        if (File.Exists(other))
            Assert.True(back.DifferenceFrom(PlaybackImage.Load(other)) > 0.1f);
    }

    [Fact]
    public void Unknown_arguments_and_missing_packages_are_told()
    {
        var error = new StringWriter();
        Assert.Equal(CommandDispatcher.USAGE_ERROR, new PicturesCommand().Run(["../escape"], TextWriter.Null, error));
        Assert.Contains("usage: pictures", error.ToString(), StringComparison.Ordinal);

        error = new StringWriter();
        Assert.Equal(1, new PicturesCommand().Run(["--packages", Path.Combine(_folder, "none"), HAIRCUT], TextWriter.Null, error));
        Assert.Contains("no package folder", error.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("9")]
    [InlineData("two")]
    public void A_number_of_haircuts_at_once_outside_one_to_eight_is_refused(string count)
    {
        var error = new StringWriter();
        Assert.Equal(CommandDispatcher.USAGE_ERROR, new PicturesCommand().Run(["--parallel", count, HAIRCUT], TextWriter.Null, error));
        Assert.Contains("usage: pictures", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>Runs the command on the sample package with its tutorial cut after <paramref name="tutorialSteps"/> steps; returns the pictures' folder.</summary>
    private string Render(string name, int tutorialSteps)
    {
        var packages = Directory.CreateDirectory(Path.Combine(_folder, name, "packages")).FullName;
        var content = Path.Combine(_folder, name, "content");
        Directory.CreateDirectory(Path.Combine(content, HAIRCUT));
        Shorten(Path.Combine(RepositoryRoot.Find(), "src", "Coiffara.Server", "Seed", "sample", "assetbundles", "android", SampleContent.PACKAGE_FORMAT, $"{HAIRCUT}.cfra"),
            Path.Combine(packages, $"{HAIRCUT}.cfra"), tutorialSteps);

        var output = new StringWriter();
        var error = new StringWriter();
        var shots = Path.Combine(_folder, name, "shots");
        var code = new PicturesCommand().Run(["--packages", packages, "--content", content, "--size", "640x480", "--keep-shots", shots, HAIRCUT], output, error);

        // The tip the shortened tutorial no longer reaches is told; the playback itself must have worked.
        Assert.DoesNotContain("playback", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("wrote", output.ToString(), StringComparison.Ordinal);
        Assert.True(code is 0 or 1, error.ToString());
        // The window's own shots are kept for a person to look at, lossless.
        Assert.True(File.Exists(Path.Combine(shots, HAIRCUT, "final-front.png")), "the shots were not kept");
        return PlaybackPictures.FolderOf(Path.Combine(content, HAIRCUT));
    }

    private static void Shorten(string package, string copy, int tutorialSteps)
    {
        using var source = ZipFile.OpenRead(package);
        using var target = ZipFile.Open(copy, ZipArchiveMode.Create);
        foreach (var entry in source.Entries)
        {
            using var input = entry.Open();
            using var buffer = new MemoryStream();
            input.CopyTo(buffer);
            var bytes = buffer.ToArray();
            if (entry.Name == $"{HAIRCUT}-scenario.xml")
            {
                var scenario = XDocument.Parse(System.Text.Encoding.UTF8.GetString(bytes));
                var tutorial = scenario.Root!.Elements("scenarii").Elements("scenario").Single(s => (string?)s.Attribute("id") == "tutorial");
                foreach (var step in tutorial.Element("steps")!.Elements("step").Skip(tutorialSteps).ToList())
                    step.Remove();
                bytes = System.Text.Encoding.UTF8.GetBytes(scenario.ToString());
            }
            using var output = target.CreateEntry(entry.Name).Open();
            output.Write(bytes);
        }
    }
}
