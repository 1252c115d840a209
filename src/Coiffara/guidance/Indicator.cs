using Coiffara.Engine;
using Coiffara.Geometry;
using Coiffara.Hair;
using Coiffara.Interaction;
using Coiffara.Objects;

namespace Coiffara.Guidance;

/// <summary>
/// A guide placed around the head while a step plays. The step puts it back to its initial placement every
/// time it is prepared; the thresholds and sides are handed to its drawing behaviour.
/// </summary>
public abstract class Indicator : SGameObject
{
    protected IndicatorBehavior? indicatorBehavior;
    private DVector3 initialPosition = DEFAULT_POSITION;
    private DQuaternion initialRotation = DEFAULT_ROTATION;
    private DVector3 initialScale = DEFAULT_SCALE;

    protected Indicator(SceneObject? gameObject)
        : base(gameObject)
    {
    }

    public IndicatorBehavior? Behavior => indicatorBehavior;

    public DVector3 InitialPosition
    {
        get => initialPosition;
        set => initialPosition = value;
    }

    public DQuaternion InitialRotation
    {
        get => initialRotation;
        set => initialRotation = value;
    }

    public DVector3 InitialScale
    {
        get => initialScale;
        set => initialScale = value;
    }

    public IHairWeftController? HairWeftControllerAPI
    {
        set
        {
            if (indicatorBehavior is not null)
                indicatorBehavior.HwcAPI = value;
        }
    }

    public float AccuracyCorrectness
    {
        set
        {
            if (indicatorBehavior is not null)
                indicatorBehavior.AccuracyCorrectness = value;
        }
    }

    public float AccuracyDisplay
    {
        set
        {
            if (indicatorBehavior is not null)
                indicatorBehavior.AccuracyDisplay = value;
        }
    }

    public bool WorksOnFront
    {
        set
        {
            if (indicatorBehavior is not null)
                indicatorBehavior.WorksOnFront = value;
        }
    }

    public bool WorksOnBack
    {
        set
        {
            if (indicatorBehavior is not null)
                indicatorBehavior.WorksOnBack = value;
        }
    }

    /// <summary>Makes the indicator's own scene object, in the camera's scene, with its behaviour.</summary>
    protected static (SceneObject Object, T Behavior) Create<T>(string name, SCamera camera)
        where T : IndicatorBehavior, new()
    {
        var scene = camera.GameObject?.Scene ?? throw new InvalidOperationException("The camera is not in a scene.");
        var created = scene.Create(name);
        var behavior = created.AddComponent<T>();
        behavior.Camera = camera.GameObject;
        return (created, behavior);
    }
}

/// <summary>
/// The drawing behaviour of an indicator: the thresholds and sides set by the scenario. Fading the pictures by
/// facing and tinting them by correctness come with the guides' looks.
/// </summary>
public abstract class IndicatorBehavior : Component
{
    public IHairWeftController? HwcAPI { get; set; }

    public SceneObject? Camera { get; set; }

    public float AccuracyDisplay { get; set; } = 0.85f;

    public float AccuracyCorrectness { get; set; } = 0.85f;

    public bool WorksOnFront { get; set; } = true;

    public bool WorksOnBack { get; set; }
}
