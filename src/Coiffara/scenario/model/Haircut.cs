/*
 * Holds the state of the haircut being viewed and ties it to the scene. The constructor looks up
 * the labelled scene objects once and wraps them in long-lived helpers, while the collections
 * describing a particular haircut start empty. Navigation works on the same fields: it moves
 * stepIndex through the scenario list and initialises, starts, pauses or completes the step found
 * there. Destroy cleans up scene objects and then calls Init, which swaps in fresh collections and
 * registers the permanent objects again, so the same instance can take another haircut.
 */
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Guidance;
using Coiffara.Hair;
using Coiffara.Interaction;
using Coiffara.Objects;
using Coiffara.Scenario.Animations;

namespace Coiffara.Scenario;

/// <summary>
/// The live model of one haircut: the registry of scene objects the scenario names, the steps in playing
/// order, the animation table, tips, indicators and the separation gradient. One instance serves every
/// haircut the viewer opens: <see cref="Destroy"/> returns it to its empty state.
/// </summary>
public sealed partial class Haircut
{
    /// <summary>
    /// The labels are matched against scene objects by FindLabelled. HEADS_TAG also serves as an
    /// object path below the haircut root when the landmarks are located.
    /// </summary>
    public const string HEADS_TAG = "Heads";
    public const string INDICATORS_TAG = "Indicators";
    public const string SEPARATIONS_TAG = "Separations";
    public const string NMHAIRS_TAG = "NMHairs";
    public const string CUTTINGLINES_TAG = "CuttingLines";
    public const string SECOND_VIEW_TAG = "SecondCam";
    public const string CUSTOM_CANVAS_TAG = "CustomCanvas";
    public const string CAMERA_TAG = "MainCamera";
    public const string INSTRUCTIONS_TAG = "Instructions";
    public const string TIPSCREEN_TAG = "TipScreen";
    public const string MANIPULATOR_TAG = "Manipulator";
    public const string COLLISIONSPHERE_TAG = "CollisionSphere";
    public const string FROZEN_TAG = "Frozen";

    /// <summary>Registry ids that are always present.</summary>
    public const string LOOKAT_ID = "LookAt";
    public const string COLLISIONSPHERE_ID = "CollisionSphere";
    public const string MANIPULATOR_ID = "Manipulator";
    public const string CAMERA_ID = "Camera";

    /// <summary>
    /// Paths are resolved from the haircut's root object. A missing apex, torso or shoulders object
    /// gives that landmark a zero position instead of failing.
    /// </summary>
    public const string LOOKAT_PATH = "Heads/CommonHeadObjects/LookAt";
    public const string APEX_PATH = "Heads/CommonHeadObjects/Apex";
    public const string TORSO_PATH = "Heads/CommonHeadObjects/Torso";
    public const string SHOULDERS_PATH = "Heads/CommonHeadObjects/Shoulders";

    /// <summary>
    /// The readonly references from here to scalpMap are set by the constructor and outlive every
    /// haircut loaded into this instance; Init leaves them alone.
    /// </summary>
    private readonly SceneObject haircutGO;
    private readonly SceneObject? headsGO;
    private readonly SceneObject? separationsGO;
    private readonly SceneObject? nMHairsGO;
    private readonly SceneObject? cuttingLinesGO;
    private readonly SceneObject? indicatorsGO;
    private readonly SceneObject? secondViewGO;
    private readonly SceneObject? customCanvas;
    private readonly SCamera camera;
    private readonly Instructions? instructions;
    private readonly Manipulator manipulator;
    private readonly ToolChanger? toolChanger;
    private readonly CollisionSphere collisionSphere;
    private readonly LookAt lookAt;
    private readonly TipScreen? tipScreen;
    private readonly GradientHandler separationsGradient;
    private readonly Rig rig;
    private readonly SecondView? secondView;
    private readonly Texture2D? scalpMap;

    private Head? head;
    private string id = "";
    private string name = "";
    private string hairdresser = "";
    private string lexicon = "";
    private uint certification;
    /// <summary>
    /// Playing order, indexed by stepIndex, with the introduction at 0. The steps dictionary can
    /// also hold definitions that are never played, so cleaning up frozen wefts has to walk both.
    /// </summary>
    private List<Step> scenario = [];
    private Dictionary<string, Step> steps = [];
    private Dictionary<string, BaseAnimation> animations = [];
    private Dictionary<string, SGameObject> sgoDico = [];
    private HashSet<Indicator> indicators = [];
    private HashSet<Separation> separations = [];
    private HashSet<NMHair> nMHairs = [];
    private HashSet<CuttingLine> cuttingLines = [];
    private Dictionary<string, Tip> tips = [];
    /// <summary>
    /// OnFinishCut reads this and cutAnim together before completing either, because completing the
    /// wait may start another cut that replaces cutAnim.
    /// </summary>
    private WaitForCutAnimation? waitForCutAnim;
    private CutAnimation? cutAnim;
    private bool paused;
    /// <summary>
    /// -1 means no step has begun; Begin moves it to 0. With four steps, HasStepLeft is true up to
    /// index 2, and PreviousStep goes no lower than 1.
    /// </summary>
    private int stepIndex = -1;
    private SBSViewer.Modes mode;
    /// <summary>
    /// Objects in this list and the next two belong to the current haircut: Destroy removes them
    /// from their scene.
    /// </summary>
    private List<SceneObject> customAnimationsObjects = [];
    private List<SceneObject> customAngleIndicatorObjects = [];
    private List<SceneObject> customGUIprefabObjects = [];
    private Dictionary<string, Texture2D?> customSprites = [];

    /// <summary>Builds the model on the haircut's root object, finding the labelled objects of its scene.</summary>
    public Haircut(SceneObject gameObject, Texture2D? scalpMap)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        haircutGO = gameObject;
        this.scalpMap = scalpMap;
        var scene = gameObject.Scene;

        headsGO = FindLabelled(scene, HEADS_TAG);
        indicatorsGO = FindLabelled(scene, INDICATORS_TAG);
        separationsGO = FindLabelled(scene, SEPARATIONS_TAG);
        nMHairsGO = FindLabelled(scene, NMHAIRS_TAG);
        cuttingLinesGO = FindLabelled(scene, CUTTINGLINES_TAG);
        secondViewGO = FindLabelled(scene, SECOND_VIEW_TAG);
        customCanvas = FindLabelled(scene, CUSTOM_CANVAS_TAG);

        // The camera, manipulator and collision sphere wrappers are created even when their object
        // is not found, so these fields are never null. The panels, tool changer and second view
        // are null when absent and need a null check.
        camera = new SCamera(FindLabelled(scene, CAMERA_TAG));
        var manipulatorGO = FindLabelled(scene, MANIPULATOR_TAG);
        manipulator = new Manipulator(manipulatorGO);
        collisionSphere = new CollisionSphere(FindLabelled(scene, COLLISIONSPHERE_TAG));

        instructions = FindLabelled(scene, INSTRUCTIONS_TAG)?.GetComponent<Instructions>();
        tipScreen = FindLabelled(scene, TIPSCREEN_TAG)?.GetComponent<TipScreen>();
        toolChanger = manipulatorGO?.GetComponentInChildren<ToolChanger>(includeInactive: true);
        // An existing component is reused, so building a second model on the same root does not
        // stack another gradient handler or rig.
        separationsGradient = haircutGO.GetComponent<GradientHandler>() ?? haircutGO.AddComponent<GradientHandler>();
        rig = haircutGO.GetComponent<Rig>() ?? haircutGO.AddComponent<Rig>();
        secondView = secondViewGO?.GetComponentInChildren<SecondView>(includeInactive: true);

        // The landmark positions are measured inside this constructor, so the head objects must
        // already be in place; moving them later does not change the stored values. The heads
        // object below the haircut root is preferred, with the labelled one as fallback.
        lookAt = new LookAt(
            haircutGO.Find(LOOKAT_PATH),
            haircutGO.Find(HEADS_TAG) ?? headsGO,
            haircutGO.Find(APEX_PATH),
            haircutGO.Find(TORSO_PATH),
            haircutGO.Find(SHOULDERS_PATH));

        // Has to come last, since it registers the landmark, sphere, manipulator and camera
        // wrappers created above.
        Init();
    }

    public Manipulator Manipulator => manipulator;

    public SCamera Camera => camera;

    public LookAt LookAt => lookAt;

    public Rig Rig => rig;

    public GradientHandler SeparationsGradient => separationsGradient;

    public Head? Head => head;

    public SceneObject GameObject => haircutGO;

    public string Id
    {
        get => id;
        set => id = value ?? "";
    }

    public string Name
    {
        get => name;
        set => name = value ?? "";
    }

    public string Hairdresser
    {
        get => hairdresser;
        set => hairdresser = value ?? "";
    }

    public string Lexicon => lexicon;

    public uint Certification => certification;

    public SBSViewer.Modes Mode => mode;

    /// <summary>
    /// A live view of the current list. Init replaces the list instead of clearing it, so a
    /// reference obtained earlier keeps showing the old haircut's steps; read the property again
    /// after a reset.
    /// </summary>
    public IReadOnlyList<Step> Scenario => scenario;

    public int StepCount => scenario.Count;

    public IReadOnlyDictionary<string, Step> Steps => steps;

    public IReadOnlyDictionary<string, BaseAnimation> Animations => animations;

    public IReadOnlyDictionary<string, SGameObject> Registry => sgoDico;

    public IReadOnlyDictionary<string, Tip> Tips => tips;

    public IReadOnlyCollection<Indicator> Indicators => indicators;

    public IReadOnlyCollection<CuttingLine> CuttingLines => cuttingLines;

    public IReadOnlyCollection<NMHair> NMHairs => nMHairs;

    /// <summary>The NM-hair and separation colliders still building off the main thread (the load does not wait for them).</summary>
    public ColliderBuilds Colliders { get; } = new();

    public WaitForCutAnimation? WaitForCutAnim
    {
        get => waitForCutAnim;
        set => waitForCutAnim = value;
    }

    /// <summary>The cut animation now running (set by the cut itself).</summary>
    public CutAnimation? CutAnim
    {
        set => cutAnim = value;
    }

    internal CutAnimation? CurrentCutAnim => cutAnim;

    public bool Paused => paused;

    public int StepIndex => stepIndex;

    /// <summary>
    /// Null before Begin and whenever the index lies outside the scenario: with three steps, only
    /// indexes 0 to 2 give a step. Navigation relies on this null to do nothing when there is no
    /// step.
    /// </summary>
    public Step? CurrentStep => stepIndex >= 0 && stepIndex < scenario.Count ? scenario[stepIndex] : null;

    /// <summary>The current step's camera move duration.</summary>
    public float CameraAnimationDuration => CurrentStep?.Duration ?? Step.DEFAULT_DURATION;

    /// <summary>The practice length map shared with the viewer.</summary>
    public Texture2D? ScalpMap => scalpMap;

    public IReadOnlyList<SceneObject> CustomAnimationsObjects => customAnimationsObjects;

    public IReadOnlyList<SceneObject> CustomGUIprefabObjects => customGUIprefabObjects;

    /// <summary>Empties the model; the id, certification, mode and head stay until the next load sets them.</summary>
    public void Init()
    {
        name = "";
        hairdresser = "";
        lexicon = "";
        scenario = [];
        steps = [];
        animations = [];
        sgoDico = [];
        tips = [];
        indicators = [];
        separations = [];
        nMHairs = [];
        Colliders.Forget();
        cuttingLines = [];
        customAnimationsObjects = [];
        customAngleIndicatorObjects = [];
        customGUIprefabObjects = [];
        customSprites = [];
        // The references are dropped without completing the animations, so a late OnFinishCut
        // finds nothing left to complete.
        waitForCutAnim = null;
        cutAnim = null;
        stepIndex = -1;
        paused = false;
        // The registry was just replaced, so the four permanent entries must be put back for
        // scenario ids to resolve to them.
        sgoDico[LOOKAT_ID] = lookAt;
        sgoDico[COLLISIONSPHERE_ID] = collisionSphere;
        sgoDico[MANIPULATOR_ID] = manipulator;
        sgoDico[CAMERA_ID] = camera;
    }

    /// <summary>Tears the haircut down and returns the model to its state right after construction.</summary>
    public void Destroy()
    {
        // Runs while scenario and steps are still filled, because it reaches the frozen wefts
        // through them.
        DestroyAllStepWefts();
        SGameObject.DestroyAnimationsOf(haircutGO);
        // Second-view animations live on the second view's object, which outlives the haircut: without this
        // every haircut opened would leave its own there.
        if (secondViewGO is not null)
            SGameObject.DestroyAnimationsOf(secondViewGO);
        foreach (var indicator in indicators)
            indicator.Destroy();
        foreach (var created in customAnimationsObjects.Concat(customAngleIndicatorObjects).Concat(customGUIprefabObjects))
        {
            // An object may already have been destroyed with its parent or by other code, and one
            // without a scene has nowhere to be removed from; both are skipped.
            if (!created.IsDestroyed)
                created.Scene?.Destroy(created);
        }
        // These wrappers are kept for the next haircut, so they are cleared here rather than
        // recreated.
        camera.Clear();
        // The head is only hidden. The field keeps its reference through Init, so Head still
        // returns it until another is set.
        head?.SetActive(false);
        instructions?.Reset();
        manipulator.Clear();
        collisionSphere.Clear();
        lookAt.Clear();
        rig.Reset();
        // Comes last because it discards the very lists the clean-up above walks through.
        Init();
    }

    public override string ToString() => $"Haircut {id}";

    /// <summary>
    /// Inactive objects are included so that panels and views hidden at construction are still
    /// found. The result is null without a scene.
    /// </summary>
    private static SceneObject? FindLabelled(Scene? scene, string label) =>
        scene?.FindWithLabel(label, includeInactive: true);
}
