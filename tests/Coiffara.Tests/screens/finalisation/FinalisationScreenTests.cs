/*
 * Tests the screen shown after a haircut: statistics of the session, entries for the final
 * results, and leaving. The screen reads the session through the CurrentSession callback, so a
 * test sets the session field first, then calls LoadHaircut and selects an entry. Sessions are
 * built with known scores and packages are small zip archives made in memory. Verdict and
 * completion texts are looked up in the English table that is also installed for the screen, so a
 * change of wording there does not break these tests.
 */
using System.IO.Compression;
using System.Text.Json;
using Coiffara.Engine.Packages;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Screens;
using Coiffara.Geometry;
using Coiffara.Guidance;
using Coiffara.Objects;
using Coiffara.Scenario;
using Coiffara.Screens.Finalisation;
using Coiffara.Tests.Localization;

namespace Coiffara.Tests.Screens.Finalisation;

/// <summary>
/// The constructor installs a table into shared localization state, so this class must not run in
/// parallel with others in the collection.
/// </summary>
[Collection(LocalizationCollection.Name)]
public class FinalisationScreenTests
{
    private static readonly Dictionary<string, string> English = JsonSerializer.Deserialize<Dictionary<string, string>>(
        File.ReadAllText(Path.Combine(LocalizationFixture.RepositoryRoot(), "assets", "Localization", "Interface.en.json")))!;

    private readonly ScreenSet set;
    private readonly FinalisationScreen screen;
    private HaircutSessionData? session;

    public FinalisationScreenTests()
    {
        LocalizationFixture.Install(("EN", English));
        set = new ScreenSet(new UiCanvas());
        // The lambda reads the field when the screen asks, so a session assigned after
        // construction is still seen.
        screen = set.Register(new FinalisationScreen { CurrentSession = () => session });
    }

    /// <summary>A manipulation session expecting <paramref name="expected"/> cuts, with one cut of each score.</summary>
    private static HaircutSessionData Session(int expected, params float[] cutScores)
    {
        var made = new HaircutSessionData(-1, "bob", ViewerMode.Manip, DateTime.UtcNow, expected);
        // The step is entered before any score is registered, so the cuts count as step 1, which
        // the list of weakest cuts prints.
        made.StepEntered(1);
        // Three equal components make the combined score of a cut equal to the given number, which
        // keeps the expected percentages easy to work out.
        foreach (var score in cutScores)
            made.RegisterScore(new DVector3(score, score, score));
        return made;
    }

    private void ShowStats(HaircutSessionData? shown)
    {
        // The session must be set before LoadHaircut, and the statistics entry is then selected by
        // hand.
        session = shown;
        screen.LoadHaircut(null, ViewerMode.Manip, []);
        screen.OnStatsThumbnailClick();
    }

    /// <summary>
    /// The lower edge of a band belongs to it: 0.3 already gets the verdict named 31to40, while
    /// 0.29 stays in 0to30. In the same way 0.99 gets the top verdict though it shows as 99%.
    /// </summary>
    [Theory]
    [InlineData(0.94f, "94%", "finalisationScreen.score.94to96")]
    [InlineData(0.3f, "30%", "finalisationScreen.score.31to40")]
    [InlineData(0.99f, "99%", "finalisationScreen.score.100")]
    [InlineData(0.29f, "29%", "finalisationScreen.score.0to30")]
    public void A_complete_session_shows_its_percentage_and_the_band_verdict(float score, string shown, string band)
    {
        ShowStats(Session(4, score, score, score, score));
        Assert.Equal(shown, screen.score.Text);
        Assert.True(screen.scoreObject.ActiveSelf);
        Assert.Equal(English[band] + "\n\n" + string.Format(English["finalisationScreen.completion"], 100), screen.message.Text);
        Assert.Equal(English["finalisationScreen.score"], screen.title.Text);
        Assert.True(screen.StatsSelected);
    }

    [Fact]
    public void Under_three_quarters_of_the_cuts_only_the_nudge_and_the_completion_are_shown()
    {
        // 74 perfect cuts out of 100 are just short of three quarters, so no score is shown,
        // however good the cuts were.
        var made = Session(100, Enumerable.Repeat(1f, 74).ToArray());
        ShowStats(made);
        Assert.Equal("", screen.score.Text);
        Assert.False(screen.scoreObject.ActiveSelf);
        Assert.Equal(English["finalisationScreen.completion.unsufficient"] + "\n\n" + string.Format(English["finalisationScreen.completion"], 74), screen.message.Text);
    }

    /// <summary>
    /// -1 stands for no session at all and 0 for a session that expects no cuts. Both must give
    /// zero completion and not fail on a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_haircut_without_expected_cuts_or_session_shows_the_nudge_and_zero_completion(int expected)
    {
        ShowStats(expected < 0 ? null : Session(0));
        Assert.Equal(English["finalisationScreen.completion.unsufficient"] + "\n\n" + string.Format(English["finalisationScreen.completion"], 0), screen.message.Text);
        Assert.False(screen.scoreObject.ActiveSelf);
    }

    [Fact]
    public void Extra_cuts_above_the_expected_number_show_at_most_a_hundred_percent()
    {
        // The three scores add up to 2.9 for two expected cuts, which is more than full and is
        // held at 100%. A mean over the three cuts would give about 0.97 instead.
        ShowStats(Session(2, 1f, 1f, 0.9f));
        Assert.Equal("100%", screen.score.Text);
        Assert.Equal(screen.gradient.Evaluate(1f), screen.score.Color);
    }

    [Fact]
    public void The_three_weakest_cuts_are_listed_lowest_first_with_what_was_off()
    {
        ShowStats(Session(5, 0.9f, 0.5f, 0.99f, 0.7f, 0.8f));
        // The first child is not a cut row and is skipped.
        var rows = screen.weakestCuts.Children.Skip(1).ToList();
        Assert.Equal(3, rows.Count);
        var headings = rows.Select(r => ((Label)r.Children[0]).Text).ToList();
        // The cut number is the place in the session, not in the sorted list: 0.5 was the second
        // cut, 0.7 the fourth and 0.8 the fifth. The 0.9 and 0.99 cuts are left out.
        Assert.Equal(["Step 1, cut 2: 50%", "Step 1, cut 4: 70%", "Step 1, cut 5: 80%"], headings);
        Assert.All(rows, r => Assert.NotEqual("", ((Label)r.Children[1]).Text));
    }

    [Fact]
    public void Final_results_get_one_entry_each_and_the_first_is_selected()
    {
        // The front picture has a separate thumbnail in the package and the back one has none, so
        // both ways of choosing a thumbnail are covered.
        using var package = Package("bob", "front.jpg", "front-thumbnail.jpg", "back.jpg");
        session = Session(1, 1f);
        screen.LoadHaircut(package, ViewerMode.Tuto, [Result("front.jpg", "A title", "A message"), Result("back.jpg", "", "")]);

        Assert.Equal(["front.jpg", "back.jpg"], screen.thumbnails.Select(t => t.button.Name));
        Assert.Same(screen.thumbnails[0], screen.Selected);
        Assert.True(screen.thumbnails[0].IsHighlighted);
        Assert.Equal("A title", screen.title.Text);
        Assert.Equal("A message", screen.message.Text);
        // The tutorial has no statistics entry.
        Assert.False(screen.statsThumbnail.button.ActiveSelf);
        // The separate thumbnail when the package has one, else the picture itself.
        Assert.Equal("bob/front-thumbnail.jpg", screen.thumbnails[0].thumbnail.Texture!.Key);
        Assert.Equal("bob/back.jpg", screen.thumbnails[1].thumbnail.Texture!.Key);

        screen.thumbnails[1].OnFinalResultThumbnailClick();
        // The second result has an empty title, so the general heading takes its place.
        Assert.Equal(English["finalisationScreen.inspirations"], screen.title.Text);
        Assert.False(screen.thumbnails[0].IsHighlighted);
        Assert.Equal("bob/back.jpg", screen.backgroundImage.Texture!.Key);
    }

    /// <summary>
    /// 300 characters is the last length that keeps the normal width, and 301 is the first to get
    /// the large one.
    /// </summary>
    [Theory]
    [InlineData(300, FinalisationScreen.NORMAL_TEXT_WIDTH)]
    [InlineData(301, FinalisationScreen.LARGE_TEXT_WIDTH)]
    public void A_long_message_widens_the_text_panel(int length, int width)
    {
        screen.LoadHaircut(null, ViewerMode.Tuto, [Result("front.jpg", "T", new string('a', length))]);
        // The panel is 48 wider than the text it holds, so the two widths must change together.
        Assert.Equal(width + 48, screen.inspirations.PreferredWidth);
        Assert.Equal(width, screen.message.PreferredWidth);
    }

    [Fact]
    public void A_video_entry_shows_its_still_under_the_play_mark_and_plays_nothing()
    {
        // The package holds clip.jpg but the result names clip.mp4: the still is found under the
        // video's name with the picture extension.
        using var package = Package("bob", "clip.jpg");
        screen.LoadHaircut(package, ViewerMode.Manip, [Result("clip.mp4", "Clip", "", video: true)]);
        var entry = screen.thumbnails[0];
        entry.OnFinalResultThumbnailClick();
        Assert.True(entry.playIcon.ActiveSelf);
        Assert.True(screen.videoTexture.ActiveSelf);
        Assert.True(screen.playIcon.ActiveSelf);
        Assert.Equal("bob/clip.jpg", screen.videoTexture.Texture!.Key);
        // Selecting the video records a request to play, but videoPlaying stays false even after a
        // click on the video.
        Assert.True(screen.playRequested);
        Assert.Equal(screen.defaultBackgroundColor, screen.backdrop.Color);
        screen.OnVideoClick();
        Assert.False(screen.videoPlaying);

        // The statistics entry takes the video's place and clears the request.
        screen.OnStatsThumbnailClick();
        Assert.False(screen.videoTexture.ActiveSelf);
        Assert.False(screen.playRequested);
        Assert.False(entry.IsHighlighted);
    }

    [Fact]
    public void Back_releases_the_package_and_leaves()
    {
        // There is no using here, because the screen takes over the package and closing it is what
        // the test checks.
        var package = Package("bob", "front.jpg");
        var left = 0;
        screen.Left += () => left++;
        screen.LoadHaircut(package, ViewerMode.Manip, [Result("front.jpg", "", "")]);
        set.Show(screen);
        // With a manipulation session the statistics entry is selected first, unlike the tutorial,
        // where the first result is.
        Assert.True(screen.StatsSelected);
        screen.backButton.Click();
        Assert.False(package.IsOpen);
        Assert.Null(screen.bundle);
        Assert.Equal(1, left);
        // A second press finds nothing to release.
        screen.OnBackButtonClick();
        Assert.Equal(2, left);
    }

    [Fact]
    public void Without_any_final_result_the_message_is_empty_and_no_picture_is_shown()
    {
        // Tutorial mode has no statistics entry to fall back on, so with no results nothing at all
        // is selected for display.
        screen.LoadHaircut(null, ViewerMode.Tuto, []);
        Assert.Equal("", screen.message.Text);
        Assert.Null(screen.backgroundImage.Texture);
        Assert.Empty(screen.finalResultsParent.Children);
    }

    private static FinalResultData Result(string fileName, string title, string message, bool video = false) =>
        new() { fileName = fileName, title = title, message = message, video = video };

    private static ContentPackage Package(string name, params string[] entries)
    {
        using var bytes = new MemoryStream();
        // The archive must be disposed before the bytes are taken, since the zip directory is
        // written at that point. leaveOpen keeps the memory stream usable afterwards.
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var entry in entries)
            {
                // Declared inside the loop so that it closes before the next entry is created, as
                // an archive being written allows one open entry at a time.
                using var stream = zip.CreateEntry(entry).Open();
                // Four filler bytes are not a real picture, which is why the tests compare texture
                // keys and not image content.
                stream.Write([1, 2, 3, 4]);
            }
        }
        return ContentPackage.Open(name, bytes.ToArray());
    }
}
