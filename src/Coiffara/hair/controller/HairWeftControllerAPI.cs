using Coiffara.Engine;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Objects;

namespace Coiffara.Hair;

/// <summary>
/// Makes one lock of hair live: owns one weft at a time, and every frame carries it with the manipulator, steps the
/// simulation, tests for rest and has its view rebuild the hair mesh. Cuts on request and keeps the lengths map.
/// </summary>
public partial class HairWeftControllerAPI : SelfConstrainedObject, IHairWeft, IHairWeftController, IHairWeftViewHost, IWeftTimings
{
    public const string SIDES_SHADER = "TAZO/ProceduralHairShaderSides";
    public const string TOP_SHADER = "TAZO/ProceduralHairShaderTop";
    public const string GUIDE_SHADER = "TAZO/GuideLength";
    public const string COMB_CHILD_PATH = "Pivot/COMB_LD/default";

    /// <summary>Colour of the live hair's top.</summary>
    public static readonly Color TOP_COLOR = new(1f, 0.6901961f, 0.1764706f, 1f);

    // Settings, set in the scene.
    public List<Texture2D> _textures = [];
    public int _nbParticlesPerShortStrand = 8;
    public float _mass = 5f;
    public float _velocityDamping = 0.4f;
    public float _offsetCollision = 0.25f;
    public int _solverMaxIterations = 3;
    public float _minDistToPick = 2.5f;
    public SceneObject? _manipulatorObj;
    public DVector3 _manipulatorOffset = DVector3.zero;

    /// <summary>How far the manipulator reaches along its axis each side of its position (a comb's half-length).</summary>
    public float _manipulatorHalfLength = float.PositiveInfinity;
    public List<SceneObject> _relatedObjects = [];
    public SphereCollider? _sphereCollider;
    public SceneObject? _snapper;
    public float _snapperDistance = 2.5f;
    public DCurve.CurveType _curveType = DCurve.CurveType.nurbs;
    public float _exponent;
    public float _minDist = 0.1f;
    public float _precisionCut = 1e-5f;
    public MeshCollider? _scalpMeshCollider;
    public Texture2D? _lengthesMap;
    public int _nbFramesForAverageProfilingTime = 100;
    public Color _guideColor = new(1f, 0f, 0f, 0.5f);
    public float _density = 50f;

    private int _nbParticlesPerStrand = 40;
    private float _maxLength = 20f;
    private float _pinch = 1f;
    private bool _keepIt;
    private int _textureDensity;
    private int _nbStrands;
    private bool _constant;

    // State.
    private MetricsAccuracy metricsAccuracy = new();
    private Texture2D? _mainTex;
    private HairWeftController? _hairWeftController;
    private HairWeft3DViewAPI? _hairWeft3DView;
    private DMesh? _inputMesh;
    private DVector3 _lastCombPosition;
    private DQuaternion _lastCombRotation = DQuaternion.identity;
    private bool _isCut;
    private long _startOrder;

    // Shared by every controller so that the latest start of any two can be told apart.
    private static long s_starts;
    private int _updateTime;
    private int _computeMeshTime;
    private int[] _updateTimes = [];
    private int[] _computeMeshTimes = [];
    private int _idFrame;
    private readonly EngineStopwatch _stopwatch = new();


    /// <summary>Strand lengths after the last cut of any weft, read by the short-hair generation; none at start.</summary>
    public static float[]? LengthStrandAfterCutting { get; set; }

    /// <summary>Particles per strand, at least 2.</summary>
    public int NbParticlesPerStrand
    {
        get => _nbParticlesPerStrand;
        set => _nbParticlesPerStrand = Math.Max(value, 2);
    }

    /// <summary>Full strand length, at least 0.001.</summary>
    public float Length
    {
        get => _maxLength;
        set => _maxLength = MathF.Max(value, 0.001f);
    }

    public float Pinch
    {
        get => _pinch;
        set => _pinch = value;
    }

    /// <summary>A guide weft: strands always held.</summary>
    public bool IsGuide
    {
        get => _keepIt;
        set => _keepIt = value;
    }

    /// <summary>Index of the main texture among the strand textures.</summary>
    public int TextureDensity
    {
        get => _textureDensity;
        set => _textureDensity = value;
    }

    /// <summary>Strands per weft, at least 3.</summary>
    public int NbStrands
    {
        get => _nbStrands;
        set => _nbStrands = Math.Max(value, 3);
    }

    /// <summary>Roots evenly spread along the border.</summary>
    public bool ConstantSpawn
    {
        get => _constant;
        set => _constant = value;
    }

    public MetricsAccuracy MetricsAccuracy => metricsAccuracy;

    /// <summary>The current weft, or none.</summary>
    public HairWeftController? Weft => _hairWeftController;

    public DMesh? InputMesh => _inputMesh;

    /// <summary>The weft was cut since it started.</summary>
    public bool IsCut => _isCut;

    /// <summary>
    /// The controller whose lock started last, of those that have one; null when neither has. A step's comb
    /// placement is for the lock it started, whichever controller (normal or guide hair) holds it.
    /// </summary>
    public static HairWeftControllerAPI? LatestLock(IEnumerable<IHairWeftController?> controllers)
    {
        ArgumentNullException.ThrowIfNull(controllers);
        HairWeftControllerAPI? latest = null;
        foreach (var controller in controllers)
        {
            if (controller is HairWeftControllerAPI { Weft: not null } live && (latest is null || live._startOrder > latest._startOrder))
            {
                latest = live;
            }
        }

        return latest;
    }

    public Texture2D? LengthesMap
    {
        get => _lengthesMap;
        set => _lengthesMap = value;
    }

    /// <summary>The strand texture of the current weft.</summary>
    public Texture2D? MainTexture => _mainTex;

    public IReadOnlyList<Material> Materials
    {
        get
        {
            var renderer = SceneObject.GetComponent<MeshRenderer>();
            return renderer is null ? [] : [.. renderer.Materials.OfType<Material>()];
        }
    }

    public int UpdateTime => _updateTime;

    public int ComputeMeshTime => _computeMeshTime;

    public float AverageUpdateTime => _hairWeftController is null ? 0f : Average(_updateTimes);

    public float AverageComputeMeshTime => _hairWeftController is null ? 0f : Average(_computeMeshTimes);

    public void IncreaseTextureDensity() => _textureDensity++;

    public void DecreaseTextureDensity() => _textureDensity = Math.Max(0, _textureDensity - 1);

    private float Average(int[] times)
    {
        if (times.Length == 0)
        {
            return 0f;
        }

        var sum = 0f;
        foreach (var time in times)
        {
            sum += time;
        }

        return sum / _nbFramesForAverageProfilingTime;
    }
}
