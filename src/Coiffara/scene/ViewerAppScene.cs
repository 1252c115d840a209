using Coiffara.App;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.Rendering;
using Coiffara.Engine.UI.Screens;
using Coiffara.Objects;
using Coiffara.Scenario;
using Coiffara.Scenario.Animations;
using Coiffara.Screens.Finalisation;

namespace Coiffara.SceneLayout;

/// <summary>
/// Puts the viewer into the application: the viewer's scene on the catalogue's packages, its interface, its screen
/// as the controller's viewer screen, the end screen after done, and its slot as <see cref="MainApp.Viewer"/>. A haircut that starts opens a
/// metrics session and posts the statistics; leaving it ends the session, posts again and returns to the store.
/// Call it after the catalogue side is attached.
/// </summary>
public static class ViewerAppScene
{
    public static ViewerScreen Attach(AppHost host, MainApp main, ViewerSceneAssets assets, Action<AppScreen, Screen> register)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(main);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(register);
        var scene = host.Scene;
        var viewer = ViewerScene.Build(scene, assets, new CataloguePackageSource(() => main.Packages));
        viewer.LoggedIn = () => main.LoginSystem.IsLogged;

        ViewerLighting.Add(scene);
        var screen = host.Screens.Register(new ViewerScreen(viewer, assets.CameraObject?.GetComponent<Camera>()));
        register(AppScreen.Viewer, screen);
        // Inside the screen's root: the screen set's chrome and modals (an update offer during playback) draw above it.
        var screens = host.Screens;
        var ui = new ViewerInterface(screen.Root, viewer, viewer.ApplicationText)
        {
            TakesKeys = () => screens.TopModal is null && ReferenceEquals(screens.Current, screen),
        };
        var driver = viewer.SceneObject.AddComponent<ViewerInterfaceDriver>();
        driver.Interface = ui;
        // Escape reaches the viewer through its screen (the screen set's back key), not twice.
        driver.HandlesEscape = false;

        string openedId = "";
        viewer.HaircutStarted += () =>
        {
            openedId = viewer.Haircut?.Id ?? "";
            main.Metrics.HaircutLaunched(main.LoginSystem.LoggedUser?.id ?? -1, openedId, (ViewerMode)(int)viewer.Mode, ExpectedCuts(viewer));
            main.PostStats();
        };
        viewer.ScoreRegistered += score => main.Metrics.RegisterScore(score);
        scene.Create("Viewer steps").AddComponent<ViewerStepRecorder>().Configure(viewer, main);
        // Done hands the package to the end screen, which shows its pictures and the session's score, then closes it.
        var finalisation = host.Screens.Register(new FinalisationScreen(main));
        register(AppScreen.Finalisation, finalisation);
        finalisation.CurrentSession = () => main.Metrics.CurrentSession;
        var finalising = false;
        viewer.FinishedWith = (package, results) =>
        {
            finalisation.LoadHaircut(package, (ViewerMode)(int)viewer.Mode, results);
            finalising = true;
            return true;
        };
        main.Viewer = new ViewerAppSlot(viewer, id => main.Store.FindHairdresser(id)?.name ?? "", completed =>
        {
            // A session only exists once the haircut started: a load that failed or was left has none to end.
            if (main.Metrics.CurrentSession is { IsEnded: false } session && session.haircutId == openedId)
            {
                main.Metrics.HaircutExited(completed);
                main.PostStats();
            }
            if (completed && finalising)
                main.ShowFinalisationScreen();
            else
                main.ShowStoreScreen(reload: false);
            finalising = false;
        });
        return screen;
    }

    /// <summary>
    /// The cuts the haircut asks for: the launch entries that cut in its first scenario, as the viewer counted them
    /// while loading. Counting the table's wait-for-cut animations instead undercounts, since one record is
    /// launched by many steps, and lifted the session's score and completion above 100 %.
    /// </summary>
    private static int ExpectedCuts(SBSViewer viewer) => viewer.ExpectedCutCount;
}

/// <summary>Tells the metrics each step the viewer enters (polled: the viewer's steps change inside its update).</summary>
public sealed class ViewerStepRecorder : Engine.Component
{
    private SBSViewer? viewer;
    private MainApp? main;
    private int lastStep = -1;

    public void Configure(SBSViewer watched, MainApp controller)
    {
        viewer = watched;
        main = controller;
    }

    protected override void LateUpdate()
    {
        var step = viewer is { IsOpen: true, Haircut: { } haircut } ? haircut.StepIndex : -1;
        if (step == lastStep)
            return;
        lastStep = step;
        if (step >= 0)
            main?.Metrics.StepEntered(step);
    }
}
