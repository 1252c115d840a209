using Coiffara.Engine;
using Coiffara.Geometry;
using Coiffara.Hair;
using Coiffara.Objects;
using Coiffara.Scenario.Animations;

namespace Coiffara.Scenario;

/// <summary>
/// Plays a haircut through to its end as a patient user would: starts the steps, resumes a pause, places the comb
/// at the authored pose and presses the scissors when a cut is awaited, presses next when a step is over and
/// done at the end. It only presses the viewer's controls, so it goes where a user's presses go.
/// </summary>
public sealed class ViewerAutoplay : Component
{
    /// <summary>Seconds a step may wait with nothing left to do before next is pressed for it.</summary>
    public const float STALLED_STEP_SECONDS = 30f;

    private float stalledFor;
    private float inStep;
    private int lastStep = -1;

    /// <summary>Seconds each step is shown at least before next is pressed (0 headless; a watcher wants time to look).</summary>
    public float MinimumStepSeconds { get; set; }

    public SBSViewer? Viewer { get; set; }

    /// <summary>Scene units the comb is moved along the strands from the authored pose before each cut.</summary>
    public float CutOffset { get; set; }

    /// <summary>Set when done was pressed on the last step.</summary>
    public bool Finished { get; private set; }

    /// <summary>Presses made, for the report: "startSBSButton", "nextButton", "toolsButton"...</summary>
    public int Presses { get; private set; }

    protected override void Update()
    {
        if (Viewer is not { IsOpen: true, Haircut: { } haircut } viewer || viewer.Lerping || viewer.LoadingScreen.Failed)
            return;
        if (viewer.LoadingScreen.Shown && viewer.beginButton.Shown)
        {
            Press(viewer.beginButton);
            return;
        }
        viewer.CloseCoveringPanel();
        if (haircut.StepIndex != lastStep)
        {
            lastStep = haircut.StepIndex;
            inStep = 0f;
        }
        inStep += Time.DeltaTime;
        if (viewer.startSBSButton.Shown)
        {
            // The introduction is seen settled, as a user who opens the haircut sees it, before start leaves it.
            // Two frames past the count: a step shot, which goes before the viewer, reads the count of the frame
            // before; it takes the introduction in the next frame, and that frame is drawn before start leaves it.
            // Hair that never comes to rest holds it no longer than a stalled step.
            if (viewer.IntroductionAtRestFrames >= SBSViewer.INTRODUCTION_SETTLED_FRAMES + 2 || inStep >= STALLED_STEP_SECONDS)
                Press(viewer.startSBSButton);
            return;
        }
        if (haircut.Paused && viewer.resumeButton.Shown)
        {
            Press(viewer.resumeButton);
            return;
        }
        if (haircut.IsStepOver() && inStep >= MinimumStepSeconds)
        {
            stalledFor = 0f;
            if (viewer.doneButton.Shown)
            {
                Finished = viewer.doneButton.Click() && viewer.Completed;
                if (!Finished && viewer.doneButton.Shown)
                    Press(viewer.doneButton);
                Finished |= viewer.Completed;
                return;
            }
            if (viewer.nextButton.Shown)
                Press(viewer.nextButton);
            return;
        }
        if (haircut.WaitForCutAnim is not null && !viewer.CutPlaying)
        {
            if (!viewer.Tuto && viewer.toolsButton.Shown && viewer.toolsButton.Interactable)
            {
                PlaceCombAtAuthoredPose(viewer, CutOffset);
                Press(viewer.toolsButton);
                return;
            }
        }
        // A step that waits for what only a user gives (a cut in the tutorial) is left with next, as a user would.
        stalledFor += Time.DeltaTime;
        if (stalledFor >= STALLED_STEP_SECONDS && viewer.nextButton.Shown)
        {
            stalledFor = 0f;
            Press(viewer.nextButton);
        }
    }

    private void Press(ViewerControl control)
    {
        if (control.Click())
            Presses++;
    }

    /// <summary>
    /// The comb where the author put it for the lock the step started, moved <paramref name="cutOffset"/> along the
    /// weft's normal, holding the lock.
    /// </summary>
    public static void PlaceCombAtAuthoredPose(SBSViewer viewer, float cutOffset)
    {
        ArgumentNullException.ThrowIfNull(viewer);
        // The placement of the lock the step started: the guide's in a guide's step, not a lock left from before.
        if (HairWeftControllerAPI.LatestLock(viewer.WeftControllers) is not { _manipulatorObj: { } comb } controller || controller.Normal == DVector3.zero)
            return;
        var reference = controller.MetricsAccuracy;
        var position = reference.CorrectPosition + (controller.Normal.normalized * cutOffset);
        comb.Position = position.ToEngine();
        comb.Rotation = reference.CorrectRotation.ToEngine();
        // The comb put on the lock takes it, as a user's comb brought to the bead does: a short lock whose strands
        // were out of the resting comb's reach would otherwise stay free, and the cut would cut nothing.
        controller.GrabWeft();
    }
}
