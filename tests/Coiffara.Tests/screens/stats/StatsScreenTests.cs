/*
 * Checks the statistics screen's totals, its list of haircuts and the quick menu of a tapped one.
 * Shown feeds metric records into a controller whose catalogue holds cut0 to cut2, then shows the
 * screen, and the tests compare widget texts. Totals come from the records, while a list entry
 * also needs its haircut in the catalogue, so the two can differ.
 */
using Coiffara.Guidance;
using Coiffara.Screens.Stats;
using Coiffara.Tests.Localization;
using Coiffara.Tests.Screens.Store;

namespace Coiffara.Tests.Screens.Stats;

/// <summary>
/// Installing a localization table changes state shared with other tests; classes in one xUnit
/// collection do not run in parallel, which keeps their tables apart.
/// </summary>
[Collection(LocalizationCollection.Name)]
public sealed class StatsScreenTests
{
    public StatsScreenTests() => LocalizationFixture.Install(LocalizationFixture.Table("EN"));

    /// <summary>
    /// Records go in before the screen is shown; calling this with none gives the empty state.
    /// </summary>
    private static StatsScreen Shown(params HaircutMetricData[] records)
    {
        var main = CatalogueFixture.Controller();
        main.Store.Install(CatalogueFixture.Synthetic(3, 1));
        main.Metrics.SetMetricsData(records);
        var (canvas, screens) = CatalogueFixture.Canvas();
        var stats = screens.Register(new StatsScreen(main));
        screens.Show(stats);
        canvas.Layout();
        return stats;
    }

    [Fact]
    public void Without_records_the_totals_are_zero_and_the_list_is_empty()
    {
        var stats = Shown();

        Assert.Equal("0", stats.consultedHaircuts.Text);
        Assert.Equal("0", stats.viewCount.Text);
        Assert.Equal("0", stats.spentHoursTutorial.Text);
        Assert.Equal("00", stats.spentMinutesTutorial.Text);
        // Having no score gives an empty text, distinct from a score of 0, which reads 0%.
        Assert.Equal("", stats.score.Text);
        Assert.Empty(stats.Entries);
        Assert.True(stats.emptyNotice.ActiveSelf);
    }

    [Fact]
    public void A_record_of_a_haircut_gone_from_the_catalogue_counts_but_has_no_entry()
    {
        // Views add up to 2 + 3 = 5. The score of -1 is left out of the overall score: averaging
        // it in would give (0.871 - 1) / 2, below zero, not 88%.
        var stats = Shown(
            new HaircutMetricData("cut1") { viewCount = 2, timeSpentTutorial = 3725, score = 0.871f },
            new HaircutMetricData("gone") { viewCount = 3, timeSpentManip = 60, score = -1f });

        Assert.Equal("2", stats.consultedHaircuts.Text);
        Assert.Equal("5", stats.viewCount.Text);
        Assert.Equal("1", stats.spentHoursTutorial.Text);
        Assert.Equal("02", stats.spentMinutesTutorial.Text);
        Assert.Equal("01", stats.spentMinutesManip.Text);
        Assert.Equal("88%", stats.score.Text);
        Assert.Equal(["haircut-cut1"], stats.Entries.Select(e => e.Root.Name));
    }

    [Fact]
    public void Showing_the_screen_twice_lists_each_haircut_once()
    {
        var stats = Shown(new HaircutMetricData("cut0") { viewCount = 1 }, new HaircutMetricData("cut2") { viewCount = 1 });

        // The same instance is shown, left and shown again, so entries from the first showing must
        // not remain beside new ones.
        stats.Set!.Register(new Coiffara.SceneLayout.StartScreen());
        stats.Set.Show<Coiffara.SceneLayout.StartScreen>();
        stats.Set.Show(stats);

        Assert.Equal(["haircut-cut0", "haircut-cut2"], stats.Entries.Select(e => e.Root.Name));
    }

    [Fact]
    public void A_tapped_haircut_shows_its_own_figures_and_a_second_tap_closes_them()
    {
        var stats = Shown(new HaircutMetricData("cut0") { viewCount = 4, timeSpentManip = 7260, score = 0.5f });
        var entry = stats.Entries[0];

        entry.Root.Click();
        Assert.True(stats.quickMenu.ActiveSelf);
        Assert.Equal("4", stats.quickMenuViewCount.Text);
        Assert.Equal("2", stats.quickMenuSpentHoursManip.Text);
        Assert.Equal("01", stats.quickMenuSpentMinutesManip.Text);
        Assert.Equal("50%", stats.quickMenuScore.Text);
        Assert.True(stats.tutorialButton.ActiveSelf);

        entry.Root.Click();
        Assert.False(stats.quickMenu.ActiveSelf);
        Assert.Null(stats.currentThumbnail);
    }
}
