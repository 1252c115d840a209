using Coiffara.App;
using Coiffara.App.Packages;
using Coiffara.App.Store;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Screens;
using Coiffara.Screens.Common;
using Coiffara.Screens.Store;

namespace Coiffara.Screens.Stats;

/// <summary>
/// The statistics screen: haircuts opened, views, time in tutorial and in manipulation, the average score, and the
/// haircuts used; a tapped haircut opens a quick menu with its own figures and the tutorial and manipulation buttons.
/// </summary>
public sealed partial class StatsScreen : Screen, IThumbnailHandler
{
    private readonly List<StatsThumbnail> entries = [];

    /// <summary>The controller.</summary>
    public readonly MainApp main;

    /// <summary>The selected entry, or none.</summary>
    public StatsThumbnail? currentThumbnail;

    /// <summary>The figures of the last showing.</summary>
    public StatsFigures? Figures { get; private set; }

    /// <summary>A statistics screen of <paramref name="controller"/>.</summary>
    public StatsScreen(MainApp controller)
    {
        main = controller ?? throw new ArgumentNullException(nameof(controller));
    }

    /// <summary>The list entries of the last showing.</summary>
    public IReadOnlyList<StatsThumbnail> Entries => entries;

    /// <inheritdoc />
    protected override void OnEntering() => SetActive(true);

    /// <summary>Fills the screen from the metrics (when shown).</summary>
    public void SetActive(bool active)
    {
        if (!active)
            return;
        var figures = new StatsFigures(main.Metrics);
        Figures = figures;
        consultedHaircuts.Text = figures.ViewedHaircuts.ToString(System.Globalization.CultureInfo.InvariantCulture);
        viewCount.Text = figures.TotalViewCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        spentHoursTutorial.Text = StatsFigures.FormatHours(figures.TotalTimeSpentTutorial);
        spentMinutesTutorial.Text = StatsFigures.FormatMinutes(figures.TotalTimeSpentTutorial);
        spentHoursManip.Text = StatsFigures.FormatHours(figures.TotalTimeSpentManip);
        spentMinutesManip.Text = StatsFigures.FormatMinutes(figures.TotalTimeSpentManip);
        var average = figures.GlobalAverageScore;
        score.Text = StatsFigures.FormatScore(average);
        scoreCircle.Value = Math.Max(0f, average);

        foreach (var entry in entries)
            entry.Root.Destroy();
        entries.Clear();
        foreach (var record in figures.Records)
        {
            if (main.Store.FindHaircut(record.HaircutId) is not { } haircut)
                continue;
            var entry = StatsThumbnail.Create(itemParent, StoreThumbnail.NameOf(haircut));
            entry.LoadThumbnail(this, new HaircutData(haircut));
            main.LoadImage(CatalogueAddresses.HaircutThumbnail(haircut.id), entry.Thumbnail, null);
            entries.Add(entry);
        }
        emptyNotice.SetActive(entries.Count == 0);
        list.SetActive(entries.Count > 0);
        CloseQuickMenu();
    }

    /// <summary>Opens the quick menu on an entry, or closes it when that entry is already selected.</summary>
    public void OnThumbnailClick(IThumbnail thumb)
    {
        if (thumb is not StatsThumbnail card || card.Data is not HaircutData h || Figures is not { } figures)
            return;
        if (!ThumbnailCard.Select(ref currentThumbnail, card, quickMenu, CloseQuickMenu))
            return;
        quickMenuTitle.Text = h.name.ToUpperInvariant();
        quickMenuViewCount.Text = figures.GetViewCount(h.id).ToString(System.Globalization.CultureInfo.InvariantCulture);
        quickMenuSpentHoursTutorial.Text = StatsFigures.FormatHours(figures.GetTimeSpentTutorial(h.id));
        quickMenuSpentMinutesTutorial.Text = StatsFigures.FormatMinutes(figures.GetTimeSpentTutorial(h.id));
        quickMenuSpentHoursManip.Text = StatsFigures.FormatHours(figures.GetTimeSpentManip(h.id));
        quickMenuSpentMinutesManip.Text = StatsFigures.FormatMinutes(figures.GetTimeSpentManip(h.id));
        var haircutScore = figures.GetScore(h.id);
        quickMenuScore.Text = StatsFigures.FormatScore(haircutScore);
        quickMenuScoreCircle.Value = Math.Max(0f, haircutScore);
        var state = HaircutState.Of(h, main.IsAssetBundleCached(h.id, h.bundleVersion), main.IsOffline);
        tutorialButton.SetActive(state.CanTutorial);
        manipButton.SetActive(state.CanManip);
    }

    /// <summary>Back to the top, the quick menu hidden, no entry selected.</summary>
    public void CloseQuickMenu()
    {
        scroll.ScrollOffset = 0;
        quickMenu.SetActive(false);
        currentThumbnail?.SetHighlighted(false);
        currentThumbnail = null;
    }

    /// <summary>Opens the selected haircut in tutorial mode.</summary>
    public void OnTutorialButtonClick() => Open(Scenario.SBSViewer.Modes.Tuto);

    /// <summary>Opens the selected haircut in manipulation mode.</summary>
    public void OnManipButtonClick() => Open(Scenario.SBSViewer.Modes.Manip);

    private void Open(Scenario.SBSViewer.Modes mode)
    {
        if (currentThumbnail?.Data is HaircutData h)
            main.ShowSBSViewer(h, mode);
        CloseQuickMenu();
    }

    /// <summary>Escape: the quick menu closes, else back to the catalogue.</summary>
    protected override bool OnBack()
    {
        if (quickMenu.ActiveSelf)
        {
            CloseQuickMenu();
            return true;
        }
        main.ShowStoreScreen();
        return true;
    }
}
