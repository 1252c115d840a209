using Coiffara.Geometry;

namespace Coiffara.Scenario;

public sealed partial class SBSViewer
{
    private readonly ScissorsRelay scissors = new();
    private ToolsButton? toolsButtonPresses;

    /// <summary>The scissors button's presses (short: cut; long, in the practice mode: the tools menu).</summary>
    public ToolsButton ToolsButtonPresses
    {
        get
        {
            if (toolsButtonPresses is null)
            {
                toolsButtonPresses = new ToolsButton();
                toolsButtonPresses.Click += () => toolsButton.Click();
                toolsButtonPresses.LongClick += OnToolsButtonLongClick;
            }
            return toolsButtonPresses;
        }
    }

    /// <summary>Whether the scissors' snip is playing: a second press then is not a second cut.</summary>
    public bool CutPlaying => scissors.Playing;

    /// <summary>The scissors button: the practice invitation in the tutorial, otherwise the user's cut.</summary>
    public void OnToolsButtonClick()
    {
        if (haircut is null)
            return;
        if (Tuto)
        {
            Panels.PracticeDisclaimer.Shown = true;
            Pause();
            return;
        }
        if (!toolsButton.Interactable)
            return;
        // One press, one cut: a press while the snip plays would fire the clip again, and its second end
        // would complete the next wait-for-cut the user has not cut for yet.
        if (scissors.Playing)
            return;
        haircut.Manipulator.Launcher?.Trigger(Animations.CutAnimation.CUT_TRIGGER);
    }

    /// <summary>A long press on the scissors button (practice only): the tools menu opens or closes.</summary>
    public void OnToolsButtonLongClick()
    {
        if (Tuto)
            return;
        Panels.ToolsMenu.Shown = !Panels.ToolsMenu.Shown;
    }

    /// <summary>A cut's accuracy triple, as <see cref="RegisterScore"/> received it (the application records it).</summary>
    public event Action<DVector3>? ScoreRegistered;

    /// <summary>The scissors met the hair: the cut's accuracy triple, shown and recorded in the manipulation mode.</summary>
    public void RegisterScore(DVector3 score)
    {
        var mean = (score.x + score.y + score.z) / 3f;
        cuts.Add(new CutRecord(haircut?.StepIndex ?? -1, score, Manip ? mean : null));
        ScoreRegistered?.Invoke(score);
        if (!Manip)
            return;
        Panels.ShownScore = mean;
    }

    /// <summary>The scissors are back at rest: the waiting cut or wait-for-cut is completed.</summary>
    public void OnFinishCut()
    {
        scissors.Finished();
        // In the practice mode the user's cut completes the waiting step exactly as in the manipulation mode;
        // forgetting the wait instead would leave the step, and so the haircut, unfinishable.
        haircut?.OnFinishCut();
    }
}
