/*
 * Builds one end-of-haircut screen from a packaged haircut and a made-up session, without a
 * haircut being played first. Build checks the requested view, then reads the scenario and its
 * texts from the package that FindPackage locates. It hands the screen its text lookup, session
 * and results before showing it. The view decides the number of cuts, the viewer mode and whether
 * a video entry leads the results.
 */
using Coiffara.Engine.Packages;
using Coiffara.Engine.UI;
using Coiffara.Geometry;
using Coiffara.Guidance;
using Coiffara.Localization;
using Coiffara.Objects;
using Coiffara.Scenario;
using Coiffara.Screens.Finalisation;

namespace Coiffara.Desktop.Labs;

/// <summary>
/// The finalisation screen on a sample haircut: a scored manipulation session (its verdict, completion and weakest
/// cuts), a session with too few cuts, a tutorial (pictures only), or a video entry shown by its still picture.
/// </summary>
public sealed class FinalisationLab : IDeveloperLab
{
    private const string HAIRCUT = "pixie-soft";

    /// <inheritdoc />
    public string Name => "finalisation";

    /// <inheritdoc />
    public string Description => "the end-of-haircut screen on a sample haircut; --view manip|short|tuto|video";

    /// <inheritdoc />
    public void Build(LabContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        UiGallery.UseShippedLanguages(context.Options.Language);
        var canvas = context.Host.Canvas;
        // Read after the language option has been applied, because the direction follows the
        // selected locale.
        canvas.RightToLeft = LocalizationHelper.SelectedLocaleCode == "AR";
        var view = (context.Options.View ?? "manip").ToLowerInvariant();
        // An unknown view stops here, before the package is opened or a screen registered.
        if (view is not ("manip" or "short" or "tuto" or "video"))
        {
            Console.Error.WriteLine($"The finalisation lab has no view '{view}'; its views: manip, short, tuto, video.");
            context.Fail(Program.BadArguments);
            return;
        }

        var package = ContentPackage.OpenFile(FindPackage());
        var scenario = ScenarioFiles.ReadScenario(package.LoadText(ScenarioFiles.ScenarioEntryName(HAIRCUT)), HAIRCUT);
        // Falls back to English twice: here when no locale is selected, and on the next line when
        // the package has no texts for that locale.
        var textsEntry = ScenarioFiles.TextsEntryName(HAIRCUT, LocalizationHelper.SelectedLocaleCode is { Length: > 0 } code ? code : "EN");
        var texts = ScenarioFiles.ReadTexts(package.LoadText(package.Contains(textsEntry) ? textsEntry : ScenarioFiles.TextsEntryName(HAIRCUT, "EN")), HAIRCUT);
        var results = scenario.finalResults.ToList();
        // The video entry borrows the last result's title and message, so the scenario needs at
        // least one final result; ToList keeps the insertion out of the scenario's own collection.
        if (view == "video")
            results.Insert(0, new FinalResultData { fileName = HAIRCUT + "-final-back.mp4", title = results[^1].title, message = results[^1].message, video = true });

        var screen = context.Host.Screens.Register(new FinalisationScreen());
        screen.Texts = id => texts.Get(id);
        // Four cuts of the eight expected make the short session; other views get all eight, and
        // the tutorial and video views receive a session too.
        var session = Session(view == "short" ? 4 : 8);
        screen.CurrentSession = () => session;
        screen.Left += context.Host.RequestStop;
        screen.LoadHaircut(package, view is "manip" or "short" ? ViewerMode.Manip : ViewerMode.Tuto, results);
        context.Host.Screens.Show(screen);
    }

    /// <summary>A manipulation session of eight expected cuts with <paramref name="cuts"/> made, of mixed quality.</summary>
    private static HaircutSessionData Session(int cuts)
    {
        // One entry per cut, so cuts must not exceed eight. The low values sit at indices 1, 3 and
        // 5; a four-cut session includes only the first two.
        DVector3[] scores =
        [
            new(0.98f, 0.95f, 0.97f), new(0.62f, 0.91f, 0.88f), new(0.97f, 0.99f, 0.94f), new(0.95f, 0.45f, 0.9f),
            new(0.99f, 0.96f, 0.98f), new(0.9f, 0.93f, 0.52f), new(0.96f, 0.97f, 0.95f), new(0.94f, 0.98f, 0.99f),
        ];
        var session = new HaircutSessionData(-1, HAIRCUT, ViewerMode.Manip, DateTime.UtcNow, 8);
        for (var i = 0; i < cuts; i++)
        {
            // Two cuts share a step: indices 0 and 1 fall in step 2, and 6 and 7 in step 5.
            if (i % 2 == 0)
                session.StepEntered(2 + (i / 2));
            session.RegisterScore(scores[i]);
        }
        return session;
    }

    private static string FindPackage()
    {
        // The application's assets folder sits at the repository's root, beside the server's sample content.
        var assets = AssetFolder.Find() ?? HeadsLab.FindAssets();
        var root = Directory.GetParent(Path.GetFullPath(assets))!.FullName;
        return Path.Combine(root, "src", "Coiffara.Server", "Seed", "sample", "assetbundles", "android", "1", HAIRCUT + ".cfra");
    }
}
