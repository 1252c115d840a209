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
    /// <summary>The pictures' colour when the target is missed.</summary>
    public static readonly DColor defaultColor = new(1f, 1f, 1f, 1f);

    /// <summary>The pictures' colour when the target is met.</summary>
    public static readonly DColor correctColor = new(0.27058825f, 0.8039216f, 0.85882354f, 0.6f);

    /// <summary>A hidden picture: white with no alpha, so a fade in only raises the alpha.</summary>
    public static readonly DColor inactiveColor = new(1f, 1f, 1f, 0f);

    /// <summary>The colour of a reference drawing (the cutting line).</summary>
    public static readonly DColor refColor = new(0.27058825f, 0.8039216f, 0.85882354f, 0.6f);

    public static readonly DColor protractorColorOn = new(0.9f, 0.1f, 0.1f, 0.75f);

    public static readonly DColor protractorColorOff = new(0.9f, 0.1f, 0.1f, 0f);

    protected IndicatorBehavior? indicatorBehavior;
    private DVector3 initialPosition = DEFAULT_POSITION;
    private DQuaternion initialRotation = DEFAULT_ROTATION;
    private DVector3 initialScale = DEFAULT_SCALE;

    protected Indicator(SceneObject? gameObject)
        : base(gameObject)
    {
    }

    /// <summary>The drawing behaviour, or null for the kinds that have none (plate, label).</summary>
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

    // Set-only: the scenario hands these to the drawing behaviour, which the plate and label kinds do not have.
    public IHairWeftController? HairWeftControllerAPI { set => indicatorBehavior?.HwcAPI = value; }

    public float AccuracyCorrectness { set => indicatorBehavior?.AccuracyCorrectness = value; }

    public float AccuracyDisplay { set => indicatorBehavior?.AccuracyDisplay = value; }

    public bool WorksOnFront { set => indicatorBehavior?.WorksOnFront = value; }

    public bool WorksOnBack { set => indicatorBehavior?.WorksOnBack = value; }

    /// <summary>Makes the indicator's own scene object, in the camera's scene, with its behaviour.</summary>
    protected static (SceneObject Object, T Behavior) Create<T>(string name, SCamera camera)
        where T : IndicatorBehavior, new()
    {
        ArgumentNullException.ThrowIfNull(camera);
        var scene = camera.GameObject?.Scene ?? throw new InvalidOperationException("The camera is not in a scene.");
        var created = scene.Create(name);
        var behavior = created.AddComponent<T>();
        behavior.Camera = camera.GameObject;
        return (created, behavior);
    }

    /// <summary>
    /// A copy of the application's look at <paramref name="path"/> placed under <paramref name="parent"/> at its
    /// origin, or null (logged) when the look is not among the resources.
    /// </summary>
    protected static SceneObject? PlaceLook(SceneObject parent, string path)
    {
        var scene = parent.Scene!;
        var template = IndicatorLooks.Of(scene).Find(path);
        if (template is null)
        {
            DDebug.LogError("Indicator", "No look '" + path + "' among the application's resources");
            return null;
        }

        var look = scene.Instantiate(template, parent);
        look.LocalPosition = System.Numerics.Vector3.Zero;
        look.LocalRotation = System.Numerics.Quaternion.Identity;
        look.SetActive(true);
        return look;
    }
}
