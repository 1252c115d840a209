namespace Coiffara.Scenario;

public sealed partial class SBSViewer
{
    /// <summary>Frames the introduction is drawn at rest before it counts as settled.</summary>
    public const int INTRODUCTION_SETTLED_FRAMES = 10;

    private int introductionAtRestFrames;

    /// <summary>
    /// Frames in a row the introduction has been on screen at rest: its camera move over and every lock's hair
    /// still. 0 on any other step.
    /// </summary>
    public int IntroductionAtRestFrames => introductionAtRestFrames;

    /// <summary>
    /// The introduction has been drawn settled for <see cref="INTRODUCTION_SETTLED_FRAMES"/> frames: what a user who
    /// opens the haircut looks at before pressing start. A player that presses start for the user (the autoplay,
    /// which takes the pictures) waits for it, so it never leaves an introduction still on its way in.
    /// </summary>
    public bool IntroductionSettled => introductionAtRestFrames >= INTRODUCTION_SETTLED_FRAMES;

    private void CountIntroductionAtRest(Haircut playing)
    {
        var atRest = playing.StepIndex == 0 && startSBSButton.Shown && !lerping && HairAtRest();
        introductionAtRestFrames = atRest ? introductionAtRestFrames + 1 : 0;
    }

    private bool HairAtRest()
    {
        foreach (var controller in HairWeftControllers)
        {
            if (!controller.IsMotionless)
                return false;
        }
        return true;
    }

    /// <summary>
    /// The steps that open a haircut before any hair is named (the introduction: the client presented, nothing
    /// sectioned yet) would show a bald head. They show the hair of the first step that names one, the head as it
    /// is before the first cut, so the haircut is seen with its hair from the first drawn frame and the first
    /// working step changes nothing the user sees when it starts. A step that shows separations stops this: its
    /// sections are meant to be seen on the scalp.
    /// </summary>
    internal static void DressOpeningSteps(Haircut haircut)
    {
        ArgumentNullException.ThrowIfNull(haircut);
        NMHair? first = null;
        foreach (var step in haircut.Scenario)
        {
            if (step.NMHair is { } named)
            {
                first = named;
                break;
            }
        }
        if (first is null)
            return;
        foreach (var step in haircut.Scenario)
        {
            if (step.NMHair is not null || step.Separations.Count > 0)
                break;
            step.NMHair = first;
        }
    }
}
