using Coiffara.Engine;
using Coiffara.Guidance;
using Coiffara.Scenario;
using Coiffara.SceneLayout;

namespace Coiffara.Desktop;

/// <summary>
/// One viewer on a headless host, playing package files one after another as the application's single viewer
/// plays the haircuts a user opens: the scene is built once, the haircut reused after each close.
/// </summary>
public sealed class PlaybackSession
{
    private readonly HeadlessHost host = new();
    private readonly SBSViewer viewer;
    private readonly ViewerAutoplay autoplay;
    private readonly SwitchingPackageSource packages = new();

    public PlaybackSession()
    {
        viewer = ViewerScene.Build(host.Scene, ViewerAssets.For(host.Scene, canvas: host.App.Canvas), packages);
        autoplay = host.Scene.Create("Autoplay").AddComponent<ViewerAutoplay>();
        autoplay.Viewer = viewer;
    }

    public SBSViewer Viewer => viewer;

    public HeadlessHost Host => host;

    public PlaybackReport Play(PlaybackRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        using var log = ScenarioLog.Capture();
        using var engineLog = EngineLog.Capture();
        var haircutId = Open(request);
        var frames = 0;
        var recorded = new SortedDictionary<int, PlaybackReport.StepReport>();
        var limit = request.Autoplay ? request.FrameLimit : Math.Min(request.FrameLimit, request.FramesWithoutAutoplay);
        while (frames < limit && viewer.IsOpen && !viewer.LoadingScreen.Failed)
        {
            host.Step();
            frames++;
            // Each step's animations as they stood when the step was left, or at the end.
            if (viewer.Haircut is { StepIndex: >= 0, CurrentStep: { } step } haircut)
                recorded[haircut.StepIndex] = PlaybackReport.StepReport.Of(haircut.StepIndex, step);
        }
        var finished = viewer.Completed && !viewer.IsOpen;
        var failure = viewer.LoadingScreen.Failed ? viewer.LoadingScreen.Message : null;
        var cuts = viewer.Cuts.ToList();
        if (viewer.IsOpen)
            viewer.OnBackButtonClick();
        return new PlaybackReport(
            haircutId,
            OpenPackageRun.ModeName(request.Mode),
            request.Language.ToUpperInvariant(),
            finished,
            [.. recorded.Values],
            cuts,
            BandOf(cuts),
            frames,
            [.. log.Errors, .. OpenPackageRun.EngineLines(engineLog, LogLevel.Error)],
            [.. log.Warnings, .. OpenPackageRun.EngineLines(engineLog, LogLevel.Warning)],
            failure);
    }

    /// <summary>
    /// The finalisation band's text key for the session's scored cuts (their mean, as the finalisation screen
    /// rounds it); null when no cut was scored, so outside the manipulation mode.
    /// </summary>
    public static string? BandOf(IReadOnlyList<SBSViewer.CutRecord> cuts)
    {
        ArgumentNullException.ThrowIfNull(cuts);
        var scored = 0;
        var total = 0f;
        foreach (var cut in cuts)
        {
            if (cut.Score is not { } score)
                continue;
            scored++;
            total += score;
        }
        return scored == 0 ? null : ScoreBands.BandKey(ScoreBands.SessionPercent(total / scored));
    }

    /// <summary>Opens the request's package in the viewer (the frames are the caller's to run); returns the haircut id.</summary>
    public string Open(PlaybackRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        viewer.ApplicationText = OpenPackageRun.InterfaceTexts(request.Language);
        viewer.LanguageCode = () => request.Language.ToUpperInvariant();
        autoplay.CutOffset = request.CutOffset;
        autoplay.Enabled = request.Autoplay;
        packages.Current = request.Source ?? new PackageFileSource(request.Path);
        var haircutId = PackageFileSource.HaircutIdOf(request.Path);
        viewer.LoadSBS(new ViewerHaircutEntry(haircutId, haircutId, "", 1), request.Mode);
        return haircutId;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 3600) => host.RunUntil(condition, HeadlessHost.DefaultFrameDuration, maxFrames);

    /// <summary>The package source of the run in progress.</summary>
    private sealed class SwitchingPackageSource : IHaircutPackageSource
    {
        public IHaircutPackageSource? Current { get; set; }

        public void LoadPackage(string haircutId, int version, ILoadProgress progress, CancellationToken cancel, Action<Engine.Packages.ContentPackage?, string> done) =>
            (Current ?? throw new InvalidOperationException("no package file to play")).LoadPackage(haircutId, version, progress, cancel, done);
    }
}
