/*
 * Each frame, while a haircut is open, works out the playback buttons' state afresh from the
 * haircut's step and pause state, then advances the snip and the scissors button's press timing.
 */
namespace Coiffara.Scenario;

public sealed partial class SBSViewer
{
    /// <summary>The controls follow the step: next blinks when the step is over, done appears at the very end.</summary>
    protected override void Update()
    {
        if (haircut is null || !IsOpen)
            return;
        haircut.Colliders.LandFinished();
        var over = haircut.IsStepOver();
        CountIntroductionAtRest(haircut);
        if (nextButton.Shown)
            nextButton.Blink = over;
        pauseButton.Interactable = !over;

        // StepIndex > 0 keeps the done button hidden on step 0, even when that step is over and no
        // other follows.
        var atEnd = over && !haircut.HasStepLeft() && haircut.StepIndex > 0;
        doneButton.Shown = atEnd;
        if (atEnd)
            doneButton.Blink = true;

        if (Tuto && toolsButton.Shown)
        {
            pauseButton.Shown = !haircut.Paused;
            resumeButton.Shown = haircut.Paused;
        }
        if (resumeButton.Shown)
            resumeButton.Blink = true;

        if (Tuto)
            toolsButton.Interactable = haircut.WaitForCutAnim is not null;
        scissors.Update(Time.DeltaTime);
        var presses = ToolsButtonPresses;
        presses.TracksPresses = Practice;
        // Press timing stands still while the tools menu is open.
        if (!Panels.ToolsMenu.Shown)
            presses.Update(Time.Time);
    }
}
