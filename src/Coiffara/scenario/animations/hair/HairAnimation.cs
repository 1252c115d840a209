using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Guidance;
using Coiffara.Hair;
using Coiffara.Objects;

namespace Coiffara.Scenario.Animations;

/// <summary>
/// Hands one separation's mesh and the hair settings to a weft controller, which grows and simulates the
/// strands; reports at once so the step goes on while the hair grows.
/// </summary>
public sealed partial class HairAnimation : BaseAnimation
{
    public const string FROZEN_TAG = "Frozen";

    private IHairWeftController? _hairWeftControllerAPI;
    private bool targetIsActiveOnStart;
    private int controllerId = 1;
    private int nbParticlesPerStrand = 21;
    private bool isGuide;
    private int density;

    public float length = 10f;
    public int nbStrands = 20;
    public bool constantSpawn;
    public float pinch = 1f;
    public DVector3 combPivotPosition;
    public float autoDistCombSep = 2f;
    public bool autoComb;
    public AngleIndicator? angleIndicator;
    public LengthIndicator? lengthIndicator;

    /// <summary>
    /// The haircut's colliders still building off the main thread; the hair and the automatic comb meet them, so a
    /// hair animation lands them all before it starts.
    /// </summary>
    public ColliderBuilds? Colliders { get; set; }

    public int ControllerId => controllerId;

    public IHairWeftController? HairWeftControllerAPI => _hairWeftControllerAPI;

    public float Length { get => length; set => length = value; }

    public int NbStrands { get => nbStrands; set => nbStrands = value; }

    public bool ConstantSpawn { get => constantSpawn; set => constantSpawn = value; }

    public float Pinch { get => pinch; set => pinch = value; }

    public DVector3 CombPivotPosition { get => combPivotPosition; set => combPivotPosition = value; }

    public float AutoDistCombSep { get => autoDistCombSep; set => autoDistCombSep = value; }

    public bool AutoComb { get => autoComb; set => autoComb = value; }

    public AngleIndicator? AngleIndicator { get => angleIndicator; set => angleIndicator = value; }

    public LengthIndicator? LengthIndicator { get => lengthIndicator; set => lengthIndicator = value; }

    /// <summary>Particles per strand; fewer than 3 cannot make a strand, so such a value is refused.</summary>
    public int NbParticlesPerStrand
    {
        get => nbParticlesPerStrand;
        set
        {
            if (value >= 3)
                nbParticlesPerStrand = value;
        }
    }

    /// <summary>Guide hair runs on the second controller.</summary>
    public bool IsGuide
    {
        get => isGuide;
        set
        {
            isGuide = value;
            controllerId = value ? 2 : 1;
        }
    }

    public int Density
    {
        get => density;
        set => density = Math.Abs(value);
    }

    /// <summary>The controller's own flag; true while there is no controller yet.</summary>
    public bool IsMotionless => _hairWeftControllerAPI?.IsMotionless ?? true;

    /// <summary>The hair is off the comb and lies still after its fall; true while there is no controller yet.</summary>
    public bool IsSettled => _hairWeftControllerAPI?.IsSettled ?? true;

    /// <summary>The comb lets go of this animation's hair, which falls onto the head.</summary>
    public void LetGo() => _hairWeftControllerAPI?.LetGo();

    public DVector3 AdditionalForce
    {
        get
        {
            if (_hairWeftControllerAPI is null)
            {
                ScenarioLog.Log(this, "_hairWeftControllerAPI == null");
                return DVector3.zero;
            }
            return _hairWeftControllerAPI.AdditionalForce;
        }
        set
        {
            if (_hairWeftControllerAPI is not null)
                _hairWeftControllerAPI.AdditionalForce = value;
        }
    }

    public override void StartAnimation()
    {
        done = false;
        targetIsActiveOnStart = target?.IsActive ?? false;
        target?.SetActive(false);
        Colliders?.Finish();
        if (autoComb)
            AutoPositionComb();

        var controllerObject = SceneServices.FindWeftControllerObject(Scene, controllerId);
        _hairWeftControllerAPI = controllerObject?.GetComponent<IHairWeftController>();
        if (_hairWeftControllerAPI is { } controller)
        {
            controller.Length = length;
            controller.IsGuide = isGuide;
            controller.NbStrands = nbStrands;
            controller.ConstantSpawn = constantSpawn;
            controller.NbParticlesPerStrand = nbParticlesPerStrand;
            controller.TextureDensity = density;
            controller.Pinch = pinch;
            controller.Init(SeparationMesh() is { } mesh ? new DMesh(mesh) : new DMesh(), Certification);
            if (controller.Materials.Count > 0)
                controller.Materials[0].RenderQueue = 3003 + FrozenCount();
            if (angleIndicator is not null)
                angleIndicator.HairWeftControllerAPI = controller;
            if (lengthIndicator is not null)
                lengthIndicator.HairWeftControllerAPI = controller;
        }

        // A controller's own manipulator child, else the comb it follows (the viewer keeps the comb at the top of
        // the scene, where scripts and the rig reach it).
        var pivot = controllerObject?.Find("Manipulator/Pivot") ?? (_hairWeftControllerAPI as HairWeftControllerAPI)?._manipulatorObj?.Find("Pivot");
        if (pivot is not null)
            pivot.LocalPosition = combPivotPosition.ToEngine();

        // A new lock allows one cut of the scissors. The step goes on while the hair grows.
        CutDynamicHairStrand.SetCutAvailable();
        Finish();
    }

    public override void StopAnimation() => playing = false;

    public override void ResumeAnimation() => playing = true;

    /// <summary>The separation shown again as it was at start, and the live hair removed.</summary>
    public override void CompleteAnimation()
    {
        target?.SetActive(targetIsActiveOnStart);
        _hairWeftControllerAPI?.Reset();
    }

    private RenderMesh? SeparationMesh() => target?.GameObject?.GetComponent<MeshRenderer>()?.Mesh;

    private int FrozenCount() => Scene?.FindAllWithLabel(FROZEN_TAG, includeInactive: true).Length ?? 0;
}
