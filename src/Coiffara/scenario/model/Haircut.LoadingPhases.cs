/*
 * Carries out loading phases 1 to 3: scene indicators and custom objects, then step definitions,
 * then moves and instructions. Phase 1 adds to the registry that phase 0 began with the
 * separations; phases 2 and 3 look their references up there through GetSGO, so the order matters.
 * Animations go into a separate table by id, from which phase 6 later fills the steps. A reference
 * that is not found is logged and usually skipped, whereas a repeated id stops the load, except
 * for linear and offset animations, where the first is kept.
 */
using Coiffara.Geometry;
using Coiffara.Guidance;
using Coiffara.Objects;
using Coiffara.Scenario.Animations;

namespace Coiffara.Scenario;

public sealed partial class Haircut
{
    /// <summary>
    /// AddOffsetAnimation stores ids with this suffix and ResolveLaunchEntry looks them up with it,
    /// so both must use the same value.
    /// </summary>
    private const string OFFSET_ANIMATION_SUFFIX = "_offsetAnimation";
    private const string STEP_TEXT_ID = "sbsViewer.step";

    /// <summary>
    /// The pattern of an application text by key ("sbsViewer.step" with {0} for the number); when not set, the
    /// application's interface table is used.
    /// </summary>
    public Func<string, string>? ApplicationText { get; set; }

    /// <summary>Indicators and custom animated objects.</summary>
    private void LoadPhase1(LoadContext loading)
    {
        var container = loading.Container;
        foreach (var record in container.angleIndicators)
            LoadAngleIndicator(record, null);
        // A custom indicator passes its own id as the look to use; the plain ones above pass null
        // and get the default.
        foreach (var record in container.customAngleIndicators)
            LoadAngleIndicator(record, record.id);

        foreach (var record in container.lengthIndicators)
        {
            var indicator = CreateLengthIndicator(record.length, camera);
            // Optional placements are set only when the record has them; otherwise the indicator
            // keeps the values it was created with.
            if (record.initialPosition is { } position)
                indicator.InitialPosition = position.ToVector();
            if (record.initialScale is { } scale)
                indicator.InitialScale = scale.ToVector();
            indicator.WorksOnBack = record.worksOnBack;
            indicator.AccuracyCorrectness = record.accuracyCorrectness;
            Register("lengthIndicator", record.id, indicator);
        }

        foreach (var record in container.cuttingLineIndicators)
        {
            var indicator = CreateCuttingLineIndicator(camera, GetCustomSprite(record.imageName));
            if (record.initialPosition is { } position)
                indicator.InitialPosition = position.ToVector();
            if (record.initialRotation is { } rotation)
                indicator.InitialRotation = rotation.ToRotation();
            if (record.initialScale is { } scale)
                indicator.InitialScale = scale.ToVector();
            indicator.WorksOnBack = record.worksOnBack;
            indicator.WorksOnFront = record.worksOnFront;
            Register("cuttingLineIndicator", record.id, indicator);
        }

        foreach (var record in container.customAnimations)
        {
            // The target is a name in the scene, not a registry id. When it is missing the record
            // is skipped, so its id enters neither the table nor the registry and later references
            // to it are logged as not found.
            var placed = record.target is null ? null : SceneServices.FindByName(haircutGO.Scene, record.target);
            if (placed is null)
            {
                ScenarioLog.LogError("Haircut", "Custom animation '" + record.id + "': no object named '" + record.target + "' in the scene");
                continue;
            }
            // An end value the record leaves out becomes position zero, rotation zero or scale
            // one.
            var animation = AddCustomAnimation(placed, record.duration,
                record.endPosition?.ToVector() ?? DVector3.zero,
                record.endRotation?.ToVector() ?? DVector3.zero,
                record.endScale?.ToVector() ?? new DVector3(1f, 1f, 1f),
                record.scaleTransition, record.alphaTransition);
            // The same id goes into both collections: the table lets a launch entry start the
            // animation, and the registry lets moves, blinks and hair name its object as their
            // target. The two are separate dictionaries, so this is no clash.
            AddToTable("customAnimation", record.id, animation);
            Register("customAnimation", record.id, new SGameObject(animation.SceneObject));
        }
    }

    private void LoadAngleIndicator(AngleIndicatorContainer record, string? lookId)
    {
        var indicator = CreateAngleIndicator(camera, lookId);
        // The object found under the look's name is remembered in customAngleIndicatorObjects; a
        // look that is not found adds nothing and is not logged here.
        if (lookId is not null && indicator.GameObject?.Find(lookId) is { } look)
            customAngleIndicatorObjects.Add(look);
        if (record.initialPosition is { } position)
            indicator.InitialPosition = position.ToVector();
        if (record.initialRotation is { } rotation)
            indicator.InitialRotation = rotation.ToRotation();
        if (record.initialScale is { } scale)
            indicator.InitialScale = scale.ToVector();
        indicator.AccuracyDisplay = record.accuracyDisplay;
        // The kind is only used in the error text. Plain and custom indicators share one registry,
        // so an id used in both lists stops the load.
        Register(lookId is null ? "angleIndicator" : "customAngleIndicator", record.id, indicator);
    }

    /// <summary>Step definitions.</summary>
    private void LoadPhase2(LoadContext loading)
    {
        // The whole record list is kept at hand because steps refer to one another by their
        // position in it.
        var definitions = loading.Container.steps;
        foreach (var record in definitions)
        {
            var step = new Step(this)
            {
                Id = record.id,
                BestCameraPosition = record.bestCameraPosition?.ToVector() ?? DVector3.zero,
                SlerpCamera = record.slerpCamera,
                CameraFreezeRotationX = record.cameraFreezeRotationX,
                CameraFreezeRotationY = record.cameraFreezeRotationY,
                CircularComb = record.circularComb,
            };
            // Zero or a negative duration leaves the step's own default.
            if (record.duration > 0f)
                step.Duration = record.duration;

            // Turns step ids into positions in the record list: with steps "a", "b", "c", a step
            // that keeps "c" and "a" gets 2 and 0. Searching the records rather than the steps
            // built so far lets a step name a later one. An id that matches no record adds
            // nothing.
            foreach (var keptId in record.keepWeftsFromSteps)
            {
                for (var k = 0; k < definitions.Count; k++)
                {
                    if (definitions[k].id == keptId)
                        step.KeepWeftsFromSteps.Add(k);
                }
            }

            // This is the step's starting hair model; a scenario entry with its own nmhair
            // replaces it in phase 6.
            if (record.nmhair.Length > 0)
                step.NMHair = LoadNMHair(record.nmhair);

            foreach (var separation in record.separations)
            {
                // A missing id is logged by GetSGO, while an id of another kind gives null without
                // a log; either way the step simply goes without that separation.
                if (GetSGO<Separation>(separation.id) is { } found)
                    step.AddSeparation(found);
            }
            foreach (var indicator in record.angleIndicators)
                AddStepIndicator(step, GetSGO<AngleIndicator>(indicator.id));
            foreach (var indicator in record.lengthIndicators)
                AddStepIndicator(step, GetSGO<LengthIndicator>(indicator.id));
            foreach (var indicator in record.cuttingLineIndicators)
                AddStepIndicator(step, GetSGO<CuttingLineIndicator>(indicator.id));

            // The step is added only once complete. A repeated id throws, which RunPhase turns
            // into the reason given to the caller.
            if (!steps.TryAdd(record.id, step))
                throw new HaircutLoadException("step", record.id, "this step id is already defined");
        }
    }

    /// <summary>
    /// Takes null so that the three lookups in LoadPhase2 can pass their result straight in; a
    /// missing indicator does not stop the load.
    /// </summary>
    private static void AddStepIndicator(Step step, Indicator? indicator)
    {
        if (indicator is not null)
            step.AddIndicator(indicator);
    }

    /// <summary>Moves, transforms and instructions.</summary>
    private void LoadPhase3(LoadContext loading)
    {
        var container = loading.Container;
        foreach (var record in container.linearAnimations)
        {
            if (GetSGO<SGameObject>(record.target) is not { } target)
                continue;
            // In manipulation mode the comb is placed by the user, so the move is replaced by an
            // offset animation on the same target and the linear one is not created.
            if (IsCombProjectionInManip(record))
            {
                AddOffsetAnimation(record, AddOffsetForManipAnimation(target));
                continue;
            }
            var animation = AddLinearAnimation(target);
            SetMoveEnd(animation, record);
            // A repeated linear id is logged and the first kept, unlike the spherical and
            // transform moves below, which stop the load.
            AddToTableGuarded(record.id, animation);
        }

        foreach (var record in container.sphericalAnimations)
        {
            if (GetSGO<SGameObject>(record.target) is not { } target)
                continue;
            // A pivot that is not found is logged and passed on as null; only a missing target
            // skips the record.
            var pivot = GetSGO<SGameObject>(record.pivot);
            if (IsCombProjectionInManip(record))
            {
                AddOffsetAnimation(record, AddOffsetForManipAnimation(target));
                continue;
            }
            var animation = AddSphericalAnimation(target, pivot);
            SetMoveEnd(animation, record);
            AddToTable("sphericalAnimation", record.id, animation);
        }

        foreach (var record in container.transformAnimations)
        {
            if (GetSGO<SGameObject>(record.target) is not { } target)
                continue;
            var animation = AddTransformAnimation(target);
            // Only the ends present in the record are set, so the others stay as
            // AddTransformAnimation left them.
            if (record.endPosition is { } position)
                animation.EndPosition = position.ToVector();
            if (record.endRotation is { } rotation)
                animation.EndRotation = rotation.ToRotation();
            if (record.endScale is { } scale)
                animation.EndScale = scale.ToVector();
            AddToTable("transformAnimation", record.id, animation);
        }

        foreach (var record in container.instructionsAnimations)
        {
            // A title that names one of the haircut's texts is shown in the reader's language; any other
            // title is a literal, as older packages write it.
            var title = (record.title is { Length: > 0 } id && loading.Texts.Contain(id) ? loading.Texts.Get(id) : record.title ?? "").ToUpperInvariant();
            // The title is already in capitals here, so "Step 3" arrives as "STEP 3", is cut to
            // "3" and goes to StepTitle for the localized wording.
            if (title.StartsWith("STEP", StringComparison.Ordinal))
                title = StepTitle(title.Replace("STEP ", "", StringComparison.Ordinal));
            // A substep without a text of its own is left out of the table; a full step goes on
            // even when its text is missing.
            if (record.substep && !loading.Texts.Contain(record.text))
                continue;
            var animation = AddInstructionsAnimation(title, loading.Texts.Get(record.text), record.fontSize, record.pop);
            AddToTable("instructionsAnimation", record.id, animation);
        }
    }

    /// <summary>
    /// Recognizes a comb projection by its id alone, whatever the case: "Comb_Projection_2" counts,
    /// "comb_2" does not. Outside manipulation mode the answer is false and the ordinary move is
    /// made.
    /// </summary>
    private bool IsCombProjectionInManip(BaseAnimationContainer record)
    {
        if (mode != SBSViewer.Modes.Manip)
            return false;
        var lower = record.id.ToLowerInvariant();
        return lower.Contains("comb", StringComparison.Ordinal) && lower.Contains("projection", StringComparison.Ordinal);
    }

    /// <summary>The authored placement is both where the comb would go and the reference it is scored against.</summary>
    private void AddOffsetAnimation(BaseAnimationContainer record, OffsetForManipAnimation animation)
    {
        if (record.endPosition is { } position)
        {
            animation.EndPosition = position.ToVector();
            animation.CorrectEndPosition = position.ToVector();
        }
        if (record.endRotation is { } rotation)
        {
            animation.EndRotation = rotation.ToRotation();
            animation.CorrectEndRotation = rotation.ToRotation();
        }
        // The plain id stays free in the table; ResolveLaunchEntry tries it first and then the
        // suffixed one, so scenarios need no separate entries for manipulation mode.
        AddToTableGuarded(record.id + OFFSET_ANIMATION_SUFFIX, animation);
    }

    /// <summary>
    /// Shared by linear and spherical moves. A recognized landmark wins over endPosition; with an
    /// unknown or absent landmark name endPosition is used, and with neither the end stays as
    /// created.
    /// </summary>
    private void SetMoveEnd(MoveAnimation animation, BaseAnimationContainer record)
    {
        if (LandmarkPosition(record.endPositionObject) is { } landmark)
            animation.EndPosition = landmark;
        else if (record.endPosition is { } position)
            animation.EndPosition = position.ToVector();
        if (record.endRotation is { } rotation)
            animation.EndRotation = rotation.ToRotation();
        if (record.endScale is { } scale)
            animation.EndScale = scale.ToVector();
        ApplySpeedRule(animation, record);
    }

    /// <summary>
    /// The names must match exactly, case included. Null, or another name, gives null, which
    /// SetMoveEnd takes as no landmark, without a log.
    /// </summary>
    private DVector3? LandmarkPosition(string? endPositionObject) => endPositionObject switch
    {
        "LookAt.Apex" => lookAt.apex,
        "LookAt.Head" => lookAt.head,
        "LookAt.Torso" => lookAt.torso,
        "LookAt.Shoulders" => lookAt.shoulders,
        _ => null,
    };

    /// <summary>A speed wins over a duration; neither keeps the kind's own default.</summary>
    private static void ApplySpeedRule(BaseAnimation animation, BaseAnimationContainer record)
    {
        // Zero means not given. With speed 2 and duration 5 only Speed is set to 2; with speed 0
        // and duration 5 only Duration is set to 5.
        if (record.speed != 0f)
            animation.Speed = record.speed;
        else if (record.duration != 0f)
            animation.Duration = record.duration;
    }

    /// <summary>
    /// Puts the number into the localized pattern: a pattern "Step no. {0}" with "3" gives "Step
    /// no. 3". ApplicationText is asked first, and the interface table only when it is not set.
    /// </summary>
    private string StepTitle(string number)
    {
        var text = ApplicationText is { } pattern
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern(STEP_TEXT_ID), number)
            : Localization.LocalizationHelper.Localize(STEP_TEXT_ID, number);
        // Without any interface table the title still says which step it is.
        return text.Length > 0 ? text : "STEP " + number;
    }
}
