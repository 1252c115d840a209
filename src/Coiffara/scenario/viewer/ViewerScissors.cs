using Coiffara.Engine.Animation;
using Coiffara.Geometry;
using Coiffara.Hair;
using Coiffara.Objects;

namespace Coiffara.Scenario;

/// <summary>
/// Plays the scissors' snip for the viewer: each "Cut" fired on the manipulator's scissors (by a cut animation or
/// the scissors button) cuts the live hair when the blades meet and tells the viewer when they are open again,
/// on the clip's own times. The snip holds while the scissors' player is switched off (a paused step).
/// </summary>
/// <remarks>
/// This is the viewer's end of the scissors' clip events; the comb's cut feedback (the held strands' cut
/// lengths, the burst) hangs on the same moments.
/// </remarks>
internal sealed class ViewerScissors
{
    private SBSViewer? viewer;
    private AnimationLauncher? launcher;
    private int seenTriggers;
    private float elapsed;
    private bool cutDone;

    public bool Playing { get; private set; }

    public void Attach(SBSViewer owner, AnimationLauncher? scissors)
    {
        viewer = owner;
        launcher = scissors;
        seenTriggers = scissors?.FiredTriggers.Count ?? 0;
        Playing = false;
        // The clip's events are the snip's look; the cut itself runs on the viewer's clock above, which keeps
        // going while the manipulator is hidden between locks.
        if (scissors?.SceneObject.GetComponent<Animator>() is { } animator)
        {
            foreach (var clipEvent in (ReadOnlySpan<string>)[ScissorsController.START_CUT_EVENT, ScissorsController.CUT_EVENT, ScissorsController.BURST_EVENT, ScissorsController.FINISH_CUT_EVENT])
                animator.AddEventHandler(clipEvent, static _ => { });
        }
    }

    /// <summary>Stops a snip in progress without cutting (the viewer closed or the step was left).</summary>
    public void Cancel()
    {
        Playing = false;
        seenTriggers = launcher?.FiredTriggers.Count ?? 0;
    }

    public void Update(float deltaTime)
    {
        if (viewer is null || launcher is null)
            return;
        var fired = launcher.FiredTriggers;
        while (seenTriggers < fired.Count)
        {
            var trigger = fired[seenTriggers++];
            if (trigger == ScissorsController.CUT_TRIGGER && !Playing)
                Begin();
        }
        if (!Playing || !launcher.ControllerEnabled)
            return;
        elapsed += deltaTime;
        if (!cutDone && elapsed >= ScissorsController.CUT_TIME)
        {
            cutDone = true;
            viewer.RegisterScore(CutLiveHair(viewer));
        }
        if (elapsed >= ScissorsController.FINISH_CUT_TIME)
        {
            Playing = false;
            viewer.OnFinishCut();
        }
    }

    private void Begin()
    {
        Playing = true;
        elapsed = 0f;
        cutDone = false;
        launcher!.SceneObject.GetComponent<Animator>()?.SetTrigger(ScissorsController.CUT_TRIGGER);
    }

    /// <summary>Cuts every controller's weft at the comb; the accuracy is the normal hair's (the guide hair's without it).</summary>
    private static DVector3 CutLiveHair(SBSViewer viewer)
    {
        DVector3? accuracy = null;
        foreach (var controller in viewer.WeftControllers)
        {
            // A controller without a weft has a zero normal and nothing to cut.
            if (controller is not HairWeftControllerAPI api || controller.Normal == DVector3.zero)
                continue;
            var triple = api.Cut();
            accuracy ??= triple;
        }
        return accuracy ?? DVector3.zero;
    }
}
