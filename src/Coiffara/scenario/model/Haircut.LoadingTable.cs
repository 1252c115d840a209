/*
 * Carries out loading phases 4 and 5, which complete the animation table that phase 6 resolves
 * launch entries from. Phase 4 creates the hair animations, and phase 5 looks them up by id for
 * completions, forces and freezes, so the two cannot be swapped. Targets of hair and blinks come
 * from the registry filled in phases 0 and 1; when one is missing the animation is logged and
 * skipped. A missing tip or a required hair animation that cannot be found stops the load instead.
 */
using Coiffara.Objects;
using Coiffara.Scenario.Animations;

namespace Coiffara.Scenario;

public sealed partial class Haircut
{
    /// <summary>Tips, waits, pauses, hair and blinks.</summary>
    private void LoadPhase4(LoadContext loading)
    {
        var container = loading.Container;
        foreach (var record in container.enableTipAnimations)
        {
            // Tips come from phase 0. Unlike a missing scene target, which is only logged, an
            // unknown tip stops the load.
            if (record.target is null || !tips.TryGetValue(record.target, out var tip))
                throw new HaircutLoadException("enableTipAnimation", record.id, $"the target '{record.target}' names no tip");
            AddToTable("enableTipAnimation", record.id, AddEnableTipAnimation(tip, record.enable));
        }

        // The manipulation mode paces itself on the user's cuts: no timed waits, no pauses.
        if (mode != SBSViewer.Modes.Manip)
        {
            // In manipulation mode these ids are therefore absent from the table;
            // ResolveLaunchEntry quietly drops those containing "_wait" or "_pause" and logs
            // others.
            foreach (var record in container.waitAnimations)
                AddToTable("waitAnimation", record.id, AddWaitAnimation(record.timeInS));
            foreach (var record in container.pauseAnimations)
                AddToTable("pauseAnimation", record.id, AddPauseAnimation());
        }

        foreach (var record in container.hairAnimations)
            LoadHairAnimation(record);

        foreach (var record in container.blinkAnimations)
        {
            if (record.targets is null)
                throw new HaircutLoadException("blinkAnimation", record.id, "targets is missing (registry ids separated by ';')");
            // The first id creates the animation and the rest are added to it: "a;b;" splits into
            // "a", "b" and an empty piece, which is skipped below. If the first is not found the
            // whole blink is dropped, even when later ones exist.
            var pieces = record.targets.Split(';');
            if (GetSGO<SGameObject>(pieces[0]) is not { } first)
                continue;
            var animation = AddBlinkAnimation(first);
            foreach (var piece in pieces.Skip(1))
            {
                // A further id that is not found is logged and left out, and the blink keeps its
                // other targets.
                if (piece.Length > 0 && GetSGO<SGameObject>(piece) is { } further)
                    animation.AddTarget(further);
            }
            ApplySpeedRule(animation, record);
            AddToTable("blinkAnimation", record.id, animation);
        }
    }

    /// <summary>
    /// Creates one hair animation on a registry target. Phase 5 and the launch entries refer to it
    /// by the record's id, so a record skipped here makes a later completion, force or freeze of
    /// that id stop the load.
    /// </summary>
    private void LoadHairAnimation(HairAnimationContainer record)
    {
        if (GetSGO<SGameObject>(record.target) is not { } target)
            return;
        var animation = AddHairAnimation(target);
        // Zero means not given here and for nbStrands, so the animation's own default stays.
        if (record.length != 0f)
            animation.Length = record.length;
        // The length check keeps an empty id from being logged as not found. An id of another kind
        // leaves the indicator unset.
        if (record.angleIndicator.Length > 0 && GetSGO<Guidance.AngleIndicator>(record.angleIndicator) is { } angle)
            animation.AngleIndicator = angle;
        if (record.lengthIndicator.Length > 0 && GetSGO<Guidance.LengthIndicator>(record.lengthIndicator) is { } length)
            animation.LengthIndicator = length;
        if (record.nbStrands != 0)
            animation.NbStrands = record.nbStrands;
        if (record.combPivotPosition is { } pivot)
            animation.CombPivotPosition = pivot.ToVector();
        // From here on values are copied as they are, so a zero or false in the record does
        // replace the animation's default.
        animation.NbParticlesPerStrand = record.nbParticlesPerStrand;
        animation.ConstantSpawn = record.constantSpawn;
        animation.IsGuide = record.isGuide;
        animation.AutoComb = record.autoComb;
        animation.AutoDistCombSep = record.autoDistCombSep;
        animation.Colliders = Colliders;
        animation.Density = record.density;
        animation.Pinch = record.pinch;
        // Checked first because AddToTable would throw: a repeated hair id is logged and the first
        // animation kept, so the load goes on.
        if (animations.ContainsKey(record.id))
        {
            ScenarioLog.LogError("Haircut", record.id + " is already present in (Dictionary)animations");
            return;
        }
        AddToTable("hairAnimation", record.id, animation);
    }

    /// <summary>Cuts, hair completions, rig turns, waits for cuts, forces, freezes, second views and overlays.</summary>
    private void LoadPhase5(LoadContext loading)
    {
        var container = loading.Container;
        foreach (var record in container.cutAnimations)
        {
            // In manipulation mode the cut is the user's to make, so the same id stands for a wait
            // until it happens. Launch entries that name it need no change.
            BaseAnimation animation = mode == SBSViewer.Modes.Manip ? AddWaitForCutAnimation() : AddCutAnimation();
            AddToTable("cutAnimation", record.id, animation);
        }

        // The hair animation must already be in the table under the record's target; an unknown id
        // or another kind of animation stops the load.
        foreach (var record in container.completeHairAnimations)
            AddToTable("completeHairAnimation", record.id, AddCompleteHairAnimation(RequireHairAnimation("completeHairAnimation", record)));

        foreach (var record in container.rigAnimations)
        {
            var animation = AddRigAnimation(record.endPitch, record.endRoll, record.endYaw);
            // Without a speed or duration in the record, the turn keeps the default timing of rig
            // animations.
            ApplySpeedRule(animation, record);
            AddToTable("rigAnimation", record.id, animation);
        }

        // Created in every mode, unlike the timed waits of phase 4, since these depend on a cut
        // and not on a clock.
        foreach (var record in container.waitForCutAnimations)
            AddToTable("waitForCutAnimation", record.id, AddWaitForCutAnimation());

        foreach (var record in container.additionalForceAnimations)
        {
            // The target is checked before the force, so a record with both wrong is reported for
            // its target.
            var hairAnim = RequireHairAnimation("additionalForceAnimation", record);
            if (record.force is null)
                throw new HaircutLoadException("additionalForceAnimation", record.id, "force is missing");
            AddToTable("additionalForceAnimation", record.id, AddAdditionalForceAnimation(hairAnim, record.force.ToVector()));
        }

        foreach (var record in container.freezeAnimations)
            AddToTable("freezeAnimation", record.id, AddFreezeAnimation(RequireHairAnimation("freezeAnimation", record)));

        foreach (var record in container.secondViewAnimations)
            AddToTable("secondViewAnimation", record.id, AddSecondViewAnimation(record.show));

        foreach (var record in container.customGUIprefabs)
        {
            // The overlay's object is looked up by name in the scene. Unlike the custom animations
            // of phase 1 it is not added to the registry, so other records cannot target it by
            // this id.
            var placed = record.target is null ? null : SceneServices.FindByName(haircutGO.Scene, record.target);
            if (placed is null)
            {
                ScenarioLog.LogError("Haircut", "Custom overlay '" + record.id + "': no object named '" + record.target + "' in the scene");
                continue;
            }
            AddToTable("customGUIprefab", record.id,
                AddCustomGUIprefabAnimation(placed, record.scaleTransition, record.alphaTransition, record.duration));
        }
    }

    /// <summary>The hair animation a record names by its target; anything else stops the load.</summary>
    private HairAnimation RequireHairAnimation(string recordKind, BaseAnimationContainer record) =>
        RequireHairAnimation(recordKind, record.id, "target", record.target);

    /// <summary>
    /// Tells two failures apart in the message: an id that is null or not in the table, and one
    /// that names another kind, whose type is given. LaunchedHairAnimation is more lenient and
    /// returns null in the second case.
    /// </summary>
    private HairAnimation RequireHairAnimation(string recordKind, string recordId, string field, string? hairId)
    {
        if (hairId is null || !animations.TryGetValue(hairId, out var found))
            throw new HaircutLoadException(recordKind, recordId, $"{field} '{hairId}' is not an animation of the haircut");
        return found as HairAnimation
            ?? throw new HaircutLoadException(recordKind, recordId, $"{field} '{hairId}' is a {found.GetType().Name}, not a hair animation");
    }
}
