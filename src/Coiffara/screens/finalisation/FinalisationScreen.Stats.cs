using System.Globalization;
using Coiffara.Engine.UI;
using Coiffara.Guidance;
using Coiffara.Localization;

namespace Coiffara.Screens.Finalisation;

// The statistics entry: the session's score and verdict, its completion, and the cuts to work on.
public sealed partial class FinalisationScreen
{
    /// <summary>Selects the statistics entry and fills it from the current session.</summary>
    public void OnStatsThumbnailClick()
    {
        _ = Root;
        Highlight(null);
        title.Text = LocalizationHelper.Localize("finalisationScreen.score");
        var session = CurrentSession();
        var completion = session?.GetCompletion() ?? -1f;
        string verdict;
        if (!ScoreBands.IsScored(completion))
        {
            verdict = LocalizationHelper.Localize("finalisationScreen.completion.unsufficient");
            score.Text = "";
            scoreObject.SetActive(false);
        }
        else
        {
            var average = session!.GetAverageScore();
            var percent = ScoreBands.SessionPercent(average);
            // Cuts beyond the expected number can lift the average past 1: the verdict is "perfect", the number 100.
            score.Text = Math.Min(percent, 100).ToString(CultureInfo.InvariantCulture) + "%";
            score.Color = gradient.Evaluate(ScoreBands.GradientPosition(average));
            scoreObject.SetActive(true);
            verdict = LocalizationHelper.Localize(ScoreBands.BandKey(percent));
        }

        message.Text = verdict + "\n\n" + LocalizationHelper.Localize("finalisationScreen.completion", ScoreBands.CompletionPercent(completion));
        FillWeakestCuts(WeakestCuts.Of(session));
        SetTextWidth(NORMAL_TEXT_WIDTH);
        SetBackground();
        videoTexture.SetActive(false);
        playIcon.SetActive(false);
        backdrop.Color = new UiColor(255, 255, 255, 255);
        playRequested = false;
    }

    /// <summary>The rows under the verdict: one per weak cut, with its step, its score and what was off.</summary>
    private void FillWeakestCuts(IReadOnlyList<SessionCut> cuts)
    {
        foreach (var row in weakestCuts.Children.Skip(1).ToList())
            row.Destroy();
        weakestCuts.SetActive(cuts.Count > 0);
        for (var i = 0; i < cuts.Count; i++)
        {
            var cut = cuts[i];
            // The table is named: with text arguments alone the call would read the key as a table name.
            var table = LocalizationHelper.c_InterfaceTable;
            var heading = LocalizationHelper.Localize(table, "finalisationScreen.weakestCut",
                LocalizationHelper.Localize(table, "sbsViewer.step", cut.StepIndex.ToString(CultureInfo.InvariantCulture)),
                cut.CutNumber.ToString(CultureInfo.InvariantCulture),
                ScoreBands.CutPercent(cut.Mean).ToString(CultureInfo.InvariantCulture));
            var row = weakestCuts.Add(new VerticalLayout("weakestCut" + (i + 1).ToString(CultureInfo.InvariantCulture)) { Spacing = 2, StretchChildren = true });
            row.Add(new Label("heading", heading) { Role = TextRole.Caption, Style = FontStyle.Bold, Wrap = true, Color = gradient.Evaluate(cut.Mean) });
            row.Add(new Label("explanation", CutExplanation.Line(cut.Score, LocalizationHelper.Localize)) { Role = TextRole.Caption, Wrap = true, Ellipsis = false });
        }
    }
}
