/*
 * Moves the viewer from the loading screen through the introduction and from step to step. Begin
 * starts the haircut at step 0, start leaves it for step 1, and next, previous and the timeline
 * numbers change the step on the model and then share EnterStep. A camera glide ends each of these
 * paths, and the model's current step is started only when that glide arrives. The haircut, the
 * running glide and the lerping flag are state shared with the rest of the class.
 */
using System.Collections;
using System.Globalization;
using Coiffara.Geometry;
using Coiffara.Interaction;

namespace Coiffara.Scenario;

public sealed partial class SBSViewer
{
    /// <summary>The introduction: the loading screen gives way, the haircut begins, the camera glides in.</summary>
    public void OnBeginButtonClick()
    {
        // A press does nothing until the loader reports this haircut complete, a fraction of
        // exactly 1.
        if (haircut is null || Loader.FractionOf(haircut) != 1f)
            return;
        LoadingScreen.Shown = false;
        loadingBackButton.Shown = false;
        beginButton.Shown = false;
        if (Panels.LicenseDisclaimer.IsSet())
            Panels.LicenseDisclaimer.SetActive(true);
        haircut.Begin();

        menuButton.Shown = true;
        hideUIButton.Shown = true;
        // Builds one number for each step from 1 to the count less one, each calling back with its
        // own index; the timeline stays hidden until start is pressed.
        Panels.Timeline.SetStepCount(haircut.StepCount, OnStepButtonClick);
        Panels.Timeline.HighlightStep(0);
        startSBSButton.Shown = true;
        startSBSButton.Blink = true;
        referenceButton.Shown = true;
        tutorialIcon.Shown = Tuto;
        lexiconButton.Interactable = haircut.Lexicon.Length > 0;
        Panels.Lexicon.Title = haircut.Hairdresser;
        toolsButton.Interactable = !Tuto;
        Panels.TipPanel.Shown = false;
        Panels.UiElementsShown = true;

        StartCameraLerp(SCamera.DEFAULT_CAMERA_POSITION, haircut.GetCurrentBestPosition(), haircut.CameraAnimationDuration);
    }

    /// <summary>Leaves the introduction for step 1.</summary>
    public void OnStartSBSButtonClick()
    {
        Panels.Timeline.SetActive(true);
        tutorialRestartStepButton.Shown = Tuto;
        practiceRestartStepButton.Shown = Practice;
        manipRestartStepButton.Shown = Manip;
        resumeButton.Shown = Tuto;
        startSBSButton.Shown = false;
        startSBSButton.Blink = false;
        Panels.LicenseDisclaimer.SetActive(false);
        OnNextButtonClick();
        // Must follow the call above, which shows this button; hiding it keeps the user from going
        // back to the introduction.
        previousButton.Shown = false;
        nextButton.Shown = haircut?.HasStepLeft() ?? false;
        toolsButton.Shown = true;
        // With a null changer this only records the scissors as selected and closes the menu; no
        // tool is changed.
        Panels.ToolsMenu.Select(ToolChanger.Tools.SCISSORS, null);
    }

    public void OnNextButtonClick()
    {
        if (haircut is null)
            return;
        // Read before the model changes step, so the glide starts from the position of the step
        // being left.
        var from = haircut.GetCameraPosition();
        haircut.NextStep();
        previousButton.Shown = true;
        nextButton.Shown = haircut.HasStepLeft();
        EnterStep(from);
    }

    public void OnPreviousButtonClick()
    {
        if (haircut is null)
            return;
        var from = haircut.GetCameraPosition();
        haircut.PreviousStep();
        nextButton.Shown = true;
        previousButton.Shown = !haircut.IsAtFirstStep();
        EnterStep(from);
    }

    /// <summary>A timeline number: the step of that index, when the scenario allows jumping.</summary>
    public void OnStepButtonClick(int i)
    {
        // Index 0 is the introduction and cannot be jumped to: with 5 steps, 1 to 4 are accepted.
        if (haircut is null || !timelineNavigation || i < 1 || i >= haircut.StepCount)
            return;
        var from = haircut.GetCameraPosition();
        haircut.SetStep(i);
        previousButton.Shown = !haircut.IsAtFirstStep();
        nextButton.Shown = haircut.HasStepLeft();
        EnterStep(from);
    }

    /// <summary>Plays the current step again; ignored while the camera moves.</summary>
    public void OnRestartStepButtonClick()
    {
        if (haircut is null || lerping)
            return;
        var from = haircut.GetCameraPosition();
        haircut.RestartCurrentStep();
        foreach (var controller in HairWeftControllers)
            controller.Reset();
        StartCameraLerp(from, Destination(from), haircut.CameraAnimationDuration);
    }

    /// <summary>
    /// Callers have checked that the haircut is not null and have already moved the model, so the
    /// index and destination read here are the new step's.
    /// </summary>
    private void EnterStep(DVector3 from)
    {
        Panels.Timeline.HighlightStep(haircut!.StepIndex);
        Panels.ShownScore = null;
        StartCameraLerp(from, Destination(from), haircut.CameraAnimationDuration);
        Panels.StepMessage = string.Format(CultureInfo.InvariantCulture, ApplicationText(STEP_KEY) is { Length: > 0 } pattern ? pattern : "Step {0}", haircut.StepIndex);
        Panels.StepMessagePlays++;
    }

    /// <summary>The step's best camera position, or where the camera is when the step gives none.</summary>
    private DVector3 Destination(DVector3 from)
    {
        var to = haircut!.GetCurrentBestPosition();
        return to == DVector3.zero ? from : to;
    }

    /// <summary>Moves the camera from one position to another; the step starts when it arrives.</summary>
    public void StartCameraLerp(DVector3 from, DVector3 to, float duration)
    {
        // A glide cut short never reaches its end, so only the latest one starts a step.
        if (cameraTask is not null)
            StopRoutine(cameraTask);
        cameraTask = StartRoutine(CameraLerp(from, to, duration, session));
    }

    private IEnumerator CameraLerp(DVector3 from, DVector3 to, float duration, int opened)
    {
        lerping = true;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            // With a duration of 2 and frames of 0.5, the fractions are 0, 0.25, 0.5 and 0.75; a
            // zero duration skips the loop, so nothing divides by it.
            haircut?.AnimateCamera(from, to, elapsed / duration);
            yield return null;
            elapsed += Time.DeltaTime;
        }
        // The loop's last frame stops short of the end: the camera lands on the step's own position.
        haircut?.AnimateCamera(from, to, 1f);
        lerping = false;
        cameraTask = null;
        // If the session number changed during the glide, the step is not started.
        if (opened == session)
            haircut?.StartCurrentStep();
    }
}
