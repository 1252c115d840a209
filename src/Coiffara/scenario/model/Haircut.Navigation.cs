using System.Runtime.InteropServices;
using Coiffara.Engine.Rendering;
using Coiffara.Scenario.Animations;

namespace Coiffara.Scenario;

/// <summary>
/// Moving between steps. Every operation stops what plays, tidies the frozen hair and the length map the way
/// the mode asks, and prepares the new step; only <see cref="StartCurrentStep"/> starts its first animation.
/// </summary>
public sealed partial class Haircut
{
    public const int JUMP_DEFAULT_STEP_INDEX = 99999;

    public bool HasStepLeft() => stepIndex < scenario.Count - 1;

    public bool IsAtFirstStep() => stepIndex == 1;

    public bool IsStepOver() => stepIndex >= 0 && scenario[stepIndex].IsStepOver;

    /// <summary>Prepares the introduction step; a haircut without played steps has nothing to begin.</summary>
    public void Begin()
    {
        if (scenario.Count == 0)
            return;
        stepIndex = 0;
        InitCurrentStep(true);
    }

    public void StartCurrentStep()
    {
        // Cleared before the start: a pause that opens the step must leave the haircut paused.
        paused = false;
        CurrentStep?.Start();
    }

    public void NextStep()
    {
        if (!HasStepLeft())
            return;
        CompleteCurrentStep();
        stepIndex++;
        var step = scenario[stepIndex];
        if (mode == SBSViewer.Modes.Practice)
        {
            step.SavedMap = ReadScalpMap();
        }
        else
        {
            for (var i = 0; i < stepIndex; i++)
            {
                if (!step.KeepWeftsFromSteps.Contains(i))
                    scenario[i].DestroyFrozenWefts();
            }
        }
        InitCurrentStep(true);
    }

    public void PreviousStep()
    {
        // Step 0 is the introduction: going back stops at step 1.
        if (stepIndex <= 1)
            return;
        if (mode == SBSViewer.Modes.Practice && scenario[stepIndex - 1].SavedMap is { } saved)
            WriteScalpMap(saved);
        scenario[stepIndex].DestroyFrozenWefts();
        CompleteCurrentStep();
        stepIndex--;
        scenario[stepIndex].DestroyFrozenWefts();
        InitCurrentStep(true);
    }

    public void SetStep(int i)
    {
        if (i < 0 || i >= scenario.Count)
            return;
        CompleteCurrentStep();
        stepIndex = i;
        InitCurrentStep(true);
        var step = scenario[i];
        if (mode != SBSViewer.Modes.Practice)
        {
            for (var j = 0; j < i; j++)
            {
                if (!step.KeepWeftsFromSteps.Contains(j))
                    scenario[j].DestroyFrozenWefts();
            }
        }
        for (var j = i; j < scenario.Count; j++)
            scenario[j].DestroyFrozenWefts();
    }

    public void RestartCurrentStep()
    {
        if (CurrentStep is not { } step)
            return;
        CompleteCurrentStep();
        if (mode == SBSViewer.Modes.Practice)
        {
            if (step.SavedMap is { } saved)
                WriteScalpMap(saved);
        }
        else
        {
            for (var j = 0; j < stepIndex; j++)
            {
                if (!step.KeepWeftsFromSteps.Contains(j))
                    scenario[j].DestroyFrozenWefts();
            }
        }
        step.DestroyFrozenWefts();
        InitCurrentStep(true);
    }

    public void Pause()
    {
        if (stepIndex < 0)
            return;
        CurrentStep?.Pause();
        paused = true;
    }

    public void Resume()
    {
        if (stepIndex < 0)
            return;
        CurrentStep?.Resume();
        paused = false;
    }

    /// <summary>The scissors' cut has ended: a waiting wait-for-cut, then a running cut, are completed.</summary>
    public void OnFinishCut()
    {
        // Both are taken before either completes: completing the wait starts the step's next animation, and a
        // cut starting there must play its own clip, not be completed by the end of the cut just made.
        var waiting = waitForCutAnim;
        var cutting = cutAnim;
        waiting?.CompleteAnimation();
        cutting?.CompleteAnimation();
    }

    public void DestroyAllStepWefts()
    {
        foreach (var step in scenario)
            step.DestroyFrozenWefts();
        // Step definitions that no scenario plays may still hold copies from an earlier jump.
        foreach (var step in steps.Values)
            step.DestroyFrozenWefts();
    }

    /// <summary>Stops every animation and hides what the steps show.</summary>
    public void StopCurrentStep(bool forDebug)
    {
        camera.StopAnimations();
        foreach (var animation in haircutGO.GetComponents<BaseAnimation>())
        {
            if (forDebug && animation is CutAnimation cut)
                cut.ForDebug = true;
            animation.StopAnimation();
        }
        foreach (var indicator in indicators)
        {
            indicator.StopAnimations();
            indicator.SetActive(false);
        }
        foreach (var separation in separations)
        {
            separation.StopAnimations();
            separation.SetActive(false);
        }
        foreach (var nmHair in nMHairs)
            nmHair.SetActive(false);
        foreach (var line in cuttingLines)
            line.SetActive(false);
    }

    public void InitCurrentStep(bool resetCamera)
    {
        if (CurrentStep is not { } step)
            return;
        paused = false;
        StopCurrentStep(false);
        instructions?.SetText("", "", false, 0);
        if (resetCamera)
        {
            SetCameraPosition(step.BestCameraPosition);
            SetCameraFreezeRotations(step.CameraFreezeRotationX, step.CameraFreezeRotationY);
            SetCircularComb(step.CircularComb);
        }
        manipulator.EnableAnimator();
        // The introduction collides with nothing; from the first working step on, hair and comb meet every collider.
        if (stepIndex > 0)
            Colliders.Finish();
        step.Init();
    }

    public void CompleteCurrentStep()
    {
        manipulator.EnableAnimator();
        CurrentStep?.Complete();
    }

    private byte[]? ReadScalpMap() =>
        scalpMap is null ? null : MemoryMarshal.AsBytes(scalpMap.Pixels.AsSpan()).ToArray();

    private void WriteScalpMap(byte[] saved)
    {
        if (scalpMap is null)
            return;
        var pixels = MemoryMarshal.Cast<byte, Color32>(saved.AsSpan());
        pixels[..Math.Min(pixels.Length, scalpMap.Pixels.Length)].CopyTo(scalpMap.Pixels);
        scalpMap.Apply();
    }
}
