/*
 * Builds the list of steps that is played, as the last loading phase. LoadPhase6 picks the
 * scenario that fits the mode, takes the Step objects made in phase 2 and has ResolveLaunchEntry
 * turn their launch entries into animations, appended in the order of the entries. It has to run
 * after phases 2 to 5, since it only reads the step dictionary and the animation table they fill.
 * An unknown step is logged and left out, while an unknown hair id stops the load.
 */
using Coiffara.Scenario.Animations;

namespace Coiffara.Scenario;

public sealed partial class Haircut
{
    /// <summary>The played scenario: its steps, each with its launch entries resolved into animations.</summary>
    private void LoadPhase6(LoadContext loading)
    {
        var practice = mode == SBSViewer.Modes.Practice;
        foreach (var played in loading.Container.scenarii)
        {
            // Modes other than Practice play the tutorial scenario, manipulation included.
            var matches = practice ? played.id == ScenarioContainer.PRACTICE_ID : played.id == ScenarioContainer.TUTORIAL_ID;
            if (!matches)
                continue;
            foreach (var entry in played.steps)
            {
                if (!steps.TryGetValue(entry.id, out var step))
                {
                    ScenarioLog.LogError("Haircut", entry.id + " was not present in (Dictionary)steps");
                    continue;
                }
                // A hair model named here replaces the one phase 2 set from the step definition;
                // an empty name keeps that one.
                if (entry.nmhair.Length > 0)
                    step.NMHair = LoadNMHair(entry.nmhair);
                foreach (var launch in entry.animations)
                {
                    if (ResolveLaunchEntry(launch) is { } animation)
                    {
                        // The launch id overwrites the table id, so an offset animation stored as
                        // "x_offsetAnimation" is found as "x" by LaunchSpecificAnimationById.
                        animation.Id = launch.id;
                        step.AddAnimation(animation);
                    }
                }
                scenario.Add(step);
            }
        }

        // Only the tutorial mode depends on the package's flag; the other modes enable
        // manipulation regardless.
        manipulator.EnableManipulation(mode != SBSViewer.Modes.Tuto || loading.Container.enableManipulation);
    }

    /// <summary>
    /// The animation a launch entry stands for; the first rule that applies decides. Rules 1 to 9 make a new
    /// animation outside the table; then the table by id; then the manipulation mode's renamed and dropped ids.
    /// </summary>
    private BaseAnimation? ResolveLaunchEntry(BaseAnimationContainer entry)
    {
        var manip = mode == SBSViewer.Modes.Manip;
        // A wait written in the entry itself holds in manipulation mode too, unlike the wait
        // records phase 4 skips there.
        if (entry.wait != 0f)
            return AddWaitAnimation(entry.wait);
        if (entry.pause)
            return manip ? null : AddPauseAnimation();
        if (entry.cut)
            return manip ? AddWaitForCutAnimation() : AddCutAnimation();
        if (entry.waitForCut)
            return AddWaitForCutAnimation();
        if (entry.complete.Length > 0)
            return AddCompleteHairAnimation(LaunchedHairAnimation(entry, "complete", entry.complete));
        if (entry.tool.Length > 0)
            return AddToolChangerAnimation(entry.tool);
        if (entry.freeze.Length > 0)
            return AddFreezeAnimation(LaunchedHairAnimation(entry, "freeze", entry.freeze));
        if (entry.cuttingLineIn.Length > 0)
            return AddCuttingLineIn(entry.cuttingLineIn);
        if (entry.cuttingLineOut.Length > 0)
            return AddCuttingLineOut(entry.cuttingLineOut);
        if (animations.TryGetValue(entry.id, out var fromTable))
            return fromTable;
        if (manip && animations.TryGetValue(entry.id + OFFSET_ANIMATION_SUFFIX, out var offset))
            return offset;
        // Phase 4 puts no waits or pauses in the table in this mode, so such ids are expected to
        // be missing and are dropped without a log.
        if (manip && (entry.id.Contains("_pause", StringComparison.Ordinal) || entry.id.Contains("_wait", StringComparison.Ordinal)))
            return null;
        if (entry.id.Length > 0)
            ScenarioLog.LogError("Haircut", entry.id + " was not present in (Dictionary)animations");
        return null;
    }

    /// <summary>A launch entry's hair animation: an id not in the table stops the load; another kind gives none.</summary>
    private HairAnimation? LaunchedHairAnimation(BaseAnimationContainer entry, string attribute, string hairId)
    {
        if (!animations.TryGetValue(hairId, out var found))
            throw new HaircutLoadException("animation", entry.id, $"{attribute} '{hairId}' is not an animation of the haircut");
        return found as HairAnimation;
    }
}
