using Coiffara.Scenario;

namespace Coiffara.Desktop.Tests.Viewer;

/// <summary>Every sample haircut played to its end headless, as a patient user would, in every mode and language.</summary>
[Collection(PlaybackCollection.NAME)]
public sealed class SamplePlaybackTests(PlaybackSessionFixture fixture)
{
    private PlaybackSession Session => fixture.Session;

    /// <summary>
    /// Every haircut in every mode, each run in another offered language (in turn), so that every language plays
    /// whole haircuts; the language changes only the texts, which <see cref="Sample_opens_in_every_language_with_its_own_texts"/>
    /// checks for every pair.
    /// </summary>
    public static TheoryData<string, SBSViewer.Modes, string> Runs()
    {
        var languages = OpenPackageRun.OfferedLanguages();
        var data = new TheoryData<string, SBSViewer.Modes, string>();
        var turn = 0;
        foreach (var haircut in SamplePackages.Haircuts)
        {
            foreach (var mode in Enum.GetValues<SBSViewer.Modes>())
                data.Add(haircut, mode, languages[turn++ % languages.Count]);
        }
        return data;
    }

    public static TheoryData<string, string> HaircutsAndLanguages()
    {
        var data = new TheoryData<string, string>();
        foreach (var haircut in SamplePackages.Haircuts)
        {
            foreach (var language in OpenPackageRun.OfferedLanguages())
                data.Add(haircut, language);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(HaircutsAndLanguages))]
    public void Sample_opens_in_every_language_with_its_own_texts(string haircut, string language)
    {
        // Until the first step has started: the texts are read and the haircut built by then.
        var report = Session.Play(new PlaybackRequest(SamplePackages.PathOf(haircut), SBSViewer.Modes.Tuto, language, Autoplay: true, CutOffset: 0f)
        {
            FrameLimit = 120,
        });

        Assert.Null(report.Failure);
        Assert.Empty(report.Errors);
        // A fallback to English would be a warning.
        Assert.Empty(report.Warnings);
        Assert.Contains(report.Steps, step => step.Index >= 1);
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Sample_plays_to_its_end_with_nothing_logged(string haircut, SBSViewer.Modes mode, string language)
    {
        var report = Session.Play(new PlaybackRequest(SamplePackages.PathOf(haircut), mode, language, Autoplay: true, CutOffset: 0f));

        Assert.True(report.Finished, $"{haircut} {mode} {language} did not finish after {report.Frames} frames: {report.Failure}");
        Assert.Empty(report.Errors);
        Assert.Empty(report.Warnings);
        Assert.Equal(language, report.Language);
        Assert.All(report.Steps, step => Assert.All(step.Animations, a => Assert.True(a.Finished, $"step {step.Index} {a.Kind} '{a.Id}' never finished")));
        Assert.NotEmpty(report.Cuts);
        // Manipulation scores every cut; the other modes show none. The autoplay cuts at the authored pose, which
        // the haircut's own cutting lines must score as right.
        Assert.All(report.Cuts, cut => Assert.Equal(mode == SBSViewer.Modes.Manip, cut.Score is not null));
        if (mode == SBSViewer.Modes.Manip)
            Assert.All(report.Cuts, cut => Assert.True(cut.Score >= 0.95f, $"{haircut} step {cut.Step} scored {cut.Score} at the authored pose"));
    }
}
