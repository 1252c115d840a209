using System.Globalization;
using Coiffara.Scenario.Animations;

namespace Coiffara.Scenario;

public sealed partial class Haircut
{
    /// <summary>
    /// Jumps playback to an animation of the current step (an authoring control, after the step was stopped):
    /// the head goes back to neutral unless a rig turn is the target, the step's tutorial instruction is shown
    /// again when the step changed, lines faded in before the target stay visible, and the step goes on from it.
    /// </summary>
    public void LaunchSpecificAnimationById(string animationId, bool stepIndexChanged)
    {
        if (CurrentStep is not { } step)
            return;
        var instructionsId = "s" + stepIndex.ToString(CultureInfo.InvariantCulture) + "_instructions_tutorial";

        if (!animationId.Contains("rig_", StringComparison.Ordinal))
        {
            var neutral = AddRigAnimation(0f, 0f, 0f);
            neutral.onlyIdleForTool = true;
            neutral.Duration = 1f;
            neutral.StartAnimation();
        }

        var fadeIns = new List<CuttingLineInAnimation>();
        var fadeOutIds = new HashSet<string?>();
        var targetIndex = -1;
        for (var t = 0; t < step.Animations.Count; t++)
        {
            var animation = step.Animations[t];
            if (stepIndexChanged && animation.Id == instructionsId && animation is InstructionsAnimation instruction)
            {
                instruction.StartInstructions();
                continue;
            }
            if (animation is CuttingLineInAnimation fadeIn)
            {
                fadeIns.Add(fadeIn);
                continue;
            }
            if (animation is CuttingLineOutAnimation)
            {
                fadeOutIds.Add(animation.Id);
                continue;
            }
            if (animation.Id == animationId)
            {
                targetIndex = t;
                break;
            }
        }
        if (targetIndex < 0)
            return;

        foreach (var fadeIn in fadeIns)
        {
            if (fadeOutIds.Contains(fadeIn.Id))
                continue;
            fadeIn.LauchNextAnim = false;
            fadeIn.StartAnimation();
        }

        Colliders.Finish();
        step.Init();
        step.AnimIndex = targetIndex - 1;
        step.AnimationDone();
    }

    /// <summary>The authoring jump sets the step directly, without the tidying of the navigation operations.</summary>
    internal void SetStepIndexForJump(int index)
    {
        if (index >= 0 && index < scenario.Count)
            stepIndex = index;
    }
}
