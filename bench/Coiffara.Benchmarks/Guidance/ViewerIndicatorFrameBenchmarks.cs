using System.Numerics;
using BenchmarkDotNet.Attributes;
using Coiffara.Benchmarks.Viewer;
using Coiffara.Engine;
using Coiffara.Guidance;
using Coiffara.Hair;
using Coiffara.Interaction;
using Coiffara.Scenario;

namespace Coiffara.Benchmarks.Guidance;

/// <summary>
/// Ten guides in the viewer's own scene, as the launcher builds it: the classic bob's nape step waiting for the
/// user's cut, the comb at the authored pose holding the live lock, and the step's protractor, length arrow and
/// cutting line joined by seven more of the kinds, all reading the live weft controller while the comb moves.
/// </summary>
[MemoryDiagnoser]
public class ViewerIndicatorFrameBenchmarks
{
    private readonly List<IndicatorBehavior> _behaviors = [];
    private BenchViewer _session = null!;
    private SceneObject _comb = null!;
    private Vector3 _pose;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _session = new BenchViewer();
        var viewer = _session.Viewer;
        _session.Open("bob-classic", SBSViewer.Modes.Manip);
        _session.RunUntil(() => viewer.startSBSButton.Shown && !viewer.Lerping);
        viewer.startSBSButton.Click();
        _session.RunUntil(() => !viewer.Lerping);
        viewer.nextButton.Click();
        if (!_session.RunUntil(() => viewer.Haircut is { StepIndex: 2, WaitForCutAnim: not null }))
            throw new InvalidOperationException("the nape step did not come to its cut");
        ViewerAutoplay.PlaceCombAtAuthoredPose(viewer, 0f);
        var haircut = viewer.Haircut!;
        var step = haircut.CurrentStep!;
        // The lock the step's hair animation gave its guides (the nape's is on the guide hair).
        var controller = (HairWeftControllerAPI)step.Indicators.OfType<LengthIndicator>().Single().Behavior!.HwcAPI!;
        _comb = controller._manipulatorObj!;
        _pose = _comb.Position;
        var camera = new SCamera(viewer.Scene!.FindWithLabel(Haircut.CAMERA_TAG, includeInactive: true)!);
        var guides = step.Indicators.ToList();
        for (var i = 0; i < 3; i++)
            guides.Add(haircut.CreateLengthIndicator(21f, camera));
        for (var i = 0; i < 2; i++)
            guides.Add(haircut.CreateAngleIndicator(camera, null));
        for (var i = 0; i < 2; i++)
            guides.Add(haircut.CreateCuttingLineIndicator(camera, null));
        var anchor = step.Indicators.First().GameObject!.Position;
        for (var i = 0; i < guides.Count; i++)
        {
            var guide = guides[i];
            guide.HairWeftControllerAPI = controller;
            guide.WorksOnBack = true;
            if (i >= step.Indicators.Count)
                guide.GameObject!.Position = anchor + new Vector3((i - 5) * 1.5f, 0f, 0f);
            _behaviors.Add(guide.Behavior!);
        }
        _session.Host.RunFrames(5);
        if (_behaviors.Count != 10 || !controller.IsHolded)
            throw new InvalidOperationException($"{_behaviors.Count} guides, lock held: {controller.IsHolded}");
    }

    /// <summary>Ten guides updated and coloured for one frame; the comb sways a little about the pose every frame.</summary>
    [Benchmark]
    public void TenIndicatorsOneViewerFrame()
    {
        _frame++;
        _comb.Position = _pose + new Vector3(0f, MathF.Sin(_frame * 0.05f) * 2f, 0f);
        for (var i = 0; i < _behaviors.Count; i++)
            _behaviors[i].UpdateSprites();
    }
}
