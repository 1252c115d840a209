using Coiffara.Engine.Animation;
using Coiffara.Hair;
using Coiffara.Objects;

namespace Coiffara.Scenario;

/// <summary>
/// Hands each "Cut" fired on the manipulator's scissors (by a cut animation or the scissors button) to the scissors'
/// own clip, and plays that clip on the viewer's clock: its events make the cut (<see cref="CutDynamicHairStrand"/>,
/// scored through the viewer), throw the burst and end the snip. The snip holds while the scissors' player is
/// switched off (a paused step) and goes on while the manipulator is hidden between locks.
/// </summary>
internal sealed class ScissorsRelay
{
    private SBSViewer? viewer;
    private AnimationLauncher? launcher;
    private Animator? clip;
    private int seenTriggers;

    public bool Playing { get; private set; }

    public void Attach(SBSViewer owner, AnimationLauncher? scissors)
    {
        viewer = owner;
        launcher = scissors;
        seenTriggers = scissors?.FiredTriggers.Count ?? 0;
        Playing = false;
        clip = scissors?.SceneObject.GetComponent<Animator>();
        // The viewer steps the clip itself: an inactive manipulator would stop the component's own updates
        // half-way through a snip, and the waiting step with it.
        if (clip is not null)
            clip.Enabled = false;
    }

    /// <summary>Stops a snip in progress without cutting (the viewer closed or the step was left).</summary>
    public void Cancel()
    {
        Playing = false;
        seenTriggers = launcher?.FiredTriggers.Count ?? 0;
        clip?.Play(ScissorsController.WAIT_STATE);
        ShowComb();
    }

    /// <summary>The clip's last event: the blades are open again.</summary>
    public void Finished()
    {
        Playing = false;
        ShowComb();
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
                Begin(viewer);
        }
        if (launcher.ControllerEnabled)
            clip?.Player?.Update(deltaTime);
    }

    private void Begin(SBSViewer owner)
    {
        if (clip?.Player is null)
        {
            // Scissors without their clip still cut, at once.
            Cutter?.Cut();
            owner.OnFinishCut();
            return;
        }
        Playing = true;
        clip.SetTrigger(ScissorsController.CUT_TRIGGER);
    }

    private CutDynamicHairStrand? Cutter => launcher?.SceneObject.GetComponent<CutDynamicHairStrand>();

    // The snip put the comb away as it began; it comes back for the next lock.
    private void ShowComb()
    {
        if (Cutter?.combMesh is { ActiveSelf: false } comb)
            comb.SetActive(true);
    }
}
