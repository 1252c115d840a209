using Coiffara.Engine;
using Coiffara.Objects;

namespace Coiffara.Scenario.Animations;

/// <summary>
/// Authoring control that jumps playback to a given animation; bound to a control of the authoring view,
/// never called by playback itself.
/// </summary>
public sealed class LaunchFromSpecificAnimation : Component
{
    public AnimationLauncher? _scissorAnim;

    /// <summary>The timeline numbers to highlight: receives the new step index when the step changed.</summary>
    public Action<int>? _timeLineStep;

    /// <summary>Set in the scene; shown under "Animation launch parameter :".</summary>
    public string? _animationId;

    public Haircut? Haircut { get; set; }

    public void StartAnimationFromId(int stepIndex, string? animId)
    {
        if (Haircut is not { } haircut || _scissorAnim is null)
            return;
        haircut.Manipulator.EnableAnimator();
        haircut.StopCurrentStep(true);
        var old = haircut.StepIndex;

        int newIndex;
        string targetId;
        if (_animationId is null || (animId is not null && stepIndex != Haircut.JUMP_DEFAULT_STEP_INDEX && _animationId.Length == 0))
        {
            newIndex = stepIndex;
            targetId = animId ?? "";
        }
        else
        {
            newIndex = _animationId.Length > 1 && char.IsAsciiDigit(_animationId[1]) ? _animationId[1] - '0' : 0;
            targetId = _animationId;
        }
        haircut.SetStepIndexForJump(newIndex);
        var changed = old != haircut.StepIndex;
        haircut.LaunchSpecificAnimationById(targetId, changed);
        if (changed)
            _timeLineStep?.Invoke(haircut.StepIndex);
    }
}
