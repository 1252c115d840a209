/*
 * Checks that the names a scenario uses lead somewhere: to an entry of the package, an object in
 * one of the templates, an id declared in the scenario, or an English text. CheckReferences first
 * gathers the declared ids into sets, then walks the steps, the animations and the played
 * scenarios against them, passing each launch to CheckLaunch. CheckTexts does the same for text
 * ids against the English texts. Findings go to ScenarioProblem or Problem and the walk goes on,
 * so later checks must cope with names already found wrong. Ids are compared ordinally, so case
 * matters.
 */
using Coiffara.Engine;
using Coiffara.Scenario;

namespace Coiffara.Authoring.Validation;

internal sealed partial class PackageValidator
{
    /// <summary>Registry ids the viewer's scene always holds.</summary>
    private static readonly string[] WellKnownIds = ["LookAt", "CollisionSphere", "Manipulator", "Camera"];

    /// <summary>
    /// Searches depth first, the root's own name included. A null template holds nothing, so each
    /// name looked up in an absent template is reported.
    /// </summary>
    private static bool Holds(SceneObject? template, string name)
    {
        if (template is null)
            return false;
        if (template.Name == name)
            return true;
        foreach (var child in template.Children)
        {
            if (Holds(child, name))
                return true;
        }
        return false;
    }

    /// <summary>
    /// The templates may be null, but _package must be set before a scenario that names entries is
    /// checked. The id sets have to be filled before the loops that look things up in them.
    /// </summary>
    private void CheckReferences(HaircutContainer scenario, SceneObject? separations, SceneObject? nmHairs, SceneObject? cuttingLines)
    {
        // The match is exact: null, an empty value or "female" is reported.
        if (scenario.morphology is not ("Female" or "Male"))
            ScenarioProblem("morphology", $"morphology '{scenario.morphology}' is not \"Female\" or \"Male\"");
        if (scenario.finalResults.Count == 0)
            ScenarioProblem("finalResults", "at least one final result is required");

        // An empty name counts as "none given" and passes. Where a name is compulsory, the caller
        // has to report its absence itself, as the cutting-line indicators do below.
        void Entry(string? name, string what)
        {
            if (!string.IsNullOrEmpty(name) && !_package!.Contains(name))
                ScenarioProblem(name, $"{what} '{name}' is not an entry of the package");
        }
        foreach (var result in scenario.finalResults)
            Entry(result.fileName, "final result picture");
        foreach (var tip in scenario.tips)
            Entry(tip.imageName, "tip picture");
        foreach (var indicator in scenario.cuttingLineIndicators)
        {
            if (string.IsNullOrEmpty(indicator.imageName))
                ScenarioProblem(indicator.id, $"cutting-line indicator '{indicator.id}' has no imageName");
            Entry(indicator.imageName, "cutting-line picture");
        }
        Entry(scenario.endDisclaimer, "end disclaimer picture");
        // The scenario carries only a flag here, so the entry is looked for under a fixed name.
        if (scenario.customSkybox)
            Entry("customSkybox.mat", "custom sky material");
        foreach (var custom in scenario.customAnimations)
            Entry(custom.prefabName, "custom animation template");
        foreach (var overlay in scenario.customGUIprefabs)
            Entry(overlay.prefabName, "custom overlay template");
        foreach (var custom in scenario.customAngleIndicators)
            Entry(custom.prefabName, "custom angle indicator template");

        // An id is added even when the template lacks it. The separation is then reported once,
        // and the steps and animations that use it are not reported as naming something
        // undeclared.
        var separationIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var separation in scenario.separations)
        {
            separationIds.Add(separation.id);
            if (!Holds(separations, separation.id))
                ScenarioProblem(separation.id, $"separation '{separation.id}' is not in the separations template");
            if (string.IsNullOrEmpty(separation.sepLevel))
                ScenarioProblem(separation.id, $"separation '{separation.id}' has no sepLevel");
        }
        // The four kinds of indicator share one set: the checks below ask whether an id is
        // declared, not as which kind.
        var indicatorIds = new HashSet<string>(
            scenario.angleIndicators.Select(i => i.id).Concat(scenario.customAngleIndicators.Select(i => i.id))
                .Concat(scenario.lengthIndicators.Select(i => i.id)).Concat(scenario.cuttingLineIndicators.Select(i => i.id)),
            StringComparer.Ordinal);
        var tipIds = new HashSet<string>(scenario.tips.Select(t => t.id), StringComparer.Ordinal);
        var hairIds = new HashSet<string>(scenario.hairAnimations.Select(h => h.id), StringComparer.Ordinal);
        // The table holds what a launch can start by id, while the registry below holds the scene
        // objects an animation can move or make blink.
        var table = AnimationTable(scenario);
        var definitions = new HashSet<string>(scenario.steps.Select(s => s.id), StringComparer.Ordinal);
        // Tips and hair animations are not scene objects here, so a blink naming a tip's id is
        // reported unless something in the registry has the same id.
        var registry = new HashSet<string>(separationIds.Concat(indicatorIds).Concat(WellKnownIds), StringComparer.Ordinal);

        foreach (var step in scenario.steps)
        {
            // An empty nmhair means the step shows none.
            if (step.nmhair.Length > 0 && !Holds(nmHairs, step.nmhair))
                ScenarioProblem(step.nmhair, $"NM-hair '{step.nmhair}' of step '{step.id}' is not in the NM-hair template");
            foreach (var separation in step.separations.Where(s => !separationIds.Contains(s.id)))
                ScenarioProblem(separation.id, $"step '{step.id}' shows separation '{separation.id}', which is not declared");
            foreach (var id in step.angleIndicators.Select(i => i.id).Concat(step.lengthIndicators.Select(i => i.id)).Concat(step.cuttingLineIndicators.Select(i => i.id)))
            {
                if (!indicatorIds.Contains(id))
                    ScenarioProblem(id, $"step '{step.id}' uses indicator '{id}', which is not declared");
            }
            // This asks only that the step be defined, not that it come before the current one.
            foreach (var earlier in step.keepWeftsFromSteps.Where(s => !definitions.Contains(s)))
                ScenarioProblem(earlier, $"step '{step.id}' keeps the hair of unknown step '{earlier}'");
        }
        foreach (var hair in scenario.hairAnimations)
        {
            // A hair animation must have a target, and only a declared separation will do; its two
            // indicators may be left empty.
            if (hair.target is null || !separationIds.Contains(hair.target))
                ScenarioProblem(hair.id, $"hair animation '{hair.id}' targets '{hair.target}', which is not a separation");
            foreach (var indicator in new[] { hair.angleIndicator, hair.lengthIndicator }.Where(i => i.Length > 0 && !indicatorIds.Contains(i)))
                ScenarioProblem(indicator, $"hair animation '{hair.id}' uses indicator '{indicator}', which is not declared");
        }
        // These three kinds act on a hair animation, not on a separation: a freeze whose target is
        // "sep1" is reported unless a hair animation has that id.
        foreach (var item in scenario.freezeAnimations.Concat(scenario.completeHairAnimations).Concat(scenario.additionalForceAnimations))
        {
            if (item.target is null || !hairIds.Contains(item.target))
                ScenarioProblem(item.id, $"'{item.id}' names hair animation '{item.target}', which does not exist");
        }
        foreach (var tip in scenario.enableTipAnimations.Where(t => t.target is null || !tipIds.Contains(t.target)))
            ScenarioProblem(tip.id, $"tip switch '{tip.id}' names tip '{tip.target}', which does not exist");
        foreach (var blink in scenario.blinkAnimations)
        {
            if (string.IsNullOrEmpty(blink.targets))
                ScenarioProblem(blink.id, $"blink '{blink.id}' has no targets");
            // Null targets were reported just above and count as an empty list here, so they give
            // one message. Empty parts are dropped but spaces are kept: "LookAt;;Camera" gives two
            // names that are found, while "LookAt; Camera" looks up " Camera" and reports it.
            foreach (var target in (blink.targets ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries).Where(t => !registry.Contains(t)))
                ScenarioProblem(target, $"blink '{blink.id}' names '{target}', which is not in the scene registry");
        }
        // A null target is let through for all four kinds of movement; only a target that is named
        // has to be in the registry.
        foreach (var move in scenario.linearAnimations.Concat(scenario.sphericalAnimations).Concat(scenario.transformAnimations).Concat(scenario.rigAnimations.Where(r => r.target is not null)))
        {
            if (move.target is not null && !registry.Contains(move.target))
                ScenarioProblem(move.id, $"'{move.id}' moves '{move.target}', which is not in the scene registry");
        }

        // A played step refers to a definition by id but carries its own nmhair and launches, so
        // these are checked here as well as on the definitions.
        foreach (var played in scenario.scenarii)
        {
            foreach (var step in played.steps)
            {
                if (!definitions.Contains(step.id))
                    ScenarioProblem(step.id, $"scenario '{played.id}' plays step '{step.id}', which has no definition");
                if (step.nmhair.Length > 0 && !Holds(nmHairs, step.nmhair))
                    ScenarioProblem(step.nmhair, $"NM-hair '{step.nmhair}' of scenario '{played.id}' is not in the NM-hair template");
                foreach (var launch in step.animations)
                    CheckLaunch(played.id, step.id, launch, table, hairIds, cuttingLines);
            }
        }
        if (!scenario.scenarii.Any(s => s.id == ScenarioContainer.TUTORIAL_ID))
            ScenarioProblem("scenarii", "no \"tutorial\" scenario");
        if (!scenario.scenarii.Any(s => s.id == ScenarioContainer.PRACTICE_ID))
            ScenarioProblem("scenarii", "no \"practice\" scenario");
    }

    /// <summary>
    /// The fields of a launch decide what it refers to, and the first group that is set wins:
    /// timing, cut or tool, then hair animation, then cutting line, then plain id. Changing the
    /// order changes which name is checked.
    /// </summary>
    private void CheckLaunch(string scenarioId, string stepId, BaseAnimationContainer launch, HashSet<string> table, HashSet<string> hairIds, SceneObject? cuttingLines)
    {
        // These launches name nothing to look up, so their id is not checked: with a wait of 0.5
        // the method returns here whatever the id is.
        if (launch.wait != 0f || launch.pause || launch.cut || launch.waitForCut || launch.tool.Length > 0)
            return;
        if (launch.complete.Length > 0 || launch.freeze.Length > 0)
        {
            // complete is taken first, and freeze only when complete is empty.
            var hair = launch.complete.Length > 0 ? launch.complete : launch.freeze;
            if (!hairIds.Contains(hair))
                ScenarioProblem(hair, $"step '{stepId}' of '{scenarioId}' names hair animation '{hair}', which does not exist");
            return;
        }
        if (launch.cuttingLineIn.Length > 0 || launch.cuttingLineOut.Length > 0)
        {
            // Cutting lines are objects of the template rather than declared ids, hence the search
            // through the tree instead of a set.
            var line = launch.cuttingLineIn.Length > 0 ? launch.cuttingLineIn : launch.cuttingLineOut;
            if (!Holds(cuttingLines, line))
                ScenarioProblem(line, $"cutting line '{line}' is not in the cutting-lines template");
            return;
        }
        if (!table.Contains(launch.id))
            ScenarioProblem(launch.id, $"step '{stepId}' of '{scenarioId}' launches '{launch.id}', which is not an animation of the file");
    }

    /// <summary>
    /// Gathers the ids a plain launch may name, custom overlays included. A new kind of animation
    /// has to be added here, or CheckLaunch will report its launches as unknown.
    /// </summary>
    private static HashSet<string> AnimationTable(HaircutContainer s) =>
        new(
            s.linearAnimations.Select(a => a.id).Concat(s.sphericalAnimations.Select(a => a.id)).Concat(s.transformAnimations.Select(a => a.id))
                .Concat(s.instructionsAnimations.Select(a => a.id)).Concat(s.enableTipAnimations.Select(a => a.id)).Concat(s.waitAnimations.Select(a => a.id))
                .Concat(s.pauseAnimations.Select(a => a.id)).Concat(s.hairAnimations.Select(a => a.id)).Concat(s.blinkAnimations.Select(a => a.id))
                .Concat(s.cutAnimations.Select(a => a.id)).Concat(s.completeHairAnimations.Select(a => a.id)).Concat(s.rigAnimations.Select(a => a.id))
                .Concat(s.waitForCutAnimations.Select(a => a.id)).Concat(s.additionalForceAnimations.Select(a => a.id)).Concat(s.freezeAnimations.Select(a => a.id))
                .Concat(s.secondViewAnimations.Select(a => a.id)).Concat(s.customAnimations.Select(a => a.id)).Concat(s.customGUIprefabs.Select(a => a.id)),
            StringComparer.Ordinal);

    private void CheckTexts(HaircutContainer scenario, LocalizedTextsContainer english)
    {
        var entry = ScenarioFiles.TextsEntryName(_id, "EN");
        void Text(string? id, string what)
        {
            if (!string.IsNullOrEmpty(id) && !english.Contain(id))
                Problem(entry, 0, $"no English text for {what} '{id}' (named at {ScenarioEntry}:{LineOf(id)})");
        }
        Text(scenario.lexicon, "the lexicon");
        Text(scenario.licenseDisclaimer, "the licence notice");
        foreach (var result in scenario.finalResults)
        {
            Text(result.title, "a final result title");
            Text(result.message, "a final result message");
        }
        foreach (var tip in scenario.tips)
        {
            Text(tip.title, $"the title of tip '{tip.id}'");
            Text(tip.text, $"the text of tip '{tip.id}'");
        }
        // Substeps are left out, so their text need not be a text id. Titles are checked in
        // CheckInstructionTitles.
        foreach (var instruction in scenario.instructionsAnimations.Where(i => !i.substep))
            Text(instruction.text, $"instruction '{instruction.id}'");
    }
}
