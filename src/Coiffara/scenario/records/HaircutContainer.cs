/*
 * Holds a whole scenario file in memory: general settings, the tables of tips, steps, separations,
 * indicators and animations, and the playable sequences. ScenarioFiles.ReadScenario has
 * RecordXmlReader check the root name, create this record and let RecordFiller set the fields.
 * Field names double as XML names, so renaming a field changes the file format.
 */
namespace Coiffara.Scenario;

/// <summary>The scenario file's root record, element "haircut".</summary>
public sealed class HaircutContainer
{
    /// <summary>
    /// Compared case-sensitively with the root element's name, so "Haircut" is refused.
    /// </summary>
    public const string ROOT_ELEMENT = "haircut";

    /// <summary>
    /// Stays null when the attribute is absent; reading does not require it.
    /// </summary>
    [FromAttribute] public string? id;
    [FromElement] public string? morphology;
    [FromElement] public string lexicon = "";
    [FromElement] public string licenseDisclaimer = "";
    [FromElement] public string endDisclaimer = "";
    [FromElement] public bool customSkybox;
    [FromElement] public bool darkTimeline;
    [FromElement] public bool timelineNavigation;
    [FromElement] public bool enableManipulation;
    /// <summary>
    /// Absent and an explicit 0 look the same here; "-1" is a read fault.
    /// </summary>
    [FromElement] public uint certification;
    /// <summary>
    /// The wrapper takes the field's name and the argument names the entries: finalResults holds
    /// finalResult elements. Without a wrapper the list stays empty, not null.
    /// </summary>
    [FromList("finalResult")] public List<FinalResultData> finalResults = [];
    [FromList("tip")] public List<TipContainer> tips = [];
    [FromList("step")] public List<StepContainer> steps = [];
    /// <summary>
    /// Null when absent, whereas an element without attributes gives (0, 0, 0).
    /// </summary>
    [FromElement] public Vector3Container? separationsGradientStart;
    [FromElement] public Vector3Container? separationsGradientEnd;
    /// <summary>
    /// Entries are appended without comparing ids, so duplicates all stay in the list.
    /// </summary>
    [FromList("separation")] public List<SeparationContainer> separations = [];
    [FromList("angleIndicator")] public List<AngleIndicatorContainer> angleIndicators = [];
    [FromList("customAngleIndicator")] public List<CustomAngleIndicatorContainer> customAngleIndicators = [];
    [FromList("lengthIndicator")] public List<LengthIndicatorContainer> lengthIndicators = [];
    [FromList("cuttingLineIndicator")] public List<CuttingLineIndicatorContainer> cuttingLineIndicators = [];
    /// <summary>
    /// Several tables share the base record, which has no field for its kind; only the list an
    /// entry sits in tells a linear animation from a cut or a freeze.
    /// </summary>
    [FromList("linearAnimation")] public List<BaseAnimationContainer> linearAnimations = [];
    [FromList("sphericalAnimation")] public List<SphericalAnimationContainer> sphericalAnimations = [];
    [FromList("transformAnimation")] public List<BaseAnimationContainer> transformAnimations = [];
    /// <summary>
    /// These items do not derive from BaseAnimationContainer, so they cannot be handled through it
    /// like the linear ones.
    /// </summary>
    [FromList("instructionsAnimation")] public List<InstructionsAnimationContainer> instructionsAnimations = [];
    [FromList("enableTipAnimation")] public List<EnableAnimationContainer> enableTipAnimations = [];
    [FromList("waitAnimation")] public List<WaitAnimationContainer> waitAnimations = [];
    [FromList("pauseAnimation")] public List<BaseAnimationContainer> pauseAnimations = [];
    [FromList("hairAnimation")] public List<HairAnimationContainer> hairAnimations = [];
    [FromList("blinkAnimation")] public List<BlinkAnimationContainer> blinkAnimations = [];
    [FromList("cutAnimation")] public List<BaseAnimationContainer> cutAnimations = [];
    [FromList("completeHairAnimation")] public List<BaseAnimationContainer> completeHairAnimations = [];
    [FromList("rigAnimation")] public List<RigAnimationContainer> rigAnimations = [];
    [FromList("waitForCutAnimation")] public List<BaseAnimationContainer> waitForCutAnimations = [];
    [FromList("additionalForceAnimation")] public List<AdditionalForceAnimationContainer> additionalForceAnimations = [];
    [FromList("freezeAnimation")] public List<BaseAnimationContainer> freezeAnimations = [];
    [FromList("secondViewAnimation")] public List<SecondViewAnimationContainer> secondViewAnimations = [];
    [FromList("customAnimation")] public List<CustomAnimationContainer> customAnimations = [];
    [FromList("customGUIprefab")] public List<CustomGUIprefabContainer> customGUIprefabs = [];
    [FromList("scenario")] public List<ScenarioContainer> scenarii = [];
}
