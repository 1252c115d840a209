using Coiffara.App;
using Coiffara.Desktop.Tests.App;
using Coiffara.Desktop.Tests.Catalogue;
using Coiffara.Objects;
using Coiffara.Scenario;
using Coiffara.SceneLayout;

namespace Coiffara.Desktop.Tests.Viewer;

/// <summary>
/// The store opens the viewer: the real application headless against the real content server on 127.0.0.1, a
/// haircut's quick menu, its mode button, the viewer loading then playing the downloaded package, and back.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class StoreViewerJourneyTests(ServerFixture fixture)
{
    [Fact]
    public void The_quick_menus_tutorial_button_plays_the_haircut_and_back_returns_to_the_store()
    {
        using var app = LaunchWithViewer(out var viewer);

        app.Play("""
            click haircut-bob-classic
            expect quickMenu visible
            click tutorialButton
            waitfor LoadingScreen 20
            """);
        Assert.Equal(AppScreen.Viewer, app.Main.CurrentScreen);
        Assert.True(viewer.IsOpen);
        app.Until(() => viewer.Haircut is { StepIndex: >= 0 }, "the haircut's first step", 60);
        app.Play("expect SBSViewer visible");
        // The head against the viewer's sky, the pages against their flat colour.
        var camera = app.Host.Scene.RootObjects.First(o => o.Name == MainSceneBuilder.CameraName).GetComponent<Engine.Rendering.Camera>()!;
        Assert.Equal(Engine.Rendering.CameraClearMode.Sky, camera.ClearMode);
        Assert.Equal("bob-classic", viewer.Haircut!.Id);
        Assert.True(app.Main.IsAssetBundleCached("bob-classic", 1), "the viewer opened the package the catalogue downloaded");
        var session = app.Main.Metrics.CurrentSession;
        Assert.NotNull(session);
        Assert.Equal(("bob-classic", ViewerMode.Tuto, false), (session.haircutId, session.mode, session.IsEnded));

        app.Play("""
            press Escape
            waitfor StoreHome 10
            """);
        Assert.False(viewer.IsOpen);
        Assert.Equal(AppScreen.Store, app.Main.CurrentScreen);
        Assert.Equal(Engine.Rendering.CameraClearMode.SolidColor, camera.ClearMode);
        Assert.True(session.IsEnded);
        Assert.Equal(1, app.Main.Metrics.GetViewCount("bob-classic"));
        Assert.DoesNotContain(app.Host.Canvas.SelfAndDescendants(), w => w.Name == "SBSViewer" && w.ActiveInHierarchy);
    }

    [Fact]
    public void A_manipulation_played_to_done_shows_the_finalisation_whose_back_returns_to_the_store()
    {
        using var app = LaunchWithViewer(out var viewer);
        var autoplay = app.Host.Scene.Create("Autoplay").AddComponent<ViewerAutoplay>();
        autoplay.Viewer = viewer;

        app.Main.ShowSBSViewer(app.Main.Store.FindHaircut("bob-classic")!, SBSViewer.Modes.Manip);
        // After the first scored cut the pop-up says what was off, in the user's language.
        string? explained = null;
        app.Until(() => (explained = ShownExplanation(app)) is not null, "the first cut's explanation line", 60);
        Assert.Equal(Guidance.CutExplanation.Line(viewer.Cuts[^1].Accuracy, Localization.LocalizationHelper.Localize), explained);
        // On the way the guides' angle labels are drawn on the application's canvas.
        var labelled = false;
        app.Until(() =>
        {
            labelled |= app.Host.Canvas.Children.Any(w => w.Name.StartsWith("Indicator label ", StringComparison.Ordinal) && w.ActiveInHierarchy);
            return app.Main.CurrentScreen == AppScreen.Finalisation;
        }, "the finalisation screen", 120);
        Assert.True(labelled, "no guide's label was drawn on the application's canvas");
        var session = app.Main.Metrics.CurrentSession;
        Assert.NotNull(session);
        Assert.True(session.IsEnded && session.completed, "the session ended as completed");
        Assert.Equal(ViewerMode.Manip, session.mode);
        // The statistics record the cuts the played report lists: each in its step, with its accuracy triple.
        var reported = viewer.Cuts.Select(cut => (cut.Step, cut.Accuracy)).ToList();
        var recorded = session.steps.Values.OrderBy(step => step.stepIndex).SelectMany(step => step.scores.Select(score => (step.stepIndex, score))).ToList();
        Assert.NotEmpty(reported);
        Assert.Equal(reported, recorded);
        // Every asked cut was made once: the session's completion is whole and its mean score a fraction.
        Assert.Equal(1f, session.GetCompletion(), 3);
        Assert.InRange(session.GetAverageScore(), 0f, 1f);
        Assert.False(viewer.IsOpen);
        app.Play("""
            expect FinalisationScreen visible
            click backButton
            waitfor StoreHome 10
            """);
        Assert.Equal(AppScreen.Store, app.Main.CurrentScreen);
    }

    private CatalogueDriver LaunchWithViewer(out SBSViewer viewer) => ViewerAppLaunch.OnStore(fixture, out viewer);

    private static string? ShownExplanation(CatalogueDriver app) =>
        app.Host.Canvas.SelfAndDescendants().OfType<Engine.UI.Label>()
            .FirstOrDefault(l => l.Name == "explanation" && l.ActiveInHierarchy && l.Text.Length > 0 && l.Parent?.Name == "score")?.Text;
}
