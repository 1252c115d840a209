using Coiffara.Hair;

namespace Coiffara.Scenario;

public sealed partial class SBSViewer
{
    /// <summary>The weft controllers the viewer drives (normal hair, then guide hair).</summary>
    public IReadOnlyList<IHairWeftController> WeftControllers => HairWeftControllers;

    /// <summary>Done after the last step: the end picture first when there is one, then the finalisation.</summary>
    public void OnDoneButtonClick()
    {
        if (haircut is null)
            return;
        if (LoggedIn() && Panels.EndDisclaimer.IsSet() && !Panels.EndDisclaimer.Shown)
        {
            Panels.EndDisclaimer.SetActive(true);
            return;
        }
        Panels.EndDisclaimer.SetActive(false);
        ResetSBSViewer(true);
    }

    /// <summary>Whether a user is logged in; the application sets it (the end picture is for logged-in users).</summary>
    public Func<bool> LoggedIn { get; set; } = () => false;

    /// <summary>Back: whatever is loading stops, the package and what came from it go, the viewer closes.</summary>
    public void OnBackButtonClick()
    {
        if (!IsOpen)
            return;
        ResetSBSViewer(false);
    }

    /// <summary>Tears the session down: the haircut, the placed templates, the controls; then says it is closed.</summary>
    public void ResetSBSViewer(bool completedHaircut)
    {
        // Every callback of this session (download, asset task, load, camera move) checks the session first.
        session++;
        packageCancel?.Cancel();
        StopRoutine(assetTask);
        StopRoutine(loadTask);
        StopRoutine(cameraTask);
        assetTask = loadTask = cameraTask = null;
        lerping = false;
        scissors.Cancel();

        haircut?.Destroy();
        foreach (var placed in instantiatedGOs)
        {
            if (!placed.IsDestroyed)
                placed.Scene?.DestroyImmediate(placed);
        }
        instantiatedGOs.Clear();
        bundle?.Close(destroyLoadedObjects: true);
        bundle = null;
        Loader.Reset();
        LoadingScreen.Reset();
        foreach (var controller in HairWeftControllers)
            controller.Reset();
        foreach (var control in Controls)
        {
            control.Shown = false;
            control.Blink = false;
        }
        Panels.Reset();

        var wasOpen = IsOpen;
        IsOpen = false;
        completed = completedHaircut;
        if (wasOpen)
            Closed?.Invoke(completedHaircut);
    }

    /// <summary>Pauses the tutorial's step (the panels that cover the screen call it too).</summary>
    public void Pause()
    {
        if (haircut is null || !tutorialRestartStepButton.Shown || haircut.IsStepOver())
            return;
        haircut.Pause();
    }

    public void Resume()
    {
        if (haircut is null || !tutorialRestartStepButton.Shown)
            return;
        haircut.Resume();
    }

    public void OnMenuButtonClick() => Panels.Menu.Shown = !Panels.Menu.Shown;

    public void OnUIElementsButtonClick() => Panels.UiElementsShown = !Panels.UiElementsShown;

    public void OnLexiconButtonClick()
    {
        Panels.Menu.Shown = false;
        Panels.Lexicon.Shown = true;
        Pause();
    }

    public void OnHelpButtonClick()
    {
        Panels.Menu.Shown = false;
        Panels.Help.Shown = true;
        Pause();
    }

    public void OnTipButtonClick()
    {
        Panels.TipPanel.Shown = true;
        Pause();
    }

    public void OnReferenceButtonClick() => Panels.Reference.SlideIn();

    public void OnInstructionsButtonClick() => Panels.InstructionsShown = !Panels.InstructionsShown;

    /// <summary>Closes every panel that covers the screen and resumes (the backdrop's touch, Escape).</summary>
    public bool CloseCoveringPanel()
    {
        var panels = Panels;
        var closed = false;
        foreach (var panel in new[] { panels.Menu, panels.Help, panels.Lexicon, panels.TipPanel, panels.PracticeDisclaimer })
        {
            closed |= panel.Shown;
            panel.Shown = false;
        }
        if (panels.Reference.SlidIn)
        {
            panels.Reference.SlideOut();
            closed = true;
        }
        if (panels.ToolsMenu.Shown)
        {
            panels.ToolsMenu.Shown = false;
            closed = true;
        }
        if (closed)
            Resume();
        return closed;
    }
}
